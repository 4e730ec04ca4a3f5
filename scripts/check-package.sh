#!/bin/sh
# Checks what players get: builds the Debian package, unpacks it into a throwaway root, runs the installed
# `cartwright --version` with no .NET on the path, plays the tour off screen from the installed build and from the
# source build, and requires every screenshot to be byte-identical. Takes about 45 s here (lintian and dpkg-deb needed).
#   scripts/check-package.sh [VERSION]
set -eu
version=${1:-0.0.0-check}
root=$(cd "$(dirname "$0")/.." && pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
"$root/scripts/package.sh" "$version" linux-x64 >/dev/null
lintian --tag-display-limit 0 --fail-on error "$root/dist/cartwright_${version}_amd64.deb" >"$tmp/lintian.txt" 2>&1 || { echo "check-package: lintian reports errors" >&2; cat "$tmp/lintian.txt" >&2; exit 1; }
dpkg -x "$root/dist/cartwright_${version}_amd64.deb" "$tmp/root"
exe=$tmp/root/opt/cartwright/cartwright
[ "$(readlink "$tmp/root/usr/bin/cartwright")" = /opt/cartwright/cartwright ] || { echo "check-package: /usr/bin/cartwright does not point at the build" >&2; exit 1; }
mkdir -p "$tmp/home"
line=$(cd "$tmp" && env -i PATH=/nonexistent HOME="$tmp/home" "$exe" --version)
case $line in "cartwright $version (commit "*) ;; *) echo "check-package: --version printed '$line'" >&2; exit 1 ;; esac
dotnet build "$root/src/Cartwright.Desktop" -c Release -v q -nologo >/dev/null
tour() { # NAME COMMAND...
  name=$1
  shift
  (cd "$tmp" && env -i PATH="${TOUR_PATH:-/usr/bin:/bin}" HOME="$tmp/home" SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null \
    "$(command -v timeout)" 300 "$@" --data-dir "$tmp/$name-data" --script "$root/scripts/tour.txt" --shots "$tmp/$name-shots" >"$tmp/$name.log" 2>&1) \
    || { echo "check-package: the tour failed from the $name build" >&2; cat "$tmp/$name.log" >&2; exit 1; }
}
tour source "$(command -v dotnet)" "$root/src/Cartwright.Desktop/bin/Release/net10.0/cartwright.dll"
TOUR_PATH=/nonexistent tour installed "$exe"
count=0
for shot in "$tmp"/source-shots/*.png; do
  cmp -s "$shot" "$tmp/installed-shots/$(basename "$shot")" || { echo "check-package: $(basename "$shot") differs" >&2; exit 1; }
  count=$((count + 1))
done
[ "$count" -gt 0 ] || { echo "check-package: the tour took no screenshots" >&2; exit 1; }
echo "check-package: $line; $count tour screenshots identical to the source build's"
