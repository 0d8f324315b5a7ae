#!/usr/bin/env python3
"""Draws the collection screen's sprites into src/Game/Resources/Collection/Graphics: the light rays
behind a won skin, the gacha capsule shown before a draw, the coin of the price tag, the selection
frame of a tile and the screen's background. Run from the repository root with a Python that has
Pillow (Debian: python3-pil):  /usr/bin/python3 tools/make_collection_sprites.py"""
import math, os
from PIL import Image, ImageDraw, ImageFilter

OUT = "src/Game/Resources/Collection/Graphics"
SUPER = 4


def smooth(draw_at_size, size):
    """Draws at SUPER times the size and scales down, for clean edges."""
    big = Image.new("RGBA", (size[0] * SUPER, size[1] * SUPER), (0, 0, 0, 0))
    draw_at_size(big, ImageDraw.Draw(big), SUPER)
    return big.resize(size, Image.LANCZOS)


def rays(img, d, k):
    w, h = img.size
    cx, cy = w / 2, h / 2
    count = 16
    for i in range(count):
        a0 = 2 * math.pi * i / count
        a1 = a0 + math.pi / count
        r = w * 0.5
        d.polygon([(cx, cy), (cx + r * math.cos(a0), cy + r * math.sin(a0)), (cx + r * math.cos(a1), cy + r * math.sin(a1))],
                  fill=(255, 244, 170, 200))
    # Fade the rays out towards the rim with a radial mask.
    mask = Image.new("L", img.size, 0)
    md = ImageDraw.Draw(mask)
    steps = 64
    for s in range(steps, 0, -1):
        r = w * 0.5 * s / steps
        md.ellipse([cx - r, cy - r, cx + r, cy + r], fill=int(255 * (1 - s / steps) ** 0.7))
    img.putalpha(Image.composite(img.getchannel("A"), Image.new("L", img.size, 0), mask))
    glow = Image.new("RGBA", img.size, (0, 0, 0, 0))
    ImageDraw.Draw(glow).ellipse([cx - w * 0.22, cy - h * 0.22, cx + w * 0.22, cy + h * 0.22], fill=(255, 255, 220, 230))
    img.alpha_composite(glow.filter(ImageFilter.GaussianBlur(w * 0.06)))


def capsule(img, d, k):
    w, h = img.size
    ink = (90, 60, 110, 255)
    left, right, top, bottom = w * 0.2, w * 0.8, 8 * k, h - 8 * k
    r = (right - left) / 2
    # A toy capsule standing up: a sky-blue dome over a white cup, with a question mark.
    d.rounded_rectangle([left, top, right, bottom], radius=r, fill=(250, 250, 255, 255))
    d.pieslice([left, top, right, top + 2 * r], 180, 360, fill=(110, 200, 255, 255))
    d.rectangle([left, top + r, right, h * 0.45], fill=(110, 200, 255, 255))
    d.rounded_rectangle([left, top, right, bottom], radius=r, outline=ink, width=6 * k)
    d.line([(left, h * 0.45), (right, h * 0.45)], fill=ink, width=6 * k)
    d.ellipse([left + r * 0.35, top + r * 0.3, left + r * 0.8, top + r * 0.75], fill=(210, 240, 255, 255))
    # The question mark is drawn from strokes, so no font is needed.
    qw = 12 * k
    d.arc([w * 0.39, h * 0.52, w * 0.61, h * 0.7], 180, 90, fill=ink, width=qw)
    d.line([(w * 0.5, h * 0.7), (w * 0.5, h * 0.78)], fill=ink, width=qw)
    d.ellipse([w * 0.5 - qw * 0.7, h * 0.82, w * 0.5 + qw * 0.7, h * 0.82 + qw * 1.4], fill=ink)


def coin(img, d, k):
    w, h = img.size
    m = 3 * k
    d.ellipse([m, m, w - m, h - m], fill=(255, 200, 40, 255), outline=(200, 130, 10, 255), width=4 * k)
    d.ellipse([w * 0.24, h * 0.24, w * 0.76, h * 0.76], outline=(230, 160, 20, 255), width=3 * k)
    d.ellipse([w * 0.28, h * 0.18, w * 0.45, h * 0.32], fill=(255, 240, 170, 255))


def frame(img, d, k):
    w, h = img.size
    d.rounded_rectangle([4 * k, 4 * k, w - 4 * k, h - 4 * k], radius=36 * k, outline=(255, 180, 0, 255), width=14 * k)
    d.rounded_rectangle([12 * k, 12 * k, w - 12 * k, h - 12 * k], radius=30 * k, outline=(255, 240, 150, 255), width=4 * k)


def background(size):
    w, h = size
    img = Image.new("RGBA", size)
    top, bottom = (120, 210, 255), (190, 140, 255)
    for y in range(h):
        t = y / (h - 1)
        img.paste(tuple(int(a + (b - a) * t) for a, b in zip(top, bottom)) + (255,), (0, y, w, y + 1))
    bubbles = Image.new("RGBA", size, (0, 0, 0, 0))
    d = ImageDraw.Draw(bubbles)
    # Soft bubbles so the backdrop is not flat.
    for x, y, r in [(0.15, 0.12, 0.09), (0.85, 0.22, 0.06), (0.1, 0.62, 0.05), (0.9, 0.78, 0.1), (0.5, 0.95, 0.07)]:
        d.ellipse([(x - r) * w, y * h - r * w, (x + r) * w, y * h + r * w], fill=(255, 255, 255, 50))
    img.alpha_composite(bubbles)
    return img


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    smooth(rays, (512, 512)).save(os.path.join(OUT, "gacha_ray.png"), optimize=True)
    smooth(capsule, (256, 256)).save(os.path.join(OUT, "gacha_capsule.png"), optimize=True)
    smooth(coin, (64, 64)).save(os.path.join(OUT, "price_coin.png"), optimize=True)
    smooth(frame, (240, 240)).save(os.path.join(OUT, "tile_frame.png"), optimize=True)
    background((270, 480)).save(os.path.join(OUT, "background.png"), optimize=True)
