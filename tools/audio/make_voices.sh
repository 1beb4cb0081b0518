#!/usr/bin/env bash
# Makes the spoken Malay clips in src/game/assets/voice/: numbers 0-200, operators, praise, try-again, each screen's
# instruction (instructions.tsv) and the words on the cards (words.tsv); then measures every clip and fails when one
# is clipped, silent or louder or softer than the rest by more than the tolerance.
# Run from the repository root: bash tools/audio/make_voices.sh   (or bash tools/audio/make_all.sh)
# Needs espeak-ng (voice "ms"), sox, oggenc and the .NET SDK.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/src/game/assets/voice"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

missing=()
for tool in espeak-ng sox oggenc dotnet; do
    command -v "$tool" >/dev/null || missing+=("$tool")
done
if ((${#missing[@]})); then
    echo "missing: ${missing[*]} (Debian: apt-get install espeak-ng sox vorbis-tools; and the .NET 10 SDK)" >&2
    exit 1
fi
espeak-ng --voices=ms | grep -q '\bms\b' || { echo "missing: the Malay voice of espeak-ng (ms)" >&2; exit 1; }

# Every clip is brought to one loudness (RMS, dBFS); the check allows this spread between the softest and the loudest.
TARGET_RMS=-20
SPREAD_DB=3

mkdir -p "$OUT"
rm -f "$OUT"/*.ogg

# say NAME "TEXT" [SPEED] [PITCH] [WORDGAP]
# A little slower than espeak's default (175 words a minute) and a little lower, with a short gap between words:
# clear to a child, yet quick enough that a sum's number keeps up with its card.
say() {
    local name="$1" text="$2" speed="${3:-150}" pitch="${4:-50}" gap="${5:-2}"
    espeak-ng -v ms -s "$speed" -p "$pitch" -g "$gap" -w "$TMP/raw.wav" "$text"
    # trim both ends; soften the buzz of the synthesiser (less hiss above 6 kHz, a touch more body); tiny fades
    sox -R "$TMP/raw.wav" -r 22050 -c 1 -b 32 "$TMP/shaped.wav" \
        silence 1 0.01 0.3% reverse silence 1 0.01 0.3% fade t 0.015 reverse fade t 0.005 \
        highpass 90 lowpass 6500 bass +2 220 treble -3 4000 pad 0.02 0.03
    # one loudness: gain to the target RMS, with sox's limiter keeping the peaks below full scale
    local rms gain
    rms=$(sox "$TMP/shaped.wav" -n stats 2>&1 | awk '/^RMS lev dB/ {print $4}')
    gain=$(awk -v r="$rms" -v t="$TARGET_RMS" 'BEGIN { printf "%.2f", t - r }')
    sox "$TMP/shaped.wav" -b 16 "$TMP/clean.wav" gain -l "$gain"
    oggenc -Q -q 4 --serial 1 -o "$OUT/$name.ogg" "$TMP/clean.wav"
}

# say_table FILE [SPEED]: one clip a line, "name<TAB>text"; lines starting with # are notes
say_table() {
    local name text
    while IFS=$'\t' read -r name text; do
        [[ -z "$name" || "$name" == \#* ]] && continue
        say "$name" "$text" "${2:-150}"
    done <"$1"
}

# Number words come from the game's own MalayNumberWords so speech and text always agree.
dotnet run --project "$ROOT/tools/audio/numberwords" >"$TMP/numbers.tsv"
count=0
while IFS=$'\t' read -r n words; do
    [[ "$n" =~ ^[0-9]+$ ]] || continue
    say "num_$n" "$words"
    count=$((count + 1))
done <"$TMP/numbers.tsv"
if [[ "$count" -ne 201 ]]; then
    echo "expected 201 number words, got $count" >&2
    exit 1
fi

say op_tambah "tambah"
say op_tolak "tolak"
say op_darab "darab"
say op_bahagi "bahagi"
say op_sama_dengan "sama dengan"

# Praise: a bit quicker and higher so it sounds excited.
say praise_bagus "Bagus!" 155 64
say praise_pandai "Pandai!" 155 64
say praise_hebat "Hebat!" 155 64
say praise_syabas "Syabas!" 155 64
say praise_betul "Betul!" 155 64
say praise_bijak "Bijaknya!" 155 64

# Try again: calm and warm, never harsh.
say try_cuba_lagi "Cuba lagi" 135 54
say try_salah "Salah" 135 52
say try_hampir "Hampir betul, cuba lagi" 135 54

# Instructions are whole sentences: a touch slower, the commas give the pauses.
say_table "$ROOT/tools/audio/instructions.tsv" 140
say_table "$ROOT/tools/audio/words.tsv" 140

# Measure every clip as the game decodes it: none clipped, none silent, every RMS level near the others.
bad=0
: >"$TMP/levels.tsv"
for f in "$OUT"/*.ogg; do
    stats=$(sox "$f" -n stats 2>&1)
    peak=$(awk '/^Pk lev dB/ {print $4}' <<<"$stats")
    rms=$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")
    length=$(awk '/^Length s/ {print $3}' <<<"$stats")
    name=$(basename "$f" .ogg)
    printf '%s\t%s\t%s\t%s\n' "$name" "$rms" "$peak" "$length" >>"$TMP/levels.tsv"
    if awk -v p="$peak" 'BEGIN { exit !(p == "-inf" || p > -0.1) }'; then
        echo "clipped: $name (peak $peak dBFS)" >&2; bad=1
    fi
    if awk -v r="$rms" -v l="$length" 'BEGIN { exit !(r == "-inf" || r < -45 || l < 0.15) }'; then
        echo "silent or empty: $name (RMS $rms dBFS, $length s)" >&2; bad=1
    fi
done
read -r low high < <(awk -F'\t' 'NR == 1 { lo = hi = $2 } { if ($2 < lo) lo = $2; if ($2 > hi) hi = $2 } END { print lo, hi }' "$TMP/levels.tsv")
echo "$(wc -l <"$TMP/levels.tsv") clips: RMS from $low to $high dBFS (target $TARGET_RMS)"
if awk -v lo="$low" -v hi="$high" -v s="$SPREAD_DB" 'BEGIN { exit !(hi - lo > s) }'; then
    echo "levels differ by more than $SPREAD_DB dB:" >&2
    sort -t$'\t' -k2,2n "$TMP/levels.tsv" | sed -n '1p;$p' >&2
    bad=1
fi
if ((bad)); then
    echo "voice check failed" >&2
    exit 1
fi
echo "voice clips written to $OUT"
