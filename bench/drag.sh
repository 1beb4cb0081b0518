#!/usr/bin/env bash
# Frame times while a card is dragged around on padan_simbol, in the real window under Xvfb (needs xdotool).
# Prints the frame-time median and 99th percentile of the frames with the pointer held, per run.
# Usage: bash bench/drag.sh [RUNS]   (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
out=$(mktemp -d)
. tools/lib/realwindow.sh
nc_build "$out/bin"
nc_xvfb_start
trap nc_xvfb_stop EXIT
path=$(awk 'BEGIN { for (i = 0; i < 300; i++) { a = i * 12 * 3.14159 / 180;
  printf "mousemove %d %d sleep 0.02 ", 1000 + 170 * cos(a), 500 + 110 * sin(a) } }')
for run in $(seq 1 "$runs"); do
  rm -rf "$out/data"
  "$out/bin/NomborCeria" --scene padan_simbol --data-dir "$out/data" --report-timing --quit-after 12 --seed 1 \
    2>"$out/err" >/dev/null &
  game=$!
  sleep 4.5
  # Pick up the top card and circle it over the right half of the board for about six seconds,
  # all in one xdotool call so that the driver itself adds little load.
  xdotool mousemove 1043 374 mousedown 1 $path mouseup 1
  wait "$game" || true
  held=$(grep '^held-frames' "$out/err" || echo "held-frames none")
  all=$(grep '^frames' "$out/err" || echo "frames none")
  echo "padan_simbol run $run: while dragging: $held; whole run: $all"
done
