# Shared by the scripts that run the real program: installing what they need, a virtual display on a
# display number nobody else holds, and one Release build. Source it: . "$(dirname "$0")/lib/realwindow.sh"

# nc_need CMD:PACKAGE ... installs, with apt, the packages whose command is missing. Returns 1 if that fails.
nc_need() {
  local pair missing=()
  for pair in "$@"; do
    command -v "${pair%%:*}" >/dev/null 2>&1 || missing+=("${pair#*:}")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "installing ${missing[*]}" >&2
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}") >/dev/null 2>&1
}

# nc_display_free N: true when no X server holds display :N (no lock file, no socket).
nc_display_free() { [ ! -e "/tmp/.X$1-lock" ] && [ ! -e "/tmp/.X11-unix/X$1" ]; }

# nc_xvfb_start [WIDTHxHEIGHT]: starts Xvfb on a free display, waits until it takes clients, exports DISPLAY
# and sets NC_XVFB_PID. Another script taking the same number at the same moment only costs a retry.
# NC_DISPLAY_BASE and NC_DISPLAY_SPAN (default 1) keep it to the displays BASE to BASE+SPAN-1, the first free one
# taken; otherwise it picks among 100 to 2099 at random.
nc_xvfb_start() {
  local size=${1:-1280x720} attempt n tries=8
  if [ -n "${NC_DISPLAY_BASE:-}" ]; then tries=${NC_DISPLAY_SPAN:-1}; fi
  for attempt in $(seq 1 "$tries"); do
    if [ -n "${NC_DISPLAY_BASE:-}" ]; then n=$(( NC_DISPLAY_BASE + attempt - 1 ))
    else n=$(( (RANDOM % 2000) + 100 )); fi
    nc_display_free "$n" || continue
    Xvfb ":$n" -screen 0 "${size}x24" -nolisten tcp >/dev/null 2>&1 &
    NC_XVFB_PID=$!
    for _ in $(seq 50); do
      kill -0 "$NC_XVFB_PID" 2>/dev/null || break
      if [ -S "/tmp/.X11-unix/X$n" ] && { ! command -v xdotool >/dev/null || DISPLAY=":$n" xdotool getmouselocation >/dev/null 2>&1; }; then
        export DISPLAY=":$n"
        return 0
      fi
      sleep 0.1
    done
    kill "$NC_XVFB_PID" 2>/dev/null
    wait "$NC_XVFB_PID" 2>/dev/null
  done
  echo "could not start Xvfb on a free display${NC_DISPLAY_BASE:+ among :$NC_DISPLAY_BASE to :$(( NC_DISPLAY_BASE + ${NC_DISPLAY_SPAN:-1} - 1 ))}" >&2
  return 1
}

nc_xvfb_stop() { [ -n "${NC_XVFB_PID:-}" ] && kill "$NC_XVFB_PID" 2>/dev/null; NC_XVFB_PID=""; true; }

# nc_build DIR: the game's Release build into DIR.
nc_build() { dotnet build src/game -c Release -o "$1" -v q -nologo >/dev/null; }

# nc_pulse_start DIR [SINK]: a PulseAudio server of the script's own (its files under DIR/run) whose default output
# is a null sink SINK (default nc_sink), for parec to record from SINK.monitor. On failure it returns 1 and leaves the
# reason in NC_PULSE_WHY. nc_pulse_stop ends it (harmless when none runs).
nc_pulse_start() {
  local sink=${2:-nc_sink}
  export XDG_RUNTIME_DIR="$1/run"
  mkdir -p "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
  export PULSE_RUNTIME_PATH="$XDG_RUNTIME_DIR/pulse"
  pulseaudio --daemonize=yes --exit-idle-time=-1 --system=false --disallow-exit -n \
    --load="module-null-sink sink_name=$sink" --load="module-native-protocol-unix" >/dev/null 2>&1 \
    || { NC_PULSE_WHY="pulseaudio would not start here"; return 1; }
  for _ in $(seq 30); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl info >/dev/null 2>&1 || { NC_PULSE_WHY="pulseaudio did not answer"; return 1; }
  pactl set-default-sink "$sink" >/dev/null 2>&1 || true
}

nc_pulse_stop() { pulseaudio --kill >/dev/null 2>&1 || true; }

# nc_quit_home WINDOW: quits from home by keys as a person does: Escape asks "Keluar?" with the ring on the cross,
# the left arrow moves it to the tick, Enter answers.
nc_quit_home() {
  xdotool key --window "$1" Escape; sleep 0.5
  xdotool key --window "$1" Tab; sleep 0.2
  xdotool key --window "$1" Left; sleep 0.2
  xdotool key --window "$1" Return
}

# nc_stored_stars FILE: the star total in a preferences.json (0 without a file; "bad" when the file is not whole)
nc_stored_stars() {
  python3 - "$1" <<'PY'
import json, sys
try: print(json.load(open(sys.argv[1]))["int"].get("Total Star Collected", 0))
except FileNotFoundError: print(0)
except Exception: print("bad")
PY
}

# nc_wait_window PID: the id of the game's window once it is up, or empty after 10 s or when PID ends
nc_wait_window() {
  local w=""
  for _ in $(seq 100); do
    w=$(xdotool search --name "^Nombor Ceria$" 2>/dev/null | head -1)
    [ -n "$w" ] && break
    kill -0 "$1" 2>/dev/null || break
    sleep 0.1
  done
  echo "$w"
}

# the answer bubbles of the result games, in window pixels at 1280x720
NC_BUBBLES=("308 593" "640 593" "971 593")
