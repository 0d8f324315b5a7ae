#!/usr/bin/env python3
"""Writes Editor/Themes.csv, the level editor's themes: for each theme a shipped stage uses, its
name (the caption key is "theme_" + name), the first stage that uses it (the editor takes the
theme's scenery from there), its sky colour (how the editor knows a stage's theme) and the colour
of its walls. Run from the repository root after changing the stage table:
    python3 tools/make_level_themes.py"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_stages import STAGES  # noqa: E402

OUT = "src/Game/Resources/Editor/Themes.csv"

if __name__ == "__main__":
    seen = {}
    for n in sorted(STAGES):
        theme = STAGES[n]["theme"]
        seen.setdefault(theme["decor"], (n, theme))
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w") as f:
        for name, (n, theme) in sorted(seen.items(), key=lambda item: item[1][0]):
            f.write(f"{name},{n},{theme['sky_top']},{theme['wall']}\n")
