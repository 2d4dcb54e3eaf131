#!/usr/bin/env bash
# The game as a parent installs it: tools/publish.sh makes the self-contained Linux folder, whose
# program draws a first frame that is not blank from its own assets, and whose desktop entry
# (what a double-click runs) starts it from wherever the folder lies.
NAME=published-build
source "$(dirname "$0")/lib.bash"

bash tools/publish.sh --out "$WORK/dist" linux-x64 >"$WORK/publish.log" 2>&1 \
  || { tail -n 30 "$WORK/publish.log" >&2; fail "publishing for linux-x64 failed"; }
# Moved away from the sources, so nothing can be found by walking up to the repository.
mv "$WORK/dist/pizzeria-linux-x64" "$WORK/Pizzeria"
GAME="$WORK/Pizzeria"
for f in Pizzeria.Desktop pizzeria.desktop pizzeria.svg add-to-menu.sh assets/art assets/layouts assets/sounds assets/fonts; do
  [ -e "$GAME/$f" ] || fail "the published folder has no $f"
done

SHOT="$WORK/first.png"
rc=0
timeout -k 10 120 "$GAME/Pizzeria.Desktop" --screenshot "$SHOT" --data-dir "$WORK/data" >"$WORK/shot.log" 2>&1 || rc=$?
[ "$rc" -eq 0 ] || { tail -n 30 "$WORK/shot.log" >&2; fail "the published program exited with $rc"; }
grep -qE "ERROR|asset missing" "$WORK/shot.log" && { grep -E "ERROR|asset missing" "$WORK/shot.log" | head >&2; fail "the published program logged problems"; }
COLOURS=$(count_colours "$SHOT") || fail "the screenshot could not be read"
[ "$COLOURS" -gt 50 ] || fail "the published program's first frame looks blank ($COLOURS colours)"
echo "$NAME: the published program drew its first frame ($COLOURS colours)"

# The desktop entry's command, as the desktop runs it (%k: where the entry lies).
EXEC=$(sed -n 's/^Exec=//p' "$GAME/pizzeria.desktop")
EXEC=${EXEC//%k/\"$GAME/pizzeria.desktop\"}
mkdir -p "$WORK/xdg"
XDG_DATA_HOME="$WORK/xdg" sh -c "$EXEC" >"$WORK/entry.log" 2>&1 &
APP=$!
PIDS+=($APP)
for _ in $(seq 1 300); do
  grep -q "first frame drawn" "$WORK/xdg/pizzeria/pizzeria.log" 2>/dev/null && break
  kill -0 "$APP" 2>/dev/null || { tail -n 30 "$WORK/entry.log" >&2; fail "the desktop entry's program exited"; }
  sleep 0.1
done
grep -q "first frame drawn" "$WORK/xdg/pizzeria/pizzeria.log" 2>/dev/null || fail "the desktop entry did not start the game"
kill -TERM "$APP" 2>/dev/null || true
wait "$APP" 2>/dev/null || true
echo "$NAME: the desktop entry started the game"
