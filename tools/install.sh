#!/usr/bin/env sh
# Installs the game from this folder for the current user (~/.local), or under PREFIX
# (PREFIX=/usr/local sudo ./install.sh): the program, its icon and its desktop entry, so that it
# shows in the desktop's menu. ./install.sh --uninstall takes them away again; saves stay.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
bin="$prefix/bin/gloamer"
icon="$prefix/share/icons/hicolor/256x256/apps/gloamer.png"
entry="$prefix/share/applications/gloamer.desktop"

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$bin" "$icon" "$entry"
  echo "Gloamer removed from $prefix (saves and logs are kept in the data folder)."
  exit 0
fi

mkdir -p "$(dirname "$bin")" "$(dirname "$icon")" "$(dirname "$entry")"
install -m 755 "$here/Gloamer" "$bin"
install -m 644 "$here/gloamer.png" "$icon"
# The menu starts the program by its full path: PREFIX/bin need not be on PATH.
sed "s|^Exec=.*|Exec=\"$bin\"|" "$here/gloamer.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$prefix/share/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$prefix/share/icons/hicolor" >/dev/null 2>&1 || true
echo "Gloamer installed: $bin (menu entry $entry)."
