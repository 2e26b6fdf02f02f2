#!/usr/bin/env python3
"""Draws the flip clock's art: the ten seven-segment digits a card turns through (48 x 68 pixels each, cream
segments on the card's slate) and the card they are shown on (a 1.2 x 1.7 quad as OBJ text). No source images.

Writes the files into the clock's content folder:
    python3 tools/FlipClockArt/draw_digits.py src/Game/Content/Assets/KQGame/Assetbundle/game/ui/flipclock
"""
import os, struct, sys, zlib

W, H = 48, 68
CARD, SEGMENT = (40, 44, 60), (250, 236, 200)
# Segments a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle: x, y, width, height.
RECTS = {
    "a": (10, 6, 28, 6), "b": (36, 10, 6, 22), "c": (36, 36, 6, 22), "d": (10, 56, 28, 6),
    "e": (6, 36, 6, 22), "f": (6, 10, 6, 22), "g": (10, 31, 28, 6),
}
DIGITS = ["abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg"]
CARD_W, CARD_H = 1.2, 1.7


def lit(segments, x, y):
    return any(r[0] <= x < r[0] + r[2] and r[1] <= y < r[1] + r[3] for r in (RECTS[s] for s in segments))


def png(path, pixel):
    rows = b"".join(b"\0" + bytes(c for x in range(W) for c in pixel(x, y)) for y in range(H))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))


def card(path):
    """The card: one quad facing the camera (-z), its texture upright (OBJ counts v from the bottom)."""
    x, y = CARD_W / 2, CARD_H / 2
    lines = ["# The flip clock's card: drawn by tools/FlipClockArt/draw_digits.py"]
    for px, py, u, v in ((-x, y, 0, 1), (x, y, 1, 1), (x, -y, 1, 0), (-x, -y, 0, 0)):
        lines += ["v %.2f %.2f 0" % (px, py), "vt %d %d" % (u, v)]
    lines.append("f 1/1 2/2 3/3 4/4")
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else "."
    os.makedirs(folder, exist_ok=True)
    for n, segments in enumerate(DIGITS):
        png(os.path.join(folder, "Digit%d.png" % n), lambda x, y, s=segments: SEGMENT if lit(s, x, y) else CARD)
    card(os.path.join(folder, "Card.obj"))


if __name__ == "__main__":
    main()
