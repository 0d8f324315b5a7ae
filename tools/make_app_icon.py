#!/usr/bin/env python3
"""Renders the game's application icon at the usual hicolor sizes into packaging/icons/taptide-N.png:
the first skin's character (Icon/Player_1.png, itself drawn from the game's character template)
standing in the water on a rounded sky tile, and the window's own icon into the game's resources
(Framework/Graphics/app_icon.png), so the taskbar shows it wherever the game was unpacked, and the
Windows executable's icon (packaging/icons/taptide.ico, every size in one file). Run from the repository root with a Python that has
Pillow (Debian: python3-pil):
    /usr/bin/python3 tools/make_app_icon.py"""
import os
from PIL import Image, ImageDraw

CHARACTER = "src/Game/Resources/Icon/Player_1.png"
OUT = "packaging/icons"
WINDOW_ICON = "src/Game/Resources/Framework/Graphics/app_icon.png"
WINDOW_ICON_SIZE = 64
SIZES = [16, 24, 32, 48, 64, 128, 256]
BASE = 1024            # drawn large once, then scaled down to each size
SKY_TOP = (120, 200, 245)
SKY_BOTTOM = (190, 232, 252)
WATER = (64, 176, 226, 235)
WATER_LINE = (225, 245, 255, 255)


def tile():
    img = Image.new("RGBA", (BASE, BASE), (0, 0, 0, 0))
    sky = Image.new("RGBA", (BASE, BASE))
    draw = ImageDraw.Draw(sky)
    for y in range(BASE):
        t = y / (BASE - 1)
        draw.line([(0, y), (BASE, y)], fill=tuple(int(a + (b - a) * t) for a, b in zip(SKY_TOP, SKY_BOTTOM)) + (255,))
    mask = Image.new("L", (BASE, BASE), 0)
    ImageDraw.Draw(mask).rounded_rectangle([16, 16, BASE - 17, BASE - 17], radius=BASE // 5, fill=255)
    img.paste(sky, (0, 0), mask)

    # The character stands waist-deep: water drawn over its lower part, as in the game.
    person = Image.open(CHARACTER).convert("RGBA").resize((BASE * 3 // 4, BASE * 3 // 4), Image.LANCZOS)
    img.alpha_composite(person, ((BASE - person.width) // 2, BASE // 10))
    water = Image.new("RGBA", (BASE, BASE), (0, 0, 0, 0))
    wdraw = ImageDraw.Draw(water)
    top = BASE * 68 // 100
    wdraw.rectangle([0, top, BASE, BASE], fill=WATER)
    wdraw.rectangle([0, top, BASE, top + BASE // 60], fill=WATER_LINE)
    clipped = Image.new("RGBA", (BASE, BASE), (0, 0, 0, 0))
    clipped.paste(water, (0, 0), mask)
    img.alpha_composite(clipped)
    return img


def main():
    os.makedirs(OUT, exist_ok=True)
    big = tile()
    for size in SIZES:
        big.resize((size, size), Image.LANCZOS).save(os.path.join(OUT, f"taptide-{size}.png"), optimize=True)
    big.resize((WINDOW_ICON_SIZE, WINDOW_ICON_SIZE), Image.LANCZOS).save(WINDOW_ICON, optimize=True)
    # Explorer picks the size it needs from the one file; 256 is kept as PNG inside it, as Windows expects.
    big.save(os.path.join(OUT, "taptide.ico"), sizes=[(s, s) for s in SIZES])


if __name__ == "__main__":
    main()
