# Shared pieces of the end-to-end scripts: build, a virtual display and a sound server of the script's
# own, the game in it, real input through xdotool at the places the headless scene reports, screenshots
# through the game's own F12. Source it from a script that has set -euo pipefail; it cd's to the
# repository. Everything it starts is ended by PID when the script exits; nothing else is touched.
#
#   e2e_display [WxHxD]   Xvfb on a display number found free (DISPLAY exported)
#   e2e_sound             a private PulseAudio: sinks game_out (the game's sound) and mic_feed, whose
#                         monitor is the microphone (PULSE_SERVER, PULSE_SINK, PULSE_SOURCE exported)
#   e2e_build             the game and tools/e2e/E2eTool in Release, and the scene's click positions
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
ROOT=$PWD
# A sound server named by whoever started this script (a CI step before it, a desktop session) is not
# ours: its sinks and sources would steer the game away from the server this script starts.
unset PULSE_SERVER PULSE_SINK PULSE_SOURCE PULSE_RUNTIME_PATH
WORK=${WORK:-$(mktemp -d /tmp/fc-e2e.XXXXXX)}
GAME=$ROOT/src/FruitChorus.Desktop/bin/Release/net10.0/FruitChorus.Desktop.dll
TOOL=$ROOT/tools/e2e/E2eTool/bin/Release/net10.0/E2eTool
# How start_game launches the game; a script that runs a published build sets its program here.
GAME_CMD=(dotnet "$GAME")
SEED=${SEED:-7}
PIDS=()
GAME_PID=""
FAILS=0

