#!/bin/sh
# Resident memory of the window game over a scripted walk through the house: the figure when the
# house's first frame is drawn, then once a minute. Usage: tools/perf/walk-memory.sh [minutes] [out-dir]
# (build first: dotnet build -c Release src/Hushwood.Desktop). Extra game options may follow the two.
set -eu
minutes=${1:-10}
out=${2:-/tmp/hw-walk-memory}
shift 2 2>/dev/null || true
here=$(cd "$(dirname "$0")/../.." && pwd)
game="$here/src/Hushwood.Desktop/bin/Release/net10.0/Hushwood.Desktop"
rm -rf "$out" && mkdir -p "$out/data"
xvfb-run -a -s "-screen 0 1280x720x24" sh -c "echo \$\$ > '$out/pid'; exec '$game' --data-dir '$out/data' \
    --scene House --seed 1 --no-audio --vsync off --frame-cap 0 --frame-stats \
    --input '$here/tools/perf/house-walk.json' --seconds $((minutes * 60 + 20)) $*" > "$out/game.out" 2>&1 &
rss() { awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$(cat "$out/pid")/status"; }
while [ ! -s "$out/pid" ] || ! grep -q "Scene 'House' first frame" "$out/game.out" 2>/dev/null; do sleep 0.2; done
start=$(date +%s)
echo "first frame: $(rss) MB" | tee "$out/memory.txt"
for m in $(seq 1 "$minutes"); do
    sleep $((start + m * 60 - $(date +%s)))
    echo "minute $m: $(rss) MB" | tee -a "$out/memory.txt"
done
wait
grep -E "Frame stats|Collections|Resident" "$out/game.out" | tee -a "$out/memory.txt"
