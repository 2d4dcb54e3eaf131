#!/usr/bin/env bash
# Runs every test of Pizzeria on a fresh machine: installs what is missing (the tests' own tools
# too), builds, runs the engine, desktop and game tests headless, then the real-window
# end-to-end runs under Xvfb, and checks the house style (.editorconfig) with dotnet format.
set -euo pipefail
cd "$(dirname "$0")"
bash tools/install-deps.sh --test
dotnet build Pizzeria.slnx -c Release -nologo -clp:NoSummary -v q
# The end-to-end scripts run this build rather than each building the program again.
export PIZZERIA_BUILT=1
out=$(mktemp)
trap 'rm -f "$out"' EXIT
status=0
dotnet test Pizzeria.slnx -c Release --no-build -nologo | tee "$out" || status=$?
passed=$(grep -oE 'Passed: +[0-9]+' "$out" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out" | awk '{s += $2} END {print s + 0}')
[ "$status" -eq 0 ] || failed=$((failed > 0 ? failed : 1))
echo "== dotnet format"
if dotnet format Pizzeria.slnx --verify-no-changes --no-restore -v q; then passed=$((passed + 1))
else echo "FAILED: dotnet format (run 'dotnet format Pizzeria.slnx' to fix the style)"; failed=$((failed + 1)); fi
shopt -s nullglob
for t in tests/e2e/*.sh; do
  echo "== $t"
  if xvfb-run -a -s "-screen 0 1280x720x24" bash "$t"; then passed=$((passed + 1))
  else echo "FAILED: $t"; failed=$((failed + 1)); fi
done
echo "tests: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
