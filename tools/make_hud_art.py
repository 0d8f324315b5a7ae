#!/usr/bin/env python3
"""Draws the HUD's sprites into src/Game/Resources/Framework/Graphics/ (needs Pillow).

star_true / star_false   a won and an empty star of the star counter
coin                     the coin icon beside the coin count
present_box_gray         the present box before progress fills it
present_box_color        the coloured present box, drawn over the grey one up to the progress
Each picture is drawn four times larger and scaled down, for smooth edges. Run from the
repository root:
    python3 tools/make_hud_art.py
"""
import math, os
from PIL import Image, ImageDraw

OUT = "src/Game/Resources/Framework/Graphics"
SCALE = 4


def canvas(size):
    return Image.new("RGBA", (size * SCALE, size * SCALE), (0, 0, 0, 0))


def save(img, size, name):
    img.resize((size, size), Image.LANCZOS).save(os.path.join(OUT, name + ".png"), optimize=True)


def star_points(cx, cy, outer, inner):
    pts = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / 5
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def star(fill, edge, shine, name, size=128):
    img = canvas(size)
    d = ImageDraw.Draw(img)
    s = size * SCALE
    c = s / 2
    # A soft shadow under the star keeps it readable on any sky.
    d.polygon(star_points(c, c + s * 0.04, s * 0.48, s * 0.235), fill=(0, 0, 0, 70))
    d.polygon(star_points(c, c, s * 0.48, s * 0.235), fill=edge)
    d.polygon(star_points(c, c + s * 0.01, s * 0.40, s * 0.19), fill=fill)
    if shine:
        d.polygon(star_points(c - s * 0.05, c - s * 0.06, s * 0.16, s * 0.075), fill=shine)
    save(img, size, name)


def coin(size=128):
    img = canvas(size)
    d = ImageDraw.Draw(img)
    s = size * SCALE
    m = s * 0.04
    d.ellipse([m, m + s * 0.04, s - m, s - m + s * 0.02], fill=(0, 0, 0, 70))
    d.ellipse([m, m, s - m, s - m], fill=(214, 128, 0, 255))
    d.ellipse([m + s * 0.06, m + s * 0.05, s - m - s * 0.06, s - m - s * 0.07], fill=(255, 206, 48, 255))
    d.ellipse([s * 0.24, s * 0.23, s * 0.76, s * 0.75], outline=(230, 150, 10, 255), width=int(s * 0.045))
    d.polygon(star_points(s / 2, s * 0.49, s * 0.17, s * 0.08), fill=(230, 150, 10, 255))
    d.ellipse([s * 0.2, s * 0.14, s * 0.42, s * 0.3], fill=(255, 245, 190, 200))
    save(img, size, "coin")


def present(body, lid, ribbon, edge, name, size=160):
    img = canvas(size)
    d = ImageDraw.Draw(img)
    s = size * SCALE
    w = int(s * 0.03)
    # Bow loops on top of the lid.
    d.ellipse([s * 0.24, s * 0.06, s * 0.5, s * 0.3], fill=ribbon, outline=edge, width=w)
    d.ellipse([s * 0.5, s * 0.06, s * 0.76, s * 0.3], fill=ribbon, outline=edge, width=w)
    d.rounded_rectangle([s * 0.14, s * 0.42, s * 0.86, s * 0.94], radius=s * 0.05, fill=body, outline=edge, width=w)
    d.rounded_rectangle([s * 0.08, s * 0.26, s * 0.92, s * 0.44], radius=s * 0.04, fill=lid, outline=edge, width=w)
    d.rectangle([s * 0.44, s * 0.27, s * 0.56, s * 0.93], fill=ribbon)
    d.ellipse([s * 0.42, s * 0.14, s * 0.58, s * 0.3], fill=ribbon, outline=edge, width=w)
    save(img, size, name)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    star((255, 214, 51, 255), (224, 128, 0, 255), (255, 248, 200, 230), "star_true")
    star((92, 104, 128, 200), (230, 236, 245, 235), None, "star_false")
    coin()
    present((255, 84, 110, 255), (255, 120, 140, 255), (255, 214, 51, 255), (150, 30, 60, 255), "present_box_color")
    present((196, 204, 216, 255), (214, 220, 230, 255), (230, 234, 240, 255), (120, 130, 146, 255), "present_box_gray")
