#!/usr/bin/env bash
# Every screen of the game as a player meets it, shot in the real window by tools/e2e/scenarios.sh into
# docs/gallery/ (16:9, 1280x720) and docs/gallery/4x3/ (1024x768, the scenery grown into the bars);
# never edit those pictures by hand: run this again.
set -euo pipefail
cd "$(dirname "$0")/../.."
rm -rf docs/gallery
mkdir -p docs/gallery/4x3
SHOTS="$PWD/docs/gallery" tools/e2e/scenarios.sh
SIZE=1024x768 SHOTS="$PWD/docs/gallery/4x3" tools/e2e/scenarios.sh
ls docs/gallery docs/gallery/4x3
