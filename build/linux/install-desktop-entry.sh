#!/bin/sh
# Puts Brand Origins in the desktop's menu for this user: the desktop entry and the icon, with
# the entry starting the game in the folder this script is in (run it again after moving the
# folder). `./install-desktop-entry.sh --remove` takes both away again. Nothing outside
# ~/.local/share (or $XDG_DATA_HOME) is touched, and no administrator rights are needed.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/brand-origins.desktop
icon=$data/icons/hicolor/256x256/apps/brand-origins.png

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "removed $entry and $icon"
else
  [ -x "$here/brand-origins" ] || { echo "no brand-origins program beside this script in $here" >&2; exit 1; }
  mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
  cp "$here/brand-origins.png" "$icon"
  # the program's path as one quoted argument of Exec: ", `, $ and \ take a backslash inside the
  # quotes, and every backslash is doubled again as the entry's strings require
  quoted=$(printf '%s' "$here/brand-origins" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
  tmp=$entry.tmp.$$
  while IFS= read -r line; do
    case "$line" in
      Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
      *) printf '%s\n' "$line" ;;
    esac
  done < "$here/brand-origins.desktop" > "$tmp"
  mv "$tmp" "$entry"
  echo "installed $entry and $icon"
fi
# the menus notice the change at once where these tools are installed, and at the next login elsewhere
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
