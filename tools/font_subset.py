#!/usr/bin/env python3
"""Rebuild the shipped font subset from every text the game can show.

Collects the characters of all string literals in src/**/*.cs, all string values in
content/**/*.json and tools/font-seed.txt, adds printable ASCII and Latin-1, and cuts the
Simplified Chinese face of the system's Noto Sans CJK down to them with fonttools' subsetter.

Run it with the system's python3, the one Debian's fonttools and fonts-noto-cjk packages serve:
    python3 tools/font_subset.py [--check]
--check only reports characters the shipped subset lacks (exit 1 if any).
Set NOTO_CJK_TTC to use a NotoSansCJK-Regular.ttc found elsewhere.
"""
import json
import os
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SOURCE_NAME = "NotoSansCJK-Regular.ttc"
SOURCE_FACE = 2  # Simplified Chinese
OUTPUT = os.path.join(ROOT, "content", "fonts", "NotoSansSC-Subset.otf")
SEED = os.path.join(ROOT, "tools", "font-seed.txt")
BASE_RANGES = "U+0020-007E,U+00A0-00FF"

ESCAPES = {"'": "'", '"': '"', "\\": "\\", "0": "\0", "a": "\a", "b": "\b", "e": "\x1b",
           "f": "\f", "n": "\n", "r": "\r", "t": "\t", "v": "\v"}


def decode_escape(src, i, out):
    """src[i] is the character after a backslash; appends the decoded text, returns the next index."""
    c = src[i] if i < len(src) else ""
    if c in ("u", "x", "U"):
        width = {"u": 4, "U": 8, "x": 4}[c]
        j = i + 1
        digits = ""
        while j < len(src) and len(digits) < width and src[j] in "0123456789abcdefABCDEF":
            digits += src[j]
            j += 1
        if digits:
            out.append(chr(int(digits, 16)))
        return j
    out.append(ESCAPES.get(c, c))
    return i + 1


def cs_literals(src):
    """Texts of the string and character literals of one C# source file."""
    texts = []
    i = 0
    n = len(src)

    def scan_code(i, stop_at_brace):
        depth = 0
        while i < n:
            c = src[i]
            if src.startswith("//", i):
                j = src.find("\n", i)
                i = n if j < 0 else j + 1
            elif src.startswith("/*", i):
                j = src.find("*/", i + 2)
                i = n if j < 0 else j + 2
            elif c == "{":
                depth += 1
                i += 1
            elif c == "}":
                if depth == 0 and stop_at_brace:
                    return i + 1
                depth -= 1
                i += 1
            elif c == "'":
                i = scan_char(i)
            elif c in "$@\"":
                j = i
                dollars = 0
                verbatim = False
                while j < n and src[j] in "$@":
                    dollars += src[j] == "$"
                    verbatim |= src[j] == "@"
                    j += 1
                if j < n and src[j] == '"':
                    i = scan_string(j, dollars, verbatim)
                else:
                    i = j if j > i else i + 1
            else:
                i += 1
        return i

    def scan_char(i):
        out = []
        j = i + 1
        if j < n and src[j] == "\\":
            j = decode_escape(src, j + 1, out)
        elif j < n:
            out.append(src[j])
            j += 1
        if j < n and src[j] == "'":
            texts.append("".join(out))
            return j + 1
        return i + 1  # not a literal after all

    def scan_string(i, dollars, verbatim):
        out = []
        if src.startswith('"""', i):
            quotes = 3
            while src.startswith('"' * (quotes + 1), i):
                quotes += 1
            end = src.find('"' * quotes, i + quotes)
            end = n if end < 0 else end
            texts.append(src[i + quotes:end])
            return end + quotes
        j = i + 1
        while j < n:
            c = src[j]
            if verbatim and c == '"':
                if src.startswith('""', j):
                    out.append('"')
                    j += 2
                    continue
                j += 1
                break
            if not verbatim and c == "\\":
                j = decode_escape(src, j + 1, out)
                continue
            if not verbatim and c in '"\n':
                j += 1
                break
            if dollars and c == "{":
                if src.startswith("{{", j):
                    out.append("{")
                    j += 2
                    continue
                j = scan_code(j + 1, True)
                continue
            if dollars and src.startswith("}}", j):
                out.append("}")
                j += 2
                continue
            out.append(c)
            j += 1
        texts.append("".join(out))
        return j

    scan_code(0, False)
    return texts


