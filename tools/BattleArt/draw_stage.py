#!/usr/bin/env python3
"""Draws the battle stage's art: low-poly models as OBJ text (boxes, prisms and domes with their shading baked into
vertex colours, lit from the upper left front) and the ground's light map as a PNG (a warm pool between the fighters
and two torch glows on a cool dusk light). No source images.

Writes the files into the stage's content folder:
    python3 tools/BattleArt/draw_stage.py src/Game/Content/Assets/KQGame/Assetbundle/game/scene/Battle
"""
import math, os, struct, sys, zlib

LIGHT = (-0.4, 0.8, -0.45)


def norm(v):
    n = math.sqrt(sum(c * c for c in v))
    return tuple(c / n for c in v)


def cross(a, b):
    return (a[1] * b[2] - a[2] * b[1], a[2] * b[0] - a[0] * b[2], a[0] * b[1] - a[1] * b[0])


def sub(a, b):
    return tuple(x - y for x, y in zip(a, b))


class Model:
    """Faces with one colour each; every face gets its own corners so its shade stays flat."""

    def __init__(self):
        self.lines, self.count, self.uvs = [], 0, 0

    def face(self, pts, colour, uv=None, centre=None):
        """A flat polygon; its normal points away from `centre` (the part's middle), or up or towards the camera."""
        n = norm(cross(sub(pts[1], pts[0]), sub(pts[2], pts[0])))
        middle = tuple(sum(p[i] for p in pts) / len(pts) for i in range(3))
        away = sub(middle, centre) if centre is not None else (0, 1, -1)
        if sum(a * b for a, b in zip(n, away)) < 0:
            n = tuple(-c for c in n)
        shade = 0.55 + 0.45 * max(0.0, sum(a * b for a, b in zip(n, norm(LIGHT))))
        r, g, b = (min(1.0, c * shade) for c in colour)
        first = self.count + 1
        for i, p in enumerate(pts):
            self.lines.append("v %.3f %.3f %.3f %.3f %.3f %.3f" % (p[0], p[1], p[2], r, g, b))
            if uv is not None:
                self.lines.append("vt %.4f %.4f" % uv[i])
        self.count += len(pts)
        if uv is not None:
            idx = [f"{first + i}/{self.uvs + 1 + i}" for i in range(len(pts))]
            self.uvs += len(pts)
        else:
            idx = [str(first + i) for i in range(len(pts))]
        self.lines.append("f " + " ".join(idx))

    def box(self, x0, y0, z0, x1, y1, z1, colour):
        c = [(x0, y0, z0), (x1, y0, z0), (x1, y1, z0), (x0, y1, z0), (x0, y0, z1), (x1, y0, z1), (x1, y1, z1), (x0, y1, z1)]
        centre = ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2)
        for f in ((0, 3, 2, 1), (4, 5, 6, 7), (0, 4, 7, 3), (1, 2, 6, 5), (3, 7, 6, 2), (0, 1, 5, 4)):
            self.face([c[i] for i in f], colour, centre=centre)

    def prism(self, cx, cz, y0, y1, r0, r1, sides, colour, turn=0.0):
        """A frustum round the y axis: radius r0 at y0, r1 at y1 (0 makes a cone)."""
        ring = lambda r, y: [(cx + r * math.cos(turn + 2 * math.pi * i / sides), y, cz + r * math.sin(turn + 2 * math.pi * i / sides))
                             for i in range(sides)]
        lo, hi = ring(r0, y0), ring(r1, y1)
        centre = (cx, (y0 + y1) / 2, cz)
        for i in range(sides):
            j = (i + 1) % sides
            if r1 > 0:
                self.face([lo[i], hi[i], hi[j], lo[j]], colour, centre=centre)
            else:
                self.face([lo[i], (cx, y1, cz), lo[j]], colour, centre=(cx, y0, cz))
        if r1 > 0:
            self.face(hi[::-1], colour, centre=centre)

    def dome(self, cx, cy, cz, r, h, sides, bands, colour):
        """The upper half of an ellipsoid: radius r, height h, standing on y = cy."""
        def at(band, i):
            a = math.pi / 2 * band / bands
            s = 2 * math.pi * i / sides
            return (cx + r * math.cos(a) * math.cos(s), cy + h * math.sin(a), cz + r * math.cos(a) * math.sin(s))
        for b in range(bands):
            for i in range(sides):
                j = (i + 1) % sides
                if b == bands - 1:
                    self.face([at(b, i), (cx, cy + h, cz), at(b, j)], colour, centre=(cx, cy, cz))
                else:
                    self.face([at(b, i), at(b + 1, i), at(b + 1, j), at(b, j)], colour, centre=(cx, cy, cz))

    def write(self, path, about):
        with open(path, "w", newline="\n") as f:
            f.write(f"# {about}\n# Drawn by tools/BattleArt/draw_stage.py.\n")
            f.write("\n".join(self.lines) + "\n")


