#!/usr/bin/env python3
"""Writes tools/voice/manifest.tsv: every voice-over clip, its language and what it says.

The spoken texts are the "Game Text" entries of the lines the game shows while the clip plays,
so a clip always says what the player reads. The Arabic source lines are taken from the game's
own text catalogue (src/Game/localization/GameTextSources.cs) and keyed exactly as the game
keys them; the only data kept here is how the story lines split into levels and what the
guidance arrow says, which is never shown as text.

Usage: build_manifest.py [--check]   (--check: exit 1 when the committed manifest is stale)
"""

import re
import sys
import unicodedata
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
SOURCES = ROOT / "src/Game/localization/GameTextSources.cs"
TABLE = ROOT / "src/Content/Text/GameText.tsv"
MANIFEST = Path(__file__).resolve().parent / "manifest.tsv"

LEVEL_COUNT = 31

# Narration lines per story level; a level not listed has one line.
LEVEL_LINE_COUNTS = {1: 5, 2: 2, 3: 2, 4: 2, 5: 2, 6: 3, 7: 2, 8: 2, 14: 2}

# The guidance arrow names the kind it points to: (voice name, English, Arabic).
ARROW_LINES = [
    ("rabbit", "Rabbit", "الأرنب"),
    ("quail", "Quail", "السمان"),
    ("jerboa", "Jerboa", "الجربوع"),
    ("lizard", "Lizard", "الضب"),
    ("dove", "Dove", "القماري"),
]

LANGUAGES = [("English", "en"), ("Arabic", "ar")]


def fail(message):
    print("build_manifest: " + message, file=sys.stderr)
    sys.exit(2)


def csharp_list(code, name):
    """The string literals of the collection expression `name { get; } = [ ... ];`."""
    match = re.search(re.escape(name) + r"\s*\{\s*get;\s*\}\s*=\s*\[(.*?)\];", code, re.S)
    if match is None:
        fail(f"{SOURCES.name}: list {name} not found")
    return [unescape_csharp(m) for m in re.findall(r'"((?:[^"\\\n]|\\.)*)"', match.group(1))]


def unescape_csharp(body):
    simple = {"\\": "\\", '"': '"', "'": "'", "n": "\n", "t": "\t", "r": "\r", "0": "\0"}
    out, i = [], 0
    while i < len(body):
        c = body[i]
        if c == "\\" and i + 1 < len(body):
            nxt = body[i + 1]
            if nxt in simple:
                out.append(simple[nxt])
                i += 2
                continue
            if nxt == "u":
                out.append(chr(int(body[i + 2:i + 6], 16)))
                i += 6
                continue
        out.append(c)
        i += 1
    return "".join(out)


def is_presentation_form(c):
    return 0xFB50 <= ord(c) <= 0xFDFF or 0xFE70 <= ord(c) <= 0xFEFF


def text_key(text):
    """The game's text key: shaped display-order text turned back, NFKC, trimmed, FNV-1a over UTF-16."""
    text = text or ""
    if any(is_presentation_form(c) for c in text):
        text = "\n".join(piece[::-1] for piece in text.replace("\\n", "\n").split("\n"))
    text = unicodedata.normalize("NFKC", text)
    text = text.replace("\uFEED", "\u0648").replace("\uFEEE", "\u0648")
    text = text.replace("\uFEEF", "\u0649").replace("\uFEF0", "\u0649")
    text = text.strip()
    h = 2166136261
    units = text.encode("utf-16-le")
    for i in range(0, len(units), 2):
        h ^= units[i] | (units[i + 1] << 8)
        h = (h * 16777619) & 0xFFFFFFFF
    return f"text_{h:08x}"


def read_table():
    """key -> {locale: raw cell}; cells keep the table's \\n escapes."""
    rows, header = {}, None
    for raw in TABLE.read_text(encoding="utf-8").splitlines():
        if not raw or raw.startswith("#"):
            continue
        cells = raw.split("\t")
        if header is None:
            header = cells[1:]
            continue
        rows[cells[0]] = dict(zip(header, cells[1:]))
    return rows


def self_check():
    expected = {"": "text_811c9dc5", "abc": "text_1a47e90b", "  abc\n": "text_1a47e90b",
                "لا يوجد مال كافٍ": "text_c364ea45"}
    for text, key in expected.items():
        if text_key(text) != key:
            fail(f"text key of {text!r} is {text_key(text)}, expected {key}")


def entries():
    self_check()
    code = SOURCES.read_text(encoding="utf-8")
    table = read_table()

    story = csharp_list(code, "StoryNarration")
    counts = [LEVEL_LINE_COUNTS.get(level, 1) for level in range(1, LEVEL_COUNT + 1)]
    if sum(counts) != len(story):
        fail(f"{len(story)} story lines in the catalogue, but the levels here split {sum(counts)}")

    clips = []  # (path without language folder placeholder, key)
    index = 0
    for level, count in enumerate(counts, start=1):
        for part in range(count):
            clips.append((f"Sound/Level/{{0}}/level_{level:02d}_part_{part:02d}", story[index]))
            index += 1

    win_text = csharp_list(code, "MissionOutcome")[0]
    clips.append(("Sound/Level/{0}/end_stage", win_text))
    for part, line in enumerate(csharp_list(code, "FreeMode")):
        clips.append((f"Sound/FreeMode/{{0}}/free_mode_part_{part:02d}", line))

    for path, source in clips:
        key = text_key(source)
        row = table.get(key)
        if row is None:
            fail(f"{path}: no \"Game Text\" entry {key} for {source!r}")
        for folder, code_ in LANGUAGES:
            text = row.get(code_, "")
            if not text:
                fail(f"{path}: {key} has no '{code_}' text")
            yield path.format(folder), code_, text, key

    for name, english, arabic in ARROW_LINES:
        for folder, code_ in LANGUAGES:
            yield f"Sound/Arrow/{folder}/{name}", code_, english if code_ == "en" else arabic, ""


def render():
    lines = ["# Voice-over clips: resource path (the file is assets/<path>.ogg), language, spoken text, \"Game Text\" key.",
             "# Written by tools/voice/build_manifest.py; regenerate a clip with tools/voice/generate.sh <path>.",
             "path\tlanguage\ttext\tkey"]
    lines += ["\t".join(row) for row in entries()]
    return "\n".join(lines) + "\n"


def main():
    content = render()
    if "--check" in sys.argv[1:]:
        current = MANIFEST.read_text(encoding="utf-8") if MANIFEST.exists() else ""
        if current != content:
            print("manifest.tsv is stale: run tools/voice/build_manifest.py", file=sys.stderr)
            sys.exit(1)
        return
    MANIFEST.write_text(content, encoding="utf-8")
    print(f"wrote {MANIFEST.relative_to(ROOT)} ({content.count(chr(10)) - 3} clips)")


if __name__ == "__main__":
    main()
