#!/bin/sh
# Builds what players install, into dist/: scripts/package.sh VERSION [RUNTIME...]
#   dist/cartwright-VERSION-linux-x64.tar.gz   the Linux build with a .desktop file and icons
#   dist/cartwright-VERSION-win-x64.zip        the Windows build
#   dist/cartwright-VERSION-osx-arm64.zip      Cartwright.app (unsigned), likewise osx-x64
#   dist/cartwright_VERSION_amd64.deb          the Debian package (with linux-x64)
#   dist/cartwright-workshop-server-VERSION-linux-x64.tar.gz   the workshop server with its systemd unit
# Each build is self-contained (the .NET runtime included) and carries the content folder beside the executable.
# Without RUNTIME arguments every runtime is built; every build is precompiled (ReadyToRun, see README).
set -eu
[ $# -ge 1 ] || { echo "usage: scripts/package.sh VERSION [linux-x64|win-x64|osx-arm64|osx-x64|server]..." >&2; exit 2; }
version=$1
shift
case $version in *[!0-9A-Za-z.+~-]* | "" | -*) echo "package.sh: the version may hold only letters, digits and . + ~ -" >&2; exit 2 ;; esac
root=$(cd "$(dirname "$0")/.." && pwd)
dist=$root/dist
work=$dist/work
runtimes=${*:-linux-x64 win-x64 osx-arm64 osx-x64 server}
mkdir -p "$dist"
rm -rf "$work"
mkdir -p "$work"

python3 "$root/scripts/packaging/icons.py" "$root/content/sprites/block_wheel.png" "$work/icons"

publish() { # RUNTIME OUTDIR
  # One publish at a time: they share the project's restore files.
  dotnet publish "$root/src/Cartwright.Desktop" -nologo -v q -p:PublishProfile="$1" -p:Version="$version" -o "$2"
}

zip_folder() { # FOLDER_PARENT NAME ZIP
  rm -f "$3"
  (cd "$1" && zip -qr -X "$3" "$2")
}

for rid in $runtimes; do
  case $rid in
    linux-x64)
      name=cartwright-$version-linux-x64
      publish linux-x64 "$work/$name"
      cp "$root/scripts/packaging/cartwright.desktop" "$work/$name/cartwright.desktop"
      cp -r "$work/icons/hicolor" "$work/$name/icons"
      tar -C "$work" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
      "$root/scripts/packaging/deb.sh" "$version" "$work/$name" "$work/icons" "$dist"
      ;;
    win-x64)
      name=cartwright-$version-win-x64
      publish win-x64 "$work/$name"
      zip_folder "$work" "$name" "$dist/$name.zip"
      ;;
    osx-arm64 | osx-x64)
      name=cartwright-$version-$rid
      app=$work/$name/Cartwright.app
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp "$work/icons/cartwright.icns" "$app/Contents/Resources/cartwright.icns"
      sed "s/@VERSION@/$version/g" "$root/scripts/packaging/Info.plist" > "$app/Contents/Info.plist"
      zip_folder "$work/$name" Cartwright.app "$dist/$name.zip"
      ;;
    server)
      name=cartwright-workshop-server-$version-linux-x64
      dotnet publish "$root/src/Cartwright.Workshop.Server" -nologo -v q -p:PublishProfile=linux-x64 -p:Version="$version" -o "$work/$name"
      cp "$root/scripts/services/cartwright-workshop.service" "$root/scripts/services/cartwright-workshop.env.example" "$work/$name/"
      tar -C "$work" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
      ;;
    *) echo "package.sh: unknown runtime '$rid'" >&2; exit 2 ;;
  esac
  echo "package.sh: $rid done"
done
ls -l "$dist"
