#!/usr/bin/env python3
"""Plays every scripted run headless for many seeds and lists the runs that fail.

    dotnet build && python3 tools/autoplay_sweep.py --seeds 1-40 --jobs 8

A scripted run must reach its goals whatever the shared random generator draws; a failure
prints its seed and the line the run failed with, to replay with --seed.
"""

import argparse
import concurrent.futures
import os
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Gobblewick.Desktop", "bin", "Debug", "net10.0", "Gobblewick.dll")

# Where a side trip starts when not in the menu; a trip missing here starts in the menu.
TRIP_SCENES = {
    "secret-passage": "Hallway",
    "sewer-caught": "Sewer",
    "kitchen-caught": "Kitchen",
    "kitchen-fall": "Kitchen",
    "playground-spikes": "Playground",
    "den-caught": "Den",
    "pizzeria-caught": "Pizzeria",
    "market-caught": "Market",
}

# Trips that also play with every video failing.
VIDEO_TRIPS = ["locked-level", "secret-passage"]

# Scenes with a script of their own that no other run starts in.
EXTRA_SCENES = ["secret2"]

# Each run by name: its options, and the run that must have played before it in the same data folder.
RUNS = {}


def game_lines(*args):
    p = subprocess.run(["dotnet", GAME, *args], capture_output=True, text=True, timeout=60)
    return (p.stdout + p.stderr).splitlines()


def find_runs():
    """The main line, every side trip and every route the game knows, by asking it."""
    RUNS["main"] = ([], None)
    trips = next(l for l in game_lines("--autoplay", "--trip", "?") if "is not one of" in l)
    for trip in trips.split("is not one of", 1)[1].strip().split(", "):
        args = ["--trip", trip] + (["--scene", TRIP_SCENES[trip]] if trip in TRIP_SCENES else [])
        RUNS[trip] = (args, "main" if trip == "continue" else None)
        if trip in VIDEO_TRIPS:
            RUNS[trip + "/fails"] = (args + ["--video-fails"], None)
    help_lines = game_lines("--help")
    at = next(i for i, l in enumerate(help_lines) if "unless --scene says otherwise" in l)
    for route in help_lines[at + 1].strip().split(", "):
        RUNS["route " + route] = (["--route", route], None)
    for scene in EXTRA_SCENES:
        RUNS["scene " + scene] = (["--scene", scene], None)


def play(args, data):
    p = subprocess.run(["dotnet", GAME, "--headless", "--autoplay", "--data-dir", data, *args],
                       capture_output=True, text=True, timeout=600)
    failure = next((l for l in p.stdout.splitlines() if l.startswith("autoplay failed")), None)
    reached = [l[len("reached: "):] for l in p.stdout.splitlines() if l.startswith("reached: ")]
    return p.returncode, failure, reached


def sweep_seed(seed, names):
    # A data folder per run: an opened lock or a chapter reached must not carry over, unless a run says so.
    results = {}
    for name in names:
        args, after = RUNS[name]
        data = tempfile.mkdtemp(prefix=f"gobblewick-sweep-{seed}-")
        try:
            if after is not None:
                before = play([*RUNS[after][0], "--seed", str(seed)], data)
                results.setdefault(after, before)
            results[name] = play([*args, "--seed", str(seed)], data)
        finally:
            shutil.rmtree(data, ignore_errors=True)
    return seed, results


def seeds_of(text):
    out = []
    for part in text.split(","):
        lo, _, hi = part.partition("-")
        out.extend(range(int(lo), int(hi or lo) + 1))
    return out


def main():
    find_runs()
    ap = argparse.ArgumentParser()
    ap.add_argument("--seeds", default="1-40")
    ap.add_argument("--jobs", type=int, default=6)
    ap.add_argument("--only", nargs="*", help="run names (default all): " + ", ".join(RUNS))
    o = ap.parse_args()
    names = o.only or list(RUNS)
    failures = {n: [] for n in names}
    with concurrent.futures.ThreadPoolExecutor(o.jobs) as pool:
        for seed, results in pool.map(lambda s: sweep_seed(s, names), seeds_of(o.seeds)):
            for name in names:
                code, failure, reached = results[name]
                if code != 0:
                    failures[name].append((seed, failure or f"exit {code} after {' '.join(reached)}"))
                    print(f"seed {seed} {name}: {failures[name][-1][1]}", flush=True)
    print()
    print("| run | failing seeds |")
    print("| --- | --- |")
    for name in names:
        print(f"| {name} | {', '.join(str(s) for s, _ in failures[name]) or '-'} |")
    return 1 if any(failures.values()) else 0


if __name__ == "__main__":
    sys.exit(main())
