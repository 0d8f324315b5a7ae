#!/usr/bin/env python3
"""Writes the level editor's scene Scenes/LevelEditor.json: the play camera and light over an empty
spot where the editor builds its preview of the stage, a selection box, and the editor's UI on the
1080 x 1920 canvas in the game's own look (rounded buttons with a darker bottom edge, white bold
outlined captions, white cards): the top bar (back, level name, theme), the solver's verdict, the
tool row (undo, redo, save, play, watch proof), the water limit, the part panel, the palette and the rule labels. Buttons carry no
bound handler: LevelEditorScript wires them in code. Captions are keys of Framework/CSV/UiText.csv.
Run from the repository root:
    python3 tools/make_editor_scene.py"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui import BLUE, CARD, GREEN, GREY, INK, ORANGE, PINK, button, caption, label, panel, rect, stretch  # noqa: E402
import generated

OUT = "src/Game/Resources/Scenes/LevelEditor.json"
PURPLE = ("#8a6cff", "#5a3fc4")
TEAL = ("#2ec4b6", "#1a8a80")
RULES = 8


def bar(name, pos, size, children, colour=CARD, edge="#d5deeb", active=True):
    node = {"name": name, "components": [rect(pos, size), panel(colour, 40, edge)], "children": children}
    if not active:
        node["active"] = False
    return node


def stepper(name, key, x, y=-52, width=300):
    """A number with a minus and a plus button and its caption above, in a box `width` wide."""
    k = width / 300
    return {"name": name, "components": [rect((x, y), (whole(width), 130))], "children": [
        caption("Caption", key, 34, (0, 44), (whole(width), 44), INK, outline=False),
        button("BtnDown", None, None, BLUE, (whole(-105 * k), -16), (90, 84), caption_size=56,
               extra=[label("Sign", "-", 64, (0, 6), (90, 84))]),
        label("Value", "", 46, (0, -16), (whole(120 * k), 84), INK, outline=False),
        button("BtnUp", None, None, BLUE, (whole(105 * k), -16), (90, 84), caption_size=56,
               extra=[label("Sign", "+", 64, (0, 6), (90, 84))]),
    ]}


# The part panel's controls, one per field of the part kinds (a stepper, or a button that cycles or
# toggles its value): written from the game's part kinds by tools/StageWriter (Editor/PartPanel.csv:
# field name, control, caption key). The editor shows those of the selected part's kind.
PANEL_TABLE = "src/Game/Resources/Editor/PartPanel.csv"
BUTTON_LOOKS = [ORANGE, PURPLE, GREEN, TEAL]


def part_panel():
    with open(PANEL_TABLE) as f:
        rows = [line.rstrip("\n").split(",") for line in f if line.strip()]
    buttons = [(name, control, key) for name, control, key in rows if control != "stepper"]
    steppers = [(name, key) for name, control, key in rows if control == "stepper"]
    # The buttons sit in a row right of the part's name, the delete button after them; the steppers
    # share the panel's width below, 340 apart while three fit, closer when more share it.
    row = [button("Btn" + name, None, None, BUTTON_LOOKS[i % len(BUTTON_LOOKS)], (-90 + i * 260, 78), (250, 96), key=key,
                  caption_size=44 if control == "cycle" else 40)  # a toggle's captions are the longer words
           for i, (name, control, key) in enumerate(buttons)]
    row.append(button("BtnDelete", None, None, PINK, (-90 + (len(buttons) - 1) * 260 + 230, 78), (200, 96), key="editor_delete",
                      caption_size=40))
    pitch = min(340, 1020 / max(1, len(steppers)))
    numbers = [stepper(name, key, whole((i - (len(steppers) - 1) / 2) * pitch), width=min(300, pitch - 20))
               for i, (name, key) in enumerate(steppers)]
    return bar("PnlPart", (0, -560), (1040, 280),
               [label("TxtPart", "", 50, (-370, 78), (260, 80), INK, outline=False)] + row + numbers, active=False)


# The palette's buttons, one per part kind in order: written from the game's part kinds by
# tools/StageWriter (Editor/Palette.csv: button name, caption key, face and edge colours).
PALETTE_TABLE = "src/Game/Resources/Editor/Palette.csv"


def whole(v):
    """A length rounded to 3 places, written without a point when it is whole."""
    v = round(v, 3)
    return int(v) if v == int(v) else v


def palette():
    with open(PALETTE_TABLE) as f:
        rows = [line.rstrip("\n").split(",") for line in f if line.strip()]
    # The buttons share the canvas's width, 10 apart.
    pitch = 1068 / len(rows)
    width = whole(pitch - 10)
    # Captions shrink with the buttons once more kinds share the row.
    size = min(38, round(38 * width / 168))
    buttons = [button(name, None, None, (face, edge), (whole(-(len(rows) - 1) * pitch / 2 + i * pitch), 0), (width, 150),
                      key=key, caption_size=size)
               for i, (name, key, face, edge) in enumerate(rows)]
    return {"name": "Palette", "components": [rect((0, -820), (1080, 170))], "children": buttons}


def tools():
    row = [("BtnUndo", "editor_undo", GREY), ("BtnRedo", "editor_redo", GREY),
           ("BtnSave", "editor_save", GREEN), ("BtnPlay", "editor_play", ORANGE), ("BtnWatch", "editor_watch", TEAL)]
    return {"name": "Tools", "components": [rect((0, 585), (1080, 130))], "children": [
        button(name, None, None, look, (-424 + i * 212, 0), (196, 120), key=key, caption_size=38)
        for i, (name, key, look) in enumerate(row)]}


def top_bar():
    return {"name": "TopBar", "components": [rect((0, 790), (1080, 300))], "children": [
        button("BtnBack", None, None, GREY, (-445, 80), (150, 120), sprite="icon_back"),
        label("TxtName", "", 42, (-50, 84), (600, 100)),
        button("BtnTheme", None, None, PURPLE, (395, 80), (250, 120), caption_size=42,
               extra=[label("Caption", "", 42, (0, 8), (240, 110))]),
        bar("Verdict", (0, -62), (1040, 130), [
            label("TxtVerdict", "", 29, (-165, 0), (690, 124), INK, outline=False),
            stepper("Limit", "editor_limit", 355, 0)]),
    ]}


def rule_label(i):
    return {"name": f"Rule{i}", "active": False,
            "components": [rect((0, 0), (420, 76), anchor=(0, 0)), panel("#ff4a5ae8", 24)],
            "children": [label("Text", "", 32, (0, 2), (410, 72))]}


def scene():
    canvas = {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "RectTransform"}], "children": [
        {"name": "Rules", "components": [stretch()], "children": [rule_label(i) for i in range(RULES)]},
        top_bar(),
        tools(),
        part_panel(),
        label("TxtStatus", "", 40, (0, -705), (1040, 70)),
        palette(),
    ]}
    editor = {"name": "LevelEditor", "components": [{
        "type": "LevelEditorScript",
        "Selection": "#Selection",
        "TopBar": "#Canvas/TopBar", "ToolRow": "#Canvas/Tools", "PartPanel": "#Canvas/PnlPart",
        "Palette": "#Canvas/Palette", "Rules": "#Canvas/Rules",
        "TxtName": "#Canvas/TopBar/TxtName", "TxtVerdict": "#Canvas/TopBar/Verdict/TxtVerdict",
        "TxtTheme": "#Canvas/TopBar/BtnTheme/Caption", "TxtStatus": "#Canvas/TxtStatus",
        "TxtPart": "#Canvas/PnlPart/TxtPart",
    }]}
    # A bright frame in front of the selected part; LevelEditorScript sizes its four bars to the part.
    selection = {"name": "Selection", "active": False, "children": [
        {"name": bar, "components": [{"type": "MeshRenderer", "Mesh": "Cube", "Material": {"Color": "#ffe04a", "Lit": False}}]}
        for bar in ("Top", "Bottom", "Left", "Right")]}
    camera = {"name": "Main Camera", "tag": "MainCamera", "position": [0, 17.5, 75], "rotation": [0, 180, 0],
              "components": [{"type": "Camera", "FieldOfView": 60, "NearClipPlane": 0.3, "FarClipPlane": 1000}]}
    light = {"name": "Directional Light", "rotation": [50, 160, 0],
             "components": [{"type": "Light", "Color": "#fff4e0", "Intensity": 1.0}]}
    return [camera, light, editor, selection, canvas]


if __name__ == "__main__":
    with open(OUT, "w") as f:
        f.write(generated.header(__file__))
        json.dump(scene(), f, indent=1, ensure_ascii=False)
        f.write("\n")
