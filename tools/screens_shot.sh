#!/usr/bin/env bash
# Opens every screen of the real program in turn (same seed, fresh data folder) and saves a picture of each into
# OUT_DIR, to compare the look of two builds: tools/screens_shot.sh OUT_DIR [SECONDS_BEFORE_SHOT]
set -u
cd "$(dirname "$0")/.."
. tools/lib/realwindow.sh
out=${1:?usage: tools/screens_shot.sh OUT_DIR [SECONDS]}
wait_s=${2:-4}
mkdir -p "$out"
nc_need Xvfb:xvfb import:imagemagick xdotool:xdotool || { echo "screens_shot: could not install Xvfb/imagemagick" >&2; exit 1; }
work=$(mktemp -d)
trap 'nc_xvfb_stop; rm -rf "$work"' EXIT
nc_build "$work/build" || { echo "screens_shot: build failed" >&2; exit 1; }
nc_xvfb_start 1280x720 || exit 1
scenes=$(grep -o 'new("[a-z_]*"' src/game/*/Screens.cs | cut -d'"' -f2)
for s in $scenes; do
  [ "$s" = preloader ] && continue
  rm -rf "$work/data"; mkdir -p "$work/data"
  "$work/build/NomborCeria" --scene "$s" --seed 7 --data-dir "$work/data" >/dev/null 2>&1 &
  pid=$!
  sleep "$wait_s"
  xdotool mousemove 1279 719
  import -window root "$out/$s.png"
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
done
echo "screens_shot: $(ls "$out" | wc -l) pictures in $out"