def strip_json_comments(text):
    """Content JSON may carry // and /* */ comments and trailing commas, as the engine allows."""
    out = []
    i, n, in_string = 0, len(text), False
    while i < n:
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\" and i + 1 < n:
                out.append(text[i + 1])
                i += 1
            elif c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
            continue
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
            continue
        elif c in "}]":
            k = len(out) - 1
            while k >= 0 and out[k].isspace():
                k -= 1
            if k >= 0 and out[k] == ",":
                del out[k]
            out.append(c)
        else:
            out.append(c)
        i += 1
    return "".join(out)


def json_strings(value, texts):
    if isinstance(value, str):
        texts.append(value)
    elif isinstance(value, list):
        for v in value:
            json_strings(v, texts)
    elif isinstance(value, dict):
        for k, v in value.items():
            texts.append(k)
            json_strings(v, texts)


def collect():
    texts = []
    for folder, ext in (("src", ".cs"), ("content", ".json")):
        for dirpath, dirnames, filenames in os.walk(os.path.join(ROOT, folder)):
            dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
            for name in filenames:
                if not name.endswith(ext):
                    continue
                with open(os.path.join(dirpath, name), encoding="utf-8-sig") as f:
                    text = f.read()
                if ext == ".cs":
                    texts.extend(cs_literals(text))
                else:
                    json_strings(json.loads(strip_json_comments(text)), texts)
    if os.path.exists(SEED):
        with open(SEED, encoding="utf-8") as f:
            texts.append(f.read())
    chars = set()
    for t in texts:
        chars.update(ch for ch in t if ord(ch) > 0xFF and not ch.isspace())
    return chars


def source_font():
    """The installed collection: from the environment, the package's file list, or fontconfig."""
    if os.environ.get("NOTO_CJK_TTC"):
        return os.environ["NOTO_CJK_TTC"]
    for command in (["dpkg", "-L", "fonts-noto-cjk"], ["fc-list", "--format=%{file}\\n"]):
        try:
            listing = subprocess.run(command, capture_output=True, text=True, check=False).stdout
        except OSError:
            continue
        for line in listing.splitlines():
            if line.strip().endswith("/" + SOURCE_NAME):
                return line.strip()
    sys.exit(f"{SOURCE_NAME} not found: install fonts-noto-cjk or set NOTO_CJK_TTC")


def cmap_of(path, face=None):
    from fontTools.ttLib import TTFont
    font = TTFont(path, fontNumber=face) if face is not None else TTFont(path)
    return set(font.getBestCmap().keys())


def main():
    chars = collect()
    if "--check" in sys.argv:
        have = cmap_of(OUTPUT)
        missing = sorted(c for c in chars if ord(c) not in have)
        if missing:
            print("missing from the subset:", " ".join(f"{c} U+{ord(c):04X}" for c in missing))
            return 1
        print(f"subset covers all {len(chars)} collected characters")
        return 0

    source_path = source_font()
    source = cmap_of(source_path, SOURCE_FACE)
    lacking = sorted(c for c in chars if ord(c) not in source)
    if lacking:
        print("warning: the source font lacks", " ".join(f"U+{ord(c):04X}" for c in lacking))
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write("".join(sorted(chars)))
        chars_file = f.name
    try:
        subprocess.run([
            sys.executable, "-m", "fontTools.subset", source_path, f"--font-number={SOURCE_FACE}",
            f"--unicodes={BASE_RANGES}", f"--text-file={chars_file}",
            f"--output-file={OUTPUT}", "--layout-features=", "--no-hinting",
            "--name-IDs=*", "--name-languages=*",
        ], check=True)
    finally:
        os.unlink(chars_file)
    print(f"wrote {os.path.relpath(OUTPUT, ROOT)}: {os.path.getsize(OUTPUT)} bytes, "
          f"{len(chars)} characters beyond Latin-1")
    return 0


if __name__ == "__main__":
    sys.exit(main())
