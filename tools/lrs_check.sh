#!/usr/bin/env bash
# The classroom against a real learning record store on 127.0.0.1 (Learning Locker's statement service, installed
# from tools/lrs/package-lock.json): a game played on the headless host and one in the real window reach the store
# and are read back from its own API (one "answered" per question, one "completed" per game, the pupil's account);
# every statement passes the xAPI validator; a statement posted again is not stored twice; a day of a class (the
# bench) is drained; a kill -9 during the drain loses and doubles nothing (tools/fault_lrs_kill.sh); a data folder
# the game may not write (chattr +i) leaves the outbox as it was and the game playing.
# Where node or the store cannot be installed it says so plainly and skips (exit 0).
# Usage: bash tools/lrs_check.sh [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:-$(mktemp -d)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
. tools/lib/realwindow.sh
root=$(pwd)

skip() { echo "SKIP lrs check: $1"; exit 0; }
nc_need node:nodejs npm:npm || skip "node and npm could not be installed"
(cd tools/lrs && npm ci --omit=dev --no-audit --no-fund --ignore-scripts >"$out/npm.log" 2>&1) || skip "the record store could not be installed from the npm registry (see $out/npm.log)"
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick || { echo "could not install what the real window needs"; exit 1; }

bad=0
fail() { echo "FAIL: $*" | tee -a "$out/summary.txt"; bad=$((bad + 1)); }
store=""
game=""
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null
  [ -n "${ro:-}" ] && chattr -i "$ro/progress.db" 2>/dev/null
  [ -n "$store" ] && kill "$store" 2>/dev/null
  nc_xvfb_stop
  true
}
trap cleanup EXIT

# start_store: a store of its own in memory on a free port; sets ENDPOINT
start_store() {
  local port
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
  (cd "$out" && AUTH_REPO=test EVENTS_REPO=test MODELS_REPO=memory STORAGE_REPO=memory EXPRESS_PORT=$port \
    exec node "$root/tools/lrs/node_modules/xapi-statements/dist/server.js") >"$out/store-$port.log" 2>&1 &
  store=$!
  export ENDPOINT="http://127.0.0.1:$port/xAPI/"
  for _ in $(seq 100); do
    curl -sf "${ENDPOINT}about" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  return 1
}
stop_store() { [ -n "$store" ] && kill "$store" 2>/dev/null; wait "$store" 2>/dev/null; store=""; }

start_store || { fail "the record store did not start (see $out/store-*.log)"; exit 1; }
echo "store at $ENDPOINT" | tee "$out/summary.txt"

echo "-- a game on the headless host"
NC_LRS_ENDPOINT=$ENDPOINT dotnet test tests/NomborCeria.Tests --filter "FullyQualifiedName~ClassroomPlayTests" -v q >"$out/headless.log" 2>&1 \
  || fail "the headless game's statements did not reach the store as they should (see $out/headless.log)"
grep -Eq "Skipped: +0," "$out/headless.log" || fail "the headless check against the store was skipped"

echo "-- a game in the real window"
nc_build "$out/bin" || { fail "build failed"; exit 1; }
nc_xvfb_start 1280x720 || exit 1
dir="$out/window-data"
mkdir -p "$dir"
cat >"$dir/nombor-ceria-sekolah.json" <<JSON
{ "endpoint": "$ENDPOINT", "key": "kunci", "secret": "rahsia", "homePage": "https://sekolah.example.my", "sending": true }
JSON
cat >"$dir/preferences.json" <<'JSON'
{"int": {"First Time": 1}, "float": {}, "text": {"Child Pupil Code": "W001"}}
JSON
"$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$dir" --seed 4 >"$out/game.log" 2>&1 &
game=$!
window=$(nc_wait_window "$game")
if [ -z "$window" ]; then
  fail "no window appeared"
else
  sleep 1.5
  started=$SECONDS
  while [ $((SECONDS - started)) -lt 200 ] && ! grep -q '^total wrong = ' "$dir/debug.log" 2>/dev/null; do
    for b in "${NC_BUBBLES[@]}"; do
      set -- $b
      xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
      sleep 0.15
    done
  done
  grep -q '^total wrong = ' "$dir/debug.log" || fail "the game in the window did not come to its end"
  # the sender wakes every second; the statements are on their way without the game doing anything
  sleep 4
  import -window root "$out/window-end.png" 2>/dev/null
  kill -TERM "$game"; wait "$game"; game=""
  grep -qi "secret\|rahsia" "$dir/debug.log" && fail "the log mentions the secret"
  [ "$(stat -c %a "$dir/nombor-ceria-sekolah.json")" = 600 ] || fail "the settings file is readable by others: $(stat -c %a "$dir/nombor-ceria-sekolah.json")"
