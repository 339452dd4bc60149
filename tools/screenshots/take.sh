#!/usr/bin/env bash
# Takes the reference screenshots of the game in a real window under a virtual display:
# menu, loading bar, the living room at the start, the enemy coming down the stairs, the blood after a catch, game over.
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
    --no-audio --ads off --dt 0.016666668 --data-dir "$data" --screenshot "$out/$name.png" "$@" >/dev/null
  rm -rf "$data"
  echo "$out/$name.png"
}
shot menu --frames 90
shot loading --frames 3
shot living-room-start --scene House --seed 3 --frames 125
# meet-enemy.json walks out to the foot of the stairs and waits there, looking up them, after every
# respawn again: with seed 4 the enemy comes down at frame 470, the blood is up at 683, the game is over
# at 2753. Written by `dotnet run -c Release --project bench/Hushwood.Bench -- --shot-route 4 FILE`
# (without FILE, `--shot-route N` lists those frames for seeds 1..N); ScreenshotRouteTests checks them.
shot enemy-stairs --scene House --seed 4 --input $here/meet-enemy.json --frames 485
shot catch-blood --scene House --seed 4 --input $here/meet-enemy.json --frames 700
shot game-over --scene House --seed 4 --input $here/meet-enemy.json --frames 2813
