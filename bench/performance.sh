#!/usr/bin/env bash
# Performance of the release build next to a bare Raylib-cs window built here, under Xvfb.
# Prints medians of RUNS interleaved runs (default 5): idle CPU per screen, start-up to the first complete frame,
# peak and settled memory, frame-time median and 99th percentile on the busiest screen at three sizes while the
# pointer keeps moving (the time between frames, and the work of each drawn frame before it waits), the peak memory
# of every screen, and memory over 1000 screen openings. Figures, not a test; it takes several minutes.
# Usage: bash bench/performance.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
out=$(mktemp -d)
echo "building into $out (NativeAOT, linux-x64)"
dotnet publish src/game -c Release -r linux-x64 -o "$out/game" -nologo -v q -p:DebugType=none -p:StripSymbols=true >/dev/null
dotnet publish bench/BareWindow -c Release -r linux-x64 -o "$out/bare" -nologo -v q -p:DebugType=none -p:StripSymbols=true >/dev/null
game="$out/game/NomborCeria"
bare="$out/bare/BareWindow"

xvfbs=()
declare -A disp=([1280x720]=:120 [1920x1080]=:121 [2560x1440]=:122)
for size in "${!disp[@]}"; do
  Xvfb "${disp[$size]}" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
  xvfbs+=($!)
done
trap 'kill "${xvfbs[@]}" 2>/dev/null || true; rm -rf "$out"' EXIT
sleep 1
results="$out/results.txt"
: >"$results"
note() { echo "$1 $2" >>"$results"; }

# field NAME FILE: the number after NAME in FILE, or nothing
field() { grep -o "$1 [0-9.]*" "$2" 2>/dev/null | head -1 | awk '{print $2}' || true; }
cpu_ticks() { awk '{print $14+$15}' "/proc/$1/stat" 2>/dev/null || echo 0; }
hz=$(getconf CLK_TCK)

# idle WHO SCENE: CPU (% of one core) from 6 s to 11 s after start, with nobody touching anything
idle() {
  local who=$1 scene=$2 pid t0 t1
  rm -rf "$out/data"
  if [ "$who" = bare ]; then DISPLAY=:120 "$bare" --quit-after 12 >/dev/null 2>&1 & pid=$!
  else DISPLAY=:120 "$game" --scene "$scene" --data-dir "$out/data" --seed 1 --quit-after 12 >/dev/null 2>&1 & pid=$!; fi
  sleep 6; t0=$(cpu_ticks $pid); sleep 5; t1=$(cpu_ticks $pid)
  wait $pid || true
  note "idle-cpu.$who.$scene" "$(awk -v a=$t0 -v b=$t1 -v hz=$hz 'BEGIN{printf "%.1f", (b-a)*100/hz/5}')"
}

# startup WHO SCENE: first complete frame, peak and settled memory
startup() {
  local who=$1 scene=$2 err="$out/err"
  rm -rf "$out/data"
  if [ "$who" = bare ]; then DISPLAY=:120 "$bare" --quit-after 3 2>"$err" >/dev/null || true
  else DISPLAY=:120 "$game" --scene "$scene" --data-dir "$out/data" --seed 1 --report-timing --quit-after 5 2>"$err" >/dev/null || true; fi
  local first
  first=$(field complete-frame-ms "$err")
  [ -n "$first" ] || first=$(field first-frame-ms "$err")
  note "first-frame-ms.$who.$scene" "$first"
  note "peak-rss-mb.$who.$scene" "$(field peak-rss-mb "$err")"
  note "settled-rss-mb.$who.$scene" "$(field settled-rss-mb "$err")"
}

