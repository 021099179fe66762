#!/usr/bin/env bash
# The whole game in the real window under Xvfb: splash, menus by clicks, level 1 of both modes played by
# the bots, back to the main menu, then a tiny and a huge window. Every screen is saved as a PNG.
# Usage: scripts/tour.sh [OUTPUT_DIR]   (default: tour-shots/ in the repository)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-$PWD/tour-shots}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rm -f "$out"/*.png

scripts/install-window-deps.sh
dotnet build src/desktop -c Release -v q -nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
code=0
# The screen is larger than the tour's huge window so the window manager-less X server can hold it.
timeout 900 scripts/with-xvfb.sh -s "-screen 0 3200x2000x24" \
    dotnet src/desktop/bin/Release/net10.0/Kerbside.dll --tour "$out" --fixed-dt 0.02 --data-dir "$data" \
    >"$out/tour.log" 2> >(grep -v '^ALSA lib' >"$out/tour.err") || code=$?
grep -E '^(Tour:|tour:|Autoplay:)' "$out/tour.log" || true
cat "$out/tour.err" >&2 || true
shots=$(ls "$out"/*.png 2>/dev/null | wc -l)
echo "tour: exit $code, $shots screenshots in $out"
[ "$code" -eq 0 ] && [ "$shots" -ge 20 ]
