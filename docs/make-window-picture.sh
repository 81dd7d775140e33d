#!/usr/bin/env bash
# Makes docs/window-icon.png, the game's window with its icon on a desktop, and docs/icon.png: the release archive's
# game (run ./release.sh first) on a virtual display of its own with a small window manager (icewm) that shows window
# icons in the title bar and the task bar, captured with ImageMagick (import, convert).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
for tool in Xvfb icewm import convert; do
  command -v $tool >/dev/null 2>&1 || { echo "make-window-picture: $tool is missing (apt-get install xvfb icewm imagemagick)" >&2; exit 1; }
done
archive=$(ls -t dist/fizzrun-*-linux-x64.tar.gz 2>/dev/null | head -1)
[ -n "$archive" ] || { echo "make-window-picture: no archive in dist/ (run ./release.sh)" >&2; exit 1; }

work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT
for n in $(seq 170 190); do [ -e "/tmp/.X11-unix/X$n" ] || break; done
Xvfb ":$n" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 &
pids+=($!)
export DISPLAY=:$n ALSA_CONFIG_PATH=$root/.ci/asound-null.conf
sleep 1
icewm >/dev/null 2>&1 &
pids+=($!)
sleep 2
tar -C "$work" -xzf "$archive"
game=$(ls -d "$work"/fizzrun-*/)
"$game/fizzrun" --data-dir "$work/data" --window 450x800 >/dev/null 2>&1 &
pids+=($!)
sleep 5
import -window root "$work/desk.png"
# The window and the task bar's entry, and both icons four times as large beside them.
convert "$work/desk.png" -crop 640x964+250+60 +repage "$work/shot.png"
convert "$work/desk.png" -crop 120x24+410+78 +repage -filter point -resize 400% "$work/title.png"
convert "$work/desk.png" -crop 150x24+262+1000 +repage -filter point -resize 400% "$work/task.png"
convert "$work/title.png" "$work/task.png" -background '#1b1d24' -gravity center -append -bordercolor '#1b1d24' -border 12 "$work/zoom.png"
convert "$work/shot.png" "$work/zoom.png" -background '#1b1d24' -gravity center +append -resize 960x docs/window-icon.png
cp "$game/icons/hicolor/256x256/apps/fizzrun.png" docs/icon.png
echo "docs/window-icon.png, docs/icon.png"
