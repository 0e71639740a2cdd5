# Shared by the bench scripts (sourced, not run).
# A build is a CarHauler.dll (run by dotnet) or a published native CarHauler program.
play() { local build="$1"; shift; if [[ "$build" == *.dll ]]; then dotnet "$build" "$@"; else "$build" "$@"; fi; }

# summarise NAME FILE FORMAT: prints the median, lowest, highest and count of the numbers in FILE (one a line) through
# the printf FORMAT, which takes NAME, the three figures and the count in that order.
summarise() {
  sort -n "$2" | awk -v name="$1" -v fmt="$3" '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf fmt "\n", name, m, v[1], v[NR], NR }'
}
