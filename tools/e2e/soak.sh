#!/usr/bin/env bash
# 200 whole headless runs in one scene (the soak test with SOAK_RUNS=200): counts back at their home-screen
# values after every run, no exception, the save loading back each time. About a minute.
#   tools/e2e/soak.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
SOAK_RUNS=${1:-200} dotnet test tests/FruitChorus.Tests --filter "FullyQualifiedName~Robustness.SoakTests" --logger "console;verbosity=normal"
