#!/usr/bin/env python3
"""Writes the collection scene Scenes/ItemCollection.json and its tile template
Collection/ImgItemFrame.json: the worn skin's preview, the gacha, the scrolling grid of skins, the
back button and the hidden debug panel, laid out on the 1080 x 1920 canvas. Fixed captions are keys
of the caption table Framework/CSV/UiText.csv. Run from the repository root:
    python3 tools/make_collection_scene.py"""
import json, os, sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui import caption_script  # noqa: E402
import generated

RES = "src/Game/Resources"
GFX = "Collection/Graphics/"
SND = "Collection/Sounds/"
INK = "#4a2f6bff"
DEBUG_PANEL = "#Canvas/PnlDebugBG/PnlDebug"
WHITE = "#ffffffff"


def rect(pos=(0, 0), size=(100, 100), anchor_min=(0.5, 0.5), anchor_max=(0.5, 0.5), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "AnchorMin": list(anchor_min), "AnchorMax": list(anchor_max),
            "Pivot": list(pivot), "AnchoredPosition": list(pos), "SizeDelta": list(size)}


def stretch():
    return rect(size=(0, 0), anchor_min=(0, 0), anchor_max=(1, 1))


def node(name, components, children=None, active=True):
    n = {"name": name, "components": components}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def image(colour=WHITE, sprite=None, radius=0, edge=None, raycast=True, preserve=False):
    c = {"type": "Image", "Color": colour, "RaycastTarget": raycast}
    if sprite:
        c["Sprite"] = sprite
    if radius:
        c["CornerRadius"] = radius
    if edge:
        c["BottomEdgeColor"] = edge
        c["BottomEdgeHeight"] = 14
    if preserve:
        c["PreserveAspect"] = True
    return c


def text(content, size=56, colour=WHITE, align="MiddleCenter", outline=True, bold=True):
    c = {"type": "Text", "Content": content, "FontSize": size, "Color": colour, "Alignment": align,
         "Bold": bold, "RaycastTarget": False}
    if outline:
        c["OutlineColor"] = INK
        c["OutlineWidth"] = 4
    return c


def label(name, content, pos=(0, 0), box=(400, 100), **kw):
    return node(name, [rect(pos, box), text(content, **kw)])


def caption(name, key, pos=(0, 0), box=(400, 100), **kw):
    """A label whose text is the caption of `key` in the player's language."""
    return node(name, [rect(pos, box), text("", **kw), caption_script(key)])


def on_pointer_up(target, method):
    return {"type": "EventTrigger", "Triggers": [
        {"EventID": "PointerUp", "Callback": {"Calls": [{"target": target, "method": method}]}}]}


def on_click(target, method):
    return {"type": "Button", "OnClick": {"Calls": [{"target": target, "method": method}]}}


def click_sound():
    return {"type": "AudioSource", "Clip": SND + "button", "PlayOnAwake": False}


def big_button(name, pos, size, face, edge, handler, children, active=True):
    """A rounded button with a darker bottom edge, the game's button look."""
    return node(name, [rect(pos, size), image(face, radius=40, edge=edge), handler], children, active)


def tile_template():
    return {
        "name": "ImgItemFrame",
        "components": [
            rect(size=(280, 280)),
            image(WHITE, radius=36, edge="#c9b8e8ff"),
            {"type": "ItemControlScript", "ImgSelect": "#ImgSelect", "ImgItem": "#ImgItem"},
            {"type": "AudioSource", "Clip": SND + "item_select", "PlayOnAwake": False},
            on_pointer_up("#", "PointerUpSelectItem"),
        ],
        "children": [
            node("ImgItem", [rect(size=(230, 230)), image(sprite="Icon/Player_1", raycast=False, preserve=True)]),
            node("ImgSelect", [rect(size=(280, 280)), image(sprite=GFX + "tile_frame", raycast=False)]),
        ],
    }


def header():
    back = big_button("BtnBack", (-400, 0), (200, 150), "#ff8a3dff", "#c45a1aff",
                      on_pointer_up("#Canvas/Header/BtnBack", "PointerUpUI"),
                      [caption("Label", "back", box=(200, 150), size=48)])
    back["components"] += [{"type": "BtnGameBackScript"}, click_sound()]
    return node("Header", [rect((0, 860), (1080, 200)), image("#ffffff55", raycast=False)], [
        back,
        caption("Title", "collection", (-25, 0), (520, 150), size=70),
        coin_counter(),
    ])


