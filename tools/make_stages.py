#!/usr/bin/env python3
"""Writes the stage templates StagePrefab/Stage<N>.json from the compact table STAGES below.

A stage is a diorama: a pedestal whose top is y = 0, a back wall at z = -8, faucets, handles,
walls and shelves in front of it, the rising water, the sea around it, a sinking sea floor and a
themed background. Faucets are written out in full (not as template instances) because their stream
length and splash start depend on how high each one hangs. Run from the repository root:
    python3 tools/make_stages.py
"""
import json, math, os

from stage_decor import decor
from stage_parts import mat, mesh

OUT = "src/Game/Resources/StagePrefab"

COLOURS = ["NOMAL", "RED", "GREEN", "YELLOW"]
# Handle and faucet colours, indexed by colour number - 1; each also has a shape mark (none,
# triangle, circle, square) so the colours read without colour vision too.
PAINT = ["#eef2f7", "#ff4a5a", "#2fcf6f", "#ffcc1f"]
MARK = [None, "Cone", "Sphere", "Cube"]
CHROME = "#c3ccd8"
WATER = "#5cc8ff88"
WATER_FRONT = "#2a8fe058"
# A running faucet's column: a bright body round a near-white core, so it reads against the back wall.
STREAM = "#2f9bffe0"
STREAM_CORE = "#d9f4ffe8"
DONE = "#22b65a"
# Faucet and handle shapes reach from the back wall to just short of the floor's front edge, so the
# character meets them wherever it walks along the stage's depth, while a tap on the floor in front
# of them (z = 7.4) still lands on the floor.
DEPTH_FRONT, DEPTH_BACK = 6.8, -8.0
DEPTH = DEPTH_FRONT - DEPTH_BACK
DEPTH_CENTRE = (DEPTH_FRONT + DEPTH_BACK) / 2


# How much of a colour part's own colour comes back through the water in front of it, so handles,
# faucet handles and their marks keep their colour and shape once the water covers them.
SHOW_THROUGH = 0.8


def sound(clip):
    # Stage sounds are made by tools/make_stage_sounds.py and played by the scripts at their moment.
    return {"type": "AudioSource", "Clip": "Sounds/" + clip, "PlayOnAwake": False}


def spray():
    """The droplets that keep jumping where a running stream lands; they go with the splash."""
    return {"name": "Spray", "position": [0, 0.15, 0], "components": [
        {"type": "ParticleSystem", "Count": 14, "Lifetime": 0.4, "Speed": 4.5, "Size": 0.6, "Gravity": 14,
         "StartColor": "#ffffff", "Loop": True, "PlayOnAwake": True}]}


def stop_burst():
    """The splash of water thrown out as a faucet is turned off."""
    return {"name": "StopBurst", "position": [0, -0.9, 1.3], "components": [
        {"type": "ParticleSystem", "Count": 44, "Lifetime": 0.8, "Speed": 10, "Size": 0.8, "Gravity": 18,
         "StartColor": "#3aa8ff", "Loop": False, "PlayOnAwake": False}]}


def tick_bar(name, a, b, width=0.13):
    """A bar of the tick from screen point a to b (x to the right as the camera sees it, which is -x in the world)."""
    (u1, v1), (u2, v2) = a, b
    length = math.hypot(u2 - u1, v2 - v1)
    # The camera looks towards -z, so a turn about z that the scene sees as counter-clockwise is clockwise here.
    angle = -math.degrees(math.atan2(v2 - v1, u2 - u1))
    return mesh(name, "Cube", "#ffffff", [round(-(u1 + u2) / 2, 3), round((v1 + v2) / 2, 3), 0.07],
                [round(length + width, 3), width, 0.06], rot=[0, 0, round(angle, 2)], lit=False, show_through=0.9)


def stop_mark(pos):
    """A green disc with a white tick, shown once the faucet is stopped; it pops in."""
    return {"name": "StopMark", "active": False, "position": pos, "children": [
        mesh("rim", "Cylinder", "#ffffff", [0, 0, -0.02], [0.98, 0.04, 0.98], rot=[90, 0, 0], lit=False, show_through=0.9),
        mesh("disc", "Cylinder", DONE, [0, 0, 0], [0.84, 0.06, 0.84], rot=[90, 0, 0], lit=False, show_through=0.9),
        tick_bar("tick_short", (-0.22, 0.0), (-0.06, -0.17)),
        tick_bar("tick_long", (-0.06, -0.17), (0.24, 0.18))]}


