#!/usr/bin/env bash
# Installable packages from the published folders: tools/package/build.sh [--no-publish]
#   artifacts/packages/fruitchorus-VERSION-linux-x64.tar.gz   the native Linux build, unpack and start
#   artifacts/packages/fruitchorus-VERSION-win-x64.zip        the Windows build, unpack and start FruitChorus.exe
#   artifacts/packages/fruitchorus_VERSION_amd64.deb          installs to /usr/lib/fruitchorus, with
#                                                             /usr/bin/fruitchorus, a menu entry, icons
#                                                             and AppStream metadata
# Runs tools/publish.sh first unless --no-publish. The icons are drawn from tools/package/icon.svg here,
# with rsvg-convert (Debian: librsvg2-bin, installed with apt-get when missing). Needs dpkg-deb and zip.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
# rsvg-convert also draws the Windows launcher's icon while publishing.
if ! command -v rsvg-convert >/dev/null || ! command -v zip >/dev/null; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq librsvg2-bin zip >/dev/null
  fi
fi
[ "${1:-}" = "--no-publish" ] || "$root/tools/publish.sh" linux-x64 win-x64

for tool in rsvg-convert dpkg-deb zip; do
  command -v "$tool" >/dev/null || { echo "package: $tool is needed (apt-get install librsvg2-bin dpkg zip)" >&2; exit 1; }
done
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/src/FruitChorus.Desktop/FruitChorus.Desktop.csproj" | head -1)
[ -n "$version" ] || { echo "package: no <Version> in FruitChorus.Desktop.csproj" >&2; exit 1; }
app_id=io.github.fruitchorus.FruitChorus
linux="$root/artifacts/publish/linux-x64"
windows="$root/artifacts/publish/win-x64"
out="$root/artifacts/packages"
stage=$(mktemp -d /tmp/fc-package.XXXXXX)
trap 'rm -rf "$stage"' EXIT
rm -rf "$out"
mkdir -p "$out"

for folder in "$linux" "$windows"; do
  [ -d "$folder" ] || { echo "package: $folder is missing (run tools/publish.sh)" >&2; exit 1; }
  if find "$folder" -name '*.pdb' -o -name '*.dbg' | grep -q .; then
    echo "package: debugging symbols in $folder" >&2; exit 1
  fi
done

# Archives: one top folder each, files as published.
name="fruitchorus-$version"
mkdir -p "$stage/tar/$name" "$stage/zip/$name"
cp -a "$linux/." "$stage/tar/$name/"
cp -a "$windows/." "$stage/zip/$name/"
tar -C "$stage/tar" --owner=0 --group=0 -czf "$out/$name-linux-x64.tar.gz" "$name"
(cd "$stage/zip" && zip -qr9 "$out/$name-win-x64.zip" "$name")

# The .deb's tree.
deb="$stage/deb"
lib="$deb/usr/lib/fruitchorus"
mkdir -p "$lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/DEBIAN" \
  "$deb/usr/share/doc/fruitchorus" "$deb/usr/share/icons/hicolor/scalable/apps"
cp -a "$linux/." "$lib/"
cat >"$deb/usr/bin/fruitchorus" <<'EOF'
#!/bin/sh
exec /usr/lib/fruitchorus/FruitChorus.Desktop "$@"
EOF
chmod 755 "$deb/usr/bin/fruitchorus"
for size in 48 64 128 256 512; do
  mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
  rsvg-convert -w "$size" -h "$size" "$here/icon.svg" -o "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
cp "$here/icon.svg" "$deb/usr/share/icons/hicolor/scalable/apps/$app_id.svg"
cp "$here/fruitchorus.desktop" "$deb/usr/share/applications/$app_id.desktop"
sed "s|@VERSION@|$version|; s|@DATE@|$(date -u +%Y-%m-%d)|" "$here/metainfo.xml" >"$deb/usr/share/metainfo/$app_id.metainfo.xml"
cat >"$deb/usr/share/doc/fruitchorus/copyright" <<'EOF'
FruitChorus, a voice-played game for young children.
Fonts in /usr/lib/fruitchorus/Fonts: SIL Open Font Licence 1.1, licence texts beside them.
EOF
find "$deb" -type d -exec chmod 755 {} +
find "$deb/usr/share" -type f -exec chmod 644 {} +
installed=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
# Libraries the native program and its bundled natives load; SDL loads X11 and OpenGL at run time.
cat >"$deb/DEBIAN/control" <<EOF
Package: fruitchorus
Version: $version
Architecture: amd64
Section: games
Priority: optional
Maintainer: ${MAINTAINER:-FruitChorus developers <fruitchorus@localhost>}
Installed-Size: $installed
Depends: libc6 (>= 2.31), libstdc++6, libgcc-s1, libfontconfig1, libfreetype6, libexpat1, zlib1g, libpng16-16 | libpng16-16t64, libbrotli1, libx11-6, libgl1
Recommends: pulseaudio | pipewire-pulse, libgl1-mesa-dri
Description: voice-played fruit-catching game for children of three to seven
 A tree drops fruits over three columns. A quiet sound lifts the left basket
 animal, a medium one the middle, a loud one the right, and silence lowers
 them. Played with the microphone; no account, no network.
EOF
(cd "$deb" && find usr -type f -exec md5sum {} + >DEBIAN/md5sums)
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/fruitchorus_${version}_amd64.deb" >/dev/null

for f in "$out"/*; do printf '%-44s %s\n' "$(basename "$f")" "$(du -h "$f" | cut -f1)"; done
