#!/usr/bin/env bash
# Rebuilds assets/Fonts from Debian's font packages, keeping only the characters
# the game can show, then proves that every cell of the translation table is
# covered by the UI fonts or by the CJK fallback. Run it whenever the table changes.
#
# Usage: tools/subset-fonts.sh           rebuild the fonts, then verify them
#        tools/subset-fonts.sh --check   only verify the committed fonts
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
table="$root/assets/Resources/localization.tsv"
fonts="$root/assets/Fonts"
# Debian's fonttools is installed for the system interpreter only, so a python3
# from a version manager earlier on PATH would not find it.
python=/usr/bin/python3

dejavu_regular=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
dejavu_bold=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
# The plain fallback, not DroidSansFallbackFull.ttf: only this one has the Hangul syllables.
droid=/usr/share/fonts-droid-fallback/truetype/DroidSansFallback.ttf
apache_text=/usr/share/common-licenses/Apache-2.0

mode=${1:-build}
case $mode in
    build | --check) ;;
    *) echo "usage: $0 [--check]" >&2; exit 2 ;;
esac

say() { echo "subset-fonts: $*"; }

have_fonttools() { [[ -x $python ]] && "$python" -c 'import fontTools.subset' 2>/dev/null; }

ensure_tools() {
    local missing=()
    have_fonttools || missing+=(fonttools)
    if [[ $mode != --check ]]; then
        [[ -f $dejavu_regular && -f $dejavu_bold ]] || missing+=(fonts-dejavu-core)
        [[ -f $droid ]] || missing+=(fonts-droid-fallback)
    fi
    ((${#missing[@]} == 0)) && return
    if ((EUID != 0)); then
        echo "subset-fonts: missing Debian packages: ${missing[*]} (run as root, or apt-get install them)" >&2
        exit 1
    fi
    say "installing ${missing[*]} with apt-get"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

ensure_tools
"$root/tools/check-localization.sh" "$table"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Writes the code points to keep, one hex number a line, for the UI fonts and
# for the CJK font. Both get every character of the table: pyftsubset drops the
# ones a font lacks, and the coverage check below catches what neither has.
write_character_lists() {
    "$python" - "$table" "$work" <<'PY'
import sys

table, work = sys.argv[1], sys.argv[2]
with open(table, encoding="utf-8") as f:
    in_table = {ord(c) for line in f for cell in line.rstrip("\n").split("\t") for c in cell}

def span(first, last):
    return set(range(first, last + 1))

ui = (span(0x0020, 0x007E)      # Basic Latin
      | span(0x00A0, 0x00FF)    # Latin-1: Danish, Norwegian, Faroese, French, German...
      | span(0x0100, 0x017F)    # Latin Extended-A: Turkish, Polish
      | span(0x0400, 0x04FF)    # Cyrillic
      | span(0x2000, 0x206F)    # General Punctuation: dashes, quotes, ellipsis
      | span(0x20A0, 0x20CF)    # currency signs
      | span(0x2190, 0x21FF)    # arrows
      | span(0x2660, 0x2667)    # card suits, black and white
      | {0x2116, 0x2122, 0x2212, 0x00D7, 0x2713, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0xFFFD})

def decoded(codec, rows, cols=range(0xA1, 0xFF)):
    """Characters of a double-byte national set, used as the margin of common characters."""
    out = set()
    for r in rows:
        for c in cols:
            try:
                out.update(ord(ch) for ch in bytes([r, c]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out

cjk = (span(0x3000, 0x303F)     # CJK punctuation
       | span(0x3040, 0x30FF)   # hiragana, katakana
       | span(0x31F0, 0x31FF)   # small katakana
       | span(0x3130, 0x318F)   # Hangul compatibility jamo
       | span(0xFF00, 0xFFEF)   # full-width digits, letters, punctuation
       | decoded("gb2312", range(0xB0, 0xD8))   # the 3755 most common simplified hanzi
       | decoded("euc_jp", range(0xB0, 0xD0))   # JIS level 1 kanji
       | decoded("euc_kr", range(0xB0, 0xC9)))  # the 2350 common Hangul syllables

for name, points in (("ui", ui | in_table), ("cjk", cjk | in_table)):
    with open(f"{work}/{name}.txt", "w") as f:
        f.write("".join(f"{p:04X}\n" for p in sorted(points)))
PY
}

# No hinting: the run-time rasterizer ignores it, and it is a large share of the bytes.
subset() {
    local source=$1 target=$2 list=$3
    "$python" -m fontTools.subset "$source" \
        --unicodes-file="$list" \
        --output-file="$fonts/$target" \
        --layout-features='*' \
        --no-hinting \
        --notdef-outline \
        --drop-tables+=FFTM \
        --name-IDs=0,1,2,3,4,5,6,13,14 \
        --name-languages='*'
    say "$target <- $source ($(stat -c %s "$fonts/$target") bytes)"
}

write_licences() {
    "$python" - "$dejavu_regular" > "$fonts/LICENSE-DejaVuSans.txt" <<'PY'
import sys
from fontTools.ttLib import TTFont
# The font carries its full licence (Bitstream Vera and Arev terms) in name ID 13.
print(TTFont(sys.argv[1])["name"].getDebugName(13).rstrip())
PY
    {
        echo "Droid Sans Fallback"
        echo "Digitized data copyright Google Corporation (c) 2006-2010. Droid is a trademark of Google Corp."
        echo "Licensed under the Apache License, Version 2.0, reproduced below."
        echo
        cat "$apache_text"
    } > "$fonts/LICENSE-DroidSansFallback.txt"
    say "wrote LICENSE-DejaVuSans.txt and LICENSE-DroidSansFallback.txt"
}

build() {
    mkdir -p "$fonts"
    write_character_lists
    subset "$dejavu_regular" UI-Regular.ttf "$work/ui.txt"
    subset "$dejavu_bold" UI-Bold.ttf "$work/ui.txt"
    subset "$droid" CJK-Regular.ttf "$work/cjk.txt"
    write_licences
}

# Fails listing every character that neither the UI font nor the CJK fallback
# can draw, and every font the run-time loader could not open.
verify() {
    "$python" - "$table" "$fonts" <<'PY'
import sys
from fontTools.ttLib import TTFont

table, fonts = sys.argv[1], sys.argv[2]
problems = []

def load(name):
    path = f"{fonts}/{name}"
    with open(path, "rb") as f:
        if f.read(4) == b"ttcf":
            problems.append(f"{name} is a font collection; the loader needs a single face")
    font = TTFont(path)
    if "glyf" not in font:
        problems.append(f"{name} has no TrueType (glyf) outlines")
    return font.getBestCmap()

ui = {"UI-Regular.ttf": load("UI-Regular.ttf"), "UI-Bold.ttf": load("UI-Bold.ttf")}
cjk = load("CJK-Regular.ttf")

must_be_in_ui = "♠♥♦♣…—№€₽←→0123456789ÆØÅæøåÐðİıĞğŞşĄąĆćĘęŁłŃńŚśŹźŻżЁёЙй"
for name, cmap in ui.items():
    missing = [c for c in must_be_in_ui if ord(c) not in cmap]
    if missing:
        problems.append(f"{name} lacks " + " ".join(f"{c} U+{ord(c):04X}" for c in missing))

with open(table, encoding="utf-8") as f:
    rows = [line.rstrip("\n").split("\t") for line in f]
languages = rows[0]
cells = fallback = 0
for row in rows[1:]:
    for language, cell in zip(languages, row):
        cells += 1
        for c in set(cell):
            lacking = [name for name, cmap in ui.items() if ord(c) not in cmap]
            if lacking and ord(c) in cjk:
                fallback += 1
            elif lacking:
                problems.append(f"{row[0]} {language}: {c!r} U+{ord(c):04X} is in neither "
                                f"{' nor '.join(lacking)} nor CJK-Regular.ttf")

if problems:
    print("subset-fonts: FAILED", *problems, sep="\n  ", file=sys.stderr)
    sys.exit(1)
print(f"subset-fonts: verified {cells} cells of {len(rows) - 1} keys; "
      f"{fallback} character uses fall back to CJK-Regular.ttf; "
      f"UI fonts {len(ui['UI-Regular.ttf'])}/{len(ui['UI-Bold.ttf'])} characters, CJK {len(cjk)}")
PY
}

[[ $mode == --check ]] || build
verify
