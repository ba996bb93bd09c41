#!/usr/bin/env bash
# Fuzzes the save store and the table loader: tools/fuzz.sh [N] [SEED]
# N cases per loader (default 100000); the seed is printed so a run can be repeated.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
dotnet build "$here/Fuzz/Fuzz.csproj" -c Release -v quiet -nologo
exec dotnet "$here/Fuzz/bin/Release/net10.0/Fuzz.dll" "$@"
