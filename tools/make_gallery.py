#!/usr/bin/env python3
"""Make docs/gallery: a small picture of every scene and a page that shows them.

Plays the scripted run in a hidden window (the main line, then every route of --route, then each
scene still without its picture on its own script, each with a data folder of its own) with
--screenshot, takes for each scene the first picture its script marks (or the one named in PICKS),
and shrinks it to a JPEG thumbnail with ImageMagick's convert. A scene no script plays (a
placeholder) is started on its own and pictured after two seconds.

Needs the .NET SDK, ImageMagick and, without a display, xvfb-run. Run from anywhere:
    python3 tools/make_gallery.py
--shots DIR keeps the full-size pictures there; --out DIR writes somewhere else than docs/gallery.
"""
import argparse
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROJECT = os.path.join(ROOT, "src", "Gobblewick.Desktop")
WIDTH, HEIGHT, QUALITY = 480, 270, 82

# A scene whose first marked moment is not the one that shows it best.
PICKS = {
    "Game": "title",
    "YOU WIN 3": "credits",
    "Warning": "warning-box",
    "True Ending": "true-ending",
    "secret2": "secret2-start",
    "Crash": "crash",
}

# Not part of the story.
SKIP = {"RenderTest"}


def slug(name):
    return re.sub(r"[^a-z0-9]+", "-", name.lower()).strip("-")


def executable():
    subprocess.run(["dotnet", "build", "-c", "Release", PROJECT, "-nologo", "-v", "quiet"], check=True, cwd=ROOT)
    exe = os.path.join(PROJECT, "bin", "Release", "net10.0", "Gobblewick.exe" if os.name == "nt" else "Gobblewick")
    if not os.path.exists(exe):
        sys.exit(f"make_gallery: no game at {exe}")
    return exe


def windowed(args):
    if os.environ.get("DISPLAY") or os.name == "nt":
        return args
    if not shutil.which("xvfb-run"):
        sys.exit("make_gallery: no display and no xvfb-run")
    return ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"] + args


def routes(exe):
    # The route names are listed under --route in the help text, up to the next option.
    text = subprocess.run([exe, "--help"], capture_output=True, text=True, check=True).stdout
    lines = text.splitlines()
    start = next(i for i, line in enumerate(lines) if line.strip().startswith("--route"))
    names = []
    for line in lines[start + 1:]:
        if line.strip().startswith("--") or not line.strip():
            break
        names += [n.strip() for n in line.split(",") if n.strip() and ":" not in n and "(" not in n]
    return [n for n in names if re.fullmatch(r"[a-z0-9-]+", n)]


def play(exe, extra, shots, data):
    run = windowed([exe, "--autoplay", "--hidden", "--fps-cap", "0", "--vsync", "off",
                    "--screenshot", shots, "--data-dir", data] + extra)
    out = subprocess.run(run, capture_output=True, text=True, encoding="utf-8", errors="replace")
    if out.returncode != 0:
        print(f"make_gallery: {' '.join(extra) or 'the main line'} exited {out.returncode}; using what it saved", file=sys.stderr)
    return out.stdout + out.stderr


def collect(log, pictures):
    """Adds each scene's pictures, in the order they were taken, to pictures[scene]."""
    scene = None
    for line in log.splitlines():
        if line.startswith("reached: "):
            scene = line[len("reached: "):].strip()
            continue
        m = re.search(r"Screenshot saved: (.+\.png)\s*$", line)
        if m and scene is not None:
            pictures.setdefault(scene, []).append(m.group(1))


def has_pick(pictures, scene):
    """Whether the scene has its picture yet: the one PICKS names, or any when it names none."""
    paths = pictures.get(scene, [])
    return any(os.path.splitext(os.path.basename(p))[0] == PICKS[scene] for p in paths) if scene in PICKS else bool(paths)


def choose(pictures):
    """Scene -> the picture of its pick, or else its first."""
    found = {}
    for scene, paths in pictures.items():
        named = [p for p in paths if os.path.splitext(os.path.basename(p))[0] == PICKS.get(scene)]
        found[scene] = (named or paths)[0]
    return found


def still(exe, name, shots, data):
    """A picture of the scene two seconds after it starts, for one that no script reaches."""
    path = os.path.join(shots, slug(name) + ".png")
    run = windowed([exe, "--scene", name, "--hidden", "--frames", "120", "--fps-cap", "60", "--vsync", "off",
                    "--screenshot", path, "--data-dir", data])
    subprocess.run(run, capture_output=True)
    return path if os.path.exists(path) else None


def thumbnail(src, dest):
    subprocess.run(["convert", src, "-resize", f"{WIDTH}x{HEIGHT}", "-strip", "-quality", str(QUALITY), dest], check=True)


def page(scenes, found, out):
    """The page: the pictures three to a row, each under its build index and name."""
    cells = []
    for index, name in scenes:
        picture = f"![{name}]({index:02d}-{slug(name)}.jpg)" if name in found else "(no picture: the scene did not start)"
        cells.append(f"{picture}<br>{index} {name}")
    rows = ["# Gallery", "",
            "A picture of each scene in build order, from the scripted run; a scene no script reaches yet is shown "
            "two seconds after it starts. `python3 tools/make_gallery.py` makes them again; "
            "[the scenes](../scenes.md) says what happens in each.", "",
            "| | | |", "| --- | --- | --- |"]
    for i in range(0, len(cells), 3):
        row = cells[i:i + 3] + [""] * (3 - len(cells[i:i + 3]))
        rows.append("| " + " | ".join(row) + " |")
    with open(os.path.join(out, "README.md"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(rows) + "\n")


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", default=os.path.join(ROOT, "docs", "gallery"))
    parser.add_argument("--shots", help="keep the full-size pictures in this folder")
    args = parser.parse_args()
    if not shutil.which("convert"):
        sys.exit("make_gallery: ImageMagick's convert is needed")

    with open(os.path.join(ROOT, "content", "build.json"), encoding="utf-8") as f:
        scenes = [(i, n) for i, n in enumerate(json.load(f)["scenes"]) if n not in SKIP]

    exe = executable()
    work = tempfile.mkdtemp(prefix="gobblewick-gallery-")
    try:
        shots = args.shots or os.path.join(work, "shots")
        pictures = {}
        runs = [[]] + [["--route", r] for r in routes(exe)]
        for i, extra in enumerate(runs):
            collect(play(exe, extra, os.path.join(shots, str(i)), os.path.join(work, f"data{i}")), pictures)
        for name in [n for _, n in scenes if not has_pick(pictures, n)]:
            i = len(runs)
            runs.append(["--scene", name])
            collect(play(exe, runs[-1], os.path.join(shots, str(i)), os.path.join(work, f"data{i}")), pictures)
        found = choose(pictures)
        for _, name in scenes:
            if name not in found and (path := still(exe, name, os.path.join(shots, "still"), os.path.join(work, "still"))):
                found[name] = path

        os.makedirs(args.out, exist_ok=True)
        for old in os.listdir(args.out):
            if old.endswith(".jpg"):
                os.remove(os.path.join(args.out, old))
        for index, name in scenes:
            if name in found:
                thumbnail(found[name], os.path.join(args.out, f"{index:02d}-{slug(name)}.jpg"))
        page(scenes, found, args.out)
        missing = [n for _, n in scenes if n not in found]
        print(f"make_gallery: {len(scenes) - len(missing)} of {len(scenes)} scenes pictured in {args.out}")
        if missing:
            print("make_gallery: no picture of " + ", ".join(missing))
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
