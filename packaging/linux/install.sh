#!/usr/bin/env bash
# Installs a published build for the current user: the program under ~/.local/lib/littlecamp,
# a launcher in ~/.local/bin, the menu entry, its icons and the software-centre description.
# Run from the published folder: ./install.sh   (./install.sh --remove takes it away again)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/littlecamp"
bin="$HOME/.local/bin"
if [[ "${1:-}" == "--remove" ]]; then
    rm -rf "$lib" "$bin/littlecamp" "$data/applications/littlecamp.desktop" "$data/metainfo/org.littlecamp.LittleCamp.metainfo.xml"
    find "$data/icons/hicolor" -name 'littlecamp.*' -delete 2>/dev/null || true
    # Icon folders this install made and nothing else uses any more; the art cache can always be made again.
    find "$data/icons/hicolor" -mindepth 1 -type d -empty -delete 2>/dev/null || true
    rmdir "$data/icons/hicolor" "$data/icons" 2>/dev/null || true
    rm -rf "${XDG_CACHE_HOME:-$HOME/.cache}/littlecamp"
    echo "Little Camp removed (saves stay in $data/littlecamp)"
    exit 0
fi
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
cp -r "$here"/. "$lib/"
rm -rf "$lib/share" "$lib/install.sh"
ln -sf "$lib/littlecamp" "$bin/littlecamp"
sed "s|^Exec=.*|Exec=$lib/littlecamp|" "$here/share/littlecamp.desktop" > "$data/applications/littlecamp.desktop"
cp "$here/share/org.littlecamp.LittleCamp.metainfo.xml" "$data/metainfo/"
for dir in "$here"/share/icons/*x*; do
    size="$(basename "$dir")"
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/littlecamp.png" "$data/icons/hicolor/$size/apps/littlecamp.png"
done
mkdir -p "$data/icons/hicolor/scalable/apps"
cp "$here/share/icons/littlecamp.svg" "$data/icons/hicolor/scalable/apps/littlecamp.svg"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Little Camp installed: start it from the menu or with 'littlecamp'"
