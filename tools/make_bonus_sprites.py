#!/usr/bin/env python3
"""Draws the bonus scenes' pictures: the coin, the roulette wheel, its arrow and slot frame, the prize
rays, the bonus background and the back icon, as PNGs under Framework/Graphics.

Drawn four times larger and scaled down for smooth edges. Needs Pillow (Debian: python3-pil).
The wheel's slot i is centred on the direction 60 x i degrees anticlockwise from straight up, which
is where the arrow points at that z angle.
"""
import math
import os

from PIL import Image, ImageDraw, ImageFilter

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Framework", "Graphics")
K = 4

GOLD = (255, 198, 41, 255)
GOLD_DARK = (214, 140, 0, 255)
GOLD_LIGHT = (255, 232, 130, 255)
WHITE = (255, 255, 255, 255)
SLOT_COLOURS = [(255, 92, 122), (255, 159, 28), (255, 214, 64), (60, 207, 90), (58, 160, 255), (160, 100, 255)]


def canvas(w, h=None):
    h = h or w
    img = Image.new("RGBA", (w * K, h * K), (0, 0, 0, 0))
    return img, ImageDraw.Draw(img)


def s(*values):
    return [v * K for v in values]


def save(img, name, size):
    img.resize(size, Image.LANCZOS).save(os.path.join(OUT, name + ".png"))


def star_points(cx, cy, outer, inner, turn=-90):
    pts = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = math.radians(turn + i * 36)
        pts += [(cx + r * math.cos(a)) * K, (cy + r * math.sin(a)) * K]
    return pts


def coin():
    img, d = canvas(256)
    d.ellipse(s(8, 14, 248, 254), fill=GOLD_DARK)
    d.ellipse(s(8, 4, 248, 244), fill=GOLD)
    d.ellipse(s(36, 32, 220, 216), fill=GOLD_LIGHT)
    d.ellipse(s(46, 42, 210, 206), fill=GOLD)
    d.polygon(star_points(128, 126, 62, 27), fill=GOLD_DARK)
    d.polygon(star_points(128, 120, 62, 27), fill=(255, 246, 200, 255))
    d.chord(s(30, 20, 150, 120), 190, 260, fill=(255, 255, 255, 110))
    save(img, "roulette_coin", (256, 256))


def wheel():
    size = 900
    c = size / 2
    img, d = canvas(size)
    d.ellipse(s(6, 14, size - 6, size + 2), fill=(0, 0, 0, 70))
    d.ellipse(s(6, 6, size - 6, size - 6), fill=(255, 214, 64, 255))
    d.ellipse(s(30, 30, size - 30, size - 30), fill=(200, 70, 40, 255))
    r = c - 44
    for i in range(6):
        # Screen angles in Pillow run clockwise from +x; slot i is centred at 90 + 60 i anticlockwise.
        centre = -(90 + 60 * i)
        colour = SLOT_COLOURS[i] + (255,)
        d.pieslice(s(c - r, c - r, c + r, c + r), centre - 30, centre + 30, fill=colour)
    for i in range(6):
        a = math.radians(-(90 + 60 * i + 30))
        d.line(s(c, c, c + r * math.cos(a), c + r * math.sin(a)), fill=WHITE, width=10 * K)
    # Light bulbs round the rim.
    for i in range(24):
        a = math.radians(i * 15)
        x, y = c + (c - 18) * math.cos(a), c + (c - 18) * math.sin(a)
        bulb = WHITE if i % 2 == 0 else (255, 246, 200, 255)
        d.ellipse(s(x - 9, y - 9, x + 9, y + 9), fill=bulb)
    save(img, "roulette_wheel", (size, size))


