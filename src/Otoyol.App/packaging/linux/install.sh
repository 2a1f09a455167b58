#!/bin/sh
# Puts the game on this user's desktop from the folder it was unpacked in: a link to the
# launcher in ~/.local/bin, the icon, and a menu entry. --remove takes the three away again;
# the folder itself and the saves (~/.local/share/otoyol) are left alone.
set -eu
here=$(dirname "$(readlink -f "$0")")
bin="$HOME/.local/bin"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
icon="$data/icons/hicolor/256x256/apps/otoyol.png"
entry="$data/applications/otoyol.desktop"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$bin/otoyol" "$icon" "$entry"
  echo "removed $bin/otoyol, $icon and $entry"
  exit 0
fi
mkdir -p "$bin" "$(dirname "$icon")" "$(dirname "$entry")"
ln -sf "$here/otoyol" "$bin/otoyol"
cp "$here/otoyol.png" "$icon"
sed "s|^Exec=.*|Exec=\"$here/otoyol\"|" "$here/otoyol.desktop" > "$entry"
echo "installed: $bin/otoyol -> $here/otoyol, the icon and the menu entry $entry"
