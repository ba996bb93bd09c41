#!/usr/bin/env bash
# Checks the packages made by tools/package/build.sh: the .deb's contents and fields, its menu entry
# (desktop-file-validate) and AppStream metadata (appstreamcli validate), then unpacks it into a
# temporary folder and starts the game from there under Xvfb: a screenshot that is not blank, exit 0,
# and no diagnostics socket while it runs. Also the archives' contents (the Windows one started through
# its launcher, FruitChorus.exe), and no debugging symbols anywhere.
#
#   tools/package/check.sh [--build]   (--build runs tools/package/build.sh first; the checks about 20 s)
# Installs desktop-file-utils and appstream with apt-get when they are missing.
set -euo pipefail
source "$(dirname "$0")/../e2e/lib.sh"
[ "${1:-}" = "--build" ] && { tools/package/build.sh >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }; }
out=$ROOT/artifacts/packages
app_id=io.github.fruitchorus.FruitChorus
deb=$(ls "$out"/fruitchorus_*_amd64.deb 2>/dev/null | head -1)
tgz=$(ls "$out"/fruitchorus-*-linux-x64.tar.gz 2>/dev/null | head -1)
zipf=$(ls "$out"/fruitchorus-*-win-x64.zip 2>/dev/null | head -1)
[ -n "$deb" ] && [ -n "$tgz" ] && [ -n "$zipf" ] || { say "package check: FAIL packages missing in $out (run tools/package/build.sh)"; exit 1; }

if ! command -v desktop-file-validate >/dev/null || ! command -v appstreamcli >/dev/null; then
  apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq desktop-file-utils appstream >/dev/null
fi

say "1. The .deb: $(basename "$deb")"
dpkg-deb -c "$deb" | awk '{ print $6 }' | sed 's|^\./||' >"$WORK/deb.txt"
for f in usr/bin/fruitchorus usr/lib/fruitchorus/FruitChorus.Desktop usr/lib/fruitchorus/libSkiaSharp.so \
         usr/lib/fruitchorus/libSDL2-2.0.so.0 usr/lib/fruitchorus/libopenal.so \
         usr/share/applications/$app_id.desktop usr/share/metainfo/$app_id.metainfo.xml \
         usr/share/icons/hicolor/256x256/apps/$app_id.png usr/share/icons/hicolor/scalable/apps/$app_id.svg; do
  check "holds $f" grep -qx "$f" "$WORK/deb.txt"
done
check "holds the fonts" grep -q '^usr/lib/fruitchorus/Fonts/.*\.ttf$' "$WORK/deb.txt"
check "no debugging symbols" bash -c "! grep -qE '\.(pdb|dbg|debug)$' '$WORK/deb.txt'"
check "files owned by root" bash -c "dpkg-deb -c '$deb' | awk '{ print \$2 }' | sort -u | grep -qx root/root"
dpkg-deb -f "$deb" Package Version Architecture Depends >"$WORK/fields.txt"
check "control fields (package fruitchorus, amd64)" bash -c "grep -qx 'Package: fruitchorus' '$WORK/fields.txt' && grep -qx 'Architecture: amd64' '$WORK/fields.txt'"

X=$WORK/extracted
dpkg-deb -x "$deb" "$X"
check "desktop-file-validate" desktop-file-validate "$X/usr/share/applications/$app_id.desktop"
check "appstreamcli validate" appstreamcli validate --no-net --explain "$X/usr/share/metainfo/$app_id.metainfo.xml"
check "the icon is a 256x256 PNG" bash -c "file '$X/usr/share/icons/hicolor/256x256/apps/$app_id.png' | grep -q '256 x 256'"
check "the menu entry's command is installed" bash -c "grep -qx 'Exec=fruitchorus' '$X/usr/share/applications/$app_id.desktop' && test -x '$X/usr/bin/fruitchorus'"

say "2. The game started from the unpacked .deb"
e2e_display
export XDG_RUNTIME_DIR=$WORK/xdg; mkdir -p "$XDG_RUNTIME_DIR"; chmod 700 "$XDG_RUNTIME_DIR"
set +e
# A socket file left by an ended .NET process that once had the same PID is not the game's: only
# files made after the game started count.
touch "$WORK/started"
"$X/usr/lib/fruitchorus/FruitChorus.Desktop" --data-dir "$WORK/data" --no-sound --screenshot "$WORK/shot.png" \
  --screenshot-at 2 --quit-after 6 >"$WORK/game.log" 2>"$WORK/game.err" &
GAME_PID=$!
sleep 3
find "${TMPDIR:-/tmp}" -maxdepth 1 -name "dotnet-diagnostic-$GAME_PID-*" -newer "$WORK/started" >"$WORK/sockets.txt" 2>/dev/null
wait "$GAME_PID"; code=$?; GAME_PID=""
set -e
check "it exits with 0 (exit $code)" test "$code" -eq 0
check "no diagnostics socket while it ran" test ! -s "$WORK/sockets.txt"
dotnet build -c Release "$ROOT/tools/e2e/E2eTool" -v q -nologo >"$WORK/tool-build.log" 2>&1 || { cat "$WORK/tool-build.log"; exit 1; }
check "its screenshot is not blank" test "$("$TOOL" png-colours "$WORK/shot.png")" -ge 8
[ "$code" -eq 0 ] || grep -v '^ALSA' "$WORK/game.err" | head -10

say "3. The archives"
tar -tzf "$tgz" >"$WORK/tgz.txt"
check "$(basename "$tgz") holds the native program" grep -qE '^fruitchorus-[^/]+/FruitChorus.Desktop$' "$WORK/tgz.txt"
check "$(basename "$tgz") has no debugging symbols" bash -c "! grep -qE '\.(pdb|dbg|debug)$' '$WORK/tgz.txt'"
unzip -Z1 "$zipf" >"$WORK/zip.txt"
check "$(basename "$zipf") holds the launcher FruitChorus.exe" grep -qE '^fruitchorus-[^/]+/FruitChorus\.exe$' "$WORK/zip.txt"
check "$(basename "$zipf") holds the game FruitChorus.Host.exe and FruitChorus.Desktop.dll" \
  bash -c "grep -qE '^fruitchorus-[^/]+/FruitChorus\.Host\.exe$' '$WORK/zip.txt' && grep -qE '^fruitchorus-[^/]+/FruitChorus\.Desktop\.dll$' '$WORK/zip.txt'"
check "$(basename "$zipf")'s launcher is a Windows GUI program (no console window)" \
  bash -c "unzip -p '$zipf' '*/FruitChorus.exe' | file - | grep -q 'PE32+ executable (GUI) x86-64'"
check "$(basename "$zipf") has no other FruitChorus program to start" bash -c "! grep -qE '/FruitChorus\.Desktop\.exe$' '$WORK/zip.txt'"
check "$(basename "$zipf") has no debugging symbols" bash -c "! grep -qE '\.(pdb|dbg|debug)$' '$WORK/zip.txt'"

say ""
for f in "$deb" "$tgz" "$zipf"; do say "  $(basename "$f"): $(du -h "$f" | cut -f1)"; done
[ "$FAILS" -eq 0 ] && say "package check: PASS" || { say "package check: $FAILS FAILED"; exit 1; }
