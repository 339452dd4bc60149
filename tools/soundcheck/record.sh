#!/usr/bin/env bash
# Records what the game plays: a private PulseAudio server with a null sink (its own runtime folder,
# so never a player's session), the sink's monitor recorded while the window runs under a virtual display.
#   bash tools/soundcheck/record.sh OUT.wav [PROGRAM_DIR] -- [game options...]
# PROGRAM_DIR is a built Hushwood.Desktop folder (default: builds and runs this checkout).
# Writes OUT.wav (16-bit stereo, 44.1 kHz), OUT.log (the game's log with times) and OUT.start
# (the wall-clock time the recording began, seconds since the epoch).
set -euo pipefail
out=$(realpath -m "$1"); shift
prog=""
if [[ $# -gt 0 && $1 != "--" ]]; then prog=$(realpath "$1"); shift; fi
[[ ${1:-} == "--" ]] && shift
cd "$(dirname "$0")/../.."
if [[ -z $prog ]]; then
  dotnet build src/Hushwood.Desktop -c Release -o /tmp/hushwood-soundcheck-build -v q >/dev/null
  prog=/tmp/hushwood-soundcheck-build
fi
work=$(mktemp -d)
export XDG_RUNTIME_DIR=$work/xdg
mkdir -m 700 "$XDG_RUNTIME_DIR"
pulseaudio --daemonize=no --exit-idle-time=-1 -n --load=module-native-protocol-unix \
  "--load=module-null-sink sink_name=hush rate=44100" >"$work/pulse.log" 2>&1 &
server=$!
recorder=""
cleanup() {
  [[ -n $recorder ]] && kill "$recorder" 2>/dev/null || true
  kill "$server" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.2; done
pactl set-default-sink hush
parecord --device=hush.monitor --file-format=wav --rate=44100 --channels=2 --format=s16le --latency-msec=50 "$out" &
recorder=$!
# The recording's first sample is written once the recorder is connected: the time is taken then.
for _ in $(seq 100); do [[ -n $(pactl list short source-outputs 2>/dev/null) ]] && break; sleep 0.05; done
date +%s.%N >"$out.start"
sleep 0.5
xvfb-run -a -s "-screen 0 1280x720x24" "$prog/Hushwood.Desktop" --data-dir "$work/data" --windowed --ads off "$@" >"$work/stdout.txt" 2>&1 || echo "game exited with $?" >&2
# The last second the program played is still in the server's buffer when it closes the device.
sleep 2
kill -INT "$recorder"; wait "$recorder" 2>/dev/null || true
recorder=""
cp "$work/data/hushwood.log" "$out.log" 2>/dev/null || cp "$work/stdout.txt" "$out.log"
echo "$out"
