#!/usr/bin/env bash
# Publishes the game as self-contained folders that start with a double-click, one per platform,
# each with the .NET runtime, the native libraries and the assets inside, plus an archive of it:
#   dist/pizzeria-linux-x64/   Pizzeria.Desktop, pizzeria.desktop (double-click), pizzeria.svg,
#                              add-to-menu.sh (puts the game and its icon in the desktop's menu)
#   dist/pizzeria-win-x64/     Pizzeria.Desktop.exe
#   dist/pizzeria-osx-x64/ dist/pizzeria-osx-arm64/   Pizzeria.app
# usage: tools/publish.sh [--out DIR] [RID...]   (default: linux-x64 win-x64 osx-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=dist
if [ "${1:-}" = "--out" ]; then OUT=$2; shift 2; fi
RIDS=("$@")
[ ${#RIDS[@]} -gt 0 ] || RIDS=(linux-x64 win-x64 osx-x64 osx-arm64)
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)

for rid in "${RIDS[@]}"; do
  name="pizzeria-$rid"
  dir="$OUT/$name"
  rm -rf "$dir" "$OUT/$name.tar.gz" "$OUT/$name.zip"
  # Compiled ahead (ReadyToRun), as the players' build is: the game's first frame comes as soon.
  # ContinuousIntegrationBuild: no build folder is written into the program, so builds of one commit match.
  dotnet publish src/Pizzeria.Desktop -c Release -r "$rid" --self-contained -p:DebugType=none \
    -p:PublishReadyToRun=true -p:ContinuousIntegrationBuild=true -o "$dir" -nologo -v q -clp:NoSummary
  case "$rid" in
    linux-*)
      cp assets/art/ui/app-icon.svg "$dir/pizzeria.svg"
      # %k is where this file lies, so the entry starts the program beside it wherever the folder is.
      cat >"$dir/pizzeria.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Pizzeria
Comment=Run a little pizza restaurant
Exec=sh -c 'exec "$(dirname "$1")/Pizzeria.Desktop"' sh %k
Icon=pizzeria
Terminal=false
Categories=Game;KidsGame;
ENTRY
      cat >"$dir/add-to-menu.sh" <<'MENU'
#!/bin/sh
# Adds Pizzeria, with its icon, to the desktop's application menu (for this user).
set -e
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/scalable/apps"
cp "$here/pizzeria.svg" "$data/icons/hicolor/scalable/apps/pizzeria.svg"
sed "s|^Exec=.*|Exec=\"$here/Pizzeria.Desktop\"|" "$here/pizzeria.desktop" >"$data/applications/pizzeria.desktop"
echo "Pizzeria is in the menu."
MENU
      chmod +x "$dir/pizzeria.desktop" "$dir/add-to-menu.sh" "$dir/Pizzeria.Desktop"
      tar -C "$OUT" -czf "$OUT/$name.tar.gz" "$name" ;;
    osx-*)
      # A Mac opens an application bundle with a double-click: the program and its assets go inside.
      contents="$dir/Pizzeria.app/Contents"
      mkdir -p "$contents/MacOS"
      find "$dir" -mindepth 1 -maxdepth 1 ! -name Pizzeria.app -exec mv {} "$contents/MacOS/" \;
      cat >"$contents/Info.plist" <<'PLIST'
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Pizzeria</string>
  <key>CFBundleDisplayName</key><string>Pizzeria</string>
  <key>CFBundleIdentifier</key><string>com.pizzeria.kids</string>
  <key>CFBundleExecutable</key><string>Pizzeria.Desktop</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>1.0</string>
  <key>CFBundleVersion</key><string>1</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      tar -C "$OUT" -czf "$OUT/$name.tar.gz" "$name" ;;
    win-*)
      (cd "$OUT" && python3 -m zipfile -c "$name.zip" "$name") ;;
  esac
  echo "published $dir"
done
