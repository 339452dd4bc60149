#!/usr/bin/env bash
# Builds the Linux release and plays it the way a player's download would be played: unpacked into
# a folder outside the repository, with no SDK on the PATH, headless through the house and in a
# window (under a virtual display) with a screenshot of the menu.
#   bash tools/release/smoke.sh            (needs xvfb-run and Mesa for the window run)
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')
OUT_DIR="$work/dist" bash tools/release/release.sh "$rid"
archive=$(ls "$work"/dist/hushwood-*-"$rid".tar.gz)
mkdir -p "$work/play"
tar -C "$work/play" -xzf "$archive"
game=$(ls -d "$work"/play/hushwood-*)
cd "$game"
# Nothing of the SDK may be needed: take dotnet off the PATH for the runs.
export PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin
unset DOTNET_ROOT
for f in hushwood libraylib.so content/project.json README.txt licenses/NOTICES.txt hushwood.png install-desktop-entry.sh; do
  [ -e "$f" ] || { echo "smoke: the archive lacks $f" >&2; exit 1; }
done
./hushwood --version
./hushwood --headless --scene House --frames 900 --data-dir "$work/data-headless" > "$work/headless.log"
grep -q "Scene 'House' loaded" "$work/headless.log" || { echo "smoke: the headless run did not reach the house" >&2; cat "$work/headless.log" >&2; exit 1; }
shot=${SMOKE_SCREENSHOT:-$work/menu.png}
xvfb-run -a -s "-screen 0 1280x720x24" ./hushwood --no-audio --ads off --data-dir "$work/data-window" \
  --frames 150 --screenshot "$shot" > "$work/window.log"
# A real picture of the menu is a few tens of KB; a black or failed frame is far smaller.
size=$(stat -c %s "$shot")
[ "$size" -gt 20000 ] || { echo "smoke: the window's screenshot is only $size bytes" >&2; cat "$work/window.log" >&2; exit 1; }
echo "smoke: $(basename "$archive") $(( $(stat -c %s "$archive") / 1048576 )) MB: headless house and window menu ran from $game"
