#!/usr/bin/env bash
# Makes the background music loop src/game/assets/audio/music_loop.ogg (32 s, loops seamlessly).
# Run from the repository root: bash tools/audio/make_music.sh   (or bash tools/audio/make_all.sh)
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/src/game/assets/audio"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

for tool in python3 sox oggenc; do
    command -v "$tool" >/dev/null || { echo "missing: $tool" >&2; exit 1; }
done
mkdir -p "$OUT"

python3 "$ROOT/tools/audio/make_music.py" "$TMP/music.wav"
# level only: no trimming, the loop length must stay exact
sox -R -D -V1 "$TMP/music.wav" -r 22050 -c 1 -b 16 "$TMP/music_norm.wav" norm -6
oggenc -Q -q 3 --serial 3 -o "$OUT/music_loop.ogg" "$TMP/music_norm.wav"

echo "music loop written to $OUT/music_loop.ogg"
