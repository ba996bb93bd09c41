#!/usr/bin/env bash
# Makes the README's screenshots with the game's own --screenshot, under a virtual display of its own.
# usage: tools/screenshots.sh   (writes docs/screenshot-1280x720.png and docs/screenshot-1920x1080.png)
set -euo pipefail
source "$(dirname "$0")/e2e/lib.sh"
dotnet build -c Release src/FruitChorus.Desktop -v quiet -nologo >/dev/null
e2e_display 1920x1080x24
mkdir -p docs
for size in 1280x720 1920x1080; do
  timeout 60 dotnet "$GAME" --no-sound --seed 1 --lang en --data-dir "$WORK/data-$size" --size "$size" \
    --screenshot "docs/screenshot-$size.png" --screenshot-at 4 --quit-after 6 2>&1 | grep -v '^ALSA lib' || true
done
ls -l docs/screenshot-*.png
