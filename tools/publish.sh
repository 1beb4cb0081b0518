#!/usr/bin/env bash
# Makes a folder a parent can copy and run, for each platform asked (default: linux-x64 win-x64):
#   dist/NomborCeria-<platform>/  the program, its assets, only that platform's native libraries, LICENSE.txt and
#   THIRD-PARTY-NOTICES.txt; the Linux folder also the desktop entry, its icons and install.sh / uninstall.sh.
#   dist/NomborCeria-win-x64.zip  the Windows folder in one file, to hand to a parent (needs zip; installed with apt).
# It fails when a native library or package in a folder has no notice (tools/notices.py checks).
# linux-x64 (and win-x64 when run on Windows) is a NativeAOT build; win-x64 made elsewhere is a trimmed,
# self-contained .NET build in one program file, since NativeAOT compiles only for the platform it runs on.
# NC_DIST=DIR puts the folders in DIR instead of dist/.
# Usage: bash tools/publish.sh [linux-x64] [win-x64] [osx-arm64 ...]
set -euo pipefail
cd "$(dirname "$0")/.."
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64)
dist=${NC_DIST:-dist}
case "$(uname -s)" in
  Linux*) here=linux ;;
  Darwin*) here=osx ;;
  MINGW*|MSYS*|CYGWIN*) here=win ;;
  *) here=other ;;
esac
for rid in "${targets[@]}"; do
  case "$rid" in
    win-*) command -v zip >/dev/null 2>&1 || { . tools/lib/realwindow.sh; nc_need zip:zip; } || { echo "cannot install zip" >&2; exit 1; } ;;
  esac
done
for rid in "${targets[@]}"; do
  out="$dist/NomborCeria-$rid"
  rm -rf "$out"
  extra=()
  if [ "${rid%%-*}" != "$here" ]; then
    # the .NET libraries go inside the program file; the native ones stay beside it, so nothing is unpacked at start
    extra=(-p:PublishAot=false -p:PublishTrimmed=true --self-contained true -p:PublishSingleFile=true)
  fi
  echo "== $rid -> $out"
  dotnet publish src/game -c Release -r "$rid" -o "$out" -nologo -v q \
    -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true "${extra[@]}"
  rm -f "$out"/*.dbg "$out"/*.pdb
  cp LICENSE "$out/LICENSE.txt"
  python3 tools/notices.py "$out" "$rid" src/game/obj/project.assets.json
  case "$rid" in
    linux-*)
      cp src/game/release/linux/nombor-ceria.desktop src/game/release/linux/install.sh src/game/release/linux/uninstall.sh "$out/"
      cp -R src/game/release/linux/icons "$out/icons"
      # the newest C library any program file asks for: README promises the folder runs from glibc 2.35 on
      if command -v objdump >/dev/null 2>&1; then
        glibc=$(find "$out" -maxdepth 1 -type f \( -name NomborCeria -o -name '*.so' \) -exec objdump -T {} + 2>/dev/null |
          grep -oE 'GLIBC_[0-9]+(\.[0-9]+)+' | sed 's/GLIBC_//' | sort -V | tail -1)
        echo "needs glibc ${glibc:-?} or newer"
        if [ -n "$glibc" ] && [ "$(printf '%s\n' "$glibc" 2.35 | sort -V | tail -1)" != 2.35 ]; then
          echo "a library in $out needs glibc $glibc, newer than the 2.35 README.md promises" >&2
          exit 1
        fi
      fi
      ;;
    win-*) python3 tools/exe_names.py "$out/NomborCeria.exe" ;;
  esac
  du -sh "$out"
  case "$rid" in
    win-*)
      rm -f "$out.zip"
      (cd "$(dirname "$out")" && zip -qr -X "$(basename "$out").zip" "$(basename "$out")")
      du -sh "$out.zip"
      ;;
  esac
done
