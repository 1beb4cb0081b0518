#!/usr/bin/env bash
# Makes a folder a parent can copy and run, for each platform asked (default: linux-x64 win-x64):
#   dist/NomborCeria-<platform>/  holding the program, its assets and only that platform's native libraries.
# linux-x64 (and win-x64 when run on Windows) is a NativeAOT build; win-x64 made elsewhere is a trimmed,
# self-contained .NET build, since NativeAOT compiles only for the platform it runs on.
# Usage: bash tools/publish.sh [linux-x64] [win-x64] [osx-arm64 ...]
set -euo pipefail
cd "$(dirname "$0")/.."
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64)
case "$(uname -s)" in
  Linux*) here=linux ;;
  Darwin*) here=osx ;;
  MINGW*|MSYS*|CYGWIN*) here=win ;;
  *) here=other ;;
esac
for rid in "${targets[@]}"; do
  out="dist/NomborCeria-$rid"
  rm -rf "$out"
  extra=()
  if [ "${rid%%-*}" != "$here" ]; then
    extra=(-p:PublishAot=false -p:PublishTrimmed=true --self-contained true)
  fi
  echo "== $rid -> $out"
  dotnet publish src/game -c Release -r "$rid" -o "$out" -nologo -v q \
    -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true "${extra[@]}"
  rm -f "$out"/*.dbg "$out"/*.pdb
  du -sh "$out"
done
