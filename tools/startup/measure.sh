#!/usr/bin/env bash
# Cold start of a built player: the time from starting the process to its log line "load script end." (the root
# script module evaluated), each start with an empty data folder. The user folders are private to the run, and a
# first, untimed start packs the demo content there, so the timed starts find it packed, as a developer's do.
#   tools/startup/measure.sh PLAYER [RUNS]
# PLAYER is the executable of a published player that finds the demo content (published inside the checkout, or
# with --server it can reach). Prints each start in milliseconds, then the median.
set -euo pipefail
player=${1:?usage: tools/startup/measure.sh PLAYER [RUNS]}
runs=${2:-5}
shift $(( $# > 1 ? 2 : 1 ))
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
export VORN_USER_ROOT="$root/user"

# Starts the player once and prints the milliseconds until the line, or fails when the process ends without it.
start_once() {
  local data out start line elapsed=""
  data=$(mktemp -d "$root/data.XXXXXX")
  out="$root/out.$RANDOM"
  mkfifo "$out"
  start=$(date +%s%N)
  "$player" --headless --frames 100000 --data "$data" "$@" >"$out" 2>&1 &
  local pid=$!
  while IFS= read -r line; do
    if [[ $line == *"load script end."* ]]; then
      elapsed=$(( ($(date +%s%N) - start) / 1000000 ))
      break
    fi
  done <"$out"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  rm -f "$out"
  [ -n "$elapsed" ] || { echo "the player ended without \"load script end.\"" >&2; return 1; }
  echo "$elapsed"
}

start_once "$@" >/dev/null
times=()
for _ in $(seq "$runs"); do
  t=$(start_once "$@")
  echo "start: $t ms"
  times+=("$t")
done
printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2; printf "median: %d ms over %d starts\n", m, NR }'
