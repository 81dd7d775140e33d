#!/usr/bin/env bash
# Builds the archives a player downloads: fizzrun-VERSION-linux-x64.tar.gz (the game compiled to native code, its
# libraries, a launcher, a desktop entry, the icon, the licences and a README; no .NET needed to run it) and, unless
# --no-windows is given, fizzrun-VERSION-win-x64.zip (self-contained: the .NET runtime beside the game).
#
#   ./release.sh [--no-windows] [--out DIR]      (archives go to dist/ unless told)
set -euo pipefail
cd "$(dirname "$0")"
root=$PWD

windows=1
out=$root/dist
while [ $# -gt 0 ]; do
  case $1 in
    --no-windows) windows=0 ;;
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift ;;
    *) echo "release.sh: unknown option '$1' (known: --no-windows, --out DIR)" >&2; exit 2 ;;
  esac
  shift
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
work=$(mktemp -d "${TMPDIR:-/tmp}/fizzrun-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
started=$SECONDS

# The packages the licence texts come from, where restore put them.
packages=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: *//p')
packages=${packages%/}
# The newest restored version of a package (folder names are lower case).
package() { ls -d "$packages/$1"/*/ 2>/dev/null | sort -V | tail -1; }
copy_licence() { # package, file in it, name in licences/
  local dir
  dir=$(package "$1")
  if [ -z "$dir" ] || [ ! -f "$dir$2" ]; then echo "release.sh: the licence '$2' of $1 is not in $packages" >&2; exit 1; fi
  cp "$dir$2" "$3"
}

licences() { # folder, platform (linux or win)
  local to=$1/licences
  mkdir -p "$to"
  cp "$root"/release/licences/*.txt "$to/"
  # The typeface is inside the game; its licence comes with it from the window backend.
  cp "$root/src/FizzRun.Engine.Raylib/fonts/OFL.txt" "$to/Inter-OFL.txt"
  copy_licence jitter2 LICENSE "$to/Jitter2.txt"
  copy_licence jitter2 THIRD-PARTY-NOTICES.txt "$to/Jitter2-third-party-notices.txt"
  copy_licence scottplot Notices/LICENSE.txt "$to/ScottPlot.txt"
  copy_licence scottplot Notices/NOTICES.txt "$to/ScottPlot-notices.txt"
  copy_licence skiasharp LICENSE.txt "$to/SkiaSharp.txt"
  copy_licence harfbuzzsharp LICENSE.txt "$to/HarfBuzzSharp.txt"
  if [ "$2" = linux ]; then
    copy_licence skiasharp.nativeassets.linux.nodependencies THIRD-PARTY-NOTICES.txt "$to/Skia-third-party-notices.txt"
    copy_licence harfbuzzsharp.nativeassets.linux THIRD-PARTY-NOTICES.txt "$to/HarfBuzz-third-party-notices.txt"
    copy_licence microsoft.netcore.app.runtime.nativeaot.linux-x64 LICENSE.TXT "$to/dotnet.txt"
    copy_licence microsoft.netcore.app.runtime.nativeaot.linux-x64 THIRD-PARTY-NOTICES.TXT "$to/dotnet-third-party-notices.txt"
  else
    copy_licence microsoft.netcore.app.runtime.win-x64 LICENSE.TXT "$to/dotnet.txt"
    copy_licence microsoft.netcore.app.runtime.win-x64 THIRD-PARTY-NOTICES.TXT "$to/dotnet-third-party-notices.txt"
  fi
  # System.CommandLine and System.IO.Hashing are parts of .NET, under its licence.
  printf '%s\n' "System.CommandLine and System.IO.Hashing, compiled into the game, are parts of .NET under its MIT licence: see dotnet.txt." > "$to/System.CommandLine-and-System.IO.Hashing.txt"
}

readme() { # folder, version
  sed "s/@VERSION@/$2/" "$root/release/README.txt" > "$1/README.txt"
}

echo "== linux-x64: native build"
dotnet publish src/FizzRun -c Release -r linux-x64 -p:FizzRunNative=true -o "$work/linux" -nologo -v q
version=$("$work/linux/fizzrun" --version)
name=fizzrun-$version-linux-x64
pkg=$work/$name
mkdir -p "$pkg/lib"
cp "$work/linux/fizzrun" "$work"/linux/*.so "$pkg/lib/"
cp release/fizzrun release/fizzrun.desktop release/install-desktop-entry.sh "$pkg/"
chmod +x "$pkg/fizzrun" "$pkg/install-desktop-entry.sh" "$pkg/lib/fizzrun"

echo "== the icon, rendered by the game itself"
"$pkg/lib/fizzrun" icon --out "$work/icons" --ico >/dev/null
for png in "$work"/icons/fizzrun-*.png; do
  size=${png##*/fizzrun-}
  size=${size%.png}
  mkdir -p "$pkg/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$pkg/icons/hicolor/${size}x${size}/apps/fizzrun.png"
done
cp "$work/icons/fizzrun-256.png" "$pkg/fizzrun.png"

licences "$pkg" linux
readme "$pkg" "$version"
tar -C "$work" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
echo "wrote $out/$name.tar.gz ($(du -k "$out/$name.tar.gz" | cut -f1) KB, $(du -sk "$pkg" | cut -f1) KB unpacked)"

if [ $windows = 1 ]; then
  echo "== win-x64: self-contained build (the .NET runtime beside the game, compiled ahead where it can be)"
  # A windowed program with the icon in its file: a double-click opens no terminal beside the game.
  dotnet publish src/FizzRun -c Release -r win-x64 --self-contained true -p:FizzRunWindowed=true -p:FizzRunIcon="$work/icons/fizzrun.ico" \
    -o "$work/win" -nologo -v q
  wname=fizzrun-$version-win-x64
  wpkg=$work/$wname
  mkdir -p "$wpkg"
  cp -r "$work/win/." "$wpkg/"
  rm -f "$wpkg"/*.pdb "$wpkg"/FizzRun.*.xml "$wpkg"/fizzrun.xml
  rm -rf "$wpkg/fonts" # its licence goes into licences/ with the others
  cp "$work/icons/fizzrun-256.png" "$wpkg/fizzrun.png"
  cp "$work/icons/fizzrun.ico" "$wpkg/fizzrun.ico"
  licences "$wpkg" win
  readme "$wpkg" "$version"
  (cd "$work" && zip -qr -9 "$out/$wname.zip" "$wname")
  echo "wrote $out/$wname.zip ($(du -k "$out/$wname.zip" | cut -f1) KB, $(du -sk "$wpkg" | cut -f1) KB unpacked)"
fi
echo "release.sh took $((SECONDS - started)) s"
