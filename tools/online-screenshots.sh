#!/usr/bin/env bash
# Renders the online screens at the three reference sizes into <size>/ under the folder given (default
# docs/screenshots): leaderboard.png, change-name.png (the board's name and avatar editor), name-changed.png,
# avatars.png, report-window.png, admin.png, admin-screenshot.png, registration.png and leaderboard-tab.png (the
# achievements screen's tab, on a data folder of its own). Each size runs on a fresh data folder with the server inside the game.
set -euo pipefail
cd "$(dirname "$0")/.."
root="${1:-docs/screenshots}"
dotnet build -v q src/Lexara.Desktop >/dev/null
bin=src/Lexara.Desktop/bin/Debug/net10.0
for size in 1080x1920 1080x2340 1536x2048; do
  out="$root/$size"
  mkdir -p "$out"
  work=$(mktemp -d)
  run() { sed "s#OUT#$work#g" "tools/scripts/$1" > "$work/$1"; dotnet "$bin/Lexara.dll" --headless --size "$size" --seed 3 --data-dir "$work/data" --script "$work/$1" > /dev/null; }
  run online-name.script
  run online-report.script
  dotnet "$bin/Lexara.Server.dll" admin grant "$(cat "$work/data/device-id")" --data-dir "$work/data/server" > /dev/null
  run online-admin.script
  rm -rf "$work/data"
  run online-tab.script
  cp "$work/community.png" "$out/leaderboard.png"
  for f in change-name name-changed avatars report-window admin admin-screenshot registration leaderboard-tab; do cp "$work/$f.png" "$out/$f.png"; done
  rm -rf "$work"
  echo "$out: leaderboard change-name name-changed avatars report-window admin admin-screenshot registration leaderboard-tab"
done
