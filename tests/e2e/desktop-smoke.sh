#!/usr/bin/env bash
# The real window under X: (a) the demo draws a non-blank first frame to a screenshot;
# (b) a real X pointer drags the demo's pizza and clicks its button, and the log shows both.
# Runs under the caller's X display (xvfb-run) or starts its own Xvfb. Needs no sound device.
NAME=desktop-smoke
source "$(dirname "$0")/lib.bash"

# ---- (a) the first fully drawn frame, saved as a screenshot ----
SHOT="$WORK/shot/demo.png"
rc=0
timeout -k 10 120 dotnet "$DLL" --demo --screenshot "$SHOT" --data-dir "$WORK/data-a" >"$WORK/a.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 40 "$WORK/a.log" >&2; fail "the screenshot run exited with $rc"; }
[ -s "$SHOT" ] || { tail -n 40 "$WORK/a.log" >&2; fail "no screenshot at $SHOT"; }
COLOURS=$(count_colours "$SHOT") || fail "the screenshot could not be read"
[ "$COLOURS" -gt 50 ] || fail "the screenshot looks blank ($COLOURS colours)"
echo "desktop-smoke: screenshot ok ($COLOURS colours)"

# ---- (b) real X input: drag the pizza, click the button ----
LOG="$WORK/b.log"
dotnet "$DLL" --demo --log-level debug --frames 1200 --data-dir "$WORK/data-b" >"$LOG" 2>&1 &
APP=$!
PIDS+=($APP)

WID=""
for _ in $(seq 1 200); do
  WID=$(xdotool search --name '^Pizzeria$' 2>/dev/null | head -n 1 || true)
  [ -n "$WID" ] && grep -q "demo: installing" "$LOG" && break
  kill -0 "$APP" 2>/dev/null || { tail -n 40 "$LOG" >&2; fail "the demo exited before its window showed"; }
  sleep 0.1
done
[ -n "$WID" ] || { tail -n 40 "$LOG" >&2; fail "no window named Pizzeria appeared"; }
sleep 0.5

# Window pixels of a world point, for the window's size now (the design screen letterboxed).
read -r WW WH < <(xdotool getwindowgeometry --shell "$WID" | awk -F= '/WIDTH/{w=$2} /HEIGHT/{h=$2} END{print w, h}')
at() {
  python3 -c "
w, h = $WW, $WH
s = min(w / 1920, h / 1080)
ox, oy = (w - 1920 * s) / 2, (h - 1080 * s) / 2
print(round(ox + ($1 * 100 + 960) * s), round(oy + (540 - $2 * 100) * s))"
}

move() { xdotool mousemove --window "$WID" "$1" "$2"; }

# The pizza sits at (-6.2, 0.4) in world units; drag it right and let go.
read -r PX PY < <(at -6.2 0.4)
move "$PX" "$PY"; sleep 0.2
xdotool mousedown 1; sleep 0.15
for step in 1 2 3 4 5 6 7 8; do
  move $((PX + step * 25)) $((PY + step * 10)); sleep 0.05
done
sleep 0.15
xdotool mouseup 1
sleep 0.8

# The green button sits at (0, -3.7): press, hold a moment, release on it.
read -r BX BY < <(at 0 -3.7)
move "$BX" "$BY"; sleep 0.2
xdotool mousedown 1; sleep 0.15
xdotool mouseup 1
sleep 0.8

kill -TERM "$APP" 2>/dev/null || true
wait "$APP" 2>/dev/null || true

grep -q "demo: dragged" "$LOG" || { tail -n 40 "$LOG" >&2; fail "the log shows no drag of the pizza"; }
grep -q "sound: effect button-click" "$LOG" || { tail -n 40 "$LOG" >&2; fail "the log shows no button-click sound"; }
grep -q "ERROR" "$LOG" && { grep "ERROR" "$LOG" >&2; fail "the demo logged errors"; }
grep -q "bye" "$LOG" || { tail -n 20 "$LOG" >&2; fail "the demo did not shut down cleanly"; }
[ -s "$WORK/data-b/pizzeria.log" ] || fail "no pizzeria.log in the data folder"

# A screenshot that cannot be written (a full disk) is a failed run, as a bad path is: exit 2.
code=0
timeout -k 10 60 dotnet "$DLL" --demo --mute --data-dir "$WORK/data-c" --screenshot /dev/full >"$WORK/full.log" 2>&1 || code=$?
[ "$code" -eq 2 ] || { tail -n 10 "$WORK/full.log" >&2; fail "a screenshot to /dev/full exited $code, not 2"; }
grep -q "screenshot could not be saved" "$WORK/full.log" || fail "no word of the screenshot that was not saved"
echo "desktop-smoke: real input ok (drag and click seen in the log)"
