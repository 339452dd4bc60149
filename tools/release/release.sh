#!/usr/bin/env bash
# Builds the games a player downloads: self-contained, single-file, no .NET SDK needed to play.
#   bash tools/release/release.sh [RID ...]        (default: linux-x64 win-x64 osx-x64 osx-arm64)
# Writes dist/hushwood-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows) and dist/SHA256SUMS. Each
# archive holds one folder with README.txt and licenses/ beside the game: on Linux hushwood, raylib's
# library, content/ and the desktop entry; on Windows Hushwood.exe (a windowed program with the icon and
# version), raylib.dll and content/; on macOS Hushwood.app (Info.plist, the program and raylib's library in
# Contents/MacOS, the icon and content/ in Contents/Resources).
# Needs only the .NET SDK and its NuGet source (the runtime packs are restored like any package);
# zip for the Windows archive.
set -euo pipefail
cd "$(dirname "$0")/../.."
here=tools/release
out=${OUT_DIR:-dist}
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release: no <Version> in Directory.Build.props" >&2; exit 1; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
mkdir -p "$out"
out=$(cd "$out" && pwd)

notices() {
  local dir=$1
  mkdir -p "$dir/licenses"
  cp "$here/NOTICES.txt" "$dir/licenses/NOTICES.txt"
  cp "$here/licenses/Apache-2.0.txt" "$dir/licenses/Apache-2.0.txt"
  # Jitter2 and the .NET runtime ship their licence texts in their packages; copy them as they are.
  local jitter; jitter=$(ls -d "$packages"/jitter2/*/ | sort -V | tail -n 1)
  cp "$jitter/LICENSE" "$dir/licenses/Jitter2-LICENSE.txt"
  local rt; rt=$(ls -d "$packages"/microsoft.netcore.app.runtime."$2"/*/ 2>/dev/null | sort -V | tail -n 1)
  if [ -n "$rt" ]; then
    cp "$rt/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.txt"
    cp "$rt/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  fi
}

# The folder a macOS player opens: the program, its library and content inside an app bundle.
bundle() {
  local stage=$1 built=$2 app="$1/Hushwood.app/Contents"
  mkdir -p "$app/MacOS" "$app/Resources"
  mv "$stage/$built" "$app/MacOS/hushwood"
  mv "$stage/libraylib.dylib" "$app/MacOS/libraylib.dylib"
  mv "$stage/content" "$app/Resources/content"
  cp "$here/hushwood.icns" "$app/Resources/hushwood.icns"
  sed "s/@VERSION@/$version/g" "$here/Info.plist.in" > "$app/Info.plist"
  printf 'APPL????' > "$app/PkgInfo"
  chmod 755 "$app/MacOS/hushwood" "$app/MacOS/libraylib.dylib"
  local left; left=$(cd "$stage" && ls | grep -v -x -e Hushwood.app || true)
  [ -z "$left" ] || { echo "release: the macOS build left files outside the bundle: $left" >&2; exit 1; }
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-*) exe=hushwood ;;
    osx-*) exe="" ;;
    win-*) exe=Hushwood.exe ;;
    *) echo "release: unknown runtime '$rid'" >&2; exit 2 ;;
  esac
  name="hushwood-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "release: $name"
  # ReadyToRun: the menu comes up without waiting for the JIT (docs/release.md has the timings).
  # Not trimmed: scenes bind components, fields and event methods by reflection over the game's types.
  # A Windows build is a windowed program with the icon (Hushwood.Desktop.csproj).
  dotnet publish src/Hushwood.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$stage" -v quiet -nologo
  built=$(ls "$stage" | grep -E '^Hushwood\.Desktop(\.exe)?$')
  if [ -n "$exe" ]; then mv "$stage/$built" "$stage/$exe"; else bundle "$stage" "$built"; fi
  sed "s/@VERSION@/$version/g" "$here/README-players.txt" > "$stage/README.txt"
  notices "$stage" "$rid"
  if [[ "$rid" == linux-* ]]; then
    cp "$here/hushwood.desktop.in" "$here/install-desktop-entry.sh" "$stage/"
    chmod +x "$stage/install-desktop-entry.sh" "$stage/$exe"
    # The same picture as the window icon, drawn by the game's own code.
    if [ "$rid" = "linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')" ]; then
      "$stage/$exe" --write-icon "$stage/hushwood.png"
    fi
  fi
  case "$rid" in
    win-*)
      command -v zip >/dev/null || { echo "release: zip is needed for the Windows archive" >&2; exit 1; }
      (cd "$out/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name") ;;
    # tar keeps the execute bits of the programs (and of the bundle's) for the player.
    *) tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name" ;;
  esac
  ls -l "$out/$name".* | awk '{ printf "release: %s %.1f MB\n", $NF, $5 / 1048576 }'
done

# Checksums of every archive of this version in the folder, for players to check a download against.
(cd "$out" && ls hushwood-"$version"-*.tar.gz hushwood-"$version"-*.zip 2>/dev/null | sort | xargs -r sha256sum > SHA256SUMS)
echo "release: $out/SHA256SUMS ($(wc -l < "$out/SHA256SUMS") archives)"
