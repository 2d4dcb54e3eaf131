#!/usr/bin/env bash
# The real window under X: (a) the demo draws a non-blank first frame to a screenshot;
# (b) a real X pointer drags the demo's pizza and clicks its button, and the log shows both.
# Runs under the caller's X display (xvfb-run) or starts its own Xvfb. Needs no sound device.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD

fail() { echo "desktop-smoke: FAILED: $*" >&2; exit 1; }
need() { command -v "$1" >/dev/null 2>&1 || fail "$1 is not installed ($2)"; }
need xdotool "apt-get install -y xdotool"
need python3 "apt-get install -y python3"

WORK=$(mktemp -d)
PIDS=()
cleanup() {
  for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${PIDS[@]}"; do wait "$p" 2>/dev/null || true; done
  rm -rf "$WORK"
}
trap cleanup EXIT

# ---- a display: the caller's, or our own Xvfb on a free number ----
if [ -z "${DISPLAY:-}" ]; then
  need Xvfb "apt-get install -y xvfb"
  for n in $(seq 90 140); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { DISPLAY_NUM=$n; break; }
  done
  [ -n "${DISPLAY_NUM:-}" ] || fail "no free X display number"
  Xvfb ":$DISPLAY_NUM" -screen 0 1280x720x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
  PIDS+=($!)
  export DISPLAY=":$DISPLAY_NUM"
  for _ in $(seq 1 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
  xdotool getmouselocation >/dev/null 2>&1 || fail "Xvfb did not start on $DISPLAY"
fi

# ---- build once, then run the built program ----
dotnet build src/Pizzeria.Desktop -c Release -nologo -v q -clp:NoSummary >"$WORK/build.log" 2>&1 \
  || { cat "$WORK/build.log" >&2; fail "the desktop host did not build"; }
DLL="$ROOT/src/Pizzeria.Desktop/bin/Release/net10.0/Pizzeria.Desktop.dll"
[ -f "$DLL" ] || fail "no $DLL after the build"

count_colours() {
  python3 - "$1" <<'EOF'
import sys, zlib, struct
data = open(sys.argv[1], 'rb').read()
assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
pos, idat, w = 8, b'', 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
        channels = {2: 3, 6: 4}.get(ctype)
        assert depth == 8 and channels, 'unexpected PNG format'
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
raw = zlib.decompress(idat)
stride = w * channels
prev = bytearray(stride)
colours = set()
i = 0
for _ in range(h):
    f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
    for x in range(stride):
        a = line[x - channels] if x >= channels else 0
        b = prev[x]; c = prev[x - channels] if x >= channels else 0
        if f == 1: line[x] = (line[x] + a) & 255
        elif f == 2: line[x] = (line[x] + b) & 255
        elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    for x in range(0, stride, channels * 7):
        colours.add(bytes(line[x:x + 3]))
    prev = line
print(len(colours))
EOF
}

# ---- (a) the first fully drawn frame, saved as a screenshot ----
SHOT="$WORK/shot/demo.png"
rc=0
timeout 120 dotnet "$DLL" --demo --screenshot "$SHOT" --data-dir "$WORK/data-a" >"$WORK/a.log" 2>&1 || rc=$?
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
echo "desktop-smoke: real input ok (drag and click seen in the log)"
