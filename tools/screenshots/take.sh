#!/usr/bin/env bash
# Takes the reference screenshots of the game in a real window under a virtual display:
# menu, loading bar, the hall at the start, the enemy in the doorway, the blood after a catch, game over.
#   bash tools/screenshots/take.sh [OUT_DIR]
# Needs xvfb-run (Debian: xvfb, xauth) and Mesa. Fixed frame time and seed, so the pictures repeat.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-screenshots}
mkdir -p "$out"
dotnet build src/Hushwood.Desktop -v q >/dev/null
here=tools/screenshots
shot() {
  local name=$1; shift
  local data; data=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/Hushwood.Desktop -- \
    --no-audio --ads off --dt 0.0166667 --data-dir "$data" --screenshot "$out/$name.png" "$@" >/dev/null
  rm -rf "$data"
  echo "$out/$name.png"
}
shot menu --frames 90
shot loading --frames 3
shot hall-start --scene House --seed 3 --frames 125
shot enemy-doorway --scene House --seed 3 --input $here/face-living-room.json --frames 290
shot catch-blood --scene House --seed 3 --input $here/face-living-room.json --frames 330
shot game-over --scene House --seed 3 --input $here/face-living-room.json --frames 2400
