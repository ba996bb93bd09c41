#!/usr/bin/env bash
# One session of the corpus run: the real game under its own Xvfb display and its own PulseAudio server,
# the microphone (the monitor of the null sink fc_mic) at a gain, optionally a fan running into it and the
# game's own output (sink fc_out) looped back into it. The tutorial's voice part hears the voice's calls
# (its listening check), then the corpus sounds are played one by one while the game's voice log runs.
# Writes OUT/timeline.tsv (sound, wall ms of its start and end) and OUT/game.log for score.py.
#
#   session.sh CORPUS OUT NAME GAIN_DB FAN(0|1) LOOP_DB(none|-20|-10) MODE(options|play) VOICE NOISES(0|1) SOUND...
# Started by run.sh, which builds the game first. SHOTS=DIR: a screenshot during the first call of each loudness.
set -euo pipefail
corpus=$1 out=$2 name=$3 gain=$4 fan=$5 loop=$6 mode=$7 voice=$8 noises=$9
shift 9
sounds=("$@")
mkdir -p "$out"
out=$(cd "$out" && pwd)
corpus=$(cd "$corpus" && pwd)
export WORK=$out/work
mkdir -p "$WORK"
KEEP=1 # the session's directory belongs to run.sh, which removes it
source "$(dirname "${BASH_SOURCE[0]}")/../e2e/lib.sh"
cp "$out/../positions.txt" "$WORK/positions.txt"
log() { printf '[%s %s] %s\n' "$(date -u +%H:%M:%S)" "$name" "$*" >>"$out/session.log"; }
die() { log "FAIL: $*"; echo "$*" >"$out/failed"; exit 1; }
now_ms() { date +%s%3N; }

# --- a display of our own: a free number, claimed under a lock so parallel sessions never share one ---
own_display() {
  local d xpid
  exec 9>/tmp/fc-voicecorpus-display.lock
  flock 9
  for d in $(seq 150 220); do
    [ -e "/tmp/.X11-unix/X$d" ] || [ -e "/tmp/.X$d-lock" ] && continue
    Xvfb ":$d" -screen 0 1280x720x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
    xpid=$!
    for _ in $(seq 50); do
      [ "$(tr -d ' ' <"/tmp/.X$d-lock" 2>/dev/null)" = "$xpid" ] && DISPLAY=":$d" xdotool getdisplaygeometry >/dev/null 2>&1 && break
      kill -0 "$xpid" 2>/dev/null || break
      sleep 0.1
    done
    # Only a display whose lock names our own server: another script may have taken the number meanwhile.
    if kill -0 "$xpid" 2>/dev/null && [ "$(tr -d ' ' <"/tmp/.X$d-lock" 2>/dev/null)" = "$xpid" ]; then
      PIDS+=($xpid)
      export DISPLAY=":$d"
      flock -u 9
      return 0
    fi
    kill "$xpid" 2>/dev/null || true
    wait "$xpid" 2>/dev/null || true
  done
  flock -u 9
  die "no free X display"
}

# --- a sound server of our own ---
own_pulse() {
  export PULSE_RUNTIME_PATH="$WORK/pulse" XDG_RUNTIME_DIR="$WORK/pulse"
  mkdir -p "$PULSE_RUNTIME_PATH"
  chmod 700 "$PULSE_RUNTIME_PATH"
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --disable-shm=yes \
    --load="module-native-protocol-unix socket=$WORK/pulse/native auth-anonymous=1" \
    --load="module-null-sink sink_name=fc_out rate=48000 sink_properties=device.description=FruitChorusOut" \
    --load="module-null-sink sink_name=fc_mic rate=48000 channels=1 sink_properties=device.description=FruitChorusMic" \
    >"$WORK/pulse.log" 2>&1 &
  PIDS+=($!)
  export PULSE_SERVER="unix:$WORK/pulse/native"
  for _ in $(seq 100); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
  pactl info >/dev/null 2>&1 || die "pulseaudio did not start: $(tail -3 "$WORK/pulse.log")"
  pactl set-default-sink fc_out
  pactl set-default-source fc_mic.monitor
  export PULSE_SINK=fc_out PULSE_SOURCE=fc_mic.monitor
  # The microphone's gain: the volume of the source the game records from.
  pactl set-source-volume fc_mic.monitor "${gain}dB"
  # An idle null sink delivers its first sound late: a silent stream keeps it running.
  pacat -p -d fc_mic --format=s16le --rate=48000 --channels=1 --latency-msec=20 </dev/zero &
  PIDS+=($!)
  if [ "$fan" = 1 ]; then
    python3 "$ROOT/tools/VoiceCorpus/loopplay.py" "$corpus/fan.wav" fc_mic &
    PIDS+=($!)
  fi
  if [ "$loop" != none ]; then
    local module input
    module=$(pactl load-module module-loopback source=fc_out.monitor sink=fc_mic latency_msec=40 source_dont_move=true sink_dont_move=true)
    for _ in $(seq 50); do
      input=$(pactl list sink-inputs | awk -v m="$module" '/^Sink Input #/ { i = substr($3, 2) } /Owner Module:/ && $3 == m { print i; exit }')
      [ -n "$input" ] && break
      sleep 0.1
    done
    [ -n "$input" ] || die "no loopback stream"
    pactl set-sink-input-volume "$input" "${loop}dB"
    log "loopback module $module, stream $input at ${loop} dB, 40 ms"
  fi
}

