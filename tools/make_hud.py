#!/usr/bin/env python3
"""Writes the HUD template src/Game/Resources/UI/Hud.json: the bar at the top of the play screen.

Left: the coin icon and count. Centre: the caption "level" over the level number. Right: the three stars and
the present box, whose coloured picture fills from the bottom with the progress, its number under
it. Positions are reference pixels of the 1080 x 1920 canvas, y up. Run from the repository root:
    python3 tools/make_hud.py
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui import caption_script  # noqa: E402
import generated

OUT = "src/Game/Resources/UI/Hud.json"
GRAPHICS = "Framework/Graphics/"
OUTLINE = "#163a66"
# The counters' backing: dark enough that a fish swimming behind the bar never reads through the numbers.
BACKING = "#0d2b50a6"


def rect(anchor, pivot, pos, size):
    return {"type": "RectTransform", "AnchorMin": anchor, "AnchorMax": anchor, "Pivot": pivot,
            "AnchoredPosition": pos, "SizeDelta": size}


def stretch():
    return {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}


def text(content, size, align, outline=5):
    return {"type": "Text", "Content": content, "FontSize": size, "Bold": True, "Alignment": align,
            "Wrap": False, "Color": "#ffffff", "OutlineColor": OUTLINE, "OutlineWidth": outline,
            "RaycastTarget": False}


def image(sprite=None, **extra):
    img = {"type": "Image", "RaycastTarget": False}
    if sprite:
        img["Sprite"] = GRAPHICS + sprite
        img["PreserveAspect"] = True
    img.update(extra)
    return img


def coin_counter():
    return {"name": "CoinPanel",
            "components": [rect([0, 0.5], [0, 0.5], [28, 0], [310, 104]),
                           image(Color=BACKING, CornerRadius=52)],
            "children": [
                {"name": "ImgCoin", "components": [rect([0, 0.5], [0, 0.5], [-6, 0], [116, 116]), image("coin")]},
                {"name": "TxtCoin", "components": [rect([0, 0.5], [0, 0.5], [118, 0], [184, 100]),
                                                   text("0", 64, "MiddleLeft"), {"type": "UICoinScript"}]}]}


def level():
    return [
        {"name": "LblLevel", "components": [rect([0.5, 0.5], [0.5, 0.5], [0, 52], [300, 56]),
                                            text("", 44, "MiddleCenter", 4), caption_script("level")]},
        {"name": "TxtLevel", "components": [rect([0.5, 0.5], [0.5, 0.5], [0, -22], [300, 100]),
                                            text("1", 84, "MiddleCenter", 6), {"type": "UILevelScript"}]}]


def stars_plate():
    return {"name": "StarsPlate", "components": [rect([1, 0.5], [1, 0.5], [-164, 0], [252, 96]),
                                                 image(Color=BACKING, CornerRadius=48)]}


def stars():
    children = [{"name": f"ImgStar{i + 1}", "components": [rect([0, 0.5], [0, 0.5], [i * 76, 0], [76, 76]),
                                                            image("star_false")]} for i in range(3)]
    return {"name": "Stars", "components": [rect([1, 0.5], [1, 0.5], [-176, 0], [228, 76]),
                                            {"type": "UIStarScript"}],
            "children": children}


def present_box():
    return {"name": "PresentBox",
            "components": [rect([1, 0.5], [1, 0.5], [-30, 16], [128, 128]), image("present_box_gray")],
            "children": [
                {"name": "ColorPresentBox",
                 "components": [stretch(), image("present_box_color", FillMethod="Vertical", FillOrigin=0, FillAmount=0.05)]},
                {"name": "TxtProgress",
                 "components": [rect([0.5, 0], [0.5, 1], [0, 6], [180, 48]), text("0", 40, "MiddleCenter", 4),
                                {"type": "UIProgressScript", "ColorPresentBox": "#TopBar/PresentBox/ColorPresentBox"}]}]}


def hud():
    bar = {"name": "TopBar",
           "components": [{"type": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1],
                           "AnchoredPosition": [0, 0], "SizeDelta": [0, 236]},
                          image(Color="#0d2b5073")],
           "children": [coin_counter()] + level() + [stars_plate(), stars(), present_box()]}
    return {"name": "Hud", "components": [stretch()], "children": [bar]}


if __name__ == "__main__":
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w") as f:
        f.write(generated.header(__file__))
        json.dump(hud(), f, indent=1)
        f.write("\n")
