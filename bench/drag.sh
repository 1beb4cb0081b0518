#!/usr/bin/env bash
# Frame times while a card is dragged around on padan_simbol, in the real window under Xvfb (needs xdotool).
# Prints the frame-time median and 99th percentile of the frames with the pointer held, per run.
# Usage: bash bench/drag.sh [RUNS]   (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
out=$(mktemp -d)
dotnet build src/game -c Release -o "$out/bin" -v q -nologo >/dev/null
display=:$(( (RANDOM % 400) + 600 ))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
sleep 0.5
export DISPLAY=$display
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
