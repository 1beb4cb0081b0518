#!/usr/bin/env bash
# Leaving while a PulseAudio server runs, as on every family desktop: starts the real program RUNS times in a row
# (default 50) on home with sound into a null sink, each ended by --quit-after, then a few more ended by a polite kill
# (SIGTERM) and by Escape, and checks that every run exits with code 0 within a few seconds of being told to. The
# server runs in a home of its own and is stopped at the end. Skips (and says so) where PulseAudio cannot be
# installed or started.
# Usage: bash tools/fault_exit_pulse.sh [RUNS] [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-50}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
skip() { echo "leaving-with-sound check skipped: $*"; exit 0; }
. tools/lib/realwindow.sh
nc_need pulseaudio:pulseaudio pactl:pulseaudio-utils Xvfb:xvfb xdotool:xdotool || skip "could not install what it needs"
nc_build "$out/bin" || { echo "build failed"; exit 1; }
# the build keeps the usual home; the sound server and the game get one of their own
export HOME="$out/home" XDG_RUNTIME_DIR="$out/run"
mkdir -p "$HOME" "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
export PULSE_RUNTIME_PATH="$XDG_RUNTIME_DIR/pulse"
cleanup() { pulseaudio --kill >/dev/null 2>&1 || true; nc_xvfb_stop; true; }
trap cleanup EXIT
pulseaudio --start --exit-idle-time=-1 -n \
  --load="module-null-sink sink_name=nc_sink" --load="module-native-protocol-unix" >/dev/null 2>&1 \
  || skip "pulseaudio would not start here"
for _ in $(seq 30); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || skip "pulseaudio did not answer"
pactl set-default-sink nc_sink >/dev/null 2>&1 || true
nc_xvfb_start || { echo "no virtual display"; exit 1; }

# now in milliseconds
ms() { date +%s%3N; }
bad=0
slowest=0
extra=$(( runs / 10 > 1 ? runs / 10 : 1 ))
run=0
# end HOW: one run on home ended by HOW (quit-after, SIGTERM, Escape) about 2 s after it started
end() {
  local how=$1 game told ended="" rc took window
  run=$((run + 1))
  if [ "$how" = quit-after ]; then
    "$out/bin/NomborCeria" --scene home --data-dir "$out/data" --seed "$run" --quit-after 2 >>"$out/game.log" 2>&1 &
  else
    "$out/bin/NomborCeria" --scene home --data-dir "$out/data" --seed "$run" >>"$out/game.log" 2>&1 &
  fi
  game=$!
  sleep 2
  told=$(ms)
  if [ "$how" = SIGTERM ]; then kill -TERM "$game" 2>/dev/null; fi
  if [ "$how" = Escape ]; then
    window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
    [ -n "$window" ] && nc_quit_home "$window"; told=$(ms)
  fi
  for _ in $(seq 100); do
    kill -0 "$game" 2>/dev/null || { ended=$(ms); break; }
    sleep 0.05
  done
  if [ -z "$ended" ]; then
    echo "run $run ($how): still running 5 s after being told to end"
    kill -KILL "$game" 2>/dev/null
    wait "$game" 2>/dev/null
    bad=$((bad + 1))
    return
  fi
  wait "$game"
  rc=$?
  took=$(( ended - told ))
  [ "$took" -gt "$slowest" ] && slowest=$took
  if [ "$rc" -ne 0 ]; then echo "run $run ($how): exit code $rc"; bad=$((bad + 1)); fi
}
for _ in $(seq "$runs"); do end quit-after; done
for _ in $(seq "$extra"); do end SIGTERM; end Escape; done
left=$(grep -c "did not close within" "$out/data/debug.log" 2>/dev/null)
silent=$(grep -c "no sound device" "$out/data/debug.log" 2>/dev/null)
[ "${silent:-0}" -eq 0 ] || { echo "$silent runs found no sound device, so they did not use the sound server"; bad=$((bad + 1)); }
echo "$runs runs ended by --quit-after and $((2 * extra)) by SIGTERM or Escape with a PulseAudio server: $bad bad, the slowest ended $slowest ms after being told to; the sound device was left behind ${left:-0} times"
echo "details in $out (game.log, data/debug.log)"
[ "$bad" -eq 0 ]
