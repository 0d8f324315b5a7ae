#!/usr/bin/env python3
"""Draws the result screens' icons (retry, next, skip, skins, present box, vibration on/off) as PNGs.

Drawn four times larger and scaled down, so the edges come out smooth. Run with a Python that has
Pillow; the PNGs are committed next to the other sprites.
"""
import math
import os

from PIL import Image, ImageDraw

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Framework", "Graphics")
SIZE = 256
K = 4
WHITE = (255, 255, 255, 255)
SHADOW = (0, 0, 0, 70)


def canvas():
    img = Image.new("RGBA", (SIZE * K, SIZE * K), (0, 0, 0, 0))
    return img, ImageDraw.Draw(img)


def s(*values):
    return [v * K for v in values]


def save(img, name):
    img.resize((SIZE, SIZE), Image.LANCZOS).save(os.path.join(OUT, name + ".png"))


def with_shadow(draw_shape):
    """Draws a shape twice: a soft dark copy a little lower, then the shape itself."""
    img, d = canvas()
    draw_shape(d, SHADOW, 0, 8)
    draw_shape(d, None, 0, 0)
    return img


def retry():
    def shape(d, colour, dx, dy):
        c = colour or WHITE
        box = s(48 + dx, 48 + dy, 208 + dx, 208 + dy)
        d.arc(box, 40, 320, fill=c, width=30 * K)
        # Arrow head at the arc's end (upper right).
        a = math.radians(320)
        cx, cy, r = 128 + dx, 128 + dy, 80
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        d.polygon(s(x - 44, y - 8, x + 30, y - 34, x + 18, y + 44), fill=c)
    save(with_shadow(shape), "icon_retry")


def next_arrow():
    def shape(d, colour, dx, dy):
        c = colour or WHITE
        d.rounded_rectangle(s(40 + dx, 104 + dy, 150 + dx, 152 + dy), radius=16 * K, fill=c)
        d.polygon(s(130 + dx, 56 + dy, 220 + dx, 128 + dy, 130 + dx, 200 + dy), fill=c)
    save(with_shadow(shape), "icon_next")


def skip():
    def shape(d, colour, dx, dy):
        c = colour or WHITE
        d.polygon(s(40 + dx, 64 + dy, 124 + dx, 128 + dy, 40 + dx, 192 + dy), fill=c)
        d.polygon(s(120 + dx, 64 + dy, 204 + dx, 128 + dy, 120 + dx, 192 + dy), fill=c)
        d.rounded_rectangle(s(204 + dx, 64 + dy, 228 + dx, 192 + dy), radius=8 * K, fill=c)
    save(with_shadow(shape), "icon_skip")


def skins():
    def shape(d, colour, dx, dy):
        c = colour or (255, 255, 255, 255)
        pts = [(88, 40), (168, 40), (236, 88), (204, 136), (184, 124), (184, 224), (72, 224), (72, 124), (52, 136), (20, 88)]
        d.polygon([v * K for p in pts for v in (p[0] + dx, p[1] + dy)], fill=c)
        if colour is None:
            d.chord(s(100 + dx, 16 + dy, 156 + dx, 68 + dy), 0, 180, fill=(255, 122, 150, 255))
    save(with_shadow(shape), "icon_skins")


def present_box():
    img, d = canvas()
    d.rounded_rectangle(s(40, 112, 216, 240), radius=14 * K, fill=(0, 0, 0, 60))
    d.rounded_rectangle(s(40, 104, 216, 232), radius=14 * K, fill=(255, 92, 122, 255))
    d.rounded_rectangle(s(28, 80, 228, 120), radius=12 * K, fill=(255, 128, 152, 255))
    d.rectangle(s(112, 80, 144, 232), fill=(255, 214, 64, 255))
    for side in (-1, 1):
        cx = 128 + side * 40
        d.ellipse(s(cx - 36, 36, cx + 36, 88), outline=(255, 214, 64, 255), width=16 * K)
    d.ellipse(s(110, 62, 146, 96), fill=(255, 190, 40, 255))
    save(img, "present_box")


def phone(d, colour):
    d.rounded_rectangle(s(88, 40, 168, 216), radius=18 * K, fill=colour)
    d.rounded_rectangle(s(100, 60, 156, 184), radius=6 * K, fill=(60, 80, 110, 255))
    d.ellipse(s(120, 192, 136, 208), fill=(60, 80, 110, 255))


def vibe(on):
    img, d = canvas()
    phone(d, WHITE if on else (200, 208, 220, 255))
    if on:
        for side in (-1, 1):
            for i, r in enumerate((34, 58)):
                x0 = 128 + side * (40 + r) - 20
                d.arc(s(x0 - 10, 100 - i * 14, x0 + 30, 156 + i * 14),
                      -60 if side > 0 else 120, 60 if side > 0 else 240, fill=WHITE, width=12 * K)
    else:
        d.line(s(48, 216, 208, 40), fill=(255, 84, 96, 255), width=22 * K)
    save(img, "vibe_on" if on else "vibe_off")


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    retry()
    next_arrow()
    skip()
    skins()
    present_box()
    vibe(True)
    vibe(False)
