#!/bin/sh
# Installs Tap Tide for the current user into the XDG folders: the game in ~/.local/lib/taptide,
# the command in ~/.local/bin, the menu entry and icons under $XDG_DATA_HOME (~/.local/share).
# Nothing outside the home folder is touched; installing again replaces the previous install.
# Every file put outside the game's folder is recorded, with its checksum, in the game's folder
# ("install-manifest"): a file already there that this installer did not write (or that was changed
# since) is never replaced, and uninstall.sh removes only what the manifest lists, unchanged.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data_home=$XDG_DATA_HOME ;;
  *) data_home=$HOME/.local/share ;;   # XDG base directories must be absolute; a relative one is ignored
esac
bin_dir=$HOME/.local/bin
app_dir=$HOME/.local/lib/taptide
desktop_file=$data_home/applications/io.taptide.game.desktop
manifest=$app_dir/install-manifest
command_link=$bin_dir/taptide
nl='
'

case "$HOME$data_home" in
  *"$nl"*) echo "install.sh: the home or data folder's path holds a line break; install by hand instead" >&2; exit 1 ;;
esac

for f in taptide libraylib.so io.taptide.game.desktop Resources icons; do
  [ -e "$here/$f" ] || { echo "install.sh: $here/$f is missing: unpack the whole archive first" >&2; exit 1; }
done

# A file's checksum and size, one word: enough to tell the file written from one changed since.
sum_of() { cksum < "$1" | tr ' ' '-'; }

# What the previous install recorded for a path (its checksum), or nothing.
recorded() {
  [ -f "$manifest" ] || return 0
  while IFS= read -r line; do
    case "$line" in
      "file "*)
        rest=${line#file }
        [ "${rest#* }" = "$1" ] && { echo "${rest%% *}"; return 0; }
        ;;
    esac
  done < "$manifest"
  return 0
}

# The menu entry runs the installed command by its full path, so it works without ~/.local/bin on PATH.
# A path with characters the desktop format would need escaped falls back to the bare command.
exec_line="Exec=taptide"
case "$bin_dir" in
  *[\"\`\$\\%]*) ;;
  *) exec_line="Exec=\"$bin_dir/taptide\"" ;;
esac
staged=$(mktemp -d)
trap 'rm -rf "$staged"' EXIT
# Only the command is replaced, so an action's arguments ("Exec=taptide --editor") stay; & and | are sed's own.
exec_sed=$(printf '%s' "$exec_line" | sed 's/[&|\\]/\\&/g')
sed "s|^Exec=taptide|$exec_sed|" "$here/io.taptide.game.desktop" > "$staged/io.taptide.game.desktop"

# Each file this install puts outside the game's folder: what it writes there and where.
plan=$staged/plan
: > "$plan"
printf '%s\n' "$staged/io.taptide.game.desktop" "$desktop_file" >> "$plan"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  printf '%s\n' "$dir/io.taptide.game.png" "$data_home/icons/hicolor/$size/apps/io.taptide.game.png" >> "$plan"
done

# Refuse before anything is changed: name every file in the way and say what to do.
refused=0
refuse() {
  echo "install.sh: $1 is already there and was not written by this installer${2:-}; it was left as it is." >&2
  refused=1
}
if [ -e "$app_dir" ] || [ -L "$app_dir" ]; then
  # An install of this game: its manifest, or (an install from before the manifest) its own files.
  if [ -L "$app_dir" ] || ! { [ -f "$manifest" ] || { [ -f "$app_dir/uninstall.sh" ] && [ -f "$app_dir/taptide" ] && [ -d "$app_dir/Resources" ]; }; }; then
    refuse "$app_dir"
  fi
fi
if [ -L "$command_link" ]; then
  [ "$(readlink "$command_link")" = "$app_dir/taptide" ] || refuse "$command_link" " (a link to $(readlink "$command_link"))"
elif [ -e "$command_link" ]; then
  refuse "$command_link"
fi
while IFS= read -r source && IFS= read -r target; do
  if [ -L "$target" ] || { [ -e "$target" ] && [ ! -f "$target" ]; }; then
    refuse "$target"
  elif [ -f "$target" ]; then
    was=$(recorded "$target")
    now=$(sum_of "$target")
    # Ours when the last install wrote it so, or when it already holds exactly what this one writes.
    if [ "$now" != "$was" ] && [ "$now" != "$(sum_of "$source")" ]; then
      refuse "$target" "${was:+ (it was changed since)}"
    fi
  fi
done < "$plan"
if [ "$refused" = 1 ]; then
  echo "install.sh: nothing was installed. Move the files named above away (or rename them) and run install.sh again." >&2
  exit 1
fi

rm -rf "$app_dir"
mkdir -p "$app_dir" "$bin_dir" "$data_home/applications"
cp -R "$here/taptide" "$here/libraylib.so" "$here/Resources" "$here/LICENSES" "$here/README.txt" "$here/uninstall.sh" "$app_dir/"
ln -sfn "$app_dir/taptide" "$command_link"
echo "link $command_link" > "$manifest.tmp"

while IFS= read -r source && IFS= read -r target; do
  mkdir -p "$(dirname "$target")"
  # A fresh temporary name beside the target (made exclusively, so never written through a link).
  temp=$(mktemp "$target.XXXXXX")
  cp "$source" "$temp"
  chmod 644 "$temp"
  mv "$temp" "$target"
  echo "file $(sum_of "$target") $target" >> "$manifest.tmp"
done < "$plan"
mv "$manifest.tmp" "$manifest"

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
