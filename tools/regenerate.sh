#!/usr/bin/env bash
# Runs every generator of committed resources, in order: scene data, art and sounds first, then the
# font subset, which must see every text the others write. Run from anywhere; it works from the
# repository root. Needs Debian's python3 with python3-pil, and fonttools with fonts-noto-cjk for
# the fonts (`.ci/run` installs them). `git status` afterwards shows what the sources changed.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export PYTHONDONTWRITEBYTECODE=1

# Debian's interpreter, because Pillow comes from Debian's python3-pil.
python=/usr/bin/python3
[ -x "$python" ] || python=python3

for tool in \
    make_stages make_level_themes make_characters make_pickups \
    make_ui_sprites make_ui make_hud_art make_hud make_icons \
    make_bonus_sprites make_bonus_ui make_collection_sprites make_collection_scene make_editor_scene \
    make_feedback_sprites make_feedback \
    make_stage_sounds make_pickup_sounds make_bonus_sounds make_collection_sounds make_app_icon; do
    echo "regenerate: $tool"
    "$python" "tools/$tool.py" >/dev/null
done

echo "regenerate: font-subset"
tools/font-subset.sh >/dev/null
