#!/usr/bin/env bash
# Opens home, taps the addition tutorial and plays its automatic pass under Xvfb into a PulseAudio null sink (music muted),
# records the sink's monitor and lists when something was heard, so that a voice can be checked for each
# term of the sum. Skips (and says so) where PulseAudio cannot be installed or started.
# Usage: bash tools/hear_belajar.sh [OUTDIR] [SEED]
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
seed=${2:-5}
mkdir -p "$out"
skip() { echo "sound check skipped: $*"; exit 0; }
. tools/lib/realwindow.sh
nc_need pulseaudio:pulseaudio parec:pulseaudio-utils sox:sox Xvfb:xvfb python3:python3 xdotool:xdotool || skip "could not install what it needs"
cleanup() {
  [ -n "${quiet:-}" ] && kill "$quiet" 2>/dev/null
  nc_pulse_stop
  nc_xvfb_stop
  true
}
trap cleanup EXIT
nc_pulse_start "$out" nc_belajar_sink || skip "$NC_PULSE_WHY"

nc_build "$out/bin" || { echo "build failed"; exit 1; }
mkdir -p "$out/data"
# Music off so that only the voices and effects are heard.
echo '{"int": {"First Time": 1, "Music Status": 1, "Sfx Status": 1}, "float": {"Music Volume": 0.0, "Sfx Volume": 1.0}, "text": {}}' > "$out/data/preferences.json"
nc_xvfb_start || { echo "no virtual display"; exit 1; }
display=$DISPLAY
# A stream of silence keeps the sink running, so the recording follows the clock from the first sound on.
pacat -d nc_belajar_sink --raw --format=s16le --rate=44100 --channels=2 /dev/zero &
quiet=$!
parec --latency-msec=50 -d nc_belajar_sink.monitor --format=s16le --rate=44100 --channels=2 > "$out/rec.raw" &
rec=$!
# The way a child goes: home first (the sound device is warm by then), then the Tambah entry under Belajar.
DISPLAY=$display "$out/bin/NomborCeria" --scene home --data-dir "$out/data" --seed "$seed" --quit-after 32 >"$out/game.log" 2>&1 &
game=$!
sleep 3
DISPLAY=$display xdotool mousemove 145 266 mousedown 1 sleep 0.1 mouseup 1
sleep 26
DISPLAY=$display import -window root "$out/complete.png" 2>/dev/null || true
wait "$game"
sleep 0.3
kill "$rec" 2>/dev/null; wait "$rec" 2>/dev/null
bytes=$(stat -c %s "$out/rec.raw" 2>/dev/null || echo 0)
[ "$bytes" -gt 44100 ] || { echo "nothing was recorded"; cat "$out/game.log"; exit 1; }
sox -t raw -r 44100 -e signed -b 16 -c 2 "$out/rec.raw" "$out/rec.wav"
echo "recorded $(sox --i -D "$out/rec.wav") s of belajar_tambah (seed $seed); screenshot at the end: $out/complete.png"
# Sounds longer than a pop (0.3 s or more) are the spoken terms and the praise.
python3 - "$out/rec.raw" <<'PY'
import sys, struct, math
data = open(sys.argv[1], 'rb').read()
n = len(data) // 4
win = 441  # 10 ms
levels = []
for w in range(n // win):
    chunk = struct.unpack_from('<%dh' % (win * 2), data, w * win * 4)
    levels.append(math.sqrt(sum(x * x for x in chunk) / len(chunk)) / 32768)
on = [l > 0.01 for l in levels]
segs, start = [], None
for i, v in enumerate(on + [False]):
    if v and start is None: start = i
    if not v and start is not None:
        segs.append([start, i]); start = None
merged = []
for s in segs:
    if merged and s[0] - merged[-1][1] <= 5: merged[-1][1] = s[1]
    else: merged.append(s)
long = [s for s in merged if s[1] - s[0] >= 30]
print("heard (start s, length s, RMS):")
for s in merged:
    rms = math.sqrt(sum(l * l for l in levels[s[0]:s[1]]) / (s[1] - s[0]))
    mark = "  <- voice" if s in long else ""
    print("  %6.2f  %5.2f  %.3f%s" % (s[0] / 100, (s[1] - s[0]) / 100, rms, mark))
print("sounds of 0.3 s or more:", len(long))
sys.exit(0 if len(long) >= 6 else 1)
PY
status=$?
[ $status -eq 0 ] && echo "sound check passed: a voice for each of the five terms and the praise" || echo "fewer long sounds than the five terms and the praise"
exit $status
