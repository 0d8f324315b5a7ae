#!/usr/bin/env python3
"""Writes the pickup templates Props/Coin.json, Props/Shell.json and Props/Star.json and their shared pick-up clip
Props/PickupClips.anim under src/Game/Resources.

A pickup's root holds its script, a trigger box and the pick-up sound; its child "Coin", "Shell"
or "Star" is the spinning model, whose animator (disabled until the pick-up) lifts it, swells it and
shrinks it away; the child "kirakira" is the sparkle. The stage generator places instances of
these templates. Run from the repository root:
    python3 tools/make_pickups.py
"""
import json, math, os
import generated

OUT = "src/Game/Resources/Props"
GOLD = "#ffc933"
GOLD_DARK = "#e89a12"
STAR = "#ffdf3a"
# A scallop in coral and pearl: warm like the coin, yet pink, so it reads as something else (and rarer).
SHELL = "#ffb59e"
SHELL_RIB = "#ff7a66"
SHELL_HINGE = "#d9574a"
CLIPS = "Props/PickupClips"
# Gold shows through the translucent water, so coins under it still read as coins.
SHOW_THROUGH = 0.8


def mesh(name, kind, color, pos, scale, rot=None):
    node = {"name": name, "position": pos, "scale": scale,
            "components": [{"type": "MeshRenderer", "Mesh": kind, "Material": {"Color": color, "ShowThrough": SHOW_THROUGH}}]}
    if rot:
        node["rotation"] = rot
    return node


def sparkle(color):
    return {"name": "kirakira", "components": [
        {"type": "ParticleSystem", "Count": 24, "Lifetime": 0.8, "Speed": 4.5, "Size": 0.4,
         "StartColor": color, "Loop": False, "PlayOnAwake": False}]}


def pickup(name, script, sound, size, model):
    # A trigger box round the model; the stage generator stretches it over the stage's depth.
    return {"name": name, "components": [
        {"type": script},
        {"type": "BoxCollider", "IsTrigger": True, "Size": [size, size, size]},
        {"type": "AudioSource", "Clip": sound, "PlayOnAwake": False}],
        "children": [model, sparkle("#fff6b0")]}


def coin():
    # Turned so that its own z axis points up: the spin about z then turns the face like a tossed coin.
    model = {"name": "Coin", "rotation": [90, 0, 0],
             "components": [{"type": "Animator", "Clips": CLIPS, "DefaultState": "Get"}],
             "children": [mesh("rim", "Cylinder", GOLD_DARK, [0, 0, 0], [1.8, 0.24, 1.8]),
                          mesh("face", "Cylinder", GOLD, [0, 0, 0], [1.44, 0.28, 1.44]),
                          mesh("mark", "Cube", GOLD_DARK, [0, 0, 0], [0.28, 0.3, 0.8])]}
    return pickup("Coin", "CoinControllerScript", "Sounds/CoinGet", 2.0, model)


def star():
    # Five cones round a flat centre, facing the camera; the spin about y shows it from every side.
    points = []
    for i in range(5):
        a = i * 72
        r = math.radians(a)
        points.append(mesh(f"point{i + 1}", "Cone", STAR, [round(-math.sin(r) * 0.8, 4), round(math.cos(r) * 0.8, 4), 0],
                           [0.8, 0.92, 0.42], rot=[0, 0, a]))
    model = {"name": "Star",
             "components": [{"type": "Animator", "Clips": CLIPS, "DefaultState": "Get"}],
             "children": [mesh("centre", "Sphere", STAR, [0, 0, 0], [1.15, 1.15, 0.52])] + points}
    return pickup("Star", "StarControllerScript", "Sounds/StarGet", 2.4, model)


def shell():
    # A scallop facing the camera: a pearly fan with coral ribs spreading from the hinge at its foot,
    # their rounded ends making the scalloped rim; the spin about y shows it from every side.
    hinge_y = -0.78
    ribs = []
    for i in range(7):
        a = -63 + i * 21
        r = math.radians(a)
        length = 1.55 - abs(i - 3) * 0.07
        dx, dy = -math.sin(r), math.cos(r)
        ribs.append(mesh(f"rib{i + 1}", "Cube", SHELL_RIB,
                         [round(dx * length / 2, 4), round(hinge_y + dy * length / 2, 4), 0.12],
                         [0.17, round(length, 3), 0.34], rot=[0, 0, a]))
        ribs.append(mesh(f"scallop{i + 1}", "Sphere", SHELL,
                         [round(dx * length, 4), round(hinge_y + dy * length, 4), 0.02], [0.5, 0.5, 0.4]))
    model = {"name": "Shell",
             "components": [{"type": "Animator", "Clips": CLIPS, "DefaultState": "Get"}],
             "children": [mesh("body", "Sphere", SHELL, [0, 0.02, 0], [2.3, 1.75, 0.5])] + ribs + [
                 mesh("hinge", "Cube", SHELL_HINGE, [0, hinge_y - 0.08, 0.05], [0.95, 0.32, 0.36]),
                 mesh("pearl", "Sphere", "#fff8f0", [0, hinge_y + 0.1, 0.22], [0.34, 0.34, 0.34])]}
    return pickup("Shell", "ShellControllerScript", "Sounds/ShellGet", 2.4, model)


def clips():
    # Rest pose at t = 0, so the first frame of the animation changes nothing.
    return {"states": [{"name": "Get", "length": 0.6, "loop": False, "tracks": [
        {"part": "", "keys": [
            {"t": 0, "pos": [0, 0, 0], "scale": [1, 1, 1]},
            {"t": 0.2, "pos": [0, 1.4, 0], "scale": [1.3, 1.3, 1.3]},
            {"t": 0.6, "pos": [0, 2.0, 0], "scale": [0.05, 0.05, 0.05]}]}]}]}


def write(name, data):
    with open(os.path.join(OUT, name), "w") as f:
        f.write(generated.header(__file__))
        json.dump(data, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    write("Coin.json", coin())
    write("Shell.json", shell())
    write("Star.json", star())
    write("PickupClips.anim", clips())
