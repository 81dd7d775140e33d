#!/usr/bin/env bash
# Tries a release archive as a player would: unpacks it into a fresh folder and runs the packaged game with no .NET
# on the PATH and a fresh home: --version, simulate --level 1 --bot and stats, a screenshot under the display, a
# second game on the same data folder, and (with xdotool and xprop) the window's title, icon, and size and place kept
# across a restart. Each result is checked; the first that is wrong ends the script with code 1.
#
#   tests/release-test.sh [ARCHIVE]      (the newest dist/fizzrun-*-linux-x64.tar.gz unless given)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
archive=${1:-$(ls -t "$root"/dist/fizzrun-*-linux-x64.tar.gz 2>/dev/null | head -1)}
[ -n "$archive" ] && [ -f "$archive" ] || { echo "release-test: no archive (run ./release.sh first, or name one)" >&2; exit 2; }
archive=$(cd "$(dirname "$archive")" && pwd)/$(basename "$archive")

ok() { echo "ok   $1"; }
fail() { echo "FAIL $1" >&2; exit 1; }
skip() { echo "skip $1"; }

work=$(mktemp -d "${TMPDIR:-/tmp}/fizzrun-release-test.XXXXXX")
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

# A PATH with every tool of this one but dotnet: the game must not need it.
mkdir -p "$work/bin"
IFS=: read -r -a dirs <<< "$PATH"
for d in "${dirs[@]}"; do
  [ -d "$d" ] || continue
  for tool in "$d"/*; do
    name=${tool##*/}
    [ "$name" = dotnet ] && continue
    [ -x "$tool" ] && [ ! -e "$work/bin/$name" ] && ln -s "$tool" "$work/bin/$name"
  done
done
export PATH=$work/bin
unset DOTNET_ROOT DOTNET_HOST_PATH MSBuildExtensionsPath MSBUILD_EXE_PATH
export HOME=$work/home XDG_DATA_HOME=$work/home/.local/share
mkdir -p "$HOME"
if command -v dotnet >/dev/null 2>&1; then fail "dotnet is still on the PATH"; fi
ok "no dotnet on the PATH"

name=$(basename "$archive" .tar.gz)
version=${name#fizzrun-}
version=${version%-linux-x64}
mkdir "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive"
game=$work/unpacked/$name
[ -x "$game/fizzrun" ] && [ -x "$game/lib/fizzrun" ] || fail "the archive has no launcher and game in $name/"
for f in fizzrun.desktop fizzrun.png README.txt lib/libraylib.so icons/hicolor/16x16/apps/fizzrun.png \
         icons/hicolor/512x512/apps/fizzrun.png licences/Inter-OFL.txt licences/raylib.txt licences/Raylib-cs.txt licences/Jitter2.txt licences/dotnet.txt; do
  [ -s "$game/$f" ] || fail "the archive lacks $f"
done
ok "the archive holds the launcher, the game, its libraries, the desktop entry, the icons, the README and the licences"
if find "$game" -name '*.dll' | grep -q . || find "$game" -name 'libcoreclr.so' -o -name 'libhostfxr.so' | grep -q .; then
  fail "the archive ships a .NET runtime or assemblies: the game should be native code"
fi
if ldd "$game/lib/fizzrun" | grep -q 'not found'; then fail "the game needs a library the system lacks: $(ldd "$game/lib/fizzrun" | grep 'not found')"; fi
ok "the game is one native program that needs only system libraries"

# A PNG's size, from its header.
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%dx%d", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }'; }
for size in 16 32 48 128 256 512; do
  [ "$(png_size "$game/icons/hicolor/${size}x${size}/apps/fizzrun.png")" = "${size}x${size}" ] || fail "the ${size}x${size} icon is not that size"
done
grep -q '^Icon=fizzrun$' "$game/fizzrun.desktop" && grep -q '^Exec=' "$game/fizzrun.desktop" || fail "the desktop entry names no icon or command"
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$game/fizzrun.desktop" || fail "the desktop entry does not validate"
fi
ok "the icons have their sizes and the desktop entry names them"

"$game/install-desktop-entry.sh" >/dev/null
entry=$XDG_DATA_HOME/applications/fizzrun.desktop
grep -qx "Exec=\"$game/fizzrun\"" "$entry" || fail "the installed desktop entry does not run this folder's launcher: $(grep '^Exec' "$entry")"
[ "$(png_size "$XDG_DATA_HOME/icons/hicolor/48x48/apps/fizzrun.png")" = 48x48 ] || fail "the installed icons are missing"
"$game/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] && ! ls "$XDG_DATA_HOME"/icons/hicolor/*/apps/fizzrun.png >/dev/null 2>&1 || fail "--remove left the entry or icons behind"
ok "install-desktop-entry.sh puts the entry and icons into the menu, pointing at this folder, and --remove takes them away"

cd "$work"   # run from elsewhere: the launcher finds its folder itself
out=$("$game/fizzrun" --version)
[ "$out" = "$version" ] || fail "--version printed '$out', the archive is $version"
mkdir "$work/links"
ln -s "$game/fizzrun" "$work/links/fizzrun"
[ "$("$work/links/fizzrun" --version)" = "$version" ] || fail "the launcher, started through a link, does not find the game"
ok "--version prints $version, also through a link to the launcher"

set +e
json=$("$game/fizzrun" simulate --level 1 --bot --json --data-dir "$work/played")
code=$?
set -e
[ $code = 0 ] || fail "simulate --level 1 --bot ended with code $code: $json"
case $json in
  *'"result":"complete"'*'"endLevel":2'*) ok "simulate --level 1 --bot completes the level: $(echo "$json" | grep -o '"candies":[0-9]*,"width":[0-9.]*,"multiplier":[0-9]*,"diamonds":[0-9]*')" ;;
  *) fail "simulate --level 1 --bot did not complete: $json" ;;
