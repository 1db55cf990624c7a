#!/usr/bin/env bash
# Start-up of the linux-x64 release player, its code published three ways side by side (composite ReadyToRun,
# the release's; ReadyToRun per assembly; JIT only): the time from
# starting the process to the boot's "load script end." and to the root module's first screen ("root: title
# screen shown"), headless against the packed content served by vorn-pack on 127.0.0.1.
#   cold: an empty data folder (the built-in install runs, the catalogue and scripts are downloaded)
#   warm: a second start on the same data folder
# Usage: tools/Release/measure-startup.sh [RUNS] (default 7); WORK=DIR keeps the releases between runs;
# FPS=N sets the player's frame rate (default 60, what a player runs at).
set -euo pipefail
runs=${1:-7}
fps=${FPS:-60}
repo=$(cd "$(dirname "$0")/../.." && pwd)
work=${WORK:-$(mktemp -d /tmp/vorn-startup-XXXXXX)}
mkdir -p "$work"
cd "$repo"

dotnet build tools/Release -c Release --nologo -v q >/dev/null
dotnet build tools/Packer -c Release --nologo -v q >/dev/null
release=tools/Release/bin/Release/net10.0/vorn-release.dll
# Signed like a real release, so the start-up includes checking the update's signatures.
key="$work/keys/update.pem"
[ -f "$key" ] || { mkdir -p "$work/keys" && dotnet tools/Packer/bin/Release/net10.0/vorn-pack.dll keygen "$key" >/dev/null; }
kinds=(composite r2r jit)
for kind in "${kinds[@]}"; do
  dotnet "$release" --server http://127.0.0.1:1/ --rid linux-x64 --signing-key "$key" --out "$work/$kind" --code "$kind" | grep -E 'publishing|folder'
done

port=$(( 20000 + RANDOM % 20000 ))
dotnet tools/Packer/bin/Release/net10.0/vorn-pack.dll serve "$work/composite/.work/pack/server" --port "$port" >"$work/serve.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null || true' EXIT
for _ in $(seq 50); do grep -q serving "$work/serve.log" && break; sleep 0.1; done
url="http://127.0.0.1:$port/"

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# One start: prints "<ms to load script end> <ms to title>".
start_once() {
  local player=$1 data=$2 fifo="$work/out.fifo" t0 script=0 title=0 line pid
  rm -f "$fifo"; mkfifo "$fifo"
  t0=$(now_ms)
  VORN_USER_ROOT="$work/user" "$player" --headless --fps "$fps" --frames 1000000 --data "$data" --server "$url" >"$fifo" 2>&1 &
  pid=$!
  while IFS= read -r line; do
    case $line in
      *"load script end."*) script=$(( $(now_ms) - t0 )) ;;
      *"root: title screen shown"*) title=$(( $(now_ms) - t0 )); break ;;
    esac
  done <"$fifo"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo "$script $title"
}

# Median and range of a list of numbers.
summary() { tr ' ' '\n' | sort -n | awk '{ v[NR] = $1 } END { printf "median %d ms (range %d-%d, %d runs)", (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2), v[1], v[NR], NR }'; }

for kind in "${kinds[@]}"; do
  player="$work/$kind/vorn-1.0.0-linux-x64/Vorn.Player"
  start_once "$player" "$work/data-warm-up" >/dev/null   # the page cache holds the player's files for every kind alike
  cold_s=() cold_t=() warm_s=() warm_t=()
  for i in $(seq "$runs"); do
    data="$work/data-$kind-$i"; rm -rf "$data"
    read -r s t < <(start_once "$player" "$data"); cold_s+=("$s"); cold_t+=("$t")
    read -r s t < <(start_once "$player" "$data"); warm_s+=("$s"); warm_t+=("$t")
  done
  echo "$kind cold: load script end $(echo "${cold_s[*]}" | summary); title $(echo "${cold_t[*]}" | summary)"
  echo "$kind warm: load script end $(echo "${warm_s[*]}" | summary); title $(echo "${warm_t[*]}" | summary)"
done
[ -n "${WORK:-}" ] || rm -rf "$work"
