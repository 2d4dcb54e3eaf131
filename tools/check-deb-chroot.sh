#!/usr/bin/env bash
# Proves the package's Depends line on a system that has nothing else: installs the package with
# apt into a fresh minimal Debian (debootstrap, from Debian's archive), checks that every bundled
# native file finds the libraries it links and opens, plays a headless order and draws a first
# frame under Xvfb there. The CI machine already has every library, so only this shows a missing one.
# usage: sudo tools/check-deb-chroot.sh DEB [CHROOT]   (CHROOT: an existing debootstrap folder to reuse)
set -euo pipefail
deb=$(realpath "${1:?usage: $0 DEB [CHROOT]}")
[ "$(id -u)" -eq 0 ] || { echo "check-deb-chroot: needs root (debootstrap, chroot)" >&2; exit 1; }
suite=$(. /etc/os-release && echo "${VERSION_CODENAME:-bookworm}")
root=${2:-}
if [ -z "$root" ]; then
  root=$(mktemp -d)
  trap 'umount "$root/proc" 2>/dev/null || true; rm -rf "$root"' EXIT
  debootstrap --variant=minbase "$suite" "$root" http://deb.debian.org/debian >"$root.debootstrap.log" 2>&1 \
    || { tail -n 20 "$root.debootstrap.log" >&2; exit 1; }
else
  trap 'umount "$root/proc" 2>/dev/null || true' EXIT
fi
mount -t proc proc "$root/proc"
cp "$deb" "$root/tmp/pizzeria.deb"
in_root() { chroot "$root" env -i PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin:/usr/games HOME=/root DEBIAN_FRONTEND=noninteractive "$@"; }
in_root apt-get update -qq
in_root apt-get install -y -qq --no-install-recommends /tmp/pizzeria.deb >/dev/null

# Every library a bundled file links, and every one the package says it opens, is there.
in_root sh -c 'for f in /usr/lib/pizzeria/*.so /usr/lib/pizzeria/Pizzeria.Desktop; do ldd "$f" | sed "s|^|$f: |"; done' >"$root/tmp/ldd.txt"
if grep "not found" "$root/tmp/ldd.txt"; then echo "check-deb-chroot: a linked library is missing" >&2; exit 1; fi
in_root ldconfig -p >"$root/tmp/ldconfig.txt"
for so in libGL.so.1 libEGL.so.1 libX11.so.6 libXcursor.so.1 libXrandr.so.2 libXinerama.so.1 libXi.so.6 libasound.so.2 libssl.so.3; do
  grep -q "^[[:space:]]*$so " "$root/tmp/ldconfig.txt" || { echo "check-deb-chroot: $so is not installed" >&2; exit 1; }
done
echo "check-deb-chroot: every linked and opened library is installed"

in_root pizzeria --headless --autoplay --mode free --data-dir /tmp/data >"$root/tmp/order.log" 2>&1 \
  || { tail -n 20 "$root/tmp/order.log" >&2; exit 1; }
in_root pizzeria --print-store --data-dir /tmp/data | grep -q '^PlayerScore=' || { echo "check-deb-chroot: nothing stored" >&2; exit 1; }
echo "check-deb-chroot: a headless order played and saved"

# A window: Xvfb only for the check, not something the package needs.
in_root apt-get install -y -qq --no-install-recommends xvfb xauth >/dev/null
in_root xvfb-run -a -s "-screen 0 1280x720x24" pizzeria --screenshot /tmp/first.png --data-dir /tmp/data >"$root/tmp/shot.log" 2>&1 \
  || { tail -n 20 "$root/tmp/shot.log" >&2; exit 1; }
if grep -E "ERROR|asset missing" "$root/tmp/shot.log"; then echo "check-deb-chroot: the game logged problems" >&2; exit 1; fi
[ -s "$root/tmp/first.png" ] || { echo "check-deb-chroot: no first frame" >&2; exit 1; }
cp "$root/tmp/first.png" "${deb%.deb}.chroot-first-frame.png"
echo "check-deb-chroot: the first frame was drawn (${deb%.deb}.chroot-first-frame.png)"
