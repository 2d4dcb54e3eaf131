#!/usr/bin/env bash
# Records what the game really plays: a private PulseAudio server with a null sink stands in for
# the sound card, and a windowed career order (the menu, then the cleaning screen's vacuum and
# brush loops) runs at 10 frames a second, every frame about 100 ms late, so the music and the
# work loops must live on their stream buffers between frames. Fails on any gap: a run of more
# than 1 ms of exact-zero output after the music starts, which the music (never silent) does
# not have; and on output that reached full scale. Where no PulseAudio sink opens it says so
# and skips. About 30 s.
NAME=sound-output
source "$(dirname "$0")/lib.bash"

if ! command -v pulseaudio >/dev/null 2>&1 || ! command -v parecord >/dev/null 2>&1; then
  echo "$NAME: skipped: no pulseaudio/parecord here (apt-get install -y pulseaudio pulseaudio-utils)"
  exit 0
fi

RATE=48000
export XDG_RUNTIME_DIR="$WORK/run"
mkdir -m 700 "$XDG_RUNTIME_DIR"
export PULSE_SERVER="unix:$WORK/pulse.sock"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no --log-target=stderr \
  -L "module-native-protocol-unix socket=$WORK/pulse.sock auth-anonymous=1" \
  -L "module-null-sink sink_name=probe rate=$RATE channels=2" >"$WORK/pulse.log" 2>&1 &
PIDS+=($!)
for _ in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
if ! pactl info >/dev/null 2>&1 || ! pactl set-default-sink probe >/dev/null 2>&1; then
  echo "$NAME: skipped: no PulseAudio null sink could be opened here"
  exit 0
fi

parecord -d probe.monitor --raw --format=s16le --rate=$RATE --channels=2 "$WORK/out.raw" &
PIDS+=($!)
sleep 0.3

rc=0
timeout -k 10 120 dotnet "$DLL" --windowed --autoplay --mode career --level 1 --speed 3 --fps 10 --frames 250 \
  --seed 5 --data-dir "$WORK/data" >"$WORK/run.log" 2>&1 || rc=$?
sleep 0.3
kill "${PIDS[-1]}" 2>/dev/null || true
[ "$rc" -eq 0 ] || { tail -n 30 "$WORK/run.log" >&2; fail "the game exited with $rc"; }
grep -q "sound: audio device open" "$WORK/run.log" || { grep "sound:" "$WORK/run.log" | head >&2; fail "the game did not open the PulseAudio sink"; }
grep -q "ERROR" "$WORK/run.log" && { grep -A3 "ERROR" "$WORK/run.log" | head -n 20 >&2; fail "the run logged errors"; }

python3 - "$WORK/out.raw" "$RATE" <<'PY' || fail "the recorded output has faults (above)"
import math, struct, sys
raw, rate = sys.argv[1], int(sys.argv[2])
data = open(raw, 'rb').read()
n = len(data) // 4
# one value a frame: the larger of the two channels, as 16-bit
frames = [max(abs(l), abs(r)) for l, r in struct.iter_unpack('<hh', data[:n * 4])]
sounding = [i for i, v in enumerate(frames) if v]
if not sounding:
    sys.exit('nothing was heard at all')
first, last = sounding[0], sounding[-1]
gap_min = rate // 1000 + 1            # more than 1 ms of exact zero
gaps, run = [], 0
for v in frames[first:last + 1]:
    if v == 0:
        run += 1
    else:
        if run >= gap_min:
            gaps.append(run)
        run = 0
peak = max(frames)
secs = (last - first) / rate
print(f"sound-output: {secs:.1f} s of output recorded, {len(gaps)} gaps over 1 ms"
      + (f" (longest {max(gaps) * 1000 / rate:.1f} ms)" if gaps else "")
      + f", peak {20 * math.log10(peak / 32768):.1f} dBFS")
faults = []
if gaps: faults.append('the music dropped out')
if peak >= 32767: faults.append('the output reached full scale')
if faults: sys.exit('; '.join(faults))
PY
echo "$NAME: no gap, no clipping"
