#!/usr/bin/env python3
"""Renders the skin icons Icon/Player_1..5.png from the character templates Player/Player1..5.json:
a front view of the template's primitives (flat shaded, outlined, with a highlight), drawn back to
front. Run from the repository root with a Python that has Pillow (Debian: python3-pil):
    /usr/bin/python3 tools/make_icons.py"""
import json, math, os
from PIL import Image, ImageDraw, ImageFilter
import generated

TEMPLATES = "src/Game/Resources/Player"
OUT = "src/Game/Resources/Icon"
SIZE = 256
SUPER = 4          # drawn larger, then scaled down, for smooth edges
MARGIN = 0.08
SEGMENTS = 48


def rgb(hex_colour):
    h = hex_colour.lstrip("#")
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def shade(colour, factor):
    return tuple(max(0, min(255, int(c * factor))) for c in colour)


def compose(parent, node):
    """The 2D front-view transform of a child: parent (offset, scale, z-angle) then the node's own."""
    px, py, pz, sx, sy, sz, angle = parent
    x, y, z = node.get("position", [0, 0, 0])
    nsx, nsy, nsz = node.get("scale", [1, 1, 1])
    rz = math.radians(node.get("rotation", [0, 0, 0])[2])
    c, s = math.cos(angle), math.sin(angle)
    lx, ly = x * sx, y * sy
    return (px + lx * c - ly * s, py + lx * s + ly * c, pz + z * sz, sx * nsx, sy * nsy, sz * nsz, angle + rz)


def outline(mesh):
    """The silhouette of a unit primitive seen from the front, as points in its own space."""
    if mesh == "Sphere":
        return [(0.5 * math.cos(t), 0.5 * math.sin(t)) for t in (2 * math.pi * i / SEGMENTS for i in range(SEGMENTS))]
    if mesh == "Cube":
        return [(-0.5, -0.5), (0.5, -0.5), (0.5, 0.5), (-0.5, 0.5)]
    if mesh == "Cylinder":
        return [(-0.5, -1), (0.5, -1), (0.5, 1), (-0.5, 1)]
    if mesh == "Cone":
        return [(-0.5, -0.5), (0.5, -0.5), (0, 0.5)]
    if mesh == "Capsule":
        half = SEGMENTS // 2
        top = [(0.5 * math.cos(math.pi * i / half), 0.5 + 0.5 * math.sin(math.pi * i / half)) for i in range(half + 1)]
        bottom = [(-0.5 * math.cos(math.pi * i / half), -0.5 - 0.5 * math.sin(math.pi * i / half)) for i in range(half + 1)]
        return top + bottom
    raise ValueError(f"no outline for mesh {mesh}")


def shapes(node, parent=(0, 0, 0, 1, 1, 1, 0)):
    """Every mesh of a template as (depth, colour, points in world x/y)."""
    t = compose(parent, node)
    px, py, pz, sx, sy, _, angle = t
    c, s = math.cos(angle), math.sin(angle)
    for comp in node.get("components", []):
        if comp.get("type") == "MeshRenderer":
            pts = [(px + (x * sx) * c - (y * sy) * s, py + (x * sx) * s + (y * sy) * c) for x, y in outline(comp["Mesh"])]
            yield pz, rgb(comp["Material"]["Color"]), pts
    for child in node.get("children", []):
        yield from shapes(child, t)


def render(template):
    found = sorted(shapes(template), key=lambda shape: shape[0])
    xs = [x for _, _, pts in found for x, _ in pts]
    ys = [y for _, _, pts in found for _, y in pts]
    span = max(max(xs) - min(xs), max(ys) - min(ys))
    full = SIZE * SUPER
    scale = full * (1 - 2 * MARGIN) / span
    cx, cy = (max(xs) + min(xs)) / 2, (max(ys) + min(ys)) / 2

    def to_image(p):
        # The character faces the viewer, so its right (+x) is on the picture's left.
        return (full / 2 - (p[0] - cx) * scale, full / 2 - (p[1] - cy) * scale)

    picture = Image.new("RGBA", (full, full), (0, 0, 0, 0))
    shadow = Image.new("RGBA", (full, full), (0, 0, 0, 0))
    ImageDraw.Draw(shadow).ellipse([full * 0.22, full * 0.86, full * 0.78, full * 0.96], fill=(0, 40, 80, 90))
    picture.alpha_composite(shadow.filter(ImageFilter.GaussianBlur(full * 0.02)))
    draw = ImageDraw.Draw(picture)
    line = max(2, int(SUPER * 2.5))
    for _, colour, pts in found:
        polygon = [to_image(p) for p in pts]
        draw.polygon(polygon, fill=colour + (255,), outline=shade(colour, 0.55) + (255,), width=line)
        # A soft highlight towards the top left reads as light from above.
        left = min(x for x, _ in polygon); right = max(x for x, _ in polygon)
        top = min(y for _, y in polygon); bottom = max(y for _, y in polygon)
        w, h = right - left, bottom - top
        if w > 6 * line and h > 6 * line:
            draw.ellipse([left + w * 0.18, top + h * 0.12, left + w * 0.42, top + h * 0.3], fill=shade(colour, 1.25) + (255,))
    return picture.resize((SIZE, SIZE), Image.LANCZOS)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for n in range(1, 6):
        with open(os.path.join(TEMPLATES, f"Player{n}.json")) as f:
            template = generated.load(f)
        render(template).save(os.path.join(OUT, f"Player_{n}.png"), optimize=True)
