#!/usr/bin/env python3
"""Draws the sprites of the play screen's answers to the player: the cross shown where a tap is
refused, and the confetti pieces of the clear panel's burst. Drawn four times larger and scaled down
so the edges come out smooth. Run from the repository root with a Python that has Pillow:
    /usr/bin/python3 tools/make_feedback_sprites.py
"""
import os

from PIL import Image, ImageDraw

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Framework", "Graphics")
K = 4


def save(img, size, name):
    img.resize((size, size), Image.LANCZOS).save(os.path.join(OUT, name + ".png"))


def tap_refused():
    """A red cross on a white disc with a dark rim: reads on the sky, the stage and the water alike."""
    size = 128
    img = Image.new("RGBA", (size * K, size * K), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    c = size * K / 2
    r = 58 * K
    d.ellipse([c - r, c - r + 4 * K, c + r, c + r + 4 * K], fill=(0, 0, 0, 70))
    d.ellipse([c - r, c - r, c + r, c + r], fill=(22, 40, 74, 255))
    r2 = r - 7 * K
    d.ellipse([c - r2, c - r2, c + r2, c + r2], fill=(255, 255, 255, 255))
    arm = 27 * K
    width = 17 * K
    red = (236, 48, 64, 255)
    d.line([c - arm, c - arm, c + arm, c + arm], fill=red, width=width)
    d.line([c - arm, c + arm, c + arm, c - arm], fill=red, width=width)
    for x, y in [(c - arm, c - arm), (c + arm, c + arm), (c - arm, c + arm), (c + arm, c - arm)]:
        d.ellipse([x - width / 2, y - width / 2, x + width / 2, y + width / 2], fill=red)
    save(img, size, "tap_refused")


def confetti():
    """A white rounded slip; the burst tints each piece."""
    size = 32
    img = Image.new("RGBA", (size * K, size * K), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([2 * K, 8 * K, 30 * K, 24 * K], radius=4 * K, fill=(255, 255, 255, 255))
    save(img, size, "confetti")


if __name__ == "__main__":
    tap_refused()
    confetti()
