#!/usr/bin/env bash
# Makes a build a family can run without the .NET SDK: self-contained, trimmed, for one runtime.
# Usage: packaging/publish.sh [linux-x64|win-x64|osx-arm64]   (default linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-linux-x64}"
out="dist/littlecamp-$rid"
rm -rf "$out"
dotnet publish src/LittleCamp.Desktop -c Release -r "$rid" -o "$out"
if [[ "$rid" == linux-* ]]; then
    mkdir -p "$out/share"
    cp -r packaging/linux/icons packaging/linux/littlecamp.desktop packaging/linux/org.littlecamp.LittleCamp.metainfo.xml "$out/share/"
    cp packaging/linux/install.sh "$out/"
fi
echo "built $out ($(du -sh "$out" | cut -f1))"
