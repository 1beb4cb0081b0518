#!/usr/bin/env bash
# Performance of the release build next to a bare Raylib-cs window built here, under Xvfb, in one run so that both
# meet the same load on the machine. Prints the table of bench/README.md and one verdict line per goal:
#   still screens: CPU of every screen left alone, the number board and home (home from its third second on);
#   motion at 720p: a tutorial playing by itself, a drag in progress, a right answer's effects, each next to the bare
#   window at 60 frames a second;
#   pointer moving at 1280x720, 1920x1080 and 2560x1440 (fullscreen): CPU on hasil_tambah, frame p99 on it and on
#   cari_saya, peak memory on cari_saya;
#   start-up to the first complete frame, and peak memory of every screen at 720p and over 300 screen openings.
# Rounds are interleaved (bare, then game, figure by figure) and the medians printed; every screen's own figures and
# the openings are measured once. Figures, not a test; it takes about a quarter of an hour with the default 3 rounds.
# Usage: bash bench/performance.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool
runs=${1:-3}
out=$(mktemp -d)
echo "building into $out (NativeAOT, linux-x64)"
dotnet publish src/game -c Release -r linux-x64 -o "$out/game" -nologo -v q -p:DebugType=none -p:StripSymbols=true >/dev/null
dotnet publish bench/BareWindow -c Release -r linux-x64 -o "$out/bare" -nologo -v q -p:DebugType=none -p:StripSymbols=true >/dev/null
game="$out/game/NomborCeria"
bare="$out/bare/BareWindow"

# one virtual display of each size, each on a number nobody else holds
xvfbs=()
declare -A disp
for size in 1280x720 1920x1080 2560x1440; do
  nc_xvfb_start "$size"
  disp[$size]=$DISPLAY
  xvfbs+=("$NC_XVFB_PID")
done
unset DISPLAY
trap 'kill "${xvfbs[@]}" 2>/dev/null || true; rm -rf "$out"' EXIT
small=${disp[1280x720]}
results="$out/results.txt"
: >"$results"
note() { echo "$1 $2" >>"$results"; }

# field NAME FILE: the number after NAME in FILE, or nothing
field() { grep -o "$1 [0-9.]*" "$2" 2>/dev/null | head -1 | awk '{print $2}' || true; }
cpu_ticks() { awk '{print $14+$15}' "/proc/$1/stat" 2>/dev/null || echo 0; }
hz=$(getconf CLK_TCK)
# percent T0 T1 SECS: CPU in % of one core
percent() { awk -v a="$1" -v b="$2" -v s="$3" -v hz="$hz" 'BEGIN{printf "%.1f", (b-a)*100/hz/s}'; }

# launch DISPLAY SECS SCENE [ARGS...]: starts the game (SCENE "-" starts the bare window); sets pid
launch() {
  local d=$1 secs=$2 scene=$3
  shift 3
  rm -rf "$out/data"
  if [ "$scene" = - ]; then DISPLAY=$d "$bare" --quit-after "$secs" "$@" 2>"$out/err" >/dev/null & pid=$!
  else DISPLAY=$d "$game" --scene "$scene" --data-dir "$out/data" --seed 1 --report-timing --quit-after "$secs" "$@" 2>"$out/err" >/dev/null & pid=$!; fi
}

# cpu_between FROM TO: sleeps to FROM seconds after the launch, and prints the CPU from then to TO
cpu_between() {
  local t0 t1
  sleep "$1"; t0=$(cpu_ticks "$pid")
  sleep "$(awk -v a="$1" -v b="$2" 'BEGIN{print b-a}')"; t1=$(cpu_ticks "$pid")
  percent "$t0" "$t1" "$(awk -v a="$1" -v b="$2" 'BEGIN{print b-a}')"
}

# still KEY SCENE FROM: CPU from FROM to FROM+5 s with nobody touching anything; also notes the peak memory
still() {
  local v
  launch "$small" $(( $3 + 6 )) "$2"
  v=$(cpu_between "$3" $(( $3 + 5 )))
  wait "$pid" || true
  note "still.$1" "$v"
  note "peak-mb.$1" "$(field peak-rss-mb "$out/err")"
}

# startup: first complete frame, bare and game launched in turn five times (one launch alone is mostly noise)
startup() {
  local first i
  for i in 1 2 3 4 5; do
    launch "$small" 2 -; wait "$pid" || true
    note first.bare "$(field first-frame-ms "$out/err")"
    launch "$small" 2 home; wait "$pid" || true
    first=$(field complete-frame-ms "$out/err")
    note first.game "${first:-$(field first-frame-ms "$out/err")}"
  done
}

# motion KEY SCENE FROM TO [DRIVE]: CPU while something moves; DRIVE runs meanwhile (the pointer's part)
motion() {
  local key=$1 scene=$2 from=$3 to=$4 drive=${5:-} driver=""
  launch "$small" $(( ${to%.*} + 2 )) "$scene"
  if [ -n "$drive" ]; then ( eval "$drive" ) >/dev/null 2>&1 & driver=$!; fi
  note "motion.$key" "$(cpu_between "$from" "$to")"
  wait "$pid" || true
  [ -z "$driver" ] || wait "$driver" 2>/dev/null || true
}

