#!/usr/bin/env bash
# Installs what a fresh Debian needs for Pizzeria. With no option: what building and playing
# need, the window and sound libraries Raylib loads, and clang and zlib's headers, with which
# tools/build-players.sh compiles the game natively (without them it makes a managed build).
# With --test: also what the tests need, Xvfb and xauth for the real-window runs, xdotool to
# press in them, python3 for their checks, ImageMagick to look at screenshots, PulseAudio to
# record what the game plays, and for the Debian package (tools/make-deb.sh and its test)
# dpkg-dev, lintian, appstream, desktop-file-utils and the packages the game's package needs
# beyond the play list, fonts-quicksand and fonts-comfortaa (the game's font files are theirs,
# byte for byte), and libicu72, the culture data the game's tests run whole orders under (the
# game itself runs without it). Run as root it installs with apt-get; otherwise it says exactly
# what is missing.
set -euo pipefail

play=(libgl1 libgl1-mesa-dri libegl1 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libasound2 clang zlib1g-dev)
test_only=(xvfb xauth xdotool python3 imagemagick pulseaudio pulseaudio-utils dpkg-dev lintian appstream desktop-file-utils fonts-quicksand fonts-comfortaa libicu72)

case "${1:-}" in
  "") packages=("${play[@]}"); what="to play" ;;
  --test) packages=("${play[@]}" "${test_only[@]}"); what="to play and test" ;;
  *) echo "usage: $0 [--test]" >&2; exit 2 ;;
esac

if ! command -v dotnet >/dev/null 2>&1; then
  echo "Pizzeria needs the .NET 10 SDK (dotnet on PATH); install it first." >&2
  exit 1
fi

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

if [ "$(id -u)" -eq 0 ]; then
  echo "installing: ${missing[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null || true
  apt-get install -y -qq -o DPkg::Lock::Timeout=300 "${missing[@]}" >/dev/null
else
  echo "Pizzeria needs these Debian packages $what: sudo apt-get install ${missing[*]}" >&2
  exit 1
fi
