#!/usr/bin/python3
"""Draws the interface textures of the front end into content/Resources/UI/Textures.

Plain Python (zlib only): soft backgrounds for the White and the Dark chapters, a glow, a
round dot, a ring, a padlock, a dark-nucleus mark, a rounded card for 9-slicing and the menu
girl's silhouette. Run it again after changing a shape:

    tools/ui-textures.py
"""
import math
import os
import struct
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "content", "Resources", "UI", "Textures")


def write_png(name, w, h, pixel):
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            r, g, b, a = pixel(x + 0.5, y + 0.5)
            rows += bytes((clamp8(r), clamp8(g), clamp8(b), clamp8(a)))
    def chunk(kind, data):
        c = struct.pack(">I", len(data)) + kind + data
        return c + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
    with open(os.path.join(OUT, name + ".png"), "wb") as f:
        f.write(png)


def clamp8(v):
    return max(0, min(255, int(round(v * 255))))


def smooth(edge0, edge1, x):
    t = max(0.0, min(1.0, (x - edge0) / (edge1 - edge0)))
    return t * t * (3 - 2 * t)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def hexc(s):
    return tuple(int(s[i:i + 2], 16) / 255 for i in (0, 2, 4))


def background(top, bottom, glow, w=320, h=180):
    top, bottom, glow = hexc(top), hexc(bottom), hexc(glow)
    def px(x, y):
        u, v = x / w, y / h
        c = mix(top, bottom, v)
        # a low warm light on the left, where the girl stands, and a darker rim
        d = math.hypot((u - 0.3) * 1.6, (v - 0.62) * 1.1)
        c = mix(c, glow, 0.55 * (1 - smooth(0.0, 0.75, d)))
        rim = smooth(0.55, 1.05, math.hypot((u - 0.5) * 1.2, (v - 0.5) * 1.3))
        c = mix(c, tuple(ch * 0.7 for ch in bottom), 0.6 * rim)
        return (*c, 1)
    return px


def glow(x, y, size=128):
    d = math.hypot(x - size / 2, y - size / 2) / (size / 2)
    a = (1 - smooth(0, 1, d)) ** 2
    return (1, 1, 1, a)


def dot(x, y, size=64):
    d = math.hypot(x - size / 2, y - size / 2)
    return (1, 1, 1, 1 - smooth(size / 2 - 1.5, size / 2, d))


def ring(x, y, size=64):
    d = math.hypot(x - size / 2, y - size / 2)
    r = size / 2 - 3
    return (1, 1, 1, 1 - smooth(1.2, 2.6, abs(d - r)))


def rounded(x, y, size=64, radius=18):
    cx = min(max(x, radius), size - radius)
    cy = min(max(y, radius), size - radius)
    d = math.hypot(x - cx, y - cy)
    return (1, 1, 1, 1 - smooth(radius - 1.5, radius, d))


def card(fill, accent=None, edge=None):
    """A rounded card in its own colours, for 9-slicing with a border of 18: a tint of white keeps them."""
    fill = hexc(fill)
    accent = hexc(accent) if accent else None
    edge = hexc(edge) if edge else None
    def px(x, y):
        a = rounded(x, y)[3]
        c = fill
        if edge:
            d = box_sdf(x, y, 32, 32, 32, 32, 18)
            c = mix(c, edge, smooth(-3.5, -2.0, d))
        if accent and y > 56:
            c = mix(c, accent, smooth(56, 57.5, y))
        return (*c, a)
    return px


def box_sdf(px, py, cx, cy, hw, hh, r=0):
    dx, dy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(dx, 0), max(dy, 0)) + min(max(dx, dy), 0) - r


def padlock(x, y, size=64):
    body = box_sdf(x, y, 32, 41, 17, 14, 4)
    shackle = abs(math.hypot(x - 32, (y - 26) * 1.0) - 11) - 3.2
    if y > 27:
        shackle = min(abs(math.hypot(x - 32, 0) if False else 99), 99)
        # the legs of the shackle down to the body
        shackle = min(box_sdf(x, y, 21, 28, 3.2, 4), box_sdf(x, y, 43, 28, 3.2, 4))
    keyhole = min(math.hypot(x - 32, y - 39) - 3.5, box_sdf(x, y, 32, 45, 1.6, 5))
    d = min(body, shackle)
    a = 1 - smooth(-0.8, 0.8, d)
    a *= smooth(-0.8, 0.8, keyhole) if body < 0 else 1
    return (1, 1, 1, a)


