#!/usr/bin/python3
"""Cuts the interface font down to the glyphs the game shows.

Keeps printable ASCII, Latin-1, every character of the interface texts of all languages
(content/StreamingAssets/Localization/*/*.xml) and the plain label texts of the templates and
scenes (the "text" values under content/Resources, such as the language screen's own names of
the languages). Run it again whenever a text changes:

    tools/subset-font.py [--source FONT] [--out content/Fonts/WenQuanYiMicroHei.ttf]

Needs Debian's python3-fonttools and fonts-wqy-microhei (or another source font via --source).
"""
import argparse
import glob
import json
import os
import sys
import xml.etree.ElementTree as ET

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DEFAULT_SOURCE = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
DEFAULT_OUT = os.path.join(ROOT, "content", "Fonts", "WenQuanYiMicroHei.ttf")
TEXTS = os.path.join(ROOT, "content", "StreamingAssets", "Localization")
TEMPLATES = os.path.join(ROOT, "content", "Resources")

# Used only while no interface texts exist yet: what the six languages need in general.
FALLBACK_RANGES = [
    (0x3000, 0x303F),  # CJK punctuation
    (0x3040, 0x30FF),  # hiragana and katakana
    (0x4E00, 0x9FFF),  # unified ideographs
    (0xAC00, 0xD7A3),  # hangul syllables
    (0xFF00, 0xFFEF),  # full-width forms
]


def base_codepoints():
    points = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    # Typographic punctuation the texts and the interface commonly use.
    points |= {0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x00B7, 0x30FB, 0xFFFD}
    return points


def text_codepoints(folder):
    points = set()
    files = sorted(glob.glob(os.path.join(folder, "*", "*.xml")))
    for path in files:
        tree = ET.parse(path)
        for element in tree.iter():
            for chunk in (element.text, element.tail, *element.attrib.values()):
                if chunk:
                    points.update(ord(ch) for ch in chunk if ord(ch) >= 0x20)
    return points, files


def label_codepoints(folder):
    """Characters of every "text" string in the JSON templates and scenes (label texts)."""
    points = set()

    def walk(node):
        if isinstance(node, dict):
            for key, value in node.items():
                if key == "text" and isinstance(value, str):
                    points.update(ord(ch) for ch in value if ord(ch) >= 0x20)
                else:
                    walk(value)
        elif isinstance(node, list):
            for item in node:
                walk(item)

    for path in sorted(glob.glob(os.path.join(folder, "**", "*.json"), recursive=True)):
        try:
            with open(path, encoding="utf-8") as f:
                walk(json.load(f))
        except (OSError, ValueError) as e:
            print(f"skipped {path}: {e}", file=sys.stderr)
    return points


def open_source(path):
    if path.lower().endswith((".ttc", ".otc")):
        return TTCollection(path).fonts[0]
    return TTFont(path)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--source", default=DEFAULT_SOURCE)
    parser.add_argument("--out", default=DEFAULT_OUT)
    args = parser.parse_args()

    wanted = base_codepoints()
    texts, files = text_codepoints(TEXTS)
    texts |= label_codepoints(TEMPLATES)
    if files:
        wanted |= texts
    else:
        print("no interface texts found; keeping the common CJK, kana and hangul ranges", file=sys.stderr)
        for lo, hi in FALLBACK_RANGES:
            wanted.update(range(lo, hi + 1))

    font = open_source(args.source)
    # Keep the source's dates so a re-run on the same texts gives the same bytes.
    font.recalcTimestamp = False
    cmap = font.getBestCmap()
    missing = sorted(p for p in texts if p not in cmap)
    if missing:
        print("the source font lacks: " + " ".join(f"U+{p:04X}" for p in missing), file=sys.stderr)
        return 1
    kept = sorted(p for p in wanted if p in cmap)

    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=kept)
    subsetter.subset(font)
    os.makedirs(os.path.dirname(args.out), exist_ok=True)
    font.save(args.out)
    print(f"{args.out}: {len(kept)} characters from {len(files)} text files, {os.path.getsize(args.out)} bytes")
    return 0


if __name__ == "__main__":
    sys.exit(main())
