#!/usr/bin/env bash
# Start-up to first frame, frame times and peak memory of the real program under Xvfb.
# Usage: bash bench/startup.sh [SCENE...]   (default: preloader home)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
. tools/lib/realwindow.sh
nc_build "$out/bin"
nc_xvfb_start
trap nc_xvfb_stop EXIT
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(preloader home)
for scene in "${scenes[@]}"; do
  for run in 1 2 3; do
    rm -rf "$out/data"
    /usr/bin/time -f "max-rss-kb %M" "$out/bin/NomborCeria" --scene "$scene" --data-dir "$out/data" \
      --report-timing --quit-after 6 --seed 1 2>"$out/err" >/dev/null || true
    first=$(grep -o 'first-frame-ms [0-9]*' "$out/err" | awk '{print $2}')
    frames=$(grep '^frames' "$out/err" || true)
    rss=$(grep -o 'max-rss-kb [0-9]*' "$out/err" | awk '{printf "%.0f", $2/1024}')
    echo "$scene run $run: first frame ${first} ms, ${frames}, peak rss ${rss} MB"
  done
done
