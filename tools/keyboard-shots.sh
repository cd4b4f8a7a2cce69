#!/usr/bin/env bash
# Renders the focus ring on the main menu, the board, the quit dialog and the accessibility section at
# 1080 × 1920: as drawn, at 200 % text size, in the high-contrast theme and at 200 % zoom, into OUT
# (default /tmp/lexara-keyboard-shots/<look>/). The looks come from settings.json, as a player's choice would.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/lexara-keyboard-shots}"
dotnet build "$root/src/Lexara.Desktop" -v q -nologo >/dev/null
declare -A looks=(
  [plain]='{}'
  [scale-200]='{"accessibility": {"textScale": 200}}'
  [high-contrast]='{"accessibility": {"highContrast": true}}'
  [zoom-200]='{"accessibility": {"zoom": 200}}'
)
for name in plain scale-200 high-contrast zoom-200; do
  dir="$out/$name"; rm -rf "$dir"; mkdir -p "$dir"
  for template in keyboard-shots accessibility-shot; do
    mkdir -p "$dir/data/config"
    echo "${looks[$name]}" > "$dir/data/config/settings.json"
    sed "s|OUT|$dir|g" "$root/tools/scripts/$template.template" > "$dir/script"
    dotnet run --no-build --project "$root/src/Lexara.Desktop" -- --headless --size 1080x1920 --seed 1 \
      --data-dir "$dir/data" --script "$dir/script" >/dev/null
    rm -rf "$dir/data" "$dir/script"
  done
done
echo "$out"
