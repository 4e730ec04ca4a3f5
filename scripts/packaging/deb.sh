#!/bin/sh
# Makes dist/cartwright_VERSION_amd64.deb from a published linux-x64 build with dpkg-deb alone:
#   deb.sh VERSION BUILD_DIR ICONS_DIR DIST_DIR
# The build goes under /opt/cartwright, /usr/bin/cartwright links to its executable (the runtime finds its files
# through the link's target), and the .desktop entry and the hicolor icons go where desktops look for them.
set -eu
version=$1 build=$2 icons=$3 dist=$4
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$build")/deb-root
rm -rf "$root"
mkdir -p "$root/DEBIAN" "$root/opt" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/cartwright" "$root/usr/share/icons"
cp -r "$build" "$root/opt/cartwright"
# The tracing provider needs LTTng, which a player's machine has no use for; the runtime runs without it.
rm -f "$root/opt/cartwright/libcoreclrtraceptprovider.so" "$root/opt/cartwright/cartwright.desktop"
rm -rf "$root/opt/cartwright/icons"
# The native libraries that come with the packages carry their symbols; the program does not need them.
strip --strip-unneeded "$root/opt/cartwright/libSDL2-2.0.so.0" "$root/opt/cartwright/libe_sqlite3.so"
mkdir -p "$root/usr/share/lintian/overrides"
cp "$here/lintian-overrides" "$root/usr/share/lintian/overrides/cartwright"
ln -s /opt/cartwright/cartwright "$root/usr/bin/cartwright"
cp "$here/cartwright.desktop" "$root/usr/share/applications/cartwright.desktop"
cp -r "$icons/hicolor" "$root/usr/share/icons/hicolor"
rm -rf "$root/usr/share/icons/hicolor/24x24" # not a size every theme lists; the others cover it
cp "$here/copyright" "$root/usr/share/doc/cartwright/copyright"
# A version with a Debian revision ("1.2-1") is not a native package, and its changelog has the Debian name.
case $version in *-*) changelog=changelog.Debian.gz ;; *) changelog=changelog.gz ;; esac
printf 'cartwright (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- Cartwright developers <dev@cartwright.invalid>  %s\n' \
  "$version" "$version" "$(date -R -u -d @"${SOURCE_DATE_EPOCH:-$(date +%s)}")" | gzip -9n > "$root/usr/share/doc/cartwright/$changelog"
find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -exec chmod 0644 {} +
chmod 0755 "$root/opt/cartwright/cartwright" "$root/opt/cartwright/createdump"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" > "$root/DEBIAN/control"
dpkg-deb --root-owner-group -Zxz --build "$root" "$dist/cartwright_${version}_amd64.deb" >/dev/null
echo "deb.sh: $dist/cartwright_${version}_amd64.deb (installed size ${size} KB)"
