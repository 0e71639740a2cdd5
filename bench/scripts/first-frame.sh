#!/usr/bin/env bash
# Time to the first drawn window frame of GamePlay, from the process start, as the game logs it ("First frame drawn
# N s after the process started"). Runs each build given in turn, round after round, so that the builds share the
# machine's load alike, then prints each build's median, lowest and highest.
# Usage: bench/scripts/first-frame.sh ROUNDS BUILD [BUILD ...]   (a CarHauler.dll or a published CarHauler program)   (under a display or xvfb-run -a)
# Extra options for every run go in FIRST_FRAME_ARGS (e.g. FIRST_FRAME_ARGS="--quality low"). With
# FIRST_FRAME_RETURNING=1 each measured start is a returning player's: the data folder had one start before.
set -euo pipefail
# shellcheck source=builds.sh
source "$(dirname "$0")/builds.sh"
rounds="${1:?rounds}"
shift
[ "$#" -ge 1 ] || { echo "give at least one CarHauler.dll" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for ((r = 1; r <= rounds; r++)); do
  b=0
  for dll in "$@"; do
    b=$((b + 1))
    data="$work/$b-$r"
    # shellcheck disable=SC2086
    if [ "${FIRST_FRAME_RETURNING:-0}" = 1 ]; then
      play "$dll" --frames 3 --scene GamePlay --mission 1 --data-dir "$data" ${FIRST_FRAME_ARGS:-} >/dev/null 2>&1 || true
      rm -f "$data/carhauler.log"
    fi
    # shellcheck disable=SC2086
    play "$dll" --frames 3 --scene GamePlay --mission 1 --data-dir "$data" ${FIRST_FRAME_ARGS:-} >/dev/null 2>&1 || true
    sed -nE 's/.*First frame drawn ([0-9.]+) s.*/\1/p' "$data/carhauler.log" >>"$work/$b.txt"
  done
done
b=0
for dll in "$@"; do
  b=$((b + 1))
  summarise "$dll" "$work/$b.txt" "%s: median %.3f s  min %.3f  max %.3f  over %d runs"
done
