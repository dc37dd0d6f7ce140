#!/usr/bin/env bash
# Launch times of the game beside an empty window of the same size, in the same loop, so a loaded machine
# weighs on both alike. Each round starts, in turn: the empty window; the game on a built-in level (--level 0);
# the game on a level never built (--level 40, a new data folder, so the embedded server builds it). One line
# per round and a line of medians:
#   round=R empty_first_ms= builtin_first_ms= builtin_ready_ms= builtin_worst_boot_frame_ms= new_ready_ms=
#   new_worst_boot_frame_ms= first_frame_ms=
# Times are from the launch of the process (the frame log's t_ms). A worst boot frame is the longest frame after the
# first up to the level ready: the first has nothing on screen before it to freeze, and first_frame_ms gives the
# longest first frame of the round's two launches on its own. Needs a display (DISPLAY, e.g. Xvfb) and
# the Release builds: dotnet build -c Release bench && dotnet build -c Release src/Desktop
# usage: bench/launch-times.sh [ROUNDS] [Release|Debug]   (TAPLINE_GAME=path/Tapline.dll measures another build)
set -euo pipefail
rounds=${1:-5}
config=${2:-Release}
root=$(cd "$(dirname "$0")/.." && pwd)
game=${TAPLINE_GAME:-"$root/src/Desktop/bin/$config/net10.0/Tapline.dll"}
bench="$root/bench/bin/Release/net10.0/Tapline.Bench.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

event() { grep "name=$2" "$1" | head -1 | sed 's/.*t_ms=\([0-9.]*\).*/\1/'; }

# The longest frame after the first that began before the level was ready.
worst() {
  local ready
  ready=$(event "$1" "level ready")
  awk -v ready="$ready" '$1 == "frame" { for (i = 2; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] }
    if (v["n"] > 1 && v["t_ms"] <= ready && v["interval_ms"] > m) m = v["interval_ms"] } END { print m }' "$1"
}

# How long the first frame of each log took, the longest of them.
first_interval() {
  awk '$1 == "frame" && $2 == "n=1" { split($4, kv, "="); if (kv[2] > m) m = kv[2] } END { print m }' "$@"
}

launch() {
  local level=$1 log=$2
  rm -rf "$work/data"
  dotnet "$game" --data-dir "$work/data" --level "$level" --frame-log "$log" --frames 400 >/dev/null 2>&1
}

results="$work/results"
for round in $(seq 1 "$rounds"); do
  dotnet "$bench" empty-window --frames 120 --frame-log "$work/empty.log" >/dev/null
  launch 0 "$work/builtin.log"
  launch 40 "$work/new.log"
  line="round=$round empty_first_ms=$(event "$work/empty.log" "first frame") builtin_first_ms=$(event "$work/builtin.log" "first frame")"
  line="$line builtin_ready_ms=$(event "$work/builtin.log" "level ready") builtin_worst_boot_frame_ms=$(worst "$work/builtin.log")"
  line="$line new_ready_ms=$(event "$work/new.log" "level ready") new_worst_boot_frame_ms=$(worst "$work/new.log")"
  line="$line first_frame_ms=$(first_interval "$work/builtin.log" "$work/new.log")"
  echo "$line" | tee -a "$results"
done

line="median"
for key in $(head -1 "$results" | tr ' ' '\n' | tail -n +2 | cut -d= -f1); do
  median=$(grep -o "$key=[0-9.]*" "$results" | cut -d= -f2 | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }')
  line="$line $key=$median"
done
echo "$line"
