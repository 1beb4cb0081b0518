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
for run in $(seq 1 "$runs"); do
  rm -rf "$out/data"
  "$out/bin/NomborCeria" --scene padan_simbol --data-dir "$out/data" --report-timing --quit-after 12 --seed 1 \
    2>"$out/err" >/dev/null &
  game=$!
  sleep 4.5
  # Pick up the top card and circle it over the right half of the board for about six seconds.
  xdotool mousemove 1043 374 mousedown 1
  for i in $(seq 0 299); do
    a=$(( i * 12 % 360 ))
    x=$(awk -v a="$a" 'BEGIN { printf "%d", 1000 + 170 * cos(a * 3.14159 / 180) }')
    y=$(awk -v a="$a" 'BEGIN { printf "%d", 500 + 110 * sin(a * 3.14159 / 180) }')
    xdotool mousemove "$x" "$y"
    sleep 0.02
  done
  xdotool mouseup 1
  wait "$game" || true
  held=$(grep '^held-frames' "$out/err" || echo "held-frames none")
  echo "padan_simbol drag run $run: $held"
done
