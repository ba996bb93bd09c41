#!/usr/bin/env bash
# The native (AOT) and ReadyToRun builds of the game beside the blank MonoGame window published the same
# two ways, launched in turn (game AOT, blank AOT, game R2R, blank R2R, repeated) in one Xvfb display:
# the first drawn frame after process start and the resident memory at the home screen after 4 s, as
# medians and as ratios to the blank window of the same build.
#
#   tools/package/compare-builds.sh GAME_AOT GAME_R2R BLANK_AOT BLANK_R2R [ROUNDS]   (folders; 5 rounds
#   take about 90 s). Publish them with, e.g.:
#     dotnet publish src/FruitChorus.Desktop -c Release -r linux-x64 --self-contained -o G_R2R -p:PublishAot=false
#     dotnet publish tools/BlankWindow -c Release -r linux-x64 --self-contained -o B_AOT -p:PublishAot=true
#     dotnet publish tools/BlankWindow -c Release -r linux-x64 --self-contained -o B_R2R -p:PublishReadyToRun=true
set -euo pipefail
[ $# -ge 4 ] || { sed -n '2,12p' "$0"; exit 2; }
folder() { cd "$1" && pwd; }
GAME_AOT=$(folder "$1")/FruitChorus.Desktop; GAME_R2R=$(folder "$2")/FruitChorus.Desktop
BLANK_AOT=$(folder "$3")/BlankWindow; BLANK_R2R=$(folder "$4")/BlankWindow
ROUNDS=${5:-5}
source "$(dirname "$0")/../e2e/lib.sh"
dotnet build -c Release "$ROOT/tools/e2e/E2eTool" -v q -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
e2e_display
export XDG_RUNTIME_DIR=$WORK/xdg; mkdir -p "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
"$TOOL" write-save "$WORK/save" 10 0 1,2,3 1

one() { # $1 label, rest: command; appends "label first_ms rss_mib"
  local label=$1; shift
  "$@" --perf-report --quit-after 4 >/dev/null 2>"$WORK/run.err" || true
  local first rss
  first=$(sed -n 's/^perf: first frame \([0-9]*\) ms.*/\1/p' "$WORK/run.err" | head -1)
  rss=$(sed -n 's/^perf: resident memory \([0-9.]*\) MiB.*/\1/p' "$WORK/run.err" | head -1)
  echo "$label ${first:-nan} ${rss:-nan}" >>"$WORK/figures.txt"
}
game() { rm -rf "$WORK/data"; cp -r "$WORK/save" "$WORK/data"; one "$1" "$2" --data-dir "$WORK/data" --no-sound; }
: >"$WORK/figures.txt"
for _ in $(seq "$ROUNDS"); do
  game game-aot "$GAME_AOT"; one blank-aot "$BLANK_AOT"
  game game-r2r "$GAME_R2R"; one blank-r2r "$BLANK_R2R"
done
python3 - "$WORK/figures.txt" <<'EOF'
import statistics, sys
rows = [l.split() for l in open(sys.argv[1])]
def med(label, col):
    vals = [float(r[col]) for r in rows if r[0] == label and r[col] != "nan"]
    return statistics.median(vals) if vals else float("nan")
def pairs(a, b, col):  # ratio run by run: each game launch against the blank launch right after it
    av = [float(r[col]) for r in rows if r[0] == a]; bv = [float(r[col]) for r in rows if r[0] == b]
    return statistics.median([x / y for x, y in zip(av, bv) if y > 0])
print(f"{'build':10} {'first frame ms (game / blank)':32} {'ratio':>6}   {'RSS MiB (game / blank)':26} {'ratio':>6}")
for build in ("aot", "r2r"):
    g, b = f"game-{build}", f"blank-{build}"
    print(f"{build:10} {med(g,1):8.0f} / {med(b,1):<21.0f} {pairs(g,b,1):6.2f}   {med(g,2):8.1f} / {med(b,2):<15.1f} {pairs(g,b,2):6.2f}")
print(f"game AOT / game R2R: first frame {pairs('game-aot','game-r2r',1):.2f}, RSS {pairs('game-aot','game-r2r',2):.2f}"
      f"   (blank AOT / R2R: {pairs('blank-aot','blank-r2r',1):.2f}, {pairs('blank-aot','blank-r2r',2):.2f}); {len(rows)//4} rounds")
EOF