# busy WHO SIZE: frame times and CPU on the busiest screen while the pointer keeps moving
busy() {
  local who=$1 size=$2 d=${disp[$2]} err="$out/err" pid mover t0 t1
  rm -rf "$out/data"
  if [ "$who" = bare ]; then DISPLAY=$d "$bare" --size "$size" --quit-after 8 2>"$err" >/dev/null & pid=$!
  else
    local fs=()
    [ "$size" = 1280x720 ] || fs=(--fullscreen)
    DISPLAY=$d "$game" --scene hasil_tambah --data-dir "$out/data" --seed 1 --report-timing --quit-after 8 "${fs[@]}" 2>"$err" >/dev/null & pid=$!
  fi
  ( w=${size%x*}; h=${size#*x}; i=0
    while kill -0 $pid 2>/dev/null; do
      DISPLAY=$d xdotool mousemove $(( w / 4 + (i % 40) * w / 80 )) $(( h * 3 / 4 + (i % 9) * 4 )) 2>/dev/null || true
      i=$((i + 1)); sleep 0.03
    done ) & mover=$!
  sleep 2; t0=$(cpu_ticks $pid); sleep 5; t1=$(cpu_ticks $pid)
  wait $pid || true; wait $mover 2>/dev/null || true
  note "busy-cpu.$who.$size" "$(awk -v a=$t0 -v b=$t1 -v hz=$hz 'BEGIN{printf "%.0f", (b-a)*100/hz/5}')"
  note "frame-median-ms.$who.$size" "$(field median-ms "$err")"
  note "frame-p99-ms.$who.$size" "$(field p99-ms "$err")"
  note "work-p99-ms.$who.$size" "$(field work-p99-ms "$err")"
}

for r in $(seq 1 "$runs"); do
  echo "round $r of $runs"
  startup bare -; startup game preloader; startup game home; startup game hasil_tambah
  idle bare -; idle game home; idle game hasil_tambah
  for size in 1280x720 1920x1080 2560x1440; do busy bare $size; busy game $size; done
done

# every screen on its own: the highest resident memory in its first 4 s (its opening, when most is happening)
echo "every screen, once"
screens=$(grep -o 'new("[a-z_]*", MenuSection' src/game/scenes/Screens.cs | cut -d'"' -f2)
for s in $screens; do
  rm -rf "$out/data"
  DISPLAY=:120 "$game" --scene "$s" --data-dir "$out/data" --seed 1 --report-timing --quit-after 4 2>"$out/err" >/dev/null || true
  echo "$s $(field peak-rss-mb "$out/err")" >>"$out/screens"
done

echo "1000 screen openings"
rm -rf "$out/data"
DISPLAY=:120 "$game" --data-dir "$out/data" --seed 1 --report-timing --cycle-scenes 1000 2>"$out/cycle" >/dev/null || true

python3 - "$results" "$runs" "$out/cycle" "$out/screens" <<'PY'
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
print(f"\nmedians of {sys.argv[2]} interleaved runs; bare = a bare Raylib-cs window (NativeAOT) clearing and drawing one line at 60 fps\n")
row("figure", "bare window", "Nombor Ceria")
row("---", "---", "---")
row("CPU while home sits still (% of one core)", med("idle-cpu.bare.-"), med("idle-cpu.game.home"))
row("CPU while hasil_tambah waits for an answer", med("idle-cpu.bare.-"), med("idle-cpu.game.hasil_tambah"))
for s in ("preloader", "home", "hasil_tambah"):
    row(f"start → first complete frame, {s} (ms)", med("first-frame-ms.bare.-"), med(f"first-frame-ms.game.{s}"))
for s in ("preloader", "home", "hasil_tambah"):
    row(f"peak / settled resident memory, {s} (MB)", med("peak-rss-mb.bare.-"), med(f"peak-rss-mb.game.{s}") + " / " + med(f"settled-rss-mb.game.{s}"))
for size in ("1280x720", "1920x1080", "2560x1440"):
    row(f"busiest screen {size}: frame median / p99 (ms)", med(f"frame-median-ms.bare.{size}") + " / " + med(f"frame-p99-ms.bare.{size}"),
        med(f"frame-median-ms.game.{size}") + " / " + med(f"frame-p99-ms.game.{size}"))
    row(f"busiest screen {size}: p99 of a drawn frame's own work (ms)", "—", med(f"work-p99-ms.game.{size}"))
    row(f"busiest screen {size}: CPU while moving (% of one core)", med(f"busy-cpu.bare.{size}"), med(f"busy-cpu.game.{size}"))
print("\npeak resident memory of every screen in its first 4 s (one run, MB):")
rows = [l.split() for l in open(sys.argv[4]) if len(l.split()) == 2]
print("  " + ", ".join(f"{n} {v}" for n, v in rows))
if rows: print(f"  highest {max(float(v) for _, v in rows):g} MB ({max(rows, key=lambda r: float(r[1]))[0]})")
print("\nmemory over 1000 screen openings (one run):")
for line in open(sys.argv[3]):
    if line.startswith("cycle ") or line.startswith("settled"): print("  " + line.strip())
PY
