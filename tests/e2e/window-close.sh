#!/usr/bin/env bash
# The window's close request (its title bar's close, a logout) never quits at once: the first
# opens the quit dialog over the running screen and the game plays on; a second within 3 s quits
# with the final save, so a logout is not held up.
NAME=window-close
source "$(dirname "$0")/lib.bash"

LOG="$WORK/game.log"
dotnet "$DLL" --mute --data-dir "$WORK/data" >"$LOG" 2>&1 &
APP=$!
PIDS+=($APP)
WID=$(game_window) || exit 1
sleep 2

close_request "$WID"
sleep 4 # longer than the 3 s in which a second request quits
kill -0 "$APP" 2>/dev/null || { tail -n 20 "$LOG" >&2; fail "one close request ended the game"; }
grep -q "quit dialog: the window was asked to close" "$LOG" || { tail -n 20 "$LOG" >&2; fail "the close request opened no quit dialog"; }
[ -n "${SHOT_DIR:-}" ] && import -window root "$SHOT_DIR/window-close-dialog.png"

close_request "$WID"; sleep 0.5
kill -0 "$APP" 2>/dev/null || fail "a close request 4 s after the first ended the game"
close_request "$WID"
for _ in $(seq 1 50); do kill -0 "$APP" 2>/dev/null || break; sleep 0.1; done
kill -0 "$APP" 2>/dev/null && fail "a second close request within 3 s did not quit"
code=0
wait "$APP" || code=$?
[ "$code" -eq 0 ] || fail "exit code $code after the second close request"
grep -q "asked to close again: quitting" "$LOG" || fail "the quit was not the close request's"
grep -q "bye" "$LOG" || fail "no final save on the way out"
grep -q "ERROR" "$LOG" && { grep -A3 "ERROR" "$LOG" | head >&2; fail "the game logged errors"; }
echo "$NAME: the first close request asked, the second within 3 s quit with the final save"