def stream_cut(mouth, length):
    """The last piece of the column, let go when the faucet stops: it falls and shrinks away."""
    return {"name": "StreamCut", "active": False, "position": [0, mouth, 1.05], "children": [
        mesh("cut_mesh", "Cylinder", STREAM, [0, -length / 2, 0], [0.72, length / 2, 0.72], transparent=True)]}


def sparkle():
    return {"name": "kirakira", "position": [0, 0.5, 1.2], "components": [
        {"type": "ParticleSystem", "Count": 32, "Lifetime": 0.9, "Speed": 7, "Size": 0.7,
         "StartColor": "#ffe45c", "Loop": False, "PlayOnAwake": False}]}


HINT = "#ff7a1a"


def hint(pos, k):
    """"Tap here": a target on the floor where the player should tap and a big arrow pointing down at
    it; the scripts blink it while the tutorial runs. Its root undoes the part's scale `k`, so its
    pieces are in world units above the floor point `pos` (in the part's units)."""
    return {"name": "TutorialObject", "active": False, "position": pos, "scale": [round(1 / k, 3)] * 3, "children": [
        mesh("target_outer", "Cylinder", HINT, [0, 0.05, 0], [3.2, 0.04, 3.2], lit=False),
        mesh("target_inner", "Cylinder", "#ffffff", [0, 0.08, 0], [2.3, 0.04, 2.3], lit=False),
        mesh("target_dot", "Cylinder", HINT, [0, 0.11, 0], [1.0, 0.04, 1.0], lit=False),
        mesh("arrow_head", "Cone", HINT, [0, 3.0, 0], [2.2, 1.8, 2.2], rot=[180, 0, 0], lit=False),
        mesh("arrow_tail", "Cube", HINT, [0, 4.9, 0], [0.9, 2.2, 0.9], lit=False)]}


def colour_materials():
    return [mat(c, show_through=SHOW_THROUGH) for c in PAINT]


def paint(colour):
    return PAINT[COLOURS.index(colour)]


def mark(colour, pos, size=0.45):
    # Unlit white and shown through the water: the shape stays the brightest thing on the part.
    kind = MARK[COLOURS.index(colour)]
    if kind is None:
        return []
    return [mesh("mark", kind, "#ffffff", pos, [size, size, size], lit=False, show_through=0.9)]


FAUCET_SIZE = 1.7  # the faucet is modelled at unit size and shown this much larger


