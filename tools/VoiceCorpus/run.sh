#!/usr/bin/env bash
# The voice corpus through the real capture path: generates the corpus (espeak-ng, sox), then runs the real
# game in sessions of its own (own Xvfb display, own PulseAudio server), each at a microphone gain, with or
# without a fan, or with the game's own output looped back into the microphone; scores the voice logs.
#
#   tools/VoiceCorpus/run.sh --ci     a representative subset, 5 sessions at once, about 2.5 minutes
#   tools/VoiceCorpus/run.sh          the whole corpus (32 sessions, about 15 minutes with -j 4)
# Options: -j N sessions at once (default 5 with --ci, else 4), --out DIR keep the results there (default: a temp dir that
# is removed unless KEEP=1), --only REGEX run only the sessions whose name matches (into an --out that
# holds the others, to redo one). A session that breaks (display, sound server, the game) is run once more.
# Exits 1 when a target is missed or a session failed twice.
# Needs: dotnet, Xvfb, xdotool, pulseaudio, pactl, paplay, pacat, espeak-ng, sox, python3, flock.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROOT=$PWD
here=$ROOT/tools/VoiceCorpus
ci=0 jobs="" out="" only=""
while [ $# -gt 0 ]; do
  case $1 in
    --ci) ci=1 ;;
    -j) jobs=$2; shift ;;
    --out) out=$2; shift ;;
    --only) only=$2; shift ;;
    *) echo "usage: $0 [--ci] [-j N] [--out DIR] [--only REGEX]" >&2; exit 2 ;;
  esac
  shift
done
jobs=${jobs:-$([ "$ci" = 1 ] && echo 5 || echo 4)}
for t in dotnet Xvfb xdotool pulseaudio pactl paplay pacat espeak-ng sox python3 flock; do
  command -v "$t" >/dev/null || { echo "voice corpus: FAIL: $t is missing" >&2; exit 1; }
done
if [ -z "$out" ]; then
  out=$(mktemp -d /tmp/fc-voicecorpus.XXXXXX)
  [ -n "${KEEP:-}" ] || trap 'rm -rf "$out"' EXIT
fi
mkdir -p "$out"
out=$(cd "$out" && pwd)
started=$(date +%s)

python3 -m unittest -q "$here/test_score.py" >"$out/score-test.log" 2>&1 || { cat "$out/score-test.log"; echo "voice corpus: FAIL: the scoring's own test"; exit 1; }
echo "voice corpus: building"
dotnet build -c Release src/FruitChorus.Desktop -v q -nologo >"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; echo "voice corpus: FAIL: build"; exit 1; }
dotnet build -c Release tools/e2e/E2eTool -v q -nologo >>"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; echo "voice corpus: FAIL: build"; exit 1; }
mkdir -p "$out/sessions"
tools/e2e/E2eTool/bin/Release/net10.0/E2eTool positions >"$out/sessions/positions.txt"
echo "voice corpus: making the corpus"
python3 "$here/corpus.py" "$out/corpus" $([ "$ci" = 1 ] && echo --ci)

# name gain fan loop mode voice noises sounds-of-the-voice
plan=()
sounds_of() { # $1 voice: every sound of that voice in the corpus, quiet to loud
  awk -F'\t' -v v="$1" 'NR > 1 && $2 == "voice" && $3 == v { print $1 }' "$out/corpus/manifest.tsv" | tr '\n' ' '
}
if [ "$ci" = 1 ]; then
  plan+=("ci-gain-10-fan -10 1 none options girl 1")
  plan+=("ci-gain+10-fan 10 1 none options boy 1")
  plan+=("ci-gain0-fan 0 1 none options woman 0")
  plan+=("ci-loop-10 0 0 -10 play girl 0")
  plan+=("ci-loop-20 0 0 -20 play boy 0")
else
  voices=$(awk -F'\t' 'NR > 1 && $2 == "voice" { print $3 }' "$out/corpus/manifest.tsv" | uniq | tr '\n' ' ')
  for cond in "quiet0 0 0" "gain-10-fan -10 1" "gain0-fan 0 1" "gain+10-fan 10 1"; do
    read -r cname gain fan <<<"$cond"
    first=1
    for v in $voices; do
      plan+=("$cname-$v $gain $fan none options $v $first")
      first=0
    done
  done
  for loop in -20 -10; do
    for v in girl boy; do plan+=("loop$loop-$v 0 0 $loop play $v 0"); done
  done
fi

run_one() { # a plan line
  read -r name gain fan loop mode voice noises <<<"$1"
  local dir=$out/sessions/$name sounds try
  for try in 1 2; do
    rm -rf "$dir"
    session_once "$@"
    [ -e "$dir/done" ] && { echo "  session $name done"; return 0; }
    echo "  session $name broke (try $try): $(cat "$dir/failed" 2>/dev/null || tail -2 "$dir/stdout.log")"
    [ "$try" = 1 ] && { rm -rf "$dir.broken"; mv "$dir" "$dir.broken"; mv "$dir.broken/meta.tsv" "$dir.broken/meta.broken.tsv"; }
  done
}
session_once() {
  mkdir -p "$dir"
  printf 'name\t%s\ngain\t%s\nfan\t%s\nloop\t%s\nmode\t%s\nvoice\t%s\n' "$name" "$gain" "$fan" "$loop" "$mode" "$voice" >"$dir/meta.tsv"
  sounds=$(sounds_of "$voice")
  if [ "$ci" = 1 ] && [ "$mode" = play ]; then sounds=$(echo "$sounds" | tr ' ' '\n' | grep -E '_(aaah|heeey)_' | tr '\n' ' '); fi
  # shellcheck disable=SC2086
  timeout --kill-after=15 900 "$here/session.sh" "$out/corpus" "$dir" "$name" "$gain" "$fan" "$loop" "$mode" "$voice" "$noises" $sounds \
    >"$dir/stdout.log" 2>&1 || true
}

echo "voice corpus: ${#plan[@]} sessions${only:+ (only $only)}, $jobs at once"
running=()
for p in "${plan[@]}"; do
  [ -n "$only" ] && ! [[ ${p%% *} =~ $only ]] && continue
  while [ "$(jobs -rp | wc -l)" -ge "$jobs" ]; do wait -n || true; done
  run_one "$p" &
  running+=($!)
  sleep 3 # staggered: the builds of the scene and the first frames do not all fall together
done
for pid in "${running[@]}"; do wait "$pid" || true; done

rc=0
python3 "$here/score.py" "$out/sessions" | tee "$out/score.md" || rc=$?
echo "voice corpus: $(( $(date +%s) - started )) s, results in $out$([ -z "${KEEP:-}" ] && [[ $out == /tmp/fc-voicecorpus.* ]] && echo ' (removed; KEEP=1 keeps them)')"
exit $rc
