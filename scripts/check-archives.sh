#!/bin/sh
# Checks that the Windows and macOS archives scripts/package.sh made hold what a player needs: the executable,
# the native SDL and OpenAL libraries, the content folder (levels, fonts) and, for macOS, the bundle's Info.plist
# and icon with the version in it; and that the game's own assemblies in each are precompiled (ReadyToRun).
#   scripts/check-archives.sh VERSION   (after scripts/package.sh VERSION win-x64 osx-arm64 osx-x64)
set -eu
version=$1
dist=$(cd "$(dirname "$0")/.." && pwd)/dist
failed=0
need() { # ARCHIVE ENTRY...
  archive=$1
  shift
  [ -f "$archive" ] || { echo "check-archives: $(basename "$archive") is missing"; failed=1; return; }
  list=$(unzip -Z1 "$archive")
  for entry in "$@"; do
    printf '%s\n' "$list" | grep -qxF "$entry" || { echo "check-archives: $(basename "$archive") lacks $entry"; failed=1; }
  done
}
precompiled() { # ARCHIVE FOLDER_IN_IT
  [ -f "$1" ] || return 0
  for dll in cartwright.dll Cartwright.Game.dll Cartwright.Engine.dll; do
    unzip -p "$1" "$2/$dll" | python3 "$(dirname "$0")/packaging/precompiled.py" \
      || { echo "check-archives: $(basename "$1") holds $dll without precompiled code"; failed=1; }
  done
}
win=cartwright-$version-win-x64
need "$dist/$win.zip" "$win/cartwright.exe" "$win/SDL2.dll" "$win/openal.dll" "$win/content/levels.json" "$win/content/fonts/DejaVuSans.ttf"
precompiled "$dist/$win.zip" "$win"
for rid in osx-arm64 osx-x64; do
  app=Cartwright.app/Contents
  need "$dist/cartwright-$version-$rid.zip" "$app/Info.plist" "$app/Resources/cartwright.icns" "$app/MacOS/cartwright" \
    "$app/MacOS/libSDL2-2.0.0.dylib" "$app/MacOS/libopenal.dylib" "$app/MacOS/content/levels.json" "$app/MacOS/content/fonts/DejaVuSans.ttf"
  precompiled "$dist/cartwright-$version-$rid.zip" "$app/MacOS"
  if [ -f "$dist/cartwright-$version-$rid.zip" ]; then
    unzip -p "$dist/cartwright-$version-$rid.zip" "$app/Info.plist" | grep -qF "<string>$version</string>" \
      || { echo "check-archives: the $rid Info.plist does not carry version $version"; failed=1; }
  fi
done
[ "$failed" -eq 0 ] && echo "check-archives: the Windows and both macOS archives hold the executable, SDL, OpenAL, the content and precompiled code"
exit "$failed"
