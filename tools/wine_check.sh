#!/usr/bin/env bash
# The Windows release folder, seen running: publishes win-x64 as tools/publish.sh does, starts NomborCeria.exe under
# Wine on a virtual display with a fresh data folder, checks that home is drawn, opens the addition result game from
# home and plays it to its stars by clicks (every answer bubble in turn until the right one takes), goes back home,
# quits with the quit button and its question's tick and expects exit code 0.
# Installs wine (Debian's), xvfb, xdotool and imagemagick with apt where they are missing.
# Usage: bash tools/wine_check.sh [OUTDIR]    (screenshots home.png, hasil.png, stars.png and the logs stay in OUTDIR)
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -n "${1:-}" ]; then mkdir -p "$1"; out=$(cd "$1" && pwd); else out=$(mktemp -d); fi
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick wine:wine || { echo "cannot install wine, xvfb, xdotool and imagemagick"; exit 1; }
began=$(date +%s)
step() { echo "[$(( $(date +%s) - began )) s] $*"; }

step "publishing win-x64"
NC_DIST="$out/dist" bash tools/publish.sh win-x64 >"$out/publish.log" 2>&1 || { cat "$out/publish.log"; exit 1; }
exe="$out/dist/NomborCeria-win-x64/NomborCeria.exe"

export WINEPREFIX="$out/wine" WINEDEBUG=-all WINEARCH=win64
# no Mono or Gecko for Wine: the program brings its own runtime and shows no web pages
export WINEDLLOVERRIDES="mscoree,mshtml="
# Under Wine 8 the runtime's write-xor-execute mapping of generated code kills the finalizer thread when it frees that
# code ("Internal CLR error" in DynamicResolver+DestroyScout.Finalize; tools/wine/DynamicMethodProbe shows it in a few
# lines). That is Wine's memory mapping, not the game: Windows keeps the protection on, and so does the release, so it
# is switched off here alone. NC_WINE_WXE=1 keeps it on.
export DOTNET_EnableWriteXorExecute=${NC_WINE_WXE:-0}

nc_xvfb_start 1600x900
game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null
  wineserver -k 2>/dev/null || true
  nc_xvfb_stop
  rm -rf "$out/dist" "$out/wine"
}
trap cleanup EXIT
step "preparing a Wine prefix"
wineboot -i >"$out/wineboot.log" 2>&1 || { cat "$out/wineboot.log"; exit 1; }

# points in the window's own 1280x720 (Wine may place it a little off the screen's corner)
click() { xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1; }
shot() { import -window "$window" "$out/$1.png"; }
distinct() { convert "$out/$1.png" -format '%k' info:; }
log="$out/data/debug.log"
alive() { kill -0 "$game" 2>/dev/null; }
fail() { echo "wine check failed: $*"; tail -20 "$out/game.log" || true; exit 1; }

mkdir -p "$out/data"
step "starting NomborCeria.exe"
wine "$exe" --data-dir "Z:${out//\//\\}\\data" --seed 3 >"$out/game.log" 2>&1 &
game=$!
window=""
for _ in $(seq 300); do
  window=$(xdotool search --name "^Nombor Ceria$" 2>/dev/null | head -1 || true)
  [ -n "$window" ] && break
  alive || fail "the program ended before its window appeared"
  sleep 0.1
done
[ -n "$window" ] || fail "no window within 30 s"
step "window open"

xdotool getwindowgeometry "$window" | sed 's/^/  /'
# home follows the start-up screen after 2 s; under Wine the first pictures take a little longer
sleep 5
shot home
colours=$(distinct home)
step "home: $colours colours"
[ "$colours" -gt 50 ] || fail "home looks blank"

click 517 265          # Bermain, first row: "Hasil +"
sleep 3
shot hasil
step "hasil_tambah open"
grep -q 'totalStar' "$log" 2>/dev/null && fail "a quiz ended before it was played"

# tap the three answer bubbles in turn; a wrong one only says "try again", the right one moves to the next question
deadline=$(( $(date +%s) + 180 ))
while ! grep -q 'totalStar = 3' "$log" 2>/dev/null; do
  alive || fail "the program ended during the game"
  [ "$(date +%s)" -lt "$deadline" ] || fail "the game did not end within 180 s"
  for x in 308 640 970; do click "$x" 593; sleep 0.4; done
done
step "game over: $(grep -o 'total wrong.*' "$log" | tail -1)"
for _ in $(seq 100); do
  grep -q '"Total Star Collected": 3' "$out/data/preferences.json" 2>/dev/null && break
  sleep 0.1
done
grep -q '"Total Star Collected": 3' "$out/data/preferences.json" || fail "the three stars did not reach the star bank"
step "three stars banked"
sleep 3
shot stars

# the panel's home button, once the panel has come to rest; home is there when the picture is close to the first one
athome() { shot home-again; [ "$(compare -metric AE -fuzz 10% "$out/home.png" "$out/home-again.png" null: 2>&1 | cut -d' ' -f1 | cut -d. -f1)" -lt 50000 ]; }
for _ in 1 2 3 4 5; do
  click 740 517
  sleep 2
  alive || fail "the program ended on the way home"
  athome && break
done
athome || fail "the panel's home button did not lead home"
step "home again"
click 1219 52          # the quit button, which asks first
sleep 1.5
alive || fail "the quit button quit without asking"
click 526 452          # the question's tick
for _ in $(seq 100); do alive || break; sleep 0.1; done
alive && fail "the program did not quit within 10 s of the quit question's tick"
rc=0
wait "$game" || rc=$?
game=""
step "exit code $rc"
[ "$rc" -eq 0 ] || fail "exit code $rc"
grep -q 'Internal CLR error\|Fatal error' "$out/game.log" && fail "the runtime reported a fatal error"
echo "wine check passed"