esac
"$game/fizzrun" stats --data-dir "$work/played" --plot "$work/funnel.png" >/dev/null || fail "stats --plot ended with code $?"
[ "$(png_size "$work/funnel.png")" != "" ] && [ "$(stat -c %s "$work/funnel.png")" -gt 2000 ] || fail "stats --plot drew no chart"
ok "stats reads the run's event log and draws the funnel chart ($(png_size "$work/funnel.png"))"

# The window commands need a display: the one given, else a virtual one of our own.
if [ -z "${DISPLAY:-}" ] && ! command -v Xvfb >/dev/null 2>&1; then
  skip "the screenshot, the second game and the window: there is no DISPLAY and no Xvfb"
  echo "release-test: all checks that need no display passed for $name"
  exit 0
fi
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 140 160); do [ -e "/tmp/.X11-unix/X$n" ] || break; done
  Xvfb ":$n" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 &
  pids+=($!)
  export DISPLAY=:$n
  sleep 1
fi
[ -e "${ALSA_CONFIG_PATH:-}" ] || export ALSA_CONFIG_PATH=$root/.ci/asound-null.conf

"$game/fizzrun" screenshot --level 1 --at 1 --out "$work/shot.png" >/dev/null || fail "screenshot ended with code $?"
[ "$(png_size "$work/shot.png")" = "540x960" ] || fail "the screenshot is $(png_size "$work/shot.png"), not 540x960"
[ "$(stat -c %s "$work/shot.png")" -gt 50000 ] || fail "the screenshot is nearly empty ($(stat -c %s "$work/shot.png") bytes)"
ok "screenshot --level 1 --at 1 writes a 540x960 picture of the run"

# The game, on the player's own data folder (the default one, under the fresh home).
data=$XDG_DATA_HOME/FizzRun
start_game() { # log file
  "$game/fizzrun" --verbose > "$1" 2>&1 &
  pids+=($!)
  game_pid=$!
  for _ in $(seq 1 100); do
    grep -q 'first frame drawn' "$1" && return 0
    kill -0 $game_pid 2>/dev/null || fail "the game ended at start: $(cat "$1")"
    sleep 0.1
  done
  fail "the game drew no first frame within 10 s: $(cat "$1")"
}
stop_game() {
  kill $game_pid 2>/dev/null || true
  wait $game_pid 2>/dev/null || true
}
start_game "$work/game1.log"
ok "the game opens its window: $(grep -o 'first frame drawn [0-9]* ms after the process started' "$work/game1.log")"
[ -f "$data/fizzrun.lock" ] || fail "the game keeps no lock in $data"

set +e
second=$("$game/fizzrun" 2>&1 >/dev/null)
code=$?
set -e
[ $code = 1 ] || fail "a second game ended with code $code (not 1): $second"
[ "$(printf '%s\n' "$second" | wc -l)" = 1 ] || fail "a second game printed more than one line: $second"
case $second in *"already running"*) ;; *) fail "a second game said: $second" ;; esac
ok "a second game stops with one line: $second"

if command -v xdotool >/dev/null 2>&1 && command -v xprop >/dev/null 2>&1; then
  window=$(xdotool search --pid $game_pid --name '^FizzRun$' | head -1 || true)
  [ -n "$window" ] || fail "no window titled FizzRun"
  for _ in $(seq 1 50); do
    xprop -id "$window" _NET_WM_ICON | grep -q 'Icon (128 x 128)' && break
    sleep 0.1
  done
  icons=$(xprop -id "$window" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ')
  case $icons in *"16 x 16"*"32 x 32"*"48 x 48"*) ;; *) fail "the window's icon is missing or incomplete: '$icons'" ;; esac
  ok "the window is titled FizzRun and carries its icon: $icons"

  xdotool windowsize "$window" 360 640
  xdotool windowmove "$window" 210 90
  for _ in $(seq 1 50); do
    grep -q '^windowPosition=210,90$' "$data/settings.txt" 2>/dev/null && grep -q '^windowSize=360x640$' "$data/settings.txt" && break
    sleep 0.1
  done
  grep -q '^windowPosition=210,90$' "$data/settings.txt" && grep -q '^windowSize=360x640$' "$data/settings.txt" ||
    fail "settings.txt does not keep the moved window: $(cat "$data/settings.txt" 2>/dev/null)"
  stop_game
  start_game "$work/game2.log"
  window=$(xdotool search --pid $game_pid --name '^FizzRun$' | head -1)
  geometry=$(xdotool getwindowgeometry "$window" | tr -s ' \n' ' ')
  case $geometry in *"Position: 210,90 "*"Geometry: 360x640"*) ;; *) fail "after a restart the window is at $geometry, not at 210,90 as 360x640" ;; esac
  ok "the window opens again where and as large as it was left"
  stop_game
else
  skip "the window's icon and kept place: xdotool and xprop are not installed (the suite's window tests check both)"
  stop_game
fi

echo "release-test: all checks passed for $name"
