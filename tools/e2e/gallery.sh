#!/usr/bin/env bash
# Every screen of the game as a player meets it, shot in the real window by tools/e2e/scenarios.sh into
# docs/gallery/ (never edit those pictures by hand: run this again).
set -euo pipefail
cd "$(dirname "$0")/../.."
rm -rf docs/gallery
mkdir -p docs/gallery
SHOTS="$PWD/docs/gallery" tools/e2e/scenarios.sh
ls docs/gallery
