#!/usr/bin/env bash
# A polite kill ends a program whose frame loop is stuck: a FIFO without a reader stands where the preferences file's
# new copy is written (preferences.json.<process id>.tmp, made as soon as the program starts), so the first save (two seconds into a first start) blocks the loop for good, --quit-after
# included. SIGTERM must then end the program with code 0 within a few seconds. ROUNDS times (default 3).
# Usage: bash tools/fault_stuck.sh [ROUNDS] [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool || { echo "could not install what it needs"; exit 1; }
nc_build "$out/bin" || { echo "build failed"; exit 1; }
game=""
cleanup() { [ -n "$game" ] && kill -KILL "$game" 2>/dev/null; nc_xvfb_stop; true; }
trap cleanup EXIT
nc_xvfb_start || exit 1

ms() { date +%s%3N; }
bad=0
for round in $(seq "$rounds"); do
  data="$out/data-$round"
  mkdir -p "$data"
  "$out/bin/NomborCeria" --scene home --data-dir "$data" --quit-after 3 >>"$out/game.log" 2>&1 &
  game=$!
  mkfifo "$data/preferences.json.$game.tmp"
  sleep 6
  if ! kill -0 "$game" 2>/dev/null; then
    wait "$game"
    echo "round $round: the program ended by itself (code $?) although its save should have blocked"
    bad=$((bad + 1)); game=""; continue
  fi
  told=$(ms)
  kill -TERM "$game"
  ended=""
  for _ in $(seq 160); do
    kill -0 "$game" 2>/dev/null || { ended=$(ms); break; }
    sleep 0.05
  done
  if [ -z "$ended" ]; then
    echo "round $round: still running 8 s after SIGTERM"
    kill -KILL "$game" 2>/dev/null; wait "$game" 2>/dev/null; game=""
    bad=$((bad + 1)); continue
  fi
  wait "$game"
  rc=$?
  game=""
  echo "round $round: code $rc, $(( ended - told )) ms after SIGTERM" >>"$out/summary.txt"
  [ "$rc" -eq 0 ] || { echo "round $round: exit code $rc"; bad=$((bad + 1)); }
done
echo "$rounds stuck programs told to end by SIGTERM: $bad bad; details in $out (summary.txt)"
[ "$bad" -eq 0 ]
