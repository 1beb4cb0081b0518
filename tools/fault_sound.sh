#!/usr/bin/env bash
# Damaged sound files with a working sound device (an ALSA null device in a home of its own, no sound server): the
# music cut to 4000 and 5000 bytes, cut to its header pages, or garbled; every voice and effect cut to its header
# pages on the addition tutorial; and files that never end (a link to /dev/zero) in place of the music, an effect, a
# picture and the font. Each run must end by --quit-after with code 0 in time, name every damaged file it met once in
# debug.log, and the undamaged run none.
# Usage: bash tools/fault_sound.sh [ROUNDS] [OUTDIR]   (ROUNDS times over the music cases, default 1)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-1}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
. tools/lib/realwindow.sh
nc_need Xvfb:xvfb python3:python3 || { echo "could not install what it needs"; exit 1; }
# the sound library finds ALSA at run time; a machine without it has no sound device to try
if ! ldconfig -p 2>/dev/null | grep -q 'libasound\.so\.2 '; then
  echo "installing the ALSA library" >&2
  (apt-get update -qq && { apt-get install -y -qq libasound2t64 || apt-get install -y -qq libasound2; }) >/dev/null 2>&1
fi
nc_build "$out/bin" || { echo "build failed"; exit 1; }
nc_xvfb_start || exit 1
trap nc_xvfb_stop EXIT

# the sound device: ALSA's null device; no sound server is asked or started
home="$out/home"
mkdir -p "$home/.config/pulse" "$out/run"
chmod 700 "$out/run"
echo 'pcm.!default { type null }' >"$home/.asoundrc"
echo 'autospawn = no' >"$home/.config/pulse/client.conf"
export HOME="$home" XDG_RUNTIME_DIR="$out/run" PULSE_SERVER=unix:/nonexistent

assets="$out/bin/assets"
kinds="audio voice pictures fonts"
for kind in $kinds; do cp -r "$assets/$kind" "$out/$kind.orig"; done
restore() { for kind in $kinds; do rm -rf "${assets:?}/$kind"; cp -r "$out/$kind.orig" "$assets/$kind"; done; }

# damage HOW FILE...: cuts or garbles the files in place
damage() {
  python3 - "$@" <<'EOF'
import random, struct, sys
how, files = sys.argv[1], sys.argv[2:]
def header_pages(d):
    at = 0
    while at < len(d):
        if struct.unpack_from("<q", d, at + 6)[0] > 0: return at
        n = d[at + 26]
        at += 27 + n + sum(d[at + 27:at + 27 + n])
    return at
for f in files:
    d = bytearray(open(f, "rb").read())
    if how == "headers": d = d[:header_pages(d)]
    elif how == "garbled":
        r = random.Random(3)
        for i in range(len(d) // 2, min(len(d), len(d) // 2 + 600)): d[i] = r.randrange(256)
    else: d = d[:int(how)]
    open(f, "wb").write(bytes(d))
EOF
}

bad=0
# play NAME SCENE SECONDS WANT: runs the scene; WANT is the number of different damaged files it must name
play() {
  local name=$1 scene=$2 secs=$3 want=$4 data="$out/data-$RANDOM$RANDOM" rc took start
  last_log="$data/debug.log"
  start=$(date +%s)
  timeout -s KILL $((secs + 15)) "$out/bin/NomborCeria" --scene "$scene" --data-dir "$data" --seed 7 --quit-after "$secs" >>"$out/game.log" 2>&1
  rc=$?
  took=$(( $(date +%s) - start ))
  local log="$data/debug.log" named repeated
  named=$(grep -o 'the sound file [^ ]* is damaged' "$log" 2>/dev/null | sort | uniq | wc -l)
  repeated=$(grep -o 'the sound file [^ ]* is damaged' "$log" 2>/dev/null | sort | uniq -d | wc -l)
  cat "$log" >>"$out/debug.log" 2>/dev/null
  if [ "$rc" -ne 0 ]; then echo "$name: exit code $rc after $took s"; bad=$((bad + 1)); return; fi
  if [ "$took" -gt $((secs + 8)) ]; then echo "$name: took $took s to end a run of $secs s"; bad=$((bad + 1)); fi
  if grep -q "no sound device" "$log"; then echo "$name: the null sound device did not open, so nothing was tried"; bad=$((bad + 1)); fi
  if [ "$want" -eq 0 ] && [ "$named" -ne 0 ]; then echo "$name: named $named undamaged files as damaged"; bad=$((bad + 1)); fi
  if [ "$want" -gt 0 ] && [ "$named" -lt "$want" ]; then echo "$name: named $named damaged files, wanted at least $want"; bad=$((bad + 1)); fi
  if [ "$repeated" -ne 0 ]; then echo "$name: named a damaged file more than once"; bad=$((bad + 1)); fi
  echo "$name: code $rc in $took s, $named damaged files named" >>"$out/summary.txt"
}

play "undamaged" home 3 0
for round in $(seq "$rounds"); do
  for how in 4000 5000 headers garbled; do
    restore
    damage "$how" "$assets/audio/music_loop.ogg"
    play "round $round, music $how" home 4 1
  done
done
restore
damage headers "$assets"/voice/*.ogg "$assets"/audio/sfx_*.ogg
play "every voice and effect cut to its headers" belajar_tambah 16 3
restore

# named_once NAME PATTERN: the last run's debug.log holds exactly one line matching PATTERN
named_once() {
  local n
  n=$(grep -c "$2" "$last_log" 2>/dev/null)
  [ "${n:-0}" -eq 1 ] || { echo "$1: named ${n:-0} times, wanted once"; bad=$((bad + 1)); }
}
# endless: a file that never ends, where a damaged install or a prank may leave one
endless() { rm -f "$1"; ln -s /dev/zero "$1"; }
endless "$assets/audio/music_loop.ogg"
play "the music a link to /dev/zero" home 4 1
restore
endless "$assets/audio/sfx_pop.ogg"
play "an effect a link to /dev/zero" belajar_tambah 8 1
restore
endless "$assets/pictures/bg_sky_meadow.pic"
play "a picture a link to /dev/zero" home 4 0
named_once "a picture a link to /dev/zero" 'readable picture asset "bg_sky_meadow'
restore
endless "$assets/fonts/Andika-Bold.ttf"
play "the font a link to /dev/zero" home 4 0
named_once "the font a link to /dev/zero" 'the font file .*Andika-Bold.ttf cannot be read'
restore
echo "sound file checks ($rounds rounds): $bad bad; details in $out (summary.txt, debug.log)"
[ "$bad" -eq 0 ]
