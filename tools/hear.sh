#!/usr/bin/env bash
# Plays home under Xvfb into a PulseAudio null sink, records the sink's monitor with parec and
# reports the level measured by sox. The music must be audible. Skips (and says so) where
# PulseAudio cannot be installed or started.
# Usage: bash tools/hear.sh [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
skip() { echo "sound check skipped: $*"; exit 0; }
. tools/lib/realwindow.sh
nc_need pulseaudio:pulseaudio parec:pulseaudio-utils sox:sox Xvfb:xvfb || skip "could not install what it needs"
cleanup() { nc_pulse_stop; nc_xvfb_stop; true; }
trap cleanup EXIT
nc_pulse_start "$out" || skip "$NC_PULSE_WHY"

nc_build "$out/bin" || { echo "build failed"; exit 1; }
nc_xvfb_start || { echo "no virtual display"; exit 1; }
display=$DISPLAY
parec -d nc_sink.monitor --format=s16le --rate=44100 --channels=2 > "$out/rec.raw" &
rec=$!
DISPLAY=$display "$out/bin/NomborCeria" --scene home --data-dir "$out/data" --quit-after 5 >"$out/game.log" 2>&1
sleep 0.3
kill "$rec" 2>/dev/null; wait "$rec" 2>/dev/null
bytes=$(stat -c %s "$out/rec.raw" 2>/dev/null || echo 0)
[ "$bytes" -gt 44100 ] || { echo "nothing was recorded"; cat "$out/game.log"; exit 1; }
sox -t raw -r 44100 -e signed -b 16 -c 2 "$out/rec.raw" "$out/rec.wav"
rms=$(sox "$out/rec.wav" -n stat 2>&1 | awk '/RMS     amplitude/ {print $3}')
peak=$(sox "$out/rec.wav" -n stat 2>&1 | awk '/Maximum amplitude/ {print $3}')
echo "recorded $(sox --i -D "$out/rec.wav") s of home: RMS $rms, peak $peak"
awk -v r="$rms" 'BEGIN { exit !(r > 0.005) }' || { echo "the music was not audible"; exit 1; }
echo "sound check passed"
