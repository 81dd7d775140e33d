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
shoot blades --level 16 --at 11.1 --no-steer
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