# a card of padan_simbol picked up and circled over the board for about five seconds
circle=$(awk 'BEGIN { for (i = 0; i < 260; i++) { a = i * 12 * 3.14159 / 180;
  printf "mousemove %d %d sleep 0.02 ", 1000 + 170 * cos(a), 500 + 110 * sin(a) } }')
drag="sleep 3.5; DISPLAY=$small xdotool mousemove 1043 374 mousedown 1 $circle mouseup 1"
# hasil_tambah with --seed 1 asks 11 + 46; 57 is the right-hand bubble
answer="sleep 3.9; DISPLAY=$small xdotool mousemove 970 593 mousedown 1 sleep 0.1 mouseup 1"

# busy WHO SIZE [SCENE]: the bare window, or SCENE (hasil_tambah: its mascot and chicks stay lively while the pointer
# moves; cari_saya: the heaviest pictures) with the pointer moving all the time; notes CPU, frame p99 and peak memory
# under WHO (bare, game for hasil_tambah, big for cari_saya)
busy() {
  local who=$1 size=$2 scene=${3:-} d=${disp[$2]} mover fs=()
  [ "$size" = 1280x720 ] || fs=(--fullscreen)
  if [ "$who" = bare ]; then launch "$d" 9 - --size "$size"; else launch "$d" 9 "$scene" "${fs[@]}"; fi
  ( w=${size%x*}; h=${size#*x}; i=0
    while kill -0 "$pid" 2>/dev/null; do
      DISPLAY=$d xdotool mousemove $(( w / 4 + (i % 40) * w / 80 )) $(( h / 2 + (i % 9) * 4 )) 2>/dev/null || true
      i=$((i + 1)); sleep 0.03
    done ) & mover=$!
  note "busy-cpu.$who.$size" "$(cpu_between 2 7)"
  wait "$pid" || true; wait "$mover" 2>/dev/null || true
  note "p99.$who.$size" "$(field p99-ms "$out/err")"
  note "late.$who.$size" "$(field late-frames "$out/err")"
  note "peak-mb.$who.$size" "$(field peak-rss-mb "$out/err")"
}

for r in $(seq 1 "$runs"); do
  echo "round $r of $runs"
  startup
  still home home 3; still board belajar_nombor 4; still hasil hasil_tambah 4
  motion bare - 2 7
  motion tutorial belajar_tambah 1 9; motion tutorial_bahagi belajar_bahagi 1 9
  motion bare - 2 7
  motion drag padan_simbol 4 8.5 "$drag"
  motion answer hasil_tambah 4 7 "$answer"
  for size in 1280x720 1920x1080 2560x1440; do busy bare "$size"; busy game "$size" hasil_tambah; busy big "$size" cari_saya; done
done

echo "every screen, once"
screens=$(grep -o 'new("[a-z_]*", MenuSection' src/game/scenes/Screens.cs | cut -d'"' -f2)
for s in $screens; do
  [ "$s" = preloader ] && continue
  # the tutorials play by themselves (their motion is measured above): only their memory counts here
  still "screen.$s" "$s" 6
done

echo "300 screen openings"
launch "$small" 600 home --cycle-scenes 300; wait "$pid" || true
note peak-mb.openings "$(field peak-rss-mb "$out/err")"

python3 - "$results" "$runs" <<'PY'
import sys, statistics, collections
vals = collections.defaultdict(list)
for line in open(sys.argv[1]):
    k, _, v = line.strip().partition(" ")
    try: vals[k].append(float(v))
    except ValueError: pass
def m(k):
    v = vals.get(k)
    return statistics.median(v) if v else None
def f(x, unit=""):
    return "—" if x is None else f"{x:g}{unit}"
def row(*cells): print("| " + " | ".join(cells) + " |")
verdicts = []
def verdict(goal, checks):
    bad = [what for what, ok in checks if ok is False]
    unknown = [what for what, ok in checks if ok is None]
    if len(bad) > 6: bad = bad[:5] + [f"and {len(bad) - 5} more"]
    state = "MET" if not bad and not unknown else ("NOT MET" if bad else "NOT MEASURED")
    detail = "; ".join(bad or unknown)
    verdicts.append(f"goal {goal}: {state}" + (f" ({detail})" if detail else ""))
def le(a, b): return None if a is None or b is None else a <= b

screens = sorted((k[len("still.screen."):], v[0]) for k, v in vals.items() if k.startswith("still.screen.")
                 and not (k.startswith("still.screen.belajar_") and k != "still.screen.belajar_nombor"))
peaks = sorted((k[len("peak-mb.screen."):], v[0]) for k, v in vals.items() if k.startswith("peak-mb.screen."))
bare = m("motion.bare")
print(f"\nmedians of {sys.argv[2]} interleaved rounds; release build (NativeAOT), Xvfb, software GL; CPU in % of one core;")
print("bare = a bare Raylib-cs window (NativeAOT) clearing and drawing one line at 60 fps, measured in the same rounds\n")
row("figure", "bare Raylib-cs window", "Nombor Ceria", "goal")
row("---", "---", "---", "---")
row("still: number board, untouched (4–9 s)", "—", f(m("still.board")), "≤ 3")
worst = max(screens, key=lambda s: s[1]) if screens else None
row("still: every screen waiting (6–11 s, one run each)", "—",
    (f"{min(v for _, v in screens):g}–{worst[1]:g} (highest {worst[0]})" if screens else "—"), "≤ 3 on every screen")
row("still: home from its third second (3–8 s)", "—", f(m("still.home")), "≤ 2, settled within 3 s")
row("tutorial playing by itself (belajar_tambah / belajar_bahagi)", f(bare), f"{f(m('motion.tutorial'))} / {f(m('motion.tutorial_bahagi'))}", "≤ 2× the bare window")
row("a drag in progress (padan_simbol)", f(bare), f(m("motion.drag")), "≤ 2×")
row("a right answer's effects, 3 s (hasil_tambah)", f(bare), f(m("motion.answer")), "≤ 2×")
sizes = ("1280x720", "1920x1080", "2560x1440")
row("pointer moving on hasil_tambah, 720p / 1080p / 1440p", " / ".join(f(m(f"busy-cpu.bare.{s}")) for s in sizes),
    " / ".join(f(m(f"busy-cpu.game.{s}")) for s in sizes), "≤ 1.5× at each size")
row("p99 frame, cari_saya, 1080p / 1440p (ms)", " / ".join(f(m(f"p99.bare.{s}")) for s in sizes[1:]),
    " / ".join(f(m(f"p99.big.{s}")) for s in sizes[1:]) + f" ({f(m('late.big.2560x1440'))} late frames at 1440p; hasil_tambah "
    + " / ".join(f(m(f"p99.game.{s}")) for s in sizes[1:]) + ")", "≤ 16.7 / ≤ 20 ms on every screen")
row("peak memory, cari_saya fullscreen 1080p / 1440p (MB)", " / ".join(f(m(f"peak-mb.bare.{s}")) for s in sizes[1:]),
    " / ".join(f(m(f"peak-mb.big.{s}")) for s in sizes[1:]), "≤ bare + 40 MB at every size")
hp = max(peaks, key=lambda s: s[1]) if peaks else None
row("peak memory, 720p, every screen (MB)", f(m("peak-mb.bare.1280x720")),
    (f"{min(v for _, v in peaks):g}–{hp[1]:g} (highest {hp[0]}); {f(m('peak-mb.openings'))} over 300 openings" if peaks else "—"), "≤ 125 MB")
fb, fg = m("first.bare"), m("first.game")
row("start → first complete frame, home (ms)", f(fb), f(fg) + (f" ({fg / fb:.2f}×)" if fb and fg else ""), "≤ 1.2× the bare window")

print("\nevery screen waiting, CPU (%): " + ", ".join(f"{n} {v:g}" for n, v in screens))
print("every screen, peak memory at 720p (MB): " + ", ".join(f"{n} {v:g}" for n, v in peaks))
print()
verdict(1, [("number board", le(m("still.board"), 3)), ("home", le(m("still.home"), 2))]
        + [(f"{n} {v:g}", v <= 3) for n, v in screens] + ([] if screens else [("screens", None)]))
two = None if bare is None else 2 * bare
verdict(2, [(f"{k} {f(m('motion.' + k))} > {f(two)}", le(m("motion." + k), two)) for k in ("tutorial", "tutorial_bahagi", "drag", "answer")])
checks3 = []
for s in sizes:
    b, g = m(f"busy-cpu.bare.{s}"), m(f"busy-cpu.game.{s}")
    checks3.append((f"CPU at {s} {f(g)} > 1.5× {f(b)}", le(g, None if b is None else 1.5 * b)))
for who in ("big", "game"):
    checks3.append((f"{'cari_saya' if who == 'big' else 'hasil_tambah'} p99 at 1080p {f(m(f'p99.{who}.1920x1080'))} ms", le(m(f"p99.{who}.1920x1080"), 16.7)))
    checks3.append((f"{'cari_saya' if who == 'big' else 'hasil_tambah'} p99 at 1440p {f(m(f'p99.{who}.2560x1440'))} ms", le(m(f"p99.{who}.2560x1440"), 20)))
for s in sizes:
    b, g = m(f"peak-mb.bare.{s}"), m(f"peak-mb.big.{s}")
    checks3.append((f"memory at {s} {f(g)} > {f(b)} + 40", le(g, None if b is None else b + 40)))
verdict(3, checks3)
verdict(4, [(f"first frame {f(fg)} > 1.2× {f(fb)}", le(fg, None if fb is None else 1.2 * fb))]
        + [(f"{n} {v:g} MB", v <= 125) for n, v in peaks] + [(f"300 openings {f(m('peak-mb.openings'))} MB", le(m("peak-mb.openings"), 125))])
verdicts.append("goal 5: MET (this table, with the bare window measured in the same run)")
print("\n".join(verdicts))
PY
