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
cleanup() { nc_pulse_stop; nc_xvfb_stop; true; }
trap cleanup EXIT
nc_pulse_start "$out" || skip "$NC_PULSE_WHY"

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
# Where each clip lies: the clips of each part (the instruction and the four terms, said one after another; then the
# praise and the whole sum) are put end to end and their loudness curve is slid over the recording's; the best match
# places the part, and each clip's RMS and peak are measured over its own stretch of the recording.
python3 - "$out/rec.wav" src/game/assets/voice <<'PY'
import math, struct, subprocess, sys, wave
w = wave.open(sys.argv[1]); rate = w.getframerate()
data = struct.unpack("<%dh" % w.getnframes(), w.readframes(w.getnframes()))
voice = sys.argv[2]
step = rate // 100
def clip(name):
    raw = subprocess.check_output(["sox", "%s/%s.ogg" % (voice, name), "-t", "raw", "-r", str(rate), "-e", "signed", "-b", "16", "-c", "1", "-"])
    return struct.unpack("<%dh" % (len(raw) // 2), raw)
def envelope(s):
    return [math.sqrt(sum(x * x for x in s[i:i + step]) / step) for i in range(0, len(s) - step, step)]
heard = envelope(data)
def place(names, earliest, latest_end):
    ref = envelope([x for n in names for x in clip(n)])
    best, at = -1.0, earliest
    for off in range(int(earliest * 100), min(len(heard), int(latest_end * 100)) - len(ref)):
        got = heard[off:off + len(ref)]
        norm = math.sqrt(sum(a * a for a in ref) * sum(b * b for b in got)) or 1
        score = sum(a * b for a, b in zip(ref, got)) / norm
        if score > best: best, at = score, off / 100
    return at, best
def measure(names, start):
    for name in names:
        part = data[int(start * rate):int(start * rate) + len(clip(name))]
        rms = math.sqrt(sum(s * s for s in part) / len(part)) / 32768
        peak = max(abs(s) for s in part) / 32768
        print("%-16s %7.2f  %6.2f  %8.1f  %9.1f" % (name, start, len(clip(name)) / rate, 20 * math.log10(max(rms, 1e-5)), 20 * math.log10(max(peak, 1e-5))))
        start += len(clip(name)) / rate
    return start
# the question and the reply are parted by the quiet while the bubbles wait for the tap
loud = [h / 32768 > 0.003 for h in heard]
first = loud.index(True)
run, gap = 0, None
for i in range(first, len(loud)):
    run = 0 if loud[i] else run + 1
    if run == 100: gap = i - 99
    if gap is not None and loud[i]: gap_end = i; break
print("clip             start s  length  RMS dBFS  peak dBFS")
question = ["instr_hasil", "num_69", "op_tambah", "num_86", "op_sama_dengan"]
at, score = place(question, 0.0, gap / 100 + 0.3)
measure(question, at)
end = gap_end / 100 - 0.3
replies = [[p, "num_69", "op_tambah", "num_86", "op_sama_dengan", "num_155"] for p in
           ["praise_bagus", "praise_pandai", "praise_hebat", "praise_syabas", "praise_betul", "praise_bijak"]]
at, score, reply = max((place(r, end, len(heard) / 100) + (r,) for r in replies), key=lambda t: t[1])
measure(reply, at)
PY
