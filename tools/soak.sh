#!/usr/bin/env bash
# Random input in the real window for a set time: clicks, drags and the back key at random points and rhythm,
# as a child at the screen would. Restarts the game whenever it exits (Escape on home quits it), and at the end
# reports every exit code, the failure lines of debug.log and the memory curve.
# Usage: bash tools/soak.sh [SECONDS] [OUTDIR]   (SOAK_SEED=N repeats an input sequence; SOAK_DISPLAY=:N picks the display;
# SOAK_GAME=PATH runs that program, such as a release folder's NomborCeria, instead of a build made here;
# SOAK_RESIZES=1 mixes in window resizes, tiny to huge, and F11; SOAK_ACTIONS=N ends the run after N actions, however long)
# Exit code 0 when every exit was clean and no failure line was written.
set -uo pipefail
cd "$(dirname "$0")/.."
duration=${1:-60}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool

program=${SOAK_GAME:-$out/bin/NomborCeria}
if [ -z "${SOAK_GAME:-}" ]; then
  nc_build "$out/bin" || { echo "build failed"; exit 1; }
fi
game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null
  nc_xvfb_stop
}
trap cleanup EXIT
if [ -n "${SOAK_DISPLAY:-}" ]; then export DISPLAY=$SOAK_DISPLAY; else nc_xvfb_start || exit 1; fi

RANDOM=${SOAK_SEED:-$$}
data="$out/data"
memory="$out/memory.csv"
exits="$out/exits.txt"
echo "seconds,run,rss_mb" >"$memory"
: >"$exits"
start=$SECONDS
run=0
last_sample=-10

rand() { echo $(( RANDOM % ($2 - $1 + 1) + $1 )); }
pause() { sleep "0.$(printf '%02d' "$(rand "$1" "$2")")"; }

sample() {
  local rss
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$game/status" 2>/dev/null) || return
  [ -n "$rss" ] && echo "$((SECONDS - start)),$run,$((rss / 1024))" >>"$memory"
}

sizes=(300x200 640x360 1x1 3x2 2600x1600 1280x720 200x700 1279x91 1920x1080 960x540 800x600)
window=""
resizes=0
fullscreens=0
# a resize or F11 now and then, when asked for: one action in twenty-five, one in a hundred
window_action() {
  local kind w h
  kind=$(rand 0 99)
  [ -n "$window" ] || return 1
  if [ "$kind" -lt 4 ]; then
    if [ "$(rand 0 1)" -eq 0 ]; then w=${sizes[$(rand 0 $((${#sizes[@]} - 1)))]}; else w="$(rand 1 2400)x$(rand 1 1500)"; fi
    h=${w#*x}; w=${w%x*}
    xdotool windowsize "$window" "$w" "$h" 2>/dev/null
    resizes=$((resizes + 1))
  elif [ "$kind" -lt 5 ]; then
    xdotool key --window "$window" F11 2>/dev/null
    fullscreens=$((fullscreens + 1))
  else
    return 1
  fi
  pause 0 30
}

actions=0
one_action() {
  local kind x y
  actions=$((actions + 1))
  [ "${SOAK_RESIZES:-0}" = 1 ] && window_action && return
  kind=$(rand 0 99)
  x=$(rand 0 1279); y=$(rand 0 719)
  if [ "$kind" -lt 45 ]; then
    xdotool mousemove "$x" "$y" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
  elif [ "$kind" -lt 70 ]; then
    xdotool mousemove "$x" "$y" mousedown 1
    for _ in $(seq "$(rand 2 8)"); do
      x=$(( x + $(rand -120 120) )); y=$(( y + $(rand -90 90) ))
      x=$(( x < 0 ? 0 : x > 1279 ? 1279 : x )); y=$(( y < 0 ? 0 : y > 719 ? 719 : y ))
      xdotool mousemove "$x" "$y"; sleep 0.03
    done
    xdotool mouseup 1
  elif [ "$kind" -lt 80 ]; then
    for _ in $(seq "$(rand 2 4)"); do xdotool mousemove "$x" "$y" mousedown 1 sleep 0.05 mouseup 1 sleep 0.05; done
  elif [ "$kind" -lt 82 ]; then
    xdotool key Escape
  else
    pause 0 99
  fi
  pause 0 30
}

more() { [ $((SECONDS - start)) -lt "$duration" ] && { [ -z "${SOAK_ACTIONS:-}" ] || [ "$actions" -lt "$SOAK_ACTIONS" ]; }; }
[ -n "${SOAK_ACTIONS:-}" ] && duration=$((1 << 30))

while more; do
  run=$((run + 1))
  "$program" --data-dir "$data" --seed "$run" >>"$out/game.log" 2>&1 &
  game=$!
  window=""
  for _ in $(seq 100); do
    window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
    [ -n "$window" ] && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.1
  done
  while kill -0 "$game" 2>/dev/null && more; do
    if [ $((SECONDS - last_sample)) -ge 5 ]; then sample; last_sample=$SECONDS; fi
    one_action
  done
  if kill -0 "$game" 2>/dev/null; then
    # Time is up: end it as a desktop would; the game treats it as closing the window.
    sample
    kill -TERM "$game"
    for _ in $(seq 50); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
    kill -0 "$game" 2>/dev/null && { echo "run $run did not end within 5 s of a polite kill"; kill -KILL "$game"; }
  fi
  wait "$game"
  echo "$run $?" >>"$exits"
  game=""
done

echo "== $run runs in $((SECONDS - start)) s, $actions actions ($resizes resizes, $fullscreens F11)"
echo "exit codes (code: runs):"
awk '{n[$2]++} END {for (c in n) printf "  %s: %d\n", c, n[c]}' "$exits"
bad_exits=$(awk '$2 != 0' "$exits" | wc -l)
echo "crashes (X errors): $(grep -c 'X Error of failed request' "$out/game.log" 2>/dev/null)"
failures=$(grep -E '^\[platform\] .*(failed|missing)|no particle effect' "$data/debug.log" 2>/dev/null | sort | uniq -c | sort -rn)
failure_count=$(grep -cE '^\[platform\] .*(failed|missing)|no particle effect' "$data/debug.log" 2>/dev/null)
echo "failure lines: ${failure_count:-0}"
[ -n "$failures" ] && echo "$failures" | head -20
echo "memory (MB, every 5 s; one row per run: first max last):"
awk -F, 'NR > 1 {if (!($2 in first)) {first[$2] = $3; order[++k] = $2} if ($3 > max[$2]) max[$2] = $3; last[$2] = $3}
         END {for (i = 1; i <= k; i++) {r = order[i]; printf "  run %s: %s %s %s\n", r, first[r], max[r], last[r]}}' "$memory" | tail -15
longest=$(awk -F, 'NR > 1 {n[$2]++} END {m = 0; for (r in n) if (n[r] > n[m]) m = r; print m}' "$memory")
echo "curve of the longest run ($longest):"
awk -F, -v r="$longest" 'NR > 1 && $2 == r {printf " %s", $3} END {print ""}' "$memory"
echo "details in $out (exits.txt, memory.csv, game.log, data/debug.log)"
[ "$bad_exits" -eq 0 ] && [ "${failure_count:-0}" -eq 0 ]
