#!/usr/bin/env bash
# A sound server that has stopped answering (PulseAudio held by SIGSTOP before the game starts): the window must be
# drawn at once all the same (a screenshot that is not black), debug.log must say once that the game runs silently,
# and --quit-after 6 must end it with code 0 in time, its preferences saved. A second run lets the server go on
# (SIGCONT) while the game runs: its sound must then start (a stream of the game's in the server) and it must say so.
# Usage: bash tools/fault_frozen_sound.sh [ROUNDS] [OUTDIR]   (ROUNDS times both runs, default 3)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
skip() { echo "frozen sound server check skipped: $*"; exit 0; }
. tools/lib/realwindow.sh
nc_need pulseaudio:pulseaudio pactl:pulseaudio-utils Xvfb:xvfb xdotool:xdotool import:imagemagick || skip "could not install what it needs"
nc_build "$out/bin" || { echo "build failed"; exit 1; }
# the build keeps the usual home; the sound server and the game get one of their own
export HOME="$out/home"
mkdir -p "$HOME"
server=""
game=""
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null
  # a stopped server takes no polite end until it goes on again
  [ -n "$server" ] && kill -CONT "$server" 2>/dev/null
  nc_pulse_stop
  nc_xvfb_stop
}
trap cleanup EXIT
nc_pulse_start "$out" || skip "$NC_PULSE_WHY"
server=$(cat "$PULSE_RUNTIME_PATH/pid" 2>/dev/null)
[ -n "$server" ] && kill -0 "$server" 2>/dev/null || skip "the sound server's process is not to be found"
nc_xvfb_start || { echo "no virtual display"; exit 1; }

bad=0
# run NAME GOON: one game on home with the server stopped; with GOON=yes the server goes on 3.5 s into the game
run() {
  local name=$1 goon=$2 data="$out/data-$RANDOM$RANDOM" start rc took colours window="" streams=0
  kill -STOP "$server"
  start=$(date +%s%3N)
  timeout -s KILL 20 "$out/bin/NomborCeria" --scene home --data-dir "$data" --seed 3 --quit-after 6 >>"$out/game.log" 2>&1 &
  game=$!
  for _ in $(seq 50); do
    window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
    [ -n "$window" ] && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  # the window waits a short while for the sound device, never longer
  sleep 3
  import -window root "$out/$name.png" 2>/dev/null
  colours=$(convert "$out/$name.png" -format '%k' info: 2>/dev/null)
  if [ -z "$window" ] || [ "${colours:-0}" -lt 50 ]; then
    echo "$name: no drawn window 3 s after the start (${colours:-no} colours; $out/$name.png)"; bad=$((bad + 1))
  fi
  if [ "$goon" = yes ]; then
    sleep 0.5
    kill -CONT "$server"
    for _ in $(seq 20); do
      streams=$(pactl list short sink-inputs 2>/dev/null | wc -l)
      [ "$streams" -gt 0 ] && break
      sleep 0.1
    done
    [ "$streams" -gt 0 ] || { echo "$name: no sound reached the server once it went on"; bad=$((bad + 1)); }
  fi
  wait "$game"
  rc=$?
  game=""
  took=$(( $(date +%s%3N) - start ))
  kill -CONT "$server"
  [ "$rc" -eq 0 ] || { echo "$name: exit code $rc after $took ms"; bad=$((bad + 1)); }
  [ "$took" -le 12000 ] || { echo "$name: a run of 6 s took $took ms"; bad=$((bad + 1)); }
  [ -s "$data/preferences.json" ] || { echo "$name: nothing was saved"; bad=$((bad + 1)); }
  local said
  said=$(grep -c 'the sound device did not answer within' "$data/debug.log" 2>/dev/null)
  [ "${said:-0}" -eq 1 ] || { echo "$name: said ${said:-0} times that the sound device did not answer, wanted once"; bad=$((bad + 1)); }
  if [ "$goon" = yes ] && ! grep -q 'the sound device opened after' "$data/debug.log" 2>/dev/null; then
    echo "$name: did not say that sound came on"; bad=$((bad + 1))
  fi
  cat "$data/debug.log" >>"$out/debug.log" 2>/dev/null
  echo "$name: code $rc in $took ms, $colours colours at 3 s, $streams streams" >>"$out/summary.txt"
}

for round in $(seq "$rounds"); do
  run "round-$round-stopped" no
  run "round-$round-goes-on" yes
done
echo "frozen sound server checks ($rounds rounds): $bad bad; details in $out (summary.txt, debug.log, screenshots)"
[ "$bad" -eq 0 ]
