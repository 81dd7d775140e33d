#!/usr/bin/env bash
# Makes every picture of the README with the game's own screenshot command, so they always show what the game does.
# Run it from anywhere: ./docs/make-pictures.sh. It needs a display; without one it runs itself again under xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi

dotnet build src/FizzRun -c Release -nologo -v quiet >/dev/null
exe=src/FizzRun/bin/Release/net10.0/fizzrun

# shoot NAME SCREENSHOT-OPTIONS...: writes docs/NAME.png
shoot() {
  local name=$1
  shift
  "$exe" screenshot "$@" --out "docs/$name.png" >/dev/null 2>&1
  echo "docs/$name.png: screenshot $*"
}

# A fresh start claims the day's login reward first (about 1.2 s), so the run's moments come that much later.
shoot login --level 1 --at 0
shoot menu --level 1 --at 1.2
shoot run-ramp --level 14 --at 14.4
shoot run-city --level 24 --at 9.2
shoot blades --level 5 --at 6
shoot cut --level 4 --at 17.6
shoot rocket --level 22 --at 15
shoot stars --level 4 --at 15.8
shoot diamonds --level 16 --at 4.8
shoot eruption --level 1 --at 30.5
shoot result --level 1 --at 33.4
shoot skin --level 1 --at 35.2
shoot fail --level 60 --at 18.5 --no-steer
shoot ad-interstitial --level 1 --at 34 --ad interstitial
shoot ad-rewarded --level 1 --at 34 --ad rewarded
shoot shop --level 1 --at 1.5 --shop
shoot special-offer --level 4 --stars 2 --at 36.5
shoot special-shake --level 4 --stars 2 --at 51.2
shoot special-eruption --level 4 --stars 2 --at 57.45
shoot gift --level 3 --at 37.5
# The bot completes the level headless first; its run is the ghost the straight-rolling candy is behind.
shoot ghost --level 1 --at 9.5 --ghost --no-steer

# The live reload's error strip: play --watch on level 3, the day's login reward claimed, then a save with a typo in a
# number. It needs xdotool (the click) and ImageMagick's import (the picture of the window).
watch_error() {
  if ! command -v xdotool >/dev/null || ! command -v import >/dev/null; then
    echo "docs/watch-error.png: skipped (needs xdotool and ImageMagick's import)"
    return
  fi
  local levels data game window
  levels=$(mktemp -d)
  data=$(mktemp -d)
  sed 's/^candies  z=40 .*/candies  z=40  x=-9 count=8 gap=6/' src/FizzRun.Content/Levels/data/level03.level >"$levels/level03.level"
  "$exe" play --watch --levels "$levels" --level 3 --data-dir "$data" >/dev/null 2>&1 &
  game=$!
  sleep 6
  window=$(xdotool search --name FizzRun | head -1)
  # CLAIM, in the window's pixels (the window is 518 x 921 on a 1280 x 1024 screen).
  xdotool mousemove --window "$window" 258 692 mousedown 1 sleep 0.08 mouseup 1
  sleep 2
  sed -i 's/^candies  z=40 .*/candies  z=40  x=-9O count=8 gap=6/' "$levels/level03.level"
  sleep 1
  import -window "$window" docs/watch-error.png
  kill "$game"
  wait "$game" 2>/dev/null || true
  rm -rf "$levels" "$data"
  echo "docs/watch-error.png: play --watch --levels DIR --level 3, then a broken save"
}
watch_error
