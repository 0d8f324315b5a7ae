#!/bin/sh
# Removes what install.sh put in place, and only that: the files its manifest lists, each still as
# install.sh wrote it (a file changed since, or put there by someone else, is kept and named), the
# command link if it still points into the game's folder, and the game's folder. The saved game
# ($XDG_DATA_HOME/taptide) is kept.
set -eu

case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;
esac
bin_dir=$HOME/.local/bin
app_dir=$HOME/.local/lib/taptide
manifest=$app_dir/install-manifest

sum_of() { cksum < "$1" | tr ' ' '-'; }

# Only the command this install made: a link into the game's folder, not some other "taptide".
remove_link() {
  if [ -L "$1" ] && [ "$(readlink "$1")" = "$app_dir/taptide" ]; then
    rm -f "$1"
  elif [ -e "$1" ] || [ -L "$1" ]; then
    echo "Kept $1: it is not the link install.sh made."
  fi
}

if [ -f "$manifest" ]; then
  while IFS= read -r line; do
    case "$line" in
      "link "*) remove_link "${line#link }" ;;
      "file "*)
        rest=${line#file }
        sum=${rest%% *}
        file=${rest#* }
        if [ -f "$file" ] && [ ! -L "$file" ]; then
          if [ "$(sum_of "$file")" = "$sum" ]; then
            rm -f "$file"
          else
            echo "Kept $file: it was changed after install.sh wrote it."
          fi
        fi
        ;;
    esac
  done < "$manifest"
  rm -rf "$app_dir"
elif [ -f "$app_dir/uninstall.sh" ] && [ -f "$app_dir/taptide" ] && [ -d "$app_dir/Resources" ]; then
  # An install from before the manifest: its command link and its folder are known for sure; the
  # menu entry and icons cannot be told from a player's own, so they are named, not removed.
  remove_link "$bin_dir/taptide"
  rm -rf "$app_dir"
  for f in "$data_home/applications/io.taptide.game.desktop" "$data_home"/icons/hicolor/*/apps/io.taptide.game.png; do
    [ -f "$f" ] && echo "Kept $f: this install kept no record of it; delete it if it is Tap Tide's."
  done
else
  echo "uninstall.sh: no install of Tap Tide was found in $app_dir; nothing was removed." >&2
  exit 1
fi

if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$data_home/applications" || true
fi

echo "Tap Tide is uninstalled. Your saved game is kept in $data_home/taptide; delete that folder to remove it too."
