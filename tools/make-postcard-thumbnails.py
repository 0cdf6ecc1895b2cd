#!/usr/bin/env python3
"""Draws the worlds' postcards (a gradient with a motif of the world): the thumbnails into
src/Game/Resources/Postcards/Thumbnails/ and the big pictures the local backend serves into
tools/TestBackend/Postcards/ (PNG files; the game reads a picture's format from its bytes)."""
import math, os, struct, zlib

# One entry per world, in world order: top colour, bottom colour, motif colour, motif.
WORLDS = [
    ((150, 215, 255), (70, 160, 90), (255, 240, 170), "meadow"),    # 1 Fenwick Meadows
    ((170, 210, 205), (40, 100, 100), (60, 120, 70), "marsh"),       # 2 Reedmere Marsh
    ((250, 190, 120), (150, 70, 40), (110, 45, 25), "canyon"),       # 3 Emberfall Canyon
    ((150, 200, 255), (230, 240, 255), (90, 130, 200), "peaks"),     # 4 Frostholm Peaks
    ((140, 220, 240), (20, 90, 140), (250, 250, 250), "waves"),      # 5 Tidewater Coast
    ((80, 60, 140), (30, 20, 60), (250, 230, 140), "grove"),         # 6 Starlit Grove
    ((255, 200, 140), (200, 130, 60), (255, 235, 150), "dunes"),     # 7 Sunspire Desert
]

def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))

# u, v run from 0 to 1 across and down the picture (aspect 256:176).
def motif_hit(kind, u, v):
    x, y = u * 256.0, v * 176.0
    if kind == "meadow":
        return (x - 190) ** 2 + (y - 50) ** 2 < 26 ** 2 or y > 135 + 12 * math.sin(x / 40.0)
    if kind == "marsh":
        reed = (int(x) % 23 in (0, 1)) and y > 95 + 20 * math.sin(x / 17.0)
        return reed or abs(y - 150 - 3 * math.sin(x / 9.0)) < 2
    if kind == "canyon":
        return y > 60 + 40 * abs(math.sin(x / 60.0)) and (int(y) // 14) % 2 == 0
    if kind == "peaks":
        return y > 150 - (60 - abs((x % 128) - 64))
    if kind == "waves":
        return abs(y - 110 - 10 * math.sin(x / 18.0)) < 4 or abs(y - 140 - 10 * math.sin(x / 18.0 + 1)) < 4
    if kind == "grove":
        star = (int(x) * 7 + int(y) * 13) % 97 == 0
        tree = y > 120 and abs((x % 48) - 24) < (y - 120) * 0.45
        return star or tree or (x - 60) ** 2 + (y - 45) ** 2 < 18 ** 2
    if kind == "dunes":
        return (x - 70) ** 2 + (y - 48) ** 2 < 22 ** 2 or y > 120 + 18 * math.sin(x / 30.0)
    return False

def png(width, height, rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def draw(width, height, world, border):
    top, bottom, ink, kind = world
    rows = []
    for y in range(height):
        row = []
        v = y / (height - 1)
        base = mix(top, bottom, v)
        for x in range(width):
            c = ink if motif_hit(kind, x / (width - 1), v) else base
            if x < border or y < border or x >= width - border or y >= height - border:
                c = (250, 248, 240)
            row.extend(c)
        rows.append(row)
    return png(width, height, rows)

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
thumbs = os.path.join(root, "src", "Game", "Resources", "Postcards", "Thumbnails")
big = os.path.join(root, "tools", "TestBackend", "Postcards")
os.makedirs(thumbs, exist_ok=True)
os.makedirs(big, exist_ok=True)
for n, world in enumerate(WORLDS, start=1):
    with open(os.path.join(thumbs, "postcard_world%d.png" % n), "wb") as f:
        f.write(draw(256, 176, world, 6))
    with open(os.path.join(big, "postcard_world%d.png" % n), "wb") as f:
        f.write(draw(768, 528, world, 16))
