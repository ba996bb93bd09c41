#!/usr/bin/env bash
# Level the meter reads against RMS dBFS for sines, synthetic voices and spoken vowels (espeak-ng,
# resampled to 48 kHz with sox; "pitch" shifts make higher, child-like voices).
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
for word in aaaaaah ohhhhh eeeeee ooooooo; do
  for voice in f3:99 m3:20; do
    v=${voice%%:*}; p=${voice##*:}
    espeak-ng -v "en+$v" -p "$p" -s 60 -w "$out/raw.wav" "$word"
    sox "$out/raw.wav" -r 48000 -c 1 -b 16 "$out/${v}p${p}_${word:0:3}.wav"
  done
  sox "$out/f3p99_${word:0:3}.wav" "$out/child_${word:0:3}.wav" pitch 500
done
rm "$out/raw.wav"
dotnet run -c Release --project tools/VoiceCheck/Calibrate -- "$out"/*.wav
