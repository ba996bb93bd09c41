#!/usr/bin/env bash
# The real game hears the microphone: under Xvfb, with a private PulseAudio server whose null sink "fc_mic"
# is the game's microphone (its monitor) and "fc_out" takes the game's own sound (so it never hears itself),
# tones played into fc_mic at three levels must raise the left, middle and right animal. Then the same
# check with --mic-file. Prints the latency from each tone's start to the frame that chose its animal.
#
#   tools/VoiceCheck/e2e.sh            (needs Xvfb, pulseaudio, pactl, paplay, pacat, sox, xdotool)
# NEXT_X / NEXT_Y: window pixel of the tutorial's Next button (default: where the scene puts it, from
# tools/e2e/E2eTool positions, in a 1280x720 window).
set -euo pipefail
cd "$(dirname "$0")/../.."

HZ=300
# The meter reads a sine as RMS dBFS + 108: these land in the middle of the three bands (60, 70, 80 dB).
LEVELS=(-48 -38 -28)

work=$(mktemp -d /tmp/fc-voice-e2e.XXXXXX)
pids=()
cleanup() {
  for ((i=${#pids[@]}-1; i>=0; i--)); do kill "${pids[i]}" 2>/dev/null || true; done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null || true; done
  [ -n "${KEEP:-}" ] && echo "kept $work" >&2 || rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "voice e2e: FAIL: $*" >&2; exit 1; }
now_ms() { date +%s%3N; }

# --- build ---
dotnet build -c Release src/FruitChorus.Desktop -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; fail "build"; }
dll=$(find src/FruitChorus.Desktop/bin/Release -name FruitChorus.Desktop.dll | head -1)
[ -n "$dll" ] || fail "no FruitChorus.Desktop.dll"
if [ -z "${NEXT_X:-}" ] || [ -z "${NEXT_Y:-}" ]; then
  dotnet build -c Release tools/e2e/E2eTool -v q -nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log"; fail "build"; }
  read -r NEXT_X NEXT_Y < <(tools/e2e/E2eTool/bin/Release/net10.0/E2eTool positions 1280 720 \
    | awk '$1 == "tutorial1" && $2 == "NextButton" { print $3, $4; exit }') || true
  [ -n "${NEXT_X:-}" ] || fail "the scene has no tutorial Next button"
fi

# --- private sound server and display ---
export PULSE_RUNTIME_PATH="$work/pulse"
mkdir -p "$PULSE_RUNTIME_PATH"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --disable-shm=yes \
  --load="module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" \
  --load="module-null-sink sink_name=fc_out rate=48000 sink_properties=device.description=FruitChorusOut" \
  --load="module-null-sink sink_name=fc_mic rate=48000 channels=1 sink_properties=device.description=FruitChorusMic" \
  >"$work/pulse.log" 2>&1 &
pids+=($!)
export PULSE_SERVER="unix:$work/pulse/native"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { cat "$work/pulse.log"; fail "pulseaudio did not start"; }
pactl set-default-sink fc_out
pactl set-default-source fc_mic.monitor
export PULSE_SINK=fc_out PULSE_SOURCE=fc_mic.monitor
# An idle null sink delivers its first sound late: keep a silent stream running into the microphone's sink.
pacat -p -d fc_mic --format=s16le --rate=48000 --channels=1 --latency-msec=20 </dev/zero &
pids+=($!)

display=""
for d in $(seq 90 140); do [ -e "/tmp/.X11-unix/X$d" ] || [ -e "/tmp/.X$d-lock" ] || { display=":$d"; break; }; done
[ -n "$display" ] || fail "no free X display"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
export DISPLAY="$display"
for _ in $(seq 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done

# --- signals ---
tone() { # $1 dBFS RMS, $2 seconds, $3 file
  local amp; amp=$(awk -v d="$1" 'BEGIN { printf "%.6f", 10^(d/20) * sqrt(2) }')
  sox -n -r 48000 -c 1 -b 16 "$3" synth "$2" sine "$HZ" vol "$amp"
}
for i in 0 1 2; do tone "${LEVELS[i]}" 3 "$work/tone$i.wav"; done
sox -n -r 48000 -c 1 -b 16 "$work/silence2.wav" trim 0 2
sox "$work/silence2.wav" "$work/tone0.wav" "$work/silence2.wav" "$work/tone1.wav" "$work/silence2.wav" \
    "$work/tone2.wav" "$work/silence2.wav" "$work/micfile.wav"

# --- the game ---
start_game() { # $1 log file, rest: extra options
  local log=$1; shift
  dotnet "$dll" --data-dir "$work/data-$(basename "$log")" --voice-log --quit-after 60 "$@" >"$log" 2>"$log.err" &
  game=$!
  pids+=($game)
  # First start: the tutorial. Press Next until the voice part (TUTORIAL2) runs.
  for _ in $(seq 60); do
    grep -q "state=TUTORIAL2" "$log" 2>/dev/null && return 0
    kill -0 "$game" 2>/dev/null || { cat "$log.err"; fail "the game exited"; }
    # held over a few frames: the host reads the mouse once a frame
    xdotool mousemove "$NEXT_X" "$NEXT_Y" mousedown 1 sleep 0.15 mouseup 1 >/dev/null 2>&1 || true
    sleep 0.5
  done
  cat "$log.err"; fail "the tutorial's voice part never started (NEXT_X/NEXT_Y?)"
}
field() { sed -n "s/.* $1=\([^ ]*\).*/\1/p"; }
stop_game() { kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; }

# 1. Tones through PulseAudio.
start_game "$work/live.log"
sleep 2
echo "band  level  tone start→onset  onset→chosen  start→chosen  chosen→rising"
for i in 0 1 2; do
  sleep 2.5 # silence: every animal sinks
  t0=$(now_ms)
  paplay -d fc_mic "$work/tone$i.wav"
  sleep 0.2
  between() { awk -v a="$1" -v b="$2" '{ for (k=1;k<=NF;k++) if ($k ~ /^wall=/) { w=substr($k,6) } } w>=a && w<=b' "$work/live.log"; }
  window=$(between "$t0" "$((t0 + 3200))")
  during=$(between "$t0" "$((t0 + 3000))") # before the tone's end reaches the meter
  onset=$(echo "$window" | grep "event=onset" | head -1 | field wall)
  chosen_line=$(echo "$window" | grep "event=chosen raised=$i " | head -1)
  [ -n "$chosen_line" ] || { echo "$window"; fail "tone $i (${LEVELS[i]} dBFS) did not raise animal $i"; }
  chosen=$(echo "$chosen_line" | field wall)
  rising=$(echo "$window" | grep "event=rising raised=$i " | head -1 | field wall)
  last=$(echo "$during" | grep "event=chosen" | tail -1 | field raised)
  [ "$last" = "$i" ] || { echo "$window"; fail "tone $i ended with animal $last raised"; }
  printf "%4d %6s %12s ms %10s ms %11s ms %12s ms\n" "$i" "${LEVELS[i]}" \
    "$(( ${onset:-$t0} - t0 ))" "$(( chosen - ${onset:-$t0} ))" "$(( chosen - t0 ))" "$(( ${rising:-$chosen} - chosen ))"
done
stop_game

# 2. The same sounds from a file (looped from the moment capture starts).
start_game "$work/file.log" --mic-file "$work/micfile.wav"
sleep 16
stop_game
# Animals chosen for at least half a second, in order.
seq=$(grep -E "event=chosen" "$work/file.log" | awk '{ for (k=1;k<=NF;k++) { if ($k ~ /^t=/) t=substr($k,3); if ($k ~ /^raised=/) r=substr($k,8) } if (NR>1 && t-pt >= 0.5 && pr >= 0) printf "%s", pr; pt=t; pr=r }')
echo "--mic-file: animals held in turn: $seq"
[[ "$seq" == *012* ]] || { grep event= "$work/file.log" | grep -v tick | head -40; fail "--mic-file did not raise 0, 1, 2 in turn"; }
echo "voice e2e: OK"
