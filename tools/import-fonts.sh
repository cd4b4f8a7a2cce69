#!/usr/bin/env bash
# Cuts the shipped fonts out of Debian's Noto packages (OFL).
# Latin/Cyrillic/Greek/Vietnamese, Devanagari and Thai ship whole; the CJK collections are ~20 MB
# each, so each face is cut to the national standard character set of its language (GB 2312 for
# Chinese, JIS X 0208 for Japanese, KS X 1001 Hangul for Korean) plus punctuation and full-width forms.
# Needs: apt-get download fonts-noto-core fonts-noto-cjk; apt-get install fonttools
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
out="$here/assets/fonts"
work=${WORK:-$(mktemp -d)}
cd "$work"
[ -d noto ] || { apt-get download fonts-noto-core fonts-noto-cjk; mkdir -p noto cjk; dpkg -x fonts-noto-core_*.deb noto; dpkg -x fonts-noto-cjk_*.deb cjk; }
mkdir -p "$out"
core=noto/usr/share/fonts/truetype/noto
for f in NotoSans-Regular NotoSans-Bold NotoSansDevanagari-Regular NotoSansDevanagari-Bold NotoSansThai-Regular NotoSansThai-Bold; do
  cp "$core/$f.ttf" "$out/$f.ttf"
done
cp noto/usr/share/doc/fonts-noto-core/copyright "$out/LICENSE-Noto.txt" 2>/dev/null || true
python3 - <<'PY' > chars-common.txt
import sys
s = set()
for a, b in [(0x3000, 0x303F), (0xFF00, 0xFFEF), (0x2000, 0x206F), (0x20, 0x7E)]:
    s.update(range(a, b + 1))
print(",".join("U+%04X" % c for c in sorted(s)))
PY
python3 - <<'PY'
def two_byte(enc, hi, lo):
    out = set()
    for h in range(hi[0], hi[1] + 1):
        for l in range(lo[0], lo[1] + 1):
            try:
                out.update(ord(c) for c in bytes([h, l]).decode(enc))
            except UnicodeDecodeError:
                pass
    return out
sets = {
    "sc": two_byte("gb2312", (0xA1, 0xF7), (0xA1, 0xFE)),
    "jp": two_byte("shift_jis", (0x81, 0x9F), (0x40, 0xFC)) | two_byte("shift_jis", (0xE0, 0xEA), (0x40, 0xFC)),
    "kr": two_byte("euc_kr", (0xA1, 0xC8), (0xA1, 0xFE)),
}
for k, v in sets.items():
    open(f"chars-{k}.txt", "w").write(",".join("U+%04X" % c for c in sorted(v)))
PY
cjk=cjk/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
# Face order inside the collection: JP 0, KR 1, SC 2, TC 3, HK 4.
for spec in "jp:0:JP" "kr:1:KR" "sc:2:SC"; do
  IFS=: read -r key num name <<< "$spec"
  pyftsubset "$cjk" --font-number="$num" --unicodes-file=<(cat chars-common.txt; echo ,; cat "chars-$key.txt") \
    --layout-features='*' --output-file="$out/NotoSansCJK$name-Regular.otf"
done
cp cjk/usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoCJK.txt" 2>/dev/null || true
ls -la "$out"
