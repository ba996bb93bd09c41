#!/usr/bin/env bash
# The game's start-up, memory and frame figures beside their floors, measured in the same run in
# interleaved pairs on this script's own virtual display, printed as ratios:
#   first frame (published build) / a blank MonoGame window published the same way, on all cores and on 2;
#   CPU seconds and whole-process wall time of a launch that quits at its first frame / the blank window's
#   (the game's exit waits for its scene's build, so these cover more than the first frame);
#   resident memory at home / the 300-sprite + 20-string window's;
#   runs into their fever in the real window (the published game, FEVER_RUNS=N, default 3, each after the
#   published sprite window): frame time p99, game-thread CPU per frame, bytes allocated per frame, garbage
#   collections and picture uploads in PLAY and BONUS / the sprite window's;
#   ten runs headless in one process: resident memory and managed heap, run 10 / run 1.
#   tools/perf/measure.sh            (about 4 minutes; PAIRS=N pairs per figure, default 5; SKIP_FEVER=1)
# Prints a table; exits non-zero only when something could not be measured.
set -euo pipefail
source "$(dirname "$0")/../e2e/lib.sh"
SHOTS=$WORK
PAIRS=${PAIRS:-5}
say "building (Release and published linux-x64) ..."
e2e_build
dotnet build -c Release "$ROOT/tools/BlankWindow" -v q -nologo >>"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
BLANK_DLL=$(find "$ROOT/tools/BlankWindow/bin/Release" -name BlankWindow.dll | head -1)
dotnet publish "$ROOT/src/FruitChorus.Desktop" -c Release -r linux-x64 --self-contained -o "$WORK/pub-game" -nologo -v q \
  -p:DebugType=none ${GAME_PUBLISH_ARGS:-} >>"$WORK/build.log" 2>&1 || { tail -20 "$WORK/build.log"; exit 1; }
# The blank window published the same way as the game: native when the game's build is native.
[ -e "$WORK/pub-game/FruitChorus.Desktop.dll" ] && BLANK_KIND=-p:PublishReadyToRun=true || BLANK_KIND=-p:PublishAot=true
dotnet publish "$ROOT/tools/BlankWindow" -c Release -r linux-x64 --self-contained -o "$WORK/pub-blank" -nologo -v q \
  -p:DebugType=none ${BLANK_PUBLISH_ARGS:-$BLANK_KIND} >>"$WORK/build.log" 2>&1 || { tail -20 "$WORK/build.log"; exit 1; }
PGAME=$WORK/pub-game/FruitChorus.Desktop
PBLANK=$WORK/pub-blank/BlankWindow
FONT=$(find "$WORK/pub-game" "$ROOT/src/FruitChorus.Desktop/bin/Release" -name 'MPLUSRounded1c_700Bold.ttf' 2>/dev/null | head -1)
[ -n "$FONT" ] || FONT=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
SPRITES=(--sprites 300 --strings 20 --font "$FONT")
e2e_display
D=$WORK/save
"$TOOL" write-save "$D" 10 3 1,2,3 1