def coin_counter():
    """The coin balance as the play screen's HUD shows it (its icon, its pill), since the gacha spends coins."""
    # Wide enough for the most coins a player can hold (five digits).
    return node("CoinPanel", [rect((392, 0), (272, 96)), image("#0d2b5099", radius=48, raycast=False)], [
        node("ImgCoin", [rect((-96, 0), (100, 100)), image(sprite="Framework/Graphics/coin", raycast=False, preserve=True)]),
        node("TxtCoin", [rect((38, 0), (172, 90)), text("0", 54, align="MiddleLeft"), {"type": "UICoinScript"}]),
    ])


def preview():
    return node("Preview", [rect((-240, 470), (540, 560)), image("#ffffffdd", radius=48, edge="#c9b8e8ff", raycast=False)], [
        node("ImgSelectItem", [rect((0, 10), (470, 470)), image(sprite=GFX + "gacha_capsule", raycast=False, preserve=True)]),
    ])


def gacha():
    coin_button = big_button("ImgGacha", (0, -130), (440, 170), "#ffcf33ff", "#d99a00ff",
                             on_pointer_up("#Canvas/Gacha", "PointerUpGacha"), [
                                 caption("Label", "gacha", (0, 34), (420, 80), size=52),
                                 node("Coin", [rect((-60, -32), (60, 60)), image(sprite=GFX + "price_coin", raycast=False)]),
                                 node("TxtGachaPrice", [rect((40, -32), (160, 70)), text("100", 52, align="MiddleLeft")]),
                             ])
    reward_button = big_button("ImgGachaRe", (0, -130), (440, 170), "#4cd964ff", "#2a9c40ff",
                               on_pointer_up("#Canvas/Gacha", "PointerUpGachaRe"), [
                                   caption("Label", "gacha", (0, 34), (420, 80), size=52),
                                   caption("Ad", "gacha_free", (0, -32), (420, 70), size=44),
                               ], active=False)
    return node("Gacha", [
        rect((290, 470), (460, 560)),
        {"type": "ItemGachaScript", "GachaParent": "#Canvas/Gacha", "EffectRay": "#Canvas/Gacha/EffectRay",
         "PnlFilter": "#Canvas/PnlFilter", "TxtGachaPrice": "#Canvas/Gacha/ImgGacha/TxtGachaPrice",
         "ImgGachaItemSelect": "#Canvas/Gacha/ImgGachaItemSelect",
         "AcpGachaSelect": SND + "gacha_select", "AcpGachaGet": SND + "gacha_get"},
        {"type": "AudioSource", "PlayOnAwake": False},
        {"type": "GachaCoinCueScript", "Button": "#Canvas/Gacha/ImgGacha", "Price": "#Canvas/Gacha/ImgGacha/TxtGachaPrice",
         "Message": "#Canvas/Gacha/TxtNotEnough", "RefusedSound": "Sounds/TapRefused"},
    ], [
        node("EffectRay", [rect((0, 120), (560, 560)), image(sprite=GFX + "gacha_ray", raycast=False)], active=False),
        node("ImgGachaItemSelect", [rect((0, 120), (300, 300)), image(sprite=GFX + "gacha_capsule", raycast=False, preserve=True)]),
        coin_button,
        reward_button,
        # Under the coin button, shown a moment when a tap finds too few coins.
        node("TxtNotEnough", [rect((0, -262), (460, 60)), text("", 40, colour="#ffffff"), caption_script("gacha_not_enough")],
             active=False),
    ])


def scroll_view():
    return node("ScrollView", [
        rect((0, -430), (1000, 1140)),
        image("#ffffff66", radius=48, raycast=True),
        {"type": "ScrollRect", "Content": "#Canvas/ScrollView/Content"},
        {"type": "RectMask2D"},
        {"type": "ItemCollectionScrollViewScript", "RContent": "#Canvas/ScrollView/Content",
         "ImgItemFramePrefab": "Collection/ImgItemFrame", "ImgSelectItem": "#Canvas/Preview/ImgSelectItem"},
    ], [
        node("Content", [
            rect(size=(0, 0), anchor_min=(0, 1), anchor_max=(1, 1), pivot=(0.5, 1)),
            {"type": "GridLayoutGroup", "CellSize": [280, 280], "Spacing": [40, 40],
             "Padding": {"Left": 40, "Right": 40, "Top": 40, "Bottom": 40}, "Columns": 3,
             "ChildAlignment": "UpperCenter", "FitHeight": True},
        ]),
    ])


def input_row(name, key, y):
    field = DEBUG_PANEL + "/" + name
    return [
        caption(name + "Caption", key, (-230, y), (360, 90), size=48, align="MiddleLeft", colour=INK, outline=False),
        node(name, [rect((190, y), (420, 100)), image("#f2ecffff", radius=20),
                    {"type": "InputField", "TextComponent": field + "/Text", "ContentType": "IntegerNumber", "CharacterLimit": 9}], [
            node("Text", [rect(size=(380, 90)), text("0", 48, INK, "MiddleLeft", outline=False, bold=False)]),
        ]),
    ]


