#!/usr/bin/env bash
# A closed terminal, a quit key, a user signal or an alarm ends the game as a kill does: the
# frame loop stops, the final save runs and the log says goodbye. The previous run's log is kept.
# Then the X server is killed under a windowed game: it saves before it ends.
NAME=ending-signals
source "$(dirname "$0")/lib.bash"

for sig in HUP QUIT USR1 USR2 ALRM TERM; do
  data="$WORK/data-$sig"
  mkdir -p "$data"
  echo "earlier run" >"$data/pizzeria.log"
  dotnet "$DLL" --headless --autoplay --mode career --speed 1 --data-dir "$data" 2>"$WORK/$sig.err" &
  pid=$!
  for _ in $(seq 1 100); do grep -q "screen: MAINMENU" "$data/pizzeria.log" 2>/dev/null && break; sleep 0.1; done
  grep -q "screen: MAINMENU" "$data/pizzeria.log" || fail "SIG$sig: the game never reached the menu"
  kill -s "$sig" "$pid"
  code=0; wait "$pid" || code=$?
  [ "$code" -eq 0 ] || fail "SIG$sig: exit code $code"
  grep -q "bye" "$data/pizzeria.log" || fail "SIG$sig: no final save and goodbye in the log"
  grep -q "earlier run" "$data/pizzeria.log.1" || fail "SIG$sig: the previous log was not kept"
  dotnet "$DLL" --print-store --data-dir "$data" | grep -q "^ComingFromSplash1=0$" || fail "SIG$sig: the menu's stored keys were lost"
done

# The X server ending under the game (a logout): what changed is saved before the game ends.
for n in $(seq 141 190); do
  [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { XNUM=$n; break; }
done
[ -n "${XNUM:-}" ] || fail "no free X display number for the display's end"
Xvfb ":$XNUM" -screen 0 1280x720x24 -nolisten tcp >"$WORK/xvfb-gone.log" 2>&1 &
XPID=$!
PIDS+=($XPID)
for _ in $(seq 1 50); do DISPLAY=":$XNUM" xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
data="$WORK/data-x"
DISPLAY=":$XNUM" dotnet "$DLL" --autoplay --mode career --mute --data-dir "$data" 2>"$WORK/x.err" &
pid=$!
for _ in $(seq 1 200); do grep -q "screen: MAINMENU" "$data/pizzeria.log" 2>/dev/null && break; sleep 0.1; done
grep -q "screen: MAINMENU" "$data/pizzeria.log" || fail "display gone: the game never reached the menu"
{ kill -KILL "$XPID"; wait "$XPID"; } 2>/dev/null || true
code=0; wait "$pid" || code=$?
[ "$code" -eq 1 ] || fail "display gone: exit code $code, not 1"
grep -q "the display went away" "$data/pizzeria.log" || { tail -n 20 "$WORK/x.err" >&2; fail "display gone: the game did not see the display go"; }
grep -q "progress saved; bye" "$data/pizzeria.log" || fail "display gone: no final save"
dotnet "$DLL" --print-store --data-dir "$data" | grep -q "^ComingFromSplash1=0$" || fail "display gone: the menu's stored keys were lost"
echo "$NAME: ok"
