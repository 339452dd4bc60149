#!/usr/bin/env bash
# Adds Hushwood to your desktop's application menu, with its icon, for you alone (no root):
#   ./install-desktop-entry.sh           install (run it again after moving this folder)
#   ./install-desktop-entry.sh --remove  take the entry and icon away again
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/hushwood.desktop" "$icons/hushwood.png"
  echo "Removed the Hushwood menu entry."
  exit 0
fi
[ -x "$here/hushwood" ] || { echo "install-desktop-entry.sh: no ./hushwood beside this script" >&2; exit 1; }
mkdir -p "$apps" "$icons"
[ -f "$here/hushwood.png" ] && cp "$here/hushwood.png" "$icons/hushwood.png"
# Paths go in as they are; a folder name with a double quote or backslash would break the entry.
case "$here" in *'"'*|*'\'*) echo "install-desktop-entry.sh: move the folder to a path without \" or \\ first" >&2; exit 1 ;; esac
esc=$(printf '%s' "$here" | sed 's/[&|]/\\&/g')
sed -e "s|@EXEC@|$esc/hushwood|" -e "s|@DIR@|$esc|" "$here/hushwood.desktop.in" > "$apps/hushwood.desktop"
chmod +x "$apps/hushwood.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Installed: $apps/hushwood.desktop"
