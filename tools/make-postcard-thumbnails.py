#!/usr/bin/env python3
"""Draws the worlds' postcard thumbnails (a gradient with a motif) into src/Game/Resources/Postcards/Thumbnails/."""
import math, os, struct, zlib

W, H = 256, 176
# top colour, bottom colour, motif colour, motif
WORLDS = [
    ((120, 200, 255), (40, 140, 90), (255, 240, 170), "sun"),
    ((255, 210, 150), (200, 120, 60), (255, 255, 230), "dunes"),
    ((150, 220, 255), (230, 245, 255), (90, 150, 210), "peaks"),
    ((90, 70, 140), (40, 30, 80), (250, 230, 120), "stars"),
    ((140, 230, 200), (20, 110, 130), (250, 250, 250), "waves"),
    ((60, 60, 70), (120, 200, 120), (130, 255, 160), "circuit"),
]

def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))

def motif_hit(kind, x, y):
    if kind == "sun":
        return (x - 190) ** 2 + (y - 50) ** 2 < 26 ** 2
    if kind == "dunes":
        return y > 120 + 18 * math.sin(x / 30.0)
    if kind == "peaks":
        return y > 150 - (60 - abs((x % 128) - 64))
    if kind == "stars":
        return ((x * 7 + y * 13) % 97 == 0) or (x - 60) ** 2 + (y - 45) ** 2 < 18 ** 2
    if kind == "waves":
        return abs(y - 110 - 10 * math.sin(x / 18.0)) < 4 or abs(y - 140 - 10 * math.sin(x / 18.0 + 1)) < 4
    if kind == "circuit":
        return (x % 40 in (0, 1) and y > 40) or (y % 36 in (0, 1) and x > 30) or (x - 128) ** 2 + (y - 88) ** 2 < 10 ** 2
    return False

def png(rows):
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")

out = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Postcards", "Thumbnails")
os.makedirs(out, exist_ok=True)
for n, (top, bottom, ink, kind) in enumerate(WORLDS, start=1):
    rows = []
    for y in range(H):
        row = []
        base = mix(top, bottom, y / (H - 1))
        for x in range(W):
            c = ink if motif_hit(kind, x, y) else base
            if x < 6 or y < 6 or x >= W - 6 or y >= H - 6:
                c = (250, 248, 240)
            row.extend(c)
        rows.append(row)
    with open(os.path.join(out, "postcard_world%d.png" % n), "wb") as f:
        f.write(png(rows))
