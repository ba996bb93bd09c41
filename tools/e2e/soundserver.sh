#!/usr/bin/env bash
# The sound server dies and comes back while the game captures the microphone: the real game under Xvfb
# with a PulseAudio of its own, killed (kill -9, by its own PID) and started again during the tutorial's
# voice part and during a run, with sound and with --no-sound. The game must keep drawing frames (its
# voice log keeps counting them), say in one line that the sound and the microphone stopped, and say
# that they are back once the server is. A capture moved onto the monitor of the game's own output counts
# as no microphone. With no server at all, one line and nothing from ALSA. The greeting of a first start,
# asked for while the device has not started mixing, is heard whole (recorded from the sink's monitor).
#
#   tools/e2e/soundserver.sh      (needs Xvfb, xdotool, pulseaudio, pactl; about 110 seconds)   KEEP=1 keeps the logs
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_build
e2e_display
say "display $DISPLAY, work $WORK"

PULSE_PID=""
export PULSE_RUNTIME_PATH="$WORK/pulse" XDG_RUNTIME_DIR="$WORK/pulse"
export PULSE_SERVER="unix:$WORK/pulse/native"
mkdir -p "$PULSE_RUNTIME_PATH"
chmod 700 "$PULSE_RUNTIME_PATH"
# pulse_start [own]: "own" leaves the default source on the monitor of the game's own output for a while.
pulse_start() {
  rm -f "$WORK/pulse/native"
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
    --load="module-native-protocol-unix socket=$WORK/pulse/native auth-anonymous=1" \
    --load="module-null-sink sink_name=fc_out rate=48000 sink_properties=device.description=FruitChorusOut" \
    --load="module-null-sink sink_name=fc_mic rate=48000 channels=1 sink_properties=device.description=FruitChorusMic" \
    >>"$WORK/pulse.log" 2>&1 &
  PULSE_PID=$!
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl set-default-sink fc_out >/dev/null
  if [ "${1:-}" = own ]; then
    pactl set-default-source fc_out.monitor >/dev/null
    sleep 4
  fi
  pactl set-default-source fc_mic.monitor >/dev/null
}
pulse_kill() { [ -n "$PULSE_PID" ] && kill -9 "$PULSE_PID" 2>/dev/null; wait "$PULSE_PID" 2>/dev/null || true; PULSE_PID=""; }
cleanup_all() { pulse_kill; e2e_cleanup; }
trap cleanup_all EXIT

frame() { tail -n 1 "$WORK/game.log" | sed -n 's/.* frame=\([0-9]*\).*/\1/p'; }
# keeps_drawing SECONDS: the voice log's frame count grows by at least 20 frames a second.
keeps_drawing() {
  local a b; a=$(frame); sleep "$1"; b=$(frame)
  [ -n "$a" ] && [ -n "$b" ] && [ $((b - a)) -ge $(( ${1%.*} * 20 )) ] || { say "  frames $a -> $b"; return 1; }
}
said() { grep -qF "$1" "$WORK/game.err"; }
wait_said() { for _ in $(seq "$(( ${2:-15} * 5 ))"); do said "$1" && return 0; sleep 0.2; done; return 1; }
said_once() { [ "$(grep -cF "$1" "$WORK/game.err")" -eq 1 ]; }

# kill_and_back WHAT SOUND: the server dies while capturing and comes back; the game goes on through both.
kill_and_back() {
  local sound=$2
  sleep 1.5
  pulse_kill
  check "$1: frames keep coming after the server died" keeps_drawing 5
  check "$1: the microphone's stop is said" wait_said "The microphone stopped" 5
  [ "$sound" = on ] && check "$1: the sound's stop is said once" wait_said "The sound device stopped working" 5
  pulse_start own
  check "$1: the monitor of the game's own output is not taken for a microphone" bash -c "! grep -q 'Microphone found: Monitor of FruitChorusOut' '$WORK/game.err'"
  check "$1: the microphone is found again" wait_said "Microphone found: Monitor of FruitChorusMic" 15
  [ "$sound" = on ] && check "$1: sound is said to be back" wait_said "sound is back" 15
  check "$1: frames keep coming after the server is back" keeps_drawing 3
  [ "$sound" = on ] && check "$1: the stop is said once" said_once "The sound device stopped working"
  check "$1: no ALSA lines" bash -c "! grep -q '^ALSA lib' '$WORK/game.err'"
  check "$1: the game is still running" bash -c "kill -0 $GAME_PID"
}

