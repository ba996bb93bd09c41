#!/usr/bin/env bash
# Checks the Windows launcher (tools/package/windows/launcher.c) under wine, with a stand-in game
# (windows/test-game.c) that records what it was started with: the runtime's diagnostics switch reaches
# the game as 0 (also over a value set before), arguments with spaces, quotes and other scripts arrive
# unchanged, a raw command line passes byte for byte, the game's exit code comes back, the game ends when
# its launcher is ended, and a missing game gives a message box and a non-zero exit without starting a
# game from the current folder or PATH.
#
#   tools/package/check-win-launcher.sh [PUBLISHED_DIR]   (about 30 s; PUBLISHED_DIR, e.g.
#       artifacts/publish/win-x64, also starts the real game through its launcher: about 40 s more)
#
# With PUBLISHED_DIR its FruitChorus.exe is the launcher checked, and the real game is started three
# times: through FruitChorus.exe; through its .NET host directly, as a taskbar pin starts it, which must
# start itself again through the launcher; and, to show the probe can see a pipe at all, through the host
# of a copy of the folder without the launcher. The first two must leave no dotnet-diagnostic pipe open
# while the game runs, the third one.
# Installs nothing: without wine or MinGW-w64 it says SKIP and exits 0. Uses Xvfb and xdotool when present
# (the missing-game box is then seen and closed; without them its check is skipped).
set -euo pipefail
published=${1:+$(cd "$1" && pwd)}
source "$(dirname "$0")/../e2e/lib.sh"
mingw=x86_64-w64-mingw32-gcc
command -v wine >/dev/null || { say "SKIP: wine not present (Debian: wine wine64)"; exit 0; }
command -v "$mingw" >/dev/null || { say "SKIP: $mingw not present (Debian: gcc-mingw-w64-x86-64-win32)"; exit 0; }

# A wine prefix of our own; its wineserver (and every program it runs) is ended before the display.
export WINEPREFIX=$WORK/wine WINEDEBUG=-all LANG=C.UTF-8 LC_ALL=C.UTF-8
# No Mono or Gecko installer dialogs while the prefix is made.
export WINEDLLOVERRIDES="mscoree,mshtml=;winedbg.exe=d"
unset DOTNET_EnableDiagnostics TEST_GAME_EXIT WINEPATH
win_cleanup() { wineserver -k 2>/dev/null || true; e2e_cleanup; }
trap win_cleanup EXIT
if command -v Xvfb >/dev/null && command -v xdotool >/dev/null; then e2e_display; else unset DISPLAY; fi

here=$ROOT/tools/package/windows
cc=("$mingw" -std=c11 -O2 -Wall -Wextra -Werror -municode -s)
app=$WORK/app lone=$WORK/lone decoy=$WORK/decoy
mkdir -p "$app" "$lone" "$decoy"
# The launcher as shipped: the published one, else built the way tools/publish.sh builds it.
if [ -n "$published" ]; then cp "$published/FruitChorus.exe" "$app/"; else "$here/build-launcher.sh" "$app/FruitChorus.exe"; fi
"${cc[@]}" -mwindows -o "$app/FruitChorus.Host.exe" "$here/test-game.c" -lshell32
"${cc[@]}" -mwindows -o "$app/test-caller.exe" "$here/test-caller.c"
"${cc[@]}" -o "$WORK/test-pipes.exe" "$here/test-pipes.c"
cp "$app/FruitChorus.exe" "$lone/"
cp "$app/FruitChorus.Host.exe" "$decoy/"
started=$(date +%s)
wineboot -i >/dev/null 2>&1 || true
winpath() { winepath -w "$1" 2>/dev/null; }
record=$app/test-game.txt

