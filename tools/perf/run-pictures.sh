#!/usr/bin/env bash
# Checks that a run, its fever included, rasterises and uploads no picture in the real window: every
# picture it shows was made while the home screen was shown (Desktop/Art/RunPictures.cs). Plays a run into
# its fever under this script's own virtual display and lists any picture uploaded in PLAY or BONUS,
# as lines for that table.   tools/perf/run-pictures.sh   (about 1 minute; exits 1 when a run uploads)
set -euo pipefail
source "$(dirname "$0")/../e2e/lib.sh"
SHOTS=$WORK
e2e_build
e2e_display
D=$WORK/save
"$TOOL" write-save "$D" 10 3 1,2,3 1
"$TOOL" plan "$SEED" "$D" >"$WORK/plan.txt" 2>"$WORK/plan.err"
FEVER_AT=$(sed -n 's/.*fever at \([0-9.]*\) s.*/\1/p' "$WORK/plan.err")
CLICK_AT=5
rm -rf "$D.run"; cp -r "$D" "$D.run"
t0=$(date +%s.%N)
FRUITCHORUS_PICTURE_LOG=1 QUIT_AFTER=$(python3 -c "print($CLICK_AT + $FEVER_AT + 6)") start_game "$D.run" --no-sound --perf-report
sleep "$(python3 -c "import time; print(max(0, $t0 + $CLICK_AT - time.time()))")"
click home PlayButton
play_plan "$WORK/plan.txt"
wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
if ! grep -q "state=BONUS" "$WORK/game.log"; then say "FAIL no fever was reached: nothing was checked"; exit 1; fi
grep '^picture uploaded: state=\(PLAY\|BONUS\) ' "$WORK/game.err" >"$WORK/run-uploads.txt" || true
grep '^perf: state \(PLAY\|BONUS\)' "$WORK/game.err" | sed 's/^/  /'
if [ -s "$WORK/run-uploads.txt" ]; then
  say "pictures made during the run (path, longest side / view height), for RunPictures.cs:"
  awk '{ for (i = 1; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] }
         if (!(v["path"] in side) || v["side"] > side[v["path"]]) side[v["path"]] = v["side"]; view = v["view"] }
       END { for (p in side) printf "        (\"%s\", %s / ViewHeight),   // at %s px high\n", p, side[p] * 720 / view, view }' "$WORK/run-uploads.txt"
  say "FAIL $(wc -l <"$WORK/run-uploads.txt") pictures uploaded during the run"
  exit 1
fi
say "PASS a run into its fever uploaded no picture"
