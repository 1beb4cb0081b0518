#!/usr/bin/env bash
# Play records on a disk that fills up and on records that may only be read, in the real program.
# A full disk: the data folder is a small tmpfs filled to the last byte once the game has begun; the addition result
# game is played to its end by taps; then the space comes back. The game must play on, the log must say so once and
# once more when writing works, and the game with its ten answers must be in progress.db afterwards. A second game
# is left full to the end: the log then says once that its answers were not recorded.
# Records that may only be read (an immutable progress.db, a directory in place of progress.db-wal, chmod 444 for a
# user who is not root): three starts each must leave no set-aside copy, the records unchanged and readable, and
# one log line a start saying that new play is not kept. An immutable damaged file must not be copied at every start.
# Needs root (mount, chattr, setpriv). Usage: bash tools/fault_records.sh [ROUNDS] [OUTDIR]   (default 1 round)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-1}
out=${2:-$(mktemp -d)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
. tools/lib/realwindow.sh
[ "$(id -u)" -eq 0 ] || { echo "fault_records.sh needs root (a tmpfs mount, chattr, another user)"; exit 1; }
nc_need Xvfb:xvfb xdotool:xdotool import:imagemagick python3:python3 chattr:e2fsprogs setpriv:util-linux || { echo "could not install what it needs"; exit 1; }
nc_build "$out/bin" || { echo "build failed"; exit 1; }
# the user who is not root reads the program and writes only its own folder, in a folder every user can reach
# (the output folder may sit inside one only root may enter)
pub=$(mktemp -d /tmp/nc-records-XXXXXX)
chmod 755 "$pub"
cp -a "$out/bin" "$pub/bin"
chmod -R a+rX "$pub/bin"

game=""
mounted=()
cleanup() {
  [ -n "$game" ] && kill -KILL "$game" 2>/dev/null
  for m in "${mounted[@]}"; do umount "$m" 2>/dev/null; done
  find "$out" -maxdepth 3 -name 'progress.db*' -exec chattr -i {} + 2>/dev/null
  [ -n "${pub:-}" ] && rm -rf "$pub"
  nc_xvfb_stop
  true
}
trap cleanup EXIT
nc_xvfb_start 1280x720 || exit 1

bad=0
fail() { echo "$*"; echo "BAD: $*" >>"$out/summary.txt"; bad=$((bad + 1)); }

# counts DB: finished games and questions in a progress.db, read without writing ("none" when it cannot be read)
counts() {
  python3 - "$1" <<'EOF'
import sqlite3, sys
# read-only with the write-ahead log, else the file as it stands (a directory in place of the log)
for mode in ("mode=ro", "immutable=1"):
    try:
        c = sqlite3.connect("file:%s?%s" % (sys.argv[1], mode), uri=True)
        print(c.execute("SELECT COUNT(*) FROM games WHERE finished IS NOT NULL").fetchone()[0],
              c.execute("SELECT COUNT(*) FROM questions").fetchone()[0])
        break
    except Exception:
        pass
else:
    print("none")
EOF
}
record_lines() { grep -c 'play records' "$1" 2>/dev/null || true; }
summaries() { grep -c '^total wrong = ' "$1" 2>/dev/null || true; }
bubbles=("${NC_BUBBLES[@]}")

# wait_window: the game's window id, or empty after 10 s
wait_window() { nc_wait_window "$game"; }

# tap LOG WINDOW SECONDS [UNTIL_SUMMARY]: taps the bubbles in turn for at most SECONDS, or until a summary line appears
tap() {
  local log=$1 window=$2 limit=$3 until=${4:-1} seen started
  seen=$(summaries "$log")
  started=$SECONDS
  while [ $((SECONDS - started)) -lt "$limit" ] && kill -0 "$game" 2>/dev/null; do
    for b in "${bubbles[@]}"; do
      set -- $b
      xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1 2>/dev/null
      sleep 0.15
    done
    [ "$until" -eq 1 ] && [ "$(summaries "$log")" -ne "$seen" ] && return 0
  done
  [ "$until" -eq 0 ]
}

# end_game NAME: a polite kill, which must end the program with code 0
end_game() {
  kill -TERM "$game" 2>/dev/null
  local rc
  wait "$game"
  rc=$?
  game=""
  [ "$rc" -eq 0 ] || fail "$1: the program ended with code $rc"
}

# full_disk ROUND MODE: plays a game on a full tmpfs. MODE "after": the disk fills once the game has begun, and the
# space comes back before the end; "before": it is full before the program starts (no progress.db yet), and the
# space comes back; "never": it fills once the game has begun and never empties.
full_disk() {
  local round=$1 mode=$2 free=1 name
  case $mode in
    after) name="full disk, round $round, filled after the start, space given back" ;;
    before) name="full disk, round $round, full before the start, space given back" ;;
    never) name="full disk, round $round, space never given back"; free=0 ;;
  esac
  local dir="$out/full-$round-$mode" log="$out/full-$round-$mode.log"
  mkdir -p "$dir"
  mount -t tmpfs -o size=3m tmpfs "$dir" || { fail "$name: could not mount a tmpfs"; return; }
  mounted+=("$dir")
  # the log lives off the full disk, so that every line of it can be read afterwards
  : >"$log"
  ln -s "$log" "$dir/debug.log"
  [ "$mode" = before ] && dd if=/dev/zero of="$dir/filler" bs=16k >/dev/null 2>&1
  "$out/bin/NomborCeria" --scene hasil_tambah --data-dir "$dir" --seed "$round" >>"$out/game.log" 2>&1 &
  game=$!
  local window
  window=$(wait_window)
  [ -n "$window" ] || { fail "$name: no window appeared"; kill -KILL "$game"; wait "$game" 2>/dev/null; game=""; umount "$dir"; return; }
  sleep 1.5
  local before
  before=$(counts "$dir/progress.db")
  if [ "$mode" != before ]; then
    [ -f "$dir/progress.db" ] || fail "$name: no progress.db was begun"
    # the disk fills to its last byte before the first answer
    dd if=/dev/zero of="$dir/filler" bs=16k >/dev/null 2>&1
  fi
  if [ "$free" -eq 1 ]; then
    tap "$log" "$window" 240 1 || fail "$name: the game did not come to its end"
    import -window root "$out/full-$round-$mode-end.png" 2>/dev/null
    rm -f "$dir/filler"
    # the records are tried again every few seconds, with no answer needed
    sleep 7
    end_game "$name"
    local after
    after=$(counts "$dir/progress.db")
    local games=0 questions=0 games0=0
    [ "$after" != none ] && read -r games questions <<<"$after"
    # a database begun at this start has no tables yet when the disk fills
    [ "$before" != none ] && read -r games0 _ <<<"$before"
    [ "$games" -eq $((games0 + 1)) ] && [ "$questions" -ge 10 ] \
      || fail "$name: progress.db holds '$after' (finished games, questions), wanted one game more than '$before' and its ten answers"
    grep -q 'play records.*cannot be written' "$log" || fail "$name: the log never said the records could not be written"
    grep -q 'play records are being kept again' "$log" || fail "$name: the log never said the records were kept again"
    [ "$(record_lines "$log")" -le 2 ] || fail "$name: $(record_lines "$log") lines about the play records, wanted at most 2"
  else
    tap "$log" "$window" 12 0
    end_game "$name"
    grep -q 'were not recorded' "$log" || fail "$name: the log never said the answers were not recorded"
    [ "$(record_lines "$log")" -le 2 ] || fail "$name: $(record_lines "$log") lines about the play records, wanted at most 2"
  fi
  echo "$name: records before '$before', after '$(counts "$dir/progress.db")'; $(record_lines "$log") lines about them:" >>"$out/summary.txt"
  grep 'play records' "$log" | sed 's/^/    /' >>"$out/summary.txt"
  umount "$dir" && mounted=("${mounted[@]/$dir/}")
}

