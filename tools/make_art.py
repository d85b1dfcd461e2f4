#!/usr/bin/env python3
"""Writes the game's pixel art as text sprites under content/sprites (and the UI font under content/fonts).

The committed text files are the content; this script is how they were drawn. Run it from the repository root:
    python3 tools/make_art.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import OUTLINE, ROOT, Canvas, drawn_by, maker, wrap_ellipse, write_sprite  # noqa: E402,F401

drawn_by(__file__)


# ---------------------------------------------------------------- the arcade player

PLAYER = {
    "K": "#1b1325", "S": "#f5c8a0", "s": "#d9936c", "R": "#e04a3a", "r": "#ff8a5c", "d": "#9c2a2a",
    "H": "#7a4a2a", "B": "#3d7be0", "b": "#2a4fa8", "L": "#7fb2ff", "P": "#6b4a32", "p": "#4a3020",
    "N": "#3b3f5c", "n": "#6b739a", "W": "#ffffff", "G": "#8a94a6", "g": "#cfd6e0", "Y": "#ffd23f",
}


def player(legs, arms, ox=0, oy=0, eyes="open", mouth=False, gun=False):
    """legs/arms: [(back), (front)] each a list of points; the body shifts by (ox, oy)."""
    c = Canvas(20, 28)
    back_leg, front_leg = legs
    back_arm, front_arm = arms

    def limb(points, color, width):
        for (x0, y0), (x1, y1) in zip(points, points[1:]):
            c.line(x0, y0, x1, y1, color, width)

    def boot(pt, color, light):
        x, y = pt
        c.rect(x - 1, y, x + 2, y + 1, color)
        c.px(x + 1, y, light)

    def arm(points, sleeve, skin):
        limb(points[:2], sleeve, 2)
        limb(points[1:], skin, 2)

    # back limbs, in shade
    limb(back_leg, "p", 3)
    boot(back_leg[-1], "N", "N")
    arm(back_arm, "b", "s")
    # torso
    c.rect(6 + ox, 12 + oy, 13 + ox, 18 + oy, "B")
    c.rect(6 + ox, 12 + oy, 6 + ox, 18 + oy, "b")
    c.rect(12 + ox, 13 + oy, 12 + ox, 16 + oy, "L")
    c.rect(6 + ox, 18 + oy, 13 + ox, 18 + oy, "p")
    c.px(10 + ox, 18 + oy, "Y")
    # front leg
    limb(front_leg, "P", 3)
    boot(front_leg[-1], "N", "n")
    # a raised front arm goes behind the head, so it never crosses the face
    raised = front_arm[-1][1] < 12
    if raised:
        arm(front_arm, "b", "S")
    # head: skin, cap, hair, face
    hx, hy = ox, oy
    c.rect(5 + hx, 5 + hy, 14 + hx, 11 + hy, "S")
    c.px(5 + hx, 11 + hy, "."); c.px(14 + hx, 11 + hy, ".")
    c.rect(5 + hx, 5 + hy, 6 + hx, 8 + hy, "H")
    c.px(7 + hx, 8 + hy, "s"); c.px(7 + hx, 9 + hy, "s")
    c.rect(6 + hx, 6 + hy, 6 + hx, 10 + hy, "s")
    c.rect(7 + hx, 2 + hy, 12 + hx, 2 + hy, "R")
    c.rect(6 + hx, 3 + hy, 13 + hx, 4 + hy, "R")
    c.rect(8 + hx, 3 + hy, 10 + hx, 3 + hy, "r")
    c.rect(6 + hx, 4 + hy, 7 + hx, 4 + hy, "d")
    c.rect(9 + hx, 5 + hy, 16 + hx, 5 + hy, "d")
    c.rect(5 + hx, 5 + hy, 8 + hx, 5 + hy, "R")
    if eyes == "open":
        c.rect(11 + hx, 7 + hy, 11 + hx, 8 + hy, "W")
        c.rect(12 + hx, 7 + hy, 12 + hx, 8 + hy, "K")
    elif eyes == "x":
        for dx, dy in [(0, 0), (2, 0), (1, 1), (0, 2), (2, 2)]:
            c.px(10 + hx + dx, 6 + hy + dy, "K")
    else:
        c.rect(11 + hx, 8 + hy, 12 + hx, 8 + hy, "K")
    c.px(14 + hx, 8 + hy, "s")
    if mouth:
        c.rect(12 + hx, 10 + hy, 13 + hx, 10 + hy, "K")
    else:
        c.px(12 + hx, 10 + hy, "s"); c.px(13 + hx, 10 + hy, "s")
    # front arm over the body
    if not raised:
        arm(front_arm, "b", "S")
    hand = front_arm[-1]
    c.rect(hand[0], hand[1], hand[0] + 1, hand[1] + 1, "S")
    if gun:
        x, y = hand
        c.rect(x + 1, y - 1, x + 4, y, "G")
        c.rect(x + 2, y - 1, x + 4, y - 1, "g")
        c.px(x + 1, y + 1, "G")
    c.outline()
    return c


def leg(hip, foot, bend=1):
    hx, hy = hip
    fx, fy = foot
    knee = ((hx + fx) / 2 + bend, (hy + fy) / 2)
    return [(hx, hy), (round(knee[0]), round(knee[1])), (fx, fy)]


def arm_pts(shoulder, hand, bend=0):
    sx, sy = shoulder
    hx, hy = hand
    return [(sx, sy), (round((sx + hx) / 2 + bend), round((sy + hy) / 2)), (hx, hy)]


def gait(phase, stride, lift, lean, swing, bob):
    s = math.sin(phase)
    ox = lean
    oy = -1 if abs(math.cos(phase)) > 0.7 and bob else 0
    oy = 0 if abs(s) > 0.7 else (-1 if bob else 0)
    back_foot = (round(8 + ox - stride * s), 25 - round(lift * max(0, -math.cos(phase))))
    front_foot = (round(11 + ox + stride * s), 25 - round(lift * max(0, math.cos(phase))))
    legs = [leg((8 + ox, 19 + oy), back_foot), leg((11 + ox, 19 + oy), front_foot)]
    arms = [arm_pts((7 + ox, 13 + oy), (round(7 + ox + swing * s), 17 + oy)),
            arm_pts((12 + ox, 13 + oy), (round(12 + ox - swing * s), 17 + oy))]
    return player(legs, arms, ox, oy)


def make_player():
    frames = []
    stand = player([leg((8, 19), (8, 25), 0), leg((11, 19), (11, 25), 0)],
                   [arm_pts((7, 13), (6, 17)), arm_pts((12, 13), (13, 17))])
    frames.append(("idle", stand))
    for i in range(4):
        frames.append((f"walk_{i}", gait(i * math.pi / 2, 3, 2, 0, 2, True)))
    for i in range(4):
        frames.append((f"run_{i}", gait(i * math.pi / 2, 5, 3, 1, 4, True)))
    frames.append(("jump", player([leg((8, 19), (6, 25), -1), [(11, 19), (14, 21), (13, 24)]],
                                  [arm_pts((7, 13), (4, 16)), arm_pts((12, 13), (15, 9))], oy=-1)))
    frames.append(("double_jump", player([[(8, 18), (12, 20), (9, 23)], [(11, 18), (15, 20), (12, 23)]],
                                         [arm_pts((7, 12), (3, 9)), arm_pts((12, 12), (16, 8))], oy=-1, eyes="closed")))
    frames.append(("fall", player([leg((8, 19), (6, 25), 1), leg((11, 19), (13, 24), 1)],
                                  [arm_pts((7, 13), (4, 9)), arm_pts((12, 13), (16, 9))], mouth=True)))
    frames.append(("wall_stick", player([leg((9, 19), (10, 25), 0), [(12, 19), (15, 20), (16, 22)]],
                                        [arm_pts((8, 13), (16, 8)), arm_pts((13, 13), (16, 12))], ox=1)))
    frames.append(("swim_0", player([leg((8, 19), (5, 24), 0), leg((11, 19), (14, 24), 0)],
                                    [arm_pts((7, 13), (4, 13)), arm_pts((12, 13), (17, 13))])))
    frames.append(("swim_1", player([leg((8, 19), (8, 25), 1), leg((11, 19), (11, 25), 1)],
                                    [arm_pts((7, 13), (6, 17)), arm_pts((12, 13), (15, 17))], oy=1)))
    frames.append(("fire", player([leg((8, 19), (7, 25), 0), leg((11, 19), (12, 25), 0)],
                                  [arm_pts((7, 13), (6, 17)), [(12, 13), (14, 13), (15, 13)]], gun=True)))
    frames.append(("hit", player([leg((8, 19), (5, 25), 0), leg((11, 19), (13, 25), 0)],
                                 [arm_pts((7, 13), (3, 10)), arm_pts((12, 13), (16, 10))], ox=-1, eyes="x", mouth=True)))
    write_sprite("arcade/player", PLAYER, frames, note="the arcade hero, facing right")


# ---------------------------------------------------------------- pickups and objects

def make_coin():
    pal = {"K": "#2a1a10", "Y": "#ffd23f", "y": "#e0a21a", "o": "#a86a12", "W": "#fff6c0"}
    frames = []
    for i, half in enumerate([5, 4, 2.5, 1, 2.5, 4]):
        c = Canvas(14, 14)
        c.ellipse(7, 7, half + 0.5, 6, "y")
        if half > 1:
            c.ellipse(7, 7, max(half - 0.5, 0.6), 5, "Y")
            c.ellipse(7 + (0.8 if i < 3 else -0.8), 7, max(half - 2, 0.5), 3.5, "y")
            c.px(7 - round(half * 0.5), 4, "W")
            c.px(7 - round(half * 0.5), 5, "W")
        else:
            c.rect(6, 2, 6, 11, "o")
            c.rect(7, 2, 7, 11, "Y")
            c.px(7, 3, "W")
        c.rect(0, 11, 13, 13, ".") if False else None
        for x in range(14):
            for y in range(8, 13):
                if c.get(x, y) == "y" and c.get(x, y + 1) == ".":
                    c.px(x, y, "o")
        c.outline()
        frames.append((str(i), c))
    write_sprite("arcade/coin", pal, frames, note="a spinning coin")


GEM_COLORS = {
    "red": ("#ff8a8a", "#e0282e", "#8e1020"),
    "yellow": ("#fff3a0", "#f2c218", "#a07a08"),
    "blue": ("#a8d8ff", "#2a7ef0", "#143e98"),
    "lila": ("#e6b8ff", "#a050e0", "#5c2490"),
    "green": ("#b0ffb0", "#2ec84a", "#137028"),
}


def gem_canvas(size):
    c = Canvas(size, size)
    s = size
    top, mid, bot = 2, round(s * 0.4), s - 2
    for y in range(s):
        for x in range(s):
            px, py = x + 0.5, y + 0.5
            if py < top or py > bot:
                continue
            if py <= mid:
                half = (s / 2 - 2.5) + (s / 2 - 1.5 - (s / 2 - 2.5)) * (py - top) / max(mid - top, 1) + 0.7
                half = (s * 0.22) + (s * 0.5 - 1.3 - s * 0.22) * (py - top) / max(mid - top, 1)
            else:
                half = (s * 0.5 - 1.3) * (1 - (py - mid) / (bot - mid))
            dx = px - s / 2
            if abs(dx) > half:
                continue
            if py <= mid:
                col = "L" if dx < -half * 0.2 else ("M" if dx < half * 0.5 else "D")
            else:
                col = "M" if dx < 0 else "D"
                if abs(dx) < half * 0.3:
                    col = "L" if dx < 0 else "M"
            c.px(x, y, col)
    c.px(s // 2 - 2, top + 1, "W")
    c.px(s // 2 - 1, top + 1, "W")
    c.outline()
    return c


def make_gems():
    frames = []
    pal = {"K": "#1b1325", "W": "#ffffff"}
    # one file per colour keeps each palette's letters the same (L light, M mid, D dark)
    for name, (l, m, d) in GEM_COLORS.items():
        p = dict(pal, L=l, M=m, D=d)
        write_sprite(f"arcade/gem_{name}", p, [(None, gem_canvas(14))], note=f"the {name} gem")
        write_sprite(f"ui/gem_icon_{name}", p, [(None, gem_canvas(10))], note=f"small {name} gem for the HUD")


def make_door():
    pal = {"K": "#1b1325", "Q": "#8d8ba0", "q": "#5d5b70", "U": "#b8b6c8", "D": "#a0622d", "d": "#6e4020",
           "E": "#c98a4a", "M": "#3d3d4d", "I": "#241a30", "i": "#3a2a4a", "Y": "#ffd23f"}
    frames = []
    for state in ("closed", "open"):
        c = Canvas(20, 40)
        # stone arch frame
        for y in range(1, 40):
            for x in range(1, 19):
                dx = x + 0.5 - 10
                if y < 10 and (dx * dx + (y + 0.5 - 10) ** 2) > 81:
                    continue
                c.px(x, y, "Q")
        for y in range(4, 40):
            for x in range(4, 16):
                dx = x + 0.5 - 10
                if y < 10 and (dx * dx + (y + 0.5 - 10) ** 2) > 36:
                    continue
                c.px(x, y, "I")
        # stone joints and light
        for y in (14, 22, 30):
            c.rect(1, y, 3, y, "q"); c.rect(16, y, 18, y, "q")
        for y in range(3, 38, 8):
            c.px(2, y + 3, "U"); c.px(17, y + 1, "U")
        c.rect(1, 38, 18, 39, "q")
        if state == "closed":
            for y in range(4, 38):
                for x in range(4, 16):
                    if c.get(x, y) == "I":
                        c.px(x, y, "D" if (x - 4) % 4 != 3 else "d")
            for x in range(4, 16):
                if c.get(x, 4 + 5) in "Dd":
                    pass
            for y in (12, 30):
                c.rect(4, y, 15, y + 1, "M")
            for x in (5, 9, 13):
                for y in range(6, 37, 6):
                    c.px(x, y, "E")
            c.rect(12, 20, 13, 21, "Y")
        else:
            for y in range(4, 38):
                for x in range(4, 16):
                    if c.get(x, y) == "I" and (x + y) % 2 == 0 and y > 24:
                        c.px(x, y, "i")
            c.rect(4, 10, 5, 37, "D")
            c.rect(4, 10, 4, 37, "d")
            c.rect(4, 14, 5, 14, "M"); c.rect(4, 30, 5, 30, "M")
            c.rect(8, 35, 13, 37, "Y")
            c.rect(9, 34, 12, 34, "Y")
        c.outline()
        frames.append((state, c))
    write_sprite("arcade/door", pal, frames, note="the exit door, two tiles tall")


def make_crate():
    pal = {"K": "#1b1325", "D": "#b0743a", "d": "#7a4a22", "E": "#d89a58", "M": "#4a3020"}
    c = Canvas(20, 20)
    c.rect(0, 0, 19, 19, "d")
    c.rect(1, 1, 18, 18, "D")
    for y in range(3, 17, 4):
        c.rect(3, y, 16, y, "d")
    c.rect(1, 1, 2, 18, "E"); c.rect(17, 1, 18, 18, "d")
    c.rect(1, 1, 18, 2, "E"); c.rect(1, 17, 18, 18, "d")
    for i in range(3, 17):
        c.px(i, i, "E"); c.px(i + 1, i, "E"); c.px(i, i + 1, "M")
    for x, y in [(2, 2), (17, 2), (2, 17), (17, 17)]:
        c.px(x, y, "M")
    for i in range(20):
        c.px(i, 0, "K"); c.px(i, 19, "K"); c.px(0, i, "K"); c.px(19, i, "K")
    write_sprite("arcade/crate", pal, [(None, c)], note="a wooden crate, one tile")


def make_enemy():
    pal = {"K": "#1b1325", "M": "#7b4fa0", "m": "#5a3578", "l": "#a77bd0", "T": "#e8e0c8", "t": "#b5a98a",
           "F": "#e9c7a0", "W": "#ffffff", "N": "#3a2a40", "n": "#ff8aa0"}
    frames = []
    for i in range(5):
        dead = i == 4
        c = Canvas(20, 18)
        squash = 4 if dead else 0
        bob = 0 if dead else (1 if i % 2 else 0)
        cy = 10 + bob + squash / 2
        # spikes along the back
        if not dead:
            for k, x in enumerate(range(3, 15, 3)):
                top = 2 + bob + (k % 2)
                c.line(x, top, x + 2, cy - 3, "t")
                c.px(x, top, "T")
        c.ellipse(10, cy, 8.5, 6 - squash / 2, "M")
        c.ellipse(9, cy - 1.5, 6, 3.5 - squash / 3, "l")
        c.ellipse(10, cy - 0.5, 7.5, 4.5 - squash / 2, "M")
        c.ellipse(8, cy - 2.5, 4, 1.5, "l")
        c.ellipse(13, cy + 3 - squash / 2, 4.5, 2 - squash / 4, "F")
        c.rect(2, round(cy) + 2, 4, round(cy) + 3, "m")
        # face on the right
        ey = round(cy) - 2
        if dead:
            for dx, dy in [(0, 0), (2, 0), (1, 1), (0, 2), (2, 2)]:
                c.px(13 + dx, ey - 1 + dy, "K")
        else:
            c.rect(14, ey, 15, ey + 1, "W")
            c.px(15, ey + 1, "K")
            c.px(15, ey, "K")
        c.rect(17, ey + 2, 18, ey + 3, "n")
        # feet
        if not dead:
            step = [(-1, 1), (0, 0), (1, -1), (0, 0)][i]
            for fx, d in ((6, step[0]), (12, step[1])):
                y = 15 + (0 if d == 0 else -1 if d > 0 else 0)
                c.rect(fx + d, y, fx + d + 2, 16, "N")
        c.outline()
        frames.append(("dead" if dead else f"walk_{i}", c))
    write_sprite("arcade/enemy", pal, frames, note="the thornback, a walking enemy")


def make_fireball():
    pal = {"K": "#2a0d0a", "W": "#fffbe0", "Y": "#ffd23f", "O": "#ff8a1e", "R": "#d8342a"}
    frames = []
    for i in range(2):
        c = Canvas(12, 12)
        c.ellipse(7, 6, 4.5, 4, "R")
        for k in range(3):
            c.line(3, 6 + (k - 1) * 2 + (1 if i else 0) * (1 - k), 1 + (k % 2), 6 + (k - 1) * 3, "R")
        c.ellipse(7.5, 6, 3.2, 2.8, "O")
        c.ellipse(8, 6, 1.8, 1.6, "Y")
        c.px(8, 5, "W"); c.px(9, 5, "W")
        c.outline()
        frames.append((str(i), c))
    write_sprite("arcade/fireball", pal, frames, note="a fireball, flying right")


# ---------------------------------------------------------------- savanna tiles

SAVANNA = {"K": "#1b1325", "G": "#6cc24a", "g": "#9be36a", "h": "#3f8a2e", "O": "#c27d3e", "o": "#9a5a28",
           "e": "#6e3e1c", "w": "#e0a86c"}


def soil(c, x, y, seed):
    r = random.Random(seed * 7919 + x * 31 + y)
    band = (y // 5) % 2
    c.px(x, y, "O" if band == 0 else "o")


def soil_fill(c, top=0, mask=None):
    for y in range(top, c.h):
        for x in range(c.w):
            if mask and not mask(x, y):
                continue
            c.px(x, y, "O" if ((y * 3 + (x * 7) % 5) // 9) % 2 == 0 else "o")
    # pebbles: a light stone with a dark underside, placed so the tile repeats
    for (px, py) in [(3, 9), (13, 7), (8, 14), (16, 16), (1, 17), (11, 11)]:
        if py >= top and (not mask or (mask(px, py) and mask(px + 1, py + 1))):
            c.px(px, py, "w"); c.px(px + 1, py, "w"); c.px(px, py + 1, "e"); c.px(px + 1, py + 1, "e")


GRASS_DEPTH = [5, 6, 5, 4, 5, 6, 7, 6, 5, 5, 4, 5, 6, 5, 4, 5, 6, 6, 5, 4]


def grass_top(c, left_edge=False, right_edge=False):
    for x in range(20):
        d = GRASS_DEPTH[x]
        c.px(x, 0, "K")
        c.rect(x, 1, x, 2, "g")
        c.rect(x, 3, x, d - 1, "G")
        c.px(x, d, "h")
    for x in (2, 7, 12, 17):
        c.px(x, 1, "G")


def make_tiles():
    ground = Canvas(20, 20)
    soil_fill(ground, 0)
    grass_top(ground)
    write_sprite("savanna/ground", SAVANNA, [(None, ground)], note="grass on soil, repeats sideways")

    fill = Canvas(20, 20)
    soil_fill(fill, 0)
    write_sprite("savanna/fill", dict(SAVANNA, K="#1b1325"), [(None, with_outline_dots(fill))], note="soil under the ground")

    left = Canvas(20, 20)
    soil_fill(left, 0)
    grass_top(left)
    for y in range(20):
        left.px(0, y, "K")
        left.px(1, y, "e")
    left.px(0, 0, "."); left.px(1, 0, "K"); left.px(0, 1, "."); left.px(1, 1, "K")
    left.rect(2, 1, 2, 5, "g")
    write_sprite("savanna/edge_left", SAVANNA, [(None, left)], note="the left end of a ground run")
    write_sprite("savanna/edge_right", SAVANNA, [(None, left.mirror())], note="the right end of a ground run")

    up = Canvas(20, 20)
    solid = lambda x, y: y >= 19 - x
    soil_fill(up, 0, solid)
    for x in range(20):
        edge = 19 - x
        up.px(x, edge, "K")
        for k in range(1, 6):
            if edge + k < 20:
                up.px(x, edge + k, "g" if k <= 2 else ("G" if k < 5 else "h"))
    write_sprite("savanna/slope", SAVANNA, [(None, up)], note="a 45-degree slope rising to the right")
    write_sprite("savanna/slope_down", SAVANNA, [(None, up.mirror())], note="a 45-degree slope falling to the right")


def with_outline_dots(c):
    for (x, y) in [(5, 4), (15, 12), (9, 18)]:
        c.px(x, y, "K")
    return c


# ---------------------------------------------------------------- savanna backgrounds

def make_backgrounds():
    # Twice the view's width at the levels' zoom, so one sun shows at a time where the sky repeats.
    W, H = 640, 180
    sky_pal = {"A": "#4a9ee0", "B": "#6cb6ea", "C": "#94cdef", "D": "#bfe0ee", "E": "#ffe6b0", "F": "#ffd08a",
               "W": "#ffffff", "w": "#dceaf6", "v": "#a9c4e0", "K": "#2e3f6e", "S": "#fff2b8", "s": "#ffdd6a"}
    sky = Canvas(W, H)
    bands = "ABCDEF"
    for y in range(H):
        t = y / H * (len(bands) - 1)
        i = int(t)
        frac = t - i
        for x in range(W):
            # two-pixel checker dither across each band's lower part
            pick = i + 1 if frac > 0.66 and (x + y) % 2 == 0 and i + 1 < len(bands) else i
            sky.p[y][x] = bands[pick]
    sun = Canvas(W, H)
    sun.ellipse(250, 52, 16, 16, "s")
    sun.ellipse(248, 50, 12, 12, "S")
    clouds = Canvas(W, H)
    r = random.Random(4)
    for cx, cy, size in [(40, 40, 1.0), (130, 28, 0.7), (205, 55, 1.2), (290, 35, 0.8), (90, 80, 0.6),
                         (380, 46, 0.9), (455, 30, 0.6), (530, 60, 1.1), (610, 38, 0.7)]:
        for k in range(5):
            dx = (k - 2) * 9 * size
            ry = (7 + (2 - abs(k - 2)) * 3) * size
            wrap_ellipse(clouds, cx + dx, cy - ry * 0.3, 10 * size, ry, "W")
        wrap_ellipse(clouds, cx, cy + 4 * size, 26 * size, 5 * size, "w")
        for x in range(W):
            for y in range(H):
                pass
    # underside shade
    for y in range(H - 1, 0, -1):
        for x in range(W):
            if clouds.p[y][x] in "Ww" and (y + 3 >= H or clouds.p[min(H - 1, y + 3)][x] == "."):
                clouds.p[y][x] = "v"
    clouds.outline()
    sun.outline()
    for layer in (sun, clouds):
        for y in range(H):
            for x in range(W):
                if layer.p[y][x] != ".":
                    sky.p[y][x] = layer.p[y][x]
    write_sprite("savanna/bg_sky", sky_pal, [(None, sky)], repeat=True, note="sky, sun and clouds; repeats sideways")

    W = 320  # the hills and the near layer repeat at the usual width
    hills_pal = {"P": "#c8a0b8", "p": "#b08aa6", "T": "#e0b870", "t": "#c99a52", "u": "#f0d090", "K": "#5a3a4a"}
    hills = Canvas(W, H)
    for x in range(W):
        a = 2 * math.pi * x / W
        far = 100 + 14 * math.sin(a * 2 + 0.5) + 6 * math.sin(a * 5 + 1.3)
        near = 128 + 10 * math.sin(a * 3 + 2.0) + 5 * math.sin(a * 7)
        for y in range(int(far), H):
            hills.p[y][x] = "P" if (y - int(far)) > 3 or (x // 3) % 2 else "p"
        for y in range(int(near), H):
            hills.p[y][x] = "T"
        for y in range(int(near), min(H, int(near) + 2)):
            hills.p[y][x] = "u"
        for y in range(int(near) + 14, H, 7):
            if (x + y) % 3 == 0:
                hills.p[y][x] = "t"
    # a ridge line on both hill rows
    for x in range(W):
        for y in range(H):
            if hills.p[y][x] != ".":
                hills.p[y][x] = "K" if y == 0 or hills.p[y - 1][x] == "." else hills.p[y][x]
                break
    for x in range(W):
        for y in range(1, H):
            if hills.p[y][x] in "Tu" and hills.p[y - 1][x] in "Pp":
                hills.p[y][x] = "K"
                break
    write_sprite("savanna/bg_hills", hills_pal, [(None, hills)], repeat=True, note="far hills; repeats sideways")

    near_pal = {"K": "#1b1325", "G": "#8cc04a", "g": "#b8d86a", "h": "#6a9a34", "j": "#4c7a26",
                "T": "#6a4a30", "t": "#8a6240", "C": "#4f8a3a", "c": "#72b04c", "d": "#3a6a2a"}
    near = Canvas(W, H)
    # acacia trees: a thin forked trunk and a flat, wide crown
    for tx, ty, s in [(60, 95, 1.0), (200, 108, 0.75), (275, 100, 0.9)]:
        base = 150
        near.line(tx, base, tx, ty + 10 * s, "T", 3)
        near.line(tx, ty + 14 * s, tx - 12 * s, ty + 2 * s, "T", 2)
        near.line(tx, ty + 14 * s, tx + 14 * s, ty + 1 * s, "T", 2)
        near.line(tx + 1, base, tx + 1, ty + 12 * s, "t", 1)
        wrap_ellipse(near, tx, ty, 34 * s, 7 * s, "d")
        wrap_ellipse(near, tx - 2, ty - 2 * s, 30 * s, 5 * s, "C")
        wrap_ellipse(near, tx - 8 * s, ty - 4 * s, 16 * s, 2.5 * s, "c")
    # bushes
    for bx in (20, 120, 160, 240, 305):
        wrap_ellipse(near, bx, 150, 14, 8, "h")
        wrap_ellipse(near, bx - 3, 147, 9, 4, "G")
    # tall grass band with blades, repeating every 320
    for x in range(W):
        a = 2 * math.pi * x / W
        top = 150 + 3 * math.sin(a * 8) + 2 * math.sin(a * 19)
        blade = (x * 37) % 11
        blade_top = top - (blade if blade < 7 else 0)
        for y in range(int(blade_top), H):
            if y < top:
                near.p[y][x] = "g" if blade % 2 else "G"
            else:
                depth = y - top
                near.p[y][x] = "G" if depth < 8 else ("h" if depth < 20 else "j")
                if depth >= 8 and (x * 13 + y * 7) % 17 == 0:
                    near.p[y][x] = "g"
    near.outline()
    write_sprite("savanna/bg_near", near_pal, [(None, near)], repeat=True, note="near grass, bushes and acacias; repeats sideways")


# ---------------------------------------------------------------- user interface

def rounded(c, x0, y0, x1, y1, col):
    c.rect(x0, y0, x1, y1, col)
    for x, y in [(x0, y0), (x1, y0), (x0, y1), (x1, y1)]:
        c.px(x, y, ".")


def make_ui():
    pal = {"K": "#1b1325", "O": "#f0a030", "o": "#c06a18", "Y": "#ffd870", "W": "#fff4d0",
           "P": "#f3e3c0", "p": "#d8c090", "B": "#8a5a2a", "b": "#6a4020"}
    frames = []
    for state in ("", "pressed"):
        c = Canvas(48, 16)
        dy = 1 if state else 0
        rounded(c, 1, 1 + dy, 46, 14, "o")
        rounded(c, 1, 1 + dy, 46, 12 if not state else 13, "O")
        c.rect(3, 2 + dy, 44, 2 + dy, "Y")
        c.rect(3, 3 + dy, 4, 3 + dy, "W")
        c.outline(diagonal=False)
        frames.append((state or None, c))
    write_sprite("ui/button", pal, frames, note="a menu button (normal and pressed)", border=(4, 4, 4, 4))

    panel = Canvas(32, 32)
    rounded(panel, 1, 1, 30, 30, "B")
    rounded(panel, 3, 3, 28, 28, "P")
    panel.rect(3, 27, 28, 28, "p")
    panel.rect(2, 2, 29, 2, "b") if False else None
    panel.rect(4, 4, 27, 4, "W")
    panel.outline()
    write_sprite("ui/panel", pal, [(None, panel)], note="a panel, drawn nine-sliced with 4-pixel borders", border=(4, 4, 4, 4))

    hp = {"K": "#1b1325", "R": "#e8343c", "r": "#a01828", "W": "#ffd0d0", "E": "#4a3a50", "e": "#2e2438"}
    frames = []
    for state in ("", "empty"):
        c = Canvas(13, 12)
        fill, shade = ("E", "e") if state else ("R", "r")
        c.ellipse(4, 4, 3.2, 3.2, fill)
        c.ellipse(9, 4, 3.2, 3.2, fill)
        for y in range(4, 11):
            half = 6 * (1 - (y - 4) / 7)
            for x in range(13):
                if abs(x + 0.5 - 6.5) <= half:
                    c.px(x, y, fill)
        for y in range(6, 11):
            for x in range(7, 13):
                if c.get(x, y) == fill and (x + 0.5 - 6.5) > 6 * (1 - (y - 4) / 7) - 2.5:
                    c.px(x, y, shade)
        c.px(3, 3, "W"); c.px(4, 3, "W"); c.px(3, 4, "W")
        c.outline()
        frames.append((state or None, c))
    write_sprite("ui/heart", hp, frames, note="a life heart (full and empty)")


def make_hud():
    """The in-level HUD's own pieces: a coin icon, an empty gem slot and the trough behind a bar."""
    pal = {"K": "#2a1a10", "Y": "#ffd23f", "y": "#e0a21a", "o": "#a86a12", "W": "#fff6c0"}
    c = Canvas(10, 10)
    c.ellipse(5, 5, 4, 4, "y")
    c.ellipse(5, 5, 3, 3, "Y")
    c.rect(5, 3, 5, 6, "o")
    c.px(3, 3, "W")
    c.px(3, 4, "W")
    c.outline()
    write_sprite("ui/coin_icon", pal, [(None, c)], note="small coin for the HUD")

    # A gem not yet found: the gem's shape in shades of the night sky, so the five slots read as a set to fill.
    slot = gem_canvas(10)
    for y in range(slot.h):
        for x in range(slot.w):
            slot.px(x, y, {"L": "E", "M": "e", "D": "d", "W": "E"}.get(slot.get(x, y), slot.get(x, y)))
    write_sprite("ui/gem_slot", {"K": "#1b1325", "E": "#5a4a68", "e": "#40344c", "d": "#2e2438"}, [(None, slot)],
                 note="an empty gem slot for the HUD")

    pal = {"K": "#1b1325", "T": "#2e2438", "t": "#40344c", "H": "#6a5a7a"}
    bar = Canvas(52, 12)
    bar.rect(1, 1, 50, 10, "T")
    bar.rect(2, 2, 49, 3, "t")
    bar.rect(2, 9, 49, 9, "H")
    bar.outline()
    bar.rect(0, 0, 51, 0, "K"); bar.rect(0, 11, 51, 11, "K"); bar.rect(0, 0, 0, 11, "K"); bar.rect(51, 0, 51, 11, "K")
    write_sprite("ui/bar_trough", pal, [(None, bar)], note="the trough behind the HUD's health and ammunition bars", border=(3, 3, 3, 3))


