#!/usr/bin/env bash
# Plays one question of the addition result game in the real window (Xvfb) into a PulseAudio null sink, with the
# music muted so that only the voices and effects are heard: the instruction, each term as its card appears, then,
# after a tap on the right bubble, the praise and the whole sum. Records the sink's monitor with parec, cuts the
# recording at its silences and prints the start, length and RMS level of each voice heard.
# Skips (and says so) where PulseAudio cannot be installed or started.
# Usage: bash tools/hear_sum.sh [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
skip() { echo "sum check skipped: $*"; exit 0; }
. tools/lib/realwindow.sh
nc_need pulseaudio:pulseaudio parec:pulseaudio-utils sox:sox Xvfb:xvfb xdotool:xdotool || skip "could not install what it needs"
export XDG_RUNTIME_DIR="$out/run"
mkdir -p "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
export PULSE_RUNTIME_PATH="$XDG_RUNTIME_DIR/pulse"
pulseaudio --daemonize=yes --exit-idle-time=-1 --system=false --disallow-exit -n \
  --load="module-null-sink sink_name=nc_sink" --load="module-native-protocol-unix" >/dev/null 2>&1 \
  || skip "pulseaudio would not start here"
cleanup() { pulseaudio --kill >/dev/null 2>&1 || true; nc_xvfb_stop; true; }
trap cleanup EXIT
for _ in $(seq 30); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || skip "pulseaudio did not answer"
pactl set-default-sink nc_sink >/dev/null 2>&1 || true

nc_build "$out/bin" || { echo "build failed"; exit 1; }
nc_xvfb_start 1280x720 || { echo "no virtual display"; exit 1; }
mkdir -p "$out/data"
echo '{"int": {"First Time": 1, "Music Status": 0, "Sfx Status": 1}, "float": {"Music Volume": 0.4, "Sfx Volume": 1}, "text": {}}' \
  >"$out/data/preferences.json"
parec -d nc_sink.monitor --format=s16le --rate=44100 --channels=2 >"$out/rec.raw" &
rec=$!
# parec takes a moment to connect; the game starts once it records
for _ in $(seq 50); do [ "$(stat -c %s "$out/rec.raw" 2>/dev/null || echo 0)" -gt 0 ] && break; sleep 0.1; done
sleep 0.5
# seed 3 asks 69 + 86: the right bubble (155) is the right-hand one
"$out/bin/NomborCeria" --scene hasil_tambah --seed 3 --data-dir "$out/data" --quit-after 16 >"$out/game.log" 2>&1 &
game=$!
sleep 9
xdotool mousemove 970 593 mousedown 1 sleep 0.1 mouseup 1
wait "$game"
sleep 0.3
kill "$rec" 2>/dev/null; wait "$rec" 2>/dev/null
bytes=$(stat -c %s "$out/rec.raw" 2>/dev/null || echo 0)
[ "$bytes" -gt 44100 ] || { echo "nothing was recorded"; cat "$out/game.log"; exit 1; }
sox -t raw -r 44100 -e signed -b 16 -c 2 "$out/rec.raw" -c 1 "$out/rec.wav"
echo "recorded $(sox --i -D "$out/rec.wav") s of hasil_tambah"
# Where each clip lies: the first sound is the instruction, said in the first frame; the terms follow the voice queue's rule (each at its card's
# beat, 0.45 s apart from the first at 0.45 s, or when the voice before it ends); after the tap the praise and the
# whole sum follow one another. Each guess is refined by matching the clip's loudness curve against the recording's,
# and each clip's RMS and peak are measured over its own stretch of the recording.
python3 - "$out/rec.wav" src/game/assets/voice <<'PY'
import math, struct, subprocess, sys, wave
w = wave.open(sys.argv[1]); rate = w.getframerate()
data = struct.unpack("<%dh" % w.getnframes(), w.readframes(w.getnframes()))
voice = sys.argv[2]
def length(name):
    return float(subprocess.check_output(["soxi", "-D", "%s/%s.ogg" % (voice, name)]))
def loud(i):
    part = data[i:i + rate // 100]
    return math.sqrt(sum(s * s for s in part) / len(part)) / 32768 > 0.003
def onset(after):
    i = int(after * rate)
    while i < len(data) - rate // 100 and not loud(i): i += rate // 100
    return i / rate
def envelope(samples, step):
    return [math.sqrt(sum(x * x for x in samples[i:i + step]) / step) for i in range(0, len(samples) - step, step)]
def clip_samples(name):
    raw = subprocess.check_output(["sox", "%s/%s.ogg" % (voice, name), "-t", "raw", "-r", str(rate), "-e", "signed", "-b", "16", "-c", "1", "-"])
    return struct.unpack("<%dh" % (len(raw) // 2), raw)
def align(name, guess):
    # the clip's own loudness curve, slid over the recording's near the guess: the best match is where it lies
    step = rate // 100
    ref = envelope(clip_samples(name), step)
    best, best_at = -1.0, guess
    for k in range(-30, 31):
        at = guess + k / 100
        if at < 0: continue
        got = envelope(data[int(at * rate):int(at * rate) + len(ref) * step + step], step)[:len(ref)]
        if len(got) < len(ref): continue
        dot = sum(a * b for a, b in zip(ref, got))
        norm = math.sqrt(sum(a * a for a in ref) * sum(b * b for b in got)) or 1
        if dot / norm > best: best, best_at = dot / norm, at
    return best_at
def measure(name, guess):
    start = align(name, guess)
    n = length(name)
    part = data[int(start * rate):int((start + n) * rate)]
    rms = math.sqrt(sum(s * s for s in part) / len(part)) / 32768
    peak = max(abs(s) for s in part) / 32768
    print("%-22s %7.2f  %6.2f  %8.1f  %9.1f" % (name, start, n, 20 * math.log10(rms), 20 * math.log10(peak)))
    return start + n
print("clip                   start s  length  RMS dBFS  peak dBFS")
t0 = onset(0.0)
instr_at = 0.0
end = measure("instr_hasil", t0)
for k, name in enumerate(["num_69", "op_tambah", "num_86", "op_sama_dengan"]):
    beat = t0 - instr_at + 0.45 * (k + 1)
    end = measure(name, max(beat, end))
praise_at = onset(end + 0.3)
names = ["praise_bagus", "praise_pandai", "praise_hebat", "praise_syabas", "praise_betul", "praise_bijak"]
# the praise heard is the one whose length matches the stretch of sound that opens the reply
i = int(praise_at * rate); j = i
while j < len(data) - rate // 100 and any(loud(j + k * rate // 100) for k in range(5)): j += rate // 100
praise = min(names, key=lambda n: abs(length(n) - 0.05 - (j - i) / rate))
end = measure(praise, praise_at)
for name in ["num_69", "op_tambah", "num_86", "op_sama_dengan", "num_155"]:
    end = measure(name, end)
PY
