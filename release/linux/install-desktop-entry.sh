#!/bin/sh
# Adds Overrun to this user's application menu: the icons into ~/.local/share/icons and a menu entry that starts
# the game from this folder. Run it again after moving the folder; nothing outside your home is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/overrun.png" "$data/icons/hicolor/$size/apps/overrun.png"
done
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/overrun\"|" -e "s|^Icon=.*|Icon=overrun|" "$here/overrun.desktop" > "$data/applications/overrun.desktop"
chmod 644 "$data/applications/overrun.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Overrun is in the application menu (entry: $data/applications/overrun.desktop)."
