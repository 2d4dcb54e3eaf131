#!/usr/bin/env bash
# The Debian package, as a family's machine gets it: tools/make-deb.sh builds versions N and N+1
# from one published folder; lintian, appstreamcli and desktop-file-validate accept N; apt installs
# N; an ordinary user's installed game draws its first frame (its new rasters going to that user's
# cache, never into the install folder) and plays an order; N+1 is installed over it and the
# stored progress is unchanged; root's copy's rasters go with the package; apt removes it and
# nothing of it is left. Needs root (it installs); one run at a time holds the machine's lock, and
# a pizzeria package installed before the run is removed first.
NAME=debian-package
source "$(dirname "$0")/lib.bash"
for t in dpkg-deb dpkg-shlibdeps lintian appstreamcli desktop-file-validate apt-get setpriv; do
  need "$t" "bash tools/install-deps.sh --test"
done
[ "$(id -u)" -eq 0 ] || fail "installing the package needs root"

# Other runs of this test on the machine would install and remove the same package.
exec 9>/var/lock/pizzeria-package-test.lock
flock -w 900 9 || fail "another run of this test held the package lock for 15 minutes"
APT=(apt-get -y -qq -o DPkg::Lock::Timeout=300)
export DEBIAN_FRONTEND=noninteractive
installed() { dpkg-query -W -f='${db:Status-Abbrev}' pizzeria 2>/dev/null | grep -q '^ii'; }
purge() { if dpkg-query -W pizzeria >/dev/null 2>&1; then "${APT[@]}" purge pizzeria >/dev/null 2>&1 || true; fi; }
trap 'purge; cleanup' EXIT
purge # whatever an interrupted run left

# ---- versions N and N+1 of one build ----
bash tools/publish.sh --out "$WORK/dist" linux-x64 >"$WORK/publish.log" 2>&1 \
  || { tail -n 30 "$WORK/publish.log" >&2; fail "publishing for linux-x64 failed"; }
N=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' packaging/linux/com.pizzeria.kids.metainfo.xml | awk 'NR == 1')
# N as it ships; N+1, which only the upgrade installs, packed the fast way.
for build in "$N xz" "$N+1 zstd"; do
  read -r v how <<<"$build"
  bash tools/make-deb.sh --from "$WORK/dist/pizzeria-linux-x64" --out "$WORK/deb" --version "$v" --compress "$how" >>"$WORK/deb.log" 2>&1 \
    || { tail -n 30 "$WORK/deb.log" >&2; fail "make-deb.sh failed for version $v"; }
done
DEB_N="$WORK/deb/pizzeria_${N}_amd64.deb"
DEB_N1="$WORK/deb/pizzeria_${N}+1_amd64.deb"
[ -f "$DEB_N" ] && [ -f "$DEB_N1" ] || fail "make-deb.sh made no $DEB_N or $DEB_N1"

# ---- the ecosystem's validators ----
lintian --fail-on error,warning "$DEB_N" >"$WORK/lintian.log" 2>&1 || { cat "$WORK/lintian.log" >&2; fail "lintian reported errors or warnings"; }
! grep -E '^[EW]: ' "$WORK/lintian.log" || fail "lintian reported errors or warnings"
dpkg-deb -x "$DEB_N" "$WORK/x"
META="$WORK/x/usr/share/metainfo/com.pizzeria.kids.metainfo.xml"
ENTRY="$WORK/x/usr/share/applications/com.pizzeria.kids.desktop"
appstreamcli validate --no-net "$META" >"$WORK/appstream.log" 2>&1 || { cat "$WORK/appstream.log" >&2; fail "appstreamcli rejected the metainfo"; }
desktop-file-validate "$ENTRY" >"$WORK/desktop.log" 2>&1 && [ ! -s "$WORK/desktop.log" ] \
  || { cat "$WORK/desktop.log" >&2; fail "desktop-file-validate rejected the desktop entry"; }
grep -q '<image type="source" width="1280" height="720">https://example.org/pizzeria/screenshots/order-taking.png</image>' "$META" \
  || fail "the metainfo's screenshots are not named under the default base address"
for size in 48 64 128 256; do
  [ -f "$WORK/x/usr/share/icons/hicolor/${size}x${size}/apps/com.pizzeria.kids.png" ] || fail "no ${size}px icon"
done
[ -f "$WORK/x/usr/share/icons/hicolor/scalable/apps/com.pizzeria.kids.svg" ] || fail "no scalable icon"
echo "$NAME: lintian, appstreamcli and desktop-file-validate accept version $N"

# ---- install N; an ordinary user's game ----
before=$(mktemp -p "$WORK")
# The package's paths as listed in it (/usr, /usr/share/... and the like exist before it comes).
paths() { dpkg-deb -c "$1" | awk '{print $6}' | sed 's|^\.||; s|/$||' | grep -v '^$'; }
paths "$DEB_N1" | while read -r p; do
  if [ -e "$p" ] || [ -L "$p" ]; then echo "$p"; fi
