# Shared by the end-to-end runs: a display (the caller's or our own Xvfb), the Release build of
# the program, and a colour count of a PNG. Source it after setting NAME to the script's name.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
ROOT=$PWD

fail() { echo "$NAME: FAILED: $*" >&2; exit 1; }
need() { command -v "$1" >/dev/null 2>&1 || fail "$1 is not installed ($2)"; }
need xdotool "apt-get install -y xdotool"
need python3 "apt-get install -y python3"

WORK=$(mktemp -d)
PIDS=()
cleanup() {
  for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${PIDS[@]}"; do wait "$p" 2>/dev/null || true; done
  if [ -n "${KEEP_WORK:-}" ]; then echo "work kept in $WORK" >&2; else rm -rf "$WORK"; fi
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

# ---- the built program: test.sh builds it once for every script (PIZZERIA_BUILT=1); a script run
# on its own builds it first ----
if [ "${PIZZERIA_BUILT:-}" != 1 ]; then
  dotnet build src/Pizzeria.Desktop -c Release -nologo -v q -clp:NoSummary >"$WORK/build.log" 2>&1 \
    || { cat "$WORK/build.log" >&2; fail "the desktop host did not build"; }
fi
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


# The game's window, once it shows (within 20 s); $APP is the game's process and $LOG its log,
# shown when the game ends before its window does. Call it as WID=$(game_window) || exit 1.
game_window() {
  local w
  for _ in $(seq 1 200); do
    w=$(xdotool search --name '^Pizzeria$' 2>/dev/null | head -n 1 || true)
    [ -n "$w" ] && { echo "$w"; return; }
    kill -0 "$APP" 2>/dev/null || { tail -n 40 "$LOG" >&2; fail "the game exited before its window showed"; }
    sleep 0.1
  done
  fail "no window named Pizzeria appeared"
}

# Asks a window to close as a window manager does for its title bar's close: a WM_DELETE_WINDOW
# client message (xdotool's windowclose destroys the window instead).
close_request() {
  python3 - "$1" <<'EOF'
import ctypes, sys
x = ctypes.CDLL("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
d = x.XOpenDisplay(None)
assert d, "no display"
win = int(sys.argv[1])
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 12)]
e = ClientMessage(type=33, window=win, message_type=x.XInternAtom(d, b"WM_PROTOCOLS", 0), format=32)
e.data[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
x.XSendEvent(d, win, 0, 0, ctypes.byref(e))
x.XFlush(d)
EOF
}
