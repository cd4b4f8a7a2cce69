#!/usr/bin/env bash
# Renders the picture quiz at 1080 × 1920 in the languages whose tiles are not single letters (and the
# Brazilian variant) into OUT_DIR/<language>/, each from a fresh data folder: the language popup, the
# collections, a level before and after a bought step, the hints, the win card, a riddle and a close-up.
# Usage: tools/quiz-language-shots.sh [OUT_DIR] [LANGUAGE ...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=${1:-/tmp/quiz-languages}
shift || true
# The first answer of each language's animals, typed to solve it.
declare -A answer=([japanese]="こうもり" [korean]="박쥐" [chinese]="蝙蝠" [hindi]="चमगादड़" [thai]="ค้างคาว" [brazilian]="morcego")
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(japanese korean chinese hindi thai brazilian)
dotnet build -v q src/Lexara.Desktop >/dev/null
for lang in "${langs[@]}"; do
  out="$root/$lang" data=$(mktemp -d) script=$(mktemp)
  mkdir -p "$out"
  sed -e "s#OUT#$out#g" -e "s#LANG#$lang#g" -e "s#ANSWER#${answer[$lang]}#g" tools/scripts/quiz-language.template > "$script"
  dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size 1080x1920 --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script"
  echo "$out: $(ls "$out" | tr '\n' ' ')"
done
