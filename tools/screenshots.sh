#!/usr/bin/env bash
# Makes the README's screenshots with the game's own --screenshot, under a virtual display.
# usage: tools/screenshots.sh   (writes docs/screenshot-1280x720.png and docs/screenshot-1920x1080.png)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/FruitChorus.Desktop -v quiet -nologo >/dev/null
GAME=src/FruitChorus.Desktop/bin/Release/net10.0/FruitChorus.Desktop.dll
WORK="$(mktemp -d)"
Xvfb :97 -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
XPID=$!
trap 'kill $XPID 2>/dev/null || true; rm -rf "$WORK"' EXIT
sleep 1
mkdir -p docs
for size in 1280x720 1920x1080; do
  DISPLAY=:97 timeout 60 dotnet "$GAME" --no-sound --seed 1 --lang en --data-dir "$WORK/data-$size" --size "$size" \
    --screenshot "docs/screenshot-$size.png" --screenshot-at 4 --quit-after 6 2>&1 | grep -v '^ALSA lib' || true
done
ls -l docs/screenshot-*.png