def debug_script():
    """The panel's script lives on the always-shown control object, so it starts with the scene."""
    p = DEBUG_PANEL
    return {"type": "CollectionDebugScript", "Pnl": "#Canvas/PnlDebugBG",
            "IptCoin": p + "/IptCoin", "IptStar": p + "/IptStar", "IptLevel": p + "/IptLevel",
            "IptProgress": p + "/IptProgress", "IptTutorial": p + "/IptTutorial",
            "BtnLanguage": p + "/BtnLanguage", "txtVer": p + "/txtVer", "TglAdSkip": p + "/TglAdSkip"}


def debug_panel():
    script = "#ItemCollection"
    fields = DEBUG_PANEL
    rows = []
    for i, (name, key) in enumerate([("IptCoin", "debug_coin"), ("IptStar", "debug_star"), ("IptLevel", "debug_level"),
                                      ("IptProgress", "debug_progress"), ("IptTutorial", "debug_tutorial")]):
        rows += input_row(name, key, 500 - i * 120)

    def small_button(name, key, pos, method, face="#7a5cffff", edge="#4f36c4ff", width=360):
        return big_button(name, pos, (width, 120), face, edge, on_click(script, method),
                          [caption("Label", key, box=(width, 120), size=44)])

    # Its label is written by the panel's script: the name of the language in use.
    language = big_button("BtnLanguage", (-200, -110), (360, 120), "#7a5cffff", "#4f36c4ff",
                          on_click(script, "OnClickBtnLanguage"),
                          [node("Label", [rect(size=(360, 120)), text("日本語", 44)])])

    panel = node("PnlDebug", [
        rect(size=(920, 1400)),
        image(WHITE, radius=48, edge="#c9b8e8ff"),
    ], [caption("Title", "debug", (0, 620), (600, 100), size=64, colour=INK, outline=False)] + rows + [
        language,
        node("TglAdSkip", [rect((200, -110), (360, 120)), image("#f2ecffff", radius=20),
                           {"type": "Toggle", "Graphic": fields + "/TglAdSkip/Check"}], [
            node("Box", [rect((-130, 0), (70, 70)), image("#ffffffff", radius=12, raycast=False)]),
            node("Check", [rect((-130, 0), (46, 46)), image("#4cd964ff", radius=8, raycast=False)]),
            caption("Label", "debug_ad_skip", (45, 0), (270, 90), size=44, colour=INK, align="MiddleLeft", outline=False),
        ]),
        small_button("BtnOk", "ok", (-200, -260), "OnClickBtnOk", "#4cd964ff", "#2a9c40ff"),
        small_button("BtnClose", "close", (200, -260), "OnClickBtnClose", "#ff6b6bff", "#c43c3cff"),
        small_button("BtnInitGacha", "debug_init_items", (-200, -410), "OnClickBtnInitGacha"),
        small_button("BtnOpenGacha", "debug_open_all", (200, -410), "OnClickBtnOpenGacha"),
        label("txtVer", "FW : ", (0, -580), (700, 80), size=44, colour=INK, outline=False),
    ])
    return node("PnlDebugBG", [stretch(), image("#000000aa")], [panel])


def scene():
    canvas = node("Canvas", [{"type": "Canvas"}, rect()], [
        node("Background", [stretch(), image(sprite=GFX + "background", raycast=False)]),
        header(),
        preview(),
        scroll_view(),
        # Over everything but the gacha while a draw runs, so nothing else takes a tap.
        node("PnlFilter", [stretch(), image("#1a0b3366")], active=False),
        gacha(),
        node("ImgDebug", [rect((440, -750), (160, 100)), image("#00000055", radius=20),
                          on_pointer_up("#ItemCollection", "PointerUpImgDebug")],
             [caption("Label", "debug", box=(160, 100), size=36)], active=False),
        debug_panel(),
    ])
    control = node("ItemCollection", [
        {"type": "ItemCollectionControlScript", "ImgGachaRe": "#Canvas/Gacha/ImgGachaRe",
         "ImgGacha": "#Canvas/Gacha/ImgGacha", "ImgDebug": "#Canvas/ImgDebug", "PnlDebugBG": "#Canvas/PnlDebugBG"},
        debug_script(),
    ])
    camera = {"name": "Main Camera", "tag": "MainCamera",
              "components": [{"type": "Camera", "BackgroundColor": "#78d2ffff"}]}
    return [camera, canvas, control]


def write(path, data):
    full = os.path.join(RES, path + ".json")
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w", encoding="utf-8") as f:
        f.write(generated.header(__file__))
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("Collection/ImgItemFrame", tile_template())
    write("Scenes/ItemCollection", scene())