def faucet(f, index):
    """A faucet hanging at height y over a surface at height `onto` (the floor or a shelf).
    Its root is scaled, so world lengths (stream, splash drop, shape) are divided by FAUCET_SIZE."""
    x, y, z = f["x"], f["y"], f.get("z", -5.0)
    onto = f.get("onto", 0.0)
    colour = f.get("colour", "NOMAL")
    k = FAUCET_SIZE
    mouth = -0.9
    length = max(0.5, y + mouth * k - onto) / k
    # The tap body stands beside the stream, towards the nearer side wall, so the spout reaches over
    # to the mouth; its supply pipe comes down further out and joins it from the side, so seen from
    # the front it reads as a tap with its handle free on top.
    side = 1 if x >= 0 else -1
    bx, px = 0.9 * side, 1.75 * side
    zf = 1.05
    body = [
        mesh("pipe", "Cylinder", CHROME, [px, 4.6, zf], [0.4, 4.2, 0.4]),
        mesh("pipe_elbow", "Sphere", CHROME, [px, 0.4, zf], [0.4, 0.4, 0.4]),
        mesh("pipe_join", "Cylinder", CHROME, [(px + bx) / 2, 0.4, zf], [0.4, abs(px - bx) / 2, 0.4], rot=[0, 0, 90]),
        mesh("valve", "Cylinder", CHROME, [bx, 0.3, zf], [1.0, 0.45, 1.0]),
        mesh("valve_base", "Sphere", CHROME, [bx, -0.15, zf], [1.0, 0.55, 1.0]),
        # The band in the faucet's colour shows which handle a broken faucet wants.
        mesh("band", "Cylinder", paint(colour), [bx, 0.4, zf], [1.06, 0.12, 1.06], show_through=SHOW_THROUGH),
        mesh("spout_arm", "Cylinder", CHROME, [bx / 2, 0.2, zf], [0.45, abs(bx) / 2, 0.45], rot=[0, 0, 90]),
        mesh("spout_elbow", "Sphere", CHROME, [0, 0.2, zf], [0.45, 0.45, 0.45]),
        mesh("spout", "Cylinder", CHROME, [0, -0.3, zf], [0.45, 0.5, 0.45]),
        mesh("spout_lip", "Cylinder", CHROME, [0, -0.82, zf], [0.58, 0.08, 0.58]),
        mesh("spindle", "Cylinder", CHROME, [bx, 0.85, zf], [0.3, 0.15, 0.3]),
        knob(colour, [bx, 1.12, zf]),
    ]
    stream = {"name": "Stream", "position": [0, mouth, 1.05], "scale": [1, -round(length, 3), 1],
              "components": [
                  {"type": "FaucetWaterScript"},
                  {"type": "BoxCollider", "IsTrigger": True, "Center": [0, 0.5, 0], "Size": [0.5, 1, 0.5]},
                  {"type": "Rigidbody", "IsKinematic": True}],
              "children": [mesh("stream_mesh", "Cylinder", STREAM, [0, 0.5, 0], [0.72, 0.5, 0.72], transparent=True),
                           mesh("stream_core", "Cylinder", STREAM_CORE, [0, 0.5, 0], [0.3, 0.5, 0.3], transparent=True)]}
    splash = {"name": "Splash", "position": [0, round((onto - y) / k, 3), 1.05],
              "components": [
                  {"type": "FaucetWaterSplashScript"},
                  {"type": "BoxCollider", "IsTrigger": True, "Size": [1.2, 0.4, 1.2]},
                  {"type": "Rigidbody", "IsKinematic": True}],
              "children": [mesh("splash_mesh", "Sphere", "#8fd8ffe8", [0, 0.05, 0], [1.8, 0.4, 1.8], transparent=True),
                           spray()]}
    drop = mesh("SpoutWater", "Sphere", STREAM, [0, mouth, 1.05], [0.66, 0.3, 0.66], transparent=True)
    # References start at the stage's root.
    me = f"#Faucets/Faucet{index}/"
    return {"name": f"Faucet{index}", "tag": "Faucet", "position": [x, y, z], "scale": [k, k, k],
            "components": [
                {"type": "FaucetScript", "FaucetHandle": me + "HandleMesh", "isBroken": f.get("broken", False),
                 "Water": me + "Stream", "WaterSplash": me + "Splash", "WaterWaterFaucet": me + "SpoutWater",
                 "WaterUpSpeed": f.get("speed", 1.0), "IsTutorial": f.get("tutorial", False),
                 "FaucetColor": colour, "MyMaterial": colour_materials()},
                {"type": "FaucetFlowScript", "StreamMesh": me + "Stream/stream_mesh", "SplashMesh": me + "Splash/splash_mesh",
                 "Knob": me + "HandleMesh", "StopMark": me + "StopMark", "StreamCut": me + "StreamCut",
                 "StopBurst": me + "StopBurst"},
                {"type": "BoxCollider", "Center": [0, -0.2, round((DEPTH_CENTRE - z) / k, 3)],
                 "Size": [2.6, 3.4, round(DEPTH / k, 3)]},
                sound("FaucetStop")],
            "children": body + mark(colour, [bx, 1.7, zf], 0.55) + [stream, splash, drop, sparkle(),
                                                                   hint([0, round((onto - y) / k, 3), round((2.0 - z) / k, 3)], k),
                                                                   stream_cut(mouth, round(min(length, 0.8), 3)), stop_burst(),
                                                                   stop_mark([-0.35 * side, 1.45, zf + 0.6])]}


def knob(colour, pos):
    """The faucet's handle as the player carries it, mounted: a disc with a cross of grips on top,
    so a turn of it shows. The grips are children of the disc and turn and hide with it."""
    k = [1.5, 0.2, 1.5]
    grip = [round(1.9 / k[0], 3), round(0.22 / k[1], 3), round(0.3 / k[2], 3)]
    return {"name": "HandleMesh", "position": pos, "scale": k,
            "components": [{"type": "MeshRenderer", "Mesh": "Cylinder",
                            "Material": mat(paint(colour), show_through=SHOW_THROUGH)}],
            "children": [
                mesh("grip_x", "Cube", paint(colour), [0, 1.1, 0], grip, show_through=SHOW_THROUGH),
                mesh("grip_z", "Cube", paint(colour), [0, 1.1, 0], [grip[2], grip[1], grip[0]], show_through=SHOW_THROUGH)]}


