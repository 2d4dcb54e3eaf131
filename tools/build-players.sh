#!/usr/bin/env bash
# Builds what players run into out/, with the picture cache made beside the program: compiled
# natively ahead of time on linux-x64 where clang and zlib's headers are there (it starts about as
# fast as an empty window), else compiled ahead for this machine (ReadyToRun) where it allows, else
# a plain build. Either way out/Pizzeria.Desktop is the program to start.
# usage: tools/build-players.sh [--out DIR]   (default: out)
set -euo pipefail
cd "$(dirname "$0")/.."
out=out
if [ "${1:-}" = "--out" ]; then out=$2; shift 2; fi
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64 | Linux-arm64) rid=linux-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  *) rid="" ;;
esac
# The folder holds only this build (a managed build left beside a native one would still start), but
# keeps its picture cache: rasters are named by their SVG's hash, so the build reuses what fits.
# Only a folder holding a players' build is emptied, so a mistyped --out loses nothing.
clear_out() { find "$out" -mindepth 1 -maxdepth 1 ! -name picture-cache -exec rm -rf {} +; }
mkdir -p "$out"
if [ ! -e "$out/Pizzeria.Desktop" ] && [ -n "$(find "$out" -mindepth 1 -maxdepth 1 ! -name picture-cache)" ]; then
  echo "build-players: $out holds something other than a players' build; not emptying it" >&2
  exit 1
fi
clear_out
args=(src/Pizzeria.Desktop -c Release -o "$out" -nologo -v q -clp:NoSummary)

# Debian names its clang clang-14 and so on, with plain clang only from the clang package.
cc=$(command -v clang || ls /usr/bin/clang-[0-9]* 2>/dev/null | sort -V | tail -n 1 || true)
if [ "$rid" = linux-x64 ] && [ -n "$cc" ] && [ -f /usr/include/zlib.h ]; then
  # No symbol files beside the program (the native one would double the build's size). Compiled
  # for speed over size: native code has no run-time profile to tune it as the JIT's has, and the
  # drawing walk was a tenth slower without (the stress screen's p99 at the 2 ms mark).
  if dotnet publish "${args[@]}" -r "$rid" -p:PublishAot=true -p:CppCompilerAndLinker="$cc" \
    -p:CopyOutputSymbolsToPublishDirectory=false -p:NativeDebugSymbols=false -p:OptimizationPreference=Speed; then
    exit 0
  fi
  echo "build-players: the native build failed; making a ReadyToRun one" >&2
  clear_out
fi
if [ -n "$rid" ] && dotnet publish "${args[@]}" -r "$rid" --self-contained false -p:PublishReadyToRun=true; then
  exit 0
fi
echo "build-players: no ReadyToRun build on this machine; making a plain one" >&2
dotnet publish "${args[@]}"
