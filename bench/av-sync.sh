#!/usr/bin/env bash
# Drawn versus heard: plays a level with the autoplayer (or the calibration stimulus) in a window under a
# private Xvfb, its sound into a private PulseAudio null sink, and grabs a band of the window across the
# note line and the sink's monitor in ONE ffmpeg process, both stamped on the real-time clock. Then prints
#   av-sync tiles= median_ms= p95_ms=   (tile at its note line as drawn − its note as heard, p95 of |…|)
# less the chain's own offset (CHAIN_MS, measured with the stimulus: `bench/av-sync.sh stimulus`).
#   bench/av-sync.sh LEVEL|stimulus [SECONDS]
# Env: CHAIN_MS (default 0), AVSYNC_BIN (a folder with game/ and bench/ builds, else both are built),
#      AVSYNC_DISPLAY (default :70), AVSYNC_KEEP (a folder to keep the captures in), AVSYNC_SINK_LATENCY_MS
#      (a silent stream asking that latency of the sink), AVSYNC_STIMULUS_BUFFER_MS (the stimulus stream's buffer, 4 ms
#      unless told: its clicks are placed by the latency the server reports, whatever the buffer).
# Needs Xvfb, xdotool, pulseaudio, ffmpeg and aubioonset (Debian's aubio-tools); the game itself never does.
set -euo pipefail
cd "$(dirname "$0")/.."
target="$1"; seconds="${2:-30}"
width=360; height=640; band_rows=90
# The band takes in the tap line and ends under the note line; the line hides a few rows of a tile, no more.
band_top=392
work="$(mktemp -d)"
pids=()
cleanup() { for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

bin="${AVSYNC_BIN:-}"
if [ -z "$bin" ]; then
  bin="$work/bin"
  dotnet build -c Release src/Desktop -o "$bin/game" -nologo -v quiet >/dev/null
  dotnet build -c Release bench -o "$bin/bench" -nologo -v quiet >/dev/null
fi

display="${AVSYNC_DISPLAY:-:70}"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
pids+=($!)
mkdir -p "$work/pulse/run"
HOME="$work/pulse" XDG_RUNTIME_DIR="$work/pulse/run" XDG_CONFIG_HOME="$work/pulse/config" \
  pulseaudio -n --daemonize=no --exit-idle-time=-1 --use-pid-file=no \
  "--load=module-null-sink sink_name=avsync" \
  "--load=module-native-protocol-unix socket=$work/pulse/native auth-anonymous=1" >"$work/pulse.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -S "$work/pulse/native" ] && [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export PULSE_SERVER="unix:$work/pulse/native" DISPLAY="$display"
# A silent stream that asks for that latency makes the sink play in the blocks it would for a game asking for it.
if [ -n "${AVSYNC_SINK_LATENCY_MS:-}" ]; then
  pacat --latency-msec="$AVSYNC_SINK_LATENCY_MS" --raw /dev/zero &
  pids+=($!)
fi

if [ "$target" = stimulus ]; then
  name=av-stimulus
  dotnet "$bin/bench/Tapline.Bench.dll" av-stimulus --seconds "$((seconds + 6))" --log "$work/events.log" --buffer-ms "${AVSYNC_STIMULUS_BUFFER_MS:-4}" &
  pids+=($!)
else
  name=Tapline
  dotnet "$bin/game/Tapline.dll" --data-dir "$work/data" --ads none --window "${width}x${height}" --level "$target" --autoplay \
    >"$work/game.log" 2>&1 &
  pids+=($!)
fi
window=""
for _ in $(seq 300); do window=$(xdotool search --name "^$name\$" 2>/dev/null | head -n 1 || true); [ -n "$window" ] && break; sleep 0.1; done
[ -n "$window" ] || { echo "no $name window came up" >&2; exit 1; }
eval "$(xdotool getwindowgeometry --shell "$window")"
if [ "$target" = stimulus ]; then
  sleep 2
else
  for _ in $(seq 300); do grep -q "the mixer runs" "$work/data/tapline.log" 2>/dev/null && break; sleep 0.1; done
  sleep 3
fi

# One process, two inputs: x11grab and the pulse reader both stamp with the real-time clock (the reader less
# the source's latency), and -copyts keeps those stamps in the files (with it, only an input's -t ends the grab).
ffmpeg -nostdin -loglevel error -y \
  -thread_queue_size 64 -t "$seconds" -f x11grab -draw_mouse 0 -framerate 240 -video_size "${width}x${band_rows}" -i "$display+$X,$((Y + band_top))" \
  -thread_queue_size 64 -t "$seconds" -f pulse -fragment_size 512 -i avsync.monitor \
  -copyts \
  -map 0:v -fps_mode passthrough -c:v rawvideo -pix_fmt gray -f nut "$work/band.nut" \
  -map 1:a -c:a pcm_s16le -f nut "$work/sound.nut"

ffprobe -v error -select_streams v:0 -show_entries packet=pts_time -of csv=p=0 "$work/band.nut" >"$work/band.times"
ffmpeg -nostdin -loglevel error -i "$work/band.nut" -fps_mode passthrough -f rawvideo -pix_fmt gray "$work/band.raw"
ffprobe -v error -select_streams a:0 -show_entries packet=pts_time,duration_time -of csv=p=0 "$work/sound.nut" >"$work/sound.packets"
ffmpeg -nostdin -loglevel error -i "$work/sound.nut" -ac 1 "$work/sound.wav"
aubio=(-O complex -t 0.2 -B 512 -H 64 -M 0.03 -s -70)
aubioonset -i "$work/sound.wav" "${aubio[@]}" >"$work/onsets.txt"

# Where aubio puts the onsets of the very sound played (the clicks, or the level's song read from its file)
# against their known starts: the recording's onsets are taken back by as much.
events=()
mkdir -p "$work/known"
if [ "$target" = stimulus ]; then
  events=(--events "$work/events.log")
  dotnet "$bin/bench/Tapline.Bench.dll" av-stimulus --clicks "$work/known"
  aubioonset -i "$work/known/clicks.wav" "${aubio[@]}" >"$work/known/onsets.txt"
  bias_line=$(dotnet "$bin/bench/Tapline.Bench.dll" av-sync --onset-bias "$work/known/clicks.txt" --onsets "$work/known/onsets.txt")
else
  python3 - "$target" "$work/data" src/Game/Assets "$work/known" <<'PY'
import glob, json, os, shutil, sys, zipfile
level, data, assets, out = sys.argv[1:]
built_in = os.path.join(assets, "BuiltIn", f"level_{level}.json")
if os.path.exists(built_in):
    shutil.copy(built_in, os.path.join(out, "chart.json"))
    shutil.copy(glob.glob(os.path.join(assets, "BuiltIn", f"song_{level}.*"))[0], os.path.join(out, "song"))
else:
    archive = zipfile.ZipFile(glob.glob(os.path.join(data, "**", f"metadata_{level}"), recursive=True)[0])
    names = archive.namelist()
    open(os.path.join(out, "chart.json"), "wb").write(archive.read(f"level_{level}.json"))
    open(os.path.join(out, "song"), "wb").write(archive.read(next(n for n in names if n.startswith(f"song_{level}."))))
entry = json.load(open(os.path.join(assets, "catalog.json"), encoding="utf-8"))["Level"][int(level)]
json.dump({"Level": [entry]}, open(os.path.join(out, "entry.json"), "w", encoding="utf-8"))
PY
  ffmpeg -nostdin -loglevel error -i "$work/known/song" -ac 1 -ar 48000 "$work/known/song.wav"
  aubioonset -i "$work/known/song.wav" "${aubio[@]}" >"$work/known/onsets.txt"
  bias_line=$(dotnet "$bin/bench/Tapline.Bench.dll" tile-offsets --chart "$work/known" --onsets "$work/known/onsets.txt")
fi
bias=$(sed -n 's/.*median_ms=\([-+0-9.]*\).*/\1/p' <<<"$bias_line")
echo "aubio on the sound's own file: $bias_line"
dotnet "$bin/bench/Tapline.Bench.dll" av-sync --band "$work/band.raw" --band-times "$work/band.times" --band-top "$band_top" \
  --width "$width" --rows "$band_rows" --window-height "$height" --onsets "$work/onsets.txt" --packets "$work/sound.packets" \
  --chain-ms "${CHAIN_MS:-0}" --heard-bias-ms "$bias" --list "$work/tiles.txt" "${events[@]}"
if [ -n "${AVSYNC_KEEP:-}" ]; then mkdir -p "$AVSYNC_KEEP"; cp -r "$work"/* "$AVSYNC_KEEP"/; fi