HANDLE_SIZE = 1.6  # like the faucet, modelled at unit size and shown larger


def handle(h, index):
    """A handle lying on the floor or a shelf at height y; its shape reaches 0.5 under that
    surface and 3 above it (divided by HANDLE_SIZE, since the root is scaled)."""
    colour = h["colour"]
    z = h.get("z", 2.0)
    k = HANDLE_SIZE
    lift = 0.6 * k
    bottom, top = -0.5, 3.0
    return {"name": f"Handle{index}", "position": [h["x"], h.get("y", 0.0) + lift, z], "scale": [k, k, k],
            "components": [
                {"type": "FaucetHandleScript", "FaucetHandleColor": colour, "MyMaterial": colour_materials(),
                 "IsTutorial": h.get("tutorial", False)},
                {"type": "MeshRenderer", "Mesh": "Sphere", "Material": mat(paint(colour), show_through=SHOW_THROUGH)},
                {"type": "BoxCollider", "IsTrigger": True,
                 "Center": [0, round(((bottom + top) / 2 - lift) / k, 3), round((DEPTH_CENTRE - z) / k, 3)],
                 "Size": [round(2.4 / k, 3), round((top - bottom) / k, 3), round(DEPTH / k, 3)]},
                sound("HandleGet")],
            "children": [
                mesh("bar_x", "Cube", paint(colour), [0, 0.1, 0], [2.0, 0.22, 0.3], show_through=SHOW_THROUGH),
                mesh("bar_z", "Cube", paint(colour), [0, 0.1, 0], [0.3, 0.22, 2.0], show_through=SHOW_THROUGH),
                mesh("stem", "Cylinder", CHROME, [0, -0.35, 0], [0.3, 0.3, 0.3])]
            + mark(colour, [0, 0.75, 0]) + [sparkle(), hint([0, round(-lift / k, 3), 0], k)]}


def wall(w, index, theme):
    x, width, height = w["x"], w.get("w", 1.2), w["h"]
    return {"name": f"Wall{index}", "position": [x, w.get("y", 0.0) + height / 2, 0], "scale": [width, height, 16],
            "components": [
                {"type": "ObstacleWallScript"},
                {"type": "BoxCollider"},
                {"type": "MeshRenderer", "Mesh": "Cube", "Material": mat(theme["wall"])}]}


def shelf(s, index, theme):
    # Visual only: the character reaches a shelf's handle by floating up to it, never by climbing.
    return mesh(f"Shelf{index}", "Cube", theme["trim"], [s["x"], s["y"] - 0.3, -2.0], [s.get("w", 5.0), 0.6, 12])


def pickups(items):
    # Coins and stars stand at z = 2 like the handles, and like theirs their trigger reaches over the
    # stage's depth, so the character meets them wherever it walks; low ones are met on foot, high
    # ones only while floating on the rising water.
    z = 2.0
    nodes = [{"template": "Props/" + p["kind"], "name": f"{p['kind']}{i + 1}", "position": [p["x"], p["y"], z],
              "components": {"BoxCollider": {"Center": [0, 0, DEPTH_CENTRE - z], "Size": [2.0, 2.0, DEPTH]}}}
             for i, p in enumerate(items)]
    return {"name": "Pickups", "children": nodes}


# Stages that carry a star: about one in three, so three stars (the roulette) come every few levels.
STAR_STAGES = {3, 6, 9, 12}


def laid_out_pickups(n, s):
    """Coins (and a star) for a stage whose table gives none: on the floor between the things that
    stand there, and a row higher up that only the floating character meets. Nothing is put where a
    faucet, handle or wall stands, or on the start marker."""
    low = [s["start"]] + [f["x"] for f in s["faucets"] if f["y"] < 6] + [h["x"] for h in s.get("handles", [])]
    low += [w["x"] for w in s.get("walls", [])]
    high = [f["x"] for f in s["faucets"] if f["y"] >= 6] + [h["x"] for h in s.get("handles", []) if h.get("y", 0) > 4]
    candidates = [x / 2 for x in range(-22, 23)]

    def pick(taken, count, prefer=None):
        chosen = []
        order = sorted(candidates, key=lambda x: abs(x - prefer)) if prefer is not None else candidates
        for x in order:
            if len(chosen) == count:
                break
            if all(abs(x - t) > 2.4 for t in taken) and all(abs(x - c) > 2.2 for c in chosen):
                chosen.append(x)
        return sorted(chosen)

    items = []
    star = []
    if n in STAR_STAGES:
        first = min(s["faucets"], key=lambda f: abs(f["x"] - s["start"]))
        star = pick(low, 1, prefer=(s["start"] + first["x"]) / 2)
        items += [{"kind": "Star", "x": x, "y": 1.5} for x in star]
    items += [{"kind": "Coin", "x": x, "y": 1.5} for x in pick(low + star, 4)]
    items += [{"kind": "Coin", "x": x, "y": 7.0} for x in pick(high, 3, prefer=0)]
    return items


