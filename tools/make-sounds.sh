#!/usr/bin/env bash
# make-sounds.sh - makes every sound of Pizzeria into assets/sounds/.
#
# Makes (all Ogg Vorbis, 44100 Hz, mono):
#   25 short effects (button-click, coin, oven-door, topping-drop, ...), each under 1 s;
#   12 seamless loops: the background music (76.8 s, played by General MIDI instruments) and
#      eleven work loops (cleaner, flour, pour, sauce-brush, oven-hum, ...), 2-3 s each;
#    5 spoken praise words (praise-wow, praise-great-job, ...), see PRAISE below;
#    5 wordless cheers (cheer-1 ...), the praise of the languages with no natural voice;
#   levels.tsv, every clip's measured loudness and peak as the game plays it, and README.md.
# Effects and loops are built from sine and noise generators with sox; the voices are spoken by
# Festival's HTS voice and brightened with praat; the music is written as notes
# (tools/compose-music.py) and played by FluidSynth with the General MIDI soundfont. Every clip
# is then levelled by its measured loudness (EBU R128, with ffmpeg), from the one table LEVELS.
# The build checks its own output (format, length, loudness, peaks, loop seams) and stops with
# an error if anything is off.
#
# Needs: bash, awk, sox with Ogg Vorbis, ffmpeg, festival + festvox-us-slt-hts, praat,
# fluidsynth + fluid-soundfont-gm, python3 (all Debian main). What is missing is installed
# with apt-get when run as root; otherwise the script prints the line to run.
#
# Usage: tools/make-sounds.sh [OUTPUT_DIR]      (default: assets/sounds beside tools/)
# Re-runs give the same files: sox runs in repeatable mode (-R), which seeds its noise
# generator the same way every time, and the voices and the music have no randomness.

set -euo pipefail

die() { printf 'make-sounds: %s\n' "$*" >&2; exit 1; }

SOUNDFONT=/usr/share/sounds/sf2/FluidR3_GM.sf2
SLT_VOICE=/usr/share/festival/voices/us/cmu_us_slt_arctic_hts
# What each tool is called (a command, or a file it needs) and its Debian package.
TOOLS=(sox:sox soxi:sox ffmpeg:ffmpeg festival:festival "$SLT_VOICE:festvox-us-slt-hts" praat:praat
       fluidsynth:fluidsynth "$SOUNDFONT:fluid-soundfont-gm" python3:python3 awk:gawk)
missing=()
for t in "${TOOLS[@]}"; do
    what=${t%%:*}
    if [[ $what == /* ]]; then [[ -e $what ]] || missing+=("${t##*:}")
    else command -v "$what" >/dev/null 2>&1 || missing+=("${t##*:}"); fi
done
sox -h 2>/dev/null | grep -q 'AUDIO FILE FORMATS:.* ogg' || missing+=(libsox-fmt-all)
if (( ${#missing[@]} )); then
    # shellcheck disable=SC2207
    missing=($(printf '%s\n' "${missing[@]}" | sort -u))
    [[ $(id -u) == 0 ]] || die "missing tools; run: apt-get install -y ${missing[*]}"
    echo "make-sounds: installing ${missing[*]}"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" \
        || die "could not install ${missing[*]}"
fi

HERE=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
OUT=${1:-$HERE/../assets/sounds}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
WORK=$(mktemp -d /tmp/make-sounds.XXXXXX)
trap '[[ -n ${KEEP_WORK:-} ]] || rm -rf "$WORK"' EXIT    # KEEP_WORK=1 keeps scratch files for a look

SR=44100
QUALITY=3            # Vorbis quality; 3 keeps the folder small and still sounds clean

# ---------------------------------------------------------------- levels: the one table
# Every clip is levelled by its measured loudness (EBU R128), as the game plays it:
#   class   what is measured                     target            highest true peak
#   effect  its loudest 400 ms (max momentary)   -17 LUFS          -1 dBTP
#   voice   its loudest 400 ms                   -14 LUFS          -1 dBTP   (a little above effects)
#   loop    its integrated loudness              -24 LUFS          -3 dBTP   (under the effects)
#   music   its integrated loudness              MUSIC_UNDER_VOICES LU under the voices' mean
#                                                integrated loudness       -6 dBTP
# A clip whose peak would pass its ceiling at the target stays as loud as its ceiling allows;
# the build fails if that leaves a class spread over MAX_SPREAD LU. The game plays every clip at
# full volume except those in PLAYED_AT (the gain the sound manager gives them), which the table
# takes into account. The desktop's mix limiter keeps stacked sounds from clipping.
declare -A MEASURE=([effect]=M [voice]=M [loop]=I [music]=I)
declare -A TARGET=([effect]=-17 [voice]=-14 [loop]=-24)
declare -A CEILING=([effect]=-1 [voice]=-1 [loop]=-3 [music]=-6)
declare -A PLAYED_AT=([collision]=0.5)
MUSIC_UNDER_VOICES=10
MAX_SPREAD=6
declare -A CLASS=()  # clip -> class, filled as clips are made

# ---------------------------------------------------------------- helpers

w() { printf '%s/%s.wav' "$WORK" "$1"; }          # scratch file for a name
calc() { awk "BEGIN { printf \"%.6f\", ($1) }"; }
samples() { awk -v t="$1" -v r=$SR 'BEGIN { printf "%d", t * r + 0.5 }'; }

# sox in repeatable mode; any failure or clipping stops the build.
sx() {
    local log
    log=$(sox -R -V2 "$@" 2>&1) || die "sox failed: sox $*"$'\n'"$log"
    [[ $log != *clip* ]] || die "clipping in: sox $*"$'\n'"$log"
    if [[ -n ${VERBOSE:-} && -n $log ]]; then printf '%s\n' "$log" >&2; fi
    return 0
}

# Note name (C5, F#4, Bb3) or plain Hz -> Hz.
freq() {
    awk -v n="$1" 'BEGIN {
        if (n ~ /^[0-9.]+$/) { printf "%.4f", n; exit }
        p = index("C D EF G A B", substr(n, 1, 1)) - 1; r = substr(n, 2)
        if (substr(r, 1, 1) == "#") { p++; r = substr(r, 2) }
        else if (substr(r, 1, 1) == "b") { p--; r = substr(r, 2) }
        printf "%.4f", 440 * 2 ^ ((12 * (r + 1) + p - 69) / 12) }'
}

# decay LEN DB_PER_S -> fade args for an exponential die-away, trimmed back to LEN.
decay() {
    local fl; fl=$(calc "100 / $2")
    printf 'fade l 0 %s %s trim 0 %s' "$fl" "$fl" "$1"
}

# tone NAME LEN WAVE FREQ [VOL] [DECAY_DB_PER_S] [ATTACK_S]
# FREQ may be a note name or a sweep: 300/900 (exponential) or 990:660 (linear). sox gets
# falling exponential sweeps wrong for every wave but sine, so those use ':'.
tone() {
    local name=$1 len=$2 wave=$3 f=$4 vol=${5:-1} dec=${6:-0} att=${7:-0.004} env=()
    if [[ $f != */* && $f != *:* ]]; then f=$(freq "$f"); fi
    # shellcheck disable=SC2207
    [[ $dec == 0 ]] || env=($(decay "$len" "$dec"))
    sx -r $SR -n "$(w "$name")" synth "$len" "$wave" "$f" "${env[@]}" fade q "$att" -0 0.006 vol "$vol"
}

