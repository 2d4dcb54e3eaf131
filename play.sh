#!/usr/bin/env bash
# Plays Pizzeria on a fresh machine: installs what playing needs and is missing (nothing only the
# tests need), builds, and starts the game with any options given (see README or --help).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/install-deps.sh
bash tools/build-players.sh
exec dotnet out/Pizzeria.Desktop.dll "$@"
