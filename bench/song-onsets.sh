#!/usr/bin/env bash
# Where aubio hears the notes of every shipped song against the game's tiles: builds the content (or takes
# a built content folder), then prints per level the share of tiles within 10 ms of an onset and the median
# offset. Fails unless every level has at least 95 % and a median within 3 ms.
#   bench/song-onsets.sh [CONTENT_DIR]
# Needs aubioonset (Debian's aubio-tools); the game itself never does.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v aubioonset >/dev/null 2>&1; then
  echo "aubioonset is missing: apt-get install aubio-tools" >&2
  exit 2
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
content="${1:-}"
if [ -z "$content" ]; then
  content="$work/content"
  dotnet run -c Release --project src/Content -- build --out "$content" | tail -n 1
fi
dotnet run -c Release --project bench -- song-onsets --assets src/Game/Assets --content "$content"
