#!/usr/bin/env python3
"""Writes the play screen's result panels, its buttons and the message boxes as UI templates.

Layout is in reference pixels of the 1080 x 1920 canvas, y up, positions relative to the anchor.
Buttons share one look: a rounded face with a darker bottom edge and white bold outlined text.
Fixed captions are keys of the caption table Framework/CSV/UiText.csv; a CaptionScript beside the
text puts the caption in the player's language on screen, so their Content stays empty here.
"""
import json
import os

RES = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources")
GFX = "Framework/Graphics/"
SND = "Framework/Sounds/"

GREEN = ("#3ccf5a", "#22923a")
BLUE = ("#3aa0ff", "#1f6fc4")
ORANGE = ("#ff9f1c", "#c86e00")
PINK = ("#ff5c8a", "#c23462")
GREY = ("#9aa7b8", "#66738a")
CARD = "#ffffff"
INK = "#2a3550"


def rect(pos=(0, 0), size=(100, 100), anchor=(0.5, 0.5), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "AnchorMin": list(anchor), "AnchorMax": list(anchor),
            "Pivot": list(pivot), "AnchoredPosition": list(pos), "SizeDelta": list(size)}


def stretch():
    return {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}


def panel(colour, radius=0, edge=None, **extra):
    c = {"type": "Image", "Color": colour, "CornerRadius": radius}
    if edge:
        c.update({"BottomEdgeColor": edge, "BottomEdgeHeight": 14})
    c.update(extra)
    return c


def text(content, size, colour="#ffffff", outline=True, align="MiddleCenter"):
    c = {"type": "Text", "Content": content, "FontSize": size, "Bold": True, "Color": colour,
         "Alignment": align, "RaycastTarget": False}
    if outline:
        c.update({"OutlineColor": "#00000080", "OutlineWidth": 4})
    return c


def label(name, content, size, pos=(0, 8), box=(600, 120), colour="#ffffff", outline=True):
    return {"name": name, "components": [rect(pos, box), text(content, size, colour, outline)]}


def caption_script(key):
    """Shows the caption table's text of `key` on the object's Text."""
    return {"type": "CaptionScript", "Key": key}


def caption(name, key, size, pos=(0, 8), box=(600, 120), colour="#ffffff", outline=True):
    """A label whose text is the caption of `key` in the player's language."""
    node = label(name, "", size, pos, box, colour, outline)
    node["components"].append(caption_script(key))
    return node


def ad_badge(pos):
    """The small dark tag on a button that plays a rewarded ad."""
    return {"name": "AdBadge", "components": [rect(pos, (96, 60)), panel("#2a3550", 20)],
            "children": [caption("AdText", "ad_badge", 40, (0, 2), (96, 60))]}


def icon(sprite, pos, size):
    return {"name": "Icon", "components": [rect(pos, (size, size)),
                                           {"type": "Image", "Sprite": GFX + sprite, "PreserveAspect": True,
                                            "RaycastTarget": False}]}


def button(name, path, script, look, pos, size, key=None, caption_size=64, sprite=None,
           anchor=(0.5, 0.5), extra=None):
    """A button whose click runs PointerUpUI of its own script; `path` is its path in the file for the binding.
    `key` names its caption in the caption table."""
    children = []
    if sprite and key:
        children.append(icon(sprite, (-size[0] / 2 + size[1] * 0.55, 6), size[1] * 0.62))
        children.append(caption("Caption", key, caption_size, (size[1] * 0.3, 8), (size[0] - size[1], size[1])))
    elif sprite:
        children.append(icon(sprite, (0, 6), min(size) * 0.62))
    elif key:
        children.append(caption("Caption", key, caption_size, box=size))
    components = [rect(pos, size, anchor), panel(look[0], min(size) / 2 if size[1] >= size[0] else 44, look[1])]
    if script:
        components.append({"type": script})
        components.append({"type": "Button", "OnClick": {"Calls": [{"target": path, "method": "PointerUpUI"}]}})
    else:
        components.append({"type": "Button"})
    return {"name": name, "components": components, "children": children + (extra or [])}


def with_tap_sound(node):
    """Gives a button the tap its handler plays (the audio source on the button's own object)."""
    node["components"].append({"type": "AudioSource", "Clip": SND + "button_tap", "PlayOnAwake": False})
    return node


