#!/bin/sh
# Puts FizzRun into the desktop's application menu for this user: the desktop entry, pointing at this folder, and the
# icon at every size. With --remove, takes both away again (the game's progress is left alone).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry=$data/applications/fizzrun.desktop

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  for icon in "$data"/icons/hicolor/*/apps/fizzrun.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  echo "removed the FizzRun desktop entry and icons"
  exit 0
fi

case $here in
  *'"'* | *'\'* | *'`'* | *'$'* | *'|'* | *'%'*)
    echo "install-desktop-entry: the folder '$here' has a character a desktop entry cannot hold; move the game elsewhere" >&2
    exit 1 ;;
esac
mkdir -p "$data/applications"
for folder in "$here"/icons/hicolor/*; do
  size=${folder##*/}
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$folder/apps/fizzrun.png" "$data/icons/hicolor/$size/apps/fizzrun.png"
done
# The entry runs the launcher in this folder by its full path, quoted for the desktop entry format.
sed "s|^Exec=.*|Exec=\"$here/fizzrun\"|" "$here/fizzrun.desktop" > "$entry"
chmod +x "$entry"
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
echo "installed $entry"
