#!/usr/bin/env bash
# Makes a Debian package of the family's build, installing into /usr: dist/littlecamp_VERSION_amd64.deb.
# Usage: packaging/deb.sh   (publishes dist/littlecamp-linux-x64 first; needs dpkg-deb)
# The version is the newest release in the software-centre description.
set -euo pipefail
cd "$(dirname "$0")/.."
meta=packaging/linux/org.littlecamp.LittleCamp.metainfo.xml
version="$(grep -o '<release version="[^"]*"' "$meta" | head -n 1 | cut -d'"' -f2)"
[[ -n "$version" ]] || { echo "deb.sh: no release version in $meta" >&2; exit 1; }
build=dist/littlecamp-linux-x64
packaging/publish.sh linux-x64 >/dev/null

root="$(mktemp -d)"
trap 'rm -rf "$root"' EXIT
pkg="$root/littlecamp"
lib="$pkg/usr/lib/littlecamp"
share="$pkg/usr/share"
doc="$share/doc/littlecamp"
mkdir -p "$lib" "$share/applications" "$share/metainfo" "$doc" "$pkg/DEBIAN"

cp -r "$build"/. "$lib/"
rm -rf "$lib/share" "$lib/install.sh"
find "$lib" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/littlecamp"
# Symbols only a debugger reads; the libraries' exported ones stay.
find "$lib" -name '*.so' -exec strip --strip-unneeded {} +
# Debian keeps games' commands in /usr/games.
mkdir -p "$pkg/usr/games"
ln -s ../lib/littlecamp/littlecamp "$pkg/usr/games/littlecamp"

sed 's|^Exec=.*|Exec=/usr/games/littlecamp|' packaging/linux/littlecamp.desktop > "$share/applications/littlecamp.desktop"
chmod 0644 "$share/applications/littlecamp.desktop"
install -m 0644 "$meta" "$share/metainfo/"
for dir in packaging/linux/icons/*x*; do
    size="$(basename "$dir")"
    install -D -m 0644 "$dir/littlecamp.png" "$share/icons/hicolor/$size/apps/littlecamp.png"
done
install -D -m 0644 packaging/linux/icons/littlecamp.svg "$share/icons/hicolor/scalable/apps/littlecamp.svg"

{
    echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
    echo "Upstream-Name: littlecamp"
    echo
    echo "Files: *"
    echo "Copyright: Little Camp developers"
    echo "License: proprietary"
    echo " All rights reserved."
    echo
    echo "Files: usr/lib/littlecamp/Fonts/*"
    echo "Copyright: The Quicksand Project Authors"
    echo "License: OFL-1.1"
    sed -e 's/^$/./' -e 's/^/ /' src/LittleCamp.Desktop/Fonts/OFL.txt
} > "$doc/copyright"
chmod 0644 "$doc/copyright"
printf 'littlecamp (%s) unstable; urgency=low\n\n  * Release %s.\n\n -- Little Camp developers <games@littlecamp.invalid>  %s\n' \
    "$version" "$version" "$(date -R -u -d "$(grep -o '<release version="[^"]*" date="[^"]*"' "$meta" | head -n 1 | cut -d'"' -f4)")" \
    | gzip -9n > "$doc/changelog.gz"
chmod 0644 "$doc/changelog.gz"

# The runtime and the picture library come as the packages' own builds, with their own copies inside.
mkdir -p "$share/lintian/overrides"
{
    # The runtime's compression library is its own file in a precompiled build, inside the program in a native one.
    for f in libSystem.IO.Compression.Native.so littlecamp; do
        [[ -f "$lib/$f" ]] && echo "littlecamp: embedded-library zlib [usr/lib/littlecamp/$f]" && break
    done
    echo "littlecamp: embedded-library libjpeg [usr/lib/littlecamp/libSkiaSharp.so]"
    echo "littlecamp: embedded-library freetype [usr/lib/littlecamp/libSkiaSharp.so]"
} > "$share/lintian/overrides/littlecamp"
chmod 0644 "$share/lintian/overrides/littlecamp"

size_kb="$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)"
cat > "$pkg/DEBIAN/control" <<CONTROL
Package: littlecamp
Version: $version
Architecture: amd64
Maintainer: Little Camp developers <games@littlecamp.invalid>
Installed-Size: $size_kb
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libasound2 | libasound2t64, fontconfig
Section: games
Priority: optional
Homepage: https://littlecamp.invalid/
Description: camp play for children
 A sandbox play game for children of three to eight: things are picked up
 and put somewhere else, characters are dressed, cupboards open, the
 campfire is lit and wood is chopped. Each place remembers how it was left.
CONTROL

out="dist/littlecamp_${version}_amd64.deb"
dpkg-deb --root-owner-group --build "$pkg" "$out" >/dev/null
echo "built $out ($(du -h "$out" | cut -f1))"
