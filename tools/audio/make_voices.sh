#!/usr/bin/env bash
# Makes the spoken Malay clips (numbers 0-200, operators, praise, try-again) in src/game/assets/voice/.
# Run from the repository root: bash tools/audio/make_voices.sh   (or bash tools/audio/make_all.sh)
# Needs espeak-ng (voice "ms"), sox, oggenc and the .NET SDK.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/src/game/assets/voice"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

for tool in espeak-ng sox oggenc dotnet; do
    command -v "$tool" >/dev/null || { echo "missing: $tool" >&2; exit 1; }
done

mkdir -p "$OUT"
rm -f "$OUT"/*.ogg

# say NAME "TEXT" [SPEED] [PITCH] [WORDGAP]
say() {
    local name="$1" text="$2" speed="${3:-130}" pitch="${4:-55}" gap="${5:-2}"
    espeak-ng -v ms -s "$speed" -p "$pitch" -g "$gap" -w "$TMP/raw.wav" "$text"
    # trim both ends, tiny fades against clicks, one peak level for everything
    sox -R "$TMP/raw.wav" -r 22050 -c 1 -b 16 "$TMP/clean.wav" \
        silence 1 0.01 0.3% reverse silence 1 0.01 0.3% fade t 0.015 reverse \
        fade t 0.005 norm -3
    oggenc -Q -q 3 --serial 1 -o "$OUT/$name.ogg" "$TMP/clean.wav"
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
say praise_bagus "Bagus!" 145 72
say praise_pandai "Pandai!" 145 72
say praise_hebat "Hebat!" 145 72
say praise_syabas "Syabas!" 145 72
say praise_betul "Betul!" 145 72
say praise_bijak "Bijaknya!" 145 72

# Try again: calm and warm, never harsh.
say try_cuba_lagi "Cuba lagi" 125 58
say try_salah "Salah" 125 55
say try_hampir "Hampir betul, cuba lagi" 125 58

echo "voice clips written to $OUT"