def background(theme):
    deco = []
    for i, (x, y, s) in enumerate(theme.get("clouds", [(-30, 48, 6), (22, 54, 8), (40, 38, 5)])):
        deco.append(mesh(f"cloud{i}", "Sphere", "#ffffff", [x, y, -70], [s * 2.2, s, s], lit=False))
    for i, (x, s, c) in enumerate(theme.get("hills", [(-40, 40, "#6fcf7a"), (10, 55, "#58b866"), (55, 35, "#7ddc86")])):
        deco.append(mesh(f"hill{i}", "Sphere", c, [x, -8, -90], [s * 2, s, s]))
    return {"name": "BackGround", "tag": "BackGround", "children": deco}


def sea_floor(theme):
    sand = theme.get("sand", "#f1d58f")
    parts = [mesh("sand", "Cube", sand, [0, -24, 0], [220, 6, 80])]
    for i, (x, h, c) in enumerate([(-22, 8, "#3fae6a"), (-17, 5, "#2e8f57"), (16, 7, "#3fae6a"), (24, 10, "#2e8f57")]):
        parts.append(mesh(f"weed{i}", "Capsule", c, [x, -21 + h / 2, 6], [1.0, h / 2, 1.0]))
    for i, (x, s) in enumerate([(-8, 3), (6, 2.2), (12, 3.6)]):
        parts.append(mesh(f"rock{i}", "Sphere", "#8a8f9c", [x, -21, 4], [s * 1.6, s, s]))
    return {"name": "SeaFloor", "children": parts}


def stage(n, s):
    theme = s["theme"]
    faucets = [faucet(f, i + 1) for i, f in enumerate(s["faucets"])]
    handles = [handle(h, i + 1) for i, h in enumerate(s.get("handles", []))]
    walls = [wall(w, i + 1, theme) for i, w in enumerate(s.get("walls", []))]
    shelves = [shelf(sh, i + 1, theme) for i, sh in enumerate(s.get("shelves", []))]
    wall_top = s.get("max", 50.0) + 8
    children = [
        mesh("Pedestal", "Cube", theme["floor"], [0, -15, 0], [30, 30, 16]),
        mesh("FloorTop", "Cube", theme["floor_top"], [0, -0.15, 0], [30.4, 0.3, 16.4]),
        # Taps that miss everything else land on the back wall and are ignored as too high.
        {"name": "BackWall", "position": [0, wall_top / 2, -8.5], "scale": [30, wall_top, 1],
         "components": [{"type": "BoxCollider"},
                        {"type": "MeshRenderer", "Mesh": "Cube", "Material": mat(theme["back"])}]},
        # The side walls reach from the back wall to the floor's front edge, so the water, which fills
        # the floor's whole depth, reads as held inside the glass.
        mesh("SideWallLeft", "Cube", theme["trim"], [15.4, wall_top / 2, -0.15], [0.8, wall_top, 16.7]),
        mesh("SideWallRight", "Cube", theme["trim"], [-15.4, wall_top / 2, -0.15], [0.8, wall_top, 16.7]),
        mesh("BackTrim", "Cube", theme["trim"], [0, wall_top, -8.2], [31.6, 0.8, 1.6]),
        mesh("LimitLine", "Cube", "#ff5a5a", [0, s.get("max", 50.0), -7.9], [30, 0.25, 0.2], lit=False),
        {"name": "PlayerPos", "tag": "PlayerPos", "position": [s["start"], 0, 2.0]},
        {"name": "FaucetParent", "children": handles},
        {"name": "Faucets", "children": faucets},
        {"name": "Obstacles", "children": walls + shelves},
        pickups(s.get("pickups") or laid_out_pickups(n, s)),
        {"name": "Water", "tag": "StageWater", "position": [0, 0.01, 0],
         "components": [{"type": "BoxCollider", "IsTrigger": True, "Center": [0, -30, 0], "Size": [29, 60, 15]}],
         "children": [mesh("surface", "Cube", WATER, [0, -0.1, 0], [29.6, 0.2, 15.6], transparent=True)]},
        {"name": "WaterWall", "position": [0, 0, 8.05], "scale": [30, 0.01, 1],
         "children": [mesh("face", "Cube", WATER_FRONT, [0, 0.5, 0], [1, 1, 0.1], transparent=True)]},
        # The sea follows the water's height; its surface is held at the stage's foot until the level fails.
        {"name": "Sea", "position": [0, 0.01, 0],
         "children": [{"name": "SeaLevel", "components": [{"type": "SeaLevelScript"}], "children": [
             mesh("sea_surface", "Cube", "#2c8fe0", [0, -0.2, -160], [600, 0.2, 300]),
             mesh("sea_front", "Cube", "#2c8fe090", [0, -0.2, 40], [600, 0.2, 64], transparent=True)]}]},
        {"name": "SeaWall", "position": [0, 0, -40], "scale": [600, -0.01, 1],
         "children": [mesh("sea_wall_face", "Cube", "#1d5fae", [0, 0.5, 0], [1, 1, 0.5])]},
        sea_floor(theme),
        background(theme),
        decor(theme, s.get("max", 50.0)),
        {"name": "ClearSound", "components": [sound("StageClear")]},
        {"name": "FailedSound", "components": [sound("StageFailed")]},
    ] + s.get("props", [])
    return {"name": f"Stage{n}", "tag": "Stage",
            "components": [{"type": "StageControllerScript", "Water": "#Water", "WaterWall": "#WaterWall",
                            "Sea": "#Sea", "SeaWall": "#SeaWall", "SeaFloor": "#SeaFloor",
                            "WATER_MAX": s.get("max", 50.0), "StartTime": 2.5,
                            "PlaySkyBox": {"Color": theme["sky_top"], "SecondaryColor": theme["sky_bottom"], "Lit": False}}],
            "children": children}