e2e_cleanup() {
  [ -n "$GAME_PID" ] && kill "$GAME_PID" 2>/dev/null || true
  for ((i=${#PIDS[@]}-1; i>=0; i--)); do kill "${PIDS[i]}" 2>/dev/null || true; done
  for p in "${PIDS[@]}"; do wait "$p" 2>/dev/null || true; done
  [ -n "${KEEP:-}" ] && echo "kept $WORK" >&2 || rm -rf "$WORK"
}
trap e2e_cleanup EXIT

say() { printf '%s\n' "$*"; }
check() { # $1 description, rest: a command that must succeed
  local what=$1; shift
  if "$@"; then say "  ok   $what"; else say "  FAIL $what"; FAILS=$((FAILS + 1)); fi
}

e2e_build() {
  dotnet build -c Release "$ROOT/src/FruitChorus.Desktop" -v q -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
  dotnet build -c Release "$ROOT/tools/e2e/E2eTool" -v q -nologo >>"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
  "$TOOL" positions >"$WORK/positions.txt"
}

# A display number nobody holds: no socket, no lock file. Xvfb itself refuses a taken one, so a race
# with another script starting at the same moment ends in a retry, never on someone else's server.
e2e_free_display() {
  local d
  for d in $(seq "${1:-90}" 199); do
    [ -e "/tmp/.X11-unix/X$d" ] || [ -e "/tmp/.X$d-lock" ] || { echo "$d"; return 0; }
  done
  return 1
}

e2e_display() {
  local screen=${1:-1280x720x24} d from=90 pid
  for _ in 1 2 3 4 5; do
    d=$(e2e_free_display "$from") || { say "  no free X display"; return 1; }
    Xvfb ":$d" -screen 0 "$screen" -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
    pid=$!
    for _ in $(seq 50); do
      kill -0 "$pid" 2>/dev/null || break
      DISPLAY=":$d" xdotool getdisplaygeometry >/dev/null 2>&1 && { PIDS+=("$pid"); export DISPLAY=":$d"; return 0; }
      sleep 0.1
    done
    kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
    from=$((d + 1))
  done
  say "  Xvfb did not start:"; cat "$WORK/xvfb.log"; return 1
}

# Always a server of our own, in a private runtime dir, never one found running: its default sink and
# source are ours to set. The sinks have names of their own: the game knows devices by their description,
# and two "Null Output"s would make the microphone look like the monitor of the game's own output. An idle null sink delivers its first sound late, so a silent stream keeps the
# microphone's sink running.
e2e_sound() {
  local dir=$WORK/pulse pid
  mkdir -p "$dir"; chmod 700 "$dir"
  export XDG_RUNTIME_DIR=$dir PULSE_RUNTIME_PATH=$dir PULSE_SERVER="unix:$dir/native"
  unset PULSE_COOKIE
  pulseaudio -n --daemonize=no --system=false --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
    --disable-shm=yes --log-target=stderr \
    --load="module-native-protocol-unix socket=$dir/native auth-anonymous=1" \
    --load="module-null-sink sink_name=game_out rate=48000 sink_properties=device.description=GameOut" \
    --load="module-null-sink sink_name=mic_feed rate=48000 channels=1 sink_properties=device.description=MicFeed" \
    >"$WORK/pulse.log" 2>&1 &
  pid=$!
  PIDS+=("$pid")
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
  pactl info >/dev/null 2>&1 || { say "  PulseAudio did not start:"; cat "$WORK/pulse.log"; return 1; }
  pactl set-default-sink game_out
  pactl set-default-source mic_feed.monitor
  export PULSE_SINK=game_out PULSE_SOURCE=mic_feed.monitor
  pacat -p -d mic_feed --format=s16le --rate=48000 --channels=1 --latency-msec=20 </dev/zero &
  PIDS+=($!)
}

# start_game DATA_DIR [options]: the game in the window, voice log to $WORK/game.log (WITH_VOICE_LOG= leaves it out).
start_game() {
  local data=$1; shift
  : >"$WORK/game.log"
  "${GAME_CMD[@]}" --data-dir "$data" --seed "$SEED" --lang en ${WITH_VOICE_LOG---voice-log} --quit-after "${QUIT_AFTER:-240}" "$@" \
    >"$WORK/game.log" 2>"$WORK/game.err" &
  GAME_PID=$!
  DATA=$data
  for _ in $(seq 100); do WID=$(xdotool search --name '^FruitChorus$' 2>/dev/null | head -1) && [ -n "$WID" ] && break; sleep 0.1; done
  # The window's first pointer event can be lost while it is still being shown: move over it once first.
  sleep 0.5; xdotool mousemove 5 5 sleep 0.1 mousemove 640 360 >/dev/null 2>&1 || true
}
stop_game() {
  [ -n "$GAME_PID" ] || return 0
  kill "$GAME_PID" 2>/dev/null || true; wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
}
game_exited() { ! kill -0 "$GAME_PID" 2>/dev/null; }

# wait_state STATE [seconds]: until the newest voice-log line says the game is in STATE.
wait_state() {
  local deadline=$(( $(date +%s%3N) + $(awk -v s="${2:-30}" 'BEGIN { printf "%d", s * 1000 }') ))
  while [ "$(date +%s%3N)" -le "$deadline" ]; do
    tail -n 1 "$WORK/game.log" 2>/dev/null | grep -q " state=$1\$" && return 0
    game_exited && { say "  the game exited"; grep -v '^ALSA' "$WORK/game.err" | tail -5; return 1; }
    sleep 0.2
  done
  say "  timed out waiting for $1 (now: $(tail -n 1 "$WORK/game.log" | sed 's/.*state=//'))"
  return 1
}

pos() { # pos SCREEN NAME -> "x y" in window pixels
  awk -v s="$1" -v n="$2" '$1 == s && $2 == n { print $3, $4; found = 1; exit } END { if (!found) exit 1 }' "$WORK/positions.txt" \
    || { say "  no place for $2 on $1" >&2; echo "0 0"; }
}
# click SCREEN NAME: press held over a few frames (the host reads the mouse once a frame).
# Positions are the window's own pixels: a resize or fullscreen toggle can move the window on the screen.
game_window() { xdotool search --name "^FruitChorus$" 2>/dev/null | tail -1; }
click() {
  local p w; p=$(pos "$1" "$2"); w=$(game_window)
  xdotool mousemove --window "$w" ${p% *} ${p#* } mousedown 1 sleep 0.12 mouseup 1
}
# click_until SCREEN NAME STATE: taps again every 1.5 s (at most 8 times) until the game is in STATE.
click_until() {
  for _ in $(seq 8); do
    click "$1" "$2"
    wait_state "$3" 1.5 >/dev/null && return 0
  done
  wait_state "$3" 1
}
press() { local p w; p=$(pos "$1" "$2"); w=$(game_window); xdotool mousemove --window "$w" ${p% *} ${p#* } mousedown 1; }
release() { xdotool mouseup 1; }
key() { xdotool keydown "$1" sleep "${2:-0.12}" keyup "$1"; }

count_png() { find "$1" -name "*.png" 2>/dev/null | wc -l || true; }
# shot NAME: the game's F12 screenshot, moved to $SHOTS/NAME.png.
shot() {
  local dir="$DATA/Screenshots" before after f
  before=$(count_png "$dir")
  key F12 0.08
  for _ in $(seq 40); do
    after=$(count_png "$dir")
    [ "$after" -gt "$before" ] && break
    sleep 0.1
  done
  sleep 0.2
  f=$(ls -t "$dir"/*.png 2>/dev/null | head -1 || true)
  [ -n "$f" ] && mv "$f" "$SHOTS/$1.png" && say "  shot $1.png" || say "  FAIL no screenshot for $1"
}
save_json() { "$TOOL" read-save "$DATA"; }
save_field() { save_json | python3 -c "import json,sys; d=json.load(sys.stdin); v=d['$1']; print(len(v) if isinstance(v, list) else v)"; }

# play_plan PLAN [until]: holds the keys of a headless plan, timed from now (the play click just done).
# The 0.1 s lag keeps an animal up until its fruit is surely in, whatever a frame's jitter.
play_plan() { python3 "$ROOT/tools/e2e/replay.py" "$1" "$(python3 -c 'import time; print(time.time() + 0.1)')" "${2:-1000}" & PLAN_PID=$!; }