def card(pos, size):
    return {"name": "Card", "components": [rect(pos, size), panel(CARD, 56, "#d5deeb")]}


def ribbon(key, pos, look):
    return {"name": "Ribbon", "components": [rect(pos, (760, 170)), panel(look[0], 40, look[1])],
            "children": [caption("Title", key, 110, box=(740, 160))]}


def coins_earned():
    """The coins the clear banked, counted up by the panel's ClearBurstScript."""
    return {"name": "CoinsEarned", "components": [rect((0, 168), (420, 100))], "children": [
        {"name": "ImgCoin", "components": [rect((-110, 0), (96, 96)),
                                           {"type": "Image", "Sprite": GFX + "coin", "PreserveAspect": True,
                                            "RaycastTarget": False}]},
        label("TxtCoinsEarned", "+100", 84, (60, 0), (240, 100), "#ffb020", True)]}


# Confetti slips in six tints and a few stars; the burst script throws them from the ribbon.
CONFETTI_PIECES = 48
CONFETTI_STARS = 8


def confetti():
    pieces = []
    for i in range(CONFETTI_PIECES):
        star = i < CONFETTI_STARS
        size = (84, 84) if star else (56, 34)
        sprite = "star_true" if star else "confetti"
        pieces.append({"name": f"Piece{i + 1}", "active": False, "components": [
            rect((0, 470), size),
            {"type": "Image", "Sprite": GFX + sprite, "PreserveAspect": True, "RaycastTarget": False}]})
    return {"name": "Confetti", "components": [stretch()], "children": pieces}


def clear_panel():
    return {"name": "PnlClear", "active": False, "components": [
        stretch(), {"type": "ResultPopScript"},
        {"type": "ClearBurstScript", "Confetti": "#Confetti", "CoinText": "#CoinsEarned/TxtCoinsEarned",
         "Origin": [0, 470]}], "children": [
        card((0, 60), (880, 900)),
        ribbon("clear_title", (0, 470), ORANGE),
        caption("Message", "clear_message", 72, (0, 300), (800, 110), INK, outline=False),
        coins_earned(),
        # Shown only in the bonus modes, in place of next and retry. Their coin fly-ins aim at the
        # HUD's coin counter, which the play scene sets on its instance of this panel.
        {"template": "UI/BtnGameClearBonus", "name": "BtnClearBonus",
         "components": {"RectTransform": {"AnchoredPosition": [0, 40]}}},
        {"template": "UI/BtnRewardCoin", "name": "BtnRewardCoin",
         "components": {"RectTransform": {"AnchoredPosition": [0, -420]}}},
        with_tap_sound(button("BtnNoThanks", "#BtnNoThanks", "BtnNextLvScript", GREY, (0, -200), (480, 120),
                              key="no_thanks", caption_size=52)),
        with_tap_sound(button("BtnNextLv", "#BtnNextLv", "BtnNextLvScript", GREEN, (0, 20), (640, 200),
                              key="next", caption_size=96, sprite="icon_next")),
        with_tap_sound(button("BtnClearRetry", "#BtnClearRetry", "BtnRetryScript", BLUE, (0, -230), (480, 150),
                              key="retry", caption_size=64, sprite="icon_retry")),
        confetti(),
    ]}


def failed_panel():
    return {"name": "PnlFailed", "active": False, "components": [stretch(), {"type": "ResultPopScript"}], "children": [
        card((0, 160), (880, 760)),
        ribbon("failed_title", (0, 500), PINK),
        caption("Message", "failed_message", 64, (0, 290), (800, 110), INK, outline=False),
        with_tap_sound(button("BtnRetry", "#BtnRetry", "BtnRetryScript", BLUE, (0, 60), (640, 200),
                              key="retry", caption_size=96, sprite="icon_retry")),
    ]}


def dim():
    return {"name": "PnlBg", "active": False, "components": [stretch(), panel("#0b1a33b0")]}


def skip_button():
    # Bottom right during play; under the failure panel's retry when a level is lost.
    # 64 keeps the four kana of the Japanese caption on one line beside the icon.
    b = button("BtnSkip", "#", "BtnSkipScript", ORANGE, (-40, 150), (420, 150), key="skip",
               caption_size=64, sprite="icon_skip", anchor=(1, 0))
    b["components"][0]["Pivot"] = [1, 0]
    b["children"].append(ad_badge((190, 70)))
    return b


