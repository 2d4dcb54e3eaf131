#!/usr/bin/env bash
# A whole career order in the real window, played by the autoplay player at 4x speed, with a
# screenshot of every screen reached: each expected screen must have a non-blank PNG that
# differs from its neighbours, and the order must come back to the main menu.
NAME=autoplay-career
source "$(dirname "$0")/lib.bash"

SHOTS="$WORK/shots"
rc=0
timeout -k 10 600 dotnet "$DLL" --autoplay --mode career --level 1 --speed 4 --mute --seed 11 \
  --screenshot-dir "$SHOTS" --data-dir "$WORK/data" >"$WORK/run.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 40 "$WORK/run.log" >&2; fail "the run exited with $rc"; }
grep -q "ERROR" "$WORK/run.log" && { grep -A3 "ERROR" "$WORK/run.log" | head -n 20 >&2; fail "the run logged errors"; }

EXPECTED="MAINMENU CLEANINGVIEW ORDERTAKINGVIEW STORESHOPPINGVIEW PIZZAMAKINGVIEW BBQANDVEGGIECUTTINGVIEW DOUGHMAKINGVIEW PIZZADECORATIONVIEW PIZZABAKINGVIEW PIZZAPACKING ORDERDELIVERINGVIEW CASHVIEW MAINMENU"
SEEN=$(grep -o 'screen: [A-Z]*' "$WORK/run.log" | cut -d' ' -f2 | tr '\n' ' ' | sed 's/ $//')
[ "$SEEN" = "$EXPECTED" ] || fail "screens came as: $SEEN"

i=0
prev=""
for screen in $EXPECTED; do
  i=$((i + 1))
  png=$(printf '%s/%02d-%s.png' "$SHOTS" "$i" "$screen")
  [ -s "$png" ] || fail "no screenshot $png"
  colours=$(count_colours "$png") || fail "$png could not be read"
  [ "$colours" -gt 50 ] || fail "$png looks blank ($colours colours)"
  if [ -n "$prev" ] && cmp -s "$prev" "$png"; then fail "$png is the same picture as $prev"; fi
  prev=$png
done
echo "$NAME: $i screens, each drawn and different from the one before"
