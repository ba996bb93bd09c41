#!/usr/bin/env bash
# The natively compiled game, as published, in a real window under Xvfb with its own sound server: a first
# start through the tutorial (the keys 1/2/3 stand in for the voice) into a run and its result, the save
# read back by the ordinary build's tools, then a second start that must read that save (home screen, no
# tutorial) and start a run. Reflection that finds nothing in a native build (an empty table, a component
# that never updates, a record that loses its fields) fails here, where the ordinary tests cannot see it.
# Also checks that the running game opens no diagnostics socket.
#
#   tools/e2e/aot-smoke.sh [PUBLISHED_FOLDER]   (default: runs tools/publish.sh linux-x64 first, about a
#                                                minute; the smoke itself about 90 s)   KEEP=1 keeps the logs
set -euo pipefail
source "$(dirname "$0")/lib.sh"
SHOTS=${SHOTS:-$WORK/shots}
mkdir -p "$SHOTS"

if [ $# -ge 1 ]; then
  PUBLISHED=$(cd "$1" && pwd)
else
  "$ROOT/tools/publish.sh" linux-x64 >"$WORK/publish.log" 2>&1 || { cat "$WORK/publish.log"; exit 1; }
  PUBLISHED=$ROOT/artifacts/publish/linux-x64
fi
BIN=$PUBLISHED/FruitChorus.Desktop
[ -x "$BIN" ] || { say "aot smoke: FAIL no program at $BIN"; exit 1; }
if [ -e "$PUBLISHED/FruitChorus.Desktop.dll" ]; then say "aot smoke: FAIL $PUBLISHED is not a native build"; exit 1; fi
dotnet build -c Release "$ROOT/tools/e2e/E2eTool" -v q -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
"$TOOL" positions >"$WORK/positions.txt"

# A sound server of our own (null output and microphone), so the native build's audio path runs too.
export XDG_RUNTIME_DIR=$WORK/xdg PULSE_RUNTIME_PATH=$WORK/pulse
mkdir -p "$XDG_RUNTIME_DIR" "$PULSE_RUNTIME_PATH"
chmod 700 "$XDG_RUNTIME_DIR"
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --disable-shm=yes \
  --load="module-native-protocol-unix socket=$PULSE_RUNTIME_PATH/native auth-anonymous=1" \
  --load="module-null-sink sink_name=fc_out rate=48000" \
  --load="module-null-sink sink_name=fc_mic rate=48000 channels=1" >"$WORK/pulse.log" 2>&1 &
PIDS+=($!)
export PULSE_SERVER="unix:$PULSE_RUNTIME_PATH/native" PULSE_SINK=fc_out PULSE_SOURCE=fc_mic.monitor
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { cat "$WORK/pulse.log"; say "aot smoke: FAIL pulseaudio did not start"; exit 1; }
e2e_display
say "native build $PUBLISHED, display $DISPLAY, work $WORK"

# The published program instead of "dotnet GAME.dll"; the rest of lib.sh works as it is.
GAME_CMD=("$BIN")
# A game that died cannot pass the steps after it: stop at once with its last messages.
stop_if_exited() {
  if [ -n "$GAME_PID" ] && game_exited; then
    grep -v '^ALSA' "$WORK/game.err" | head -20
    say "aot smoke: FAILED (the game exited)"; exit 1
  fi
}
# Only a socket file made after the game started is its own: an ended .NET process with the same PID
# may have left one behind.
no_diagnostics_socket() { [ -z "$(find "${TMPDIR:-/tmp}" -maxdepth 1 -name "dotnet-diagnostic-$GAME_PID-*" -newer "$WORK/started" 2>/dev/null)" ]; }
not_blank() { test "$("$TOOL" png-colours "$1")" -ge 8; }

say "1. First start: tutorial, the three calls, a run, its result"
D=$WORK/player
mkdir -p "$D"
"$TOOL" plan "$SEED" "$D" >"$WORK/plan.txt" 2>"$WORK/plan.err"
# Window timing parts from the headless plan after the tutorial: sweep the columns until the run ends.
awk 'END { t = $2 + 0.5; for (i = 0; i < 60; i++) printf "%.3f %.3f %d\n", t + 2 * i, t + 2 * i + 1.9, i % 3 + 1 }' \
  "$WORK/plan.txt" >>"$WORK/plan.txt"
touch "$WORK/started"
start_game "$D"
check "a first start opens the tutorial (the tables loaded)" wait_state TUTORIAL1 30
stop_if_exited
check "no diagnostics socket while it runs" no_diagnostics_socket
sleep 2.5; shot tutorial
check "the tutorial is drawn (not blank)" not_blank "$SHOTS/tutorial.png"
# Its words come from the text table: a table read empty leaves that box plain sky.
check "the tutorial's text is drawn" test "$("$TOOL" png-colours "$SHOTS/tutorial.png" 400 235 880 395)" -ge 8
check "Next leads to the voice part" click_until tutorial1 NextButton TUTORIAL2
for k in 1 2 3; do key "$k" 0.6; sleep 0.2; done
check "the three calls lead to the check mark, which starts a run" click_until tutorial3 CheckButton PLAY
play_plan "$WORK/plan.txt"
sleep 3; shot play
check "fruits and animals are drawn in the run" not_blank "$SHOTS/play.png"
check "the run ends with its result" wait_state GAMEOVER 150
stop_if_exited
kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
sleep 4; shot result
check "the ordinary build reads the native build's save (best > 0)" test "$(save_field best)" -gt 0
check "the starting fruits are in the save (3 or more)" test "$(save_field fruitIDList)" -ge 3
check "OK on the result goes home" click_until result ResultOkButton HOME
stop_game
BEST=$(save_field best)

say "2. Second start: the save read back"
start_game "$D"
check "the saved player opens the home screen" wait_state HOME 30
stop_if_exited
check "no tutorial the second time" bash -c "! grep -q 'state=TUTORIAL' '$WORK/game.log'"
sleep 2; shot home
check "the home screen is drawn (not blank)" not_blank "$SHOTS/home.png"
check "a run starts from home" click_until home PlayButton PLAY
stop_game
check "the best score is unchanged by the second start ($BEST)" test "$(save_field best)" -eq "$BEST"

say "3. A save written by the ordinary build"
D2=$WORK/written
"$TOOL" write-save "$D2" 120 3 1,2,3,4,5,6 1
start_game "$D2" --no-sound
check "the native build reads it: home screen" wait_state HOME 30
check "no tutorial for that player" bash -c "! grep -q 'state=TUTORIAL' '$WORK/game.log'"
stop_game
check "its best (120) and fruits (6) are kept" test "$(save_field best)-$(save_field fruitIDList)" = "120-6"

if grep -v '^ALSA' "$WORK/game.err" | grep -qiE 'exception|unhandled'; then
  say "  FAIL the game reported an exception:"; grep -iE -A3 'exception|unhandled' "$WORK/game.err" | head -10; FAILS=$((FAILS + 1))
fi
say ""
[ "$FAILS" -eq 0 ] && say "aot smoke: PASS" || { say "aot smoke: $FAILS FAILED"; exit 1; }
