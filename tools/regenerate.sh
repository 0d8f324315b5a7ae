#!/usr/bin/env bash
# Runs every generator of committed resources, in order: the shipped stages' parts and the editor's
# palette table (written by the game's own part kinds), then scene data, art and sounds, then the
# font subset, which must see every text the others write. Run from anywhere; it works from the
# repository root. Needs the .NET SDK, Debian's python3 with python3-pil, and fonttools with fonts-noto-cjk for
# the fonts (`.ci/run` installs them). `git status` afterwards shows what the sources changed.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export PYTHONDONTWRITEBYTECODE=1

# Debian's interpreter, because Pillow comes from Debian's python3-pil.
python=/usr/bin/python3
[ -x "$python" ] || python=python3

echo "regenerate: stage-writer"
dotnet run --project tools/StageWriter -c Debug -- src/Game/Resources >/dev/null

for tool in \
    make_characters make_pickups \
    make_ui_sprites make_ui make_hud_art make_hud make_icons \
    make_bonus_sprites make_bonus_ui make_collection_sprites make_collection_scene make_editor_scene \
    make_feedback_sprites make_feedback \
    make_stage_sounds make_pickup_sounds make_bonus_sounds make_collection_sounds make_app_icon; do
    echo "regenerate: $tool"
    "$python" "tools/$tool.py" >/dev/null
done

echo "regenerate: font-subset"
tools/font-subset.sh >/dev/null
