#!/usr/bin/python3
"""Draws the flags of the language list: assets/ui/flags.png and its index flags.json.

One flag per interface language, named by the language's code (en, zh, fr, es, pt, de, ru, ar, ja, ko).
Each is drawn from simple shapes at four times its size and scaled down, in the icon sheet's manner:
rounded corners, a dark outline of the panel colour and a soft drop shadow, so the flags sit beside the
icons. They are simplified on purpose: at button size a flag is read by its colours and its one figure.

Run from the repository root:  /usr/bin/python3 tools/flags/draw_flags.py
Needs: python3-pil (Debian package).
"""
import json
import math
from pathlib import Path

from PIL import Image, ImageChops, ImageDraw, ImageFilter

ROOT = Path(__file__).resolve().parents[2]
OUT = ROOT / "assets" / "ui"
SS = 4
W, H = 96, 64          # the flag's drawn size; the sprite adds a margin for the outline and shadow
M = 8
OUTLINE = (14, 22, 33, 255)


def layer():
    return Image.new("RGBA", (W * SS, H * SS), (0, 0, 0, 0))


def rect(d, x0, y0, x1, y1, c):
    d.rectangle([x0 * SS, y0 * SS, x1 * SS - 1, y1 * SS - 1], fill=c)


def stripes(colours, vertical=False):
    img = layer()
    d = ImageDraw.Draw(img)
    n = len(colours)
    for i, c in enumerate(colours):
        if vertical:
            rect(d, W * i / n, 0, W * (i + 1) / n, H, c)
        else:
            rect(d, 0, H * i / n, W, H * (i + 1) / n, c)
    return img


def star(d, cx, cy, r, c, rot=-90):
    pts = []
    for i in range(10):
        rr = r if i % 2 == 0 else r * 0.4
        a = math.radians(rot + i * 36)
        pts.append(((cx + rr * math.cos(a)) * SS, (cy + rr * math.sin(a)) * SS))
    d.polygon(pts, fill=c)


def disc(d, cx, cy, r, c):
    d.ellipse([(cx - r) * SS, (cy - r) * SS, (cx + r) * SS, (cy + r) * SS], fill=c)


def thick_line(d, a, b, width, c):
    d.line([(a[0] * SS, a[1] * SS), (b[0] * SS, b[1] * SS)], fill=c, width=int(width * SS))


def english():
    blue, red, white = (1, 33, 105, 255), (200, 16, 46, 255), (255, 255, 255, 255)
    img = stripes([blue])
    d = ImageDraw.Draw(img)
    thick_line(d, (0, 0), (W, H), 13, white)
    thick_line(d, (W, 0), (0, H), 13, white)
    thick_line(d, (0, 0), (W, H), 4.5, red)
    thick_line(d, (W, 0), (0, H), 4.5, red)
    rect(d, W / 2 - 10, 0, W / 2 + 10, H, white)
    rect(d, 0, H / 2 - 10, W, H / 2 + 10, white)
    rect(d, W / 2 - 6, 0, W / 2 + 6, H, red)
    rect(d, 0, H / 2 - 6, W, H / 2 + 6, red)
    return img


def chinese():
    img = stripes([(238, 28, 37, 255)])
    d = ImageDraw.Draw(img)
    yellow = (255, 222, 0, 255)
    star(d, 18, 17, 10, yellow)
    for (x, y) in [(33, 7), (39, 13), (39, 22), (33, 28)]:
        star(d, x, y, 3.4, yellow, rot=-90 + math.degrees(math.atan2(17 - y, 18 - x)))
    return img


def french():
    return stripes([(0, 35, 149, 255), (255, 255, 255, 255), (237, 41, 57, 255)], vertical=True)


def spanish():
    img = layer()
    d = ImageDraw.Draw(img)
    red, yellow = (170, 21, 27, 255), (241, 191, 0, 255)
    rect(d, 0, 0, W, H / 4, red)
    rect(d, 0, H / 4, W, H * 3 / 4, yellow)
    rect(d, 0, H * 3 / 4, W, H, red)
    # the arms, as a plain shield
    d.rounded_rectangle([24 * SS, 22 * SS, 36 * SS, 42 * SS], radius=4 * SS, fill=red)
    return img


def portuguese():
    green, yellow, blue = (0, 151, 57, 255), (254, 221, 0, 255), (1, 33, 105, 255)
    img = stripes([green])
    d = ImageDraw.Draw(img)
    d.polygon([(W / 2 * SS, 6 * SS), ((W - 8) * SS, H / 2 * SS), (W / 2 * SS, (H - 6) * SS), (8 * SS, H / 2 * SS)], fill=yellow)
    disc(d, W / 2, H / 2, 14, blue)
    thick_line(d, (W / 2 - 14, H / 2 - 2), (W / 2 + 14, H / 2 + 4), 2.5, (255, 255, 255, 255))
    return img


def german():
    return stripes([(0, 0, 0, 255), (221, 0, 0, 255), (255, 206, 0, 255)])


