#!/usr/bin/env bash
# The development loop's turnaround: the time from saving a change in the content to the running game's
# "reload: version ..." line, for a script module (TypeScript compiled by the watcher) and a view. The built
# development player runs headless with --watch over a private copy of the checkout (content/, tools/tsbuild and
# node_modules linked), in private user folders, so the checkout and the user's own folders are left alone.
# Usage: src/DevPlayer/measure-reload.sh [RUNS] (default 5); needs node and `npm ci`.
set -euo pipefail
runs=${1:-5}
repo=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/vorn-reload-XXXXXX)
trap 'kill $player 2>/dev/null || true; rm -rf "$work"' EXIT

dotnet build "$repo/src/DevPlayer" -c Release --nologo -v q >/dev/null
cp -r "$repo/src/DevPlayer/bin/Release/net10.0" "$work/bin"
cp -r "$repo/content" "$work/content"
mkdir -p "$work/tools" && cp -r "$repo/tools/tsbuild" "$work/tools/tsbuild"
ln -s "$repo/node_modules" "$work/node_modules"

export VORN_USER_ROOT="$work/user"
log="$work/player.log"
dotnet "$work/bin/Vorn.DevPlayer.dll" --watch --headless >"$log" 2>&1 &
player=$!
for _ in $(seq 600); do grep -q "title screen shown" "$log" && break; sleep 0.1; done

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# Saves one edit and prints the milliseconds until the round it starts has logged its end.
measure() {
  local file=$1 from=$2 to=$3 before t0
  before=$(grep -c "reload: version" "$log" || true)
  t0=$(now_ms)
  sed -i "s/$from/$to/" "$work/content/$file"
  while [ "$(grep -c "reload: version" "$log" || true)" -le "$before" ]; do sleep 0.01; done
  echo $(( $(now_ms) - t0 ))
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] " ms (range " a[1] "-" a[NR] ")" }'; }

module=() view=()
for i in $(seq "$runs"); do
  module+=("$(measure scripts/ui/menu.ts 'label: "about[^"]*"' "label: \"about $i\"")")
  view+=("$(measure ui/MainMenu.prefab.json '"text": "VORN[^"]*"' "\"text\": \"VORN $i\"")")
done
echo "script module (compile, pack, update, reload): $(printf '%s\n' "${module[@]}" | median)"
echo "view (pack, update, reload):                   $(printf '%s\n' "${view[@]}" | median)"
grep -E "packed anew in" "$log" | sed -E 's/.*packed anew in ([0-9.]+) s.*/\1/' | sort -n | awk '{ a[NR] = $1 } END { print "pack of the changed bundle: median " a[int((NR + 1) / 2)] " s over " NR " packs" }'