def nucleus(x, y, size=64):
    # a dark seed: a diamond with a soft halo
    d = (abs(x - 32) + abs(y - 32)) / 22
    core = 1 - smooth(0.92, 1.0, d)
    halo = (1 - smooth(0.0, 1.45, d)) * 0.45
    return (1, 1, 1, max(core, halo))


def girl(x, y, w=256, h=512, body=(0.15, 0.13, 0.18)):
    """A girl seen from the side, walking with a small lantern: a silhouette in white to be tinted."""
    # coordinates in a 100 x 200 box
    u, v = x / w * 100, y / h * 200
    shapes = []
    shapes.append(math.hypot(u - 52, v - 33) - 12)                        # head
    shapes.append(math.hypot(u - 49, v - 31) - 14)                        # hair
    shapes.append(box_sdf(u, v, 42, 46, 7, 12, 5))                        # hair down the back
    shapes.append(box_sdf(u, v, 51, 50, 3.5, 6))                          # neck
    # the dress: a trapezoid widening downwards
    t = (v - 54) / 72
    if 0 <= t <= 1:
        half = 8 + 15 * t
        shapes.append(abs(u - 50 - 1.5 * t) - half)
    shapes.append(box_sdf(u, v, 50, 57, 9, 4, 3))                         # shoulders
    shapes.append(box_sdf(u, v, 45, 149, 2.8, 24, 2.5))                   # leg behind
    shapes.append(box_sdf(u, v, 56, 149, 2.8, 24, 2.5))                   # leg in front
    shapes.append(box_sdf(u, v, 47, 172, 5.5, 2.5, 2))                    # shoes
    shapes.append(box_sdf(u, v, 59, 172, 5.5, 2.5, 2))
    # the arm reaching forward with the lantern's string
    ax, ay, bx, by = 55, 60, 80, 84
    k = max(0, min(1, ((u - ax) * (bx - ax) + (v - ay) * (by - ay)) / ((bx - ax) ** 2 + (by - ay) ** 2)))
    shapes.append(math.hypot(u - ax - k * (bx - ax), v - ay - k * (by - ay)) - 2.6)
    shapes.append(box_sdf(u, v, 81, 92, 0.6, 8))                          # string
    d = min(shapes)
    a = 1 - smooth(-0.5, 0.5, d)
    # the lantern: a warm glow, written into the colour as brightness with its own alpha
    lantern = math.hypot(u - 81, v - 104)
    la = (1 - smooth(3.5, 5, lantern))
    halo = (1 - smooth(0, 22, lantern)) ** 2 * 0.55
    if la > 0 or halo > 0:
        warm = (1.0, 0.86, 0.55)
        if a > 0:
            return (*mix(body, warm, halo), 1)
        return (*warm, max(la, halo))
    return (*body, a)


def main():
    os.makedirs(OUT, exist_ok=True)
    write_png("BgWhite", 320, 180, background("F4EFE4", "D9D1C1", "FFF6DA"))
    write_png("BgDark", 320, 180, background("1C1E2B", "0B0C13", "3A3357"))
    write_png("Glow", 128, 128, glow)
    write_png("Dot", 64, 64, dot)
    write_png("Ring", 64, 64, ring)
    write_png("Card", 64, 64, rounded)
    write_png("CardPaper", 64, 64, card("FBF8F1", edge="E2D9C8"))
    write_png("CardPaperSelect", 64, 64, card("F7E6C9", accent="B8672E", edge="D9A36A"))
    write_png("CardNight", 64, 64, card("262840", edge="3A3D5C"))
    write_png("CardNightSelect", 64, 64, card("3A3358", accent="F1D9A6", edge="8D7FC0"))
    write_png("Lock", 64, 64, padlock)
    write_png("Nucleus", 64, 64, nucleus)
    write_png("Girl", 256, 512, girl)
    write_png("GirlPale", 256, 512, lambda x, y: girl(x, y, body=(0.80, 0.77, 0.88)))


if __name__ == "__main__":
    main()