# play FILE LABEL: one sound into the microphone's sink, its start and end in the timeline.
play() {
  local t0 t1
  t0=$(now_ms)
  paplay -d fc_mic "$1"
  t1=$(now_ms)
  printf '%s\t%s\t%s\t%s\n' "$2" "$(basename "$1")" "$t0" "$t1" >>"$out/timeline.tsv"
}
state_now() { tail -n 1 "$WORK/game.log" 2>/dev/null | sed -n 's/.* state=\([A-Z0-9]*\)$/\1/p'; }
hold_key() { xdotool keydown "$1" sleep "$2" keyup "$1" >/dev/null 2>&1 || true; }

own_display
own_pulse
: >"$out/timeline.tsv"
SEED=7
"$TOOL" write-save "$WORK/data" 10 0 >/dev/null
QUIT_AFTER=900 start_game "$WORK/data"
wait_state HOME 60 >>"$out/session.log" || die "never reached HOME"
sleep 1
click_until home2 TutorialButton TUTORIAL1 >>"$out/session.log" || die "tutorial did not start"
sleep 2.5
click_until tutorial1 NextButton TUTORIAL2 >>"$out/session.log" || die "the tutorial's voice part never started"
log "voice part: listening check"

# The listening check: the room first (fan, game sounds), then the child's own quiet, medium and loud calls.
echo "check-start	-	$(now_ms)	$(now_ms)" >>"$out/timeline.tsv"
# The room alone (the fan, the game's own "Ah" as the voice part starts): nothing may rise.
t0=$(now_ms); sleep 3; printf 'quiet\troom while the check starts\t%s\t%s\n' "$t0" "$(now_ms)" >>"$out/timeline.tsv"
for round in heeey aaah; do
  for level in 40 30 20; do
    play "$corpus/${voice}_${round}_${level}.wav" "check"
    sleep 1.5
  done
done
sleep 1
echo "check-end	-	$(now_ms)	$(now_ms)" >>"$out/timeline.tsv"
log "check done, sensitivity $(grep -o 'sens=[-0-9.]*' "$WORK/game.log" | tail -1)"

# Leave the tutorial: the assist keys call each animal, then the check mark.
for k in 1 2 3; do hold_key "$k" 0.7; sleep 0.3; done
# The tutorial cleared: the game's applause, with no voice.
t0=$(now_ms); sleep 2.5; printf 'quiet\tapplause\t%s\t%s\n' "$t0" "$(now_ms)" >>"$out/timeline.tsv"
click_until tutorial3 CheckButton HOME >>"$out/session.log" || die "tutorial did not end"
sleep 1.5

start_scoring() {
  if [ "$mode" = options ]; then
    press home2 OptionButton; sleep 2.8; release
    wait_state OPTION 10 >>"$out/session.log" || die "options did not open"
  else
    click_until home2 PlayButton PLAY >>"$out/session.log" || die "run did not start"
  fi
  sleep 1.5
}
# A run that ended (its time ran out) is started again, so that the sounds keep meeting a running game.
back_to_run() {
  case "$(state_now)" in PLAY|BONUS) return 0 ;; esac
  log "run ended ($(state_now)): starting another"
  for _ in $(seq 40); do
    case "$(state_now)" in HOME) break ;; GAMEOVER) click result ResultOkButton >/dev/null 2>&1 || true ;; esac
    sleep 0.5
  done
  click_until home2 PlayButton PLAY >>"$out/session.log" || die "run did not start again"
  sleep 1.5
}

start_scoring
log "scoring in $(state_now)"
if [ "$mode" = play ]; then
  t0=$(now_ms); sleep 60; printf 'quiet\ta run, no voice\t%s\t%s\n' "$t0" "$(now_ms)" >>"$out/timeline.tsv"
fi
shots_taken=""
for s in "${sounds[@]}"; do
  [ "$mode" = play ] && back_to_run
  level=${s##*_}
  if [ -n "${SHOTS:-}" ] && [[ $shots_taken != *"${level%.wav}"* ]]; then
    # A look at the screen as a parent sees it, a second into the first call of each loudness.
    shots_taken+=" ${level%.wav}"
    play "$corpus/$s" sound & player=$!
    sleep 1.1
    mkdir -p "$SHOTS"
    shot "$name-${s%.wav}" >>"$out/session.log"
    wait "$player"
  else
    play "$corpus/$s" sound
  fi
  sleep 2
done
if [ "$noises" = 1 ]; then
  for n in silence brown pink babble; do
    [ "$mode" = play ] && back_to_run
    play "$corpus/noise_$n.wav" noise
    sleep 1
  done
fi
log "done"
stop_game
touch "$out/done"
