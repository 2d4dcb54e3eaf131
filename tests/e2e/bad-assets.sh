#!/usr/bin/env bash
# Damaged files never stop the game: a font of random bytes falls back to the built-in font, a
# picture that does not read draws as the placeholder, and the first screen still comes up.
NAME=bad-assets
source "$(dirname "$0")/lib.bash"

cp -r "$ROOT/assets" "$WORK/assets"
head -c 40000 /dev/urandom >"$WORK/assets/fonts/Quicksand-Bold.ttf"
printf 'not a picture' >"$WORK/assets/art/backgrounds/splash.svg"
code=0
timeout 60 dotnet "$DLL" --assets "$WORK/assets" --data-dir "$WORK/data" --screenshot "$WORK/shot.png" 2>"$WORK/err.log" || code=$?
[ "$code" -eq 0 ] || { cat "$WORK/err.log" >&2; fail "exit code $code"; }
grep -q "WARN font .* does not read" "$WORK/err.log" || fail "no warning about the font"
grep -q "WARN picture backgrounds/splash could not be read" "$WORK/err.log" || fail "no warning about the picture"
colours=$(count_colours "$WORK/shot.png")
[ "$colours" -gt 8 ] || fail "the screenshot is blank ($colours colours)"
echo "$NAME: ok"
