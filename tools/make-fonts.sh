#!/usr/bin/env bash
# Rebuilds the game's fonts in src/OrbitArcher.Game/assets/fonts from Debian's font packages:
#  - Comfortaa (rounded display face for all Latin text), copied unchanged because its
#    licence reserves the name "Comfortaa" for unmodified copies;
#  - the CJK glyphs the game shows (the level label "关卡 ") cut from Noto Sans CJK SC.
#    FontStashSharp cannot read .ttc collections, so one face is taken out, subset to the
#    glyphs we need, converted to TrueType outlines and given Comfortaa's line metrics so it
#    renders at the same em size as the Latin text.
# Needs: fonts-comfortaa fonts-noto-cjk python3-fonttools (apt-get install -y ...).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/src/OrbitArcher.Game/assets/fonts"
# Every CJK character any screen of the game prints; extend this when a new one appears.
cjk_text="关卡"
comfortaa=/usr/share/fonts/truetype/comfortaa
noto=/usr/share/fonts/opentype/noto
py=/usr/bin/python3

for f in "$comfortaa/Comfortaa-Regular.ttf" "$comfortaa/Comfortaa-Bold.ttf" \
         "$noto/NotoSansCJK-Regular.ttc" "$noto/NotoSansCJK-Bold.ttc"; do
  [ -f "$f" ] || { echo "missing $f: apt-get install -y fonts-comfortaa fonts-noto-cjk" >&2; exit 1; }
done
"$py" -c "import fontTools" 2>/dev/null || { echo "missing fontTools: apt-get install -y python3-fonttools" >&2; exit 1; }

mkdir -p "$out"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

cp "$comfortaa/Comfortaa-Regular.ttf" "$comfortaa/Comfortaa-Bold.ttf" "$out/"

for weight in Regular Bold; do
  # Take the Simplified Chinese face out of the collection.
  "$py" - "$noto/NotoSansCJK-$weight.ttc" "$tmp/sc-$weight.otf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
collection = TTCollection(sys.argv[1], recalcTimestamp=False)
face = next(f for f in collection.fonts if f["name"].getDebugName(1) == "Noto Sans CJK SC")
face.save(sys.argv[2])
PY
  "$py" -m fontTools.subset "$tmp/sc-$weight.otf" --text="$cjk_text" \
      --layout-features='' --name-IDs='*' --name-languages='*' --notdef-outline \
      --output-file="$tmp/sub-$weight.otf"
  # Cubic CFF outlines to quadratic TrueType outlines, the format every rasteriser reads; and the
  # Latin face's ascent and descent, so both fonts get the same em size (see below).
  "$py" - "$tmp/sub-$weight.otf" "$out/NotoSansCJKsc-$weight-Subset.ttf" "$comfortaa/Comfortaa-$weight.ttf" <<'PY'
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
font = TTFont(sys.argv[1], recalcTimestamp=False)
glyph_set = font.getGlyphSet()
glyf = newTable("glyf")
glyf.glyphOrder = font.getGlyphOrder()
glyf.glyphs = {}
for name in font.getGlyphOrder():
    pen = TTGlyphPen(glyph_set)
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyf.glyphs[name] = pen.glyph()
font["glyf"] = glyf
font["loca"] = newTable("loca")
font["maxp"].tableVersion = 0x00010000
for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
             "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions",
             "maxComponentElements", "maxPoints", "maxContours",
             "maxCompositePoints", "maxCompositeContours", "maxComponentDepth"):
    setattr(font["maxp"], attr, 0)
font["maxp"].maxZones = 1
font["head"].glyphDataFormat = 0
font["head"].indexToLocFormat = 0
font["post"].formatType = 2.0
font["post"].extraNames = []
font["post"].mapping = {}
del font["CFF "]
if "VORG" in font:
    del font["VORG"]
font.sfntVersion = "\x00\x01\x00\x00"
# The renderer sizes every font by its ascent minus descent. Noto's are far taller than Comfortaa's
# (1448 against 1115 units per 1000-unit em), which drew 关卡 a quarter smaller than the digits
# beside them; with Comfortaa's line metrics both share one em size and one baseline.
latin = TTFont(sys.argv[3], recalcTimestamp=False)
assert latin["head"].unitsPerEm == font["head"].unitsPerEm
for attr in ("ascent", "descent", "lineGap"):
    setattr(font["hhea"], attr, getattr(latin["hhea"], attr))
os2, latin_os2 = font["OS/2"], latin["OS/2"]
for attr in ("sTypoAscender", "sTypoDescender", "sTypoLineGap", "usWinAscent", "usWinDescent"):
    setattr(os2, attr, getattr(latin_os2, attr))
font.save(sys.argv[2])
PY
done

# Licence files ship beside the fonts: the full OFL text from each package's copyright file.
ofl_text() {
  # The first OFL text in a Debian copyright file, without its one-space indent.
  "$py" - "$1" <<'PY'
import sys
lines = open(sys.argv[1], encoding="utf-8").read().splitlines()
first = next(i for i, l in enumerate(lines) if "SIL OPEN FONT LICENSE Version 1.1" in l) - 1
last = next(i for i, l in enumerate(lines) if i > first and "OTHER DEALINGS IN THE FONT SOFTWARE" in l)
for l in lines[first:last + 1]:
    l = l[1:] if l.startswith(" ") else l
    print("" if l == "." else l)
PY
}
{ echo "Comfortaa - Copyright 2008-2017 Johan Aakerlund, with Reserved Font Name \"Comfortaa\"."
  echo "Comfortaa-Regular.ttf and Comfortaa-Bold.ttf are unmodified copies."
  echo; ofl_text /usr/share/doc/fonts-comfortaa/copyright; } > "$out/Comfortaa-OFL.txt"
{ echo "Noto Sans CJK SC - Copyright 2014-2021 Adobe (http://www.adobe.com/)."
  echo "NotoSansCJKsc-Regular-Subset.ttf and NotoSansCJKsc-Bold-Subset.ttf are a Modified Version:"
  echo "the Simplified Chinese face cut down to the glyphs \"$cjk_text\" and converted to TrueType"
  echo "outlines with Comfortaa's line metrics by tools/make-fonts.sh."
  echo; ofl_text /usr/share/doc/fonts-noto-cjk/copyright; } > "$out/NotoSansCJK-OFL.txt"

ls -l "$out"