# Slices of one long white-noise take; every call gets a fresh stretch so grains differ.
NZ_POS=0
NZ_LEN=40
sx -r $SR -n "$(w white)" synth $NZ_LEN whitenoise vol 0.3   # headroom for the filters
# nz NAME LEN VOL DECAY_DB_PER_S ATTACK_S [FILTER EFFECTS...]  (filtered noise, peak = VOL)
nz() {
    local name=$1 len=$2 vol=$3 dec=$4 att=$5 env=()
    shift 5
    # shellcheck disable=SC2207
    [[ $dec == 0 ]] || env=($(decay "$len" "$dec"))
    if awk -v p="$NZ_POS" -v l="$len" -v n=$NZ_LEN 'BEGIN { exit !(p + l > n) }'; then NZ_POS=0; fi
    sx "$(w white)" "$(w "$name")" trim "$NZ_POS" "$len" "$@" norm -1 "${env[@]}" fade q "$att" -0 0.006 vol "$vol"
    NZ_POS=$(calc "$NZ_POS + $len + 0.0173")
}

# Small fixed-seed random numbers (same on every machine): rnd sets RND to 0..32767.
SEED=1
rnd() { SEED=$(( (SEED * 1103515245 + 12345) & 0x7fffffff )); RND=$(( SEED >> 16 )); }

# silence NAME LEN
silence() { sx -r $SR -n "$(w "$1")" trim 0 "$2"; }

