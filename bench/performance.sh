#!/usr/bin/env bash
# Performance of the release build next to a bare Raylib-cs window built here, under Xvfb, in one run so that both
# meet the same load on the machine. Prints the table of bench/README.md, every median with its spread (lowest to
# highest round) beside it, and one verdict line per goal:
#   still screens: CPU of every screen left alone, the number board and home (home from its third second on);
#   motion at 720p: a tutorial playing by itself, a drag in progress, a right answer's effects, each next to the bare
#   window at 60 frames a second;
#   pointer moving over a screen at rest (home, the number board, hasil_tambah at 720p, from the fourth second);
#   pointer moving at 1280x720, 1920x1080 and 2560x1440 (fullscreen): CPU on hasil_tambah, frame p99 and late frames
#   on it and on cari_saya, peak memory on cari_saya;
#   start-up to the first complete frame, and peak memory of every screen at 720p and over 300 screen openings.
# Rounds are interleaved (bare, then game, figure by figure); every screen's own figures and the openings are measured
# once. A goal is MET when every round meets it, NOT MET when none does, and "within noise" when the spread crosses it.
# Figures, not a test; about twenty-five minutes with the default 3 rounds. Figures for bench/README.md come from a
# clean clone (git clone REPO /tmp/x && bash /tmp/x/bench/performance.sh): the first line says whether this is one.
# Usage: bash bench/performance.sh [--displays BASE SPAN] [ROUNDS]
#   --displays: the virtual displays are taken among :BASE to :BASE+SPAN-1 (three are needed), not at random
set -euo pipefail
cd "$(dirname "$0")/.."
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb xdotool:xdotool
if [ "${1:-}" = --displays ]; then
  [ $# -ge 3 ] || { echo "usage: bash bench/performance.sh [--displays BASE SPAN] [ROUNDS]" >&2; exit 2; }
  export NC_DISPLAY_BASE=$2 NC_DISPLAY_SPAN=$3
  shift 3
fi
runs=${1:-3}
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
if ! git rev-parse --git-dir >/dev/null 2>&1 || [ -n "$(git status --porcelain --ignored 2>/dev/null)" ]; then
  tree="NOT a clean clone (changed files or earlier builds): figures not for bench/README.md"
else tree="clean clone"; fi
echo "commit $commit, $tree"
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

# cpu_between FROM TO: sleeps to FROM seconds after the launch, and prints the CPU from then to TO; nothing when the
# program was gone by TO (it failed), so that a failed run is no figure rather than a zero
cpu_between() {
  local t0 t1
  sleep "$1"; t0=$(cpu_ticks "$pid")
  sleep "$(awk -v a="$1" -v b="$2" 'BEGIN{print b-a}')"; t1=$(cpu_ticks "$pid")
  kill -0 "$pid" 2>/dev/null || { echo "a run of $pid ended before its figure was taken" >&2; return 0; }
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

# busy WHO SIZE [SCENE]: the bare window, or SCENE (hasil_tambah: its mascot and chicks; cari_saya: the heaviest
# pictures; home and belajar_nombor) with the pointer moving all the time and nothing pressed; notes CPU from the
# fourth second (the screen's opening has settled), frame p99, late frames and peak memory under WHO
busy() {
  local who=$1 size=$2 scene=${3:-} d=${disp[$2]} mover fs=()
  [ "$size" = 1280x720 ] || fs=(--fullscreen)
  if [ "$who" = bare ]; then launch "$d" 11 - --size "$size"; else launch "$d" 11 "$scene" "${fs[@]}"; fi
  ( w=${size%x*}; h=${size#*x}; i=0
    while kill -0 "$pid" 2>/dev/null; do
      DISPLAY=$d xdotool mousemove $(( w / 4 + (i % 40) * w / 80 )) $(( h / 2 + (i % 9) * 4 )) 2>/dev/null || true
      i=$((i + 1)); sleep 0.03
    done ) & mover=$!
  note "busy-cpu.$who.$size" "$(cpu_between 4 9)"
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
  busy home 1280x720 home; busy board 1280x720 belajar_nombor
done

echo "every screen, once"
screens=$(grep -o 'new("[a-z_]*", MenuSection' src/game/Scenes/Screens.cs | cut -d'"' -f2)
for s in $screens; do
  [ "$s" = preloader ] && continue
  # the tutorials play by themselves (their motion is measured above): only their memory counts here
  still "screen.$s" "$s" 6
done

echo "300 screen openings"
launch "$small" 600 home --cycle-scenes 300; wait "$pid" || true
note peak-mb.openings "$(field peak-rss-mb "$out/err")"

python3 - "$results" "$runs" "$commit" "$tree" <<'PY'
import sys, statistics, collections
vals = collections.defaultdict(list)
for line in open(sys.argv[1]):
    k, _, v = line.strip().partition(" ")
    try: vals[k].append(float(v))
    except ValueError: pass
def m(k):
    v = vals.get(k)
    return statistics.median(v) if v else None
def g(x): return f"{x:.4g}" if abs(x) < 100 else f"{x:.0f}"
def f(k):
    """median (lowest–highest) of figure k, or a dash"""
    v = vals.get(k)
    if not v: return "—"
    med = g(statistics.median(v))
    return med if len(v) == 1 or min(v) == max(v) else f"{med} ({g(min(v))}–{g(max(v))})"
def row(*cells): print("| " + " | ".join(cells) + " |")
def per_round(k, bare=None, scale=1.0, plus=0.0):
    """every round's figure k, or its share of scale × the bare window's in the same round (plus an allowance)"""
    v = vals.get(k, [])
    if bare is None: return v
    b = vals.get(bare, [])
    return [x / (scale * y + plus) for x, y in zip(v, b) if scale * y + plus > 0]
verdicts = []
def check(what, samples, goal):
    """MET when every sample is within the goal, NOT MET when none is, else within noise; None when not measured"""
    if not samples: return (what, None)
    lo, hi = min(samples), max(samples)
    return (what, True if hi <= goal else False if lo > goal else "noise")
def verdict(goal, checks):
    bad = [w for w, ok in checks if ok is False]
    noise = [w for w, ok in checks if ok == "noise"]
    unknown = [w for w, ok in checks if ok is None]
    def short(l): return l[:5] + [f"and {len(l) - 5} more"] if len(l) > 6 else l
    if bad: state, detail = "NOT MET", short(bad) + ([f"within noise: {'; '.join(short(noise))}"] if noise else [])
    elif noise: state, detail = "within noise", short(noise)
    elif unknown: state, detail = "NOT MEASURED", short(unknown)
    else: state, detail = "MET", []
    verdicts.append(f"goal {goal}: {state}" + (f" ({'; '.join(detail)})" if detail else ""))

screens = sorted((k[len("still.screen."):], v[0]) for k, v in vals.items() if k.startswith("still.screen.")
                 and not (k.startswith("still.screen.belajar_") and k != "still.screen.belajar_nombor"))
peaks = sorted((k[len("peak-mb.screen."):], v[0]) for k, v in vals.items() if k.startswith("peak-mb.screen."))
sizes = ("1280x720", "1920x1080", "2560x1440")
print(f"\ncommit {sys.argv[3]}, {sys.argv[4]}")
print(f"medians of {sys.argv[2]} interleaved rounds, lowest–highest round in brackets; release build (NativeAOT), Xvfb,")
print("software GL; CPU in % of one core; bare = a bare Raylib-cs window (NativeAOT) clearing and drawing one line at 60 fps,")
print("measured in the same rounds\n")
row("figure", "bare Raylib-cs window", "Nombor Ceria", "goal")
row("---", "---", "---", "---")
row("still: number board, untouched (4–9 s)", "—", f("still.board"), "≤ 3")
worst = max(screens, key=lambda s: s[1]) if screens else None
row("still: every screen waiting (6–11 s, one run each)", "—",
    (f"{min(v for _, v in screens):g}–{worst[1]:g} (highest {worst[0]})" if screens else "—"), "≤ 3 on every screen")
row("still: home from its third second (3–8 s)", "—", f("still.home"), "≤ 2, settled within 3 s")
row("tutorial playing by itself: belajar_tambah / belajar_bahagi", f("motion.bare"), f"{f('motion.tutorial')} / {f('motion.tutorial_bahagi')}", "≤ 2× the bare window")
row("a drag in progress (padan_simbol)", f("motion.bare"), f("motion.drag"), "≤ 2×")
row("a right answer's effects, 3 s (hasil_tambah)", f("motion.bare"), f("motion.answer"), "≤ 1×")
row("pointer moving, nothing pressed, 720p (4–9 s): home / belajar_nombor / hasil_tambah", "—",
    " / ".join(f(k) for k in ("busy-cpu.home.1280x720", "busy-cpu.board.1280x720", "busy-cpu.game.1280x720")), "≤ 2")
row("pointer moving on hasil_tambah, 720p / 1080p / 1440p", " / ".join(f(f"busy-cpu.bare.{s}") for s in sizes),
    " / ".join(f(f"busy-cpu.game.{s}") for s in sizes), "≤ 1.5× at each size")
row("p99 frame, pointer moving, cari_saya / hasil_tambah, 1440p (ms)", f("p99.bare.2560x1440"),
    f"{f('p99.big.2560x1440')} / {f('p99.game.2560x1440')}", "≤ 16.7")
row("late frames in 9 s, pointer moving, cari_saya / hasil_tambah, 1440p", f("late.bare.2560x1440"),
    f"{f('late.big.2560x1440')} / {f('late.game.2560x1440')}", "0")
row("p99 frame, pointer moving, cari_saya / hasil_tambah, 1080p (ms)", f("p99.bare.1920x1080"),
    f"{f('p99.big.1920x1080')} / {f('p99.game.1920x1080')}", "≤ 16.7")
row("peak memory, cari_saya fullscreen 1080p / 1440p (MB)", " / ".join(f(f"peak-mb.bare.{s}") for s in sizes[1:]),
    " / ".join(f(f"peak-mb.big.{s}") for s in sizes[1:]), "≤ bare + 30 MB at 1440p")
hp = max(peaks, key=lambda s: s[1]) if peaks else None
row("peak memory, 720p, every screen (one run each) / 300 openings (MB)", f("peak-mb.bare.1280x720"),
    (f"{min(v for _, v in peaks):g}–{hp[1]:g} (highest {hp[0]}) / {f('peak-mb.openings')}" if peaks else "—"), "≤ bare + 20 MB")
fb, fg = m("first.bare"), m("first.game")
row("start → first complete frame, home (ms)", f("first.bare"), f("first.game") + (f"; {fg / fb:.2f}×" if fb and fg else ""), "≤ 1.2× the bare window")

print("\nevery screen waiting, CPU (%): " + ", ".join(f"{n} {v:g}" for n, v in screens))
print("every screen, peak memory at 720p (MB): " + ", ".join(f"{n} {v:g}" for n, v in peaks))
print()
verdict(1, [check("number board", vals.get("still.board"), 3), check("home", vals.get("still.home"), 2)]
        + [check(f"{n} {v:g}", [v], 3) for n, v in screens] + ([] if screens else [("screens", None)]))
checks2 = [check(f"{k} {f('motion.' + k)} against 2× the bare window", per_round("motion." + k, "motion.bare", 2), 1)
           for k in ("tutorial", "tutorial_bahagi", "drag")]
checks2.append(check(f"answer {f('motion.answer')} against the bare window {f('motion.bare')}", per_round("motion.answer", "motion.bare"), 1))
verdict(2, checks2)
checks3 = [check(f"pointer moving on {n} {f(k)} %", vals.get(k), 2)
           for n, k in (("home", "busy-cpu.home.1280x720"), ("belajar_nombor", "busy-cpu.board.1280x720"), ("hasil_tambah", "busy-cpu.game.1280x720"))]
verdict(3, checks3)
checks4 = [check(f"CPU at {s} {f(f'busy-cpu.game.{s}')} against 1.5× {f(f'busy-cpu.bare.{s}')}",
                 per_round(f"busy-cpu.game.{s}", f"busy-cpu.bare.{s}", 1.5), 1) for s in sizes]
for who, name in (("big", "cari_saya"), ("game", "hasil_tambah")):
    for s in sizes[1:]:
        checks4.append(check(f"{name} p99 at {s} {f(f'p99.{who}.{s}')} ms", vals.get(f"p99.{who}.{s}"), 16.7))
    checks4.append(check(f"{name} late frames at 1440p {f(f'late.{who}.2560x1440')}", vals.get(f"late.{who}.2560x1440"), 0))
verdict(4, checks4)
bare720 = vals.get("peak-mb.bare.1280x720", [])
lo720 = (min(bare720), max(bare720)) if bare720 else None
def over720(v): return None if lo720 is None else [v - lo720[1], v - lo720[0]]
checks5 = [check(f"first frame {f('first.game')} against 1.2× {f('first.bare')}", per_round("first.game", "first.bare", 1.2), 1)]
checks5 += [check(f"{n} {v:g} MB", over720(v), 20) for n, v in peaks]
checks5.append(check(f"300 openings {f('peak-mb.openings')} MB", over720(m("peak-mb.openings")) if m("peak-mb.openings") is not None else None, 20))
checks5.append(check(f"cari_saya at 1440p {f('peak-mb.big.2560x1440')} MB against bare {f('peak-mb.bare.2560x1440')} + 30",
                     [a - b for a, b in zip(vals.get("peak-mb.big.2560x1440", []), vals.get("peak-mb.bare.2560x1440", []))], 30))
verdict(5, checks5)
print("goal 1: every screen left alone; 2: motion next to the bare window; 3: a pointer over a screen at rest;")
print("goal 4: pointer moving at every size; 5: start-up and memory")
print("\n".join(verdicts))
PY
