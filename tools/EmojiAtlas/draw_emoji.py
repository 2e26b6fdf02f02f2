#!/usr/bin/env python3
"""Draws the game's emoji atlas: 32 icons of 32 x 32 pixels, 8 a row, from simple shapes (no source images).

Writes emoji.png and emoji.json next to the rich-text content:
    python3 tools/EmojiAtlas/draw_emoji.py src/Game/Content/Assets/KQGame/Assetbundle/game/ui/emoji
"""
import json, math, os, struct, sys, zlib

CELL, COLUMNS, SS = 32, 8, 4  # cell size, icons per row, supersampling per axis


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r, w):
    return lambda x, y: (r - w) ** 2 <= (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def box(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def polygon(pts):
    def inside(x, y):
        c = False
        for i in range(len(pts)):
            (ax, ay), (bx, by) = pts[i], pts[i - 1]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                c = not c
        return c
    return inside


def arc(cx, cy, r, w, a0, a1):
    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        return r - w <= d <= r and (a0 <= a <= a1 if a0 <= a1 else a >= a0 or a <= a1)
    return inside


def star(cx, cy, r1, r2, n=5, turn=-90):
    pts = []
    for i in range(2 * n):
        r = r1 if i % 2 == 0 else r2
        a = math.radians(turn + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


def heart(cx, cy, s):
    def inside(x, y):
        u, v = (x - cx) / s, -(y - cy) / s + 0.15
        return (u * u + v * v - 1) ** 3 - u * u * v ** 3 <= 0
    return inside


YELLOW, ORANGE, DARK, WHITE, RED = (255, 204, 51), (240, 140, 40), (70, 40, 20), (255, 255, 255), (225, 50, 60)
BLUE, GREEN, PURPLE, GREY, GOLD = (70, 140, 235), (60, 180, 90), (150, 80, 200), (150, 150, 160), (250, 190, 40)


def face(*features):
    return [(circle(16, 16, 14), YELLOW), (ring(16, 16, 14, 1.5), ORANGE)] + list(features)


EYES = [(circle(11, 13, 2), DARK), (circle(21, 13, 2), DARK)]
SMILE = [(arc(16, 16, 9, 2, 20, 160), DARK)]

ICONS = {
    "smile": face(*EYES, *SMILE),
    "grin": face(*EYES, (polygon([(9, 19), (23, 19), (16, 26)]), DARK), (box(11, 19, 21, 20.5), WHITE)),
    "laugh": face((arc(11, 14, 3, 1.5, 180, 360), DARK), (arc(21, 14, 3, 1.5, 180, 360), DARK), (circle(16, 21, 5), DARK), (box(11, 16, 21, 19), YELLOW)),
    "wink": face((circle(11, 13, 2), DARK), (box(18, 12.5, 24, 14), DARK), *SMILE),
    "sad": face(*EYES, (arc(16, 27, 7, 2, 200, 340), DARK)),
    "cry": face(*EYES, (arc(16, 27, 7, 2, 200, 340), DARK), (polygon([(9, 16), (7, 22), (11, 22)]), BLUE), (circle(9, 22, 2), BLUE)),
    "angry": face((polygon([(7, 9), (14, 12), (13, 13.5), (7, 10.5)]), DARK), (polygon([(25, 9), (18, 12), (19, 13.5), (25, 10.5)]), DARK), *EYES, (box(11, 22, 21, 23.5), DARK)),
    "surprised": face((circle(11, 12, 2.5), DARK), (circle(21, 12, 2.5), DARK), (ring(16, 22, 4, 2), DARK)),
    "cool": face((box(6, 10, 26, 12), DARK), (circle(11, 13, 4), DARK), (circle(21, 13, 4), DARK), *SMILE),
    "love": face((heart(11, 13, 3.5), RED), (heart(21, 13, 3.5), RED), *SMILE),
    "sleepy": face((box(8, 13, 14, 14.5), DARK), (box(18, 13, 24, 14.5), DARK), (ring(16, 22, 2.5, 1.5), DARK)),
    "sick": [(circle(16, 16, 14), (150, 210, 100)), (ring(16, 16, 14, 1.5), GREEN), *EYES, (arc(16, 16, 9, 2, 20, 160), (40, 90, 30))],
    "heart": [(heart(16, 16, 12), RED)],
    "star": [(star(16, 17, 15, 6.5), GOLD)],
    "coin": [(circle(16, 16, 13), GOLD), (ring(16, 16, 13, 2), ORANGE), (box(14.5, 9, 17.5, 23), ORANGE)],
    "gem": [(polygon([(16, 29), (4, 13), (9, 5), (23, 5), (28, 13)]), (90, 200, 230)), (polygon([(9, 5), (23, 5), (20, 12), (12, 12)]), (180, 240, 255))],
    "sword": [(polygon([(24, 3), (28, 7), (13, 22), (10, 19)]), (210, 215, 225)), (box(6, 20, 9, 28), (120, 70, 30)), (polygon([(5, 17), (15, 27), (13, 29), (3, 19)]), GOLD)],
    "shield": [(polygon([(5, 5), (27, 5), (27, 16), (16, 29), (5, 16)]), BLUE), (polygon([(9, 8), (23, 8), (23, 16), (16, 25), (9, 16)]), (120, 180, 250)), (box(14.5, 9, 17.5, 23), WHITE)],
    "potion": [(circle(16, 20, 10), PURPLE), (box(12, 3, 20, 11), (200, 200, 220)), (box(11, 2, 21, 4), (130, 90, 50)), (circle(13, 18, 2.5), (210, 170, 240))],
    "fire": [(polygon([(16, 2), (27, 18), (22, 29), (10, 29), (5, 18), (11, 12), (13, 18)]), ORANGE), (polygon([(16, 14), (21, 22), (18, 29), (14, 29), (11, 22)]), YELLOW)],
    "bolt": [(polygon([(19, 2), (6, 18), (15, 18), (11, 30), (26, 12), (17, 12)]), GOLD)],
    "moon": [(circle(16, 16, 13), (240, 230, 150)), (circle(21, 12, 11), (0, 0, 0, 0))],
    "sun": [(star(16, 16, 15, 10, 12), ORANGE), (circle(16, 16, 9), YELLOW)],
    "flower": [(circle(16, 8, 6), (240, 120, 170)), (circle(24, 16, 6), (240, 120, 170)), (circle(16, 24, 6), (240, 120, 170)), (circle(8, 16, 6), (240, 120, 170)), (circle(16, 16, 5), YELLOW)],
    "clover": [(circle(16, 9, 6), GREEN), (circle(23, 16, 6), GREEN), (circle(9, 16, 6), GREEN), (polygon([(15, 16), (17, 16), (19, 30), (17, 30)]), (40, 120, 50))],
    "bell": [(polygon([(16, 4), (24, 10), (25, 22), (29, 25), (3, 25), (7, 22), (8, 10)]), GOLD), (circle(16, 27, 3), ORANGE)],
    "gift": [(box(5, 12, 27, 29), RED), (box(3, 8, 29, 13), (240, 80, 90)), (box(14, 8, 18, 29), GOLD), (ring(12, 6, 4, 1.5), GOLD), (ring(20, 6, 4, 1.5), GOLD)],
    "crown": [(polygon([(4, 26), (4, 9), (10, 17), (16, 6), (22, 17), (28, 9), (28, 26)]), GOLD), (circle(16, 21, 2.5), RED)],
    "key": [(ring(10, 10, 7, 3), GOLD), (polygon([(14, 13), (16, 11), (29, 24), (27, 26)]), GOLD), (box(22, 22, 25, 28), GOLD)],
    "skull": [(circle(16, 14, 11), (235, 235, 225)), (box(11, 20, 21, 28), (235, 235, 225)), (circle(12, 14, 3), DARK), (circle(20, 14, 3), DARK), (box(15, 23, 17, 28), DARK)],
    "thumb": [(box(5, 14, 11, 28), BLUE), (polygon([(12, 14), (17, 3), (20, 4), (19, 13), (27, 13), (27, 27), (12, 28)]), (250, 200, 150))],
    "check": [(circle(16, 16, 14), GREEN), (polygon([(8, 16), (11, 13), (15, 18), (23, 8), (26, 11), (15, 24)]), WHITE)],
}


def render(shapes):
    px = []
    for y in range(CELL):
        for x in range(CELL):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SS):
                for sx in range(SS):
                    fx, fy = x + (sx + 0.5) / SS, y + (sy + 0.5) / SS
                    c = (0, 0, 0, 0)
                    for test, colour in shapes:
                        if test(fx, fy):
                            c = colour + (255,) if len(colour) == 3 else colour
                    a = c[3] / 255
                    for i in range(3):
                        acc[i] += c[i] * a
                    acc[3] += a
            n = SS * SS
            a = acc[3] / n
            px.append(tuple(int(round(acc[i] / acc[3])) if acc[3] else 0 for i in range(3)) + (int(round(a * 255)),))
    return px


def write_png(path, width, height, pixels):
    raw = b"".join(b"\0" + bytes(v for p in pixels[y * width:(y + 1) * width] for v in p) for y in range(height))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main(folder):
    names = list(ICONS)
    rows = (len(names) + COLUMNS - 1) // COLUMNS
    width, height = COLUMNS * CELL, rows * CELL
    image = [(0, 0, 0, 0)] * (width * height)
    for i, name in enumerate(names):
        cell = render(ICONS[name])
        ox, oy = (i % COLUMNS) * CELL, (i // COLUMNS) * CELL
        for y in range(CELL):
            image[(oy + y) * width + ox:(oy + y) * width + ox + CELL] = cell[y * CELL:(y + 1) * CELL]
    os.makedirs(folder, exist_ok=True)
    write_png(os.path.join(folder, "emoji.png"), width, height, image)
    with open(os.path.join(folder, "emoji.json"), "w") as f:
        json.dump({"cell": CELL, "columns": COLUMNS, "icons": names}, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else ".")
