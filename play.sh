#!/usr/bin/env bash
# Plays Pizzeria on a fresh machine: installs what playing needs and is missing (nothing only the
# tests need), builds, and starts the game with any options given (see README or --help).
set -euo pipefail
cd "$(dirname "$0")"
say() { echo "play.sh: $*" >&2; }
say "checking what playing needs is installed..."
bash tools/install-deps.sh
say "building the game into out/: compiling, then drawing its pictures (the first time takes about half a minute)..."
bash tools/build-players.sh
say "starting the game"
exec out/Pizzeria.Desktop "$@"