# a good progress.db with four weeks of play, to make each read-only case from
seed="$out/seed"
mkdir -p "$seed"
dotnet run tools/seed_records.cs -- "$seed" >"$out/seed.log" 2>&1 || { echo "could not seed records"; cat "$out/seed.log"; exit 1; }
seeded=$(counts "$seed/progress.db")

# read_only NAME HOW: three starts on records made unwritable by HOW (immutable, wal-directory, chmod-444)
read_only() {
  local name=$1 how=$2 dir="$out/ro-$2" as=() prog="$out/bin/NomborCeria"
  if [ "$how" = chmod-444 ]; then dir="$pub/ro-$how" prog="$pub/bin/NomborCeria"; fi
  rm -rf "$dir"
  mkdir -p "$dir"
  cp "$seed/progress.db" "$dir/"
  case $how in
    immutable) chattr +i "$dir/progress.db" || { echo "$name: chattr +i does not work here; not checked" >>"$out/summary.txt"; return; } ;;
    wal-directory) mkdir "$dir/progress.db-wal" ;;
    chmod-444)
      chown -R 65534:65534 "$dir"
      chmod 444 "$dir/progress.db"
      as=(setpriv --reuid=65534 --regid=65534 --clear-groups env HOME="$dir")
      ;;
  esac
  local sum
  sum=$(sha256sum <"$dir/progress.db")
  for start in 1 2 3; do
    local seen
    seen=$(grep -c 'can be read but not written' "$dir/debug.log" 2>/dev/null)
    "${as[@]}" "$prog" --scene sudut_dewasa --data-dir "$dir" --quit-after 3 >>"$out/game.log" 2>&1
    local rc=$?
    [ "$rc" -eq 0 ] || fail "$name, start $start: code $rc"
    [ "$(grep -c 'can be read but not written' "$dir/debug.log")" -eq $((${seen:-0} + 1)) ] \
      || fail "$name, start $start: wanted one more line saying the records can be read but not written; the log says: $(grep 'play records' "$dir/debug.log" | tail -2)"
  done
  DISPLAY=$DISPLAY "${as[@]}" "$prog" --scene sudut_dewasa --data-dir "$dir" --quit-after 4 >/dev/null 2>&1 &
  game=$!
  sleep 3
  import -window root "$out/ro-$how.png" 2>/dev/null
  wait "$game"
  game=""
  ls "$dir" | grep -q 'damaged' && fail "$name: the records were set aside: $(ls "$dir" | tr '\n' ' ')"
  [ "$(sha256sum <"$dir/progress.db")" = "$sum" ] || fail "$name: progress.db changed"
  [ "$(counts "$dir/progress.db")" = "$seeded" ] || fail "$name: progress.db holds '$(counts "$dir/progress.db")', wanted '$seeded'"
  echo "$name: 4 starts, $(ls "$dir" | tr '\n' ' '); $(grep 'play records' "$dir/debug.log" | tail -1)" >>"$out/summary.txt"
  chattr -i "$dir/progress.db" 2>/dev/null
}

