#!/usr/bin/env bash
# Every level of both modes with every vehicle, played headless by the sloppy driver (a person's errors, seeded),
# several runs at once. Prints one line per run and a table of finished / failed fairly / stuck per level, and
# exits non-zero if any run got stuck (or ended with no result).
# Usage: scripts/sloppy-all.sh [-j JOBS] [-t SECONDS_PER_RUN] [-s "SEEDS"] [-v "VEHICLES"] [passenger|parking ...]
set -euo pipefail
cd "$(dirname "$0")/.."

jobs=$(( $(nproc) > 2 ? $(nproc) - 1 : 1 ))
limit=300
seeds="1 2 3 4 5"
vehicles="0 1 2 3 4"
while getopts "j:t:s:v:" opt; do
    case "$opt" in
        j) jobs="$OPTARG" ;;
        t) limit="$OPTARG" ;;
        s) seeds="$OPTARG" ;;
        v) vehicles="$OPTARG" ;;
        *) echo "usage: $0 [-j JOBS] [-t SECONDS] [-s \"SEEDS\"] [-v \"VEHICLES\"] [passenger|parking ...]" >&2; exit 2 ;;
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
    local mode="$1" level="$2" vehicle="$3" seed="$4" game="$5" work="$6" limit="$7"
    local tag="$mode-$((level + 1))-v$vehicle-s$seed" code=0 result
    timeout "$limit" dotnet "$game" --headless --mode "$mode" --level "$level" --vehicle "$vehicle" --autoplay sloppy --seed "$seed" \
        --fixed-dt 0.02 --frames 200000 --data-dir "$work/$tag" >"$work/$tag.out" 2>"$work/$tag.err" || code=$?
    case "$code" in
        0) result=finished ;;
        3) result=failed ;;
        5) result=stuck ;;
        *) result="no-result($code)" ;;
    esac
    local line
    line=$(grep -m1 '^Autoplay: .* level [0-9]* \(complete\|ran out\|out of time\|failed\|stuck\)' "$work/$tag.out" || true)
    printf '%-10s %-3s v%s s%s %-14s %s\n' "$mode" "$((level + 1))" "$vehicle" "$seed" "$result" "$line"
}
export -f run_one

for mode in "${modes[@]}"; do
    for level in 0 1 2 3 4 5 6 7 8 9; do
        for vehicle in $vehicles; do
            for seed in $seeds; do echo "$mode $level $vehicle $seed"; done
        done
    done
done | xargs -P "$jobs" -n 4 bash -c 'run_one "$0" "$1" "$2" "$3" "'"$game"'" "'"$work"'" "'"$limit"'"' | sort -k1,1 -k2,2n -k3,3 -k4,4 | tee "$work/results"

echo
printf '%-10s %-5s %8s %8s %6s %6s\n' mode level finished failed stuck other
awk '{ key = $1 " " $2; runs[key]++; if ($5 == "finished") f[key]++; else if ($5 == "failed") x[key]++; else if ($5 == "stuck") s[key]++; else o[key]++ }
     END { for (k in runs) { split(k, p, " "); printf "%-10s %-5s %8d %8d %6d %6d\n", p[1], p[2], f[k], x[k], s[k], o[k] } }' "$work/results" | sort -k1,1 -k2,2n
total=$(wc -l <"$work/results")
finished=$(awk '$5 == "finished"' "$work/results" | wc -l)
failed=$(awk '$5 == "failed"' "$work/results" | wc -l)
stuck=$(awk '$5 == "stuck"' "$work/results" | wc -l)
other=$((total - finished - failed - stuck))
echo "sloppy: $total runs: $finished finished, $failed failed fairly, $stuck stuck, $other without a result"
[ "$stuck" -eq 0 ] && [ "$other" -eq 0 ]
