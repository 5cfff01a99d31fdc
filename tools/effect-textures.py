#!/usr/bin/env python3
"""Draws the tileable pictures the art scripts scroll and cut into frames.

content/Resources/Texture/EffectNoise.png: soft light blotches (128 x 128, tiles seamlessly),
for water shimmer, drifting mist and the eggshell's glowing inside. Run from the repository root.
"""
import math
import struct
import zlib

SIZE = 128
# Whole waves per tile, so the picture repeats without a seam: (fx, fy, phase, weight).
WAVES = [(1, 2, 0.3, 0.9), (3, 1, 1.7, 0.6), (2, 5, 4.1, 0.45), (5, 3, 2.2, 0.35), (7, 6, 0.9, 0.2)]


def brightness(x, y):
    u, v = x / SIZE, y / SIZE
    s = sum(w * math.sin(2 * math.pi * (fx * u + fy * v) + p) for fx, fy, p, w in WAVES)
    s /= sum(w for _, _, _, w in WAVES)
    return 0.78 + 0.22 * (0.5 + 0.5 * s) ** 1.6


def png(path, rows):
    raw = b"".join(b"\0" + bytes(row) for row in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(raw, 9)))
        f.write(chunk(b"IEND", b""))


rows = []
for y in range(SIZE):
    row = []
    for x in range(SIZE):
        b = brightness(x, y)
        row += [round(255 * b), round(255 * min(1, b * 1.02)), 255, 255]
    rows.append(row)
png("content/Resources/Texture/EffectNoise.png", rows)
