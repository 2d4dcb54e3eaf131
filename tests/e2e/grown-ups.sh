#!/usr/bin/env bash
# A child at the real window: presses at random from the first frame on (the splash's notice, the
# menu's buttons and panels, the back key now and then), and over the grown-up gate presses
# anywhere at random. No address is ever opened and the game never quits.
NAME=grown-ups
source "$(dirname "$0")/lib.bash"

LOG="$WORK/run.log"
dotnet "$DLL" --report-controls --mute --seed 11 --data-dir "$WORK/data" >"$LOG" 2>&1 &
APP=$!
PIDS+=($APP)

WID=$(game_window) || exit 1
sleep 1

press() {
  xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.08
  xdotool mousedown 1; sleep 0.08
  xdotool mouseup 1
}

RANDOM=11
for i in $(seq 1 90); do
  kill -0 "$APP" 2>/dev/null || { tail -n 30 "$LOG" >&2; fail "the game ended after $i presses"; }
  line=$(grep -o 'controls: .*' "$LOG" | tail -n 1 | cut -d' ' -f2- || true)
  last=$(grep -o 'screen: [A-Z]*' "$LOG" | tail -n 1 || true)
  if [ -n "$last" ] && [ "$last" != "screen: MAINMENU" ]; then
    xdotool key --window "$WID" Escape   # an order was started: back to the menu
  elif [ $((RANDOM % 12)) -eq 0 ]; then
    xdotool key --window "$WID" Escape
  elif [ -z "$line" ] || echo "$line" | grep -q "Key0="; then
    press $((RANDOM % 1280)) $((RANDOM % 720))   # the gate is up (or nothing to press): anywhere
  else
    read -r -a controls <<<"$line"
    pick=${controls[$((RANDOM % ${#controls[@]}))]}
    xy=${pick#*=}
    press "${xy%,*}" "${xy#*,}"
  fi
  sleep 0.2
done

kill -0 "$APP" 2>/dev/null || { tail -n 30 "$LOG" >&2; fail "the game ended"; }
kill -TERM "$APP" 2>/dev/null || true
wait "$APP" 2>/dev/null || true
grep -q "screen: MAINMENU" "$LOG" || { tail -n 30 "$LOG" >&2; fail "the main menu never showed"; }
gates=$(grep -c "grown-up gate: asking" "$LOG" || true)
[ "$gates" -gt 0 ] || fail "no press ever reached the grown-up gate"
grep -E "open address|quit requested|progress reset" "$LOG" && fail "a random press got past the gate"
grep -q "ERROR" "$LOG" && { grep -A3 "ERROR" "$LOG" | head -n 20 >&2; fail "the game logged errors"; }
echo "$NAME: 90 random presses met the gate $gates times and opened nothing, quit nothing"