# mix OUT NAME[:VOL[:START_S]] ...   (sum of the inputs, each delayed by START_S)
# If the volumes add up to more than 1 they are all scaled down together, so the sum
# can never clip; the balance inside the mix stays as written.
mix() {
    local out=$1 item name vol at sum=0 scale args=()
    shift
    for item in "$@"; do
        IFS=: read -r name vol at <<<"$item"
        sum=$(calc "$sum + ${vol:-1}")
    done
    scale=$(calc "$sum > 1 ? 1 / $sum : 1")
    for item in "$@"; do
        IFS=: read -r name vol at <<<"$item"
        if [[ -n ${at:-} && $at != 0 ]]; then
            sx "$(w "$name")" "$(w "$name@$at")" pad "$at"
            name="$name@$at"
        fi
        args+=(-v "$(calc "${vol:-1} * $scale")" "$(w "$name")")
    done
    if (( ${#args[@]} == 3 )); then
        sx "${args[2]}" "$(w _mix)" vol "${args[1]}"
    else
        sx -m "${args[@]}" "$(w _mix)"
    fi
    mv "$(w _mix)" "$(w "$out")"
}

# fxn IN OUT EFFECTS...   (run sox effects from one scratch name to another)
fxn() { local in=$1 out=$2; shift 2; sx "$(w "$in")" "$(w _fx)" "$@"; mv "$(w _fx)" "$(w "$out")"; }

# concat OUT NAME...
concat() {
    local out=$1 n files=()
    shift
    for n in "$@"; do files+=("$(w "$n")"); done
    sx "${files[@]}" "$(w "$out")"
}

# bell NAME LEN NOTE VOL DECAY: a glassy bell - fundamental plus quicker-dying overtones.
bell() {
    local name=$1 len=$2 f vol=$4 dec=$5 parts=() i m
    f=$(freq "$3")
    local mult=(1 2 3 5.4) gain=(1 0.32 0.12 0.05)
    for i in 0 1 2 3; do
        m=$(calc "$f * ${mult[i]}")
        awk -v m="$m" 'BEGIN { exit !(m < 17000) }' || continue
        tone "$name.p$i" "$len" sine "$m" 1 "$(calc "$dec * (1 + $i)")" 0.002
        parts+=("$name.p$i:$(calc "$vol * ${gain[i]}")")
    done
    mix "$name" "${parts[@]}"
}

# brass NAME LEN NOTE VOL: a soft, round fanfare voice (saw + triangle, rounded off).
brass() {
    local f; f=$(freq "$3")
    sx -r $SR -n "$(w "$1")" synth "$2" sawtooth "$f" triangle "$f" remix 1v0.35,2v0.65 \
        lowpass 2600 lowpass 3200 tremolo 6 6 fade q 0.015 -0 0.08 norm -1 vol "$4"
}

# Loops are built from whole periods and processed "around the circle": three copies
# in a row go through the effects and only the middle copy is kept, so filters and
# reverb run into the loop start exactly as they run out of its end.
# circ IN OUT LEN_S EFFECTS...
circ() {
    local in=$1 out=$2 n; n=$(samples "$3")
    shift 3
    concat _c3 "$in" "$in" "$in"
    sx "$(w _c3)" "$(w "$out")" "$@" trim "${n}s" "${n}s"
}

# wrap IN OUT LEN_S: fold everything past LEN back onto the start (ringing tails of
# events near the end of a loop continue at its beginning).
wrap() {
    local in=$1 out=$2 n; n=$(samples "$3")
    sx "$(w "$in")" "$(w _wp)" pad 0 "$3"
    sx "$(w _wp)" "$(w _wh)" trim 0s "${n}s"
    sx "$(w _wp)" "$(w _wt)" trim "${n}s" "${n}s"
    sx -m -v 1 "$(w _wh)" -v 1 "$(w _wt)" "$(w "$out")"
}

encode() { sx "$(w "$1")" -r $SR -c 1 -C $QUALITY "$OUT/$2.ogg" "${@:3}"; }

# loudness FILE -> "MAX_MOMENTARY INTEGRATED TRUE_PEAK" (LUFS, LUFS, dBTP). The file is padded
# with silence so that a clip shorter than the 400 ms window is measured whole.
loudness() {
    ffmpeg -nostdin -nostats -hide_banner -i "$1" -af "apad=pad_dur=0.5,ebur128=peak=true" -f null - 2>&1 |
        awk 'BEGIN { m = -200 }
             / M: / { for (i = 1; i < NF; i++) if ($i == "M:" && $(i + 1) ~ /^-?[0-9.]+$/ && $(i + 1) + 0 > m) m = $(i + 1) + 0 }
             /^ +I:/ { li = $2 } /^ +Peak:/ { tp = $2 }
             END { if (li == "" || tp == "") exit 1; printf "%.1f %.1f %.1f\n", m, li, tp }' ||
        die "could not measure $1"
}

# played_db NAME: the gain the game plays a clip at, in dB.
played_db() { calc "20 * log(${PLAYED_AT[$1]:-1}) / log(10)"; }

# level SCRATCH NAME CLASS [TARGET]: encodes SCRATCH as NAME.ogg at the class's loudness as the
# game plays it (TARGET overrides the class's), never letting the true peak pass its ceiling.
level() {
    local in=$1 name=$2 class=$3 target=${4:-${TARGET[$3]:-}} m li tp heard g
    [[ -n $target ]] || die "no loudness target for $name ($class)"
    read -r m li tp <<<"$(loudness "$(w "$in")")"
    if [[ ${MEASURE[$class]} == M ]]; then heard=$m; else heard=$li; fi
    g=$(awk -v t="$target" -v h="$heard" -v p="$(played_db "$name")" -v c="${CEILING[$class]}" -v tp="$tp" \
        'BEGIN { a = t - (h + p); b = c - 0.3 - tp; printf "%.2f", (a < b ? a : b) }')
    CLASS[$name]=$class
    # The codec moves peaks a little: take the gain down by what the encoded file is over.
    local try over
    for try in 1 2 3; do
        encode "$in" "$name" gain "$g"
        read -r _ _ tp <<<"$(loudness "$OUT/$name.ogg")"
        over=$(awk -v tp="$tp" -v c="${CEILING[$class]}" 'BEGIN { d = tp - (c - 0.1); printf "%.2f", (d > 0 ? d : 0) }')
        [[ $over != 0.00 ]] || return 0
        g=$(calc "$g - $over")
    done
    die "$name still peaks at $tp dBTP"
}

# One-shot: tiny fade in/out against clicks, rumble removed, levelled as an effect.
fx_out() {
    fxn "$1" "$1.out" highpass 35 fade q 0.003 -0 0.01
    level "$1.out" "$1" effect
}
# seam_ok FILE TOLERANCE: the step and the bend (first and second difference) across a
# loop's seam must be ordinary for that sound, or smaller than TOLERANCE x its RMS.
seam_ok() {
    sox "$1" -t dat - | awk -v tol="$2" 'function abs(v) { return v < 0 ? -v : v }
        NR > 2 { x[n++] = $2; q += $2 * $2 }
        END { r = sqrt(q / n)
              s1 = abs(x[0] - x[n - 1])
              s2 = abs(x[0] - 2 * x[n - 1] + x[n - 2]); t = abs(x[1] - 2 * x[0] + x[n - 1]); if (t > s2) s2 = t
              for (i = 2; i < n; i++) {
                  if (abs(x[i] - x[i - 1]) > s1) b1++
                  if (abs(x[i] - 2 * x[i - 1] + x[i - 2]) > s2) b2++ }
              exit !((b1 > n * 0.001 || s1 < tol * r) && (b2 > n * 0.001 || s2 < tol * r)) }'
}

# loop_out NAME FILE: no fades (they would dip at the seam), only a gain to the loops' loudness.
# The loop is first turned round to start where the wave is quietest: the encoder treats the
# file edges as a jump from silence, and that smears least where the wave is already near zero.
loop_out() {
    local i
    i=$(sox "$(w "$1")" -t dat - | awk 'function abs(v) { return v < 0 ? -v : v }
        NR > 2 { x[n++] = $2 }
        END { best = 1e9; for (k = 1; k < n - 1; k++) { v = abs(x[k - 1]) + abs(x[k]) + abs(x[k + 1])
              if (v < best) { best = v; bk = k } }; print bk }')
    sx "$(w "$1")" "$(w _rot.a)" trim "${i}s"
    sx "$(w "$1")" "$(w _rot.b)" trim 0 "${i}s"
    concat "$1" _rot.a _rot.b
    seam_ok "$(w "$1")" 0.02 || die "$2 is not seamless"
    level "$1" "$2" loop
}

# ================================================================ effects

# button-click: a soft "bup"
tone bc.a 0.09 sine 720/380 1 90 0.002
tone bc.b 0.03 sine 1500/900 1 250 0.001
mix button-click bc.a:0.8 bc.b:0.25
fx_out button-click

# day-popup: bright chime going up
bell dp.1 0.55 C6 1 14
bell dp.2 0.55 E6 1 14
bell dp.3 0.55 G6 1 14
bell dp.4 0.62 C7 1 12
mix day-popup dp.1:0.6 dp.2:0.6:0.07 dp.3:0.6:0.14 dp.4:0.7:0.21
fx_out day-popup

# swoosh: airy noise that swells and moves from low to high
nz sw.lo 0.42 1 0 0.001 bandpass 500 1.2q lowpass 2000
nz sw.mid 0.42 1 0 0.001 bandpass 1300 1.2q
nz sw.hi 0.42 1 0 0.001 bandpass 3200 1.2q lowpass 6000
fxn sw.lo sw.lo fade h 0.16 -0 0.24
fxn sw.mid sw.mid fade h 0.2 -0 0.2
fxn sw.hi sw.hi fade h 0.24 -0 0.16
mix swoosh sw.lo:0.5 sw.mid:0.45:0.04 sw.hi:0.35:0.08
fx_out swoosh

# sparkle: quick twinkly run of little high bells
i=0; parts=()
for n in G6 A6 C7 D7 E7 G7 A7 C8 E8; do
    bell sp.$i 0.42 "$n" 1 22
    parts+=("sp.$i:$(calc "0.34 - $i * 0.015"):$(calc "$i * 0.052")")
    i=$((i + 1))
done
mix sparkle "${parts[@]}"
fx_out sparkle

# action: a short happy "ta-da"
for n in G4 B4 D5; do brass "ac.ta.$n" 0.13 "$n" 1; done
for n in C5 E5 G5 C6; do brass "ac.da.$n" 0.62 "$n" 1; done
tone ac.sh 0.62 sine C7 1 12 0.002
mix action ac.ta.G4:0.25 ac.ta.B4:0.25 ac.ta.D5:0.25 \
    ac.da.C5:0.22:0.17 ac.da.E5:0.22:0.17 ac.da.G5:0.22:0.17 ac.da.C6:0.22:0.17 ac.sh:0.08:0.17
fx_out action

# level-completed: 1 s fanfare arpeggio into a held chord
brass lc.1 0.14 C5 1
brass lc.2 0.14 E5 1
brass lc.3 0.14 G5 1
for n in C5 E5 G5 C6; do brass "lc.ch.$n" 0.58 "$n" 1; done
bell lc.bell 0.58 C7 1 8
nz lc.sh 0.5 1 14 0.004 highpass 7000
mix level-completed lc.1:0.4 lc.2:0.4:0.11 lc.3:0.4:0.22 \
    lc.ch.C5:0.22:0.38 lc.ch.E5:0.22:0.38 lc.ch.G5:0.22:0.38 lc.ch.C6:0.25:0.38 \
    lc.bell:0.14:0.38 lc.sh:0.05:0.38
fxn level-completed level-completed trim 0 0.97 fade q 0.001 -0 0.12
fx_out level-completed

# egg-crack: quick sharp shell cracks and a little wet drop
nz ec.c1 0.025 1 900 0.0005 highpass 1500 bandpass 3200 0.8q lowpass 8000
nz ec.c2 0.025 1 800 0.0005 highpass 1200 bandpass 2400 0.8q lowpass 8000
nz ec.c3 0.02 1 1000 0.0005 highpass 2000 lowpass 8000
tone ec.knock 0.05 sine 1300/800 1 160 0.001
nz ec.drop 0.13 1 40 0.02 lowpass 700 tremolo 38 60
tone ec.blip 0.07 sine 380/620 1 70 0.005
mix egg-crack ec.knock:0.35 ec.c1:0.9 ec.c2:0.75:0.04 ec.c3:0.45:0.07 ec.drop:0.35:0.1 ec.blip:0.25:0.15
fx_out egg-crack

# item-placing: soft wooden clack
tone ip.a 0.13 sine 690 1 110 0.001
tone ip.b 0.07 sine 1580 1 220 0.001
nz ip.c 0.012 1 300 0.0005 bandpass 2600 1q
mix item-placing ip.a:0.7 ip.b:0.3 ip.c:0.25
fxn item-placing item-placing lowpass 5000
fx_out item-placing

# good-job: cheerful two notes, marimba-like
for n in G5 C6; do
    tone "gj.$n.f" 0.5 sine "$n" 1 16 0.002
    tone "gj.$n.o" 0.5 sine "$(calc "$(freq $n) * 4")" 1 70 0.001
    mix "gj.$n" "gj.$n.f:0.8" "gj.$n.o:0.2"
done
mix good-job gj.G5:0.7 gj.C6:0.8:0.17
fx_out good-job

# ping: one high, clear ping
bell ping 0.75 E7 1 11
fx_out ping

# item-comes: rising slide that lands with a pop
tone ic.slide 0.17 sine 260/820 1 0 0.002
fxn ic.slide ic.slide fade t 0.15 -0 0.02
nz ic.air 0.17 1 0 0.002 bandpass 1500 1.5q lowpass 4000
fxn ic.air ic.air fade t 0.15 -0 0.02
tone ic.pop 0.11 sine 620/1150 1 70 0.002
mix item-comes ic.slide:0.4 ic.air:0.06 ic.pop:0.75:0.16
fx_out item-comes

# knife-cut: quick swish, crisp chop on the board
nz kc.swish 0.07 1 0 0.001 highpass 3500 lowpass 9000
fxn kc.swish kc.swish fade t 0.05 -0 0.015
nz kc.chop 0.04 1 150 0.0005 bandpass 2600 0.9q
tone kc.board 0.12 sine 240/110 1 70 0.001
mix knife-cut kc.swish:0.25 kc.chop:0.85:0.06 kc.board:0.6:0.06
fx_out knife-cut

# collision: soft thud
tone co.body 0.26 sine 130/52 1 45 0.003
nz co.puff 0.09 1 70 0.003 lowpass 500 lowpass 500
mix collision co.body:0.85 co.puff:0.35
fxn collision collision lowpass 1200
fx_out collision

# sauce: squishy squirt with a few bubbles
nz sa.jet 0.4 1 0 0.02 bandpass 900 0.9q lowpass 2500 tremolo 27 55
fxn sa.jet sa.jet fade h 0.05 -0 0.22
tone sa.blorp 0.16 sine 320/150 1 30 0.008
tone sa.b1 0.05 sine 480/900 1 80 0.003
tone sa.b2 0.05 sine 560/1050 1 80 0.003
tone sa.b3 0.05 sine 420/820 1 80 0.003
mix sauce sa.jet:0.55 sa.blorp:0.4 sa.b1:0.3:0.1 sa.b2:0.25:0.2 sa.b3:0.22:0.3
fx_out sauce

# oven-door: hinge creak, then the door clunks home
sx -r $SR -n "$(w od.pulse)" synth 0.46 square 34/62 0 0 10 bandpass 1150 3q bandpass 1150 3q \
    lowpass 2800 tremolo 5 35 norm -1 fade h 0.08 -0 0.1
sx -r $SR -n "$(w od.pulse2)" synth 0.46 square 34/62 0 0 10 bandpass 2300 4q norm -1 fade h 0.12 -0 0.12
tone od.thud 0.3 sine 120/55 1 30 0.003
tone od.m1 0.3 sine 610 1 35 0.002
tone od.m2 0.3 sine 1470 1 45 0.002
nz od.knock 0.03 1 150 0.001 lowpass 1500
mix oven-door od.pulse:0.35 od.pulse2:0.12 od.thud:0.8:0.5 od.m1:0.12:0.5 od.m2:0.06:0.5 od.knock:0.3:0.5
fx_out oven-door

# oven-button-on / -off: a click, then a beep going up (on) or down (off)
nz ob.click 0.012 1 300 0.0005 bandpass 3200 1q
tone ob.tick 0.025 sine 2100 1 250 0.001
mix ob.clk ob.click:0.6 ob.tick:0.3
for dir in on off; do
    if [[ $dir == on ]]; then sweep=660:990; else sweep=990:660; fi
    sx -r $SR -n "$(w "ob.beep.$dir")" synth 0.24 sine "$sweep" triangle "$sweep" remix 1v0.7,2v0.3 \
        fade q 0.012 -0 0.06
    mix "oven-button-$dir" ob.clk:0.8 "ob.beep.$dir:0.55:0.06"
    fx_out "oven-button-$dir"
done

# oven-fry: short sizzle with a few crackles
nz of.hiss 0.82 1 0 0.04 highpass 3000 lowpass 7500 lowpass 9000 tremolo 13 25
fxn of.hiss of.hiss fade h 0.06 -0 0.3
parts=(of.hiss:0.45)
i=0
for at in 0.05 0.13 0.17 0.29 0.36 0.44 0.51 0.58 0.66; do
    nz "of.pop$i" 0.008 1 400 0.0003 highpass 1800 lowpass 8000
    parts+=("of.pop$i:$(calc "0.5 - ($i % 3) * 0.12"):$at")
    i=$((i + 1))
done
mix oven-fry "${parts[@]}"
fx_out oven-fry

# coin: classic two-step coin ding
sx -r $SR -n "$(w cn.1)" synth 0.085 square "$(freq B5)" triangle "$(freq B5)" remix 1v0.25,2v0.75 \
    lowpass 5000 fade q 0.003 -0 0.01
# shellcheck disable=SC2046  # decay's words are meant to split into effect arguments
sx -r $SR -n "$(w cn.2)" synth 0.5 square "$(freq E6)" triangle "$(freq E6)" remix 1v0.25,2v0.75 \
    lowpass 5000 $(decay 0.5 13) fade q 0.002 -0 0.02
mix coin cn.1:0.6 cn.2:0.6:0.08
fx_out coin

# drawer: wooden slide on runners, then a thunk
nz dr.slide 0.42 1 0 0.05 bandpass 650 1q lowpass 1800 tremolo 31 45
fxn dr.slide dr.slide fade h 0.06 -0 0.05
tone dr.thunk 0.2 sine 150/70 1 45 0.002
tone dr.knock 0.08 sine 430 1 110 0.001
nz dr.tap 0.03 1 150 0.001 lowpass 1200
mix drawer dr.slide:0.45 dr.thunk:0.8:0.42 dr.knock:0.3:0.42 dr.tap:0.35:0.42
fx_out drawer

# achievement: shiny rising arpeggio over a warm chord
i=0; parts=()
for n in C6 E6 G6 C7 E7 G7; do
    bell "av.$i" 0.6 "$n" 1 9
    parts+=("av.$i:$(calc "0.32 - $i * 0.02"):$(calc "$i * 0.065")")
    i=$((i + 1))
done
for n in C5 E5 G5; do brass "av.pad.$n" 0.9 "$n" 1; done
fxn av.pad.C5 av.pad.C5 fade t 0.3 -0 0.3
fxn av.pad.E5 av.pad.E5 fade t 0.3 -0 0.3
fxn av.pad.G5 av.pad.G5 fade t 0.3 -0 0.3
bell av.top 0.5 C8 1 10
mix achievement "${parts[@]}" av.pad.C5:0.12 av.pad.E5:0.12 av.pad.G5:0.12 av.top:0.15:0.42
fxn achievement achievement trim 0 0.95 fade q 0.001 -0 0.1
fx_out achievement

# ================================================================ activity loops

# dryer: warm motor hum with soft airflow (2 s; all tones have whole periods in 2 s)
sx -r $SR -n "$(w dy.hum)" synth 2 sine 110 sine 220 sine 330 sine 440 remix 1v0.5,2v0.3,3v0.15,4v0.05
sx "$(w white)" "$(w dy.air)" trim 1 2
mix dy.raw dy.hum:0.35 dy.air:0.6
circ dy.raw dy.loop 2 lowpass 900 lowpass 1400 tremolo 2 8
loop_out dy.loop dryer

# cleaner: vacuum whirr - motor whine over a rushing air bed
sx -r $SR -n "$(w cl.whine)" synth 2 sine 620 sine 1240 sine 1860 sine 150 remix 1v0.4,2v0.25,3v0.1,4v0.25
sx "$(w white)" "$(w cl.air)" trim 3 2
mix cl.raw cl.whine:0.2 cl.air:0.5
circ cl.raw cl.loop 2 highpass 120 lowpass 2600 lowpass 4000 tremolo 8 12
loop_out cl.loop cleaner

# brush-cleaning: scrub-scrub strokes, 8 per 2 s, back strokes a little darker
parts=()
for i in 0 1 2 3 4 5 6 7; do
    if (( i % 2 == 0 )); then band=3400; v=0.8; else band=2500; v=0.6; fi
    nz "bb.$i" 0.2 1 0 0.03 bandpass "$band" 0.7q tremolo 70 35
    fxn "bb.$i" "bb.$i" fade h 0.04 -0 0.12
    parts+=("bb.$i:$v:$(calc "$i * 0.25")")
done
mix bb.t "${parts[@]}"
wrap bb.t bb.w 2
circ bb.w bb.loop 2 lowpass 7000
loop_out bb.loop brush-cleaning

# writing: pencil scribbles of uneven length, a small pause to lift the pencil
parts=()
i=0
for item in 0:0.14 0.17:0.09 0.28:0.22 0.53:0.1 0.66:0.16 1.05:0.12 1.2:0.08 1.31:0.2 1.55:0.1 1.68:0.14; do
    IFS=: read -r at len <<<"$item"
    nz "wr.$i" "$len" 1 0 0.015 bandpass 4500 0.9q highpass 2500 lowpass 9000 tremolo 47 40
    fxn "wr.$i" "wr.$i" fade h 0.02 -0 0.04
    parts+=("wr.$i:$(calc "0.7 + ($i % 3) * 0.1"):$at")
    i=$((i + 1))
done
mix wr.t "${parts[@]}"
wrap wr.t wr.w 2
loop_out wr.w writing

# flour: soft hiss with tiny grains falling (3 s)
sx "$(w white)" "$(w fl.bed)" trim 7 3
circ fl.bed fl.hiss 3 highpass 3500 lowpass 8000 lowpass 9000
SEED=7
parts=(fl.hiss:0.5)
for i in $(seq 0 119); do
    rnd; v=$((RND % 100)); rnd; at=$((RND % 3000)); rnd; len=$((4 + RND % 5))
    nz "fl.g$i" "0.00$len" 1 500 0.001 bandpass 5000 0.7q lowpass 9000
    parts+=("fl.g$i:$(calc "0.05 + $v / 600"):$(calc "$at / 1000")")
done
mix fl.t "${parts[@]}"
wrap fl.t fl.loop 3
loop_out fl.loop flour

# pour: liquid glugs with a trickling stream underneath (2 s)
sx "$(w white)" "$(w po.bed)" trim 12 2
circ po.bed po.stream 2 bandpass 1100 1.5q lowpass 2500 tremolo 6 40
parts=(po.stream:0.25)
i=0
for item in 0:520:1000 0.34:470:900 0.62:560:1100 1.0:500:980 1.31:450:880 1.64:540:1050; do
    IFS=: read -r at f1 f2 <<<"$item"
    tone "po.g$i" 0.09 sine "$f1/$f2" 1 45 0.006
    tone "po.gl$i" 0.12 sine "$(calc "$f1 / 2.6")/$(calc "$f1 / 3.4")" 1 35 0.008
    parts+=("po.g$i:0.5:$at" "po.gl$i:0.4:$at")
    i=$((i + 1))
done
mix po.t "${parts[@]}"
wrap po.t po.w 2
circ po.w po.loop 2 lowpass 3000
loop_out po.loop pour

# salt: shaker rattle, shake-shake per half second
parts=()
for i in 0 1 2 3 4 5 6 7; do
    nz "sl.$i" 0.13 1 0 0.01 bandpass 6500 0.8q tremolo 95 70
    fxn "sl.$i" "sl.$i" fade h 0.015 -0 0.09
    at=$(calc "int($i / 2) * 0.5 + ($i % 2) * 0.19")
    parts+=("sl.$i:$(calc "0.85 - ($i % 2) * 0.25"):$at")
done
mix sl.t "${parts[@]}"
wrap sl.t sl.w 2
circ sl.w sl.loop 2 highpass 2500
loop_out sl.loop salt

# beating: whisk strokes against the bowl, 12 per 2 s, every other one clinks
parts=()
for i in $(seq 0 11); do
    at=$(calc "$i / 6")
    nz "bt.s$i" 0.12 1 0 0.01 bandpass 2300 0.8q
    fxn "bt.s$i" "bt.s$i" fade h 0.03 -0 0.08
    parts+=("bt.s$i:$(calc "0.55 + ($i % 2) * 0.2"):$at")
    if (( i % 2 == 0 )); then
        tone "bt.k$i.a" 0.15 sine 2620 1 60 0.001
        tone "bt.k$i.b" 0.15 sine 3910 1 80 0.001
        parts+=("bt.k$i.a:0.15:$at" "bt.k$i.b:0.08:$at")
    fi
done
mix bt.t "${parts[@]}"
wrap bt.t bt.w 2
circ bt.w bt.loop 2 lowpass 8000
loop_out bt.loop beating

# rolling: rolling-pin rumble going back and forth (3 strokes in 3 s)
sx "$(w white)" "$(w rl.bed)" trim 20 3
circ rl.bed rl.low 3 lowpass 350 lowpass 500 bandpass 260 0.5q norm -1
circ rl.bed rl.mid 3 bandpass 700 1q lowpass 1500 tremolo 23 40 norm -1
sx -r $SR -n "$(w rl.tone)" synth 3 sine 55 sine 110 remix 1v0.7,2v0.3
mix rl.raw rl.low:0.7 rl.mid:0.3 rl.tone:0.05
circ rl.raw rl.loop 3 tremolo 18 20 tremolo 1 70
loop_out rl.loop rolling
# ================================================================ touch answers
# (made after the others, so the noise slices of every sound above stay as they were)

# spring-back: a soft, round "boing" falling back into place (a drop that did not count)
tone sb.body 0.32 sine 520/260 1 14 0.004
tone sb.wob 0.32 sine 7 1 0 0.004
fxn sb.body sb.body tremolo 16 35
tone sb.tip 0.06 sine 900/700 1 60 0.002
mix spring-back sb.body:0.8 sb.tip:0.15
fxn spring-back spring-back lowpass 2500
fx_out spring-back

# lock-rattle: two little metal clicks and a short jingle (a lock that stays shut)
nz lr.c1 0.03 1 500 0.0005 bandpass 4200 2q
nz lr.c2 0.03 1 500 0.0005 bandpass 3600 2q
bell lr.j1 0.18 A6 1 30
bell lr.j2 0.16 E6 1 34
mix lock-rattle lr.c1:0.5 lr.j1:0.25:0.01 lr.c2:0.5:0.11 lr.j2:0.22:0.12
fx_out lock-rattle

# boop: a friendly little rising double blip (a customer or the chef tapped)
tone bo.1 0.09 sine 440/700 1 40 0.003
tone bo.2 0.12 sine 560/980 1 30 0.003
mix boop bo.1:0.6 bo.2:0.7:0.09
fx_out boop

# ================================================================ feedback while working
# (made after the others, so the noise slices of every sound above stay as they were)

# topping-drop: a soft, small "pat" of something laid on the dough
tone td.body 0.16 sine 340/210 1 40 0.004
nz td.pat 0.05 1 120 0.002 bandpass 1400 1.2q lowpass 3000
mix topping-drop td.body:0.7 td.pat:0.3
fxn topping-drop topping-drop lowpass 2500
fx_out topping-drop

# sauce-brush: a soft wet smear, four slow strokes in 2 s
parts=()
for i in 0 1 2 3; do
    nz "sb.s$i" 0.45 1 0 0.08 bandpass 1100 0.8q lowpass 2600 tremolo 19 30
    fxn "sb.s$i" "sb.s$i" fade h 0.12 -0 0.25
    parts+=("sb.s$i:$(calc "0.8 - ($i % 2) * 0.15"):$(calc "$i * 0.5")")
done
mix sb.t "${parts[@]}"
wrap sb.t sb.w 2
circ sb.w sb.loop 2 lowpass 3000
loop_out sb.loop sauce-brush

# oven-hum: a warm electric hum with the fan's air (2 s; the tones have whole periods in 2 s)
sx -r $SR -n "$(w oh.hum)" synth 2 sine 100 sine 200 sine 300 sine 50 remix 1v0.45,2v0.3,3v0.1,4v0.15
sx "$(w white)" "$(w oh.air)" trim 25 2
mix oh.raw oh.hum:0.4 oh.air:0.35
circ oh.raw oh.loop 2 lowpass 700 lowpass 1000 tremolo 3 6
loop_out oh.loop oven-hum

# ================================================================ praise voices
# The praise words, one row each: file, language, words. Every language's words are spoken by
# the Festival voice PRAISE_VOICE names for it; a file for a language other than English is
# named FILE.LANG (praise-wow.de), beside the English one.
PRAISE=(
    "praise-wow        en  Wow!"
    "praise-great-job  en  Great job!"
    "praise-yummy      en  Yummy!"
    "praise-awesome    en  Awesome!"
    "praise-super      en  Super!"
)
declare -A PRAISE_VOICE=([en]=cmu_us_slt_arctic_hts)
SPEECH_RATE=0.88      # Festival's HTS speed: a little slower than it speaks by itself
PITCH_MEDIAN=215      # Hz before the tune's rise (the voice speaks at about 175 Hz)
PITCH_RANGE=1.4       # wider ups and downs than a plain statement

# say NAME LANG TEXT: Festival speaks it; praat raises the pitch with the formants kept (so it
# is the same voice, brighter, not a chipmunk) and lays an exclaimed tune over it (up to a high
# point at two thirds, a little down at the end); a short room, a gentle compressor, then
# levelled as a voice.
say() {
    local name=$1 lang=$2 text=$3 voice=${PRAISE_VOICE[$2]:-}
    [[ -n $voice ]] || die "no voice for language '$lang' ($name)"
    text=${text//\\/\\\\}; text=${text//\"/\\\"}
    printf '(voice_%s)\n(set! hts_engine_params (append hts_engine_params (list (list "-r" %s))))\n(utt.save.wave (utt.synth (Utterance Text "%s")) "%s" (quote riff))\n' \
        "$voice" "$SPEECH_RATE" "$text" "$(w "$name.raw")" >"$(w "$name.scm")"
    festival --batch "$(w "$name.scm")" >/dev/null 2>&1 && [[ -s $(w "$name.raw") ]] || die "festival failed on '$3'"
    praat --run "$HERE/brighten-voice.praat" "$(w "$name.raw")" "$(w "$name.bright")" \
        "$PITCH_MEDIAN" "$PITCH_RANGE" >/dev/null || die "praat failed on '$3'"
    sx "$(w "$name.bright")" "$(w "$name")" rate $SR highpass 90 \
        silence 1 0.01 -50d reverse silence 1 0.01 -50d reverse \
        pad 0.01 0.25 reverb 12 50 15 100 0 -10
    # A gentle compressor (about 2.5:1 over -20 dB, 3 ms look-ahead) evens the loud vowels out,
    # so the voice can sit above the effects without its peaks passing the ceiling.
    fxn "$name" "$name" compand 0.003,0.12 -60,-60,-20,-20,-8,-15,0,-12 0 -90 0.003 fade q 0.005 -0 0.05
    level "$name" "$name" voice
}
VOICES=()
declare -A SAID=()
for row in "${PRAISE[@]}"; do
    read -r name lang text <<<"$row"
    [[ $lang == en ]] || name="$name.$lang"
    say "$name" "$lang" "$text"
    VOICES+=("$name")
    SAID[$name]=$text
done

# ================================================================ wordless cheers
# The praise of every language no natural offline voice speaks (in Debian main only English has
# one; the others have old diphone voices, which sound robotic to a child): a short cheer without
# words, bright like the voices and as loud. The game plays these where the language's praise
# would be spoken. cheer NAME PART... mixes its parts and levels the cheer as a voice.
CHEERS=()
declare -A CHEERED=()
cheer() {
    local name=$1 about=$2
    shift 2
    mix "$name" "$@"
    fxn "$name" "$name.out" highpass 90 trim 0 0.95 fade q 0.003 -0 0.15 reverb 12 50 15 100 0 -10
    level "$name.out" "$name" voice
    CHEERS+=("$name")
    CHEERED[$name]=$about
}
# cheer-1: "ta-da-daa!", three rising horn notes into a bell
for n in C5 E5 G5; do brass "c1.$n" 0.16 "$n" 1; done
brass c1.top 0.5 C6 1
bell c1.bell 0.6 C7 1 7
cheer cheer-1 "Three rising horn notes and a bell: ta-da-daa!" \
    c1.C5:0.3 c1.E5:0.3:0.12 c1.G5:0.3:0.24 c1.top:0.32:0.36 c1.bell:0.12:0.36
# cheer-2: a quick run of bells up to a ringing top
i=0; parts=()
for n in G5 B5 D6 G6; do
    bell "c2.$i" 0.5 "$n" 1 9
    parts+=("c2.$i:0.3:$(calc "$i * 0.09")")
    i=$((i + 1))
done
bell c2.top 0.6 B6 1 6
cheer cheer-2 "A quick run of bells up to a ringing top." "${parts[@]}" c2.top:0.3:0.36
# cheer-3: "wheee!", a sliding whistle with a shimmer
tone c3.slide 0.55 sine 520/1250 1 4 0.01
fxn c3.slide c3.slide tremolo 7 25
nz c3.sh 0.5 1 10 0.01 highpass 6500
bell c3.ding 0.45 E7 1 9
cheer cheer-3 "A sliding whistle up with a shimmer: wheee!" c3.slide:0.45 c3.sh:0.06:0.15 c3.ding:0.15:0.45
# cheer-4: "ding-ding-ding!", bells on a happy chord
i=0; parts=()
for n in C6 E6 G6 C7; do
    bell "c4.$i" 0.45 "$n" 1 10
    parts+=("c4.$i:0.32:$(calc "$i * 0.13")")
    i=$((i + 1))
done
cheer cheer-4 "Four bells on a happy chord: ding-ding-ding-ding!" "${parts[@]}"
# cheer-5: a warm horn chord with sparkles over it
for n in F5 A5 C6; do brass "c5.$n" 0.6 "$n" 1; done
i=0; parts=()
for n in C7 F7 A7; do
    bell "c5.s$i" 0.3 "$n" 1 20
    parts+=("c5.s$i:0.1:$(calc "0.1 + $i * 0.08")")
    i=$((i + 1))
done
cheer cheer-5 "A warm horn chord with sparkles over it." c5.F5:0.25 c5.A5:0.25 c5.C6:0.25 "${parts[@]}"

# ================================================================ background music
# Written as notes (tools/compose-music.py: 32 bars, 100 bpm, F major, 76.8 s) and played by
# FluidSynth. Three rounds are played and the middle one kept, so the loop's start hears the
# reverb and ringing notes of its end: it loops without a seam.
MUSIC_LEN=76.8
python3 "$HERE/compose-music.py" "$WORK/music.mid" 3 || die "compose-music.py failed"
fluidsynth -ni -q -F "$(w mu.three)" -r $SR -g 0.6 "$SOUNDFONT" "$WORK/music.mid" >/dev/null 2>&1 \
    || die "fluidsynth failed"
n=$(samples $MUSIC_LEN)
sx "$(w mu.three)" "$(w mu.loop)" remix 1,2 highpass 40 trim "${n}s" "${n}s"
seam_ok "$(w mu.loop)" 0.02 || die "background-music is not seamless"
# As the game plays it: MUSIC_UNDER_VOICES LU under the praise voices' mean loudness.
voices_i=$(for v in "${VOICES[@]}"; do read -r _ li _ <<<"$(loudness "$OUT/$v.ogg")"; echo "$li"; done |
    awk '{ s += $1; n++ } END { printf "%.2f", s / n }')
level mu.loop background-music music "$(calc "$voices_i - $MUSIC_UNDER_VOICES")"

# ================================================================ checks, levels.tsv, README

declare -A ABOUT=(
    [button-click]="Soft pop for pressing a button."
    [day-popup]="Bright chime going up when the day's card pops up."
    [swoosh]="Airy whoosh for things flying across the screen."
    [sparkle]="Twinkly run of little high bells."
    [action]="Short happy ta-da."
    [level-completed]="One-second fanfare arpeggio into a held chord."
    [egg-crack]="Egg shell cracking with a little wet drop."
    [item-placing]="Soft wooden clack when an item is put down."
    [good-job]="Cheerful two notes, marimba-like."
    [ping]="One high, clear ping."
    [item-comes]="Rising slide that lands with a pop when an item arrives."
    [knife-cut]="Quick swish and crisp chop on the board."
    [collision]="Soft thud when things bump."
    [sauce]="Squishy squirt of sauce with a few bubbles."
    [oven-door]="Hinge creak, then the oven door clunks."
    [oven-button-on]="Click and a rising beep."
    [oven-button-off]="Click and a falling beep."
    [oven-fry]="Short sizzle with a few crackles."
    [coin]="Two-step coin ding."
    [drawer]="Drawer sliding on its runners, then a thunk."
    [achievement]="Shiny rising bell arpeggio over a warm chord."
    [spring-back]="Soft round boing falling back into place."
    [lock-rattle]="Two little metal clicks and a short jingle."
    [boop]="Friendly little rising double blip."
    [topping-drop]="Soft little pat of a topping laid on the dough."
    [background-music]="Cheerful, calm 76.8 s tune: flute over nylon guitar, plucked bass, soft strings and a shaker (100 bpm, F major)."
    [dryer]="Warm motor hum with soft airflow."
    [cleaner]="Vacuum cleaner whirr."
    [brush-cleaning]="Scrub-scrub brush strokes."
    [writing]="Pencil scribbling on paper."
    [flour]="Soft hiss of flour sprinkling down."
    [pour]="Liquid glugging out with a trickle underneath."
    [salt]="Salt shaker rattling, shake-shake."
    [beating]="Whisk beating in a bowl."
    [rolling]="Rolling pin rumbling back and forth."
    [sauce-brush]="Soft wet smear of the sauce brush."
    [oven-hum]="Warm hum of the oven while it is on."
)
for v in "${VOICES[@]}"; do ABOUT[$v]="Voice: \"${SAID[$v]}\""; done
for v in "${CHEERS[@]}"; do ABOUT[$v]="Cheer: ${CHEERED[$v]}"; done
EFFECTS=(button-click day-popup swoosh sparkle action level-completed egg-crack item-placing good-job
         ping item-comes knife-cut collision sauce oven-door oven-button-on oven-button-off oven-fry
         coin drawer achievement spring-back lock-rattle boop topping-drop)
LOOPS=(background-music dryer cleaner brush-cleaning writing flour pour salt beating rolling sauce-brush oven-hum)

# Measured as the game plays it: name -> "max-momentary integrated true-peak"
declare -A HEARD=()

check() {  # NAME KIND
    local name=$1 kind=$2 f="$OUT/$1.ogg" len rate ch m li tp p
    [[ -f $f ]] || die "$f was not made"
    len=$(soxi -D "$f"); rate=$(soxi -r "$f"); ch=$(soxi -c "$f")
    [[ $rate == "$SR" && $ch == 1 ]] || die "$f: $rate Hz, $ch channels"
    [[ $(soxi -t "$f") == vorbis ]] || die "$f is not Ogg Vorbis"
    read -r m li tp <<<"$(loudness "$f")"
    p=$(played_db "$name")
    read -r m li tp <<<"$(awk -v m="$m" -v li="$li" -v tp="$tp" -v p="$p" 'BEGIN { printf "%.1f %.1f %.1f", m + p, li + p, tp + p }')"
    HEARD[$name]="$m $li $tp"
    awk -v t="$tp" -v c="${CEILING[${CLASS[$name]}]}" 'BEGIN { exit !(t <= c) }' \
        || die "$f peaks at $tp dBTP as played, over its ceiling ${CEILING[${CLASS[$name]}]}"
    case $kind in
        fx)    awk -v l="$len" 'BEGIN { exit !(l < 1) }' || die "$f is $len s, effects stay under 1 s" ;;
        music) awk -v l="$len" 'BEGIN { exit !(l >= 60) }' || die "$f is only $len s" ;;
        loop)  awk -v l="$len" 'BEGIN { exit !(l >= 1.5 && l <= 4) }' || die "$f is $len s" ;;
    esac
    # the codec blurs the file edges a little, so the encoded loop gets a looser test
    if [[ $kind == loop || $kind == music ]]; then seam_ok "$f" 0.4 || die "$f clicks at its loop point"; fi
    printf '  %-22s %6.2f s  loudest %6s  integrated %6s LUFS  peak %5s dBTP\n' "$name.ogg" "$len" "$m" "$li" "$tp"
}

# spread CLASS NAME...: how far apart the class's loudness (by its measure) lies, in LU.
spread() {
    local col n
    if [[ ${MEASURE[$1]} == M ]]; then col=1; else col=2; fi
    shift
    for n in "$@"; do echo "${HEARD[$n]}"; done |
        awk -v c=$col 'NR == 1 || $c > hi { hi = $c } NR == 1 || $c < lo { lo = $c } END { printf "%.1f", hi - lo }'
}

echo "Checking $OUT"
for n in "${EFFECTS[@]}"; do check "$n" fx; done
check background-music music
for n in "${LOOPS[@]:1}"; do check "$n" loop; done
for n in "${VOICES[@]}" "${CHEERS[@]}"; do check "$n" voice; done
fx_spread=$(spread effect "${EFFECTS[@]}")
loop_spread=$(spread loop "${LOOPS[@]:1}")
voice_spread=$(spread voice "${VOICES[@]}" "${CHEERS[@]}")
for s in "effects:$fx_spread" "loops:$loop_spread" "voices:$voice_spread"; do
    awk -v s="${s#*:}" -v m=$MAX_SPREAD 'BEGIN { exit !(s <= m) }' || die "the ${s%%:*}' loudness spreads ${s#*:} LU (at most $MAX_SPREAD)"
done
music_under=$(for v in "${VOICES[@]}"; do echo "${HEARD[$v]}"; done |
    awk -v mu="$(echo "${HEARD[background-music]}" | awk '{ print $2 }')" '{ s += $2; n++ } END { printf "%.1f", s / n - mu }')
awk -v d="$music_under" 'BEGIN { exit !(d >= 8 && d <= 12) }' || die "the music sits $music_under LU under the voices, not 8 to 12"
echo "  effects spread $fx_spread LU, loops $loop_spread LU, voices $voice_spread LU; music $music_under LU under the voices"

# levels.tsv: what the game's level test and anyone tuning the mix read.
{
    printf '# clip\tclass\tplayed_at\tloudest_LUFS\tintegrated_LUFS\ttrue_peak_dBTP\tlength_s\n'
    for n in "${EFFECTS[@]}" "${LOOPS[@]}" "${VOICES[@]}" "${CHEERS[@]}"; do
        read -r m li tp <<<"${HEARD[$n]}"
        printf '%s\t%s\t%s\t%s\t%s\t%s\t%.3f\n' "$n" "${CLASS[$n]}" "${PLAYED_AT[$n]:-1}" "$m" "$li" "$tp" "$(soxi -D "$OUT/$n.ogg")"
    done
} >"$OUT/levels.tsv"

table() {
    local n
    printf '| File | Length | Loudest (LUFS) | Integrated (LUFS) | Peak (dBTP) | What it is |\n| --- | --- | --- | --- | --- | --- |\n'
    for n in "$@"; do
        read -r m li tp <<<"${HEARD[$n]}"
        printf '| `%s.ogg` | %.2f s | %s | %s | %s | %s |\n' "$n" "$(soxi -D "$OUT/$n.ogg")" "$m" "$li" "$tp" "${ABOUT[$n]}"
    done
}
{
    cat <<EOF2
# Sounds

Every clip here is made by \`tools/make-sounds.sh\`; nothing is recorded. All files are Ogg
Vorbis, 44100 Hz, mono. Effects and work loops are built from sine and noise generators; the
praise voices are spoken by Festival's HTS voice (festvox-us-slt-hts), slowed a little, raised
in pitch with praat with their formants kept, and given an exclaimed, rising tune; the music is
written as notes (\`tools/compose-music.py\`) and played by FluidSynth with the General MIDI
soundfont (fluid-soundfont-gm).

Every clip is levelled by its measured loudness (EBU R128, ffmpeg's ebur128), as the game plays
it, from the one table LEVELS at the top of the script: effects at ${TARGET[effect]} LUFS for their loudest
400 ms, voices at ${TARGET[voice]} (a little above the effects), work loops at ${TARGET[loop]} LUFS integrated, the
music $MUSIC_UNDER_VOICES LU under the voices' mean integrated loudness; no clip's true peak passes
${CEILING[effect]} dBTP (loops ${CEILING[loop]}, music ${CEILING[music]}), and the game's mix limiter keeps stacked sounds from
clipping. A clip that would pass its ceiling at the target stays as loud as the ceiling allows. The figures
below are measured on these files as the game plays them (the collision at half volume);
\`levels.tsv\` holds them for the game's level test.

Measured: the effects' loudest moments spread $fx_spread LU, the loops' loudness $loop_spread LU, the voices'
$voice_spread LU; the music sits $music_under LU under the voices.

## Effects (one-shots, under 1 s)

EOF2
    table "${EFFECTS[@]}"
    printf '\n## Loops (seamless: play on repeat)\n\n'
    table "${LOOPS[@]}"
    printf '\n## Praise voices\n\n'
    table "${VOICES[@]}"
    printf '\n## Wordless cheers (the praise of the languages without a natural voice)\n\n'
    table "${CHEERS[@]}"
    cat <<'EOF2'

## Regenerating

```sh
tools/make-sounds.sh      # installs its Debian packages when missing (as root), rewrites assets/sounds/
```

The script checks what it made (format, length, loudness, peaks, loop seams) and stops with an
error if anything is off. Re-running gives the same sounds.

Praise words in another language: add their rows to `PRAISE` in the script (file, language
code, words) and name a Festival voice for the language in `PRAISE_VOICE`; the files are made
as `praise-wow.LANG.ogg` beside the English ones, levelled and checked like them.
EOF2
} >"$OUT/README.md"

echo "Done: $(ls "$OUT"/*.ogg | wc -l) clips, $(du -sh "$OUT" | cut -f1) in $OUT"
