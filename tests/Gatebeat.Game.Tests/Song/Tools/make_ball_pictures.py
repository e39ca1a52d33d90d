#!/usr/bin/env python3
"""Draws the shop pictures of the balls: shaded spheres on a transparent ground.

Run once from the repository root when the ball list changes:
    python3 tests/Gatebeat.Game.Tests/Song/Tools/make_ball_pictures.py
Writes src/Gatebeat.Game/StreamingAssets/Balls/<name>.png (128 x 128 RGBA).
"""
import math
import os
import struct
import zlib

SIZE = 128
OUT = os.path.join("src", "Gatebeat.Game", "StreamingAssets", "Balls")

# file name -> (base colour, rim colour) as bytes over 255
BALLS = {
    "pebble.png": ((205, 200, 190), (92, 88, 82)),
    "lagoon.png": ((64, 196, 214), (16, 70, 110)),
    "ember.png": ((255, 122, 48), (130, 24, 12)),
    "mint.png": ((120, 232, 170), (24, 104, 76)),
    "dusk.png": ((180, 110, 220), (60, 28, 96)),
    "aurora.png": ((90, 255, 200), (40, 60, 160)),
    "comet.png": ((120, 170, 255), (24, 36, 110)),
    "onyx.png": ((70, 70, 84), (12, 12, 16)),
}


def pixel(x, y, base, rim):
    # Sample centre, sphere of radius 0.46 of the picture, light from the upper left.
    cx = (x + 0.5) / SIZE - 0.5
    cy = (y + 0.5) / SIZE - 0.5
    r = 0.46
    d = math.hypot(cx, cy)
    if d > r + 1.0 / SIZE:
        return (0, 0, 0, 0)
    alpha = max(0.0, min(1.0, (r + 1.0 / SIZE - d) * SIZE))  # soft edge of about one pixel
    nx, ny = cx / r, cy / r
    nz = math.sqrt(max(0.0, 1.0 - nx * nx - ny * ny))
    lx, ly, lz = -0.45, -0.55, 0.70
    ln = math.sqrt(lx * lx + ly * ly + lz * lz)
    diffuse = max(0.0, (nx * lx + ny * ly + nz * lz) / ln)
    # Reflection of the light about the normal, seen from the front.
    rz = 2 * diffuse * nz - lz / ln
    spec = max(0.0, rz) ** 24
    shade = 0.25 + 0.75 * diffuse
    out = []
    for b, k in zip(base, rim):
        c = k + (b - k) * shade
        c = c + (255 - c) * spec * 0.85
        out.append(int(round(max(0, min(255, c)))))
    return (out[0], out[1], out[2], int(round(alpha * 255)))


def png(rows):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(v for p in row for v in p) for row in rows)
    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header)
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (base, rim) in BALLS.items():
        rows = [[pixel(x, y, base, rim) for x in range(SIZE)] for y in range(SIZE)]
        with open(os.path.join(OUT, name), "wb") as f:
            f.write(png(rows))
        print("wrote", os.path.join(OUT, name))


if __name__ == "__main__":
    main()