# damaged bytes that cannot be moved: no copy of them at any start
immutable_damage() {
  local dir="$out/ro-damaged"
  rm -rf "$dir"
  mkdir -p "$dir"
  head -c 65536 /dev/urandom >"$dir/progress.db"
  chattr +i "$dir/progress.db" || { echo "damaged and immutable: chattr +i does not work here; not checked" >>"$out/summary.txt"; return; }
  for start in 1 2 3; do
    "$out/bin/NomborCeria" --scene home --data-dir "$dir" --quit-after 2 >>"$out/game.log" 2>&1 || fail "damaged and immutable, start $start: code $?"
  done
  ls "$dir" | grep -q 'damaged' && fail "damaged and immutable: copies were left: $(ls "$dir" | tr '\n' ' ')"
  echo "damaged and immutable: 3 starts, $(ls "$dir" | tr '\n' ' '); $(grep 'play records' "$dir/debug.log" | tail -1)" >>"$out/summary.txt"
  chattr -i "$dir/progress.db"
}

: >"$out/summary.txt"
for round in $(seq "$rounds"); do
  full_disk "$round" after
  full_disk "$round" before
  full_disk "$round" never
done
read_only "an immutable progress.db" immutable
read_only "a directory in place of progress.db-wal" wal-directory
read_only "chmod 444 for a user who is not root" chmod-444
immutable_damage
cat "$out/summary.txt"
echo "play records on a full disk ($rounds rounds) and records that may only be read: $bad bad; details in $out"
[ "$bad" -eq 0 ]
