#!/usr/bin/env python3
"""Writes the templates of the play screen's answers to the player:

- Props/TapRipple.json: the ripple of an accepted tap, two flat rings of particles growing from the
  character's target (a fast outer one and a slower inner one), made once and replayed;
- UI/TapRefused.json: the red cross shown, shaking, where a tap is refused, with a line under it saying
  why when the game knows a short reason (too high to reach).

The play scene holds one of each under its TapCueScript. Run from the repository root:
    python3 tools/make_feedback.py
"""
import json, os
import generated

RES = "src/Game/Resources"


def ring(name, count, speed, size, colour, lifetime):
    return {"name": name, "components": [
        {"type": "ParticleSystem", "Shape": "Ring", "Count": count, "Lifetime": lifetime, "Speed": speed,
         "Size": size, "StartColor": colour, "Loop": False, "PlayOnAwake": False}]}


def tap_ripple():
    return {"name": "TapRipple", "children": [
        ring("RingOuter", 40, 6.5, 0.8, "#ffffff", 0.6),
        ring("RingInner", 26, 3.0, 0.65, "#2f8cff", 0.6)]}


def tap_refused():
    reason = {"name": "Reason", "components": [
        {"type": "RectTransform", "AnchoredPosition": [0, -112], "SizeDelta": [560, 80]},
        {"type": "Text", "Content": "", "FontSize": 46, "Bold": True, "Color": "#ffffff", "Alignment": "MiddleCenter",
         "RaycastTarget": False, "OutlineColor": "#b0202ae0", "OutlineWidth": 6}]}
    return {"name": "TapRefused", "active": False, "components": [
        {"type": "RectTransform", "SizeDelta": [150, 150]},
        {"type": "Image", "Sprite": "Framework/Graphics/tap_refused", "PreserveAspect": True, "RaycastTarget": False}],
        "children": [reason]}


def write(path, node):
    full = os.path.join(RES, path + ".json")
    with open(full, "w", encoding="utf-8") as f:
        f.write(generated.header(__file__))
        json.dump(node, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    write("Props/TapRipple", tap_ripple())
    write("UI/TapRefused", tap_refused())
