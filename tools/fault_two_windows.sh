#!/usr/bin/env bash
# One game per data folder: while a game of addition is played to its end in the real window, a second start on the
# same folder must end by itself with code 0 and our one "sudah dibuka" line, bring the first window forward (over a
# window put in front of it) and cost no star: the total on the disk grows by exactly the award. Then a first game
# killed with SIGKILL must leave no lock that stops the next start: that one opens its window. ROUNDS rounds of both
# (default 3).
# Usage: bash tools/fault_two_windows.sh [ROUNDS] [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool xmessage:x11-utils import:imagemagick python3:python3 || { echo "could not install what it needs"; exit 1; }
nc_build "$out/bin" || { echo "build failed"; exit 1; }
game=""
cover=""
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null
  [ -n "$cover" ] && kill "$cover" 2>/dev/null
  nc_xvfb_stop
  true
}
trap cleanup EXIT
nc_xvfb_start 1280x720 || exit 1

data="$out/data"
log="$data/debug.log"
mkdir -p "$data"
: >"$log"
stored() { nc_stored_stars "$data/preferences.json"; }
summaries() { grep -c '^total wrong = ' "$log"; }
bubbles=("${NC_BUBBLES[@]}")
bad=0
fail() { echo "round $round: $*"; bad=$((bad + 1)); }

# wait_window: the id of the game's window once it is up (empty after 10 s)
wait_window() { nc_wait_window "$game"; }

# second_start WHEN WINDOW: a second start on the folder, with another window put in front of the game first
second_start() {
  local when=$1 window=$2 rc lines focus
  xmessage -geometry 1280x720+0+0 "a window in front of the game" >/dev/null 2>&1 &
  cover=$!
  local m=""
  for _ in $(seq 50); do m=$(xdotool search --name '^xmessage$' 2>/dev/null | head -1); [ -n "$m" ] && break; sleep 0.1; done
  [ -n "$m" ] && { xdotool windowraise "$m"; xdotool windowfocus "$m"; } 2>/dev/null
  sleep 0.3
  timeout -s KILL 20 "$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$data" >"$out/second.out" 2>&1
  rc=$?
  cat "$out/second.out" >>"$out/second.log"
  [ "$rc" -eq 0 ] || fail "the second start ($when) ended with code $rc"
  lines=$(wc -l <"$out/second.out")
  if [ "$lines" -ne 1 ] || ! grep -q 'sudah dibuka' "$out/second.out"; then
    fail "the second start ($when) did not say in one line that the game is open:"; sed 's/^/    /' "$out/second.out"
  fi
  kill -0 "$game" 2>/dev/null || fail "the first game ended when the second start ($when) was refused"
  focus=""
  for _ in $(seq 30); do
    focus=$(xdotool getwindowfocus 2>/dev/null)
    [ "$focus" = "$window" ] && break
    sleep 0.1
  done
  import -window root "$out/round-$round-$when.png" 2>/dev/null
  [ "$focus" = "$window" ] || fail "the first window was not brought forward ($when)"
  kill "$cover" 2>/dev/null; wait "$cover" 2>/dev/null; cover=""
}

for round in $(seq "$rounds"); do
  before=$(stored)
  seen=$(summaries)
  forwards=$(grep -c 'brought it forward' "$log")
  "$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$data" --seed "$round" >>"$out/game.log" 2>&1 &
  game=$!
  window=$(wait_window)
  [ -n "$window" ] || { fail "no window appeared"; kill -KILL "$game"; wait "$game" 2>/dev/null; game=""; continue; }
  sleep 2
  second_start early "$window"
  started=$SECONDS
  taps=0
  while [ "$(summaries)" -eq "$seen" ] && [ $((SECONDS - started)) -lt 240 ] && kill -0 "$game" 2>/dev/null; do
    for b in "${bubbles[@]}"; do
      set -- $b
      xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
      sleep 0.15
      taps=$((taps + 1))
      [ "$taps" -eq 30 ] && second_start "during play" "$window"
      [ "$(summaries)" -eq "$seen" ] || break
    done
  done
  if [ "$(summaries)" -eq "$seen" ]; then
    fail "the game did not come to its end"
    kill -KILL "$game" 2>/dev/null; wait "$game" 2>/dev/null; game=""; continue
  fi
  award=$(grep '^total wrong = ' "$log" | tail -1 | sed -E 's/.*totalStar = ([0-9]+).*/\1/')
  # past the reveal, then a polite end
  sleep 6
  second_start "after the game" "$window"
  kill -TERM "$game"
  wait "$game"
  rc=$?
  game=""
  [ "$rc" -eq 0 ] || fail "the first game ended with code $rc"
  after=$(stored)
  [ "$after" = "$((before + award))" ] || fail "the total is $after, wanted $before + $award"
  [ "$(grep -c 'brought it forward' "$log")" -eq $((forwards + 3)) ] || fail "the first game did not log each of the three starts it was asked forward by"

  # a killed first game: its lock file stays, and stops no one
  "$out/bin/NomborCeria" --scene home --data-dir "$data" >>"$out/game.log" 2>&1 &
  game=$!
  window=$(wait_window)
  [ -n "$window" ] || fail "no window appeared for the game to be killed"
  kill -KILL "$game"; wait "$game" 2>/dev/null; game=""
  [ -e "$data/nombor-ceria.lock" ] || fail "the lock file was not there after the kill (nothing was tested)"
  "$out/bin/NomborCeria" --scene home --data-dir "$data" --quit-after 4 >"$out/after-kill.out" 2>&1 &
  game=$!
  window=$(wait_window)
  [ -n "$window" ] || { fail "after a kill, the next start opened no window:"; sed 's/^/    /' "$out/after-kill.out"; }
  wait "$game"
  rc=$?
  game=""
  [ "$rc" -eq 0 ] || fail "the start after a kill ended with code $rc"
  [ "$(stored)" = "$after" ] || fail "the start after a kill changed the total from $after to $(stored)"
  echo "round $round: award $award, total $before -> $after; three second starts refused; a start after a kill played" >>"$out/summary.txt"
done
grep -E 'could not write the preferences|cannot be saved|cannot save' "$log" && { echo "a save failed"; bad=$((bad + 1)); }
ls "$data" | grep -qE 'damaged|\.tmp$' && { echo "a preferences file was set aside or a temporary file left: $(ls "$data")"; bad=$((bad + 1)); }
echo "$rounds rounds of two starts on one data folder: $bad bad; details in $out (summary.txt, second.log, round-N-*.png)"
[ "$bad" -eq 0 ]
