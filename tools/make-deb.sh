#!/usr/bin/env bash
# Builds the Debian package of the game from the self-contained linux-x64 build, with no network:
#   /usr/lib/pizzeria/            the published folder (the .NET runtime, libraries, assets, picture cache)
#   /usr/games/pizzeria           the command (a link to the program; Debian's games live there)
#   /usr/share/applications/, /usr/share/icons/hicolor/, /usr/share/metainfo/   menu entry, icons,
#                                 software-centre entry (packaging/linux/)
#   /usr/share/doc/pizzeria/      copyright, changelog and the bundled code's notices
#   /usr/share/man/man6/          the manual page, made from --help
# usage: tools/make-deb.sh [--out DIR] [--from DIR] [--version V] [--base-url URL] [--compress xz|zstd|gzip|none]
#   --from DIR      a published linux-x64 folder (tools/publish.sh); default: publish one now
#   --version V     the package's version (default: the newest release in the metainfo)
#   --base-url URL  the https:// address the screenshots in packaging/linux/screenshots/ are
#                   published under (default https://example.org/pizzeria)
#   --compress C    how the package is compressed (default xz, the smallest; zstd is the fastest)
set -euo pipefail
cd "$(dirname "$0")/.."
ROOT=$PWD
PKG=packaging/linux
ID=com.pizzeria.kids

out=dist from="" version="" base_url=https://example.org/pizzeria compress=xz
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2 ;;
    --from) from=$2 ;;
    --version) version=$2 ;;
    --base-url) base_url=$2 ;;
    --compress) compress=$2 ;;
    *) echo "usage: $0 [--out DIR] [--from DIR] [--version V] [--base-url URL] [--compress xz|zstd|gzip|none]" >&2; exit 2 ;;
  esac
  shift 2
done
die() { echo "make-deb: $*" >&2; exit 1; }
# Both go into the metainfo and the control file: only plain forms are taken.
[[ $base_url =~ ^https://[A-Za-z0-9.-]+(:[0-9]+)?(/[A-Za-z0-9._~/-]*)?$ ]] \
  || die "--base-url must be a plain https:// address (letters, digits, . - _ ~ /): $base_url"
base_url=${base_url%/}
[ -n "$version" ] || version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$PKG/$ID.metainfo.xml" | awk 'NR == 1')
[[ $version =~ ^[0-9][A-Za-z0-9.+~]*$ ]] || die "not a package version: '$version'"
case "$compress" in xz | zstd | gzip | none) ;; *) die "--compress is xz, zstd, gzip or none" ;; esac
# Every date in the package is the newest release's (or SOURCE_DATE_EPOCH's), so one build packs alike.
released=$(sed -n 's/.*<release version="[^"]*" date="\([0-9-]*\)".*/\1/p' "$PKG/$ID.metainfo.xml" | awk 'NR == 1')
epoch=${SOURCE_DATE_EPOCH:-$(date -u -d "$released" +%s)}
mkdir -p "$out"
out=$(cd "$out" && pwd)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "$from" ]; then
  bash tools/publish.sh --out "$work/dist" linux-x64 >"$work/publish.log" 2>&1 \
    || { tail -n 30 "$work/publish.log" >&2; die "publishing for linux-x64 failed"; }
  from=$work/dist/pizzeria-linux-x64
fi
[ -x "$from/Pizzeria.Desktop" ] || die "$from is not a published linux-x64 folder (no Pizzeria.Desktop)"

stage=$work/root
lib=$stage/usr/lib/pizzeria
share=$stage/usr/share
doc=$share/doc/pizzeria
mkdir -p "$lib" "$stage/usr/games" "$share/applications" "$share/metainfo" "$doc/notices" "$share/man/man6"
cp -a "$from/." "$lib/"
# The folder's own way to start and add itself to the menu is the package's job here. The runtime's
# LTTng tracing provider is loaded only to trace the runtime and would need liblttng-ust.
rm -f "$lib/pizzeria.desktop" "$lib/pizzeria.svg" "$lib/add-to-menu.sh" "$lib/libcoreclrtraceptprovider.so"
ln -s ../lib/pizzeria/Pizzeria.Desktop "$stage/usr/games/pizzeria"
# A font that Debian packages byte for byte is taken from that package, not shipped twice:
# name, its MD5, the package, where the package puts it.
fonts=("Quicksand-Bold.ttf 166b7283b0af2b96287c91e6c6a0dc73 fonts-quicksand /usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf"
  "Comfortaa-Bold.ttf 7695aeab83089e2ceacc05dfa159a17f fonts-comfortaa /usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf")
font_packages=()
for entry in "${fonts[@]}"; do
  read -r name sum package path <<<"$entry"
  f=$lib/assets/fonts/$name
  [ -f "$f" ] && [ "$(md5sum <"$f" | cut -d' ' -f1)" = "$sum" ] || continue
  ln -sf "$(realpath -m --relative-to="$(dirname "$f")" "$stage$path")" "$f"
  font_packages+=("$package")
done

