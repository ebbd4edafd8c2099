#!/usr/bin/env bash
# The release build on a system that has never seen .NET: a minimal Debian 12 made with
# debootstrap, given only the packages the README's "Install" section lists, with the release
# folder copied in. There it checks the content, plays a headless script and opens its window
# (on an X server of this machine, whose socket is lent to the system) to its first frame.
#
#   build/clean-system-check.sh [RELEASE-FOLDER]   (default dist/brand-origins-linux-x64)
#
# Needs root (debootstrap, chroot, mount), debootstrap and Xvfb, and Debian's mirror.
set -euo pipefail
cd "$(dirname "$0")/.."

release=$(realpath "${1:-dist/brand-origins-linux-x64}")
[ -x "$release/brand-origins" ] || { echo "no release build in $release (build/publish.sh makes it)" >&2; exit 2; }

# what the README's "Install" section tells a Debian player to install, and nothing else
packages=(libgl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libicu72 fonts-dejavu-core)

root=$(mktemp -d /tmp/brand-origins-clean-XXXXXX)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  for m in "$root/tmp/.X11-unix" "$root/proc"; do mountpoint -q "$m" && umount "$m"; done
  rm -rf "$root" "${log:-}"
}
trap cleanup EXIT

log=$(mktemp)
quiet() { "$@" >"$log" 2>&1 || { cat "$log" >&2; echo "failed: $*" >&2; exit 1; }; }
quiet debootstrap --variant=minbase bookworm "$root" http://deb.debian.org/debian
cp /etc/resolv.conf "$root/etc/resolv.conf"
quiet chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
quiet chroot "$root" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${packages[@]}"
if chroot "$root" sh -c 'command -v dotnet' >/dev/null; then echo "the clean system has dotnet" >&2; exit 1; fi

cp -r "$release" "$root/game"
cp build/release-check.txt "$root/game/release-check.txt"
mount -t proc proc "$root/proc"
run() { chroot "$root" env -i PATH=/usr/bin:/bin HOME=/root "$@"; }

run /game/brand-origins --validate-content >/dev/null
run /game/brand-origins --headless --lang en --seed 1 --data-dir /root/headless --script /game/release-check.txt > "$root/out.txt"
grep -q '^Stars=1$' "$root/out.txt"

# the window: an X server here, its socket lent to the clean system
display=99
while [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
mkdir -p "$root/tmp/.X11-unix"
mount --bind /tmp/.X11-unix "$root/tmp/.X11-unix"
run DISPLAY=":$display" /game/brand-origins --first-frame-only --data-dir /root/window | grep -q '^first-frame'

echo "clean system: content check, headless session and window passed with only ${packages[*]}"
