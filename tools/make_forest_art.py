#!/usr/bin/env python3
"""Draws the forest world's pixel art as text sprites under content/sprites/forest.

Uses the canvas and writer of tools/make_art.py. Run from the repository root:
    python3 tools/make_forest_art.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, wrap_ellipse, drawn_by  # noqa: E402

drawn_by(__file__)

# The forest keeps to mossy greens, dark loam and bark; nothing here is shared with another world's tiles.
TILE = {"K": "#10140e", "M": "#4f8f3a", "m": "#7cbf4e", "n": "#2f6128", "L": "#5a3d2b", "l": "#43291c",
        "r": "#8a5d3b", "s": "#7d836c", "t": "#a9b08f"}
BARK = {"K": "#10140e", "B": "#6b4a32", "b": "#4d3222", "c": "#8c6443", "M": "#4f8f3a", "m": "#7cbf4e"}


def loam(c, top=0, mask=None):
    for y in range(top, c.h):
        for x in range(c.w):
            if mask and not mask(x, y):
                continue
            c.px(x, y, "L" if ((x * 5 + y * 3) // 7 + y // 4) % 3 else "l")
    # roots wind through the loam and line up at the tile's sides so runs repeat cleanly
    for x in range(c.w):
        y = int(12 + 3 * math.sin(2 * math.pi * x / 20))
        if y >= top and (not mask or mask(x, y)):
            c.px(x, y, "r")
    for (px, py) in [(4, 8), (15, 15), (9, 17)]:
        if py >= top and (not mask or (mask(px, py) and mask(px + 1, py))):
            c.px(px, py, "t"); c.px(px + 1, py, "s"); c.px(px, py + 1, "s")


MOSS = [4, 5, 6, 5, 4, 4, 5, 7, 6, 5, 4, 5, 6, 6, 5, 4, 4, 5, 6, 5]


def moss_top(c):
    for x in range(20):
        d = MOSS[x]
        c.px(x, 0, "K")
        c.px(x, 1, "m")
        c.rect(x, 2, x, d - 1, "M")
        c.px(x, d, "n")
        if d >= 6:
            c.px(x, d + 1, "n")
    for x in (3, 9, 14, 18):
        c.px(x, 1, "M"); c.px(x, 2, "m")


def make_tiles():
    ground = Canvas(20, 20)
    loam(ground)
    moss_top(ground)
    write_sprite("forest/ground", TILE, [(None, ground)], note="moss on dark loam, repeats sideways")

    fill = Canvas(20, 20)
    loam(fill)
    for (x, y) in [(6, 3), (16, 9), (2, 16)]:
        fill.px(x, y, "K")
    write_sprite("forest/fill", TILE, [(None, fill)], note="loam and roots under the ground")

    left = Canvas(20, 20)
    loam(left)
    moss_top(left)
    for y in range(20):
        left.px(0, y, "K")
        left.px(1, y, "l")
    left.px(0, 0, "."); left.px(1, 0, "K"); left.rect(2, 1, 2, 6, "m")
    write_sprite("forest/edge_left", TILE, [(None, left)], note="the left end of a ground run")
    write_sprite("forest/edge_right", TILE, [(None, left.mirror())], note="the right end of a ground run")

    up = Canvas(20, 20)
    loam(up, 0, lambda x, y: y >= 19 - x)
    for x in range(20):
        e = 19 - x
        up.px(x, e, "K")
        for k in range(1, 6):
            if e + k < 20:
                up.px(x, e + k, "m" if k == 1 else ("M" if k < 5 else "n"))
    write_sprite("forest/slope", TILE, [(None, up)], note="a 45-degree mossy slope rising to the right")
    write_sprite("forest/slope_down", TILE, [(None, up.mirror())], note="a 45-degree mossy slope falling to the right")

    wall = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            groove = (x + (y // 5) % 2) % 5 == 0
            wall.px(x, y, "b" if groove else ("c" if x % 5 == 2 else "B"))
    for (x, y) in [(7, 4), (12, 13), (3, 17)]:
        wall.ellipse(x + 0.5, y + 0.5, 1.6, 1.2, "b")
        wall.px(x, y, "K")
    wall.px(16, 8, "m"); wall.px(17, 8, "M"); wall.px(16, 9, "M")
    for i in range(20):
        wall.px(0, i, "K"); wall.px(19, i, "K")
    write_sprite("forest/wall", BARK, [(None, wall)], note="a trunk block for walls, repeats up and sideways")

    top = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            top.px(x, y, "b" if (x + (y // 5) % 2) % 5 == 0 else ("c" if x % 5 == 2 else "B"))
    for x in range(20):
        d = MOSS[x] - 1
        top.px(x, 0, "K")
        top.rect(x, 1, x, d, "M")
        top.px(x, 1, "m")
    for i in range(20):
        top.px(0, i, "K"); top.px(19, i, "K")
    write_sprite("forest/wall_top", BARK, [(None, top)], note="the mossy top of a trunk block")

    pal = {"K": "#0c1a1a", "W": "#2f6e6a", "w": "#3f8a7c", "v": "#67b09a", "d": "#214f50"}
    body = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            body.px(x, y, "d" if (x * 3 + y * 7) % 23 == 0 else ("W" if y > 6 else "w"))
    body.px(5, 10, "v"); body.px(14, 15, "v"); body.px(0, 19, "K")
    write_sprite("forest/water", pal, [(None, body)], note="still pond water")
    surf = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            surf.px(x, y, "W" if y > 8 else "w")
    for x in range(20):
        y = int(3 + 1.5 * math.sin(2 * math.pi * x / 10))
        surf.px(x, y, "v")
        for yy in range(0, y):
            surf.px(x, yy, ".")
        if x % 10 == 3:
            surf.px(x, y - 1, "K")
    write_sprite("forest/water_top", pal, [(None, surf)], note="the pond's surface with ripples")


# ---------------------------------------------------------------- parallax layers

def make_backgrounds():
    W, H = 320, 180
    far_pal = {"A": "#16302b", "B": "#1d3b34", "C": "#24483d", "D": "#2d5746", "E": "#3a6a4e",
               "S": "#6f9e6a", "s": "#567f58", "K": "#0b1a17", "F": "#20403a", "f": "#2a4f45"}
    far = Canvas(W, H)
    bands = "ABCDE"
    for y in range(H):
        t = y / H * (len(bands) - 1)
        i = int(t)
        for x in range(W):
            pick = i + 1 if t - i > 0.6 and (x + y) % 2 == 0 and i + 1 < len(bands) else i
            far.p[y][x] = bands[pick]
    # light falls through gaps in the canopy in slanted shafts
    for sx in (40, 150, 250):
        for y in range(20, 150):
            for k in range(10):
                x = (sx + k + (y - 20) // 3) % W
                if (x + y) % 2 == 0 or k in (3, 4, 5, 6):
                    far.p[y][x] = "S" if k in (4, 5) else "s"
    canopy = Canvas(W, H)
    r = random.Random(11)
    for i in range(18):
        cx = i * W / 18 + r.uniform(-6, 6)
        wrap_ellipse(canopy, cx, r.uniform(4, 18), r.uniform(16, 26), r.uniform(10, 18), "F")
        wrap_ellipse(canopy, cx - 3, r.uniform(2, 10), r.uniform(10, 16), r.uniform(5, 9), "f")
    canopy.outline()
    for y in range(H):
        for x in range(W):
            if canopy.p[y][x] != ".":
                far.p[y][x] = canopy.p[y][x]
    write_sprite("forest/bg_far", far_pal, [(None, far)], repeat=True, note="canopy light and shafts; repeats sideways")

    mid_pal = {"T": "#1f4a3e", "t": "#2a5c4b", "C": "#255443", "c": "#30684f", "K": "#0e2620", "g": "#3d7a58"}
    mid = Canvas(W, H)
    for tx, wid in [(20, 10), (95, 14), (160, 8), (225, 12), (290, 9)]:
        for y in range(0, H):
            sway = int(2 * math.sin(y / 25 + tx))
            for x in range(tx - wid // 2 + sway, tx + wid // 2 + sway):
                mid.px(x % W, y, "t" if x == tx - wid // 2 + sway + 1 else "T")
        for bx, by, s in [(tx - 14, 60 + tx % 30, 1.0), (tx + 16, 40 + tx % 20, 0.8)]:
            mid.line(tx, by + 8, bx, by, "T", 2)
            wrap_ellipse(mid, bx, by - 4, 16 * s, 9 * s, "C")
            wrap_ellipse(mid, bx - 3, by - 7, 9 * s, 4 * s, "c")
    for x in range(W):
        a = 2 * math.pi * x / W
        top = int(150 + 6 * math.sin(a * 4 + 1) + 3 * math.sin(a * 11))
        for y in range(top, H):
            mid.p[y][x] = "C" if y > top + 2 else "g"
    mid.outline()
    write_sprite("forest/bg_trees", mid_pal, [(None, mid)], repeat=True, note="far trunks and leaf clumps; repeats sideways")

    near_pal = {"K": "#08140e", "F": "#2c6a34", "f": "#44904a", "h": "#1e4d28", "T": "#3b2a1e", "t": "#58402c",
                "u": "#6fb25a", "R": "#a03a3a", "r": "#e0d0a0"}
    near = Canvas(W, H)
    for tx in (70, 230):
        for y in range(0, 160):
            for x in range(tx - 9, tx + 9):
                near.px(x, y, "t" if x < tx - 5 else "T")
    # ferns: arching fronds with leaflets
    for fx in range(0, W, 32):
        base = 165
        for side in (-1, 1):
            for k in range(3):
                length = 22 - k * 5
                for i in range(length):
                    x = fx + side * i
                    y = base - 8 - k * 6 - int(10 * math.sin(math.pi * i / length))
                    near.px(x % W, y, "F")
                    if i % 3 == 0:
                        near.px(x % W, y + 1, "f"); near.px(x % W, y + 2, "f")
    # toadstools at the foot of the fronds
    for mx in (40, 150, 270):
        near.rect(mx, 160, mx + 1, 167, "r")
        wrap_ellipse(near, mx + 1, 159, 5, 3, "R")
        near.px(mx - 1, 158, "r"); near.px(mx + 3, 159, "r")
    for x in range(W):
        a = 2 * math.pi * x / W
        top = int(166 + 2 * math.sin(a * 9) + 2 * math.sin(a * 17))
        for y in range(top, H):
            near.p[y][x] = "u" if y == top else ("F" if y < top + 5 else "h")
    near.outline()
    write_sprite("forest/bg_near", near_pal, [(None, near)], repeat=True, note="near ferns, trunks and toadstools; repeats sideways")


# ---------------------------------------------------------------- the swinging bridge

def make_bridge():
    pal = {"K": "#10140e", "P": "#9a6a3e", "p": "#6e4526", "q": "#c08a52", "R": "#d8c48a", "r": "#a48c5a"}
    deck = Canvas(60, 12)
    for x in range(60):
        for y in range(3, 11):
            slat = x % 6
            deck.px(x, y, "p" if slat == 5 else ("q" if y == 3 else "P"))
    for x in range(0, 60):
        deck.px(x, 1, "r" if x % 4 else "R"); deck.px(x, 2, "R" if x % 4 else "r")
    for x in (2, 27, 32, 57):
        deck.rect(x, 0, x + 1, 10, "R")
        deck.px(x, 5, "r"); deck.px(x + 1, 8, "r")
    for i in range(60):
        deck.px(i, 11, "K")
    for i in range(12):
        deck.px(0, i, "K"); deck.px(59, i, "K")
    deck.outline()
    write_sprite("forest/swing_deck", pal, [(None, deck)], note="the deck of a swinging bridge: slats bound with rope")

    rope = Canvas(4, 20)
    for y in range(20):
        rope.px(0, y, "K"); rope.px(3, y, "K")
        rope.px(1, y, "R" if (y // 2) % 2 else "r")
        rope.px(2, y, "r" if (y // 2) % 2 else "P")
    write_sprite("forest/rope", pal, [(None, rope)], note="one world unit of rope; stretched along its length")

    knot = Canvas(20, 20)
    knot.rect(0, 6, 19, 13, "p")
    knot.rect(0, 7, 19, 8, "P")
    knot.ellipse(10, 10, 5, 5, "q")
    knot.ellipse(10, 10, 3, 3, "P")
    knot.rect(9, 9, 10, 10, "R")
    knot.outline()
    write_sprite("forest/pivot", pal, [(None, knot)], note="the branch a swinging bridge hangs from")


# ---------------------------------------------------------------- creatures and hazards

def make_swarm():
    pal = {"K": "#14100a", "Y": "#f2c230", "y": "#b88a18", "W": "#e8f4ff", "w": "#a8c4dc", "R": "#e05030"}
    frames = []
    for i in range(2):
        c = Canvas(12, 10)
        c.ellipse(6, 6, 4, 3, "Y")
        for x in (4, 7):
            c.rect(x, 4, x, 8, "y")
        c.px(2, 6, "R")
        if i == 0:
            c.ellipse(5, 2.5, 2, 2, "W"); c.ellipse(8, 2.5, 2, 2, "w")
        else:
            c.ellipse(5, 4, 2.5, 1.2, "w"); c.ellipse(8, 4, 2.5, 1.2, "W")
        c.px(10, 6, "K")
        c.outline()
        frames.append((f"fly_{i}", c))
    write_sprite("forest/wasp", pal, frames, note="a wasp of a swarm, facing left")

    hpal = {"K": "#14100a", "H": "#c89a48", "h": "#9a7030", "e": "#5a3c1c", "B": "#6b4a32"}
    hive = Canvas(20, 26)
    hive.rect(9, 0, 10, 4, "B")
    for k, (ry, rx) in enumerate([(4, 5), (4, 7), (4, 8), (4, 7), (3, 5)]):
        hive.ellipse(10, 6 + k * 4, rx, ry, "H" if k % 2 == 0 else "h")
    hive.ellipse(10, 18, 2.5, 2.5, "e")
    hive.outline()
    write_sprite("forest/hive", hpal, [(None, hive)], note="a wasp nest hanging from a branch")


def make_beetle():
    pal = {"K": "#0c0a12", "G": "#3a8a6a", "g": "#2a6450", "l": "#7ad0a0", "A": "#c8c0a0", "L": "#2a2030"}
    frames = []
    for i in range(3):
        dead = i == 2
        c = Canvas(20, 14)
        cy = 8 if not dead else 10
        c.ellipse(11, cy, 8, 4.5 if not dead else 3, "G")
        c.ellipse(10, cy - 1.5, 5, 2, "l")
        c.line(11, cy - 4, 11, cy + 3, "g")
        c.ellipse(3.5, cy, 2.5, 2.2, "g")
        c.px(2, cy - 1, "A" if not dead else "K")
        c.line(2, cy - 2, 0, cy - 5, "A")
        if not dead:
            for k, lx in enumerate((6, 10, 14)):
                off = (1 if (k + i) % 2 else -1)
                c.line(lx, cy + 3, lx + off, 13, "L")
        c.outline()
        frames.append(("dead" if dead else f"walk_{i}", c))
    write_sprite("forest/beetle", pal, frames, note="the moss beetle, a walking enemy facing left")

    bpal = {"K": "#0c0a12", "G": "#2e6e5a", "g": "#1f4c40", "l": "#68b890", "A": "#d8c8a0", "a": "#a08a60",
            "R": "#e04040", "L": "#221a28"}
    frames = []
    for i in range(2):
        c = Canvas(60, 44)
        c.ellipse(34, 26, 22, 13, "G")
        c.ellipse(31, 21, 14, 5, "l")
        c.line(34, 13, 34, 38, "g", 2)
        c.ellipse(11, 26, 8, 7, "g")
        c.rect(7, 22, 9, 24, "R")
        # the antler jaws open and close
        jaw = 4 if i else 0
        c.line(6, 22, 0, 10 - jaw, "A", 3)
        c.line(0, 10 - jaw, 4, 6 - jaw, "a", 2)
        c.line(8, 30, 0, 36 + jaw, "A", 3)
        c.line(0, 36 + jaw, 5, 40, "a", 2)
        for k, lx in enumerate((20, 30, 40, 50)):
            off = 2 if (k + i) % 2 else -2
            c.line(lx, 36, lx + off, 43, "L", 2)
        c.outline()
        frames.append((f"walk_{i}", c))
    write_sprite("forest/stag", bpal, frames, note="the stag beetle, the forest's boss, facing left")

    tpal = {"K": "#10140e", "V": "#3e6a2a", "v": "#5e8e3a", "T": "#e8dcc0", "R": "#b03040"}
    c = Canvas(20, 14)
    for x in range(20):
        top = 5 + int(2 * math.sin(x * 1.3))
        c.rect(x, top, x, 13, "V" if (x // 3) % 2 else "v")
    for x in range(1, 20, 4):
        c.line(x, 6, x - 1, 1, "T")
        c.px(x - 1, 1, "R")
    for x in range(3, 20, 5):
        c.px(x, 9, "R")
    c.outline()
    write_sprite("forest/bramble", tpal, [(None, c)], note="a thorny bramble, one tile")

    lpal = {"K": "#10140e", "W": "#7a5236", "w": "#5a3a24", "E": "#b08050", "M": "#4f8f3a", "m": "#7cbf4e"}
    log = Canvas(60, 14)
    log.rect(3, 2, 56, 12, "W")
    log.rect(3, 3, 56, 4, "E")
    for x in range(6, 56, 9):
        log.rect(x, 6, x + 4, 6, "w")
    log.ellipse(3, 7, 3, 5.5, "E"); log.ellipse(3, 7, 1.5, 3, "w")
    log.ellipse(56, 7, 3, 5.5, "E"); log.ellipse(56, 7, 1.5, 3, "w")
    for x in range(10, 50, 13):
        log.rect(x, 1, x + 5, 2, "M"); log.px(x + 2, 1, "m")
    log.outline()
    write_sprite("forest/log", lpal, [(None, log)], note="a floating log platform, three tiles")

    spal = {"K": "#10140e", "R": "#c83a48", "r": "#8a2430", "W": "#f0e8d0", "w": "#c8bca0"}
    frames = []
    for i, squash in enumerate((0, 3)):
        c = Canvas(20, 16)
        c.rect(8, 8 + squash // 2, 11, 15, "W"); c.rect(8, 8, 8, 15, "w")
        c.ellipse(10, 7 + squash, 9, 6 - squash / 2, "R")
        c.ellipse(10, 9 + squash, 9, 2, "r")
        for (x, y) in [(5, 4), (11, 3), (15, 6)]:
            c.px(x, y + squash, "W"); c.px(x + 1, y + squash, "W")
        c.outline()
        frames.append(("idle" if i == 0 else "bounce", c))
    write_sprite("forest/toadstool", spal, frames, note="a bouncy toadstool spring")


if __name__ == "__main__":
    make_tiles()
    make_backgrounds()
    make_bridge()
    make_swarm()
    make_beetle()
    print("forest art written")