done >"$before"
"${APT[@]}" install "$DEB_N" >"$WORK/apt.log" 2>&1 || { cat "$WORK/apt.log" >&2; fail "apt-get could not install version $N"; }
installed || fail "version $N is not installed after apt-get install"
GAME=$(PATH="$PATH:/usr/games" command -v pizzeria) || fail "no pizzeria command on the PATH"
[ "$GAME" = /usr/games/pizzeria ] || fail "the pizzeria command is $GAME, not the package's"

chmod 711 "$WORK"
U="$WORK/user"
mkdir -p "$U"
cp "${XAUTHORITY:-/dev/null}" "$U/xauth" 2>/dev/null || : >"$U/xauth"
chown -R 65534:65534 "$U"
as_user() {
  setpriv --reuid=65534 --regid=65534 --clear-groups \
    env -i PATH="/usr/bin:/bin:/usr/games" HOME="$U" XDG_CACHE_HOME="$U/cache" XDG_DATA_HOME="$U/data" \
    DISPLAY="$DISPLAY" XAUTHORITY="$U/xauth" "$@"
}
clean_log() { ! grep -m 10 -E "ERROR|asset missing|WARN.*font" "$1" >&2; }

rc=0
as_user timeout -k 10 120 pizzeria --screenshot "$U/first.png" >"$WORK/user-shot.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 30 "$WORK/user-shot.log" >&2; fail "the installed game exited with $rc"; }
clean_log "$WORK/user-shot.log" || fail "the installed game logged problems"
COLOURS=$(count_colours "$U/first.png") || fail "the installed game's screenshot could not be read"
[ "$COLOURS" -gt 50 ] || fail "the installed game's first frame looks blank ($COLOURS colours)"
echo "$NAME: the installed game drew its first frame for an ordinary user ($COLOURS colours)"
# At a size the package's picture cache was not made for, new rasters are written: to the user's cache.
as_user timeout -k 10 120 pizzeria --size 1600x900 --frames 240 --mute >"$WORK/user-size.log" 2>&1 \
  || { tail -n 30 "$WORK/user-size.log" >&2; fail "the installed game failed at 1600x900"; }
ls "$U/cache/pizzeria/picture-cache/"*.pxz >/dev/null 2>&1 || fail "the user's new rasters are not in the user's cache"

as_user timeout -k 10 120 pizzeria --headless --autoplay --mode career >"$WORK/order.log" 2>&1 \
  || { tail -n 30 "$WORK/order.log" >&2; fail "the installed game did not play an order"; }
clean_log "$WORK/order.log" || fail "the installed game's order logged problems"
as_user pizzeria --print-store >"$WORK/store-n.txt" 2>/dev/null || fail "--print-store failed"
grep -qx 'PlayerScore=500' "$WORK/store-n.txt" || { cat "$WORK/store-n.txt" >&2; fail "the order stored no coins"; }
dpkg --verify pizzeria || fail "the user's game changed the installed files"

# ---- upgrade to N+1: progress unchanged ----
"${APT[@]}" install "$DEB_N1" >"$WORK/apt.log" 2>&1 || { cat "$WORK/apt.log" >&2; fail "apt-get could not upgrade to $N+1"; }
[ "$(dpkg-query -W -f='${Version}' pizzeria)" = "$N+1" ] || fail "version $N+1 is not installed after the upgrade"
as_user pizzeria --print-store >"$WORK/store-n1.txt" 2>/dev/null || fail "--print-store failed after the upgrade"
diff "$WORK/store-n.txt" "$WORK/store-n1.txt" >&2 || fail "the stored progress changed with the upgrade"
echo "$NAME: the upgrade to $N+1 kept the stored progress"

# ---- root's copy writes beside the program; removing takes all of it ----
timeout -k 10 120 /usr/games/pizzeria --size 1600x900 --frames 240 --mute --data-dir "$WORK/root-data" >"$WORK/root.log" 2>&1 \
  || { tail -n 30 "$WORK/root.log" >&2; fail "root's installed game failed"; }
[ "$(find /usr/lib/pizzeria/picture-cache -name '*.pxz' -newer "$before" | wc -l)" -gt 0 ] \
  || fail "root's game wrote no rasters beside the program (the removal's clean-up goes untested)"
"${APT[@]}" remove pizzeria >"$WORK/apt.log" 2>&1 || { cat "$WORK/apt.log" >&2; fail "apt-get could not remove the package"; }
! installed || fail "the package is still installed after apt-get remove"
left=$(paths "$DEB_N1" | while read -r p; do
  if { [ -e "$p" ] || [ -L "$p" ]; } && ! grep -qxF "$p" "$before"; then echo "$p"; fi
done)
[ -z "$left" ] || fail "removing the package left: $(echo "$left" | head -n 5 | tr '\n' ' ')"
[ ! -e /usr/lib/pizzeria ] || fail "removing the package left /usr/lib/pizzeria"
echo "$NAME: apt removed the package and left nothing of it"
