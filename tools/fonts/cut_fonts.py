#!/usr/bin/python3
"""Cuts the Noto fonts installed by Debian down to the characters the game shows.

Every string value of every assets/data/*.json file is collected, with the string literals of the game's
code, tools/fonts/extra_text.txt (samples, digits, symbols) and solid basic sets per script, so
untranslated punctuation and numbers never fall through. One cut font per script and weight is written to assets/fonts/,
with the licence files of the source packages beside them.

Run from the repository root:  /usr/bin/python3 tools/fonts/cut_fonts.py
Needs: fonts-noto-core, fonts-noto-cjk, python3-fonttools (Debian packages).
"""
import json
import os
import re
import shutil
import sys
from pathlib import Path

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = Path(__file__).resolve().parents[2]
DATA = ROOT / "assets" / "data"
OUT = ROOT / "assets" / "fonts"
EXTRA = Path(__file__).resolve().parent / "extra_text.txt"
GAME_SRC = ROOT / "src" / "NitroCircuit.Game"
LITERAL = re.compile(r'"((?:[^"\\\n]|\\.)*)"')
CORE = Path("/usr/share/fonts/truetype/noto")
CJK = Path("/usr/share/fonts/opentype/noto")

# index of each region inside Noto Sans CJK's collection files
CJK_INDEX = {"jp": 0, "kr": 1, "sc": 2}


def ranges(*pairs):
    out = set()
    for a, b in pairs:
        out.update(range(a, b + 1))
    return out


LATIN_BASE = ranges(
    (0x20, 0x7E), (0xA0, 0x17F),          # ASCII, Latin-1, Latin Extended-A (French, Spanish, Portuguese, German)
    (0x2010, 0x2027), (0x2030, 0x203A),   # dashes, quotes, ellipsis, per mille, guillemets
    (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2193), (0x00D7, 0x00D7),
    (0x0400, 0x045F), (0x0490, 0x0491),   # Cyrillic
    (0x0391, 0x03C9),                     # Greek letters used as symbols
)
ARABIC_BASE = ranges(
    (0x060C, 0x060C), (0x061B, 0x061B), (0x061F, 0x061F), (0x0621, 0x0652), (0x0660, 0x066D), (0x0670, 0x0670),
    (0x067E, 0x067E), (0x0686, 0x0686), (0x06A9, 0x06A9), (0x06AF, 0x06AF), (0x06CC, 0x06CC),
    (0xFB50, 0xFBFF), (0xFE70, 0xFEFC),   # presentation forms: the shaper maps letters onto these
    (0x20, 0x20), (0xA0, 0xA0), (0x200C, 0x200F),
)
CJK_BASE = ranges(
    (0x3000, 0x303F), (0x3040, 0x309F), (0x30A0, 0x30FF),  # CJK punctuation, hiragana, katakana
    (0x3130, 0x318F), (0xFF01, 0xFF5E), (0xFF61, 0xFF9F), (0xFFE0, 0xFFE6),
    (0x20, 0x7E), (0x2190, 0x2193),        # arrows: Noto Sans lacks them, the CJK cuts draw them
)


def is_cjk(cp):
    return (0x2E80 <= cp <= 0x9FFF or 0xAC00 <= cp <= 0xD7AF or 0x1100 <= cp <= 0x11FF
            or 0xF900 <= cp <= 0xFAFF or 0xFF00 <= cp <= 0xFFEF or 0x20000 <= cp <= 0x2FFFF)


def is_arabic(cp):
    return 0x0600 <= cp <= 0x06FF or 0x0750 <= cp <= 0x077F or 0xFB50 <= cp <= 0xFDFF or 0xFE70 <= cp <= 0xFEFF


def strings_of(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, list):
        for v in value:
            yield from strings_of(v)
    elif isinstance(value, dict):
        for k, v in value.items():
            yield k
            yield from strings_of(v)


