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

# Each run by name: its options, and the run that must have played before it in the same data folder.
RUNS = {
    "main": ([], None),
    "continue": (["--trip", "continue"], "main"),
    "gift": (["--trip", "gift"], None),
    "locked-level": (["--trip", "locked-level"], None),
    "locked-level/fails": (["--trip", "locked-level", "--video-fails"], None),
    "pause": (["--trip", "pause"], None),
    "settings": (["--trip", "settings"], None),
    "secret-passage": (["--trip", "secret-passage", "--scene", "Hallway"], None),
    "secret-passage/fails": (["--trip", "secret-passage", "--scene", "Hallway", "--video-fails"], None),
    "sewer-caught": (["--trip", "sewer-caught", "--scene", "Sewer"], None),
    "playground-spikes": (["--trip", "playground-spikes", "--scene", "Playground"], None),
    "den-caught": (["--trip", "den-caught", "--scene", "Den"], None),
    "route video-passage": (["--route", "video-passage"], None),
}


def scene_runs():
    """Every scene with a script that the main line does not reach, joined at that scene."""
    for scene in os.environ.get("SWEEP_SCENES", "Pizzeria Playground Boss Den").split():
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
    scene_runs()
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
