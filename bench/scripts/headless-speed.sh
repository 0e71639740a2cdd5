#!/usr/bin/env bash
# Plays every mission of both gameplay scenes headless with the built-in driver, one process at a time, and prints
# each one's simulated seconds over the wall seconds of the whole process (start to exit, timed from outside),
# then the median, the lowest and the highest. Given several builds, each mission is played by each build in turn,
# so that the builds share the machine's load alike, and each mission's result, simulated seconds and frame count must be
# the same in every build (a fixed step plays the same game whatever compiled it); a difference is listed and the
# script exits 1.
# Usage: bench/scripts/headless-speed.sh [BUILD ...]   (a CarHauler.dll or a published CarHauler program)
set -euo pipefail
# shellcheck source=builds.sh
source "$(dirname "$0")/builds.sh"
root="$(cd "$(dirname "$0")/../.." && pwd)"
[ "$#" -ge 1 ] || set -- "$root/src/CarHauler/bin/Release/net10.0/CarHauler.dll"
for dll in "$@"; do
  [ -f "$dll" ] || { echo "no $dll: build with 'dotnet build src/CarHauler -c Release' first" >&2; exit 2; }
done
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for scene in GamePlay GamePlayTwo; do
  for mission in $(seq 0 14); do
    b=0
    first=""
    for dll in "$@"; do
      b=$((b + 1))
      start=$(date +%s.%N)
      line=$(play "$dll" --headless --autoplay --scene "$scene" --mission "$mission" --data-dir "$work/$b-$scene-$mission")
      end=$(date +%s.%N)
      sim=$(sed -E 's/.*"simSeconds":([0-9.]+).*/\1/' <<<"$line")
      result=$(sed -E 's/.*"result":"([a-z]+)".*/\1/' <<<"$line")
      ratio=$(awk -v s="$sim" -v a="$start" -v b="$end" 'BEGIN { printf "%.1f", s / (b - a) }')
      wall=$(awk -v a="$start" -v b="$end" 'BEGIN { printf "%.2f", b - a }')
      echo "[$b] $scene $mission $result sim ${sim}s wall ${wall}s ${ratio}x"
      echo "$ratio" >>"$work/$b.txt"
      played="$result $sim $(sed -E 's/.*"frames":([0-9]+).*/\1/' <<<"$line")"
      if [ -z "$first" ]; then first="$played"
      elif [ "$played" != "$first" ]; then echo "$scene $mission: [1] $first but [$b] $played" >>"$work/differ.txt"; fi
    done
  done
done
b=0
for dll in "$@"; do
  b=$((b + 1))
  summarise "[$b] $dll" "$work/$b.txt" "%s: median %.1fx  min %.1fx  max %.1fx  over %d missions"
done
if [ -s "$work/differ.txt" ]; then
  echo "The builds played differently (result, simulated seconds, frames):"
  cat "$work/differ.txt"
  exit 1
fi
[ "$#" -lt 2 ] || echo "Every mission played the same in every build (result, simulated seconds, frames)."
