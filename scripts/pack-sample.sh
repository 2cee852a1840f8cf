#!/usr/bin/env bash
# Packs the sample game: generates its art into a build folder next to a copy of sample/, then makes the
# bundles from that folder into OUTDIR.  Usage: scripts/pack-sample.sh OUTDIR
set -euo pipefail

if [[ $# -ne 1 ]]; then
    echo "usage: $0 OUTDIR" >&2
    exit 2
fi

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$1"
build="$root/build/sample-source"
font="/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"

dotnet build "$root/src/Tools/Tools.csproj" -c Release -m:2 -nodeReuse:false -v quiet -nologo -clp:ErrorsOnly >&2
tools="$root/src/Tools/bin/Release/net10.0/ardune-tools"

rm -rf "$build"
mkdir -p "$build"
"$tools" sample-art "$build"
cp -R "$root/sample/." "$build/"
# The HUD's texts use the Simplified Chinese font of fonts-wqy-microhei, which is installed, never committed.
if [[ ! -f "$font" ]]; then
    echo "error: $font is missing; install fonts-wqy-microhei" >&2
    exit 1
fi
mkdir -p "$build/ui/fonts"
cp "$font" "$build/ui/fonts/hei.ttc"

mkdir -p "$out"
"$tools" pack "$build" "$out" --built-in "$root/content"
