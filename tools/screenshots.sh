#!/usr/bin/env bash
# Renders every screen, dialog and popup at the three reference sizes and at 16:10 (1200 × 1920) into
# docs/screenshots/<size>/, or into <size>/ under the folder given as the first argument.
set -euo pipefail
cd "$(dirname "$0")/.."
root="${1:-docs/screenshots}"
dotnet build -v q src/Lexara.Desktop >/dev/null
for size in 1080x1920 1080x2340 1536x2048 1200x1920; do
  out="$root/$size"
  mkdir -p "$out"
  hints=Hints_container suffix=""
  [ "$size" = 1536x2048 ] && hints=Hints_container_ipad suffix=_ipad
  script=$(mktemp)
  sed -e "s#OUT#$out#g" -e "s#HINTS#$hints#g" -e "s#SUFFIX#$suffix#g" tools/scripts/screenshots.template > "$script"
  data=$(mktemp -d)
  # A journal with one reward collected (19) and one waiting (24) near the hidden ones at the end of the
  # list, so the last screenshot shows all three looks of an entry.
  mkdir -p "$data/SaveData/Achievements"
  python3 - "$data/SaveData/Achievements/achievement-save.json" <<'PY'
import json, sys
values = {19: 100000, 24: 10}
json.dump({"achievementProgressList": [{"id": i, "value": values.get(i, 0)} for i in range(1, 26)]}, open(sys.argv[1], "w"), indent=2)
PY
  dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size "$size" --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script"
  # The picture quiz: its own script on a fresh folder (its gallery dump is for the tests only).
  script=$(mktemp); data=$(mktemp -d)
  sed -e "s#OUT#$out#g" tools/scripts/picture-quiz.script > "$script"
  dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size "$size" --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script" "$out/quiz-gallery.json"
  # The level scene of the scene-based flow (its dumps are for the tests only).
  script=$(mktemp); data=$(mktemp -d)
  sed -e "s#OUT#$out#g" tools/scripts/level-scene.script > "$script"
  dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size "$size" --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script" "$out/prefs-solved.json" "$out/level-scene-2.json" "$out/grid.json"
  echo "$out: $(ls "$out" | tr '\n' ' ')"
done
