#!/usr/bin/env bash
# Starts the real program under Xvfb with a fresh data folder, screenshots the start-up screen and
# home, checks both are drawn and differ, then quits from home by keys (Escape, the tick) and expects exit code 0 within 3 s.
# Usage: bash tools/smoke.sh [OUTDIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick

nc_build "$out/bin"
nc_xvfb_start
trap nc_xvfb_stop EXIT

"$out/bin/NomborCeria" --data-dir "$out/data" >"$out/game.log" 2>&1 &
game=$!
window=""
for _ in $(seq 100); do
  window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1 || true)
  [ -n "$window" ] && break
  sleep 0.1
done
[ -n "$window" ] || { echo "no window appeared"; cat "$out/game.log"; exit 1; }
sleep 0.6
import -window root "$out/preloader.png"
sleep 3
import -window root "$out/home.png"

distinct() { convert "$1" -format '%k' info:; }
for shot in preloader home; do
  colours=$(distinct "$out/$shot.png")
  echo "$shot: $colours colours"
  [ "$colours" -gt 50 ] || { echo "$shot screenshot looks blank"; exit 1; }
done
diff_pixels=$(compare -metric AE -fuzz 5% "$out/preloader.png" "$out/home.png" null: 2>&1 || true)
echo "pixels that differ: $diff_pixels"
[ "${diff_pixels%%.*}" -gt 10000 ] 2>/dev/null || { echo "start-up and home look the same"; exit 1; }

xdotool windowactivate --sync "$window" >/dev/null 2>&1 || xdotool windowfocus "$window" || true
nc_quit_home "$window"
for _ in $(seq 30); do
  kill -0 "$game" 2>/dev/null || break
  sleep 0.1
done
if kill -0 "$game" 2>/dev/null; then
  echo "the game did not quit within 3 s of Escape and the tick"
  kill "$game"
  exit 1
fi
wait "$game"
rc=$?
echo "exit code after Escape: $rc"
[ "$rc" -eq 0 ]
grep -q '"First Time": 1' "$out/data/preferences.json" || { echo "the first start left no preferences"; exit 1; }
echo "smoke check passed"