def arrow():
    # The same square as the wheel: the hub in the centre, the needle pointing straight up.
    size = 900
    c = size / 2
    img, d = canvas(size)
    d.polygon(s(c, 96, c - 46, c - 40, c + 46, c - 40), fill=(0, 0, 0, 60))
    d.polygon(s(c, 86, c - 44, c - 50, c + 44, c - 50), fill=WHITE)
    d.polygon(s(c, 116, c - 26, c - 60, c + 26, c - 60), fill=(255, 84, 96, 255))
    d.ellipse(s(c - 92, c - 84, c + 92, c + 100), fill=(0, 0, 0, 70))
    d.ellipse(s(c - 92, c - 92, c + 92, c + 92), fill=WHITE)
    d.ellipse(s(c - 72, c - 72, c + 72, c + 72), fill=(255, 84, 96, 255))
    d.polygon(star_points(c, c + 2, 46, 20), fill=(255, 230, 120, 255))
    save(img, "roulette_arrow", (size, size))


def frame():
    img, d = canvas(256)
    glow = Image.new("RGBA", img.size, (0, 0, 0, 0))
    g = ImageDraw.Draw(glow)
    g.ellipse(s(14, 14, 242, 242), outline=(255, 255, 160, 255), width=26 * K)
    glow = glow.filter(ImageFilter.GaussianBlur(10 * K))
    img.alpha_composite(glow)
    d = ImageDraw.Draw(img)
    d.ellipse(s(22, 22, 234, 234), outline=WHITE, width=14 * K)
    save(img, "roulette_frame", (256, 256))


def rays():
    size = 512
    c = size / 2
    img, d = canvas(size)
    for i in range(16):
        a0 = math.radians(i * 22.5 - 5)
        a1 = math.radians(i * 22.5 + 5)
        d.polygon(s(c, c, c + c * math.cos(a0), c + c * math.sin(a0), c + c * math.cos(a1), c + c * math.sin(a1)),
                  fill=(255, 246, 190, 150))
    glow = Image.new("RGBA", img.size, (0, 0, 0, 0))
    ImageDraw.Draw(glow).ellipse(s(c - 150, c - 150, c + 150, c + 150), fill=(255, 255, 220, 200))
    img.alpha_composite(glow.filter(ImageFilter.GaussianBlur(40 * K)))
    # Fade the tips so the burst has no hard square edge.
    mask = Image.new("L", img.size, 0)
    ImageDraw.Draw(mask).ellipse(s(20, 20, size - 20, size - 20), fill=255)
    mask = mask.filter(ImageFilter.GaussianBlur(60 * K))
    alpha = Image.composite(img.getchannel("A"), Image.new("L", img.size, 0), mask)
    img.putalpha(alpha)
    save(img, "effect_rays", (size, size))


def background():
    w, h = 270, 480
    # RGB, so the translucent spots below blend into the gradient instead of replacing it.
    img = Image.new("RGB", (w, h))
    top, bottom = (98, 60, 200), (40, 170, 230)
    px = img.load()
    for y in range(h):
        t = y / (h - 1)
        row = tuple(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3))
        for x in range(w):
            px[x, y] = row
    d = ImageDraw.Draw(img, "RGBA")
    for (x, y, r) in [(30, 60, 40), (230, 140, 26), (60, 330, 30), (220, 400, 48), (140, 230, 18), (250, 20, 20)]:
        d.ellipse([x - r, y - r, x + r, y + r], fill=(255, 255, 255, 26))
    for (x, y) in [(40, 200), (200, 60), (240, 300), (110, 440), (20, 420), (160, 120)]:
        d.polygon([v / K for v in star_points(x * K, y * K, 7 * K, 3 * K)], fill=(255, 255, 255, 70))
    img.resize((1080, 1920), Image.BICUBIC).save(os.path.join(OUT, "bg_bonus.png"))


def back_icon():
    img, d = canvas(256)
    for dy, colour in ((8, (0, 0, 0, 70)), (0, WHITE)):
        d.polygon(s(40, 128 + dy, 124, 52 + dy, 124, 204 + dy), fill=colour)
        d.rounded_rectangle(s(110, 100 + dy, 216, 156 + dy), radius=14 * K, fill=colour)
    save(img, "icon_back", (256, 256))


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    coin()
    wheel()
    arrow()
    frame()
    rays()
    background()
    back_icon()