BATHROOM = {"decor": "bathroom", "floor": "#f3f6fb", "floor_top": "#8fdcf0", "back": "#7cc8ea", "trim": "#ffffff", "wall": "#ff9fb8",
            "sky_top": "#5ec8ff", "sky_bottom": "#d9f4ff"}
KITCHEN = {"decor": "kitchen", "floor": "#e0a15b", "floor_top": "#fbe4c0", "back": "#ffc98a", "trim": "#c9793a", "wall": "#8fcf5a",
           "sky_top": "#ff9f5a", "sky_bottom": "#ffe8b8"}
GARDEN = {"decor": "garden", "floor": "#8a5a3a", "floor_top": "#7bc25a", "back": "#a8dc8a", "trim": "#8a5a3a", "wall": "#b57a4a",
          "sky_top": "#4fb6ff", "sky_bottom": "#c8f0ff"}

STAGES = {
    1: {"theme": BATHROOM, "start": 6, "max": 22,
        "faucets": [{"x": -7, "y": 2.2, "speed": 1.0, "tutorial": True}],
        "pickups": [{"kind": "Coin", "x": 3, "y": 1.5}, {"kind": "Coin", "x": 0, "y": 1.5},
                    {"kind": "Coin", "x": -3, "y": 1.5}, {"kind": "Coin", "x": 0, "y": 5.5}]},
    2: {"theme": KITCHEN, "start": 0, "max": 24,
        "faucets": [{"x": -8, "y": 2.2, "speed": 0.8}, {"x": 8, "y": 2.2, "speed": 0.8}],
        "pickups": [{"kind": "Coin", "x": -4, "y": 1.5}, {"kind": "Coin", "x": 4, "y": 1.5},
                    {"kind": "Coin", "x": -4, "y": 5.5}, {"kind": "Coin", "x": 4, "y": 5.5}]},
    3: {"theme": GARDEN, "start": 0, "max": 26,
        "faucets": [{"x": 9, "y": 2.2, "speed": 0.9, "broken": True, "tutorial": True},
                    {"x": -9, "y": 2.2, "speed": 0.6}],
        "handles": [{"x": -4, "colour": "NOMAL", "tutorial": True}],
        "pickups": [{"kind": "Coin", "x": -1.5, "y": 1.5}, {"kind": "Coin", "x": 3, "y": 1.5},
                    {"kind": "Coin", "x": 6, "y": 1.5}, {"kind": "Star", "x": -6.2, "y": 1.5}]},
}

