#!/usr/bin/env bash
# Makes every game sound: voice clips, sound effects and the music loop (see the three scripts here).
# Run from the repository root: bash tools/audio/make_all.sh
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
bash "$HERE/make_voices.sh"
bash "$HERE/make_effects.sh"
bash "$HERE/make_music.sh"
