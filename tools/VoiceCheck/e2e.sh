#!/usr/bin/env bash
# The real game hears the microphone: under Xvfb, with a private PulseAudio server (tools/e2e/lib.sh) whose
# null sink "mic_feed" is the game's microphone (its monitor) and "game_out" takes the game's own sound (so
# it never hears itself), tones played into mic_feed at three levels must raise the left, middle and right
# animal. Then the same check with --mic-file. Prints the latency from each tone's start to the frame that chose its animal.
#
#   tools/VoiceCheck/e2e.sh            (needs Xvfb, pulseaudio, pactl, paplay, pacat, sox, xdotool)
# NEXT_X / NEXT_Y: window pixel of the tutorial's Next button (default: where the scene puts it, from
# tools/e2e/E2eTool positions, in a 1280x720 window).
set -euo pipefail
source "$(dirname "$0")/../e2e/lib.sh"

HZ=300
# The meter reads a sine as RMS dBFS + 108: these land in the middle of the three bands (60, 70, 80 dB).
LEVELS=(-48 -38 -28)
work=$WORK
fail() { echo "voice e2e: FAIL: $*" >&2; exit 1; }
now_ms() { date +%s%3N; }

# The game, the scene's click positions, a display and a private sound server: the game plays into
# game_out and hears mic_feed's monitor, into which the tones are played.
e2e_build
e2e_display
e2e_sound
if [ -n "${NEXT_X:-}" ] && [ -n "${NEXT_Y:-}" ]; then
  awk -v x="$NEXT_X" -v y="$NEXT_Y" '!($1 == "tutorial1" && $2 == "NextButton") { print } END { print "tutorial1 NextButton", x, y }' \
    "$WORK/positions.txt" >"$WORK/positions.new" && mv "$WORK/positions.new" "$WORK/positions.txt"
fi
grep -q "^tutorial1 NextButton " "$WORK/positions.txt" || fail "the scene has no tutorial Next button"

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
# play_game LOG [options]: a first start into the tutorial's voice part (Next pressed until it runs); the
# voice log goes to LOG once the game is stopped.
QUIT_AFTER=60
play_game() {
  VOICE_LOG=$1; shift
  start_game "$work/data-$(basename "$VOICE_LOG")" "$@"
  click_until tutorial1 NextButton TUTORIAL2 || { grep -v '^ALSA' "$WORK/game.err" | tail -5; fail "the tutorial's voice part never started (NEXT_X/NEXT_Y?)"; }
}
field() { sed -n "s/.* $1=\([^ ]*\).*/\1/p"; }
end_game() { stop_game; cp "$WORK/game.log" "$VOICE_LOG"; }

# 1. Tones through PulseAudio.
play_game "$work/live.log"
sleep 2
echo "band  level  tone start→onset  onset→chosen  start→chosen  chosen→rising"
for i in 0 1 2; do
  sleep 2.5 # silence: every animal sinks
  t0=$(now_ms)
  paplay -d mic_feed "$work/tone$i.wav"
  sleep 0.2
  between() { awk -v a="$1" -v b="$2" '{ for (k=1;k<=NF;k++) if ($k ~ /^wall=/) { w=substr($k,6) } } w>=a && w<=b' "$WORK/game.log"; }
  window=$(between "$t0" "$((t0 + 3200))")
  during=$(between "$t0" "$((t0 + 3000))") # before the tone's end reaches the meter
  onset=$(echo "$window" | grep "event=onset" | head -1 | field wall || true)
  chosen_line=$(echo "$window" | grep "event=chosen raised=$i " | head -1 || true)
  [ -n "$chosen_line" ] || { echo "$window"; fail "tone $i (${LEVELS[i]} dBFS) did not raise animal $i"; }
  chosen=$(echo "$chosen_line" | field wall)
  rising=$(echo "$window" | grep "event=rising raised=$i " | head -1 | field wall || true)
  last=$(echo "$during" | grep "event=chosen" | tail -1 | field raised || true)
  [ "$last" = "$i" ] || { echo "$window"; fail "tone $i ended with animal $last raised"; }
  printf "%4d %6s %12s ms %10s ms %11s ms %12s ms\n" "$i" "${LEVELS[i]}" \
    "$(( ${onset:-$t0} - t0 ))" "$(( chosen - ${onset:-$t0} ))" "$(( chosen - t0 ))" "$(( ${rising:-$chosen} - chosen ))"
done
end_game

# 2. The same sounds from a file (looped from the moment capture starts).
play_game "$work/file.log" --mic-file "$work/micfile.wav"
sleep 16
end_game
# Animals chosen for at least half a second, in order.
seq=$(grep -E "event=chosen" "$work/file.log" | awk '{ for (k=1;k<=NF;k++) { if ($k ~ /^t=/) t=substr($k,3); if ($k ~ /^raised=/) r=substr($k,8) } if (NR>1 && t-pt >= 0.5 && pr >= 0) printf "%s", pr; pt=t; pr=r }')
echo "--mic-file: animals held in turn: $seq"
[[ "$seq" == *012* ]] || { grep event= "$work/file.log" | grep -v tick | head -40; fail "--mic-file did not raise 0, 1, 2 in turn"; }
echo "voice e2e: OK"
