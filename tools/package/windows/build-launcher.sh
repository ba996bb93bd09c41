#!/usr/bin/env bash
# Builds the Windows launcher: tools/package/windows/build-launcher.sh OUT.exe
# FruitChorus.exe with the game's icon (drawn from tools/package/icon.svg), name, version and manifest;
# reproducible (no timestamp, no symbols). Needs MinGW-w64 (Debian gcc-mingw-w64-x86-64-win32),
# rsvg-convert (librsvg2-bin) and python3.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../../.." && pwd)"
out=$1
mingw=x86_64-w64-mingw32-gcc
for tool in "$mingw" x86_64-w64-mingw32-windres rsvg-convert python3; do
  command -v "$tool" >/dev/null || {
    echo "launcher: $tool is needed (Debian: apt-get install gcc-mingw-w64-x86-64-win32 librsvg2-bin python3)" >&2; exit 1; }
done
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/FruitChorus.Desktop/FruitChorus.Desktop.csproj" | head -1)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "launcher: no x.y.z <Version> in FruitChorus.Desktop.csproj" >&2; exit 1; }
obj=$(mktemp -d /tmp/fc-launcher.XXXXXX)
trap 'rm -rf "$obj"' EXIT
for size in 16 32 48 256; do rsvg-convert -w "$size" -h "$size" "$root/tools/package/icon.svg" -o "$obj/$size.png"; done
python3 "$here/ico.py" "$obj/fruitchorus.ico" "$obj"/{16,32,48,256}.png
# windres hands -D to the preprocessor through a shell: the quotes of the text are escaped once more.
x86_64-w64-mingw32-windres -I"$here" -I"$obj" -DVERSION_NUMBERS="${version//./,},0" -DVERSION_TEXT="\\\"$version\\\"" \
  "$here/launcher.rc" -O coff -o "$obj/launcher.res.o"
"$mingw" -std=c11 -O2 -Wall -Wextra -Werror -municode -mwindows -s -Wl,--no-insert-timestamp \
  -o "$out" "$here/launcher.c" "$obj/launcher.res.o"