def russian():
    return stripes([(255, 255, 255, 255), (0, 57, 166, 255), (213, 43, 30, 255)])


def arabic():
    green, white = (0, 108, 53, 255), (255, 255, 255, 255)
    img = stripes([green])
    d = ImageDraw.Draw(img)
    disc(d, W / 2 - 4, H / 2, 15, white)
    disc(d, W / 2 + 1, H / 2 - 2, 13, green)
    star(d, W / 2 + 13, H / 2 - 3, 6, white)
    return img


def japanese():
    img = stripes([(255, 255, 255, 255)])
    disc(ImageDraw.Draw(img), W / 2, H / 2, 19, (188, 0, 45, 255))
    return img


def korean():
    img = stripes([(255, 255, 255, 255)])
    d = ImageDraw.Draw(img)
    red, blue, black = (205, 46, 58, 255), (0, 71, 160, 255), (0, 0, 0, 255)
    cx, cy, r = W / 2, H / 2, 15
    disc(d, cx, cy, r, blue)
    d.pieslice([(cx - r) * SS, (cy - r) * SS, (cx + r) * SS, (cy + r) * SS], 180 + 33, 33, fill=red)
    disc(d, cx - r / 2 * math.cos(math.radians(33)), cy - r / 2 * math.sin(math.radians(33)), r / 2, red)
    disc(d, cx + r / 2 * math.cos(math.radians(33)), cy + r / 2 * math.sin(math.radians(33)), r / 2, blue)
    # the four trigrams, as three bars each
    for (tx, ty, ang) in [(17, 13, 33), (W - 17, H - 13, 33), (W - 17, 13, -33), (17, H - 13, -33)]:
        for k in (-1, 0, 1):
            a = math.radians(ang)
            ox, oy = -math.sin(a) * 0, 0
            dx, dy = math.cos(a), math.sin(a)
            px, py = tx + k * 3.2 * dx * (1 if ang > 0 else 1), ty + k * 3.2 * dy
            nx, ny = -dy, dx
            thick_line(d, (px - nx * 6, py - ny * 6), (px + nx * 6, py + ny * 6), 2.0, black)
    return img


FLAGS = {
    "en": english, "zh": chinese, "fr": french, "es": spanish, "pt": portuguese,
    "de": german, "ru": russian, "ar": arabic, "ja": japanese, "ko": korean,
}


def finish(flag):
    """Rounds the corners, adds the outline and the drop shadow, and scales down."""
    size = ((W + 2 * M) * SS, (H + 2 * M) * SS)
    mask = Image.new("L", size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([M * SS, M * SS, (M + W) * SS - 1, (M + H) * SS - 1], radius=7 * SS, fill=255)
    body = Image.new("RGBA", size, (0, 0, 0, 0))
    body.paste(flag, (M * SS, M * SS))
    body.putalpha(ImageChops.multiply(body.getchannel("A"), mask))
    outline = mask.filter(ImageFilter.MaxFilter(int(2.5 * SS) * 2 + 1))
    shadow = outline.filter(ImageFilter.GaussianBlur(3 * SS))
    out = Image.new("RGBA", size, (0, 0, 0, 0))
    sh = Image.new("RGBA", size, (0, 0, 0, 110))
    out.paste(sh, (0, 2 * SS), shadow)
    out.paste(Image.new("RGBA", size, OUTLINE), (0, 0), outline)
    # a light sheen over the top half, as on the icons
    sheen = Image.new("L", size, 0)
    sd = ImageDraw.Draw(sheen)
    for y in range(size[1]):
        t = max(0.0, 1.0 - (y - M * SS) / (H * SS * 0.5))
        sd.line([(0, y), (size[0], y)], fill=int(60 * min(1.0, t)))
    out = Image.alpha_composite(out, body)
    out.paste(Image.new("RGBA", size, (255, 255, 255, 255)), (0, 0), ImageChops.multiply(sheen, mask))
    return out.resize((W + 2 * M, H + 2 * M), Image.LANCZOS)


def main():
    cols = 5
    cw, ch = W + 2 * M, H + 2 * M
    names = list(FLAGS)
    rows = math.ceil(len(names) / cols)
    sheet = Image.new("RGBA", (cols * cw, rows * ch), (0, 0, 0, 0))
    index = {}
    for i, name in enumerate(names):
        img = finish(FLAGS[name]())
        x, y = (i % cols) * cw, (i // cols) * ch
        sheet.paste(img, (x, y))
        index[name] = {"x": x, "y": y, "w": img.width, "h": img.height}
    OUT.mkdir(parents=True, exist_ok=True)
    sheet.save(OUT / "flags.png", optimize=True)
    (OUT / "flags.json").write_text(json.dumps({"sprites": index}, indent=1) + "\n", encoding="utf-8")
    print(f"{len(names)} flags, {sheet.width}x{sheet.height}, {(OUT / 'flags.png').stat().st_size // 1024} KiB")


if __name__ == "__main__":
    main()
