#!/usr/bin/env bash
# Self-contained desktop builds: tools/publish.sh [RID...] (default linux-x64 win-x64)
# Output in artifacts/publish/<rid>/ (ignored by git); each folder runs on a machine without .NET installed.
# linux-x64 is compiled ahead of time to one native program (needs a C linker: gcc, or clang; about a
# minute); win-x64 is ReadyToRun (a native compiler for Windows only runs on Windows).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)

for rid in "${rids[@]}"; do
  out="$root/artifacts/publish/$rid"
  rm -rf "$out"
  case "$rid" in
    linux-*) command -v cc >/dev/null || command -v gcc >/dev/null || command -v clang >/dev/null \
               || { echo "publish $rid: a C linker (gcc or clang) is needed for the native build" >&2; exit 1; } ;;
  esac
  dotnet publish "$root/src/FruitChorus.Desktop" -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet \
    -p:DebugType=none -p:DebugSymbols=false

  # The natives the game cannot start without: window and input, sound, picture rasteriser.
  case "$rid" in
    win-*) need=(SDL2.dll openal.dll libSkiaSharp.dll FruitChorus.Desktop.exe) ;;
    osx-*) need=(libSDL2-2.0.0.dylib libopenal.1.dylib libSkiaSharp.dylib FruitChorus.Desktop) ;;
    *)     need=(libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so FruitChorus.Desktop) ;;
  esac
  missing=0
  for f in "${need[@]}"; do
    if [ ! -e "$out/$f" ]; then echo "publish $rid: missing $f" >&2; missing=1; fi
  done
  if [ -d "$root/src/FruitChorus.Desktop/Fonts" ] && [ ! -d "$out/Fonts" ]; then
    echo "publish $rid: note: no Fonts folder in the output; the game will use system fonts" >&2
  fi
  # A package carries no debugging symbols.
  symbols=$(find "$out" -name '*.pdb' -o -name '*.dbg' -o -name '*.debug' | sed "s|$out/||")
  if [ -n "$symbols" ]; then echo "publish $rid: debugging symbols in the output: $symbols" >&2; missing=1; fi
  [ "$missing" -eq 0 ] || exit 1
  echo "publish $rid: $(du -sh "$out" | cut -f1) in $out"
done