def skins_button():
    b = button("BtnSkins", "#", "BtnNextCollectionScript", PINK, (40, 150), (190, 190),
               sprite="icon_skins", anchor=(0, 0))
    b["components"][0]["Pivot"] = [0, 0]
    return with_tap_sound(b)


PAUSE_BACKDROP = "#10284aff"


def pause_panel():
    """The play scene's pause menu (Escape): an opaque backdrop over everything that takes every click,
    and a card with resume and quit. Opaque, because a result panel's ribbon or a long start text would
    otherwise show round the card and read as part of the menu. Last among the canvas's children, so
    it is drawn and hit on top."""
    return {"name": "PnlPause", "active": False, "components": [stretch(), panel(PAUSE_BACKDROP)], "children": [
        card((0, 10), (820, 680)),
        ribbon("paused", (0, 350), BLUE),
        with_tap_sound(button("BtnPauseResume", "#BtnPauseResume", "BtnResumeScript", GREEN, (0, 90), (600, 200),
                              key="resume", caption_size=96, sprite="icon_next")),
        with_tap_sound(button("BtnPauseQuit", "#BtnPauseQuit", "BtnQuitScript", GREY, (0, -170), (480, 150),
                              key="quit", caption_size=64)),
    ]}


def message_box(name, cancel=True):
    children = [
        card((0, 0), (900, 640)),
        {"name": "TxtMsg", "components": [rect((0, 90), (800, 360)), text("", 56, INK, outline=False)]},
        box_button("ImgBtnOk", GREEN, (200 if cancel else 0, -210), "TxtBtnOk"),
    ]
    if cancel:
        children.append(box_button("ImgBtnCancel", GREY, (-200, -210), "TxtBtnCancel"))
    return {"name": name, "components": [
        stretch(), panel("#0b1a33a0"),
        {"type": "MsgboxScript", "ImgBtnOk": "#ImgBtnOk", "ImgBtnCancel": "#ImgBtnCancel" if cancel else None,
         "TxtMsg": "#TxtMsg", "TxtBtnOk": "#ImgBtnOk/TxtBtnOk",
         "TxtBtnCancel": "#ImgBtnCancel/TxtBtnCancel" if cancel else None}],
        "children": children}


def box_button(name, look, pos, caption_name):
    return {"name": name, "components": [rect(pos, (340, 140)), panel(look[0], 44, look[1]), {"type": "EventTrigger"}],
            "children": [label(caption_name, "", 56, box=(320, 120))]}


def ads_failed():
    return {"name": "PnlAdsFailed", "components": [stretch(), panel("#0b1a33c0"), {"type": "OnAdFailedScript"}],
            "children": [
                card((0, 0), (900, 700)),
                {"name": "TxtMessage", "components": [rect((0, 110), (800, 380)), text("", 56, INK, outline=False)]},
                button("BtnQuit", "#", None, GREY, (-200, -220), (340, 140), key="quit", caption_size=56),
                button("BtnClose", "#", None, GREEN, (200, -220), (340, 140), key="close", caption_size=56),
            ]}


def bind(node, child, method):
    for c in node["children"]:
        if c["name"] == child:
            for comp in c["components"]:
                if comp["type"] == "Button":
                    comp["OnClick"] = {"Calls": [{"target": "#", "method": method}]}


def clean(node):
    """Drops members left empty (a box without a cancel button) so the files stay strict."""
    if isinstance(node, dict):
        return {k: clean(v) for k, v in node.items() if v is not None}
    if isinstance(node, list):
        return [clean(v) for v in node]
    return node


def write(path, node):
    full = os.path.join(RES, path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        json.dump(clean(node), f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("UI/PnlBg", dim())
    write("UI/PnlClear", clear_panel())
    write("UI/PnlFailed", failed_panel())
    write("UI/BtnSkip", skip_button())
    write("UI/BtnSkins", skins_button())
    write("UI/PnlPause", pause_panel())
    write("Framework/Prefab/GameReview", message_box("GameReview"))
    write("Framework/Prefab/Loading", message_box("Loading"))
    failed = ads_failed()
    bind(failed, "BtnQuit", "AppQuitEvent")
    bind(failed, "BtnClose", "AdsReloadEvent")
    write("Framework/Prefab/PnlAdsFailed", failed)
