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

shoot menu --level 1 --at 0
shoot run-ramp --level 14 --at 13.2
shoot run-city --level 24 --at 8
shoot blades --level 16 --at 9.9 --no-steer
shoot cut --level 4 --at 16.6
shoot rocket --level 22 --at 13.8
shoot stars --level 4 --at 14.6
shoot diamonds --level 16 --at 3.6
shoot eruption --level 1 --at 29.5
shoot result --level 1 --at 32.2
shoot skin --level 1 --at 34
shoot fail --level 60 --at 17.3 --no-steer
shoot ad-interstitial --level 1 --at 34 --ad interstitial
shoot ad-rewarded --level 1 --at 34 --ad rewarded
shoot shop --level 1 --at 1.5 --shop
shoot special-offer --level 4 --stars 2 --at 35.3
shoot special-shake --level 4 --stars 2 --at 50
