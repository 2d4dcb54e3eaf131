#!/usr/bin/env bash
# Damaged files never stop the game: a font of random bytes falls back to the built-in font, a
# picture that does not read draws as the placeholder, and the first screen still comes up. Pipes
# and links to /dev/zero in the assets' places are refused unread (the first frame comes at once),
# a picture that refers to an address is refused before anything asks that address, and a headless
# autoplay that meets a screen that did not load ends with exit 4 and says so.
NAME=bad-assets
source "$(dirname "$0")/lib.bash"

cp -r "$ROOT/assets" "$WORK/assets"
head -c 40000 /dev/urandom >"$WORK/assets/fonts/Quicksand-Bold.ttf"
printf 'not a picture' >"$WORK/assets/art/backgrounds/splash.svg"
code=0
timeout -k 10 60 dotnet "$DLL" --assets "$WORK/assets" --data-dir "$WORK/data" --screenshot "$WORK/shot.png" 2>"$WORK/err.log" || code=$?
[ "$code" -eq 0 ] || { cat "$WORK/err.log" >&2; fail "exit code $code"; }
grep -q "WARN font .* does not read" "$WORK/err.log" || fail "no warning about the font"
grep -q "WARN picture backgrounds/splash could not be read" "$WORK/err.log" || fail "no warning about the picture"
colours=$(count_colours "$WORK/shot.png")
[ "$colours" -gt 8 ] || fail "the screenshot is blank ($colours colours)"

# ---- pipes, endless devices and a picture that reaches out ----
rm -rf "$WORK/assets"
cp -r "$ROOT/assets" "$WORK/assets"
A="$WORK/assets"
rm "$A/art/backgrounds/splash.svg" && mkfifo "$A/art/backgrounds/splash.svg"
rm "$A/sounds/background-music.ogg" && mkfifo "$A/sounds/background-music.ogg"
ln -sf /dev/zero "$A/fonts/Quicksand-Bold.ttf"
ln -sf /dev/zero "$A/art/ui/btn-green.svg"
# A listener that takes connections and never answers: a request to it would hang the start.
python3 -c '
import socket, sys
s = socket.socket(); s.bind(("127.0.0.1", 0)); s.listen(8)
open(sys.argv[1] + ".port", "w").write(str(s.getsockname()[1]))
held = []
while True:
    c, _ = s.accept(); held.append(c)
    open(sys.argv[1] + ".seen", "a").write("connected\n")
' "$WORK/listener" &
PIDS+=($!)
for _ in $(seq 1 50); do [ -s "$WORK/listener.port" ] && break; sleep 0.1; done
port=$(cat "$WORK/listener.port")
printf '%s\n' '<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 200 80">' \
  "  <image href=\"http://127.0.0.1:$port/a.png\" width=\"200\" height=\"80\"/>" \
  "  <use xlink:href=\"http://127.0.0.1:$port/b.svg#c\"/>" '</svg>' >"$A/art/ui/btn-blue.svg"
code=0
start=$(date +%s)
timeout -k 10 60 dotnet "$DLL" --assets "$A" --data-dir "$WORK/data2" --screenshot "$WORK/shot2.png" 2>"$WORK/err2.log" || code=$?
took=$(($(date +%s) - start))
[ "$code" -eq 0 ] || { tail -n 20 "$WORK/err2.log" >&2; fail "pipes and devices: exit code $code"; }
[ "$took" -lt 30 ] || fail "pipes and devices: the first frame took $took s"
[ ! -e "$WORK/listener.seen" ] || fail "a picture reached the network"
grep -q "WARN font" "$WORK/err2.log" || fail "no warning about the font linked to /dev/zero"
colours=$(count_colours "$WORK/shot2.png")
[ "$colours" -gt 8 ] || fail "pipes and devices: the screenshot is blank ($colours colours)"
[ -n "${SHOT_DIR:-}" ] && cp "$WORK/shot2.png" "$SHOT_DIR/bad-assets-pipes.png"

# ---- a screen that does not load, met by the headless autoplay ----
rm "$A/layouts/MAINMENU.json" && mkfifo "$A/layouts/MAINMENU.json"
code=0
timeout -k 10 60 dotnet "$DLL" --headless --autoplay --mode career --assets "$A" --data-dir "$WORK/data3" 2>"$WORK/err3.log" || code=$?
[ "$code" -eq 4 ] || { tail -n 20 "$WORK/err3.log" >&2; fail "the broken menu: exit code $code, not 4"; }
grep -q "autoplay: the screen MAINMENU did not load" "$WORK/err3.log" || fail "the broken menu: no line saying why"
echo "$NAME: ok"