fi
python3 - "$dir/progress.db" >"$out/window-counts.txt" <<'PY'
import sqlite3, sys
c = sqlite3.connect(sys.argv[1])
q = c.execute("select count(*) from questions").fetchone()[0]
g = c.execute("select count(*) from games where finished is not null").fetchone()[0]
w = c.execute("select count(*) from outbox").fetchone()[0]
print(q, g, w)
PY
read -r questions games waiting <"$out/window-counts.txt"
echo "real window: $questions questions, $games games, $waiting left in the outbox" | tee -a "$out/summary.txt"
[ "${waiting:-1}" = 0 ] || fail "$waiting statements were left in the outbox"
ACTOR=W001 node tools/lrs/check.js >"$out/check-window.txt" 2>&1 || fail "the store's statements failed the check: $(tail -3 "$out/check-window.txt")"
cat "$out/check-window.txt" | tee -a "$out/summary.txt"
grep -Eq "\"answered\":$questions[,}]" "$out/check-window.txt" || fail "wanted $questions answered statements of W001"
grep -Eq "\"completed\":$games[,}]" "$out/check-window.txt" || fail "wanted $games completed statements of W001"

echo "-- a data folder that may only be read"
# a day waits in an outbox the game may not change (chattr +i): the game must start, play on and end cleanly, the
# file must stay as it was, and whatever reached the store must be there once
ro="$out/readonly-data"
rm -rf "$ro"; mkdir -p "$ro"
dotnet run -c Release --project bench/ClassDay -- "$ENDPOINT" fill "$ro" >"$out/readonly-fill.txt" 2>&1 || fail "could not queue the day for the read-only folder"
cp "$dir/nombor-ceria-sekolah.json" "$dir/preferences.json" "$ro/"
if chattr +i "$ro/progress.db" 2>/dev/null; then
  before=$(sha256sum "$ro/progress.db" | cut -d' ' -f1)
  "$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$ro" >"$out/readonly-game.log" 2>&1 &
  game=$!
  window=$(nc_wait_window "$game")
  [ -n "$window" ] || fail "read-only folder: no window appeared"
  sleep 5
  kill -TERM "$game"; wait "$game"; rc=$?; game=""
  [ "$rc" -eq 0 ] || fail "read-only folder: the game ended with code $rc"
  [ "$(sha256sum "$ro/progress.db" | cut -d' ' -f1)" = "$before" ] || fail "read-only folder: progress.db changed"
  chattr -i "$ro/progress.db"
  node tools/lrs/check.js >"$out/check-readonly.txt" 2>&1 || fail "read-only folder: the store's statements failed the check: $(tail -2 "$out/check-readonly.txt")"
  echo "read-only folder: $(grep -c . "$ro/debug.log") log lines, progress.db unchanged; $(tail -1 "$out/check-readonly.txt")" | tee -a "$out/summary.txt"
else
  echo "read-only folder: skipped (chattr +i is not supported here)" | tee -a "$out/summary.txt"
fi
stop_store

echo "-- a day of a class, drained"
start_store || { fail "the record store did not start again"; exit 1; }
dotnet run -c Release --project bench/ClassDay -- "$ENDPOINT" >"$out/bench.txt" 2>"$out/bench.err" || fail "the day was not drained (see $out/bench.txt)"
cat "$out/bench.txt" | tee -a "$out/summary.txt"
grep -q "the store holds 1650 statements" "$out/bench.txt" || fail "the store does not hold the day's 1650 statements"
node tools/lrs/check.js >"$out/check-day.txt" 2>&1 || fail "the day's statements failed the check: $(tail -3 "$out/check-day.txt")"
stop_store

echo "-- kill -9 during a send"
start_store || { fail "the record store did not start again"; exit 1; }
bash tools/fault_lrs_kill.sh "$ENDPOINT" "$out/kill" | tee -a "$out/summary.txt"
[ "${PIPESTATUS[0]}" -eq 0 ] || fail "a kill during a send lost or doubled statements"
stop_store

echo "record store check: $bad bad; details in $out"
[ "$bad" -eq 0 ]