FACTORY = {"decor": "factory", "floor": "#5a6472", "floor_top": "#ffb020", "back": "#9aa7b8", "trim": "#2f3640", "wall": "#ff7a30",
           "sky_top": "#7a8ca8", "sky_bottom": "#dfe6f0", "hills": [(-40, 40, "#8a96a8"), (20, 50, "#6c7a8e"), (60, 30, "#9fabbc")]}
SHIP = {"decor": "ship", "floor": "#8a5a32", "floor_top": "#c98a4a", "back": "#f4ead8", "trim": "#3a5fa8", "wall": "#c83a3a",
        "sky_top": "#3fa2ff", "sky_bottom": "#bfe6ff", "hills": []}
CANDY = {"decor": "candy", "floor": "#ff8fc8", "floor_top": "#ffd6ec", "back": "#c8a8ff", "trim": "#ffffff", "wall": "#7ad8ff",
         "sky_top": "#ffa8d8", "sky_bottom": "#fff0f8", "hills": [(-40, 40, "#ffb8e0"), (15, 55, "#d8b8ff"), (60, 35, "#b8f0ff")]}
NIGHT = {"decor": "night", "floor": "#2a3a6a", "floor_top": "#5a7ad8", "back": "#3a4a8a", "trim": "#ffe08a", "wall": "#8a5ad8",
         "sky_top": "#0e1a40", "sky_bottom": "#4a5aa8", "clouds": [(-30, 50, 2), (25, 56, 1.5), (40, 40, 1.8)],
         "hills": [(-40, 40, "#1a2a50"), (10, 55, "#22345e"), (55, 35, "#1a2a50")]}
BEACH = {"decor": "beach", "floor": "#f2d28a", "floor_top": "#ffe9b0", "back": "#8fe0f0", "trim": "#ff8a5a", "wall": "#3ac0a0",
         "sky_top": "#38b8ff", "sky_bottom": "#fff2c8", "sand": "#ffe0a0", "hills": [(-45, 30, "#3ac07a"), (50, 28, "#2fae6a")]}
LAB = {"decor": "lab", "floor": "#e8f0f0", "floor_top": "#6ad8c8", "back": "#c8f0e8", "trim": "#3a8a8a", "wall": "#ff6a8a",
       "sky_top": "#6ad0ff", "sky_bottom": "#e8fff8"}
CASTLE = {"decor": "castle", "floor": "#8a8a9a", "floor_top": "#b8b8c8", "back": "#a8a0b8", "trim": "#5a4a6a", "wall": "#c8a040",
          "sky_top": "#ff9a6a", "sky_bottom": "#ffe0c0", "hills": [(-40, 40, "#7ab86a"), (15, 50, "#5aa05a"), (60, 30, "#8ac87a")]}
SNOW = {"decor": "snow", "floor": "#e8f4ff", "floor_top": "#ffffff", "back": "#b8d8ff", "trim": "#5a8ad8", "wall": "#ff5a5a",
        "sky_top": "#8ac8ff", "sky_bottom": "#f0f8ff", "hills": [(-40, 40, "#ffffff"), (15, 55, "#e0eeff"), (60, 35, "#ffffff")]}
JUNGLE = {"decor": "jungle", "floor": "#5a3a1a", "floor_top": "#3a9a3a", "back": "#6ac86a", "trim": "#8a5a2a", "wall": "#ffb030",
          "sky_top": "#48c0a0", "sky_bottom": "#d8ffd0", "hills": [(-40, 45, "#2a8a3a"), (15, 55, "#1f7a30"), (60, 40, "#2a8a3a")]}
TOYBOX = {"decor": "toybox", "floor": "#3a7aff", "floor_top": "#ffd030", "back": "#ff6a5a", "trim": "#ffffff", "wall": "#30c070",
          "sky_top": "#5ab0ff", "sky_bottom": "#e0f0ff"}

