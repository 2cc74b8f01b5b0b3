#!/usr/bin/env sh
# Puts the game's menu entry and icon into the current user's desktop, pointing at this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/icons/hicolor/scalable/apps"
sed "s|^Exec=.*|Exec=\"$here/DesertHunt\"|" "$here/share/applications/deserthunt.desktop" > "$data/applications/deserthunt.desktop"
cp "$here/share/icons/hicolor/256x256/apps/deserthunt.png" "$data/icons/hicolor/256x256/apps/"
cp "$here/share/icons/hicolor/scalable/apps/deserthunt.svg" "$data/icons/hicolor/scalable/apps/"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
echo "DesertHunt is in the applications menu (starts $here/DesertHunt)"