say "0. No sound server at all: one line for the sound, one for the microphone, nothing from ALSA"
mkdir -p "$WORK/none"
PULSE_SERVER="unix:$WORK/none/native" dotnet "$GAME" --data-dir "$WORK/none" --quit-after 4 >"$WORK/none.log" 2>"$WORK/none.err" || true
check "the sound's line" grep -qxF "No sound device could be opened: the game runs without sound." "$WORK/none.err"
check "no ALSA lines" bash -c "! grep -q 'ALSA lib' '$WORK/none.err'"
check "nothing else" test "$(wc -l <"$WORK/none.err")" -eq 2

pulse_start

say "1. The tutorial's voice part, with sound"
D1=$WORK/first; mkdir -p "$D1"
start_game "$D1"
check "a first start opens the tutorial" wait_state TUTORIAL1 30
check "Next leads to the voice part" click_until tutorial1 NextButton TUTORIAL2
kill_and_back "tutorial" on
stop_game

# start_run NAME [options]: a returning player's game, from home into a run.
start_run() {
  local data=$WORK/$1; shift
  "$TOOL" write-save "$data" 120 3 1,2,3 1
  start_game "$data" "$@"
  check "a saved best opens the home screen" wait_state HOME 30
  local fails=$FAILS
  check "play starts a run" click_until home PlayButton PLAY
  if [ "$FAILS" -gt "$fails" ]; then
    say "  window '$(game_window)', Play at $(pos home PlayButton); the game said:"
    grep -v '^ALSA' "$WORK/game.err" | tail -8
  fi
}

say "2. A run, with --no-sound"
start_run later --no-sound
kill_and_back "run without sound" off
stop_game

say "3. A run, with sound"
start_run again
kill_and_back "run with sound" on
stop_game

say "4. The microphone's source goes away while the server runs, then comes back"
start_run gone
sleep 1.5
pactl set-default-source fc_out.monitor >/dev/null
pactl unload-module "$(pactl list short modules | awk '/sink_name=fc_mic/ { print $1 }')"
check "a capture moved onto the game's own output is dropped" wait_said "The microphone stopped" 10
check "frames keep coming" keeps_drawing 3
check "the monitor of the game's own output is not taken for a microphone" bash -c "! grep -q 'Microphone found: Monitor of FruitChorusOut' '$WORK/game.err'"
pactl load-module module-null-sink sink_name=fc_mic rate=48000 channels=1 sink_properties=device.description=FruitChorusMic >/dev/null
pactl set-default-source fc_mic.monitor >/dev/null
check "the microphone is found again" wait_said "Microphone found: Monitor of FruitChorusMic" 15
check "the game is still running" bash -c "kill -0 $GAME_PID"
stop_game

say "5. The greeting on a first start is heard whole (twice, from fresh data folders)"
# loud_tenths FILE: tenths of a second of the recording above -40 dBFS.
loud_tenths() {
  python3 - "$1" <<'PY'
import math, struct, sys
d = open(sys.argv[1], 'rb').read()
n = len(d) // 2
s = struct.unpack('<%dh' % n, d[:n * 2])
w = 4800
print(sum(1 for i in range(0, n - w, w) if math.sqrt(sum(x * x for x in s[i:i + w]) / w) / 32768 > 0.01))
PY
}
greeting_heard() {
  local data=$WORK/greet$1 rec=$WORK/greet$1.raw rpid t
  mkdir -p "$data"
  parec --device=fc_out.monitor --raw --format=s16le --rate=48000 --channels=1 --latency-msec=20 >"$rec" &
  rpid=$!
  dotnet "$GAME" --data-dir "$data" --seed "$SEED" --lang en --quit-after 5 >/dev/null 2>"$WORK/greet$1.err" || true
  kill "$rpid" 2>/dev/null; wait "$rpid" 2>/dev/null || true
  t=$(loud_tenths "$rec")
  say "  greeting heard for $t tenths of a second"
  [ "$t" -ge 4 ]
}
check "the first start's greeting is heard whole" greeting_heard 1
check "and again on another first start" greeting_heard 2

if [ "$FAILS" -eq 0 ]; then say "PASS soundserver"; else say "FAIL soundserver: $FAILS checks failed"; grep -v '^$' "$WORK/game.err" | tail -20; exit 1; fi
