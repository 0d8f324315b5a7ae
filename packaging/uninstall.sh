#!/bin/sh
# Removes what install.sh put in place. The saved game ($XDG_DATA_HOME/taptide) is kept.
set -eu

case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
bin_dir=$HOME/.local/bin
app_dir=$HOME/.local/lib/taptide

# Only the command this install made: a link into the game's folder, not some other "taptide".
if [ -L "$bin_dir/taptide" ] && [ "$(readlink "$bin_dir/taptide")" = "$app_dir/taptide" ]; then
  rm -f "$bin_dir/taptide"
fi
rm -f "$data_home/applications/taptide.desktop"
for icon in "$data_home"/icons/hicolor/*/apps/taptide.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
rm -rf "$app_dir"

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi

echo "Tap Tide is uninstalled. Your saved game is kept in $data_home/taptide; delete that folder to remove it too."