ROWS=()
row() { ROWS+=("$(printf '%-58s %10s %10s %7s' "$1" "$2" "$3" "$4")"); }
# median of the numbers on stdin
median() { python3 -c 'import sys,statistics; v=[float(x) for x in sys.stdin.read().split()]; print(f"{statistics.median(v):.3f}" if v else "nan")'; }
# median of per-pair ratios: $1 file of A values, $2 file of B values (one per line, same order)
ratio() { python3 -c 'import sys,statistics
a=[float(x) for x in open(sys.argv[1]).read().split()]; b=[float(x) for x in open(sys.argv[2]).read().split()]
r=[x/y for x,y in zip(a,b) if y>0]; print(f"{statistics.median(r):.2f}x" if r else "nan")' "$1" "$2"; }
first_frame() { sed -n 's/^perf: first frame \([0-9.]*\) ms.*/\1/p' "$1" | head -1; }
resident() { sed -n 's/^perf: resident memory \([0-9.]*\) MiB.*/\1/p' "$1" | head -1; }
fresh() { rm -rf "$D.s"; cp -r "$D" "$D.s"; }

startup_pairs() { # $1 label, $2 prefix command (e.g. taskset -c 0,1) or ""
  local label=$1 pre=$2 i
  : >"$WORK/ga"; : >"$WORK/gb"; : >"$WORK/ca"; : >"$WORK/cb"; : >"$WORK/wa"; : >"$WORK/wb"
  for i in $(seq 0 "$PAIRS"); do # pair 0 warms the file cache and is not counted
    fresh
    /usr/bin/time -f '%e %U %S' -o "$WORK/t.game" $pre "$PGAME" --data-dir "$D.s" --no-sound --quit-after 0 --perf-report >/dev/null 2>"$WORK/s.game" || true
    /usr/bin/time -f '%e %U %S' -o "$WORK/t.blank" $pre "$PBLANK" --quit-after 0 --perf-report >/dev/null 2>"$WORK/s.blank" || true
    [ "$i" -eq 0 ] && continue
    first_frame "$WORK/s.game" >>"$WORK/ga"; first_frame "$WORK/s.blank" >>"$WORK/gb"
    # time's last line holds the figures; a line before it says when a command exited non-zero.
    grep -q '^Command' "$WORK/t.game" && say "  note: pair $i, the game: $(head -1 "$WORK/t.game"): $(grep -v '^ALSA' "$WORK/s.game" | tail -1)"
    grep -q '^Command' "$WORK/t.blank" && say "  note: pair $i, the blank window: $(head -1 "$WORK/t.blank"): $(tail -1 "$WORK/s.blank")"
    tail -n 1 "$WORK/t.game" | awk '{ print $2 + $3 }' >>"$WORK/ca"; tail -n 1 "$WORK/t.blank" | awk '{ print $2 + $3 }' >>"$WORK/cb"
    tail -n 1 "$WORK/t.game" | awk '{ print $1 }' >>"$WORK/wa"; tail -n 1 "$WORK/t.blank" | awk '{ print $1 }' >>"$WORK/wb"
  done
  row "first frame after process start, ms ($label)" "$(median <"$WORK/ga")" "$(median <"$WORK/gb")" "$(ratio "$WORK/ga" "$WORK/gb")"
  row "whole process, launch to exit at the first frame, s ($label)" "$(median <"$WORK/wa")" "$(median <"$WORK/wb")" "$(ratio "$WORK/wa" "$WORK/wb")"
  row "CPU seconds, process to first frame ($label)" "$(median <"$WORK/ca")" "$(median <"$WORK/cb")" "$(ratio "$WORK/ca" "$WORK/cb")"
}

say "start-up: $PAIRS interleaved pairs, published game / published blank window"
startup_pairs "all cores" ""
startup_pairs "2 cores" "taskset -c 0,1"
# Where the game's time to its first frame goes (the last launch's own milestones).
grep '^perf: start-up' "$WORK/s.game" >"$WORK/timeline.txt" || true

say "memory at home: $PAIRS interleaved pairs, published game / published sprite window, 8 s each"
: >"$WORK/ma"; : >"$WORK/mb"
for i in $(seq 1 "$PAIRS"); do
  fresh
  "$PGAME" --data-dir "$D.s" --no-sound --quit-after 8 --perf-report >/dev/null 2>"$WORK/m.game" || true
  "$PBLANK" "${SPRITES[@]}" --quit-after 8 --perf-report >/dev/null 2>"$WORK/m.blank" || true
  resident "$WORK/m.game" >>"$WORK/ma"; resident "$WORK/m.blank" >>"$WORK/mb"
done
row "resident memory at home, MiB" "$(median <"$WORK/ma")" "$(median <"$WORK/mb")" "$(ratio "$WORK/ma" "$WORK/mb")"
grep '^perf: resident' "$WORK/m.game" >"$WORK/memory-detail.txt" || true
# Where it goes: both at home at once, 7 s in (the two share the display, not their memory).
fresh
"$PGAME" --data-dir "$D.s" --no-sound --quit-after 9 >/dev/null 2>&1 & parts_game=$!
"$PBLANK" "${SPRITES[@]}" --quit-after 9 >/dev/null 2>&1 & parts_floor=$!
sleep 7
python3 "$ROOT/tools/perf/resident-parts.py" "$parts_game" "$parts_floor" >>"$WORK/memory-detail.txt" 2>&1 || true
wait "$parts_game" "$parts_floor" 2>/dev/null || true

if [ -z "${SKIP_FEVER:-}" ]; then
  # The published game, as a family runs it, beside the published sprite window; FEVER_BUILD=release takes
  # the JIT Release builds instead (whose fever partly runs code not yet fully compiled). No voice log: that
  # is test output, written as the animals move.
  FEVER_RUNS=${FEVER_RUNS:-3}
  if [ "${FEVER_BUILD:-published}" = release ]; then FEVER_GAME=(dotnet "$GAME"); FEVER_BLANK=(dotnet "$BLANK_DLL")
  else FEVER_GAME=("$PGAME"); FEVER_BLANK=("$PBLANK"); fi
  say "runs into their fever in the real window ($FEVER_RUNS, ${FEVER_BUILD:-published} builds), each after a sprite window"
  "$TOOL" plan "$SEED" "$D" >"$WORK/plan.txt" 2>"$WORK/plan.err"
  FEVER_AT=$(sed -n 's/.*fever at \([0-9.]*\) s.*/\1/p' "$WORK/plan.err")
  CLICK_AT=5
  for i in $(seq 1 "$FEVER_RUNS"); do
    "${FEVER_BLANK[@]}" "${SPRITES[@]}" --quit-after 15 --perf-report >/dev/null 2>"$WORK/f.blank$i" || true
    rm -rf "$D.run"; cp -r "$D" "$D.run"
    quit=$(python3 -c "print($CLICK_AT + $FEVER_AT + 5.5)")
    t0=$(date +%s.%N)
    GAME_CMD=("${FEVER_GAME[@]}")
    WITH_VOICE_LOG="" QUIT_AFTER=$quit start_game "$D.run" --no-sound --perf-report
    sleep "$(python3 -c "import time; print(max(0, $t0 + $CLICK_AT - time.time()))")"
    click home PlayButton
    play_plan "$WORK/plan.txt"
    wait "$GAME_PID" 2>/dev/null || true; GAME_PID=""
    kill "$PLAN_PID" 2>/dev/null || true; xdotool keyup 1 keyup 2 keyup 3
    cp "$WORK/game.err" "$WORK/f.game$i"
    grep -q "^perf: state BONUS" "$WORK/f.game$i" || say "  (run $i reached no fever: its BONUS figures are missing)"
  done
  GAME_CMD=(dotnet "$GAME")
  python3 - "$WORK" "$FEVER_RUNS" >"$WORK/fever.txt" <<'EOF'
import re, sys, statistics
work, runs = sys.argv[1], int(sys.argv[2])
games = [open(f"{work}/f.game{i}").read() for i in range(1, runs + 1)]
blanks = [open(f"{work}/f.blank{i}").read() for i in range(1, runs + 1)]
def num(pattern, text):
    m = re.search(pattern, text)
    return float(m.group(1)) if m else None
def med(v):
    v = [x for x in v if x is not None]
    return statistics.median(v) if v else float('nan')
def ratio(a, b):
    r = [x / y for x, y in zip(a, b) if x is not None and y]
    return f"{statistics.median(r):.2f}x" if r else "-"
bp99 = [num(r'frame time p50 [0-9.]+ ms, p99 ([0-9.]+) ms', b) for b in blanks]
bthread = [num(r'total ([0-9.]+) ms', b) for b in blanks]
balloc = [num(r'allocated on the game thread: ([0-9.]+) bytes', b) for b in blanks]
for state in ('PLAY', 'BONUS'):
    line = r'perf: state %s: (\d+) frames; game thread ([0-9.]+) ms per frame \(update ([0-9.]+)\).*?frame time p50 [0-9.]+ p99 ([0-9.]+) max ([0-9.]+) ms; allocated ([0-9.]+) bytes per frame \((\d+) frames\); collections (\d+); pictures uploaded (\d+)' % state
    ms = [re.search(line, g) for g in games]
    if not any(ms):
        print(f"{state}|no frames measured"); continue
    col = lambda k: [float(m.group(k)) if m else None for m in ms]
    frames, thread, update, p99, mx, alloc, aframes, gcs, uploads = (col(k) for k in range(1, 10))
    print(f"{state}: frame time p99, ms|{med(p99):.2f}|{med(bp99):.2f}|{ratio(p99, bp99)}")
    print(f"{state}: frame time max, ms (largest of the runs)|{max(x for x in mx if x is not None):.2f}|-|-")
    print(f"{state}: game-thread CPU per frame (update+draw), ms|{med(thread):.3f}|{med(bthread):.3f}|{ratio(thread, bthread)}")
    print(f"{state}: of it update, ms|{med(update):.3f}|-|-")
    print(f"{state}: allocated per frame, bytes|{med(alloc):.1f}|{med(balloc):.1f}|-")
    print(f"{state}: garbage collections (all runs)|{sum(int(x) for x in gcs if x is not None)}|0|-")
    print(f"{state}: pictures uploaded to the atlas (all runs)|{sum(int(x) for x in uploads if x is not None)}|0|-")
EOF
  while IFS='|' read -r a b c d; do row "$a" "$b" "${c:-}" "${d:-}"; done <"$WORK/fever.txt"
fi

say "ten runs headless in one process"
"$TOOL" memory 10 >"$WORK/runs.txt"
python3 - "$WORK/runs.txt" >"$WORK/runs-rows.txt" <<'EOF'
import re, sys
t = open(sys.argv[1]).read()
v = {int(m.group(1)): (float(m.group(2)), float(m.group(3))) for m in re.finditer(r'after (\d+) runs: resident ([0-9.]+) MiB, managed heap ([0-9.]+) MiB', t)}
if 1 in v and 10 in v:
    print(f"resident after run 10 / after run 1 (headless), MiB|{v[10][0]:.1f}|{v[1][0]:.1f}|{v[10][0]/v[1][0]:.2f}x")
    print(f"managed heap after run 10 / after run 1, MiB|{v[10][1]:.1f}|{v[1][1]:.1f}|{v[10][1]/v[1][1]:.2f}x")
EOF
while IFS='|' read -r a b c d; do row "$a" "$b" "$c" "$d"; done <"$WORK/runs-rows.txt"

say ""
say "== the game's start-up milestones (one published launch)"
sed 's/^/  /' "$WORK/timeline.txt"
say "== memory detail at home (one published launch)"
sed 's/^/  /' "$WORK/memory-detail.txt"
say ""
say "== figures (median of $PAIRS interleaved pairs where paired; ratio = median of the per-pair ratios)"
printf '%-58s %10s %10s %7s\n' "figure" "game" "floor" "ratio"
printf '%s\n' "${ROWS[@]}"
say "floors: the blank window (start-up rows) and the 300-sprite + 20-string window (the rest), published the same way for the published rows"
