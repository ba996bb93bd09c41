#!/usr/bin/env bash
# Performance in the real window under Xvfb: the game's --perf-report over a run into its fever (capped
# at 60 fps and uncapped) beside the blank MonoGame window in the same display; start-up to the first
# drawn frame and to the home screen; resident memory after ten headless runs.
#   tools/e2e/perf.sh          (about 2 minutes)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
SHOTS=$WORK
e2e_build
dotnet build -c Release "$ROOT/tools/BlankWindow" -v q -nologo >>"$WORK/build.log" 2>&1
BLANK=$(find "$ROOT/tools/BlankWindow/bin/Release" -name BlankWindow.dll | head -1)
e2e_display
D=$WORK/perf
"$TOOL" write-save "$D" 10 3 1,2,3 1
"$TOOL" plan "$SEED" "$D" >"$WORK/plan.txt" 2>"$WORK/plan.err"
FEVER_AT=$(sed -n 's/.*fever at \([0-9.]*\) s.*/\1/p' "$WORK/plan.err")
CLICK_AT=5

fever_run() { # $1 fps cap
  rm -rf "$D.run"; cp -r "$D" "$D.run"
  local quit; quit=$(python3 -c "print($CLICK_AT + $FEVER_AT + 5.5)")
  local t0; t0=$(date +%s.%N)
  QUIT_AFTER=$quit start_game "$D.run" --no-sound --fps-cap "$1" --perf-report
  sleep "$(python3 -c "import time; print(max(0, $t0 + $CLICK_AT - time.time()))")"
  click home PlayButton
  play_plan "$WORK/plan.txt"
  wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
  kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
  grep -q "state=BONUS" "$WORK/game.log" && echo "  (the fever ran)" || echo "  (no fever: figures are of a plain run)"
  grep '^perf:' "$WORK/game.err" | sed 's/^/  /'
}
echo "== the game, home then a run into its fever (the report covers from 3 s after start to the fever's end)"
for cap in 60 1000; do echo "-- --fps-cap $cap"; fever_run "$cap"; done
echo "== the blank MonoGame window, same display"
for cap in 60 1000; do
  echo "-- --fps-cap $cap"
  dotnet "$BLANK" --fps-cap "$cap" --perf-report --quit-after 12 2>&1 | grep '^perf:' | sed 's/^/  /'
done

echo "== start-up (5 launches each): first drawn frame, and the home screen's first log line"
for i in 1 2 3 4 5; do
  rm -rf "$D.s"; cp -r "$D" "$D.s"
  t0=$(date +%s%3N)
  dotnet "$GAME" --data-dir "$D.s" --no-sound --voice-log --quit-after 4 --perf-report >"$WORK/s.log" 2>"$WORK/s.err" || true
  home=$(grep -m1 'state=HOME' "$WORK/s.log" | sed 's/.*wall=\([0-9]*\).*/\1/')
  first=$(sed -n 's/perf: first frame \([0-9]*\) ms.*/\1/p' "$WORK/s.err")
  echo "  launch $i: first frame ${first:-?} ms after process start; home screen logged $(( ${home:-$t0} - t0 )) ms after launch"
done
for i in 1 2 3; do
  echo "  blank window: $(dotnet "$BLANK" --perf-report --quit-after 0 2>&1 | grep -m1 'first frame')"
done

echo "== memory: ten whole runs headless in one process"
"$TOOL" memory 10 | sed 's/^/  /'
