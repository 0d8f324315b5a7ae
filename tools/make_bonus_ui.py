#!/usr/bin/env python3
"""Writes the bonus scenes ("ProgressResult", "StarRoulette"), the coin fly-in's coin image and the two
reward buttons as scene and template files.

Shares the look of the play screen's panels (tools/make_ui.py): rounded buttons with a darker bottom
edge and white bold outlined text. Layout in reference pixels of the 1080 x 1920 canvas, y up.
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui import (BLUE, GREEN, GREY, ORANGE, PINK, ad_badge, button, caption, caption_script, panel,  # noqa: E402
                     rect, ribbon, stretch, text, write)

GFX = "Framework/Graphics/"
SND = "Framework/Sounds/"
COIN = GFX + "roulette_coin"
RED = ("#ff4d5e", "#b8202f")
WHEEL_RADIUS_TO_SLOTS = 262


def image(name, sprite, pos, size, active=True, colour=None, children=None, extra=None):
    comp = {"type": "Image", "Sprite": sprite, "PreserveAspect": True, "RaycastTarget": False}
    if colour:
        comp["Color"] = colour
    node = {"name": name, "components": [rect(pos, size), comp] + (extra or [])}
    if not active:
        node["active"] = False
    if children:
        node["children"] = children
    return node


def sound(clip, volume=1.0, on_awake=False):
    return {"type": "AudioSource", "Clip": SND + clip, "Volume": volume, "PlayOnAwake": on_awake}


def on_click(node, target, method):
    """Points the node's button at a method of a component on another object of the file."""
    for comp in node["components"]:
        if comp["type"] == "Button":
            comp["OnClick"] = {"Calls": [{"target": target, "method": method}]}
    return node


def back_button():
    b = button("ImgBackBtn", "#", "BtnGameBackScript", BLUE, (-40, -40), (150, 150), sprite="icon_back",
               anchor=(1, 1), extra=[])
    b["components"][0]["Pivot"] = [1, 1]
    b["components"].append(sound("button_tap"))
    b["active"] = False
    return on_click(b, "#Canvas/ImgBackBtn", "PointerUpUI")


def no_thanks(name, pos, script="BtnGameBackScript"):
    """A plain text button under the main one, above the banner's strip (the bottom 150 pixels)."""
    node = {"name": name, "components": [rect(pos, (520, 110)), text("", 56, "#e8eefc"),
                                         caption_script("no_thanks"), {"type": "Button"}]}
    node["components"][1]["RaycastTarget"] = True
    if script:
        node["components"].append({"type": script})
        node["components"].append(sound("button_tap"))
        on_click(node, "#Canvas/" + name, "PointerUpUI")
    return node


def coin_bar():
    """The scene's own coin counter at the top left; the fly-in's coins land on its icon."""
    node = {"name": "CoinBar", "components": [rect((30, -30), (380, 124), (0, 1), (0, 1)), panel("#1b2a4ccc", 62)],
            "children": [
                image("ImgCoin", COIN, (-128, 2), (104, 104)),
                {"name": "TxtCoin", "components": [rect((50, 4), (250, 110)),
                                                   text("0", 64, align="MiddleLeft"), {"type": "UICoinScript"}]},
            ]}
    return node


def background():
    return {"name": "Bg", "components": [stretch(), {"type": "Image", "Sprite": GFX + "bg_bonus", "RaycastTarget": False}]}


def title(key, size):
    r = ribbon(key, (0, 660), PINK)
    r["name"] = "Title"
    for comp in r["children"][0]["components"]:
        if comp["type"] == "Text":
            comp["FontSize"] = size
    return r


def coin_image():
    return {"name": "ImgCoin", "components": [
        rect((0, 0), (96, 96)),
        {"type": "Image", "Sprite": COIN, "PreserveAspect": True, "RaycastTarget": False},
        sound("coin_pop", 0.7, on_awake=True)]}


def coin_anim(goal=None, counter=None):
    c = {"type": "CoinGetAnimScript", "ImgCoinPrefab": "UI/ImgCoin", "audioEnd": SND + "coin_end"}
    if goal:
        c.update({"GoalObj": goal, "CoinScript": counter})
    return c


def reward_button(name, script, look, caption):
    """A rewarded-ad button with its own coin fly-in; whoever places it points the fly-in at a coin counter."""
    b = button(name, "#", script, look, (0, 0), (640, 190), extra=[
        image("Icon", COIN, (-205, 6), (120, 120)),
        {"name": "TxtNum", "components": [rect((60, 8), (380, 150)), text(caption, 96)]},
        ad_badge((270, 80)),
    ])
    for comp in b["components"]:
        if comp["type"] == script:
            comp["TxtNum"] = "#TxtNum"
    b["components"].append(coin_anim())
    return b