# Each stage adds one idea, then they combine: colours, a faucet reached by floating, walls to float
# over, a handle on a shelf, handles to exchange, faster faucets, handles behind walls.
STAGES.update({
    4: {"theme": SHIP, "start": 3, "max": 14,
        "faucets": [{"x": -10, "y": 2.2, "speed": 0.7, "broken": True, "colour": "RED"},
                    {"x": 11, "y": 2.2, "speed": 0.7, "broken": True, "colour": "GREEN"}],
        "handles": [{"x": -3, "colour": "RED"}, {"x": 7, "colour": "GREEN"}]},
    5: {"theme": FACTORY, "start": 0, "max": 20,
        "faucets": [{"x": -8, "y": 2.2, "speed": 1.0}, {"x": 7, "y": 12.5, "speed": 0.8}],
        "shelves": [{"x": 7, "y": 17.5, "w": 6}]},
    6: {"theme": GARDEN, "start": -6, "max": 18,
        "faucets": [{"x": -11, "y": 2.2, "speed": 0.6}, {"x": 7, "y": 2.2, "speed": 0.6}],
        "walls": [{"x": -2, "h": 5}]},
    7: {"theme": KITCHEN, "start": -3, "max": 18,
        "faucets": [{"x": -10, "y": 2.2, "speed": 0.7, "broken": True, "colour": "YELLOW"}, {"x": 3, "y": 2.2, "speed": 0.5}],
        "handles": [{"x": 9, "y": 9, "colour": "YELLOW"}],
        "shelves": [{"x": 9, "y": 9, "w": 5}]},
    8: {"theme": CANDY, "start": 0, "max": 20,
        "faucets": [{"x": -10, "y": 2.2, "speed": 0.6, "broken": True, "colour": "RED"},
                    {"x": 11, "y": 2.2, "speed": 0.6, "broken": True, "colour": "GREEN"}],
        "handles": [{"x": 5, "colour": "RED"}, {"x": -4, "colour": "GREEN"}]},
    9: {"theme": LAB, "start": -5, "max": 20,
        "faucets": [{"x": -10, "y": 2.2, "speed": 1.1}, {"x": 1, "y": 2.2, "speed": 1.1}, {"x": 10, "y": 2.2, "speed": 1.1}]},
    10: {"theme": JUNGLE, "start": -2, "max": 18,
         "faucets": [{"x": -10, "y": 2.2, "speed": 0.5, "broken": True, "colour": "GREEN"}, {"x": -6, "y": 2.2, "speed": 0.6}],
         "handles": [{"x": 10, "colour": "GREEN"}],
         "walls": [{"x": 6, "h": 4}]},
    11: {"theme": NIGHT, "start": 5, "max": 20,
         "faucets": [{"x": -10, "y": 2.2, "speed": 0.5, "broken": True, "colour": "RED"},
                     {"x": 10, "y": 13, "speed": 0.6}, {"x": -4, "y": 2.2, "speed": 0.6}],
         "handles": [{"x": 1, "colour": "RED"}],
         "shelves": [{"x": 10, "y": 18, "w": 5}]},
    12: {"theme": CASTLE, "start": -4, "max": 20,
         "faucets": [{"x": 10, "y": 2.2, "speed": 0.6, "broken": True, "colour": "YELLOW"}, {"x": -11, "y": 2.2, "speed": 0.6}],
         "handles": [{"x": -8, "y": 8, "colour": "YELLOW"}],
         "shelves": [{"x": -8, "y": 8, "w": 5}],
         "walls": [{"x": 2, "h": 6}]},
    13: {"theme": BEACH, "start": 0, "max": 18,
         "faucets": [{"x": -11, "y": 2.2, "speed": 0.5, "broken": True, "colour": "RED"},
                     {"x": 11, "y": 2.2, "speed": 0.5, "broken": True, "colour": "YELLOW"},
                     {"x": -5, "y": 2.2, "speed": 0.5, "broken": True, "colour": "GREEN"}],
         "handles": [{"x": -8, "colour": "YELLOW"}, {"x": 8, "colour": "RED"}, {"x": 4, "colour": "GREEN"}]},
    14: {"theme": TOYBOX, "start": -6, "max": 26,
         "faucets": [{"x": -10, "y": 14, "speed": 0.6}, {"x": 10, "y": 2.2, "speed": 0.6, "broken": True, "colour": "GREEN"},
                     {"x": 5, "y": 2.2, "speed": 1.2}],
         "handles": [{"x": -3, "y": 8, "colour": "GREEN"}],
         "shelves": [{"x": -3, "y": 8, "w": 5}, {"x": -10, "y": 19, "w": 5}],
         "walls": [{"x": 1.5, "h": 5}]},
})

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for n, s in STAGES.items():
        with open(os.path.join(OUT, f"Stage{n}.json"), "w") as f:
            json.dump(stage(n, s), f, indent=1)
            f.write("\n")
