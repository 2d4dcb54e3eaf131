#!/usr/bin/env bash
# The window loses its focus to another window and gets it back: the game logs that it held its
# sound and clock, and the game clock did not move while it was away.
NAME=window-focus
source "$(dirname "$0")/lib.bash"

LOG="$WORK/game.log"
dotnet "$DLL" --mute --data-dir "$WORK/game" >"$LOG" 2>&1 &
APP=$!
PIDS+=($APP)
window_of() {
  for _ in $(seq 1 200); do
    w=$(xdotool search --name '^Pizzeria$' 2>/dev/null | grep -v "^${1:-none}$" | head -n 1 || true)
    [ -n "$w" ] && { echo "$w"; return; }
    sleep 0.1
  done
  fail "no window appeared"
}
GAME=$(window_of)
sleep 2
# Another window to give the focus to: the demo scene, in its own data folder.
dotnet "$DLL" --demo --mute --data-dir "$WORK/other" >"$WORK/other.log" 2>&1 &
PIDS+=($!)
OTHER=$(window_of "$GAME")
sleep 1
xdotool windowfocus "$GAME"; sleep 1
xdotool windowfocus "$OTHER"; sleep 2
xdotool windowfocus "$GAME"; sleep 1
kill -TERM "$APP" 2>/dev/null || true
wait "$APP" 2>/dev/null || true

clock() { grep -m1 "$1" "$LOG" | sed -n 's/^\[ *\([0-9.]*\)\].*/\1/p' || true; }
away=$(clock "window away")
back=$(clock "window back")
[ -n "$away" ] || { tail -n 20 "$LOG" >&2; fail "losing the focus did not pause the game"; }
[ -n "$back" ] || { tail -n 20 "$LOG" >&2; fail "getting the focus back did not resume the game"; }
[ "$away" = "$back" ] || fail "the game clock ran while the window was away ($away to $back)"
grep -q "ERROR" "$LOG" && { grep -A3 "ERROR" "$LOG" | head >&2; fail "the game logged errors"; }
echo "$NAME: paused at game time $away for the other window, and went on from there"
