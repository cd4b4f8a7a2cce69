#!/usr/bin/env bash
# Installs Lexara for the current user, in the XDG places: the program under ~/.local/lib/lexara,
# a `lexara` command in ~/.local/bin, the menu entry and the icon under $XDG_DATA_HOME.
#   packaging/install.sh            publish (needs the .NET SDK once) and install
#   packaging/install.sh DIR        install an already published folder
#   packaging/install.sh --uninstall
# Progress and settings live elsewhere (the data, state and config folders) and are never touched.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
[ -n "$data_home" ] || data_home="$HOME/.local/share"
lib="$HOME/.local/lib/lexara"
bin="$HOME/.local/bin"
apps="$data_home/applications"
icons="$data_home/icons/hicolor/scalable/apps"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
  # Icon caches notice the folder's new time; none is written into the user's theme folder.
  touch "$data_home/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/lexara" "$apps/lexara.desktop" "$icons/lexara.svg"
  refresh
  echo "Lexara removed (your progress is kept)."
  exit 0
fi

src="${1:-}"
if [ -z "$src" ]; then
  dotnet publish "$root/src/Lexara.Desktop" -p:PublishProfile=linux-x64
  src="$root/artifacts/lexara-linux-x64"
fi
[ -x "$src/Lexara" ] || { echo "install.sh: no published Lexara in $src" >&2; exit 2; }

mkdir -p "$lib" "$bin" "$apps" "$icons"
# Replace the old copy whole, so no file of an older version stays behind.
rm -rf "$lib.new"
cp -a "$src" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/Lexara" "$bin/lexara"
install -m 0644 "$src/assets/pictures/lexara_icon.svg" "$icons/lexara.svg"
sed "s|^Exec=.*|Exec=\"$lib/Lexara\"|" "$here/lexara.desktop" > "$apps/lexara.desktop"
chmod 0644 "$apps/lexara.desktop"
refresh
echo "Lexara installed: run 'lexara' or pick it from the Games menu."
case ":$PATH:" in *":$bin:"*) ;; *) echo "(add $bin to PATH to run 'lexara' from a terminal)";; esac
