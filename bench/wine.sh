#!/usr/bin/env bash
# The Windows folder under Wine, next to a bare Raylib-cs window built the same way (trimmed, self-contained, one
# program file): start-up to the first frame and to the first complete frame, peak memory and frame time, medians of RUNS
# interleaved runs (default 5) on a virtual display. Figures, not a test. Installs wine with apt where it is missing.
# Peak memory twice: the peak working set the program reads from Windows (as Wine reports it), and the peak resident
# set Linux counts for the process (GNU time).
# Usage: bash bench/wine.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
out=$(mktemp -d)
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb wine:wine /usr/bin/time:time || { echo "cannot install wine and xvfb"; exit 1; }
echo "building into $out (win-x64)"
NC_DIST="$out/dist" bash tools/publish.sh win-x64 >"$out/publish.log" 2>&1 || { cat "$out/publish.log"; exit 1; }
dotnet publish bench/BareWindow -c Release -r win-x64 -o "$out/bare" -nologo -v q -p:DebugType=none \
  -p:PublishAot=false -p:PublishTrimmed=true --self-contained true -p:PublishSingleFile=true >/dev/null
game="$out/dist/NomborCeria-win-x64/NomborCeria.exe"
bare="$out/bare/BareWindow.exe"

# write-xor-execute stays on here, as on Windows
export WINEPREFIX="$out/wine" WINEDEBUG=-all WINEARCH=win64 WINEDLLOVERRIDES="mscoree,mshtml="
nc_xvfb_start 1600x900
trap 'wineserver -k 2>/dev/null || true; nc_xvfb_stop; rm -rf "$out"' EXIT
wineboot -i >/dev/null 2>&1
# one start of each first: Wine's first start of a program fills its caches
wine "$bare" --quit-after 1 >/dev/null 2>&1 || true
wine "$game" --data-dir "Z:${out//\//\\}\\warm" --quit-after 1 >/dev/null 2>&1 || true

results="$out/results.txt"
: >"$results"
field() { grep -o "$1 [0-9.]*" "$2" 2>/dev/null | head -1 | awk '{print $2}' || true; }
run() {
  local who=$1 scene=$2 err="$out/err"
  rm -rf "$out/data"; mkdir -p "$out/data"
  if [ "$who" = bare ]; then /usr/bin/time -f "max-rss-kb %M" wine "$bare" --quit-after 3 2>"$err" >/dev/null || true
  else /usr/bin/time -f "max-rss-kb %M" wine "$game" --scene "$scene" --data-dir "Z:${out//\//\\}\\data" --seed 1 --report-timing --quit-after 6 2>"$err" >/dev/null || true; fi
  echo "first-frame-ms.$who.$scene $(field first-frame-ms "$err")" >>"$results"
  echo "complete-frame-ms.$who.$scene $(field complete-frame-ms "$err")" >>"$results"
  echo "peak-rss-mb.$who.$scene $(field peak-rss-mb "$err")" >>"$results"
  echo "max-rss-mb.$who.$scene $(field max-rss-kb "$err" | awk '{printf "%.0f", $1/1024}')" >>"$results"
  echo "frame-median-ms.$who.$scene $(field median-ms "$err")" >>"$results"
}
echo "raw figures in $results while it runs"
for r in $(seq 1 "$runs"); do
  echo "round $r of $runs"
  run bare -; run game preloader; run game home; run game hasil_tambah
done

python3 - "$results" "$runs" <<'PY'
import sys, statistics, collections
vals = collections.defaultdict(list)
for line in open(sys.argv[1]):
    k, _, v = line.strip().partition(" ")
    try: vals[k].append(float(v))
    except ValueError: pass
def med(k):
    v = vals.get(k)
    return "—" if not v else f"{statistics.median(v):g}"
def row(*cells): print("| " + " | ".join(cells) + " |")
print(f"\nunder Wine, medians of {sys.argv[2]} interleaved runs; bare = a bare Raylib-cs window built as the Windows folder is\n")
row("figure", "bare window", "Nombor Ceria")
row("---", "---", "---")
for s in ("preloader", "home", "hasil_tambah"):
    row(f"start → first frame / first complete frame, {s} (ms)", med("first-frame-ms.bare.-"),
        med(f"first-frame-ms.game.{s}") + " / " + med(f"complete-frame-ms.game.{s}"))
for s in ("preloader", "home", "hasil_tambah"):
    row(f"peak memory, {s}: the program's own reading / Linux's (MB)", med("peak-rss-mb.bare.-") + " / " + med("max-rss-mb.bare.-"),
        med(f"peak-rss-mb.game.{s}") + " / " + med(f"max-rss-mb.game.{s}"))
for s in ("preloader", "home", "hasil_tambah"):
    row(f"frame median, {s} (ms)", med("frame-median-ms.bare.-"), med(f"frame-median-ms.game.{s}"))
PY
