#!/usr/bin/env bash
# Resident memory of the published game in the real window at home: after start-up, after the first run
# and after the tenth, beside the 300-sprite + 20-string window published the same way, as ratios.
# Each run is played with the assist keys from a plan made for the first run (later runs draw other
# fruits, so they catch what they catch and end as any run does, through landings).
#   tools/perf/runs.sh            (RUNS=10; about 10 minutes)
set -euo pipefail
source "$(dirname "$0")/../e2e/lib.sh"
SHOTS=$WORK
RUNS=${RUNS:-10}
e2e_build
dotnet publish "$ROOT/src/FruitChorus.Desktop" -c Release -r linux-x64 --self-contained -o "$WORK/pub-game" -nologo -v q \
  -p:DebugType=none ${GAME_PUBLISH_ARGS:-} >>"$WORK/build.log" 2>&1 || { tail -20 "$WORK/build.log"; exit 1; }
# The blank window published the same way as the game: native when the game's build is native.
[ -e "$WORK/pub-game/FruitChorus.Desktop.dll" ] && BLANK_KIND=-p:PublishReadyToRun=true || BLANK_KIND=-p:PublishAot=true
dotnet publish "$ROOT/tools/BlankWindow" -c Release -r linux-x64 --self-contained -o "$WORK/pub-blank" -nologo -v q \
  -p:DebugType=none ${BLANK_PUBLISH_ARGS:-$BLANK_KIND} >>"$WORK/build.log" 2>&1 || { tail -20 "$WORK/build.log"; exit 1; }
FONT=$(find "$WORK/pub-game" -name 'MPLUSRounded1c_700Bold.ttf' | head -1)
e2e_display
D=$WORK/save
"$TOOL" write-save "$D" 10 0 1,2,3 1
"$TOOL" plan "$SEED" "$D" >"$WORK/plan.txt" 2>"$WORK/plan.err"
rss() { awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status"; }

"$WORK/pub-blank/BlankWindow" --sprites 300 --strings 20 --font "${FONT:-/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf}" --quit-after 9 --perf-report \
  >/dev/null 2>"$WORK/blank.err" || true
FLOOR=$(sed -n 's/^perf: resident memory \([0-9.]*\) MiB.*/\1/p' "$WORK/blank.err")

: >"$WORK/game.log"
DATA=$D
"$WORK/pub-game/FruitChorus.Desktop" --data-dir "$D" --seed "$SEED" --lang en --voice-log --no-sound >"$WORK/game.log" 2>"$WORK/game.err" &
GAME_PID=$!
for _ in $(seq 100); do WID=$(xdotool search --name '^FruitChorus$' 2>/dev/null | head -1) && [ -n "$WID" ] && break; sleep 0.1; done
sleep 0.5; xdotool mousemove 5 5 sleep 0.1 mousemove 640 360 >/dev/null 2>&1 || true
wait_state HOME 30
sleep 6
ratio() { python3 -c 'import sys; print(f"{float(sys.argv[1]) / float(sys.argv[2]):.3f}x")' "$1" "$2"; }
row() { ROWS+=("$(printf '%-36s %8s %8s %7s' "$1" "$2" "$3" "$(ratio "$2" "$3")")"); }
ROWS=()
row "at home after start-up" "$(rss "$GAME_PID")" "$FLOOR"
FIRST=""
for run in $(seq 1 "$RUNS"); do
  click_until home PlayButton PLAY
  play_plan "$WORK/plan.txt"
  wait_state GAMEOVER 240 || { say "FAIL run $run did not end"; exit 1; }
  kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
  sleep 5
  click_until result ResultOkButton HOME || { say "FAIL no way home after run $run"; exit 1; }
  sleep 4
  now=$(rss "$GAME_PID")
  [ -z "$FIRST" ] && FIRST=$now
  if [ "$run" -eq 1 ] || [ "$run" -eq "$RUNS" ]; then row "at home after run $run" "$now" "$FLOOR"; fi
  say "  run $run: resident $now MiB"
done
fevers=$(grep -c "state=BONUS" "$WORK/game.log" || true)
stop_game
say ""
printf '%-36s %8s %8s %7s\n' "resident memory, MiB" "game" "sprites" "ratio"
printf '%s\n' "${ROWS[@]}"
growth=$(ratio "$now" "$FIRST")
say "growth from run 1 to run $RUNS: $growth (voice-log lines in a fever: $fevers)"
