#!/usr/bin/env python3
"""Writes the play screen's result panels, its buttons and the message boxes as UI templates.

Layout is in reference pixels of the 1080 x 1920 canvas, y up, positions relative to the anchor.
Buttons share one look: a rounded face with a darker bottom edge and white bold outlined text.
Fixed captions are keys of the caption table Framework/CSV/UiText.csv; a CaptionScript beside the
text puts the caption in the player's language on screen, so their Content stays empty here.
"""
import json
import os
import generated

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


# Buttons shown together stand at least 30 reference pixels apart: the keyboard's focus ring reaches 26
# out of a button (FocusRing.Reach), and a test checks that it touches no neighbour on any page.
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
    return {"name": "CoinsEarned", "components": [rect((0, 178), (420, 100))], "children": [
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


def pay_lines():
    """What the clear of a generated stage (or a shown proof, a trial play) paid, line by line, in place of
    the shipped stages' "+100"; ClearPayLinesScript fills it and sizes the box to its lines."""
    return {"name": "PayLines", "active": False,
            "components": [rect((0, 165), (660, 124)), panel("#f1f5fb", 32, RaycastTarget=False)], "children": [
                {"name": "TxtPayNames", "components": [rect((0, 0), (580, 220)), text("", 38, INK, False, "MiddleLeft")]},
                {"name": "TxtPayAmounts", "components": [rect((0, 0), (580, 220)),
                                                         text("", 38, "#e8912a", False, "MiddleRight")]}]}


def clear_panel():
    return {"name": "PnlClear", "active": False, "components": [
        stretch(), {"type": "ResultPopScript"},
        {"type": "ClearBurstScript", "Confetti": "#Confetti", "CoinText": "#CoinsEarned/TxtCoinsEarned",
         "Origin": [0, 470]},
        {"type": "ClearPayLinesScript", "PayLines": "#PayLines", "Names": "#PayLines/TxtPayNames",
         "Amounts": "#PayLines/TxtPayAmounts", "CoinsEarned": "#CoinsEarned", "Message": "#Message",
         "Note": "#TxtPayNote", "Card": "#Card", "Next": "#BtnNextLv", "Retry": "#BtnClearRetry"}], "children": [
        card((0, 60), (880, 900)),
        ribbon("clear_title", (0, 470), ORANGE),
        caption("Message", "clear_message", 72, (0, 300), (800, 110), INK, outline=False),
        {"name": "TxtPayNote", "active": False, "components": [rect((0, 300), (800, 110)), text("", 56, INK, outline=False)]},
        coins_earned(),
        pay_lines(),
        # Shown only in the bonus modes, in place of next and retry. Their coin fly-ins aim at the
        # HUD's coin counter, which the play scene sets on its instance of this panel.
        {"template": "UI/BtnGameClearBonus", "name": "BtnClearBonus",
         "components": {"RectTransform": {"AnchoredPosition": [0, 40]}}},
        {"template": "UI/BtnRewardCoin", "name": "BtnRewardCoin",
         "components": {"RectTransform": {"AnchoredPosition": [0, -420]}}},
        with_tap_sound(button("BtnNoThanks", "#BtnNoThanks", "BtnNextLvScript", GREY, (0, -200), (480, 120),
                              key="no_thanks", caption_size=52)),
        with_tap_sound(button("BtnNextLv", "#BtnNextLv", "BtnNextLvScript", GREEN, (0, -10), (640, 200),
                              key="next", caption_size=96, sprite="icon_next")),
        with_tap_sound(button("BtnClearRetry", "#BtnClearRetry", "BtnRetryScript", BLUE, (0, -250), (480, 150),
                              key="retry", caption_size=64, sprite="icon_retry")),
        confetti(),
    ]}


def failed_panel():
    return {"name": "PnlFailed", "active": False, "components": [
        stretch(), {"type": "ResultPopScript"}, {"type": "ShowMeOfferScript", "Button": "#BtnShowMe"}], "children": [
        card((0, 140), (880, 800)),
        ribbon("failed_title", (0, 500), PINK),
        caption("Message", "failed_message", 64, (0, 290), (800, 110), INK, outline=False),
        with_tap_sound(button("BtnRetry", "#BtnRetry", "BtnRetryScript", BLUE, (0, 60), (640, 200),
                              key="retry", caption_size=96, sprite="icon_retry")),
        show_me_button(),
    ]}


def show_me_button():
    """Under RETRY on a generated stage failed twice: the stage plays its proof, then it is the player's
    turn again. The panel's ShowMeOfferScript shows it only then."""
    b = with_tap_sound(button("BtnShowMe", "#BtnShowMe", "BtnShowMeScript", ORANGE, (0, -145), (520, 130),
                              key="show_me", caption_size=60))
    b["active"] = False
    return b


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
    """The play scene's pause menu (Escape, or the HUD's menu button): an opaque backdrop over everything
    that takes every click, and its pages, one shown at a time. Opaque, because a result panel's ribbon
    or a long start text would otherwise show round the card and read as part of the menu. Last among
    the canvas's children, so it is drawn and hit on top."""
    return {"name": "PnlPause", "active": False, "components": [stretch(), panel(PAUSE_BACKDROP)], "children": [
        pause_main_page(), settings_page(), levels_page(), daily_page()]}


def page_button(name, path, page, look, pos, size, key, caption_size):
    """A button of the pause menu that shows another of its pages."""
    b = with_tap_sound(button(name, path, "BtnPausePageScript", look, pos, size, key=key, caption_size=caption_size))
    b["components"][2]["Page"] = page
    return b


def pause_main_page():
    return {"name": "PageMain", "components": [
        stretch(), {"type": "DailyBadgeScript", "Badge": "#PageMain/BtnPauseDaily/BadgeNew"}], "children": [
        card((0, 40), (820, 1120)),
        ribbon("paused", (0, 580), BLUE),
        with_tap_sound(button("BtnPauseResume", "#PageMain/BtnPauseResume", "BtnResumeScript", GREEN, (0, 380),
                              (600, 170), key="resume", caption_size=90, sprite="icon_next")),
        daily_entry(),
        page_button("BtnPauseSettings", "#PageMain/BtnPauseSettings", "PageSettings", BLUE, (0, 45), (560, 120),
                    "settings", 60),
        page_button("BtnPauseLevels", "#PageMain/BtnPauseLevels", "PageLevels", BLUE, (0, -110), (560, 120),
                    "my_levels", 60),
        with_tap_sound(button("BtnPauseEditor", "#PageMain/BtnPauseEditor", "BtnPauseEditorScript", BLUE, (0, -265),
                              (560, 120), key="level_editor", caption_size=60)),
        with_tap_sound(button("BtnPauseQuit", "#PageMain/BtnPauseQuit", "BtnQuitScript", GREY, (0, -415), (480, 110),
                              key="quit", caption_size=60)),
    ]}


def daily_entry():
    """The main page's way to the daily stage, with a badge while today's is still to play."""
    b = page_button("BtnPauseDaily", "#PageMain/BtnPauseDaily", "PageDaily", ORANGE, (0, 200), (560, 120),
                    "daily_stage", 60)
    # On the button's top right corner, out past the end of the caption in either language (the longest,
    # 「きょうのステージ」, ends 240 from the centre) and clear of the resume button's focus ring above.
    b["children"].append({"name": "BadgeNew", "active": False, "components": [
        rect((306, 44), (104, 48)), panel("#ff3b6b", 24, RaycastTarget=False)], "children": [
        caption("Text", "daily_new", 32, (0, 2), (104, 48))]})
    return b


def daily_page():
    """Today's generated stage (its grade, whether it is done, the streak) and the endless run (its
    best); DailyPageScript fills the texts and plays them."""
    return {"name": "PageDaily", "active": False, "components": [
        stretch(), {"type": "DailyPageScript", "Day": "#PageDaily/TxtDailyDay", "Status": "#PageDaily/TxtDailyStatus",
                    "Streak": "#PageDaily/TxtDailyStreak", "Best": "#PageDaily/TxtEndlessBest"}], "children": [
        card((0, 20), (900, 1240)),
        ribbon("daily_stage", (0, 600), ORANGE),
        {"name": "TxtDailyDay", "components": [rect((0, 420), (820, 90)), text("", 56, INK, outline=False)]},
        {"name": "TxtDailyStatus", "components": [rect((0, 330), (820, 80)), text("", 46, "#66738a", outline=False)]},
        {"name": "TxtDailyStreak", "components": [rect((0, 250), (820, 80)), text("", 46, "#e8712a", outline=False)]},
        with_tap_sound(button("BtnDailyPlay", "#", None, GREEN, (0, 80), (600, 170), key="play", caption_size=90,
                              sprite="icon_next")),
        with_tap_sound(button("BtnEndlessPlay", "#", None, BLUE, (0, -110), (560, 130), key="endless_run",
                              caption_size=60)),
        {"name": "TxtEndlessBest", "components": [rect((0, -235), (820, 70)), text("", 42, "#66738a", outline=False)]},
        with_tap_sound(button("BtnDailyLeave", "#", None, GREY, (0, -350), (560, 110), key="daily_leave",
                              caption_size=48)),
        page_button("BtnDailyBack", "#PageDaily/BtnDailyBack", "PageMain", GREY, (0, -500), (420, 120), "back", 60),
    ]}


def level_row(n, y):
    """One saved level on the My levels page: theme swatch, name, verdict badge and its four buttons."""
    def small(name, key, look, x, width):
        return with_tap_sound(button(name + str(n), "#", None, look, (x, -64), (width, 76), key=key, caption_size=34))

    # The name on one line (the page cuts a long one with an ellipsis), the badge under it, the buttons under
    # both, far enough below for the focus ring around a button to leave the badge readable.
    name = {"name": f"TxtLevelName{n}", "components": [rect((-10, 68), (720, 60)), text("", 48, INK, False, "MiddleLeft")]}
    badge = {"name": f"TxtLevelBadge{n}", "components": [rect((-10, 18), (720, 40)), text("", 34, "#66738a", False, "MiddleLeft")]}
    # The theme's sky as a strip down the row's left edge.
    return {"name": f"Row{n}", "components": [rect((0, y), (920, 220)), panel("#eef3fa", 36)], "children": [
        {"name": f"ImgLevelTheme{n}", "components": [rect((-420, 0), (56, 180)), panel("#9fd7ff", 24, RaycastTarget=False)]},
        name, badge,
        # 30 apart, so the focus ring around one clears the next; 34 keeps the five kana of "edit" on one
        # line; the last stops short of the row's rounded edge.
        small("BtnLevelPlay", "play", GREEN, -260, 172),
        small("BtnLevelEdit", "edit", BLUE, -58, 172),
        small("BtnLevelShare", "share", ORANGE, 144, 172),
        small("BtnLevelDelete", "delete", PINK, 346, 172),
    ]}


LEVEL_ROWS = 4


def levels_page():
    """The player's saved levels with play, edit, share (a level code on the clipboard) and delete;
    paste takes a level in from a code. MyLevelsPageScript fills the rows."""
    rows = [level_row(i + 1, 470 - 250 * i) for i in range(LEVEL_ROWS)]
    return {"name": "PageLevels", "active": False, "components": [
        stretch(), {"type": "MyLevelsPageScript", "Status": "#PageLevels/TxtLevelsStatus"}], "children": [
        card((0, -20), (960, 1540)),
        ribbon("my_levels", (0, 720), BLUE),
        *rows,
        {"name": "TxtLevelsStatus", "components": [rect((0, -440), (880, 90)), text("", 44, INK, outline=False)]},
        with_tap_sound(button("BtnLevelsPrev", "#", None, BLUE, (-340, -575), (130, 110), key="page_prev", caption_size=60)),
        with_tap_sound(button("BtnLevelsPaste", "#", None, ORANGE, (0, -575), (460, 110), key="paste_code", caption_size=52)),
        with_tap_sound(button("BtnLevelsNext", "#", None, BLUE, (340, -575), (130, 110), key="page_next", caption_size=60)),
        page_button("BtnLevelsBack", "#PageLevels/BtnLevelsBack", "PageMain", GREY, (0, -710), (360, 100), "back", 52),
    ]}


# The settings page's rows, top to bottom: the caption key of the row and the button's setting.
SETTING_ROWS = [
    ("setting_mute", "BtnSettingMute", "MUTE"),
    ("setting_full_screen", "BtnSettingFullScreen", "FULL_SCREEN"),
    ("setting_language", "BtnSettingLanguage", "LANGUAGE"),
    ("setting_reduced_motion", "BtnSettingMotion", "REDUCED_MOTION"),
    ("setting_colour_marks", "BtnSettingMarks", "COLOUR_MARKS"),
    ("setting_vibration", "BtnSettingVibration", "VIBRATION"),
]
SETTING_TOP = 420
SETTING_GAP = 150


def setting_button(name, setting, pos, size, value_path, look=BLUE, symbol=None):
    """A settings button: its script changes `setting`; the text at `value_path` shows the value."""
    path = "#PageSettings/" + name
    children = [label("Symbol", symbol, 84, (0, 6), size)] if symbol else [
        {"name": "Value", "components": [rect((0, 6), size), text("", 52)]}]
    b = {"name": name, "components": [
        rect(pos, size), panel(look[0], 44, look[1]),
        {"type": "BtnSettingScript", "Setting": setting, "ValueText": value_path},
        {"type": "Button", "OnClick": {"Calls": [{"target": path, "method": "PointerUpUI"}]}}],
        "children": children}
    return with_tap_sound(b)


def settings_page():
    """Sound, full screen, language, reduced motion, colour marks and vibration, each applied at the click and
    kept by the app."""
    rows = []
    y = SETTING_TOP
    rows.append(caption("TxtSound", "setting_sound", 56, (-200, y), (380, 120), INK, outline=False))
    rows.append(setting_button("BtnSettingVolumeDown", "VOLUME_DOWN", (30, y), (120, 120), "#PageSettings/TxtVolume",
                               symbol="-"))
    rows.append(label("TxtVolume", "", 56, (200, y), (200, 120), INK, outline=False))
    rows.append(setting_button("BtnSettingVolumeUp", "VOLUME_UP", (370, y), (120, 120), "#PageSettings/TxtVolume",
                               symbol="+"))
    for key, name, setting in SETTING_ROWS:
        y -= SETTING_GAP
        rows.append(caption("Txt" + name[len("BtnSetting"):], key, 56, (-200, y), (380, 120), INK, outline=False))
        rows.append(setting_button(name, setting, (200, y), (340, 120), "#PageSettings/" + name + "/Value"))
    return {"name": "PageSettings", "active": False, "components": [stretch()], "children": [
        card((0, -75), (900, 1430)),
        ribbon("settings", (0, 620), BLUE),
        *rows,
        page_button("BtnSettingsBack", "#PageSettings/BtnSettingsBack", "PageMain", GREY, (0, -670), (420, 120),
                    "back", 60),
    ]}


def reticle():
    """The keyboard's and the pad's pointer on the stage: a ring with a dot, hidden until it is moved, and
    a gold ring round it while it is locked onto a faucet or a handle. It never catches the pointer itself."""
    return {"name": "Reticle", "active": False, "components": [rect((0, 0), (120, 120), anchor=(0, 0))], "children": [
        {"name": "Lock", "active": False, "components": [rect((0, 0), (184, 184)),
                                                          panel("#ffc83ae0", 92, RaycastTarget=False)]},
        {"name": "Ring", "components": [rect((0, 0), (120, 120)), panel("#ffffffc0", 60, RaycastTarget=False)]},
        {"name": "Inner", "components": [rect((0, 0), (84, 84)), panel("#3aa0ff90", 42, RaycastTarget=False)]},
        {"name": "Dot", "components": [rect((0, 0), (28, 28)), panel("#ff5c8a", 14, RaycastTarget=False)]}]}


def showing_banner():
    """Over the stage while "Show me" plays a proof: what is happening and how to take over. It never
    catches the pointer, so the click that hands control back reaches the game."""
    return {"name": "PnlShowing", "components": [stretch(), {"type": "ShowingBannerScript", "Banner": "#Banner"}],
            "children": [{"name": "Banner", "active": False, "components": [
                rect((0, -470), (900, 150), anchor=(0.5, 1)), panel("#1b2a44d8", 48, RaycastTarget=False)], "children": [
                caption("Title", "showing_title", 60, (0, 28), (860, 80)),
                caption("Hint", "showing_hint", 40, (0, -38), (860, 60), "#ffd66b", outline=False)]}]}


def menu_button():
    """The HUD's menu button for mouse-only players, at the top left under the coin counter: three bars."""
    bars = [{"name": f"Bar{i + 1}", "components": [rect((0, 30 - 30 * i), (64, 12)), panel("#ffffff", 6)]}
            for i in range(3)]
    b = button("BtnMenu", "#", "BtnPauseOpenScript", BLUE, (40, -250), (120, 120), anchor=(0, 1), extra=bars)
    b["components"][0]["Pivot"] = [0, 1]
    return with_tap_sound(b)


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
        f.write(generated.header(__file__))
        json.dump(clean(node), f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("UI/PnlBg", dim())
    write("UI/PnlClear", clear_panel())
    write("UI/PnlFailed", failed_panel())
    write("UI/BtnSkip", skip_button())
    write("UI/BtnSkins", skins_button())
    write("UI/PnlPause", pause_panel())
    write("UI/BtnMenu", menu_button())
    write("UI/PnlShowing", showing_banner())
    write("UI/Reticle", reticle())
    write("Framework/Prefab/GameReview", message_box("GameReview"))
    write("Framework/Prefab/Loading", message_box("Loading"))
    failed = ads_failed()
    bind(failed, "BtnQuit", "AppQuitEvent")
    bind(failed, "BtnClose", "AdsReloadEvent")
    write("Framework/Prefab/PnlAdsFailed", failed)
