#!/usr/bin/env bash
# A window that cannot open: X servers that turn the program away (a cookie it does not hold, no cookie file at all,
# no GLX) must end it with our one line and code 3, never a crash; an ordinary start on a server that has only just
# come up must open its window and end with code 0. ROUNDS rounds of every case (default 3).
# Usage: bash tools/fault_window.sh [ROUNDS] [OUTDIR]
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xauth:xauth xdotool:xdotool || { echo "could not install what it needs"; exit 1; }
nc_build "$out/bin" || { echo "build failed"; exit 1; }

server=""
stop_server() { [ -n "$server" ] && kill "$server" 2>/dev/null && wait "$server" 2>/dev/null; server=""; true; }
trap stop_server EXIT

# start_server ARGS...: Xvfb on a free display with those arguments; sets display and server once its socket is up.
start_server() {
  local n
  for _ in 1 2 3 4 5 6 7 8; do
    n=$(( (RANDOM % 2000) + 2200 ))
    nc_display_free "$n" || continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp "$@" >>"$out/xvfb.log" 2>&1 &
    server=$!
    for _ in $(seq 50); do
      kill -0 "$server" 2>/dev/null || break
      [ -S "/tmp/.X11-unix/X$n" ] && { display=":$n"; return 0; }
      sleep 0.1
    done
    stop_server
  done
  echo "could not start Xvfb"
  exit 1
}

# a cookie file holding a cookie nobody gives the program
xauth -f "$out/cookie" add ":0" . "$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')" >/dev/null 2>&1
mkdir -p "$out/home"

bad=0
# run NAME WANT [ENV...]: starts the program on $display with the environment given, expects code WANT within 15 s
# (for 3: its one line and nothing else; for 0: the window it opened).
run() {
  local name=$1 want=$2 rc lines
  shift 2
  : >"$out/run.log"
  env -u XAUTHORITY HOME="$out/home" DISPLAY="$display" "$@" \
    timeout -s KILL 15 "$out/bin/NomborCeria" --scene home --data-dir "$out/data" --quit-after 3 >"$out/run.log" 2>&1 &
  local game=$!
  if [ "$want" -eq 0 ]; then
    local window=""
    for _ in $(seq 100); do
      window=$(DISPLAY="$display" XAUTHORITY="$out/none" xdotool search --name "Nombor Ceria" 2>/dev/null | head -1)
      [ -n "$window" ] && break
      kill -0 "$game" 2>/dev/null || break
      sleep 0.1
    done
    [ -n "$window" ] || { echo "$name: no window appeared"; bad=$((bad + 1)); }
  fi
  wait "$game"
  rc=$?
  cat "$out/run.log" >>"$out/game.log"
  if [ "$rc" -ne "$want" ]; then
    echo "$name: exit code $rc, wanted $want"; sed 's/^/    /' "$out/run.log"; bad=$((bad + 1)); return
  fi
  if [ "$want" -eq 3 ]; then
    lines=$(grep -cv '^\[platform\] no sound device' "$out/run.log")
    if [ "$lines" -ne 1 ] || ! grep -q '^NomborCeria: could not open a window' "$out/run.log"; then
      echo "$name: wanted our one line, got:"; sed 's/^/    /' "$out/run.log"; bad=$((bad + 1))
    fi
  fi
}

for round in $(seq "$rounds"); do
  start_server -auth "$out/cookie"
  run "round $round, a cookie it does not hold" 3 XAUTHORITY=/nonexistent
  run "round $round, no cookie file in its home" 3
  stop_server

  # a missing cookie file: servers differ on whether that refuses everyone, so the program must do as xdotool found
  start_server -auth /missing/cookie
  if DISPLAY="$display" xdotool getmouselocation >/dev/null 2>&1; then want=0; else want=3; fi
  run "round $round, a server whose cookie file is missing (it lets clients in: $([ $want -eq 0 ] && echo yes || echo no))" "$want" XAUTHORITY=/nonexistent
  stop_server

  start_server -extension GLX
  run "round $round, no GLX" 3
  stop_server

  # the program is the server's first client, right after it came up
  start_server
  run "round $round, an ordinary start" 0
  stop_server
done
echo "$rounds rounds of the window checks: $bad bad; details in $out"
[ "$bad" -eq 0 ]
