#!/usr/bin/env bash
# The whole game in a real window under Xvfb, played through real input (xdotool): first start through
# the tutorial into the first run and its result; a returning player's home screen; a watering with three
# stars and the reveal; the collection; the parent's high-score panel; the options through the two-second
# hold; the credits game; a run into a fever with a resize and a fullscreen toggle in the middle; the game
# without a sound device and without a microphone; a run ended by a grown-up through the pause. Each step checks the voice log's state, the save file
# or a screenshot. Screenshots go to $SHOTS (default: a temporary folder; tools/e2e/gallery.sh sets it).
#
#   tools/e2e/scenarios.sh        (needs Xvfb, xdotool, pulseaudio, python3; about 3 minutes)   KEEP=1 keeps the logs
#   SIZE=1024x768 tools/e2e/scenarios.sh     the same in a window of another shape (default 1280x720)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
SHOTS=${SHOTS:-$WORK/shots}
mkdir -p "$SHOTS"
SIZE=${SIZE:-1280x720}
W=${SIZE%x*} H=${SIZE#*x}
e2e_build
# The window letterboxes the 16:9 play area: the scene's positions are taken in the play area's size and
# moved by the bars.
read -r AW AH AX AY < <(awk -v w="$W" -v h="$H" 'BEGIN { if (w * 9 > h * 16) { aw = int(h * 16 / 9); ah = h } else { aw = w; ah = int(w * 9 / 16) }
  print aw, ah, int((w - aw) / 2), int((h - ah) / 2) }')
"$TOOL" positions "$AW" "$AH" | awk -v x="$AX" -v y="$AY" 'NF == 4 && $3 ~ /^-?[0-9]+$/ { $3 += x; $4 += y } { print }' >"$WORK/positions.txt"
e2e_display "${SIZE}x24"
e2e_sound
# Every start asks for the window's size, so a saved size from an earlier step never changes the shape.
start_sized() { start_game "$@" --size "$SIZE"; }
say "display $DISPLAY, sound $PULSE_SERVER, work $WORK, screenshots $SHOTS"
tail_state() { tail -n 1 "$WORK/game.log" | sed 's/.*state=//'; }

# ---------------------------------------------------------------- 1. first start, tutorial, first run
say "1. First start: the tutorial, the three animals called, the first run, its result"
D1=$WORK/first
mkdir -p "$D1"
"$TOOL" plan "$SEED" "$D1" >"$WORK/plan-first.txt" 2>"$WORK/plan-first.err"
# The tutorial's calls are not frame-exact in a window, so this run may part from the plan: after it, the
# keys sweep the columns (a fruit every two seconds, one column in three) until the run is over.
awk 'END { t = $2 + 0.5; for (i = 0; i < 60; i++) printf "%.3f %.3f %d\n", t + 2 * i, t + 2 * i + 1.9, i % 3 + 1 }' \
  "$WORK/plan-first.txt" >>"$WORK/plan-first.txt"
start_sized "$D1" --no-sound
check "a first start opens the tutorial" wait_state TUTORIAL1 30
sleep 1.5; shot tutorial
check "Next leads to the voice part" click_until tutorial1 NextButton TUTORIAL2
sleep 1; shot tutorial-voice
for k in 1 2 3; do key "$k" 0.6; sleep 0.2; done
sleep 1.5; shot tutorial-called
check "the check mark starts the first run" click_until tutorial3 CheckButton PLAY
play_plan "$WORK/plan-first.txt"
sleep 3; shot play
check "the first run ends with its result" wait_state GAMEOVER 150
kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
sleep 4; shot result
check "the best score is saved (best > 0)" test "$(save_field best)" -gt 0
check "OK on the result goes home" click_until result ResultOkButton HOME
stop_game

# ---------------------------------------------------------------- 2. a returning player
say "2. Later start: home screen; watering; collection; high-score panel; options; credits"
D2=$WORK/later
"$TOOL" write-save "$D2" 120 3 1,2,3,4,5,6 1
start_sized "$D2" --no-sound
check "a saved best opens the home screen" wait_state HOME 30
check "no tutorial for a returning player" bash -c "! grep -q 'state=TUTORIAL' '$WORK/game.log'"
sleep 3; shot home

# watering: the bird, the watering button, the reveal, a tap
check "tapping the bird opens the watering" click_until home BirdMain WATERING
sleep 1.2; shot watering
check "watering leads to the reveal" click_until watering WateringButton NEWFRUIT
sleep "$(python3 -c "print($(pos timing reveal | cut -d' ' -f1) + 1)")"; shot reveal
check "a tap on the reveal goes home" click_until newfruit NewFruitCover HOME
check "three stars paid (star = 0)" test "$(save_field star)" -eq 0
check "one fruit more (7)" test "$(save_field fruitIDList)" -eq 7
check "level up (2)" test "$(save_field level)" -eq 2

sleep 2
check "the book opens the collection" click_until home2 CollectionButton COLLECTION
sleep 1.5; shot collection
check "the collection closes to home" click_until collection CollectionCloseButton HOME

# the parent's panel: a two-second hold on the board
sleep 1.5
press home2 HighScoreBoard; sleep 1.0; shot child-lock-board; sleep 1.4; release
sleep 1.2; shot high-score
click highscore HighScorePanel
sleep 1
check "the panel closes and leaves the game at home" test "$(tail_state)" = HOME

# options: the two-second hold on the gear
press home2 OptionButton; sleep 1.0; shot child-lock; sleep 1.2; release
check "the two-second hold opens the options" wait_state OPTION 10
sleep 1.2; shot options
check "the credits game starts" click_until option CreditsButton CREDITS1
sleep 3; shot credits-game
check "the credits game ends on the credits" wait_state CREDITS2 60
sleep 1.5; shot credits
check "OK on the credits goes back to the options" click_until credits CreditsOkButton OPTION
check "closing the options goes home" click_until option OptionCloseButton HOME
stop_game

# ---------------------------------------------------------------- 3. a run into a fever; resize and fullscreen in it
say "3. A run with the assist keys into a fever; resize and fullscreen mid-fever"
D3=$WORK/fever
"$TOOL" write-save "$D3" 10 3 1,2,3 1
"$TOOL" plan "$SEED" "$D3" >"$WORK/plan-fever.txt" 2>"$WORK/plan-fever.err"
FEVER_AT=$(sed -n 's/.*fever at \([0-9.]*\) s.*/\1/p' "$WORK/plan-fever.err")
say "  plan: $(cat "$WORK/plan-fever.err")"
start_sized "$D3" --no-sound
check "home" wait_state HOME 30
sleep 2
click home PlayButton
play_plan "$WORK/plan-fever.txt"
sleep "$(python3 -c "print($FEVER_AT + 1.5)")"
check "the keys bring a fever" test "$(tail_state)" = BONUS
shot fever
WID=$(xdotool search --name "^FruitChorus$" | tail -1); xdotool windowsize "$WID" 960 540; sleep 1; shot fever-resized-960x540
check "resized mid-fever: still running" bash -c "kill -0 $GAME_PID"
key F11; sleep 1.5; shot fever-fullscreen
key F11; sleep 1
# Leaving fullscreen puts the window back where its 960x540 self was (centred); with no window manager
# here, a window as large as the display must be moved back too, or its lower right is off the display
# and the result's OK button cannot be clicked.
xdotool windowsize "$WID" "$W" "$H" windowmove "$WID" 0 0; sleep 1; shot fever-restored
check "the run ends after the fever and the faults" wait_state GAMEOVER 90
kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
sleep 4; shot result-fever
check "the fever's best is saved (> 10)" test "$(save_field best)" -gt 10
check "home after the result" click_until result ResultOkButton HOME
stop_game

# ---------------------------------------------------------------- 4. missing devices
say "4. No sound device, no microphone"
D4=$WORK/devices
"$TOOL" write-save "$D4" 10 0 1,2,3 1
( unset PULSE_SERVER; export PULSE_SERVER=unix:/nonexistent ALSOFT_DRIVERS=pulse
  start_sized "$D4"
  check "without any sound server the game reaches home" wait_state HOME 30
  sleep 1; shot no-devices
  say "  its messages: $(grep -v '^ALSA' "$WORK/game.err" | grep -v Screenshot | tr '\n' ' ')"
  click home PlayButton
  check "and a run starts" wait_state PLAY 10
  stop_game )
start_sized "$D4" --no-sound
check "--no-sound: home" wait_state HOME 30
check "--no-sound: a run starts" click_until home PlayButton PLAY
stop_game
set +e; dotnet "$GAME" --data-dir "$D4" --mic-file /nonexistent.wav --quit-after 5 >/dev/null 2>"$WORK/micfile.err"; code=$?; set -e
check "a missing --mic-file is refused with a message (exit $code: $(grep -v '^ALSA' "$WORK/micfile.err" | head -1))" test "$code" -ne 0

# ---------------------------------------------------------------- 5. a run a grown-up ends through the pause
say "5. A run with no voice: a short press on pause does nothing; the two-second hold opens it; end now"
D5=$WORK/pause
"$TOOL" write-save "$D5" 10 0 1,2,3 1
start_sized "$D5" --no-sound
check "home" wait_state HOME 30
check "a run starts" click_until home PlayButton PLAY
sleep 1
click play PauseButton; key Escape 0.3; sleep 2.5
check "a short press on pause or Escape leaves the run going" test "$(tail_state)" = PLAY
press play PauseButton; sleep 2.4; release; sleep 0.8; shot pause
click pause PauseEndButton
check "ending now brings the result of a run that caught nothing" wait_state GAMEOVER 10
check "the best score is kept (10)" test "$(save_field best)" -eq 10
check "home after the result" click_until result ResultOkButton HOME
stop_game

say ""
[ "$FAILS" -eq 0 ] && say "e2e scenarios: PASS" || { say "e2e scenarios: $FAILS FAILED"; exit 1; }
