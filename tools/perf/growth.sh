#!/bin/bash
# How the window frame grows: the paired render bench (ours against the bare raylib loop, frame by
# frame in one process) over window sizes, lights, extra meshes and enemies, printed as a markdown
# table. Both sides at render scale 1 (equal pixels); every other setting as the game ships (shadows, post pass).
#
# Usage: tools/perf/growth.sh [--pairs N] [--no-build] [--out DIR]
#   --pairs N    pairs per run (default 300)
#   --no-build   use the Release bench as it is
#   --out DIR    keep each run's full output there (default /tmp/hw-growth)
# Takes about 10 minutes on a quiet machine; the load average is printed with each row, since the
# machine is shared: read the ratio columns, not the absolute times.
set -euo pipefail
pairs=300
build=1
out=/tmp/hw-growth
while [ $# -gt 0 ]; do
    case "$1" in
        --pairs) pairs=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        --out) out=$2; shift 2 ;;
        *) echo "unknown option $1" >&2; sed -n '2,10p' "$0" >&2; exit 2 ;;
    esac
done
here=$(cd "$(dirname "$0")/../.." && pwd)
bench="$here/bench/Hushwood.Bench/bin/Release/net10.0/Hushwood.Bench"
if [ "$build" = 1 ]; then
    dotnet build -c Release "$here/bench/Hushwood.Bench" -v quiet -nologo >"$out.build.log" 2>&1 \
        || { cat "$out.build.log" >&2; exit 1; }
fi
rm -rf "$out" && mkdir -p "$out"

# label|bench options
runs=(
    "window 640 × 360|--width 640 --height 360"
    "window 1280 × 720 (as the other rows)|"
    "window 1920 × 1080|--width 1920 --height 1080"
    "1 light (the torch)|--lights 1"
    "4 lights|--lights 4"
    "8 lights|--lights 8"
    "15 lights (all of the house)|--lights 15"
    "extra meshes 0|--extra-meshes 0"
    "extra meshes 100|--extra-meshes 100"
    "extra meshes 400|--extra-meshes 400"
    "1 enemy|--enemies 1"
    "4 enemies|--enemies 4"
    "16 enemies|--enemies 16"
)

echo "Growth of the window frame, $pairs pairs a row, $(git -C "$here" rev-parse --short HEAD 2>/dev/null || echo '?'), $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores"
echo
echo "| Variation | ours median, p99 | bare median | per-pair ratio | p99 / median | main thread ours / bare | draws (meshes) ours / bare | render scale | load |"
echo "|---|---|---|---|---|---|---|---|---|"
i=0
for run in "${runs[@]}"; do
    label=${run%%|*}
    opts=${run#*|}
    i=$((i + 1))
    log="$out/$i.txt"
    # shellcheck disable=SC2086 # the options are words
    if ! xvfb-run -a -s "-screen 0 1920x1080x24" "$bench" --render-pair --pairs "$pairs" $opts >"$log" 2>&1; then
        echo "| $label | failed, see $log | | | | | | | |"
        continue
    fi
    awk -v label="$label" '
        /^House / {
            match($0, /meshes [0-9]+ drawn by the bare loop/); bare = substr($0, RSTART + 7, RLENGTH - 30)
            match($0, /by ours in [0-9]+ draws/); draws = substr($0, RSTART + 11, RLENGTH - 17)
            match($0, /\/ [0-9]+ by ours/); oursMeshes = substr($0, RSTART + 2, RLENGTH - 10)
            match($0, /load [0-9.]+/); load = substr($0, RSTART + 5)
        }
        /render scale/ { match($0, /at the end/); split(substr($0, 1, RSTART - 2), w, " "); scale = w[length(w)] }
        /^  ours:  median/ { oursMed = $3; oursP99 = $6; gsub(/\)/, "", $11); p99m = $11 }
        /^  bare:  median/ { bareMed = $3 }
        /^  ratio:/ { ratio = $6; sub(/,$/, "", ratio) }
        /^  main thread a frame/ { mainOurs = $6; mainBare = $9 }
        END {
            printf "| %s | %s, %s ms | %s ms | %s | %s | %s / %s ms | %s (%s) / %s | %s | %s |\n",
                label, oursMed, oursP99, bareMed, ratio, p99m, mainOurs, mainBare, draws, oursMeshes, bare, scale, load
        }' "$log"
done
