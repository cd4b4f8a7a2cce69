#!/usr/bin/env bash
# Lists every visible text that a larger text size does not reach: renders every screen and dialog of
# tools/scripts/screenshots.template (and the accessibility section) headless at 1080 × 1920, at 100 % and at
# the text size given (default 200 %), dumps the tree after each shot, and prints each text drawn below the
# share given (default 0.75, i.e. 150 % at 200 %) of the scale, measured against both its own size (a best fit's
# largest) and the size it is drawn at at 100 %, with its screen and object path.
# Usage: tools/text-size-audit.sh [SCALE] [SHARE] [OUT]; the shots and dumps stay in OUT/100 and OUT/SCALE.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
scale="${1:-200}"; share="${2:-0.75}"
out="${3:-/tmp/lexara-text-audit}"
dotnet build "$root/src/Lexara.Desktop" -v q -nologo >/dev/null
run() {
  local template="$1" percent="$2" data; data=$(mktemp -d)
  mkdir -p "$data/SaveData/Achievements" "$out/$percent"
  python3 - "$data/SaveData/Achievements/achievement-save.json" <<'PY'
import json, sys
values = {19: 100000, 24: 10}
json.dump({"achievementProgressList": [{"id": i, "value": values.get(i, 0)} for i in range(1, 26)]}, open(sys.argv[1], "w"), indent=2)
PY
  sed -e "s#OUT#$out/$percent#g" -e "s#HINTS#Hints_container#g" -e "s#SUFFIX##g" \
      -e 's#^shot \(.*\)\.png$#shot \1.png\ndump \1.json#' "$root/tools/scripts/$template" > "$data/script"
  dotnet "$root/src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll" --headless --size 1080x1920 --seed 1 \
    --scale "$percent" --data-dir "$data" --script "$data/script" >/dev/null
  rm -rf "$data"
}
rm -rf "$out"
for percent in 100 "$scale"; do
  run screenshots.template "$percent"
  run accessibility-shot.template "$percent"
done
python3 "$root/tools/text_size_audit.py" "$out/100" "$out/$scale" "$scale" "$share"
