#!/usr/bin/env bash
# Cuts the shipped fonts out of Debian's Noto packages (OFL) and checks that they draw every text.
# Latin/Cyrillic/Greek/Vietnamese, Devanagari and Thai ship whole. The CJK collections are ~20 MB each,
# so each face is cut to the characters its language's texts use, plus the everyday core of its script
# (GB 2312 level 1 hanzi for Chinese, JIS X 0208 kana and level 1 kanji for Japanese, the KS X 1001
# Hangul syllables for Korean) so that new texts rarely need a new cut, plus punctuation and full-width forms.
# Afterwards every character of every file in assets/localization and assets/picture-quiz and every CJK
# character in the game's code must be drawn by a shipped face (CJK texts by their own language's face); the script fails otherwise.
# Needs: apt-get download fonts-noto-core fonts-noto-cjk; apt-get install fonttools
# Check only (no cut): tools/import-fonts.sh --check
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
out="$here/assets/fonts"
# The Python that has fontTools (Debian's, when another python3 comes first on the PATH).
py=python3
$py -c 'import fontTools' 2>/dev/null || py=/usr/bin/python3
check() {
  $py - "$here" <<'PY'
import glob, json, os, re, sys
sys.path.insert(0, os.path.join(sys.argv[1], "tools"))
from quiz_text import quiz_text
from fontTools.ttLib import TTFont
root = sys.argv[1]
fonts = os.path.join(root, "assets", "fonts")
def cmap(name):
    return set(TTFont(os.path.join(fonts, name), fontNumber=0).getBestCmap())
base = set()
for f in ["NotoSans-Regular.ttf", "NotoSansDevanagari-Regular.ttf", "NotoSansThai-Regular.ttf"]:
    base |= cmap(f)
own = {"zh": cmap("NotoSansCJKSC-Regular.otf"), "ja": cmap("NotoSansCJKJP-Regular.otf"), "ko": cmap("NotoSansCJKKR-Regular.otf")}
every = base | own["zh"] | own["ja"] | own["ko"]
def cjk(c):
    return 0x2E80 <= c <= 0x9FFF or 0xAC00 <= c <= 0xD7AF or 0xF900 <= c <= 0xFAFF or 0xFF00 <= c <= 0xFFEF
ignorable = {0x20, 0x0A, 0x200B, 0x200C, 0x200D, 0xFE0F}
bad = []
for path in sorted(glob.glob(os.path.join(root, "assets", "localization", "*.json"))):
    code = os.path.basename(path)[:-5]
    text = "".join(json.load(open(path, encoding="utf-8")).values())
    for ch in sorted(set(text)):
        c = ord(ch)
        if c in ignorable: continue
        face = own.get(code) if cjk(c) and code in own else None
        if (c not in face) if face is not None else (c not in every):
            bad.append(f"{code}.json: U+{c:04X} {ch}")
# The picture quiz's language files: their CJK by their own language's face.
quiz_codes = {"chinese": "zh", "japanese": "ja", "korean": "ko"}
for path in sorted(glob.glob(os.path.join(root, "assets", "picture-quiz", "*.json"))):
    name = os.path.basename(path)[:-5]
    if name == "pictures": continue
    code = quiz_codes.get(name)
    for ch in sorted(set(quiz_text(path))):
        c = ord(ch)
        if c in ignorable: continue
        face = own.get(code) if cjk(c) and code in own else None
        if (c not in face) if face is not None else (c not in every):
            bad.append(f"picture-quiz/{name}.json: U+{c:04X} {ch}")
for path in glob.glob(os.path.join(root, "src", "**", "*.cs"), recursive=True):
    for ch in set(open(path, encoding="utf-8").read()):
        if cjk(ord(ch)) and ord(ch) not in every:
            bad.append(f"{os.path.relpath(path, root)}: U+{ord(ch):04X} {ch}")
if bad:
    print("Characters no shipped face draws (re-run tools/import-fonts.sh to cut new subsets):")
    print("\n".join(bad))
    sys.exit(1)
print("Every character of the localization files and the code is in a shipped face.")
PY
}
if [ "${1:-}" = "--check" ]; then check; exit; fi

work=${WORK:-$(mktemp -d)}
cd "$work"
[ -d noto ] || { apt-get download fonts-noto-core fonts-noto-cjk; mkdir -p noto cjk; dpkg -x fonts-noto-core_*.deb noto; dpkg -x fonts-noto-cjk_*.deb cjk; }
mkdir -p "$out"
core=noto/usr/share/fonts/truetype/noto
for f in NotoSans-Regular NotoSans-Bold NotoSansDevanagari-Regular NotoSansDevanagari-Bold NotoSansThai-Regular NotoSansThai-Bold; do
  cp "$core/$f.ttf" "$out/$f.ttf"
done
cp noto/usr/share/doc/fonts-noto-core/copyright "$out/LICENSE-Noto.txt" 2>/dev/null || true
$py - "$here" <<'PY'
import glob, json, os, re, sys
sys.path.insert(0, os.path.join(sys.argv[1], "tools"))
from quiz_text import quiz_text
root = sys.argv[1]
def two_byte(enc, hi, lo):
    out = set()
    for h in range(hi[0], hi[1] + 1):
        for l in range(lo[0], lo[1] + 1):
            try:
                out.update(ord(c) for c in bytes([h, l]).decode(enc))
            except UnicodeDecodeError:
                pass
    return out
common = set()
for a, b in [(0x3000, 0x303F), (0xFF00, 0xFFEF), (0x2000, 0x206F), (0x20, 0x7E)]:
    common.update(range(a, b + 1))
def quiz(name):
    path = os.path.join(root, "assets", "picture-quiz", name + ".json")
    return quiz_text(path) if os.path.exists(path) else ""
def texts(code):
    # The interface texts, and the picture quiz's words in the same language.
    name = {"zh": "chinese", "ja": "japanese", "ko": "korean"}[code]
    return "".join(json.load(open(os.path.join(root, "assets", "localization", code + ".json"), encoding="utf-8")).values()) + quiz(name)
# CJK characters the code itself draws (the language names on the language screens), in every face.
code_chars = set()
for path in glob.glob(os.path.join(root, "src", "**", "*.cs"), recursive=True):
    code_chars.update(ord(c) for c in open(path, encoding="utf-8").read() if ord(c) > 0x2E80)
sets = {
    "sc": two_byte("gb2312", (0xA1, 0xA9), (0xA1, 0xFE)) | two_byte("gb2312", (0xB0, 0xD7), (0xA1, 0xFE)) | {ord(c) for c in texts("zh")},
    "jp": two_byte("shift_jis", (0x81, 0x98), (0x40, 0xFC)) | {ord(c) for c in texts("ja")},
    "kr": two_byte("euc_kr", (0xA1, 0xC8), (0xA1, 0xFE)) | {ord(c) for c in texts("ko")},
}
for k, v in sets.items():
    open(f"chars-{k}.txt", "w").write(",".join("U+%04X" % c for c in sorted(v | common | code_chars)))
PY
cjk=cjk/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
# Face order inside the collection: JP 0, KR 1, SC 2, TC 3, HK 4.
for spec in "jp:0:JP" "kr:1:KR" "sc:2:SC"; do
  IFS=: read -r key num name <<< "$spec"
  pyftsubset "$cjk" --font-number="$num" --unicodes-file="chars-$key.txt" \
    --layout-features='*' --no-hinting --output-file="$out/NotoSansCJK$name-Regular.otf"
done
cp cjk/usr/share/doc/fonts-noto-cjk/copyright "$out/LICENSE-NotoCJK.txt" 2>/dev/null || true
ls -la "$out"
check