def progress_result():
    prize = image("ImgPrize", COIN, (0, 170), (520, 520), extra=[
        {"type": "ProgressResultScript", "TxtNum": "#Canvas/TxtNum", "ImgCongra": "#Canvas/ImgCongra",
         "TxtSkinGet": "#Canvas/TxtSkinGet", "ImgGetBtn": "#Canvas/ImgGetBtn", "TxtNoThanks": "#Canvas/TxtNoThanks"}])
    get = button("ImgGetBtn", "#", None, GREEN, (0, -560), (640, 200), key="get", caption_size=110,
                 extra=[ad_badge((270, 84))])
    on_click(get, "#Canvas/ImgPrize", "PointerUpGet")
    decline = no_thanks("TxtNoThanks", (0, -745), script=None)
    on_click(decline, "#Canvas/ImgPrize", "PointerUpNoThanks")
    congra = {"name": "ImgCongra", "components": [rect((0, -330), (860, 150)), panel("#ffffff", 48, "#d5deeb")],
              "children": [caption("Caption", "congratulations", 64, (0, 6), (840, 130), "#2a3550", False)]}
    # The prize script writes the coin prize's caption over this one after showing it.
    got = {"name": "TxtSkinGet", "active": False,
           "components": [rect((0, -330), (860, 170)), text("", 100, "#fff27a"), caption_script("new_skin"),
                          sound("prize_fanfare")]}
    canvas = {"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
        background(),
        coin_bar(),
        title("progress_complete", 62),
        image("Rays", GFX + "effect_rays", (0, 170), (1000, 1000)),
        prize,
        {"name": "TxtNum", "components": [rect((0, -140), (500, 140)), text("x1", 110)]},
        congra,
        got,
        get,
        decline,
    ]}
    return [canvas]


def slot(i):
    a = math.radians(60 * i)
    pos = (-WHEEL_RADIUS_TO_SLOTS * math.sin(a), WHEEL_RADIUS_TO_SLOTS * math.cos(a))
    pos = (round(pos[0], 1), round(pos[1], 1))
    path = f"#Canvas/Roulette/Item{i}/"
    return {"name": f"Item{i}", "components": [
        rect(pos, (210, 210)),
        {"type": "RouletteItemScript", "ImgFrame": path + "ImgFrame", "ImgItem": path + "ImgItem", "TxtNum": path + "TxtNum"},
        sound("roulette_tick")],
        "children": [
            image("ImgFrame", GFX + "roulette_frame", (0, 0), (230, 230)),
            image("ImgItem", COIN, (0, 22), (120, 120)),
            {"name": "TxtNum", "components": [rect((0, -62), (220, 70)), text("x0", 50)]},
        ]}


def star_roulette():
    roulette = {"name": "Roulette", "components": [
        rect((0, 40), (900, 900)),
        {"type": "RouletteControlScript", "ImgArrow": "#Canvas/Roulette/ImgArrow",
         "RItems": [f"#Canvas/Roulette/Item{i}" for i in range(6)],
         "Effect": "#Canvas/Effect", "ImgSelectItem": "#Canvas/ImgSelectItem", "ImgStopBtn": "#Canvas/ImgStopBtn",
         "ImgOnemoreBtn": "#Canvas/ImgOnemoreBtn", "TxtSelectNum": "#Canvas/ImgSelectItem/TxtSelectNum",
         "TxtNoThanks": "#Canvas/TxtNoThanks", "ImgBackBtn": "#Canvas/ImgBackBtn",
         "TxtRouletteStart": "#Canvas/TxtRouletteStart"},
        coin_anim("#Canvas/CoinBar/ImgCoin", "#Canvas/CoinBar/TxtCoin")],
        "children": [image("Wheel", GFX + "roulette_wheel", (0, 0), (900, 900))]
        + [slot(i) for i in range(6)]
        + [image("ImgArrow", GFX + "roulette_arrow", (0, 0), (900, 900))]}
    effect = {"name": "Effect", "active": False, "components": [stretch(), panel("#0b1a33b3")],
              "children": [image("Rays", GFX + "effect_rays", (0, 40), (1100, 1100))]}
    prize = image("ImgSelectItem", COIN, (0, 80), (440, 440), active=False, extra=[sound("prize_fanfare")],
                  # The won amount on a plate of its own: it lands over the wheel's slot captions.
                  children=[{"name": "Plate", "components": [rect((0, -306), (440, 190)), panel("#0b1a33f5", 90)]},
                            {"name": "TxtSelectNum", "components": [rect((0, -300), (600, 150)), text("x0", 120, "#fff27a")]}])
    start = {"name": "TxtRouletteStart", "active": False,
             "components": [rect((0, 40), (900, 220)), text("", 160, "#fff27a"), caption_script("roulette_start")]}
    stop = button("ImgStopBtn", "#", None, RED, (0, -640), (560, 200), key="roulette_stop", caption_size=110)
    stop["active"] = False
    on_click(stop, "#Canvas/Roulette", "PointerUpStop")
    more = button("ImgOnemoreBtn", "#", None, GREEN, (0, -575), (680, 190), key="one_more", caption_size=88,
                  extra=[ad_badge((290, 80))])
    more["active"] = False
    on_click(more, "#Canvas/Roulette", "PointerUpOnemore")
    decline = no_thanks("TxtNoThanks", (0, -740))
    decline["active"] = False
    canvas = {"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
        background(),
        coin_bar(),
        # 84 keeps the eight characters of the Japanese title inside the ribbon.
        title("star_bonus", 84),
        roulette,
        effect,
        prize,
        start,
        stop,
        more,
        decline,
        back_button(),
    ]}
    return [canvas]


if __name__ == "__main__":
    write("UI/ImgCoin", coin_image())
    write("UI/BtnGameClearBonus", reward_button("BtnGameClearBonus", "BtnGameClearBonusScript", ORANGE, "x5"))
    write("UI/BtnRewardCoin", reward_button("BtnRewardCoin", "BtnRewardCoinScript", GREEN, "+100"))
    write("Scenes/ProgressResult", progress_result())
    write("Scenes/StarRoulette", star_roulette())
