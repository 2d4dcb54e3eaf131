#!/usr/bin/env bash
# Makes the screenshots the Linux package's software-centre entry shows, with the game itself: the
# built-in player plays one career order in a real window and saves every screen it reaches; four
# of them are kept in packaging/linux/screenshots/. Needs a display (xvfb-run is fine) and the
# players' build in out/ (tools/build-players.sh).
# usage: xvfb-run -a -s "-screen 0 1280x720x24" tools/make-screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
[ -x out/Pizzeria.Desktop ] || { echo "build what players run first: tools/build-players.sh" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out/Pizzeria.Desktop --autoplay --mode career --speed 8 --mute --seed 3 --size 1280x720 \
  --screenshot-dir "$work/shots" --data-dir "$work/data" >"$work/log" 2>&1 \
  || { tail -n 20 "$work/log" >&2; exit 1; }
out=packaging/linux/screenshots
mkdir -p "$out"
# The last main menu is the level choice the order ends on.
keep() { local shot; shot=$(ls "$work/shots"/*-"$1".png | tail -n 1); cp "$shot" "$out/$2.png"; }
keep ORDERTAKINGVIEW order-taking
keep PIZZADECORATIONVIEW decorating
keep CASHVIEW paying
keep MAINMENU choosing-a-pizza
echo "wrote $out"
