#!/usr/bin/env bash
# Renders the focus ring on the main menu, the board and a dialog at 1080 × 1920: as drawn, at 200 %
# text scale and in the high-contrast theme, into OUT (default /tmp/lexara-keyboard-shots/<look>/).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/lexara-keyboard-shots}"
dotnet build "$root/src/Lexara.Desktop" -v q -nologo >/dev/null
for look in plain:"" scale-200:"--scale 200" high-contrast:"--high-contrast"; do
  name="${look%%:*}"; flags="${look#*:}"
  dir="$out/$name"; rm -rf "$dir"; mkdir -p "$dir"
  sed "s|OUT|$dir|g" "$root/tools/scripts/keyboard-shots.template" > "$dir/script"
  # shellcheck disable=SC2086
  dotnet run --no-build --project "$root/src/Lexara.Desktop" -- --headless --size 1080x1920 --seed 1 \
    --data-dir "$dir/data" $flags --script "$dir/script" >/dev/null
  rm -rf "$dir/data" "$dir/script"
done
echo "$out"
