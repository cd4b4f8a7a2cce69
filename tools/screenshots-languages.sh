#!/usr/bin/env bash
# Renders the terms dialog, the main menu, the game board, the level-complete popup and the achievements
# list at 1080 × 1920 in every interface language (one per file in assets/localization) into
# docs/screenshots/languages/<code>/. Each language starts from a fresh data folder with the desktop
# locale set to it, as a player of that language would first start the game.
# Usage: tools/screenshots-languages.sh [OUT_DIR] [CODE ...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=${1:-docs/screenshots/languages}
shift || true
codes=("$@")
[ ${#codes[@]} -gt 0 ] || codes=($(ls assets/localization | sed -n 's/\.json$//p'))
dotnet build -v q src/Lexara.Desktop >/dev/null
render() {
  local code=$1 out="$root/$1" data script
  mkdir -p "$out"
  data=$(mktemp -d) script=$(mktemp)
  sed -e "s#OUT#$out#g" tools/scripts/languages.template > "$script"
  env -u LC_ALL -u LC_MESSAGES LANG="${code/-/_}.UTF-8" \
    dotnet src/Lexara.Desktop/bin/Debug/net10.0/Lexara.dll --headless --size 1080x1920 --seed 1 --data-dir "$data" --script "$script" > /dev/null
  rm -rf "$data" "$script"
  echo "$out: $(ls "$out" | tr '\n' ' ')"
}
export -f render
export root
printf '%s\n' "${codes[@]}" | xargs -P 4 -I{} bash -c 'render {}'
