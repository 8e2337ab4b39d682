#!/usr/bin/python3
"""Draws the game's interface sprite sheet: assets/ui/icons.png and its index icons.json.

Every icon is drawn from simple shapes at four times its size and scaled down (smooth edges), in one style:
a flat colour body with a lighter top, a dark outline of the panel colour and a soft drop shadow. The plain
white pieces (panel, panel border, button, knob, check) are tinted by the widgets that use them.

Run from the repository root:  /usr/bin/python3 tools/icons/draw_icons.py
Needs: python3-pil (Debian package).
"""
import json
import math
from pathlib import Path

from PIL import Image, ImageChops, ImageDraw, ImageFilter

ROOT = Path(__file__).resolve().parents[2]
OUT = ROOT / "assets" / "ui"
SS = 4  # supersampling

OUTLINE = (14, 22, 33, 255)
WHITE = (255, 255, 255, 255)
GOLD = (255, 196, 0, 255)
GOLD_DARK = (214, 148, 0, 255)
CYAN = (51, 214, 255, 255)
VIOLET = (122, 92, 255, 255)
GREY = (150, 160, 172, 255)
RED = (232, 38, 43, 255)
DARK = (14, 22, 33, 170)


def canvas(size):
    return Image.new("L", (size * SS, size * SS), 0)


def circle(size, cx, cy, r):
    m = canvas(size)
    d = ImageDraw.Draw(m)
    d.ellipse([(cx - r) * SS, (cy - r) * SS, (cx + r) * SS, (cy + r) * SS], fill=255)
    return m


def rounded(size, x0, y0, x1, y1, r):
    m = canvas(size)
    ImageDraw.Draw(m).rounded_rectangle([x0 * SS, y0 * SS, x1 * SS, y1 * SS], radius=r * SS, fill=255)
    return m


def poly(size, pts):
    m = canvas(size)
    ImageDraw.Draw(m).polygon([(x * SS, y * SS) for x, y in pts], fill=255)
    return m


def union(*masks):
    out = masks[0]
    for m in masks[1:]:
        out = ImageChops.lighter(out, m)
    return out


def minus(a, b):
    return ImageChops.subtract(a, b)


def grow(mask, px):
    k = int(px * SS) * 2 + 1
    return mask.filter(ImageFilter.MaxFilter(k if k % 2 else k + 1))


def top_light(mask, size, colour, strength=0.28):
    """A lighter band over the upper part of a shape, so bodies read as slightly domed."""
    w = size * SS
    grad = Image.new("L", (w, w), 0)
    d = ImageDraw.Draw(grad)
    for y in range(w):
        t = max(0.0, 1.0 - y / (w * 0.55))
        d.line([(0, y), (w, y)], fill=int(255 * strength * t))
    light = ImageChops.multiply(grad, mask)
    return [(light, (255, 255, 255, 255))]


