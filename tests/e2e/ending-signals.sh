#!/usr/bin/env bash
# A closed terminal, a quit key or a user signal ends the game as a kill does: the frame loop
# stops, the final save runs and the log says goodbye. The previous run's log is kept.
NAME=ending-signals
source "$(dirname "$0")/lib.bash"

for sig in HUP QUIT USR1 TERM; do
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
echo "$NAME: ok"
