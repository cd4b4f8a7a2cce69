#!/usr/bin/env bash
# Imports the emoji pictures from the Twemoji SVG set (graphics CC-BY 4.0, credited in README and
# assets/emoji/LICENSE.txt). Every single-code-point emoji ships, plus flags (two regional
# indicators); skin-tone and ZWJ sequences are left out: nothing in the game names them.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
out="$here/assets/emoji"
work=${WORK:-$(mktemp -d)}
cd "$work"
[ -f twemoji-svg-15.0.0.tgz ] || npm pack @twemoji/svg@15.0.0
rm -rf tw && mkdir tw && tar xzf twemoji-svg-15.0.0.tgz -C tw
mkdir -p "$out"
find "$out" -name '*.svg' -delete
cd tw/package
for f in *.svg; do
  base=${f%.svg}
  if [[ $base != *-* ]] || [[ $base =~ ^1f1[ef][0-9a-f]-1f1[ef][0-9a-f]$ ]]; then cp "$f" "$out/$f"; fi
done
ls "$out" | wc -l
