#!/usr/bin/env bash
# Every level of both modes played headless by the bot, several at once, each with its own data folder and
# a time limit. Prints one line per level (the bot's result line and the wall time) and exits non-zero if
# any level was not completed.
# Usage: scripts/autoplay-all.sh [-j JOBS] [-t SECONDS_PER_LEVEL] [passenger|parking ...]
set -euo pipefail
cd "$(dirname "$0")/.."

jobs=$(( $(nproc) > 2 ? $(nproc) - 1 : 1 ))
limit=240
while getopts "j:t:" opt; do
    case "$opt" in
        j) jobs="$OPTARG" ;;
        t) limit="$OPTARG" ;;
        *) echo "usage: $0 [-j JOBS] [-t SECONDS] [passenger|parking ...]" >&2; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
modes=("$@")
[ ${#modes[@]} -eq 0 ] && modes=(passenger parking)

dotnet build src/desktop -c Release -v q -nologo >/dev/null
game="$PWD/src/desktop/bin/Release/net10.0/Kerbside.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

run_one() {
    local mode="$1" level="$2" game="$3" work="$4" limit="$5"
    local tag="$mode-$((level + 1))" start end code=0
    start=$(date +%s.%N)
    # 0.02 s frames; the frame cap is far above any level's time so the bot, not the cap, ends the run.
    timeout "$limit" dotnet "$game" --headless --mode "$mode" --level "$level" --autoplay \
        --fixed-dt 0.02 --frames 150000 --data-dir "$work/$tag" >"$work/$tag.out" 2>"$work/$tag.err" || code=$?
    end=$(date +%s.%N)
    local line
    line=$(grep -m1 '^Autoplay: .* level [0-9]* \(complete\|ran out\|out of time\|failed\)' "$work/$tag.out" || true)
    [ -z "$line" ] && line="Autoplay: $mode level $((level + 1)): no result (exit $code$([ $code -eq 124 ] && echo ', timed out'))"
    printf '%-10s %-4s %6.1f s wall  %s\n' "$mode" "$((level + 1))" "$(awk -v a="$start" -v b="$end" 'BEGIN { print b - a }')" "$line"
}
export -f run_one

for mode in "${modes[@]}"; do
    for level in 0 1 2 3 4 5 6 7 8 9; do echo "$mode $level"; done
done | xargs -P "$jobs" -n 2 bash -c 'run_one "$0" "$1" "'"$game"'" "'"$work"'" "'"$limit"'"' | sort -k1,1 -k2,2n | tee "$work/results"

total=$(wc -l <"$work/results")
passed=$(grep -c ' complete with ' "$work/results" || true)
echo "autoplay: $passed of $total levels completed"
[ "$passed" -eq "$total" ]
