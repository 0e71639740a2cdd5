#!/usr/bin/env bash
# Plays every mission of both gameplay scenes headless with the built-in driver, one process at a time, and prints
# each one's simulated seconds over the wall seconds of the whole process (start to exit, timed from outside),
# then the median and the lowest. Usage: bench/scripts/headless-speed.sh [path/to/CarHauler.dll]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
dll="${1:-$root/src/CarHauler/bin/Release/net10.0/CarHauler.dll}"
[ -f "$dll" ] || { echo "no $dll: build with 'dotnet build src/CarHauler -c Release' first" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
ratios=()
for scene in GamePlay GamePlayTwo; do
  for mission in $(seq 0 14); do
    start=$(date +%s.%N)
    line=$(dotnet "$dll" --headless --autoplay --scene "$scene" --mission "$mission" --data-dir "$work/$scene-$mission")
    end=$(date +%s.%N)
    sim=$(sed -E 's/.*"simSeconds":([0-9.]+).*/\1/' <<<"$line")
    result=$(sed -E 's/.*"result":"([a-z]+)".*/\1/' <<<"$line")
    ratio=$(awk -v s="$sim" -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", s / (b - a) }')
    wall=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.2f", b - a }')
    echo "$scene $mission $result sim ${sim}s wall ${wall}s ${ratio}x"
    ratios+=("$ratio")
  done
done
printf '%s\n' "${ratios[@]}" | sort -n | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.1fx  min %.1fx  max %.1fx  over %d missions\n", m, v[1], v[NR], NR }'
