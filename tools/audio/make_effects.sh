#!/usr/bin/env bash
# Makes the game's sound effects (sfx_*.ogg) in src/game/assets/audio/, all synthesised with sox (+ a python applause).
# Run from the repository root: bash tools/audio/make_effects.sh   (or bash tools/audio/make_all.sh)
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
HERE="$ROOT/tools/audio"
OUT="$ROOT/src/game/assets/audio"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

for tool in sox oggenc python3 awk; do
    command -v "$tool" >/dev/null || { echo "missing: $tool" >&2; exit 1; }
done
mkdir -p "$OUT"

# -R keeps noise and dither identical from run to run
SOX=(sox -R -V1)
GEN=(-r 22050 -c 1 -b 16)

# finish NAME IN.wav : trim, one peak level, mono 22050 Hz Ogg Vorbis
finish() {
    "${SOX[@]}" "$2" "${GEN[@]}" "$TMP/final.wav" \
        silence 1 0.002 0.2% reverse silence 1 0.002 0.2% fade t 0.004 reverse norm -3
    oggenc -Q -q 3 --serial 2 -o "$OUT/$1.ogg" "$TMP/final.wav"
}

calc() { awk "BEGIN { printf \"%.4f\", $1 }"; }

# partial FILE FREQ SECONDS POWER GAIN : a sine with a (1-t)^POWER decay, close to a struck bar's ring
partial() {
    local fades=()
    for ((k = 0; k < $4; k++)); do fades+=(fade t 0 "$3" "$3"); done
    "${SOX[@]}" -n "${GEN[@]}" "$1" synth "$3" sine "$2" fade t 0.002 "${fades[@]}" vol "$5"
}

# bell FILE FREQ SECONDS : a bright chime; the higher partials die away first
bell() {
    local f="$2" len="$3"
    partial "$TMP/p1.wav" "$f" "$len" 2 1.0
    partial "$TMP/p2.wav" "$(calc "$f*2")" "$len" 4 0.35
    partial "$TMP/p3.wav" "$(calc "$f*3.01")" "$(calc "$len*0.6")" 5 0.18
    partial "$TMP/p4.wav" "$(calc "$f*4.2")" "$(calc "$len*0.3")" 6 0.08
    "${SOX[@]}" -m "$TMP/p1.wav" "$TMP/p2.wav" "$TMP/p3.wav" "$TMP/p4.wav" "$1"
}

# pop: quick upward bubble with a fast decay
"${SOX[@]}" -n "${GEN[@]}" "$TMP/pop.wav" synth 0.09 sine 280/1300 fade q 0.002 0.09 0.075
finish sfx_pop "$TMP/pop.wav"

# poof: a soft puff of pink noise, rounded off
"${SOX[@]}" -n "${GEN[@]}" "$TMP/poof.wav" synth 0.38 pinknoise lowpass 1400 lowpass 1400 highpass 120 fade h 0.03 0.38 0.32
finish sfx_poof "$TMP/poof.wav"

# clap: applause from many random little claps, a touch of room
python3 "$HERE/make_clap.py" "$TMP/clap_raw.wav"
"${SOX[@]}" "$TMP/clap_raw.wav" "${GEN[@]}" "$TMP/clap.wav" reverb 25 50 40
finish sfx_clap "$TMP/clap.wav"

# stars: three rising chimes (C6, E6, G6), each with a little shimmer
i=1
for f in 1046.50 1318.51 1567.98; do
    bell "$TMP/star_dry$i.wav" "$f" 0.7
    "${SOX[@]}" "$TMP/star_dry$i.wav" "${GEN[@]}" "$TMP/star$i.wav" reverb 20 40 30 trim 0 0.72
    finish "sfx_star$i" "$TMP/star$i.wav"
    i=$((i + 1))
done

# wrong: a gentle low "bwomp" — soft triangle sliding down, rounded and a little wobbly
"${SOX[@]}" -n "${GEN[@]}" "$TMP/wrong.wav" \
    synth 0.45 triangle 210-130 sine 105-65 remix 1v0.8,2v0.5 \
    tremolo 14 35 lowpass 650 lowpass 650 fade t 0.02 0.45 0.25
finish sfx_wrong "$TMP/wrong.wav"

# pickup: short rising blip
"${SOX[@]}" -n "${GEN[@]}" "$TMP/pickup.wav" synth 0.11 sine 520/1050 sine 1040/2100 remix 1v0.8,2v0.2 fade q 0.004 0.11 0.05
finish sfx_pickup "$TMP/pickup.wav"

# drop: soft thud with a little plop on top
"${SOX[@]}" -n "${GEN[@]}" "$TMP/thud.wav" synth 0.18 sine 170/55 fade q 0.002 0.18 0.15
"${SOX[@]}" -n "${GEN[@]}" "$TMP/plop.wav" synth 0.07 sine 650/320 fade q 0.002 0.07 0.06 vol 0.35 pad 0.01
"${SOX[@]}" -m "$TMP/thud.wav" "$TMP/plop.wav" "${GEN[@]}" "$TMP/drop.wav" lowpass 2500
finish sfx_drop "$TMP/drop.wav"

# match: happy two-note chime, G5 then C6
bell "$TMP/m1.wav" 783.99 0.45
bell "$TMP/m2_dry.wav" 1046.50 0.55
"${SOX[@]}" "$TMP/m2_dry.wav" "$TMP/m2.wav" pad 0.13
"${SOX[@]}" -m "$TMP/m1.wav" "$TMP/m2.wav" "${GEN[@]}" "$TMP/match.wav" reverb 20 40 30 trim 0 0.72
finish sfx_match "$TMP/match.wav"

# whoosh: band of noise swept upward and swelling in and out
"${SOX[@]}" -n "${GEN[@]}" "$TMP/whoosh.wav" \
    synth 0.42 pinknoise sinc 300-1200 bend 0.02,1400,0.3 lowpass 4000 fade h 0.18 0.42 0.2
finish sfx_whoosh "$TMP/whoosh.wav"

# blip: tiny high blip
"${SOX[@]}" -n "${GEN[@]}" "$TMP/blip.wav" synth 0.09 sine 1760 sine 3520 remix 1v0.85,2v0.15 fade q 0.003 0.09 0.06
finish sfx_blip "$TMP/blip.wav"

# tap: soft button click, a short woody tick
"${SOX[@]}" -n "${GEN[@]}" "$TMP/tick.wav" synth 0.035 sine 1100/600 fade q 0.001 0.035 0.03
"${SOX[@]}" -n "${GEN[@]}" "$TMP/click.wav" synth 0.012 brownnoise fade q 0.0005 0.012 0.011 vol 0.4
"${SOX[@]}" -m "$TMP/tick.wav" "$TMP/click.wav" "${GEN[@]}" "$TMP/tap.wav" lowpass 3500
finish sfx_tap "$TMP/tap.wav"

echo "sound effects written to $OUT"
