#!/usr/bin/env bash
# Self-contained desktop builds: tools/publish.sh [RID...] (default linux-x64 win-x64)
# Output in artifacts/publish/<rid>/ (ignored by git); each folder runs on a machine without .NET installed.
# linux-x64 is compiled ahead of time to one native program (needs a C linker: gcc, or clang; about a
# minute); win-x64 is ReadyToRun (a native compiler for Windows only runs on Windows), started through
# a small launcher of our own, FruitChorus.exe (tools/package/windows/launcher.c, built with MinGW-w64:
# Debian gcc-mingw-w64-x86-64-win32), which turns the runtime's diagnostics pipe off; the .NET host it starts
# is renamed FruitChorus.Host.exe.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
rids=("$@")
mingw=x86_64-w64-mingw32-gcc
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)

for rid in "${rids[@]}"; do
  out="$root/artifacts/publish/$rid"
  rm -rf "$out"
  case "$rid" in
    linux-*) command -v cc >/dev/null || command -v gcc >/dev/null || command -v clang >/dev/null \
               || { echo "publish $rid: a C linker (gcc or clang) is needed for the native build" >&2; exit 1; } ;;
    win-x64) for tool in "$mingw" x86_64-w64-mingw32-windres rsvg-convert python3; do
               command -v "$tool" >/dev/null || { echo "publish $rid: $tool is needed for the launcher" \
                 "(Debian: apt-get install gcc-mingw-w64-x86-64-win32 librsvg2-bin python3)" >&2; exit 1; }
             done ;;
    win-*)   echo "publish $rid: the launcher is built for win-x64 only" >&2; exit 1 ;;
  esac
  dotnet publish "$root/src/FruitChorus.Desktop" -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet \
    -p:DebugType=none -p:DebugSymbols=false

  # The .NET host finds FruitChorus.Desktop.dll by the name written into it, beside itself, so it runs
  # under another name; the launcher takes the name a parent starts.
  case "$rid" in
    win-x64)
      grep -qaF 'FruitChorus.Desktop.dll' "$out/FruitChorus.Desktop.exe" \
        || { echo "publish $rid: FruitChorus.Desktop.exe does not name FruitChorus.Desktop.dll" >&2; exit 1; }
      mv "$out/FruitChorus.Desktop.exe" "$out/FruitChorus.Host.exe"
      "$root/tools/package/windows/build-launcher.sh" "$out/FruitChorus.exe" ;;
  esac

  # The natives the game cannot start without: window and input, sound, picture rasteriser.
  case "$rid" in
    win-*) need=(SDL2.dll openal.dll libSkiaSharp.dll FruitChorus.exe FruitChorus.Host.exe) ;;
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
