#!/bin/sh
# Installs a Debian package of the game with apt-get into a fresh minimal Debian root, as a player's machine
# without .NET would get it, runs `cartwright --version` there and plays a script off screen, copying its
# screenshots out. The root is made with debootstrap once and kept as a tarball under /var/cache/cartwright-check;
# each check unpacks a new copy, so nothing of an earlier check stays. Needs root (chroot, mounts) and apt's
# network; without them it prints one line saying why and succeeds without the screenshot folder.
#   scripts/check-install.sh PACKAGE.deb VERSION SCRIPT SHOTS-FOLDER
set -eu
deb=$1 version=$2 script=$3 shots=$4
if [ "$(id -u)" -ne 0 ] || ! command -v debootstrap >/dev/null || ! command -v unshare >/dev/null; then
  echo "check-install: skipped (needs root, debootstrap and unshare)"
  exit 0
fi
suite=$(. /etc/os-release 2>/dev/null && echo "${VERSION_CODENAME:-bookworm}")
mirror=${CARTWRIGHT_DEBIAN_MIRROR:-http://deb.debian.org/debian}
cache=/var/cache/cartwright-check
base=$cache/$suite-minbase.tar
mkdir -p "$cache"
if [ ! -s "$base" ]; then
  made=$(mktemp -d)
  if ! debootstrap --variant=minbase "$suite" "$made/root" "$mirror" >"$made/log" 2>&1; then
    echo "check-install: skipped (debootstrap of $suite from $mirror failed: $(tail -n 1 "$made/log"))"
    rm -rf "$made"
    exit 0
  fi
  tar -C "$made/root" -cf "$base.part" . && mv "$base.part" "$base"
  rm -rf "$made"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir "$work/root"
tar -C "$work/root" -xf "$base"
cp /etc/resolv.conf "$work/root/etc/resolv.conf"
mkdir -p "$work/root/tmp/check"
cp "$deb" "$work/root/tmp/check/"
cp "$script" "$work/root/tmp/check/script.txt"
# The mounts live in a namespace of their own, so they end with it whatever happens; nothing outside sees them.
inside() {
  unshare --mount --propagation private sh -c 'mount -t proc proc "$1/proc" && shift && exec chroot "$@"' sh "$work/root" "$work/root" "$@"
}
if ! inside sh -c "apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends /tmp/check/$(basename "$deb")" >"$work/apt.log" 2>&1; then
  if grep -qE "Temporary failure resolving|Could not resolve|Failed to fetch" "$work/apt.log"; then
    echo "check-install: skipped (apt in the clean root cannot reach $mirror)"
    exit 0
  fi
  echo "check-install: apt-get install of the package failed in a clean root:" >&2
  tail -n 20 "$work/apt.log" >&2
  exit 1
fi
if inside sh -c 'command -v dotnet' >/dev/null; then echo "check-install: the clean root has dotnet on the path" >&2; exit 1; fi
line=$(inside env -i PATH=/usr/bin:/bin HOME=/tmp/check/home cartwright --version)
case $line in "cartwright $version (commit "*) ;; *) echo "check-install: the installed --version printed '$line'" >&2; exit 1 ;; esac
if ! inside env -i PATH=/usr/bin:/bin HOME=/tmp/check/home SDL_VIDEODRIVER=offscreen ALSOFT_DRIVERS=null timeout 300 \
    cartwright --data-dir /tmp/check/data --script /tmp/check/script.txt --shots /tmp/check/shots >"$work/run.log" 2>&1; then
  echo "check-install: the script failed from the installed build:" >&2
  tail -n 20 "$work/run.log" >&2
  exit 1
fi
rm -rf "$shots"
cp -r "$work/root/tmp/check/shots" "$shots"
echo "check-install: $line installed with apt-get into a clean $suite root and played $(basename "$script")"
