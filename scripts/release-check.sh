#!/usr/bin/env bash
# Runs a packed linux build the way a player would: unpacked in a clean folder, with the .NET SDK hidden
# (a private mount over it where the system allows one) and an empty environment. The bot plays level 1 of
# passenger mode headless, then the window opens under Xvfb and must leave a screenshot.
# Usage: scripts/release-check.sh ARCHIVE.tar.gz [SHOT.png]
set -euo pipefail
[ $# -ge 1 ] || { echo "usage: $0 ARCHIVE.tar.gz [SHOT.png]" >&2; exit 2; }
archive="$(readlink -f "$1")"
with_xvfb="$(cd "$(dirname "$0")" && pwd)/with-xvfb.sh"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="${2:-$work/shot.png}"
tar -C "$work" -xzf "$archive"
game_dir="$(find "$work" -mindepth 1 -maxdepth 1 -type d | head -n1)"

dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")" 2>/dev/null || true)"
run_clean() {
    local script="cd '$game_dir' && exec env -i PATH=/usr/bin:/bin HOME='$work' $*"
    if [ -n "$dotnet_root" ] && unshare --mount true 2>/dev/null; then
        unshare --mount sh -c "mount -t tmpfs tmpfs '$dotnet_root' && $script"
    else
        sh -c "$script"
    fi
}

result="$(run_clean ./Kerbside --headless --mode passenger --level 0 --autoplay --fixed-dt 0.02 --frames 150000 \
    --data-dir "$work/data-bot" | grep -m1 '^Autoplay:' || true)"
echo "release check, headless: ${result:-no result}"
case "$result" in *" complete with "*) ;; *) exit 1 ;; esac

run_clean "'$with_xvfb'" -s "'-screen 0 1280x720x24'" ./Kerbside --mode passenger --level 0 --frames 300 \
    --fixed-dt 0.0166667 --data-dir "$work/data-window" --screenshot "$shot" 2> >(grep -v '^ALSA lib' >&2)
test -s "$shot" || { echo "release check: the window left no screenshot" >&2; exit 1; }
echo "release check, window: screenshot $(stat -c %s "$shot") bytes"
