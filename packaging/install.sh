#!/bin/sh
# Installs Tap Tide for the current user into the XDG folders: the game in ~/.local/lib/taptide,
# the command in ~/.local/bin, the menu entry and icons under $XDG_DATA_HOME (~/.local/share).
# Nothing outside the home folder is touched; installing again replaces the previous install.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;   # XDG base directories must be absolute; a relative one is ignored
esac
bin_dir=$HOME/.local/bin
app_dir=$HOME/.local/lib/taptide
desktop_file=$data_home/applications/taptide.desktop

for f in taptide libraylib.so taptide.desktop Resources icons; do
  [ -e "$here/$f" ] || { echo "install.sh: $here/$f is missing: unpack the whole archive first" >&2; exit 1; }
done

rm -rf "$app_dir"
mkdir -p "$app_dir" "$bin_dir" "$data_home/applications"
cp -R "$here/taptide" "$here/libraylib.so" "$here/Resources" "$here/LICENSES" "$here/README.txt" "$here/uninstall.sh" "$app_dir/"
ln -sfn "$app_dir/taptide" "$bin_dir/taptide"

# The menu entry runs the installed command by its full path, so it works without ~/.local/bin on PATH.
# A path with characters the desktop format would need escaped falls back to the bare command.
exec_line="Exec=taptide"
case "$bin_dir" in
  *[\"\`\$\\%]*) ;;
  *) exec_line="Exec=\"$bin_dir/taptide\"" ;;
esac
sed "s|^Exec=.*|$exec_line|" "$here/taptide.desktop" > "$desktop_file.tmp"
mv "$desktop_file.tmp" "$desktop_file"

for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data_home/icons/hicolor/$size/apps"
  cp "$dir/taptide.png" "$data_home/icons/hicolor/$size/apps/taptide.png"
done

# Refresh the desktop's caches where the tools exist; the entry works without them too.
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data_home/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
fi

echo "Tap Tide is installed: run 'taptide' or pick it from the Games menu."
case ":$PATH:" in
  *":$bin_dir:"*) ;;
  *) echo "Note: $bin_dir is not on your PATH; the menu entry works, or run $bin_dir/taptide." ;;
esac