def compose(size, layers, outline=3.0, shadow=True):
    """layers: (mask, colour) drawn in order; the outline and shadow follow the union of all masks."""
    w = size * SS
    img = Image.new("RGBA", (w, w), (0, 0, 0, 0))
    body = union(*[m for m, _ in layers])
    if shadow:
        sh = grow(body, outline).filter(ImageFilter.GaussianBlur(3 * SS))
        sh = ImageChops.offset(sh, 0, int(3 * SS))
        img.paste(Image.new("RGBA", (w, w), (0, 0, 0, 255)), (0, 0), sh.point(lambda v: int(v * 0.35)))
    if outline > 0:
        img.paste(Image.new("RGBA", (w, w), OUTLINE), (0, 0), grow(body, outline))
    for m, colour in layers:
        layer = Image.new("RGBA", (w, w), colour)
        alpha = m if colour[3] == 255 else m.point(lambda v, a=colour[3]: v * a // 255)
        img.paste(layer, (0, 0), alpha)
    return img.resize((size, size), Image.LANCZOS)


def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def arrow(size, direction, scale=1.0, cx=None, cy=None):
    s = size
    cx = s / 2 if cx is None else cx
    cy = s / 2 if cy is None else cy
    h = s * 0.30 * scale
    # arrow pointing right, then turned
    pts = [(-h, -h * 0.45), (0, -h * 0.45), (0, -h), (h * 1.1, 0), (0, h), (0, h * 0.45), (-h, h * 0.45)]
    a = {"right": 0, "down": 90, "left": 180, "up": 270}[direction]
    ca, sa = math.cos(math.radians(a)), math.sin(math.radians(a))
    return poly(size, [(cx + x * ca - y * sa, cy + x * sa + y * ca) for x, y in pts])


def round_button(size, colour=DARK):
    c = size / 2
    disc = circle(size, c, c, size * 0.44)
    ring = minus(disc, circle(size, c, c, size * 0.40))
    return [(disc, colour), (ring, (255, 255, 255, 200))]


def bolt(size, cx, cy, k):
    pts = [(0.10, -0.50), (-0.28, 0.06), (-0.02, 0.06), (-0.12, 0.50), (0.28, -0.08), (0.02, -0.08), (0.12, -0.50)]
    return poly(size, [(cx + x * k, cy + y * k) for x, y in pts])


def icons():
    S = 128
    c = S / 2
    out = {}

    coin_outer = circle(S, c, c, 50)
    coin_inner = circle(S, c, c, 38)
    mark = union(rounded(S, c - 7, c - 22, c + 7, c + 22, 5))
    out["coin"] = compose(S, [(coin_outer, GOLD_DARK), (coin_inner, GOLD), (mark, GOLD_DARK)] + top_light(coin_outer, S, WHITE))

    gem = poly(S, [(c - 46, c - 14), (c - 24, c - 40), (c + 24, c - 40), (c + 46, c - 14), (c, c + 46)])
    crown = poly(S, [(c - 46, c - 14), (c - 24, c - 40), (c + 24, c - 40), (c + 46, c - 14)])
    facet = poly(S, [(c - 16, c - 14), (c + 16, c - 14), (c, c + 40)])
    out["diamond"] = compose(S, [(gem, (24, 170, 220, 255)), (crown, CYAN), (facet, (140, 236, 255, 255))])

    bottle = union(rounded(S, c - 26, c - 24, c + 26, c + 50, 14), rounded(S, c - 11, c - 48, c + 11, c - 18, 5))
    out["nitro"] = compose(S, [(bottle, VIOLET), (bolt(S, c, c + 14, 52), WHITE)] + top_light(bottle, S, WHITE))

    star = poly(S, star_points(c, c + 4, 54, 24))
    out["star"] = compose(S, [(star, GOLD)] + top_light(star, S, WHITE, 0.35))
    out["star_empty"] = compose(S, [(star, (70, 80, 92, 255))])

    shackle = minus(rounded(S, c - 28, c - 50, c + 28, c + 10, 28), rounded(S, c - 16, c - 38, c + 16, c + 10, 16))
    body = rounded(S, c - 40, c - 8, c + 40, c + 48, 10)
    hole = union(circle(S, c, c + 14, 8), rounded(S, c - 4, c + 14, c + 4, c + 32, 3))
    out["lock"] = compose(S, [(shackle, (200, 208, 216, 255)), (body, GREY), (hole, OUTLINE)] + top_light(body, S, WHITE))

    for d in ("left", "right", "up", "down"):
        out["arrow_" + d] = compose(S, [(arrow(S, d), WHITE)])

    for d in ("left", "right"):
        out["steer_" + d] = compose(S, round_button(S) + [(arrow(S, d, 0.95), WHITE)], outline=0)

    pause = union(rounded(S, c - 22, c - 26, c - 6, c + 26, 4), rounded(S, c + 6, c - 26, c + 22, c + 26, 4))
    out["pause"] = compose(S, round_button(S) + [(pause, WHITE)], outline=0)

    cam_body = union(rounded(S, c - 34, c - 18, c + 34, c + 26, 8), rounded(S, c - 14, c - 28, c + 14, c - 12, 4))
    lens = minus(circle(S, c, c + 4, 15), circle(S, c, c + 4, 8))
    out["camera"] = compose(S, round_button(S) + [(minus(cam_body, circle(S, c, c + 4, 15)), WHITE), (lens, WHITE)], outline=0)

    # a brake pedal seen from the driver's seat: a plate wider at the top, ribbed, on its arm
    plate = poly(S, [(c - 26, c - 34), (c + 26, c - 34), (c + 19, c + 16), (c - 19, c + 16)])
    plate = ImageChops.multiply(plate, rounded(S, c - 27, c - 35, c + 27, c + 17, 8))
    ribs = union(*[rounded(S, c - 17 + i * 1.2, c - 25 + i * 11, c + 17 - i * 1.2, c - 20 + i * 11, 2.5) for i in range(4)])
    arm = poly(S, [(c - 7, c + 14), (c + 7, c + 14), (c + 5, c + 40), (c - 5, c + 40)])
    out["brake"] = compose(S, round_button(S, (200, 30, 36, 210)) + [(union(minus(plate, ribs), arm), WHITE)], outline=0)

    out["nitro_button"] = compose(S, round_button(S, (98, 70, 230, 215)) + [(bolt(S, c, c, 70), WHITE)], outline=0)

    check = poly(S, [(c - 40, c), (c - 26, c - 14), (c - 10, c + 2), (c + 28, c - 36), (c + 42, c - 22), (c - 10, c + 30)])
    out["check"] = compose(S, [(check, WHITE)], outline=0, shadow=False)

    # a gift box: the box, its lid, a ribbon each way and a bow
    box = rounded(S, c - 40, c - 6, c + 40, c + 48, 6)
    lid = rounded(S, c - 46, c - 22, c + 46, c - 2, 6)
    ribbon = union(rounded(S, c - 8, c - 22, c + 8, c + 48, 2), rounded(S, c - 40, c + 14, c + 40, c + 26, 2))
    bow = union(poly(S, [(c, c - 22), (c - 30, c - 46), (c - 34, c - 24)]), poly(S, [(c, c - 22), (c + 30, c - 46), (c + 34, c - 24)]))
    out["gift"] = compose(S, [(box, RED), (lid, (250, 70, 74, 255)), (ribbon, GOLD), (bow, GOLD)] + top_light(union(box, lid), S, WHITE))

    # a low sports car seen from the side
    car_body = union(rounded(S, c - 56, c - 2, c + 56, c + 22, 10), poly(S, [(c - 30, c - 2), (c - 12, c - 24), (c + 22, c - 24), (c + 42, c - 2)]))
    window = poly(S, [(c - 22, c - 4), (c - 9, c - 18), (c + 18, c - 18), (c + 32, c - 4)])
    wheels = union(circle(S, c - 32, c + 24, 14), circle(S, c + 34, c + 24, 14))
    hubs = union(circle(S, c - 32, c + 24, 6), circle(S, c + 34, c + 24, 6))
    out["car"] = compose(S, [(car_body, (255, 122, 26, 255)), (window, (40, 52, 70, 255)), (wheels, OUTLINE), (hubs, GREY)] + top_light(car_body, S, WHITE))

    # the wheel's pointer: a fat drop pointing down onto the disc
    pointer = union(circle(S, c, c - 14, 30), poly(S, [(c - 26, c - 2), (c + 26, c - 2), (c, c + 52)]))
    out["pointer"] = compose(S, [(pointer, RED), (circle(S, c, c - 14, 12), WHITE)] + top_light(pointer, S, WHITE))

    # tinted pieces: white, sliced by their borders
    P = 64
    out["panel"] = (compose(P, [(rounded(P, 0, 0, P, P, 12), WHITE)], outline=0, shadow=False), [16, 16, 16, 16])
    ring = minus(rounded(P, 0, 0, P, P, 12), rounded(P, 2, 2, P - 2, P - 2, 10))
    out["panel_border"] = (compose(P, [(ring, WHITE)], outline=0, shadow=False), [16, 16, 16, 16])
    out["button"] = (compose(P, [(rounded(P, 0, 0, P, P, 16), WHITE)], outline=0, shadow=False), [20, 20, 20, 20])
    out["knob"] = compose(P, [(circle(P, P / 2, P / 2, 24), WHITE)], outline=2)
    # a plain white disc (the lucky wheel's slots are radial fills of it)
    out["disc"] = (compose(S, [(circle(S, c, c, 63), WHITE)], outline=0, shadow=False), None)
    return out


def main():
    sprites = icons()
    pad = 8
    cell = 128 + pad * 2
    cols = 6
    names = list(sprites)
    rows = math.ceil(len(names) / cols)
    sheet = Image.new("RGBA", (cols * cell, rows * cell), (0, 0, 0, 0))
    index = {}
    for i, name in enumerate(names):
        entry = sprites[name]
        img, border = entry if isinstance(entry, tuple) else (entry, None)
        x = (i % cols) * cell + pad
        y = (i // cols) * cell + pad
        sheet.paste(img, (x, y))
        rec = {"x": x, "y": y, "w": img.width, "h": img.height}
        if border:
            rec["border"] = border
        elif img.width >= 128:
            rec["ppu"] = 2  # drawn at twice their natural size, so they stay sharp on large windows
        index[name] = rec
    OUT.mkdir(parents=True, exist_ok=True)
    sheet.save(OUT / "icons.png", optimize=True)
    (OUT / "icons.json").write_text(json.dumps({"sprites": index}, indent=1) + "\n", encoding="utf-8")
    print(f"{len(names)} sprites, {sheet.width}x{sheet.height}, {(OUT / 'icons.png').stat().st_size // 1024} KiB")


if __name__ == "__main__":
    main()
