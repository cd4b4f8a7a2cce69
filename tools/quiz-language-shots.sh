#!/usr/bin/env bash
# Renders the picture quiz at 1080 × 1920 in any of its languages (by default those whose tiles are not
# single letters, and the Brazilian variant) into OUT_DIR/<language>/, each from a fresh data folder: the
# language popup, the collections, a level before and after a bought step, the hints, the win card, a
# riddle and a close-up.
# Usage: tools/quiz-language-shots.sh [OUT_DIR] [LANGUAGE ...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=${1:-/tmp/quiz-languages}
shift || true
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(japanese korean chinese hindi thai brazilian)
dotnet build -v q src/Lexara.Desktop >/dev/null
for lang in "${langs[@]}"; do
  out="$root/$lang" data=$(mktemp -d) script=$(mktemp)
  # The first level's answer, typed to solve it.
  answer=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["tasksData"][0]["Levels"][0]["rightAnswer"])' "assets/picture-quiz/$lang.json")
  mkdir -p "$out"
  sed -e "s#OUT#$out#g" -e "s#LANG#$lang#g" -e "s#ANSWER#$answer#g" tools/scripts/quiz-language.template > "$script"
  dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size 1080x1920 --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script"
  echo "$out: $(ls "$out" | tr '\n' ' ')"
done