GRASS, DIRT = (0.36, 0.55, 0.26), (0.45, 0.33, 0.22)
STONE, DARK_STONE = (0.62, 0.62, 0.66), (0.45, 0.46, 0.52)
BARK, LEAF = (0.42, 0.29, 0.18), (0.2, 0.45, 0.25)


def ground():
    """The stage's floor: a grass top whose texture coordinates cover the light map, and a dirt edge in front."""
    m = Model()
    x0, x1, z0, z1, cells = -12.0, 12.0, -4.0, 8.0, 6
    for i in range(cells):
        for k in range(cells):
            xa, xb = x0 + (x1 - x0) * i / cells, x0 + (x1 - x0) * (i + 1) / cells
            za, zb = z0 + (z1 - z0) * k / cells, z0 + (z1 - z0) * (k + 1) / cells
            u = lambda x: (x - x0) / (x1 - x0)
            v = lambda z: (z - z0) / (z1 - z0)
            m.face([(xa, 0, za), (xa, 0, zb), (xb, 0, zb), (xb, 0, za)], GRASS,
                   uv=[(u(xa), v(za)), (u(xa), v(zb)), (u(xb), v(zb)), (u(xb), v(za))])
    # The front edge samples the light map's dark bottom row.
    m.face([(x0, -0.6, z0), (x0, 0, z0), (x1, 0, z0), (x1, -0.6, z0)], DIRT, uv=[(0.5, 0.002)] * 4)
    return m


def rock():
    m = Model()
    m.prism(0, 0, 0, 0.55, 0.7, 0.45, 6, DARK_STONE, turn=0.3)
    m.prism(0, 0, 0.55, 0.8, 0.45, 0.0, 6, STONE, turn=0.3)
    return m


def pillar():
    m = Model()
    m.box(-0.55, 0, -0.55, 0.55, 0.3, 0.55, DARK_STONE)
    m.prism(0, 0, 0.3, 2.6, 0.38, 0.34, 8, STONE)
    m.box(-0.5, 2.6, -0.5, 0.5, 2.85, 0.5, DARK_STONE)
    return m


def tree():
    m = Model()
    m.prism(0, 0, 0, 1.0, 0.22, 0.18, 6, BARK)
    m.prism(0, 0, 0.8, 2.2, 1.1, 0.0, 7, LEAF)
    m.prism(0, 0, 1.7, 3.1, 0.8, 0.0, 7, (0.25, 0.52, 0.3), turn=0.4)
    return m


def hills():
    """The far backdrop: a row of dark peaks."""
    m = Model()
    peaks = [(-16, 3.5), (-10, 5.0), (-4, 3.8), (2, 5.5), (8, 4.2), (14, 5.2), (19, 3.6)]
    for (xa, ha), (xb, hb) in zip(peaks, peaks[1:]):
        mid = (xa + xb) / 2
        m.face([(xa, 0, 0), (xa, ha, 0), (mid, (ha + hb) / 2 - 1.2, 0), (mid, 0, 0)], (0.2, 0.27, 0.38))
        m.face([(mid, 0, 0), (mid, (ha + hb) / 2 - 1.2, 0), (xb, hb, 0), (xb, 0, 0)], (0.2, 0.27, 0.38))
    return m


def torch():
    m = Model()
    m.box(-0.08, 0, -0.08, 0.08, 1.5, 0.08, BARK)
    m.prism(0, 0, 1.5, 1.7, 0.12, 0.2, 6, DARK_STONE)
    return m


