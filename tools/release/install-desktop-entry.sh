#!/bin/sh
# Adds Orbit Archer to this user's desktop menu: the icon in every size and a desktop entry that starts
# the game from this folder. Run it again after moving the folder; remove the two under ~/.local/share to undo.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/orbit-archer.png" "$data/icons/hicolor/$size/apps/orbit-archer.png"
done
mkdir -p "$data/applications"
# The entry names the game by its full path, quoted as desktop entries quote arguments.
exec_path=$(printf '%s' "$here/OrbitArcher" | sed 's/\\/\\\\\\\\/g; s/"/\\\\"/g; s/`/\\\\`/g; s/\$/\\\\$/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/orbit-archer.desktop" > "$data/applications/orbit-archer.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Orbit Archer is in your menu (entry: $data/applications/orbit-archer.desktop)"
