#!/usr/bin/env bash
# Stars shown are stars kept: plays the addition result game to its end in the real window (tapping the three answer
# bubbles in turn), kills the program with SIGKILL at a different moment of the game-over each time (before the
# panel, while its stars appear one by one, after), then checks that the star total on the disk grew by exactly the
# award the summary line gave, and that a restart does not add it again.
# Usage: bash tools/fault_kill_reveal.sh [KILLS] [OUTDIR]   (default 6 kills, spread over the 6 seconds of the reveal)
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-6}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick python3:python3 || { echo "could not install what it needs"; exit 1; }
nc_build "$out/bin" || { echo "build failed"; exit 1; }
game=""
cleanup() { [ -n "$game" ] && kill -KILL "$game" 2>/dev/null; nc_xvfb_stop; true; }
trap cleanup EXIT
nc_xvfb_start 1280x720 || exit 1

data="$out/data"
log="$data/debug.log"
mkdir -p "$data"
: >"$log"
# the star total on the disk (0 without a file); "bad" when the file is not whole
stored() { nc_stored_stars "$data/preferences.json"; }
summaries() { grep -c '^total wrong = ' "$log"; }
bubbles=("${NC_BUBBLES[@]}")

bad=0
for kill in $(seq "$kills"); do
  before=$(stored)
  seen=$(summaries)
  "$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$data" --seed "$kill" >>"$out/game.log" 2>&1 &
  game=$!
  window=""
  for _ in $(seq 100); do
    window=$(xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
    [ -n "$window" ] && break
    sleep 0.1
  done
  [ -n "$window" ] || { echo "kill $kill: no window appeared"; bad=$((bad + 1)); kill -KILL "$game"; wait "$game" 2>/dev/null; game=""; continue; }
  sleep 2
  # tap the bubbles in turn until the last answer fixes the award (ten questions take about a minute)
  started=$SECONDS
  while [ "$(summaries)" -eq "$seen" ] && [ $((SECONDS - started)) -lt 240 ] && kill -0 "$game" 2>/dev/null; do
    for b in "${bubbles[@]}"; do
      set -- $b
      xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
      sleep 0.15
      [ "$(summaries)" -eq "$seen" ] || break
    done
  done
  if [ "$(summaries)" -eq "$seen" ]; then
    echo "kill $kill: the game did not come to its end"; bad=$((bad + 1))
    kill -KILL "$game" 2>/dev/null; wait "$game" 2>/dev/null; game=""; continue
  fi
  award=$(grep '^total wrong = ' "$log" | tail -1 | sed -E 's/.*totalStar = ([0-9]+).*/\1/')
  # from the summary line: the panel comes in after 1 s, its stars at 2, 3 and 4 s
  delay=$(awk -v k="$kill" -v n="$kills" 'BEGIN { printf "%.2f", (n > 1 ? (k - 1) * 6.0 / (n - 1) : 2.5) }')
  sleep "$delay"
  import -window root "$out/kill-$kill.png" 2>/dev/null
  kill -KILL "$game" 2>/dev/null
  wait "$game" 2>/dev/null
  game=""
  after=$(stored)
  want=$((before + award))
  # a start after the kill must read the same total and bank nothing more
  "$out/bin/NomborCeria" --scene home --data-dir "$data" --quit-after 3 >>"$out/game.log" 2>&1
  rc=$?
  again=$(stored)
  echo "kill $kill at ${delay} s into the game-over: award $award, total $before -> $after, after a restart $again (code $rc)" >>"$out/summary.txt"
  if [ "$after" != "$want" ]; then echo "kill $kill at ${delay} s: the total is $after, wanted $before + $award"; bad=$((bad + 1)); fi
  if [ "$again" != "$after" ]; then echo "kill $kill: a restart changed the total from $after to $again"; bad=$((bad + 1)); fi
  if [ "$rc" -ne 0 ]; then echo "kill $kill: the restart ended with code $rc"; bad=$((bad + 1)); fi
done
ls "$data" | grep -q damaged && { echo "a preferences file was set aside as damaged"; bad=$((bad + 1)); }
echo "$kills kills during the star reveal: $bad bad; details in $out (summary.txt, kill-N.png)"
[ "$bad" -eq 0 ]
