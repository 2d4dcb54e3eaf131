#!/usr/bin/env bash
# Installs what a fresh Debian needs to build, play and test Pizzeria: the window and sound
# libraries Raylib loads, Xvfb and xdotool for the real-window tests, ImageMagick to check
# screenshots. Run as root it installs with apt-get; otherwise it says exactly what is missing.
set -euo pipefail

packages=(xvfb xauth xdotool python3 imagemagick libgl1 libgl1-mesa-dri libegl1 libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libasound2)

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
  apt-get install -y -qq "${missing[@]}" >/dev/null
else
  echo "Pizzeria needs these Debian packages: sudo apt-get install ${missing[*]}" >&2
  exit 1
fi
