#!/usr/bin/env bash
# Builds the Linux release and plays it the way a player's download would be played: unpacked into
# a folder outside the repository, with no SDK on the PATH, headless through the house and in a
# window (under a virtual display) with a screenshot of the menu. Builds the Windows and the Apple
# silicon downloads too and checks them from their files (they cannot run here): a windowed Windows
# program with its icon and version, a macOS app bundle laid out as macOS expects. The Intel macOS
# download is made by the same steps and is left out to keep CI short (SMOKE_ALL=1 builds it too).
#   bash tools/release/smoke.sh            (needs xvfb-run and Mesa for the window run, python3, unzip)
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')
others=(win-x64 osx-arm64)
[ "${SMOKE_ALL:-0}" = 1 ] && others+=(osx-x64)
OUT_DIR="$work/dist" bash tools/release/release.sh "$rid" "${others[@]}"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
(cd "$work/dist" && sha256sum --quiet -c SHA256SUMS) || { echo "smoke: SHA256SUMS does not match the archives" >&2; exit 1; }
[ "$(wc -l < "$work/dist/SHA256SUMS")" -eq $(( 1 + ${#others[@]} )) ] || { echo "smoke: SHA256SUMS lacks archives" >&2; exit 1; }
mkdir -p "$work/others"
for other in "${others[@]}"; do
  case "$other" in
    win-*)
      unzip -q "$work/dist/hushwood-$version-$other.zip" -d "$work/others"
      folder="$work/others/hushwood-$version-$other"
      for f in Hushwood.exe raylib.dll content/project.json README.txt licenses/NOTICES.txt; do
        [ -e "$folder/$f" ] || { echo "smoke: the $other archive lacks $f" >&2; exit 1; }
      done
      python3 tools/release/check_downloads.py windows "$folder/Hushwood.exe" "$version" ;;
    osx-*)
      tar -C "$work/others" -xzf "$work/dist/hushwood-$version-$other.tar.gz"
      folder="$work/others/hushwood-$version-$other"
      for f in Hushwood.app README.txt licenses/NOTICES.txt; do
        [ -e "$folder/$f" ] || { echo "smoke: the $other archive lacks $f" >&2; exit 1; }
      done
      python3 tools/release/check_downloads.py macos "$folder/Hushwood.app" "$version" ;;
  esac
done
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
grep -q "HUSHWOOD $version" README.txt || { echo "smoke: README.txt does not name version $version" >&2; exit 1; }
help=$(./hushwood --help)
[[ "$help" == "Usage: hushwood "* ]] || { echo "smoke: --help does not name the program hushwood" >&2; exit 1; }
./hushwood --headless --scene House --frames 900 --data-dir "$work/data-headless" > "$work/headless.log"
grep -q "Scene 'House' loaded" "$work/headless.log" || { echo "smoke: the headless run did not reach the house" >&2; cat "$work/headless.log" >&2; exit 1; }
shot=${SMOKE_SCREENSHOT:-$work/menu.png}
xvfb-run -a -s "-screen 0 1280x720x24" ./hushwood --no-audio --ads off --data-dir "$work/data-window" \
  --frames 150 --screenshot "$shot" > "$work/window.log"
# A real picture of the menu is a few tens of KB; a black or failed frame is far smaller.
size=$(stat -c %s "$shot")
[ "$size" -gt 20000 ] || { echo "smoke: the window's screenshot is only $size bytes" >&2; cat "$work/window.log" >&2; exit 1; }
echo "smoke: $(basename "$archive") $(( $(stat -c %s "$archive") / 1048576 )) MB: headless house and window menu ran from $game"
