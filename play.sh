#!/usr/bin/env bash
# Plays Pizzeria on a fresh machine: installs what playing needs and is missing (nothing only the
# tests need), builds, and starts the game with any options given (see README or --help).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/install-deps.sh
dotnet build src/Pizzeria.Desktop -c Release -nologo -v q -clp:NoSummary
exec dotnet src/Pizzeria.Desktop/bin/Release/net10.0/Pizzeria.Desktop.dll "$@"