def collect_text():
    chars = set()
    files = sorted(DATA.glob("*.json")) if DATA.is_dir() else []
    for f in files:
        try:
            doc = json.loads(f.read_text(encoding="utf-8-sig"))
        except (OSError, ValueError) as e:
            sys.exit(f"cannot read {f}: {e}")
        for s in strings_of(doc):
            chars.update(ord(c) for c in s)
    if EXTRA.exists():
        chars.update(ord(c) for c in EXTRA.read_text(encoding="utf-8"))
    # texts the game's code shows itself (fallback labels, control hints): its string literals
    for f in sorted(GAME_SRC.rglob("*.cs")) if GAME_SRC.is_dir() else []:
        for literal in LITERAL.findall(f.read_text(encoding="utf-8", errors="replace")):
            chars.update(ord(c) for c in literal if ord(c) > 0x7F)
    chars -= {0x0A, 0x0D, 0x09}
    return chars, files


def cut(source, out_name, wanted, font_number=None):
    if font_number is None:
        font = TTFont(source)
    else:
        font = TTCollection(source).fonts[font_number]
    cmap = font.getBestCmap()
    present = sorted(cp for cp in wanted if cp in cmap)
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]  # keep copyright, names, version and the licence
    options.notdef_outline = True
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "JSTF", "DSIG", "kern", "vhea", "vmtx", "VORG"]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=present)
    sub.subset(font)
    path = OUT / out_name
    font.recalcTimestamp = False  # the same texts give the same files, so reruns leave git quiet
    font.save(path)
    missing = sorted(cp for cp in wanted if cp not in cmap and cp > 0x20)
    return path, len(present), missing


def main():
    chars, files = collect_text()
    OUT.mkdir(parents=True, exist_ok=True)
    text_latin = {c for c in chars if not is_cjk(c) and not is_arabic(c)}
    text_arabic = {c for c in chars if is_arabic(c)}
    text_cjk = {c for c in chars if is_cjk(c)}

    jobs = []
    for weight in ("Regular", "Bold"):
        jobs.append((CORE / f"NotoSans-{weight}.ttf", f"NotoSans-{weight}.ttf", LATIN_BASE | text_latin, None))
        jobs.append((CORE / f"NotoSansArabic-{weight}.ttf", f"NotoSansArabic-{weight}.ttf",
                     ARABIC_BASE | text_arabic, None))
        for region, index in CJK_INDEX.items():
            jobs.append((CJK / f"NotoSansCJK-{weight}.ttc", f"NotoSansCJK{region}-{weight}.otf",
                         CJK_BASE | text_cjk, index))

    total = 0
    drawable = set()
    for source, name, wanted, number in jobs:
        path, count, missing = cut(source, name, wanted, number)
        drawable.update(TTFont(path).getBestCmap().keys())
        size = path.stat().st_size
        total += size
        print(f"{name}: {count} characters, {size // 1024} KiB")
        if missing and "CJK" not in name:
            shown = " ".join(f"U+{cp:04X}" for cp in missing[:12])
            print(f"  not in this font (drawn by another script's font): {len(missing)} e.g. {shown}")

    undrawable = sorted(cp for cp in chars if cp not in drawable and cp > 0x20 and not 0x200B <= cp <= 0x200F)
    if undrawable:
        print("characters of the texts no font has: " + " ".join(f"U+{cp:04X}" for cp in undrawable))
    other = chars - {cp for cp in chars if cp < 0x80}
    print(f"texts: {len(files)} data files, {len(chars)} distinct characters ({len(other)} beyond ASCII)")
    print(f"total: {total // 1024} KiB")

    shutil.copyfile("/usr/share/doc/fonts-noto-core/copyright", OUT / "LICENSE-fonts-noto-core.txt")
    shutil.copyfile("/usr/share/doc/fonts-noto-cjk/copyright", OUT / "LICENSE-fonts-noto-cjk.txt")


if __name__ == "__main__":
    main()
