#!/usr/bin/env bash
# Runs every test of Pizzeria on a fresh machine: installs what is missing, builds, runs the
# engine and game tests headless, then the real-window end-to-end runs under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
bash tools/install-deps.sh
dotnet build Pizzeria.slnx -c Release -nologo -clp:NoSummary -v q
dotnet test Pizzeria.slnx -c Release --no-build -nologo
shopt -s nullglob
failed=0
for t in tests/e2e/*.sh; do
  echo "== $t"
  if ! xvfb-run -a -s "-screen 0 1280x720x24" bash "$t"; then
    echo "FAILED: $t"
    failed=$((failed + 1))
  fi
done
[ "$failed" -eq 0 ] || { echo "$failed end-to-end run(s) failed"; exit 1; }
echo "all tests passed"
