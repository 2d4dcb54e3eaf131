#!/usr/bin/env bash
# Real X pointer events from start-up to the first screen change after the main menu: the game
# logs where its usable buttons are (--report-controls), and xdotool clicks them as a child
# would (accept the notice, play, career, level 1) until the log shows the cleaning screen.
NAME=real-input
source "$(dirname "$0")/lib.bash"

LOG="$WORK/run.log"
dotnet "$DLL" --report-controls --mute --seed 5 --data-dir "$WORK/data" >"$LOG" 2>&1 &
APP=$!
PIDS+=($APP)

WID=$(game_window) || exit 1
sleep 1

# A bare click: its press and release reach the window together, as a touchpad tap's do, and
# must count as a press all the same.
press() {
  xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.15
  xdotool click 1
}

# The names a child presses on the way to the first order, in the order they come.
PLAN="Accept play carrerMode Level1"
pressed=""
waited=0
for _ in $(seq 1 600); do
  grep -q "screen: CLEANINGVIEW" "$LOG" && break
  kill -0 "$APP" 2>/dev/null || { tail -n 40 "$LOG" >&2; fail "the game exited"; }
  line=$(grep -o 'controls: .*' "$LOG" | tail -n 1 || true)
  # A press that changed nothing (the window was not ready for it) is tried again after 3 s.
  waited=$((waited + 1))
  [ "$waited" -gt 15 ] && pressed=""
  if [ -n "$line" ] && [ "$line" != "$pressed" ]; then
    waited=0
    for name in $PLAN; do
      xy=$(echo "$line" | tr ' ' '\n' | grep "^$name=" | head -n 1 | cut -d= -f2 || true)
      if [ -n "$xy" ]; then
        echo "$NAME: pressing $name at $xy"
        press "${xy%,*}" "${xy#*,}"
        pressed=$line
        break
      fi
    done
  fi
  sleep 0.2
done

grep -q "screen: MAINMENU" "$LOG" || { tail -n 30 "$LOG" >&2; fail "the main menu never showed"; }
grep -q "screen: CLEANINGVIEW" "$LOG" || { tail -n 30 "$LOG" >&2; fail "no screen change after the main menu (presses did not arrive)"; }
kill -TERM "$APP" 2>/dev/null || true
wait "$APP" 2>/dev/null || true
grep -q "ERROR" "$LOG" && { grep -A3 "ERROR" "$LOG" | head -n 20 >&2; fail "the game logged errors"; }
echo "$NAME: real presses took the game from start-up to the cleaning screen"
