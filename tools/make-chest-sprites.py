#!/usr/bin/env python3
"""Draws the event-run chests' sprites into src/Game/Resources/Chests/: for chest n (id n - 1) the lid
"Chest_n_Lid", the bottom "Chest_n_Bottom" and the whole closed chest "Chest_n_full", all on one canvas so the lid
sits on the bottom when both are drawn in the same box."""
import os, struct, zlib

S = 128          # canvas size in pixels
SS = 3           # samples per pixel along each axis

# body, strap, trim per rank: wooden, bronze, silver, gold, royal; each rank reads apart from the next
RANKS = [
    ((122, 78, 42), (64, 40, 22), (150, 112, 72)),
    ((214, 124, 54), (122, 62, 26), (246, 178, 110)),
    ((166, 178, 196), (84, 96, 118), (236, 242, 250)),
    ((238, 186, 52), (150, 100, 16), (255, 236, 150)),
    ((112, 64, 160), (70, 38, 106), (246, 206, 92)),
]
GEMS = [None, (230, 70, 90), (70, 190, 230), (90, 220, 120), (250, 120, 220)]

# chest ids in the baked tables: rank 0 standard, then standard and special per rank
CHESTS = [(0, False)]
for r in range(1, len(RANKS)):
    CHESTS += [(r, False), (r, True)]

def in_round_rect(x, y, x0, y0, x1, y1, r):
    if x < x0 or x > x1 or y < y0 or y > y1:
        return False
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

def lid_colour(x, y, rank, special):
    wood, strap, trim = RANKS[rank]
    if not in_round_rect(x, y, 14, 22, 114, 62, 16):
        return None
    if y > 56 or abs(x - 36) < 5 or abs(x - 92) < 5:
        return trim if special else strap
    if y < 30:
        return tuple(min(255, c + 30) for c in wood)
    return wood

def bottom_colour(x, y, rank, special):
    wood, strap, trim = RANKS[rank]
    if not in_round_rect(x, y, 16, 60, 112, 114, 8):
        return None
    if in_round_rect(x, y, 54, 58, 74, 82, 4):
        gem = GEMS[rank] if special else None
        if gem and (x - 64) ** 2 + (y - 70) ** 2 <= 36:
            return gem
        return trim
    if y > 106 or abs(x - 36) < 5 or abs(x - 92) < 5:
        return trim if special else strap
    # The wooden chest shows its planks; the metal ones are smooth with a sheen along the top.
    if rank == 0 and (y - 60) % 14 < 1.5:
        return tuple(max(0, c - 30) for c in wood)
    if rank > 0 and y < 70:
        return tuple(min(255, c + 22) for c in wood)
    return wood

def draw(part, rank, special):
    rows = []
    for py in range(S):
        row = bytearray()
        for px in range(S):
            acc = [0, 0, 0, 0]
            for sy in range(SS):
                for sx in range(SS):
                    x = px + (sx + 0.5) / SS
                    y = py + (sy + 0.5) / SS
                    c = None
                    if part in ("Lid", "full"):
                        c = lid_colour(x, y, rank, special)
                    if c is None and part in ("Bottom", "full"):
                        c = bottom_colour(x, y, rank, special)
                    if c is not None:
                        acc[0] += c[0]; acc[1] += c[1]; acc[2] += c[2]; acc[3] += 1
            n = acc[3]
            if n == 0:
                row += bytes((0, 0, 0, 0))
            else:
                row += bytes((acc[0] // n, acc[1] // n, acc[2] // n, 255 * n // (SS * SS)))
        rows.append(bytes(row))
    return rows

def png(rows):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", S, S, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")

out = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "Resources", "Chests")
os.makedirs(out, exist_ok=True)
for n, (rank, special) in enumerate(CHESTS, start=1):
    for part in ("Lid", "Bottom", "full"):
        with open(os.path.join(out, "Chest_%d_%s.png" % (n, part)), "wb") as f:
            f.write(png(draw(part, rank, special)))