cp "$PKG/$ID.desktop" "$share/applications/"
for png in "$PKG"/icons/*.png; do
  size=$(basename "$png" .png)
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$share/icons/hicolor/${size}x${size}/apps/$ID.png"
done
mkdir -p "$share/icons/hicolor/scalable/apps"
cp assets/art/ui/app-icon.svg "$share/icons/hicolor/scalable/apps/$ID.svg"
sed "s|@BASE_URL@|$base_url|g" "$PKG/$ID.metainfo.xml" >"$share/metainfo/$ID.metainfo.xml"
for shot in $(sed -n 's|.*@BASE_URL@/\(screenshots/[^<]*\)<.*|\1|p' "$PKG/$ID.metainfo.xml"); do
  [ -f "$PKG/$shot" ] || die "the metainfo names $shot, which $PKG/ lacks (tools/make-screenshots.sh makes them)"
done

# ---- the copyright file names every library and font the package holds ----
cp "$PKG/copyright" "$doc/copyright"
mapfile -t patterns < <(awk '/^Files:/ {sub(/^Files:/, ""); on = 1} on && /^(Files:| )/ {print} /^[A-Z][a-zA-Z-]*:/ && !/^Files:/ {on = 0}' "$PKG/copyright" | tr ' ' '\n' | grep -v '^$' | grep -vx '\*')
unnamed=()
while IFS= read -r f; do
  named=""
  for p in "${patterns[@]}"; do
    # shellcheck disable=SC2053 # the pattern is a glob on purpose
    [[ $f == $p ]] && { named=1; break; }
  done
  [ -n "$named" ] || unnamed+=("$f")
done < <(cd "$lib" && find . \( -type f -o -type l \) \( -name '*.dll' -o -name '*.so' -o -name '*.so.*' -o -path './assets/fonts/*' \) | sed 's|^\./||' | grep -vE '(^|/)Pizzeria\.(Desktop|Game|Platform)(\.resources)?\.dll$' | sort)
[ ${#unnamed[@]} -eq 0 ] || die "$PKG/copyright names no licence for: ${unnamed[*]}"

# The notices the bundled runtime and Skia/HarfBuzz builds carry, from the packages the build used.
nuget=${NUGET_PACKAGES:-$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')}
nuget=${nuget%/}
deps=$lib/Pizzeria.Desktop.deps.json
pkgdir() { # the folder of a NuGet package named in the build's deps.json, by name (case-insensitive)
  local v
  v=$(python3 -c 'import json,sys
libs = json.load(open(sys.argv[1]))["libraries"]
print(next((k.split("/")[1] for k in libs if k.split("/")[0].lower() == sys.argv[2].lower()), ""))' "$deps" "$1")
  [ -n "$v" ] || die "the build names no package $1"
  echo "$nuget/$(echo "$1" | tr 'A-Z' 'a-z')/$v"
}
cp "$(pkgdir runtimepack.Microsoft.NETCore.App.Runtime.linux-x64 | sed 's|/runtimepack\.|/|')/THIRD-PARTY-NOTICES.TXT" "$doc/notices/dotnet-runtime.txt"
cp "$(pkgdir SkiaSharp.NativeAssets.Linux.NoDependencies)/THIRD-PARTY-NOTICES.txt" "$doc/notices/skia-harfbuzz.txt"

# ---- changelog and manual page ----
date_rfc=$(LC_ALL=C date -u -R -d "@$epoch")
{
  echo "pizzeria ($version) stable; urgency=medium"
  echo
  echo "  * Pizzeria $version."
  echo
  echo " -- Pizzeria developers <pizzeria@example.org>  $date_rfc"
} | gzip -9n >"$doc/changelog.gz"
help=$("$lib/Pizzeria.Desktop" --help 2>&1) || die "the published program does not start (--help)"
{
  echo ".TH PIZZERIA 6 \"$(date -u -d "@$epoch" +%Y-%m-%d)\" \"Pizzeria $version\" \"Games\""
  echo ".SH NAME"
  echo "pizzeria \\- run a little pizza restaurant (a game for children)"
  echo ".SH SYNOPSIS"
  echo ".B pizzeria"
  echo "[\\fIoptions\\fR]"
  echo ".SH DESCRIPTION"
  echo "A children's game: one guided drag-and-drop game after another, from taking an order to"
  echo "taking the money. Progress is kept in \\fI\$XDG_DATA_HOME/pizzeria\\fR (or"
  echo "\\fI~/.local/share/pizzeria\\fR); pictures rasterised for other window sizes go to"
  echo "\\fI\$XDG_CACHE_HOME/pizzeria\\fR (or \\fI~/.cache/pizzeria\\fR)."
  echo ".SH OPTIONS"
  echo ".nf"
  # The help text as it is, escaped for roff: backslashes, minus signs, and lines that start with . or '.
  printf '%s\n' "$help" | sed -n '/^  /p' | sed 's/\\/\\e/g; s/-/\\-/g; s/^\([.'"'"']\)/\\\&\1/'
  echo ".fi"
} | gzip -9n >"$share/man/man6/pizzeria.6.gz"

# ---- what the bundled native files need from the system ----
mkdir -p "$work/src/debian"
printf 'Source: pizzeria\n\nPackage: pizzeria\nArchitecture: amd64\n' >"$work/src/debian/control"
elves=()
while IFS= read -r f; do
  [ "$(head -c 4 "$f" | od -An -c | tr -d ' ')" = '177ELF' ] && elves+=("$f")
done < <(find "$lib" -type f)
linked=$(cd "$work/src" && dpkg-shlibdeps -O -l"$lib" --ignore-missing-info "${elves[@]}" 2>"$work/shlibdeps.log" | sed 's/^shlibs:Depends=//') \
  || { cat "$work/shlibdeps.log" >&2; die "dpkg-shlibdeps failed"; }
# Libraries the bundled files open by name at run time, which no linker records: raylib's window
# (OpenGL through GLX or EGL, X11 and its cursor, screen, multi-screen and input extensions) and
# sound (ALSA), and the runtime's SHA-256 (OpenSSL), which checks stored progress.
opened=(libGL.so.1 libEGL.so.1 libX11.so.6 libXcursor.so.1 libXrandr.so.2 libXinerama.so.1 libXi.so.6 libasound.so.2 libssl.so.3)
for so in "${opened[@]}"; do
  grep -qaF "$so" "${elves[@]}" || die "no bundled file opens $so any more: take it off the list in $0"
done
packages=()
for so in "${opened[@]}"; do
  path=$(ldconfig -p | awk -v so="$so" '$1 == so && /x86-64/ && !found {print $NF; found = 1}')
  [ -n "$path" ] || die "this machine lacks $so (tools/install-deps.sh installs it)"
  owner=$(dpkg-query -S "$(readlink -f "$path")" 2>/dev/null | awk -F: 'NR == 1 {print $1}') \
    || die "no Debian package owns $path"
  packages+=("$owner")
done
# raylib's sound tries PulseAudio (libpulse.so.0) before ALSA; without it, ALSA alone plays.
depends="$linked, $(printf '%s\n' "${packages[@]}" "${font_packages[@]}" | sort -u | paste -sd, | sed 's/,/, /g')"

# ---- stripped of symbols and compiler notes, as Debian ships libraries ----
strip --strip-unneeded --remove-section=.comment --remove-section=.note "${elves[@]}"

# Errors lintian reports that this package cannot mend, each with its reason.
mkdir -p "$share/lintian/overrides"
cat >"$share/lintian/overrides/pizzeria" <<'OVERRIDES'
# The runtime's compression library and Skia are the upstream builds that the self-contained .NET
# program is made of, with zlib, libjpeg-turbo and FreeType built in; they cannot use Debian's.
pizzeria: embedded-library zlib [usr/lib/pizzeria/libSystem.IO.Compression.Native.so]
pizzeria: embedded-library libjpeg [usr/lib/pizzeria/libSkiaSharp.so]
pizzeria: embedded-library freetype [usr/lib/pizzeria/libSkiaSharp.so]
OVERRIDES

# ---- modes, control files, the package ----
find "$stage" -type d -exec chmod 755 {} +
find "$stage" -type f -exec chmod 644 {} +
chmod 755 "$lib/Pizzeria.Desktop" "$lib/createdump"
mkdir -p "$stage/DEBIAN"
cat >"$stage/DEBIAN/control" <<CONTROL
Package: pizzeria
Version: $version
Architecture: amd64
Maintainer: Pizzeria developers <pizzeria@example.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: $depends
Recommends: libpulse0
Section: games
Priority: optional
Description: run a little pizza restaurant (a game for children)
 Take a customer's order, shop for what the pizza needs, make the dough,
 spread the sauce and cheese, put on the toppings, bake, pack, deliver and
 take the money: one guided drag-and-drop game after another. Nothing can fail
 and nothing is timed. Every way out of the game first asks a question only a
 grown-up can answer.
CONTROL
cat >"$stage/DEBIAN/postrm" <<'POSTRM'
#!/bin/sh
set -e
# A copy of the game run by root keeps pictures rasterised for new window sizes beside the program
# (everyone else's go to their own cache folder); they go with the package.
if [ "$1" = remove ] || [ "$1" = purge ]; then
  rm -rf /usr/lib/pizzeria/picture-cache
  rmdir /usr/lib/pizzeria 2>/dev/null || true
fi
POSTRM
chmod 755 "$stage/DEBIAN/postrm"
(cd "$stage" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum) >"$stage/DEBIAN/md5sums"
chmod 644 "$stage/DEBIAN/md5sums"

# The screenshots go beside the package, to be published under the base address.
rm -rf "$out/screenshots"
cp -r "$PKG/screenshots" "$out/screenshots"
deb=$out/pizzeria_${version}_amd64.deb
find "$stage" -exec touch -h -d "@$epoch" {} +
SOURCE_DATE_EPOCH=$epoch dpkg-deb --root-owner-group -Z"$compress" --build "$stage" "$deb" >/dev/null
echo "built $deb (publish $out/screenshots/ as $base_url/screenshots/)"
