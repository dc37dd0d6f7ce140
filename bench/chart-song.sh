#!/usr/bin/env bash
# Where aubio hears the notes of a song against the tiles the game charts for it by ear: charts the song with
# `bench chart-song` (on one core, as its time is judged), runs aubioonset over the same file and prints the
# chart-song line and "within10= median_ms= unheard=" (tiles with no onset within 50 ms).
#   bench/chart-song.sh FILE [easy|normal|hard]
# Needs aubioonset (Debian's aubio-tools); the game itself never does.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -lt 1 ]; then
  echo "usage: bench/chart-song.sh FILE [easy|normal|hard]" >&2
  exit 2
fi
if ! command -v aubioonset >/dev/null 2>&1; then
  echo "aubioonset is missing: apt-get install aubio-tools" >&2
  exit 2
fi
song="$1"
difficulty="${2:-normal}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dotnet build -c Release bench -nologo -v quiet >/dev/null
bench="bench/bin/Release/net10.0/Tapline.Bench.dll"
taskset -c 0 dotnet "$bench" chart-song "$song" --difficulty "$difficulty" --out "$work/chart"
# The same detector the shipped songs are judged by (bench/song-onsets.sh).
aubioonset -O complex -t 0.2 -B 512 -H 128 -M 0.012 -s -70 -i "$song" >"$work/onsets.txt" 2>/dev/null
dotnet "$bench" tile-offsets --chart "$work/chart" --onsets "$work/onsets.txt"