def make_switch():
    """The floor plate of the collider switch: a stone slab with a red button set in it."""
    pal = {"K": "#1b1325", "S": "#a8a0b0", "s": "#6e6878", "R": "#e8343c", "r": "#a01828", "W": "#ffd0d0"}
    c = Canvas(20, 6)
    c.rect(1, 2, 18, 4, "S")
    c.rect(1, 4, 18, 4, "s")
    c.rect(7, 1, 12, 2, "R")
    c.rect(7, 2, 12, 2, "r")
    c.px(8, 1, "W")
    c.outline()
    write_sprite("arcade/switch", pal, [(None, c)], pivot=(0.5, 0.0), note="the collider switch's floor plate")


# ---------------------------------------------------------------- the UI font

GLYPHS = {
    "A": ".###./#...#/#...#/#####/#...#/#...#/#...#", "B": "####./#...#/#...#/####./#...#/#...#/####.",
    "C": ".###./#...#/#..../#..../#..../#...#/.###.", "D": "####./#...#/#...#/#...#/#...#/#...#/####.",
    "E": "#####/#..../#..../####./#..../#..../#####", "F": "#####/#..../#..../####./#..../#..../#....",
    "G": ".###./#...#/#..../#.###/#...#/#...#/.####", "H": "#...#/#...#/#...#/#####/#...#/#...#/#...#",
    "I": "###/.#./.#./.#./.#./.#./###", "J": "..###/...#./...#./...#./#..#./#..#./.##..",
    "K": "#...#/#..#./#.#../##.../#.#../#..#./#...#", "L": "#..../#..../#..../#..../#..../#..../#####",
    "M": "#...#/##.##/#.#.#/#.#.#/#...#/#...#/#...#", "N": "#...#/##..#/#.#.#/#..##/#...#/#...#/#...#",
    "O": ".###./#...#/#...#/#...#/#...#/#...#/.###.", "P": "####./#...#/#...#/####./#..../#..../#....",
    "Q": ".###./#...#/#...#/#...#/#.#.#/#..#./.##.#", "R": "####./#...#/#...#/####./#.#../#..#./#...#",
    "S": ".####/#..../#..../.###./....#/....#/####.", "T": "#####/..#../..#../..#../..#../..#../..#..",
    "U": "#...#/#...#/#...#/#...#/#...#/#...#/.###.", "V": "#...#/#...#/#...#/#...#/#...#/.#.#./..#..",
    "W": "#...#/#...#/#...#/#.#.#/#.#.#/##.##/#...#", "X": "#...#/#...#/.#.#./..#../.#.#./#...#/#...#",
    "Y": "#...#/#...#/.#.#./..#../..#../..#../..#..", "Z": "#####/....#/...#./..#../.#.../#..../#####",
    "a": "...../...../.###./....#/.####/#...#/.####", "b": "#..../#..../####./#...#/#...#/#...#/####.",
    "c": "...../...../.####/#..../#..../#..../.####", "d": "....#/....#/.####/#...#/#...#/#...#/.####",
    "e": "...../...../.###./#...#/#####/#..../.###.", "f": "..##/.#../####/.#../.#../.#../.#..",
    "g": "...../...../.####/#...#/#...#/#...#/.####/....#/.###.", "h": "#..../#..../####./#...#/#...#/#...#/#...#",
    "i": "#/./#/#/#/#/#", "j": "..#/.../..#/..#/..#/..#/..#/#.#/.#.",
    "k": "#.../#.../#..#/#.#./##../#.#./#..#", "l": "#./#./#./#./#./#./.#",
    "m": "...../...../##.#./#.#.#/#.#.#/#.#.#/#...#", "n": "...../...../####./#...#/#...#/#...#/#...#",
    "o": "...../...../.###./#...#/#...#/#...#/.###.", "p": "...../...../####./#...#/#...#/#...#/####./#..../#....",
    "q": "...../...../.####/#...#/#...#/#...#/.####/....#/....#", "r": "...../...../#.##./##..#/#..../#..../#....",
    "s": "...../...../.####/#..../.###./....#/####.", "t": ".#../.#../####/.#../.#../.#../..##",
    "u": "...../...../#...#/#...#/#...#/#...#/.####", "v": "...../...../#...#/#...#/#...#/.#.#./..#..",
    "w": "...../...../#...#/#...#/#.#.#/#.#.#/.#.#.", "x": "...../...../#...#/.#.#./..#../.#.#./#...#",
    "y": "...../...../#...#/#...#/#...#/#...#/.####/....#/.###.", "z": "...../...../#####/...#./..#../.#.../#####",
    "0": ".###./#...#/#..##/#.#.#/##..#/#...#/.###.", "1": "..#../.##../..#../..#../..#../..#../.###.",
    "2": ".###./#...#/....#/...#./..#../.#.../#####", "3": "####./....#/....#/.###./....#/....#/####.",
    "4": "...#./..##./.#.#./#..#./#####/...#./...#.", "5": "#####/#..../####./....#/....#/#...#/.###.",
    "6": ".###./#..../#..../####./#...#/#...#/.###.", "7": "#####/....#/...#./..#../..#../..#../..#..",
    "8": ".###./#...#/#...#/.###./#...#/#...#/.###.", "9": ".###./#...#/#...#/.####/....#/....#/.###.",
    "!": "#/#/#/#/#/./#", '"': "#.#/#.#/.../.../.../.../...",
    "#": ".#.#./.#.#./#####/.#.#./#####/.#.#./.#.#.", "$": "..#../.####/#.#../.###./..#.#/####./..#..",
    "%": "##..#/##..#/...#./..#../.#.../#..##/#..##", "&": ".##../#..#./#.#../.#.../#.#.#/#..#./.##.#",
    "'": "#/#/././././.", "(": "..#/.#./#../#../#../.#./..#", ")": "#../.#./..#/..#/..#/.#./#..",
    "*": "...../..#../#.#.#/.###./#.#.#/..#../.....", "+": "...../..#../..#../#####/..#../..#../.....",
    ",": "../../../../../.#/.#/#.", "-": "...../...../...../#####/...../...../.....",
    ".": "./././././././#" [2:], "/": "....#/....#/...#./..#../.#.../#..../#....",
    ":": "./././#/././#", ";": "../../../.#/../../.#/.#/#.",
    "<": "...#/..#./.#../#.../.#../..#./...#", "=": "...../...../#####/...../#####/...../.....",
    ">": "#.../.#../..#./...#/..#./.#../#...", "?": ".###./#...#/....#/...#./..#../...../..#..",
    "@": ".###./#...#/#.###/#.#.#/#.##./#..../.###.", "[": "##/#./#./#./#./#./##",
    "\\": "#..../#..../.#.../..#../...#./....#/....#", "]": "##/.#/.#/.#/.#/.#/##",
    "^": "..#../.#.#./#...#/...../...../...../.....", "_": "...../...../...../...../...../...../...../#####",
    "`": "#./.#/../../../../..", "{": "..#/.#./.#./#../.#./.#./..#", "|": "#/#/#/#/#/#/#/#",
    "}": "#../.#./.#./..#/.#./.#./#..", "~": "...../...../.#.../#.#.#/...#./...../.....",
}


def make_font():
    height = 9
    out = ["// ui: the game's own pixel font, 7 pixels to the cap line, 2 below the baseline",
           f"// drawn by {maker()}; generated by tools/regen", f"height {height}", "baseline 7", "spacing 1", "glyph space 3"]
    for code in range(33, 127):
        ch = chr(code)
        rows = GLYPHS[ch].split("/")
        w = len(rows[0])
        assert all(len(r) == w for r in rows), ch
        rows += ["." * w] * (height - len(rows))
        out.append(f"glyph {ch}")
        out.extend(rows)
    path = os.path.join(ROOT, "fonts", "ui.font")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        f.write("\n".join(out) + "\n")


if __name__ == "__main__":
    make_player()
    make_coin()
    make_gems()
    make_door()
    make_crate()
    make_enemy()
    make_fireball()
    make_tiles()
    make_backgrounds()
    make_ui()
    make_hud()
    make_switch()
    make_font()
    print("art written under", os.path.normpath(ROOT))
