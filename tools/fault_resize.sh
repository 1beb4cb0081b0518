#!/usr/bin/env bash
# A storm of window sizes over every kind of screen (a result game, a tutorial, a drag game, a flash-card game, the
# number board, home): the window is resized to many sizes in turn (300x200, 640x360, tiny, huge, tall, wide, back to
# 1280x720, and random ones), the pointer moved and clicked after each, and F11 pressed twice now and then. The game must
# live through it, draw each new size whole (a screenshot of the window after each resize is not blank and holds no
# undrawn black part) and end by --quit-after with code 0.
# Usage: bash tools/fault_resize.sh [ROUNDS] [OUTDIR]   (ROUNDS storms on every screen, default 3; one round is the
# short form, 14 s a screen, else 24 s a screen: RESIZE_SECONDS=N sets it, RESIZE_SCREENS="a b" the screens,
# RESIZE_SEED=N the random sizes, RESIZE_KEEP=1 keeps every screenshot, RESIZE_GAME=PATH runs that program)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick || { echo "could not install what it needs"; exit 1; }
program=${RESIZE_GAME:-$out/bin/NomborCeria}
if [ -z "${RESIZE_GAME:-}" ]; then nc_build "$out/bin" || { echo "build failed"; exit 1; }; fi
nc_xvfb_start 1280x720 || exit 1
game=""
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null
  nc_xvfb_stop
}
trap cleanup EXIT

RANDOM=${RESIZE_SEED:-$$}
screens=${RESIZE_SCREENS:-"hasil_tambah belajar_tambah padan_simbol cari_saya belajar_nombor home"}
fixed="300x200 640x360 1x1 2x3 3000x1800 1280x720 200x700 1279x91 300x200 1920x1080 801x601"
# each game lasts this long (--quit-after); the storm takes the sizes in turn until just before its end
seconds=${RESIZE_SECONDS:-$([ "$rounds" -eq 1 ] && echo 14 || echo 24)}
bad=0
shots=0

rand() { echo $(( RANDOM % ($2 - $1 + 1) + $1 )); }

# visible WINDOW: the part of the window on the screen, as WxH+X+Y
visible() {
  local x y w h
  eval "$(xdotool getwindowgeometry --shell "$1" 2>/dev/null | grep -E '^(X|Y|WIDTH|HEIGHT)=')"
  x=${X:-0}; y=${Y:-0}; w=${WIDTH:-0}; h=${HEIGHT:-0}
  [ "$x" -lt 0 ] && { w=$((w + x)); x=0; }
  [ "$y" -lt 0 ] && { h=$((h + y)); y=0; }
  [ $((x + w)) -gt 1280 ] && w=$((1280 - x))
  [ $((y + h)) -gt 720 ] && h=$((720 - y))
  [ "$w" -gt 0 ] && [ "$h" -gt 0 ] && echo "${w}x${h}+${x}+${y}"
}

# whole NAME WINDOW: the window's picture on the screen is drawn all over: many colours, no undrawn (pure black) part
whole() {
  local name=$1 area shot colours black
  area=$(visible "$2") || return 0
  # a window of a few pixels shows only the letterbox
  [ "${area%%x*}" -ge 64 ] && [ "$(echo "$area" | cut -dx -f2 | cut -d+ -f1)" -ge 48 ] || return 0
  shot="$out/shot-$shots.png"
  shots=$((shots + 1))
  import -window root -crop "$area" +repage "$shot" 2>/dev/null || { echo "$name: no screenshot"; return 0; }
  colours=$(convert "$shot" -format '%k' info:)
  black=$(convert "$shot" -fill white +opaque black -negate -format '%[fx:mean]' info:)
  if [ "$colours" -lt 20 ] || awk -v b="$black" 'BEGIN {exit !(b > 0.02)}'; then
    echo "$name: the frame is not whole ($colours colours, share of black $black; $shot)"
    bad=$((bad + 1))
  elif [ -z "${RESIZE_KEEP:-}" ]; then
    rm -f "$shot"
  fi
}

# storm SCREEN ROUND: one game on SCREEN through every size
storm() {
  local scene=$1 round=$2 data="$out/data-$1-$2" window="" sizes size w h rc i quit
  sizes="$fixed"
  for _ in 1 2 3 4; do sizes="$sizes $(rand 1 2400)x$(rand 1 1500)"; done
  quit=$seconds
  local started=$SECONDS
  timeout -s KILL $((quit + 20)) "$program" --scene "$scene" --data-dir "$data" --seed "$round" --quit-after "$quit" \
    >>"$out/game.log" 2>&1 &
  game=$!
  for _ in $(seq 100); do
    window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
    [ -n "$window" ] && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  if [ -z "$window" ]; then echo "$scene round $round: no window"; bad=$((bad + 1)); wait "$game"; game=""; return; fi
  sleep 1.5
  local began=$SECONDS
  i=0
  for size in $sizes; do
    # the last sizes wait for another round when the game is about to end by itself
    [ $((SECONDS - started)) -ge $((quit - 3)) ] && break
    i=$((i + 1))
    w=${size%x*}; h=${size#*x}
    xdotool windowsize "$window" "$w" "$h" 2>/dev/null
    # the pointer moves over the window while it settles, and clicks at its middle and elsewhere
    for _ in 1 2 3 4 5 6; do
      xdotool mousemove "$(rand 0 $(( (w < 1280 ? w : 1280) - 1 )))" "$(rand 0 $(( (h < 720 ? h : 720) - 1 )))" 2>/dev/null
      sleep 0.03
    done
    xdotool mousemove $(( (w < 1280 ? w : 1280) / 2 )) $(( (h < 720 ? h : 720) / 2 )) mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
    if [ $((i % 5)) -eq 0 ]; then xdotool key --window "$window" F11 sleep 0.4 key --window "$window" F11 2>/dev/null; fi
    sleep 0.35
    if ! kill -0 "$game" 2>/dev/null; then break; fi
    whole "$scene round $round at ${w}x${h}" "$window"
  done
  if ! kill -0 "$game" 2>/dev/null; then
    wait "$game"; rc=$?
    echo "$scene round $round: the game ended during the storm, at ${w}x${h} (code $rc)"
    bad=$((bad + 1)); game=""; return
  fi
  local stormed=$((SECONDS - began))
  wait "$game"
  rc=$?
  game=""
  [ "$rc" -eq 0 ] || { echo "$scene round $round: exit code $rc"; bad=$((bad + 1)); }
  echo "$scene round $round: code $rc after $i sizes in $stormed s" >>"$out/summary.txt"
}

for round in $(seq "$rounds"); do
  for scene in $screens; do storm "$scene" "$round"; done
done
crashes=$(grep -c 'X Error of failed request' "$out/game.log" 2>/dev/null)
echo "resize storms ($rounds rounds over $(echo "$screens" | wc -w) screens): $bad bad, ${crashes:-0} X errors; details in $out"
[ "$bad" -eq 0 ] && [ "${crashes:-0}" -eq 0 ]
