#!/usr/bin/env bash
# The room runs on past the play area with no seam: in a 4:3 window (1024x768, the play area
# 1024x576 from row 96), a free-mode order and a versus order are played by the autoplay player
# with a screenshot of every screen, and on each the mean colour step across the play area's top
# and bottom edges must be no more than about three times the step between the rows just inside.
NAME=bleed-seams
source "$(dirname "$0")/lib.bash"
need convert "apt-get install -y imagemagick"

run() {
  local name=$1; shift
  local rc=0
  timeout -k 10 600 dotnet "$DLL" --autoplay --speed 4 --mute --seed 5 --size 1024x768 \
    --screenshot-dir "$WORK/$name" --data-dir "$WORK/data-$name" "$@" >"$WORK/$name.log" 2>&1 || rc=$?
  [ "$rc" -eq 0 ] || { tail -n 40 "$WORK/$name.log" >&2; fail "the $name run exited with $rc"; }
  grep -q "ERROR\|asset missing" "$WORK/$name.log" && { grep -A3 "ERROR\|asset missing" "$WORK/$name.log" | head -n 20 >&2; fail "the $name run logged errors"; }
  return 0
}
run free --mode free --recipe 2
run versus --mode versus

# Rows 93..98 and 669..674 of a screenshot, as RGB bytes, measured by a few lines of Python.
seams() {
  local png=$1
  { convert "$png" -crop 1024x6+0+93 +repage -depth 8 rgb:-; convert "$png" -crop 1024x6+0+669 +repage -depth 8 rgb:-; } | python3 -c '
import sys
data = sys.stdin.buffer.read()
w = 1024
rows = [data[i * w * 3:(i + 1) * w * 3] for i in range(12)]
def step(a, b): return sum(abs(x - y) for x, y in zip(a, b)) / len(a)
# top: rows 93..98, the edge between rows 95 and 96; bottom: rows 669..674, the edge between 671 and 672
top = (step(rows[2], rows[3]), (step(rows[3], rows[4]) + step(rows[4], rows[5])) / 2)
bottom = (step(rows[8], rows[9]), (step(rows[7], rows[8]) + step(rows[6], rows[7])) / 2)
bad = [f"{side} edge steps {a:.1f} across, {b:.1f} inside" for side, (a, b) in (("top", top), ("bottom", bottom)) if a > 3 * max(b, 2.0)]
print("; ".join(bad))
'
}

n=0
for png in "$WORK"/free/*.png "$WORK"/versus/*.png; do
  n=$((n + 1))
  problem=$(seams "$png")
  [ -z "$problem" ] || fail "$(basename "$png"): a seam at the play area's $problem"
done
[ "$n" -ge 20 ] || fail "only $n screenshots were taken"
echo "$NAME: $n screens at 4:3, the room runs on past the play area with no seam"