# run PROGRAM [ARGS...]: the program under wine, its exit code in $code.
run() {
  rm -f "$record"
  set +e; timeout 60 wine "$@" >/dev/null 2>"$WORK/wine.err"; code=$?; set -e
}
recorded() { grep -Fqx -- "$1" "$record" 2>/dev/null; }
# The arguments the stand-in recorded, one per line, against the given ones.
same_args() {
  { printf 'count=%s\n' "$#"; for a in "$@"; do printf 'arg=%s\n' "$a"; done; } >"$WORK/want.txt"
  grep -E '^(count|arg)=' "$record" | diff - "$WORK/want.txt" >"$WORK/args.diff" || { sed 's/^/       /' "$WORK/args.diff"; return 1; }
}

say "1. The diagnostics switch"
run "$app/FruitChorus.exe"
check "the game is started (exit $code) and sees DOTNET_EnableDiagnostics=0" recorded diagnostics=0
DOTNET_EnableDiagnostics=1 run "$app/FruitChorus.exe"
check "a value set before (1) is replaced with 0" recorded diagnostics=0

say "2. Arguments"
args=("two words" 'say "hi"' 'back\slash' 'ends\' 'quote\"inside' '' 'Äpfel und Birnen 🍎' '--data-dir' 'C:\My Files\save')
run "$app/FruitChorus.exe" "${args[@]}"
check "arguments with spaces, quotes, backslashes, an empty one and other scripts arrive unchanged" same_args "${args[@]}"
run "$app/FruitChorus.exe"
check "no arguments: the game gets none, and its own full path as its name" \
  bash -c "grep -qx 'count=0' '$record' && grep -Fqx 'line=\"$(winpath "$app/FruitChorus.Host.exe")\"' '$record'"
# Raw text no argument list can express as it stands: unbalanced quotes, doubled and trailing backslashes.
raw='  "a b"  c\"d "e\\" f\\\\"g h" "" x"y z"w "unclosed\ tail'
printf '%s' "$raw" >"$app/test-caller.txt"
printf '%s\n' "$raw" >"$WORK/raw-want.txt"
run "$app/test-caller.exe"
sed -n 's/^line="[^"]*"//p' "$record" >"$WORK/raw-got.txt" 2>/dev/null || true
check "a raw command line passes byte for byte after the game's name" cmp -s "$WORK/raw-got.txt" "$WORK/raw-want.txt"

say "3. Exit codes and ending"
TEST_GAME_EXIT=7 run "$app/FruitChorus.exe"
check "the game's exit code 7 comes back (exit $code)" test "$code" -eq 7
TEST_GAME_EXIT=0 run "$app/FruitChorus.exe"
check "the game's exit code 0 comes back (exit $code)" test "$code" -eq 0

# Ended as Task Manager ends a program: the stand-in, asked to stay 3 s, must never wake.
rm -f "$record"
TEST_GAME_SLEEP=3000 wine "$app/FruitChorus.exe" >/dev/null 2>&1 &
pid=$!
for _ in $(seq 100); do [ -s "$record" ] && break; sleep 0.1; done
kill -9 "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true
sleep 4
check "the game ends when its launcher is ended" bash -c "grep -q '^count=' '$record' && ! grep -q '^woke=' '$record'"

say "4. A missing game"
# The launcher alone; a stand-in game in the current folder and on PATH must not be taken for it.
set +e
(cd "$decoy" && WINEPATH=$(winpath "$decoy") exec wine "$lone/FruitChorus.exe" >/dev/null 2>&1) &
pid=$!
box=""
if [ -n "${DISPLAY:-}" ]; then
  for _ in $(seq 150); do box=$(xdotool search --name '^FruitChorus$' 2>/dev/null | head -1) && [ -n "$box" ] && break; sleep 0.1; done
  [ -n "$box" ] && { sleep 0.3; xdotool key --window "$box" Return >/dev/null 2>&1; }
fi
timeout 30 tail --pid="$pid" -f /dev/null; kill "$pid" 2>/dev/null; wait "$pid"; code=$?
set -e
check "the launcher exits with 2, not 0 (exit $code)" test "$code" -eq 2
if [ -n "${DISPLAY:-}" ]; then check "a message box titled FruitChorus says so" test -n "$box"
else say "  SKIP a message box (no Xvfb or xdotool)"; fi
check "no game from the current folder or PATH was started" test ! -e "$decoy/test-game.txt"
say "  (the stand-in checks took $(( $(date +%s) - started )) s under wine)"

if [ -n "$published" ]; then
  say "5. The published game: $published"
  [ -n "${DISPLAY:-}" ] || { say "  FAIL the real game needs Xvfb and xdotool"; exit 1; }
  # Wine's builtin mscoree loads the runtime's IL-only libraries. Wine 8 crashes the runtime when it
  # double-maps code pages (a wine limit, not Windows'): the write-xor-execute mapping is off under wine only.
  export WINEDLLOVERRIDES="mshtml=;winedbg.exe=d" DOTNET_EnableWriteXorExecute=0
  # The hard-linked copy without the launcher costs no disk.
  bare=$WORK/bare
  cp -al "$published" "$bare" && rm "$bare/FruitChorus.exe"
  game_run() { # $1 the program, $2 its folder (default the published one); the pipe probe's line in $WORK/pipes-$1.txt
    local exe=$1 dir=${2:-$published} code
    rm -rf "$WORK/data" "$WORK/shot.png"
    set +e
    wine "$dir/$exe" --data-dir "$(winpath "$WORK")\\data" --no-sound --screenshot "$(winpath "$WORK")\\shot.png" \
      --screenshot-at 1 --quit-after 20 >"$WORK/game-$exe.log" 2>&1 &
    local p=$! t0=$(date +%s)
    # Probed once the game has drawn (its screenshot is saved), while it still runs.
    # A host that started itself again has left by then, while its launcher and the game it starts run on.
    for _ in $(seq 300); do
      [ -s "$WORK/shot.png" ] && break
      kill -0 "$p" 2>/dev/null || pgrep -f 'FruitChorus(\.Host)?\.exe' >/dev/null || break
      sleep 0.1
    done
    local drawn=$(( $(date +%s) - t0 ))
    sleep 1
    wine "$WORK/test-pipes.exe" >"$WORK/pipes-$exe.txt" 2>/dev/null
    timeout 60 tail --pid="$p" -f /dev/null; kill "$p" 2>/dev/null; wait "$p"; code=$?
    set -e
    say "       $exe: drawn after ${drawn} s, exit $code, $(tr -d '\r' <"$WORK/pipes-$exe.txt" | head -1)"
    # A game the host started again through the launcher outlives it: it quits by itself (--quit-after).
    for _ in $(seq 300); do pgrep -f 'FruitChorus(\.Host)?\.exe' >/dev/null || break; sleep 0.1; done
    return "$code"
  }
  check "the game started through FruitChorus.exe exits with 0" game_run FruitChorus.exe
  check "it drew its first screen (its screenshot, a 1280 x 720 PNG)" bash -c "file '$WORK/shot.png' | grep -q 'PNG image data, 1280 x 720'"
  cp "$WORK/shot.png" "$WORK/shot-launcher.png" 2>/dev/null || true
  check "its .NET host ran and opened no diagnostics pipe" grep -q 'pipe=no' "$WORK/pipes-FruitChorus.exe.txt"
  check "started directly, as a taskbar pin starts it, its .NET host exits with 0" game_run FruitChorus.Host.exe
  check "the game it started again through the launcher drew its first screen" bash -c "file '$WORK/shot.png' | grep -q 'PNG image data, 1280 x 720'"
  check "and opened no diagnostics pipe" grep -q 'pipe=no' "$WORK/pipes-FruitChorus.Host.exe.txt"
  mv "$WORK/pipes-FruitChorus.Host.exe.txt" "$WORK/pipes-pinned.txt"
  game_run FruitChorus.Host.exe "$bare" || true
  check "with no launcher beside it, the same host runs itself and does open one (the probe sees pipes)" grep -q 'pipe=yes' "$WORK/pipes-FruitChorus.Host.exe.txt"
fi

say ""
say "  launcher: $(stat -c %s "$app/FruitChorus.exe") bytes"
[ "$FAILS" -eq 0 ] && say "windows launcher check: PASS" || { say "windows launcher check: $FAILS FAILED"; exit 1; }