def hero():
    """The hero faces +x: boots, a blue tunic with a gold belt, a head with brown hair, and a sword held up in front."""
    m = Model()
    m.box(-0.28, 0, -0.15, -0.06, 0.6, 0.15, (0.22, 0.2, 0.3))
    m.box(0.06, 0, -0.15, 0.28, 0.6, 0.15, (0.22, 0.2, 0.3))
    m.box(-0.36, 0.6, -0.22, 0.36, 1.36, 0.22, (0.27, 0.47, 0.85))
    m.box(-0.37, 0.78, -0.23, 0.37, 0.86, 0.23, (0.95, 0.78, 0.3))
    m.box(-0.26, 1.38, -0.22, 0.26, 1.86, 0.22, (0.97, 0.8, 0.67))
    m.box(-0.28, 1.76, -0.24, 0.28, 1.94, 0.24, (0.45, 0.28, 0.16))
    m.box(0.08, 1.6, -0.235, 0.14, 1.68, -0.225, (0.1, 0.1, 0.14))
    m.box(0.36, 0.95, -0.34, 0.5, 1.1, -0.2, (0.97, 0.8, 0.67))
    m.box(0.3, 1.08, -0.3, 0.56, 1.14, -0.24, (0.95, 0.78, 0.3))
    m.box(0.39, 1.14, -0.3, 0.47, 2.1, -0.24, (0.86, 0.9, 0.95))
    return m


def slime():
    """The training slime: a green dome with two dark eyes and a shine, facing -x."""
    m = Model()
    m.dome(0, 0, 0, 0.95, 1.15, 14, 5, (0.45, 0.8, 0.36))
    m.box(-0.42, 0.55, -0.86, -0.26, 0.78, -0.8, (0.08, 0.1, 0.1))
    m.box(-0.02, 0.55, -0.9, 0.14, 0.78, -0.84, (0.08, 0.1, 0.1))
    m.box(-0.55, 0.9, -0.7, -0.4, 1.0, -0.62, (0.9, 1.0, 0.9))
    return m


def fireball():
    m = Model()
    r = 0.28
    tips = [(0, r, 0), (0, -r, 0)]
    ring = [(r, 0, 0), (0, 0, r), (-r, 0, 0), (0, 0, -r)]
    for t in tips:
        for i in range(4):
            m.face([t, ring[i], ring[(i + 1) % 4]], (1.0, 0.62, 0.2), centre=(0, 0, 0))
    return m


def png(path, w, h, pixel):
    rows = b"".join(b"\0" + bytes(c for x in range(w) for c in pixel(x, y)) for y in range(h))
    chunk = lambda kind, data: struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))


AMBIENT, WARM, TORCH = (0.4, 0.42, 0.52), (0.62, 0.55, 0.42), (0.66, 0.46, 0.28)


LIGHT_W, LIGHT_H = 192, 96


def light(x, y, w=LIGHT_W, h=LIGHT_H):
    """The ground's light map, the top row the far side: flat cool light, a warm pool that is flat over its middle
    (so its lit colour is known), two torch glows, and a dark front edge."""
    u, v = (x + 0.5) / w, 1 - (y + 0.5) / h
    wx, wz = -12 + 24 * u, -4 + 12 * v
    def pool(cx, cz, flat, edge):
        d = math.hypot(wx - cx, wz - cz)
        return 1.0 if d <= flat else max(0.0, 1 - (d - flat) / (edge - flat))
    c = list(AMBIENT)
    for centre, colour, flat, edge in (((0, 0.5), WARM, 2.2, 4.5), ((-5, 4), TORCH, 0.3, 2.5), ((5, 4), TORCH, 0.3, 2.5)):
        k = pool(*centre, flat, edge)
        c = [a + (b - a) * k for a, b in zip(c, colour)]
    if y >= h - 1:
        c = [a * 0.5 for a in c]
    return tuple(round(255 * a) for a in c)


def main(folder):
    os.makedirs(folder, exist_ok=True)
    for name, make, about in (("Ground", ground, "the stage's floor"), ("Rock", rock, "a rock"), ("Pillar", pillar, "a ruined pillar"),
                              ("Tree", tree, "a fir"), ("Hills", hills, "the far hills"), ("Torch", torch, "a torch post"),
                              ("Hero", hero, "the hero"), ("Slime", slime, "the training slime"), ("Fireball", fireball, "the fireball")):
        make().write(os.path.join(folder, name + ".obj"), about)
    png(os.path.join(folder, "BattleLight.png"), LIGHT_W, LIGHT_H, light)


if __name__ == "__main__":
    main(sys.argv[1])
