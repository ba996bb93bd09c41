#!/usr/bin/env bash
# A 4:3 window (1024x768): the play area is 1024x576 with a 96-pixel bar above and below it, where the
# scenery goes on. On a first start's tutorial page the landscape has gone and the three animals rest out
# of sight below the play area: the bar below must be plain sky, with no resting basket in it, and the
# boy, who stands on the play area's bottom edge, must go on below it instead of being cut there.
#
#   tools/e2e/letterbox.sh      (needs Xvfb; about 20 seconds)      KEEP=1 keeps the screenshot
set -euo pipefail
source "$(dirname "$0")/lib.sh"
e2e_build
e2e_display 1024x768x24
say "display $DISPLAY, work $WORK"

SHOT=$WORK/tutorial-4x3.png
timeout 60 dotnet "$GAME" --data-dir "$WORK/data" --no-sound --lang en --seed "$SEED" --size 1024x768 \
  --screenshot "$SHOT" --screenshot-at 4 --quit-after 7 >"$WORK/game.out" 2>"$WORK/game.err" \
  || { say "  FAIL the game exited with $?"; grep -v '^ALSA' "$WORK/game.err" | tail -5; exit 1; }
[ -s "$SHOT" ] || { say "  FAIL no screenshot"; exit 1; }
colours() { "$TOOL" png-colours "$SHOT" "$@"; }
# The boy stands in the middle (x 370-535); the bar's bottom 60 pixels beside him hold the resting baskets' rims.
check "the bar below is plain sky left of the boy (no resting basket)" test "$(colours 0 708 360 768)" -eq 1
check "the bar below is plain sky right of the boy (no resting basket)" test "$(colours 545 708 1024 768)" -eq 1
check "the boy goes on below the play area's edge" test "$(colours 400 672 500 678)" -gt 3
check "the bar above is plain sky" test "$(colours 0 0 1024 96)" -eq 1
[ "$FAILS" -eq 0 ] && say "letterbox: PASS" || { say "letterbox: FAILED ($FAILS)"; exit 1; }
