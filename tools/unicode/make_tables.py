#!/usr/bin/env python3
"""Writes the engine's Unicode tables (bidi classes, bracket pairs, mirrored twins, Arabic joining types and
presentation forms) from the Unicode Character Database, as Debian's unicode-data package installs it.

    /usr/bin/python3 tools/unicode/make_tables.py [UCD folder]   (default /usr/share/unicode)
"""
import re
import sys
from pathlib import Path

UCD = Path(sys.argv[1] if len(sys.argv) > 1 else "/usr/share/unicode")
OUT = Path(__file__).resolve().parents[2] / "src/NitroCircuit.Engine/UI/Text/UnicodeTables.cs"

# order of the engine's BidiClass enum
BIDI = ["L", "R", "AL", "EN", "ES", "ET", "AN", "CS", "NSM", "BN", "B", "S", "WS", "ON",
        "LRE", "LRO", "RLE", "RLO", "PDF", "LRI", "RLI", "FSI", "PDI"]
LONG = {"Left_To_Right": "L", "Right_To_Left": "R", "Arabic_Letter": "AL", "European_Terminator": "ET",
        "Boundary_Neutral": "BN", "Nonspacing_Mark": "NSM", "European_Number": "EN", "Arabic_Number": "AN"}
# order of the engine's JoiningType enum
JOIN = ["U", "R", "L", "D", "C", "T"]


def ranges(line):
    m = re.match(r"\s*([0-9A-F]+)(?:\.\.([0-9A-F]+))?\s*;\s*(\S+)", line)
    if not m:
        return None
    lo = int(m.group(1), 16)
    hi = int(m.group(2), 16) if m.group(2) else lo
    return lo, hi, m.group(3)


def property_table(path, default, names):
    values = bytearray([names.index(default)]) * 0x110000
    text = path.read_text(encoding="utf-8").splitlines()
    for line in text:  # defaults for unassigned blocks come first, in file order
        if line.startswith("# @missing:"):
            lo, hi, v = ranges(line[len("# @missing:"):])
            v = LONG.get(v, v)
            if v in names:
                values[lo:hi + 1] = bytes([names.index(v)]) * (hi - lo + 1)
    for line in text:
        if line.startswith("#") or not line.strip():
            continue
        lo, hi, v = ranges(line)
        values[lo:hi + 1] = bytes([names.index(v)]) * (hi - lo + 1)
    starts, vals = [], []
    for cp in range(0x110000):
        if cp == 0 or values[cp] != values[cp - 1]:
            starts.append(cp)
            vals.append(values[cp])
    return starts, vals


def pairs(path, with_type):
    out = []
    for line in path.read_text(encoding="utf-8").splitlines():
        line = line.split("#")[0].strip()
        if not line:
            continue
        f = [x.strip() for x in line.split(";")]
        a, b = int(f[0], 16), int(f[1], 16)
        if with_type and f[2] != "o":
            continue
        out.append((a, b))
    return sorted(out)


def arabic_forms():
    tags = {"<isolated>": 0, "<final>": 1, "<initial>": 2, "<medial>": 3}
    forms, lam_alef = {}, {}
    for line in (UCD / "UnicodeData.txt").read_text(encoding="utf-8").splitlines():
        f = line.split(";")
        cp, decomposition = int(f[0], 16), f[5].split()
        if not decomposition or decomposition[0] not in tags:
            continue
        slot, parts = tags[decomposition[0]], [int(x, 16) for x in decomposition[1:]]
        if len(parts) == 1 and 0x0600 <= parts[0] <= 0x06FF:
            entry = forms.setdefault(parts[0], [0, 0, 0, 0])
            # the FE70 block is the one fonts cover best: prefer it over the extended forms
            if entry[slot] == 0 or (0xFE70 <= cp <= 0xFEFF and not 0xFE70 <= entry[slot] <= 0xFEFF):
                entry[slot] = cp
        elif len(parts) == 2 and parts[0] == 0x0644 and 0xFEF5 <= cp <= 0xFEFC:
            lam_alef.setdefault(parts[1], [0, 0])[slot] = cp
    return forms, lam_alef


def ints(values, per_line=16):
    rows = []
    for i in range(0, len(values), per_line):
        rows.append("        " + ", ".join(f"0x{v:X}" for v in values[i:i + per_line]) + ",")
    return "\n".join(rows)


def main():
    version = re.search(r"DerivedBidiClass-([\d.]+)\.txt",
                        (UCD / "extracted/DerivedBidiClass.txt").read_text(encoding="utf-8")).group(1)
    bidi_starts, bidi_vals = property_table(UCD / "extracted/DerivedBidiClass.txt", "L", BIDI)
    join_starts, join_vals = property_table(UCD / "extracted/DerivedJoiningType.txt", "U", JOIN)
    mirror = pairs(UCD / "BidiMirroring.txt", False)
    brackets = pairs(UCD / "BidiBrackets.txt", True)
    forms, lam_alef = arabic_forms()
    flat_forms = [v for cp in sorted(forms) for v in [cp] + forms[cp]]
    flat_lam = [v for cp in sorted(lam_alef) for v in [cp] + lam_alef[cp]]
    OUT.write_text(f"""// Written by tools/unicode/make_tables.py from the Unicode Character Database {version}. Do not edit by hand.
namespace NitroCircuit.Engine.UI;

internal static class UnicodeTables
{{
    public const string Version = "{version}";

    /// <summary>Bidi classes by range: code points from BidiStarts[i] up to the next start have BidiValues[i].</summary>
    public static readonly int[] BidiStarts =
    [
{ints(bidi_starts)}
    ];

    public static readonly byte[] BidiValues =
    [
{ints(bidi_vals, 32)}
    ];

    /// <summary>Arabic joining types by range, as <see cref="BidiStarts"/>.</summary>
    public static readonly int[] JoiningStarts =
    [
{ints(join_starts)}
    ];

    public static readonly byte[] JoiningValues =
    [
{ints(join_vals, 32)}
    ];

    /// <summary>Pairs (character, its mirrored twin), sorted by the first.</summary>
    public static readonly int[] Mirrors =
    [
{ints([v for p in mirror for v in p])}
    ];

    /// <summary>Pairs (opening bracket, its closing bracket), sorted by the opening one.</summary>
    public static readonly int[] Brackets =
    [
{ints([v for p in brackets for v in p])}
    ];

    /// <summary>Arabic letters with presentation forms: letter, isolated, final, initial, medial (0: none).</summary>
    public static readonly int[] ArabicForms =
    [
{ints(flat_forms, 15)}
    ];

    /// <summary>Lam followed by an alef: the alef, the isolated ligature, the final ligature.</summary>
    public static readonly int[] LamAlefForms =
    [
{ints(flat_lam, 15)}
    ];
}}
""", encoding="utf-8")
    print(f"{OUT}: {len(bidi_starts)} bidi ranges, {len(join_starts)} joining ranges, {len(mirror)} mirrors, "
          f"{len(brackets)} bracket pairs, {len(forms)} letters with forms, {len(lam_alef)} lam-alef ligatures")


if __name__ == "__main__":
    main()
