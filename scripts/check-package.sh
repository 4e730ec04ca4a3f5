#!/bin/sh
# Checks what players get: builds the Debian package and checks it with lintian; unpacks it and runs the unpacked
# `cartwright --version` with no .NET on the path; then, as root, installs it with apt-get into a fresh minimal
# Debian root (debootstrap, cached as a tarball; no .NET SDK in it) and runs `cartwright --version` and the tour there.
# The tour is played off screen from the source build, the unpacked package and the installed one, and every
# screenshot must be byte-identical. Takes about 1.5 minutes here (lintian, dpkg-deb and debootstrap needed; the
# clean-root install is skipped, with a line saying so, when not root or without network for apt).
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
TOUR_PATH=/nonexistent tour unpacked "$exe"
same() { # SHOTS-FOLDER WHAT: every source screenshot is there, byte for byte
  count=0
  for shot in "$tmp"/source-shots/*.png; do
    cmp -s "$shot" "$1/$(basename "$shot")" || { echo "check-package: $(basename "$shot") of the $2 build differs" >&2; exit 1; }
    count=$((count + 1))
  done
  [ "$count" -gt 0 ] || { echo "check-package: the tour took no screenshots" >&2; exit 1; }
}
same "$tmp/unpacked-shots" unpacked
echo "check-package: $line; $count tour screenshots of the unpacked package identical to the source build's"
"$root/scripts/check-install.sh" "$root/dist/cartwright_${version}_amd64.deb" "$version" "$root/scripts/tour.txt" "$tmp/installed-shots" || exit 1
[ -d "$tmp/installed-shots" ] || exit 0
same "$tmp/installed-shots" installed
echo "check-package: installed with apt-get into a clean Debian root: $count tour screenshots identical to the source build's"
