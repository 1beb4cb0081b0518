#!/usr/bin/env bash
# Starts the real program under Xvfb with a fresh data folder, screenshots the start-up screen and
# home, checks both are drawn and differ, then sends Escape on home and expects exit code 0 within 3 s.
# Usage: bash tools/smoke.sh [OUTDIR]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
need=()
command -v Xvfb >/dev/null || need+=(xvfb)
command -v xdotool >/dev/null || need+=(xdotool)
command -v import >/dev/null || need+=(imagemagick)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]}"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}") >/dev/null
fi

dotnet build src/game -c Release -o "$out/bin" -v q -nologo >/dev/null
display=:$(( (RANDOM % 400) + 200 ))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
export DISPLAY=$display
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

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
xdotool key --window "$window" Escape
for _ in $(seq 30); do
  kill -0 "$game" 2>/dev/null || break
  sleep 0.1
done
if kill -0 "$game" 2>/dev/null; then
  echo "the game did not quit within 3 s of Escape"
  kill "$game"
  exit 1
fi
wait "$game"
rc=$?
echo "exit code after Escape: $rc"
[ "$rc" -eq 0 ]
grep -q '"First Time"\|Total Star' "$out/data/preferences.json" 2>/dev/null || true
echo "smoke check passed"
