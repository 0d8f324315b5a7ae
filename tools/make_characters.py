#!/usr/bin/env python3
"""Writes the character templates Player/Player1..5.json: one rig of primitives (so every skin
shares the animation clips in Player/Clips.anim) dressed in different colours, shapes and hats.
Run from the repository root: python3 tools/make_characters.py"""
import json, os
import generated

OUT = "src/Game/Resources/Player"
# The rig is modelled 3 units tall and shown larger so it reads on a phone-sized window.
MODEL_SIZE = 1.4

def mat(color, lit=True):
    return {"Color": color, "Lit": lit}

def part(name, mesh, color, pos, scale, rot=None, children=None):
    node = {"name": name, "position": pos, "scale": [1, 1, 1],
            "children": [{"name": name + "_mesh", "scale": scale,
                          "components": [{"type": "MeshRenderer", "Mesh": mesh, "Material": mat(color)}]}]}
    if rot: node["rotation"] = rot
    node["children"] += children or []
    return node

def mesh(name, mesh, color, pos, scale, rot=None):
    node = {"name": name, "position": pos, "scale": scale,
            "components": [{"type": "MeshRenderer", "Mesh": mesh, "Material": mat(color)}]}
    if rot: node["rotation"] = rot
    return node

def limb(name, color, pos, length, width, hand=None):
    # Pivot at the joint: the mesh hangs below it so a rotation swings the whole limb.
    children = [mesh(name + "_mesh", "Capsule", color, [0, -length / 2, 0], [width, length / 2, width])]
    if hand:
        children.append({"name": hand, "position": [0, -length, 0]})
    return {"name": name, "position": pos, "children": children}

def character(skin):
    head_children = [mesh("eye_l", "Sphere", "#1b1b24", [-0.2, 0.05, 0.5], [0.14, 0.18, 0.08]),
                     mesh("eye_r", "Sphere", "#1b1b24", [0.2, 0.05, 0.5], [0.14, 0.18, 0.08])]
    head_children += skin["hat"]
    head = {"name": "head", "position": [0, 1.35, 0], "children":
            [mesh("head_mesh", skin["head_mesh"], skin["skin"], [0, 0, 0], skin["head_scale"])] + head_children}
    body = {"name": "body", "position": [0, 1.0, 0], "children": [
        mesh("torso", skin["torso_mesh"], skin["shirt"], [0, 0.45, 0], skin["torso_scale"]),
        head,
        limb("arm_l", skin["shirt"], [-0.75, 0.85, 0], 0.9, 0.32),
        limb("arm_r", skin["shirt"], [0.75, 0.85, 0], 0.9, 0.32, hand="hand_r"),
    ]}
    model = {"name": "Model", "scale": [MODEL_SIZE] * 3, "children": [
        body,
        limb("leg_l", skin["pants"], [-0.3, 1.0, 0], 1.0, 0.38),
        limb("leg_r", skin["pants"], [0.3, 1.0, 0], 1.0, 0.38),
    ]}
    return {"name": "Player", "tag": "Player",
            "components": [
                {"type": "PlayerScript", "Speed": 15, "Foam": "Props/Foam"},
                {"type": "BoxCollider", "Center": [0, 1.5 * MODEL_SIZE, 0], "Size": [1.6 * MODEL_SIZE, 3.0 * MODEL_SIZE, 1.6 * MODEL_SIZE]},
                {"type": "Rigidbody", "IsKinematic": True},
                {"type": "Animator", "Clips": "Player/Clips", "DefaultState": "Stand"}],
            "children": [model]}

def cap(color, band):
    return [mesh("hat", "Cylinder", color, [0, 0.5, 0], [1.0, 0.25, 1.0]),
            mesh("hat_brim", "Cylinder", band, [0, 0.3, 0.2], [1.3, 0.05, 1.3])]

SKINS = [
    {"skin": "#ffd7b0", "shirt": "#ff6b4a", "pants": "#3859c9", "head_mesh": "Sphere", "head_scale": [1.1, 1.1, 1.1],
     "torso_mesh": "Cube", "torso_scale": [1.1, 0.95, 0.7], "hat": cap("#ffcf33", "#f2a600")},
    {"skin": "#fff6e8", "shirt": "#ff8fc8", "pants": "#ffffff", "head_mesh": "Sphere", "head_scale": [1.15, 1.05, 1.05],
     "torso_mesh": "Capsule", "torso_scale": [1.0, 0.55, 0.8],
     "hat": [mesh("ear_l", "Sphere", "#fff6e8", [-0.35, 0.65, 0], [0.3, 0.7, 0.2], [0, 0, 15]),
             mesh("ear_r", "Sphere", "#fff6e8", [0.35, 0.65, 0], [0.3, 0.7, 0.2], [0, 0, -15]),
             mesh("ear_in_l", "Sphere", "#ff9fc0", [-0.35, 0.65, 0.06], [0.16, 0.5, 0.12], [0, 0, 15]),
             mesh("ear_in_r", "Sphere", "#ff9fc0", [0.35, 0.65, 0.06], [0.16, 0.5, 0.12], [0, 0, -15])]},
    {"skin": "#c9e8ff", "shirt": "#3a3f4a", "pants": "#20232a", "head_mesh": "Cube", "head_scale": [1.05, 0.95, 0.95],
     "torso_mesh": "Cube", "torso_scale": [1.2, 1.0, 0.8],
     "hat": [mesh("antenna", "Cylinder", "#9aa3b5", [0, 0.7, 0], [0.08, 0.3, 0.08]),
             mesh("antenna_tip", "Sphere", "#ff3b3b", [0, 1.0, 0], [0.22, 0.22, 0.22])]},
    {"skin": "#8edc6a", "shirt": "#4da83a", "pants": "#2f6b24", "head_mesh": "Sphere", "head_scale": [1.25, 0.95, 1.05],
     "torso_mesh": "Capsule", "torso_scale": [1.2, 0.55, 0.9],
     "hat": [mesh("frog_eye_l", "Sphere", "#ffffff", [-0.3, 0.45, 0.25], [0.38, 0.38, 0.38]),
             mesh("frog_eye_r", "Sphere", "#ffffff", [0.3, 0.45, 0.25], [0.38, 0.38, 0.38])]},
    {"skin": "#f5c99a", "shirt": "#7a3cc8", "pants": "#2a1a4a", "head_mesh": "Sphere", "head_scale": [1.05, 1.1, 1.05],
     "torso_mesh": "Cube", "torso_scale": [1.0, 1.05, 0.65],
     "hat": [mesh("wizard_brim", "Cylinder", "#4a1f8a", [0, 0.45, 0], [1.5, 0.05, 1.5]),
             mesh("wizard_cone", "Cone", "#4a1f8a", [0, 0.95, 0], [0.8, 1.0, 0.8]),
             mesh("wizard_star", "Sphere", "#ffe14a", [0, 1.5, 0], [0.25, 0.25, 0.25])]},
]

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for i, skin in enumerate(SKINS, 1):
        with open(os.path.join(OUT, f"Player{i}.json"), "w") as f:
            f.write(generated.header(__file__))
            json.dump(character(skin), f, indent=1)
            f.write("\n")
