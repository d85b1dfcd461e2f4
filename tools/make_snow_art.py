#!/usr/bin/env python3
"""Writes the snow world's pixel art as text sprites under content/sprites/snow.

Tiles (snow on frozen rock, glassy ice, ice-brick walls, slopes and edges), icy water, the icicle of the falling-icicle
hazard with its shards, and three parallax layers (an aurora sky, far peaks, near snowy pines) that tile at 320 pixels.
Run from the repository root:
    python3 tools/make_snow_art.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, ROOT, wrap_ellipse, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

OUT = "K"
SNOW = {"K": "#141a2e", "W": "#f4f8ff", "w": "#dde9f7", "s": "#b7cbe6", "b": "#8ea8cc",
        "R": "#5d6b8c", "r": "#485574", "d": "#333c59", "f": "#7c8bab"}
ICE = {"K": "#141a2e", "I": "#bde8fb", "i": "#92d2f0", "j": "#5fa9d6", "J": "#3f7fb5", "H": "#ffffff"}


def write(rel, palette, frames, pivot=None, repeat=False, note=""):
    """Every snow sprite has a dark outline colour among the ones it uses."""
    write_sprite(rel, palette, frames, pivot=pivot, repeat=repeat, note=note, dark_outline=True)


# ---------------------------------------------------------------- tiles

def rock(c, top=0, mask=None):
    """Frozen blue rock in slanted strata with a few cracks; repeats every 20 pixels."""
    for y in range(top, c.h):
        for x in range(c.w):
            if mask and not mask(x, y):
                continue
            band = ((y * 2 + x) // 7) % 3
            c.px(x, y, "R" if band == 0 else ("r" if band == 1 else "f"))
    for (x, y) in [(4, 8), (5, 9), (6, 9), (14, 13), (15, 14), (9, 17), (10, 17), (2, 15)]:
        if y >= top and (not mask or mask(x, y)):
            c.px(x, y, "d")


SNOW_DEPTH = [6, 7, 7, 6, 5, 6, 7, 8, 7, 6, 6, 5, 6, 7, 7, 6, 5, 6, 7, 7]


def snow_cap(c):
    for x in range(20):
        d = SNOW_DEPTH[x]
        c.px(x, 0, "K")
        c.rect(x, 1, x, d - 2, "W")
        c.px(x, d - 1, "s")
        c.px(x, d, "b")
    for (x, y) in [(3, 2), (9, 3), (15, 2), (12, 4)]:
        c.px(x, y, "w")
    # little drips under the cap
    for x in (4, 13):
        c.px(x, SNOW_DEPTH[x] + 1, "b")


def make_tiles():
    ground = Canvas(20, 20)
    rock(ground)
    snow_cap(ground)
    write("snow/ground", SNOW, [(None, ground)], note="a snow cap on frozen rock, repeats sideways")

    fill = Canvas(20, 20)
    rock(fill)
    for (x, y) in [(7, 3), (16, 10)]:
        fill.px(x, y, "K")
    write("snow/fill", SNOW, [(None, fill)], note="frozen rock under the snow")

    left = Canvas(20, 20)
    rock(left)
    snow_cap(left)
    for y in range(20):
        left.px(0, y, "K")
        left.px(1, y, "d")
    left.px(0, 0, "."); left.px(1, 0, "K"); left.rect(1, 1, 1, 6, "s"); left.px(0, 1, "K")
    write("snow/edge_left", SNOW, [(None, left)], note="the left end of a snowy run")
    write("snow/edge_right", SNOW, [(None, left.mirror())], note="the right end of a snowy run")

    up = Canvas(20, 20)
    solid = lambda x, y: y >= 19 - x
    rock(up, 0, solid)
    for x in range(20):
        e = 19 - x
        up.px(x, e, "K")
        for k in range(1, 6):
            if e + k < 20:
                up.px(x, e + k, "W" if k <= 3 else ("s" if k == 4 else "b"))
    write("snow/slope", SNOW, [(None, up)], note="a 45-degree snowy slope rising to the right")
    write("snow/slope_down", SNOW, [(None, up.mirror())], note="a 45-degree snowy slope falling to the right")

    ice = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            ice.px(x, y, "I" if y < 6 else ("i" if y < 13 else "j"))
    for x in range(20):
        ice.px(x, 0, "K")
        ice.px(x, 1, "H")
    # slanted glints and a seam: the surface reads as glass, not snow
    for k in range(4):
        ice.px(3 + k, 5 - k, "H"); ice.px(12 + k, 8 - k, "H")
    for (x, y) in [(6, 14), (7, 15), (8, 15), (15, 17), (16, 18)]:
        ice.px(x, y, "J")
    ice.px(19, 10, "J"); ice.px(0, 10, "J")
    write("snow/ice", ICE, [(None, ice)], note="glassy ice that the player slides on, repeats sideways")

    wall = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            wall.px(x, y, "i")
    for y in (0, 10):
        wall.rect(0, y, 19, y, "J")
    for (x0, y0) in [(0, 1), (10, 1), (5, 11), (15, 11)]:
        wall.rect(x0, y0, x0, y0 + 8, "J")
    for (x, y) in [(2, 2), (3, 2), (12, 2), (7, 12), (17, 12), (2, 13)]:
        wall.px(x, y, "H")
    for (x, y) in [(4, 8), (14, 7), (9, 18), (19, 17)]:
        wall.px(x, y, "j")
    wall.px(9, 5, "K"); wall.px(1, 16, "K")
    write("snow/wall", ICE, [(None, wall)], note="a wall of ice bricks the player clings to")


def make_water():
    pal = {"K": "#10223a", "A": "#2b5f86c0", "a": "#224f74c8", "B": "#3b7aa6b8", "F": "#d6f2ff", "f": "#8fc7e6e0"}
    top = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            top.px(x, y, "B" if y < 5 else ("A" if (x + y // 3) % 6 else "a"))
    for x in range(20):
        wave = 1 + int(1.2 * math.sin(2 * math.pi * x / 10))
        top.px(x, wave, "F")
        top.px(x, wave + 1, "f")
        for y in range(0, wave):
            top.px(x, y, ".")
        top.px(x, wave - 1, "K") if wave >= 1 else None
    write("snow/water_top", pal, [(None, top)], note="the surface of freezing water, repeats sideways")
    body = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            body.px(x, y, "A" if (x * 3 + y) % 11 else "a")
    for (x, y) in [(4, 6), (14, 13), (9, 2)]:
        body.px(x, y, "f")
    body.px(11, 17, "K")
    write("snow/water", pal, [(None, body)], note="freezing water below the surface")


# ---------------------------------------------------------------- the falling icicle

def icicle_canvas(crack=False):
    c = Canvas(16, 40)
    # a long cone hanging from its root at the top: wide root, needle tip
    for y in range(40):
        half = 6.5 * (1 - y / 40) ** 0.8
        for x in range(16):
            dx = x + 0.5 - 8
            if abs(dx) <= half:
                c.px(x, y, "I" if dx < -half * 0.3 else ("i" if dx < half * 0.4 else "j"))
    c.rect(2, 0, 13, 2, "W")
    c.rect(3, 3, 12, 3, "s")
    for y in range(4, 30, 5):
        c.px(6, y, "H")
    if crack:
        for (x, y) in [(9, 8), (8, 9), (9, 10), (10, 11), (9, 12), (7, 15), (8, 16)]:
            c.px(x, y, "J")
    c.outline(OUT)
    return c


def make_icicle():
    pal = dict(ICE, W="#f4f8ff", s="#b7cbe6")
    write("snow/icicle", pal, [(None, icicle_canvas()), ("crack", icicle_canvas(True))], pivot=(0.5, 1.0),
          note="an icicle hanging from its root; the crack frame shows while it shakes loose")
    shard = Canvas(8, 8)
    for (x, y) in [(3, 1), (2, 2), (3, 2), (4, 2), (2, 3), (3, 3), (4, 3), (5, 3), (3, 4), (4, 4), (4, 5)]:
        shard.px(x, y, "i")
    shard.px(3, 2, "H"); shard.px(4, 4, "j"); shard.px(2, 3, "I")
    shard.outline(OUT)
    write("snow/shard", ICE, [(None, shard)], note="a splinter of a shattered icicle")
    flake = Canvas(7, 7)
    for k in range(7):
        flake.px(3, k, "w"); flake.px(k, 3, "w")
    flake.px(3, 3, "W"); flake.px(1, 1, "s"); flake.px(5, 5, "s"); flake.px(1, 5, "s"); flake.px(5, 1, "s")
    flake.outline(OUT)
    write("snow/flake", dict(SNOW), [(None, flake)], note="a snowflake puff where an icicle lands")


# ---------------------------------------------------------------- backgrounds

def make_backgrounds():
    W, H = 320, 180
    pal = {"A": "#0d1733", "B": "#16244a", "C": "#22356a", "D": "#34508a", "E": "#5574a8", "F": "#8aa0c8",
           "G": "#3fe0a8", "g": "#2aa88a", "h": "#7ff0d0", "S": "#ffffff", "s": "#aebce0", "M": "#f2f0e0",
           "m": "#c9c6b4", "K": "#0a0f22"}
    sky = Canvas(W, H)
    bands = "ABCDEF"
    for y in range(H):
        t = y / H * (len(bands) - 1)
        i = int(t)
        for x in range(W):
            pick = i + 1 if t - i > 0.66 and (x + y) % 2 == 0 and i + 1 < len(bands) else i
            sky.p[y][x] = bands[pick]
    # the aurora: two ribbons that wave across the sky and close on themselves at 320 pixels
    for x in range(W):
        a = 2 * math.pi * x / W
        for base, amp, ph, th in [(38, 9, 0.0, 7), (56, 6, 2.1, 4)]:
            yc = base + amp * math.sin(a * 2 + ph) + 3 * math.sin(a * 5 + ph)
            for y in range(int(yc - th), int(yc + th)):
                if 0 <= y < H:
                    d = abs(y - yc) / th
                    if d < 0.3:
                        sky.p[y][x] = "h"
                    elif d < 0.7:
                        sky.p[y][x] = "G"
                    elif (x + y) % 2 == 0:
                        sky.p[y][x] = "g"
    r = random.Random(11)
    for _ in range(70):
        x, y = r.randrange(W), r.randrange(0, 110)
        if sky.p[y][x] in "ABC":
            sky.p[y][x] = "S" if r.random() < 0.4 else "s"
    # a few brighter stars with a glint, so the repeat every 320 pixels does not show a single landmark twice
    for (x, y) in [(37, 20), (151, 12), (268, 24)]:
        sky.p[y][x] = "M"
        for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            sky.p[y + dy][x + dx] = "m"
    write("snow/bg_sky", pal, [(None, sky)], repeat=True, note="a night sky with an aurora and stars; repeats sideways")

    mpal = {"P": "#51628f", "p": "#42507a", "Q": "#6d7fab", "S": "#eef3ff", "s": "#c3d0ec", "K": "#1c2444"}
    mnt = Canvas(W, H)
    for x in range(W):
        a = 2 * math.pi * x / W
        # sharp peaks from folded triangle waves, so they look like mountains rather than hills
        tri = lambda k, ph: 1 - 2 * abs(((x / W * k + ph) % 1) - 0.5) * 2
        far = 92 - 34 * max(tri(3, 0.1), 0) - 8 * math.sin(a * 7)
        near = 118 - 24 * max(tri(4, 0.55), 0) - 5 * math.sin(a * 9 + 1)
        for y in range(max(0, int(far)), H):
            depth = y - far
            mnt.p[y][x] = "S" if depth < 9 + 3 * math.sin(a * 13) else ("Q" if (x // 2 + y // 3) % 5 else "P")
        for y in range(max(0, int(near)), H):
            depth = y - near
            mnt.p[y][x] = "s" if depth < 6 + 2 * math.sin(a * 11) else ("p" if (x + y) % 7 else "P")
    mnt.outline("K")
    for x in range(W):
        for y in range(1, H):
            if mnt.p[y][x] == "s" and mnt.p[y - 1][x] in "SQP":
                mnt.p[y][x] = "K"
                break
    write("snow/bg_mountains", mpal, [(None, mnt)], repeat=True, note="far snowy peaks; repeats sideways")

    npal = {"K": "#0c1424", "T": "#1f3b4a", "t": "#2d5364", "u": "#3f6d7e", "S": "#f4f8ff", "s": "#c5d6ee",
            "b": "#94aed2", "B": "#5e4a3a"}
    near = Canvas(W, H)
    for tx, base, hgt in [(24, 150, 70), (70, 152, 52), (118, 150, 80), (170, 151, 58), (215, 150, 74),
                          (262, 152, 50), (300, 150, 66)]:
        near.rect(tx - 1, base - 8, tx + 1, base + 2, "B")
        tiers = 5
        for k in range(tiers):
            top = base - hgt + k * hgt / tiers * 0.85
            bottom = top + hgt / tiers * 1.25
            for y in range(int(top), int(bottom)):
                half = (y - top + 1) / (bottom - top) * (hgt * 0.18 + k * 3)
                for x in range(int(tx - half), int(tx + half) + 1):
                    xx = x % W
                    col = "T" if x < tx - half * 0.2 else ("t" if x < tx + half * 0.5 else "u")
                    # snow lying on each tier's upper edge
                    if y - top < 2 + (x % 3 == 0):
                        col = "S" if x < tx else "s"
                    near.p[y][xx] = col
    for x in range(W):
        a = 2 * math.pi * x / W
        top = 150 + 3 * math.sin(a * 6) + 2 * math.sin(a * 15)
        # only a thin drift under the trees: below it the layer is open, so a pit reads as a drop, not as snow
        for y in range(int(top), min(H, int(top) + 6)):
            near.p[y][x] = "S" if y - top < 3 else ("s" if y - top < 5 else "b")
    near.outline("K")
    write("snow/bg_pines", npal, [(None, near)], repeat=True, note="near snowy pines on a thin drift; repeats sideways")


# ---------------------------------------------------------------- creatures and hazards

def make_penguin():
    pal = {"K": "#141a2e", "N": "#2a3350", "n": "#46527a", "W": "#f4f8ff", "w": "#cfdcf0", "O": "#ff9a2e", "o": "#d0661c",
           "E": "#0a0a12"}
    frames = []
    for i in range(4):
        c = Canvas(22, 20)
        bob = 1 if i % 2 else 0
        c.ellipse(11, 10 + bob, 7, 8.5, "N")
        c.ellipse(12, 11.5 + bob, 4.5, 6.5, "W")
        c.ellipse(13, 13 + bob, 3, 4, "w")
        c.ellipse(8, 7 + bob, 2, 2.5, "n")
        # beak and eye face left, the way a walker starts
        c.rect(2, 7 + bob, 4, 8 + bob, "O"); c.px(3, 9 + bob, "o")
        c.px(6, 6 + bob, "E"); c.px(6, 5 + bob, "W")
        step = [(0, 2), (1, 1), (2, 0), (1, 1)][i]
        c.rect(7 - step[0], 18, 9 - step[0], 19, "O")
        c.rect(13 + step[1], 18, 15 + step[1], 19, "o")
        flap = [0, 1, 0, -1][i]
        c.line(17, 8 + bob, 19, 13 + bob + flap, "n", 2)
        c.outline(OUT)
        frames.append((f"walk_{i}", c))
    write("snow/penguin", pal, frames, note="a waddling penguin that turns at walls and ledges")


def make_yeti():
    pal = {"K": "#141a2e", "F": "#f2f6ff", "f": "#c8d6ee", "g": "#9fb3d6", "S": "#6a8ac0", "s": "#4d6ea6",
           "E": "#ff3b5c", "T": "#ffffff", "M": "#2a1830"}
    frames = []
    for i in range(2):
        c = Canvas(44, 44)
        up = i
        c.ellipse(22, 24 - up, 17, 17, "F")
        c.ellipse(24, 27 - up, 12, 12, "f")
        for (x, y) in [(9, 15), (34, 14), (12, 30), (31, 31), (20, 8), (27, 9)]:
            c.ellipse(x, y - up, 3, 2.5, "g")
        c.ellipse(22, 17 - up, 9, 6, "S")
        c.ellipse(22, 18 - up, 7, 4.5, "s")
        c.rect(16, 15 - up, 18, 16 - up, "E"); c.rect(25, 15 - up, 27, 16 - up, "E")
        c.rect(18, 20 - up, 26, 21 - up, "M"); c.px(19, 20 - up, "T"); c.px(25, 20 - up, "T")
        # arms raised on the second frame
        for side in (-1, 1):
            x0 = 22 + side * 16
            c.ellipse(x0 + side * 2, 22 - 6 * up, 4, 7, "f")
        c.rect(12, 39, 19, 43, "g"); c.rect(25, 39, 32, 43, "g")
        c.outline(OUT)
        frames.append((f"idle_{i}", c))
    write("snow/yeti", pal, frames, note="the yeti that guards the last snow door")


def make_spikes():
    c = Canvas(20, 12)
    for k, x0 in enumerate((1, 7, 13)):
        h = 10 if k == 1 else 8
        for y in range(h):
            half = 3 * (y + 1) / h
            for x in range(20):
                dx = x + 0.5 - (x0 + 3)
                if abs(dx) <= half:
                    c.px(x, 11 - h + y + 1, "I" if dx < 0 else ("i" if dx < half * 0.6 else "j"))
    c.rect(0, 11, 19, 11, "J")
    c.outline(OUT)
    write("snow/spikes", ICE, [(None, c)], pivot=(0.5, 0.0), note="ice spikes growing from the floor")


def make_snowman():
    pal = {"K": "#141a2e", "W": "#f4f8ff", "w": "#cad8ee", "b": "#93acd0", "O": "#ff8a2e", "E": "#1b1325",
           "H": "#7a3b2e", "h": "#a85a40"}
    c = Canvas(22, 26)
    c.ellipse(11, 19, 8, 7, "W"); c.ellipse(13, 21, 5, 4, "w")
    c.ellipse(11, 9, 6, 5.5, "W"); c.ellipse(12.5, 10.5, 3.5, 3, "w")
    c.px(9, 8, "E"); c.px(13, 8, "E")
    c.rect(2, 9, 7, 10, "O")
    c.rect(6, 1, 16, 3, "H"); c.rect(4, 4, 18, 4, "h")
    for y in (16, 19, 22):
        c.px(11, y, "E")
    c.rect(3, 25, 19, 25, "b")
    c.outline(OUT)
    write("snow/snowman", pal, [(None, c)], note="a snowman that throws icicle darts")


def make_floe():
    c = Canvas(60, 12)
    for y in range(2, 11):
        for x in range(60):
            inset = max(0, 3 - y) + max(0, y - 8)
            if inset <= x < 60 - inset:
                c.px(x, y, "I" if y < 5 else ("i" if y < 8 else "j"))
    c.rect(1, 2, 58, 2, "H")
    for x in range(3, 58, 9):
        c.px(x, 6, "J"); c.px(x + 1, 7, "J")
    c.outline(OUT)
    write("snow/floe", ICE, [(None, c)], note="a floating ice floe that carries the player")


if __name__ == "__main__":
    make_floe()
    make_penguin()
    make_yeti()
    make_spikes()
    make_snowman()
    make_tiles()
    make_water()
    make_icicle()
    make_backgrounds()
    print("snow art written under", os.path.normpath(os.path.join(ROOT, "sprites", "snow")))
