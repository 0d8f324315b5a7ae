#!/usr/bin/env bash
# Regenerates the UI fonts: Noto Sans CJK JP (regular and bold, face 0 of Debian's collections)
# cut down to the characters of the game's texts plus printable ASCII, and the licence beside them.
# Run after changing any text under src/Game (tables, scene data, captions in code).
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/src/Game/Resources/Framework/Fonts"
fonts=/usr/share/fonts/opentype/noto
licence_source=/usr/share/doc/fonts-noto-cjk/copyright

if [ ! -f "$fonts/NotoSansCJK-Regular.ttc" ] || ! command -v pyftsubset >/dev/null; then
    apt-get install -y --no-install-recommends fonts-noto-cjk fonttools
fi

chars="$(mktemp)"
trap 'rm -f "$chars"' EXIT

# Every non-ASCII character of the texts; ASCII comes whole through --unicodes.
find "$root/src/Game" \( -path '*/bin' -o -path '*/obj' -o -path "$out" \) -prune -o \
    -type f \( -name '*.csv' -o -name '*.json' -o -name '*.txt' -o -name '*.cs' \) -print0 |
    xargs -0 cat | /usr/bin/python3 -c '
import sys
text = sys.stdin.buffer.read().decode("utf-8")
# Punctuation and marks any caption may use, so a new text rarely shows a missing glyph.
text += "、。，．・：；！？「」『』（）【】ー〜…★☆♪×％＋－＝０１２３４５６７８９"
sys.stdout.write("".join(sorted({c for c in text if ord(c) > 0x7E and c.isprintable()})))
' > "$chars"

mkdir -p "$out"
for weight in Regular Bold; do
    pyftsubset "$fonts/NotoSansCJK-$weight.ttc" --font-number=0 \
        --text-file="$chars" --unicodes=U+0020-007E,U+00A0,U+3000 \
        --no-hinting --desubroutinize \
        --output-file="$out/NotoSansCJKjp-Subset-$weight.otf"
done

copyright="$(/usr/bin/python3 -c '
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
print(font["name"].getDebugName(0))
' "$out/NotoSansCJKjp-Subset-Regular.otf")"

{
    echo "NotoSansCJKjp-Subset-Regular.otf and NotoSansCJKjp-Subset-Bold.otf are subsets of"
    echo "Noto Sans CJK JP (face 0 of NotoSansCJK-Regular.ttc and NotoSansCJK-Bold.ttc from Debian's"
    echo "fonts-noto-cjk), made by tools/font-subset.sh."
    echo
    echo "$copyright"
    echo
    echo "This Font Software is licensed under the SIL Open Font License, Version 1.1."
    echo
    # The licence's own stanza: after a blank line, up to the next licence.
    awk 'on && /^License:/ {exit} on {print} /^License: SIL-1.1$/ && prev == "" {on = 1} {prev = $0}' "$licence_source" |
        sed 's/^ //; s/^\.$//'
} > "$out/OFL.txt"

echo "$(wc -m < "$chars") characters plus ASCII -> $out"
