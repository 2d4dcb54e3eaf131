#!/usr/bin/env bash
# The players' build compiled natively (tools/build-players.sh on linux-x64 with clang): one
# program and no managed assembly, with its picture cache beside it. It plays whole orders in every
# mode (the layouts' by-name binding, copying screens and timed calls all go through what the native
# compiler kept), storing what the managed build stores, and draws its first frame from the cache.
NAME=native-build
source "$(dirname "$0")/lib.bash"

if [ "$(uname -s)-$(uname -m)" != Linux-x86_64 ]; then
  echo "$NAME: skipped: the native build is made on linux-x64 only"
  exit 0
fi
bash tools/build-players.sh --out "$WORK/out" >"$WORK/build.log" 2>&1 \
  || { tail -n 30 "$WORK/build.log" >&2; fail "tools/build-players.sh failed"; }
GAME="$WORK/out/Pizzeria.Desktop"
grep -q "native build failed" "$WORK/build.log" && { tail -n 30 "$WORK/build.log" >&2; fail "the native build failed"; }
[ -e "$WORK/out/Pizzeria.Desktop.dll" ] && fail "the build is not native: out/ has Pizzeria.Desktop.dll"
head -c 4 "$GAME" | grep -q "ELF" || fail "$GAME is not a native program"
[ -n "$(ls -A "$WORK/out/picture-cache" 2>/dev/null)" ] || fail "no picture cache beside the native program"

clean() {
  if grep -qE "ERROR|asset missing" "$1"; then grep -E "ERROR|asset missing" "$1" | head -n 10 >&2; return 1; fi
}

# Each order, seeded alike, stores exactly what the managed build's does.
for mode in career free versus; do
  rc=0
  timeout -k 10 120 "$GAME" --headless --autoplay --mode "$mode" --seed 3 --data-dir "$WORK/$mode" \
    >"$WORK/$mode.log" 2>&1 || rc=$?
  [ "$rc" -eq 0 ] || { tail -n 30 "$WORK/$mode.log" >&2; fail "the $mode order exited with $rc"; }
  clean "$WORK/$mode.log" || fail "the $mode order logged problems"
  grep -q "screen: MAINMENU" "$WORK/$mode.log" || fail "the $mode order never reached the main menu"
  timeout -k 10 120 dotnet "$DLL" --headless --autoplay --mode "$mode" --seed 3 --data-dir "$WORK/$mode-managed" \
    >"$WORK/$mode-managed.log" 2>&1 || fail "the managed build's $mode order failed"
  "$GAME" --print-store --data-dir "$WORK/$mode" >"$WORK/$mode.store"
  dotnet "$DLL" --print-store --data-dir "$WORK/$mode-managed" >"$WORK/$mode-managed.store"
  grep -q "=" "$WORK/$mode.store" || fail "the $mode order stored nothing"
  diff "$WORK/$mode-managed.store" "$WORK/$mode.store" >&2 || fail "the $mode order stored other progress than the managed build's"
done

# In the window: the first frame, drawn from the cache, then an order begun by the autoplay.
cache_before=$(ls "$WORK/out/picture-cache" | wc -l)
rc=0
timeout -k 10 120 "$GAME" --mute --screenshot "$WORK/first.png" --data-dir "$WORK/shot" >"$WORK/shot.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 30 "$WORK/shot.log" >&2; fail "the first frame: exit $rc"; }
clean "$WORK/shot.log" || fail "the first frame logged problems"
COLOURS=$(count_colours "$WORK/first.png") || fail "the screenshot could not be read"
[ "$COLOURS" -gt 50 ] || fail "the native program's first frame looks blank ($COLOURS colours)"
[ "$(ls "$WORK/out/picture-cache" | wc -l)" -eq "$cache_before" ] \
  || fail "the first frame rasterised pictures the cache should have held"
rc=0
timeout -k 10 120 "$GAME" --windowed --autoplay --mode career --speed 4 --mute --seed 3 --frames 600 \
  --data-dir "$WORK/window" >"$WORK/window.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 30 "$WORK/window.log" >&2; fail "the windowed order: exit $rc"; }
clean "$WORK/window.log" || fail "the windowed order logged problems"
grep -q "screen: CLEANINGVIEW" "$WORK/window.log" || fail "the windowed order did not reach the cleaning screen"
echo "$NAME: the native program played career, free and versus orders and drew from its cache ($COLOURS colours)"
