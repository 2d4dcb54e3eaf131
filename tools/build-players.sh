#!/usr/bin/env bash
# Builds what players run into out/: compiled ahead for this machine (ReadyToRun) where it
# allows, a plain build otherwise, with the picture cache made beside the program.
set -euo pipefail
cd "$(dirname "$0")/.."
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64 | Linux-arm64) rid=linux-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  *) rid="" ;;
esac
args=(src/Pizzeria.Desktop -c Release -o out -nologo -v q -clp:NoSummary)
if [ -n "$rid" ] && dotnet publish "${args[@]}" -r "$rid" --self-contained false -p:PublishReadyToRun=true; then
  exit 0
fi
echo "build-players: no ReadyToRun build on this machine; making a plain one" >&2
dotnet publish "${args[@]}"
