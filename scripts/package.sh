#!/usr/bin/env bash
# The player's download: publishes the game for RID and packs it with a short README and the licences of
# what it ships. linux-x64 (on Linux) is a native AOT build; Native AOT cannot link for another OS, so
# win-x64 and osx-arm64 cross-published from here are self-contained trimmed folders with the runtime.
# Usage: scripts/package.sh RID    (linux-x64 | win-x64 | osx-arm64; others are tried as given)
# The archive lands in dist/ (or KERBSIDE_DIST_DIR): Kerbside-RID.tar.gz, or .zip for Windows.
set -euo pipefail
cd "$(dirname "$0")/.."

[ $# -eq 1 ] || { echo "usage: $0 RID   (linux-x64 | win-x64 | osx-arm64)" >&2; exit 2; }
rid="$1"
dist="${KERBSIDE_DIST_DIR:-$PWD/dist}"
name="Kerbside-$rid"
stage="$dist/$name"

mkdir -p "$dist"
rm -rf "$stage"
# Fresh objects: a native build reuses leftovers in obj/ otherwise (stale symbol files among them).
rm -rf "src/desktop/obj/Release/net10.0/$rid"
dotnet publish src/desktop -c Release -r "$rid" -o "$stage" -nologo -v q

case "$rid" in
    win-*) exe="Kerbside.exe"; libs=(raylib.dll e_sqlite3.dll) ;;
    osx-*) exe="Kerbside"; libs=(libraylib.dylib libe_sqlite3.dylib) ;;
    *) exe="Kerbside"; libs=(libraylib.so libe_sqlite3.so) ;;
esac
for f in "$exe" "${libs[@]}" content/ads.json assets/DejaVuSans.ttf; do
    [ -e "$stage/$f" ] || { echo "package: $f is missing from the published folder" >&2; exit 1; }
done

cp scripts/release/README.txt "$stage/README.txt"
mkdir -p "$stage/licences"
cp scripts/release/licences/* "$stage/licences/"
# The .NET runtime's own licence and notices, from the SDK that built it (the runtime is compiled in).
dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
cp "$dotnet_root/LICENSE.txt" "$stage/licences/dotnet-LICENSE.txt"
cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licences/dotnet-ThirdPartyNotices.txt"

rm -f "$dist/$name.tar.gz" "$dist/$name.zip"
case "$rid" in
    win-*) (cd "$dist" && python3 -m zipfile -c "$name.zip" "$name"); archive="$dist/$name.zip" ;;
    *) tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"; archive="$dist/$name.tar.gz" ;;
esac
echo "package: $archive ($(du -h "$archive" | cut -f1), unpacked $(du -sh "$stage" | cut -f1))"
