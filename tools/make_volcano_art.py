#!/usr/bin/env python3
"""Writes the volcano world's own sprites under content/sprites/volcano: basalt tiles and slopes, lava, the hot spring,
the geyser vent and its jet, the ember turret and its ember, the magma crawler, the basalt platform and three
parallax layers (ash sky, burning peaks, near spires). Uses the Canvas and writer of tools/make_art.py.
Run from the repository root:
    python3 tools/make_volcano_art.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, wrap_ellipse, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#120a0c"  # the volcano's outline: a warm near-black

# ---------------------------------------------------------------- basalt tiles

ROCK = {"K": K, "A": "#8a7c7e", "a": "#6a5d61", "B": "#3f3236", "b": "#2e2327", "c": "#4d3d40",
        "E": "#ff7a1c", "e": "#c2410e", "Y": "#ffd060"}

CRUST = [4, 5, 4, 3, 4, 5, 5, 4, 3, 4, 5, 4, 4, 3, 4, 5, 4, 3, 4, 4]


def basalt(c, top=0, mask=None):
    """Basalt in rough blocks with a glowing crack network that meets itself across tile edges."""
    for y in range(top, c.h):
        for x in range(c.w):
            if mask and not mask(x, y):
                continue
            block = ((x // 5) + (y // 4)) % 3
            c.px(x, y, "B" if block else ("c" if (x + y) % 4 else "b"))
            if (x * 5 + y * 3) % 13 == 0:
                c.px(x, y, "b")
    # cracks: a zigzag that enters and leaves at the same heights on both sides, so runs tile seamlessly
    crack = [(0, 11), (3, 12), (6, 11), (8, 13), (11, 14), (14, 13), (17, 12), (19, 11)]
    for (x0, y0), (x1, y1) in zip(crack, crack[1:]):
        for t in range(max(abs(x1 - x0), 1) + 1):
            x = x0 + (x1 - x0) * t // max(abs(x1 - x0), 1)
            y = y0 + (y1 - y0) * t // max(abs(x1 - x0), 1)
            if y >= top and (not mask or mask(x, y)):
                c.px(x, y, "E")
                if y + 1 < c.h and (not mask or mask(x, y + 1)):
                    c.px(x, y + 1, "e")
    for (x, y) in [(11, 14), (3, 12)]:
        if y >= top and (not mask or mask(x, y)):
            c.px(x, y, "Y")
    branch = [(8, 13), (9, 16), (7, 18), (8, 19)]
    for (x, y) in branch:
        if y >= top and (not mask or mask(x, y)):
            c.px(x, y, "e")


def crust_top(c):
    for x in range(20):
        d = CRUST[x]
        c.px(x, 0, "K")
        c.px(x, 1, "A")
        c.rect(x, 2, x, d - 1, "a")
        c.px(x, d, "b")
    for x in (3, 9, 15):
        c.px(x, 1, "a")


def make_tiles():
    ground = Canvas(20, 20)
    basalt(ground)
    crust_top(ground)
    write_sprite("volcano/ground", ROCK, [(None, ground)], note="ash crust on cracked basalt, repeats sideways")

    fill = Canvas(20, 20)
    basalt(fill)
    for (x, y) in [(4, 3), (16, 6), (12, 18)]:
        fill.px(x, y, "K")
    write_sprite("volcano/fill", ROCK, [(None, fill)], note="basalt under the ground")

    left = Canvas(20, 20)
    basalt(left)
    crust_top(left)
    for y in range(20):
        left.px(0, y, "K")
        left.px(1, y, "b")
    left.px(0, 0, ".")
    left.px(1, 0, "K")
    left.rect(2, 1, 2, 4, "A")
    write_sprite("volcano/edge_left", ROCK, [(None, left)], note="the left end of a ground run")
    write_sprite("volcano/edge_right", ROCK, [(None, left.mirror())], note="the right end of a ground run")

    up = Canvas(20, 20)
    solid = lambda x, y: y >= 19 - x
    basalt(up, 0, solid)
    for x in range(20):
        edge = 19 - x
        up.px(x, edge, "K")
        for k in range(1, 5):
            if edge + k < 20:
                up.px(x, edge + k, "A" if k == 1 else ("a" if k < 4 else "b"))
    write_sprite("volcano/slope", ROCK, [(None, up)], note="a 45-degree slope rising to the right")
    write_sprite("volcano/slope_down", ROCK, [(None, up.mirror())], note="a 45-degree slope falling to the right")

    # a wall of hexagonal basalt columns: vertical joints, so a stack of them reads as one cliff
    wall = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            col = x // 5
            shade = "c" if col % 2 else "B"
            if x % 5 == 0:
                shade = "b"
            if x % 5 == 4:
                shade = "a" if (y + col * 3) % 7 else "c"
            wall.px(x, y, shade)
        for col in range(4):
            if (y + col * 6) % 10 == 0:
                wall.rect(col * 5, y, col * 5 + 3, y, "b")
    wall.px(2, 7, "E")
    wall.px(12, 15, "E")
    for y in range(20):
        wall.px(0, y, "K")
        wall.px(19, y, "K")
    write_sprite("volcano/wall", ROCK, [(None, wall)], note="basalt columns: a wall to cling to")

    # obsidian: glassy, for ledges and the boss arena's floor
    OBS = {"K": K, "O": "#2a1f3d", "o": "#3f2f5c", "L": "#8a74c0", "l": "#5c4a8a", "E": "#ff7a1c"}
    obs = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            obs.px(x, y, "o" if ((x - y) // 4) % 2 else "O")
    for i in range(6):
        obs.px(3 + i, 2 + i, "L")
        obs.px(12 + i // 2, 10 + i, "l")
    obs.rect(0, 0, 19, 0, "K")
    obs.rect(0, 1, 19, 1, "l")
    obs.px(15, 4, "E")
    write_sprite("volcano/obsidian", OBS, [(None, obs)], note="glassy obsidian blocks")


# ---------------------------------------------------------------- lava and the hot spring

LAVA = {"K": K, "R": "#d8300c", "r": "#a81c08", "O": "#ff7a1c", "Y": "#ffd060", "W": "#fff2b0", "d": "#7a1206"}


def lava_canvas(phase, top):
    c = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            v = math.sin((x + phase * 5) / 20 * 2 * math.pi * 2) + math.sin((y * 1.7 - x + phase * 3) / 6)
            c.px(x, y, "O" if v > 1.0 else ("R" if v > -0.6 else "r"))
            if (x * 7 + y * 11 + phase * 3) % 37 == 0:
                c.px(x, y, "Y")
    if top:
        for x in range(20):
            wave = int(round(2 + math.sin((x + phase * 5) / 20 * 2 * math.pi) * 1.3))
            for y in range(0, wave):
                c.px(x, y, ".")
            c.px(x, wave, "K")
            c.px(x, wave + 1, "Y")
            c.px(x, wave + 2, "O")
        bx = (4 + phase * 7) % 20
        c.px(bx, 6, "W")
        c.px(bx + 1, 6, "Y")
        c.px(bx, 7, "Y")
    else:
        c.px(0, 19, "K")
    return c


def make_lava():
    write_sprite("volcano/lava_top", LAVA, [(None, lava_canvas(0, True))], note="the glowing surface of a lava pool")
    write_sprite("volcano/lava", LAVA, [(None, lava_canvas(0, False))], note="molten rock under the surface")
    # the rising lava's body is drawn as columns stretched upward: a picture that varies across only
    col = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            col.px(x, y, "R" if (x // 3) % 3 else ("r" if x % 2 else "d"))
            if x in (4, 13):
                col.px(x, y, "O")
    col.px(0, 19, "K")
    write_sprite("volcano/lava_column", LAVA, [(None, col)], note="the body of rising lava, stretched upward")

    SPRING = {"K": K, "G": "#4fb8a0c0", "g": "#7ad8b8c0", "L": "#d8ffe8d0", "d": "#2f8a7ac0", "Y": "#e0e070c0"}
    top, body = Canvas(20, 20), Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            body.px(x, y, "d" if (x * 5 + y * 3) % 19 == 0 else ("g" if (x + 3 * y) % 13 == 0 else "G"))
            top.px(x, y, body.get(x, y))
    for x in range(20):
        wave = int(round(1.5 + math.sin(x / 20 * 4 * math.pi) * 1.0))
        for y in range(0, wave):
            top.px(x, y, ".")
        top.px(x, wave, "L")
        top.px(x, wave + 1, "Y" if x % 6 == 2 else "L")
    top.px(0, 0, "K")
    body.px(19, 19, "K")
    write_sprite("volcano/spring_top", SPRING, [(None, top)], note="the surface of a sulphur hot spring, drawn over the player")
    write_sprite("volcano/spring", SPRING, [(None, body)], note="the body of a hot spring")


# ---------------------------------------------------------------- geyser vent and its jet

def make_geyser():
    P = {"K": K, "B": "#3f3236", "b": "#2e2327", "A": "#8a7c7e", "E": "#ff7a1c", "Y": "#ffd060", "r": "#a81c08"}
    frames = []
    for name, glow in (("idle", "r"), ("warn", "E")):
        c = Canvas(20, 12)
        c.ellipse(10, 9, 10, 6, "B")
        c.ellipse(10, 9, 7, 4, "b")
        c.ellipse(10, 7, 4, 2, glow)
        if glow == "E":
            c.px(9, 6, "Y")
            c.px(11, 6, "Y")
            c.px(6, 4, "E")
            c.px(14, 3, "E")
        c.rect(2, 10, 18, 11, "B")
        c.px(4, 8, "A")
        c.px(15, 8, "A")
        c.outline()
        frames.append((name, c))
    write_sprite("volcano/vent", P, frames, pivot=(0.5, 0.0), note="a geyser vent: quiet, and glowing before it blows")

    J = {"K": K, "R": "#d8300c", "O": "#ff7a1c", "Y": "#ffd060", "W": "#fff2b0", "s": "#b8a8a8"}
    jets = []
    for f in range(2):
        c = Canvas(20, 80)
        for y in range(80):
            w = 4 + (79 - y) // 14 + int(1.5 * math.sin(y / 5 + f * 2))
            for x in range(10 - w, 10 + w):
                d = abs(x + 0.5 - 10) / max(w, 1)
                c.px(x, y, "W" if d < 0.25 else ("Y" if d < 0.55 else ("O" if d < 0.85 else "R")))
        for y in range(0, 14):
            for x in range(20):
                if c.get(x, y) != "." and (x + y + f) % 3 == 0:
                    c.px(x, y, "s")
        c.outline()
        jets.append((f"jet_{f}", c))
    write_sprite("volcano/geyser", J, jets, pivot=(0.5, 0.0), note="a geyser's fire jet, four tiles tall")


# ---------------------------------------------------------------- the ember turret and its ember

def make_turret():
    P = {"K": K, "B": "#3f3236", "b": "#2e2327", "A": "#8a7c7e", "a": "#6a5d61", "E": "#ff7a1c", "Y": "#ffd060",
         "r": "#a81c08", "O": "#2a1f3d"}
    c = Canvas(24, 28)
    c.rect(4, 18, 19, 27, "B")          # base
    c.rect(4, 18, 19, 19, "a")
    c.rect(6, 8, 17, 18, "b")           # body
    c.ellipse(12, 8, 7, 6, "B")         # dome
    c.rect(0, 9, 7, 13, "a")            # barrel pointing left (embers fly toward -x)
    c.rect(0, 10, 7, 12, "b")
    c.px(0, 11, "E")
    c.ellipse(13, 8, 2.5, 2.5, "E")     # the eye
    c.px(13, 8, "Y")
    for x in range(6, 18, 3):
        c.px(x, 22, "r")
        c.px(x + 1, 24, "O")
    c.outline()
    write_sprite("volcano/turret", P, [(None, c)], note="an ember turret; its barrel points left")

    E = {"K": K, "R": "#d8300c", "O": "#ff7a1c", "Y": "#ffd060", "W": "#fff2b0"}
    e = Canvas(14, 10)
    e.ellipse(4, 5, 4, 3.5, "O")
    e.ellipse(4, 5, 2.5, 2, "Y")
    e.px(4, 5, "W")
    e.line(7, 3, 13, 4, "R")
    e.line(7, 7, 12, 6, "R")
    e.line(7, 5, 13, 5, "O")
    e.outline()
    write_sprite("volcano/ember", E, [(None, e)], note="a turret's ember, flying left")


# ---------------------------------------------------------------- the magma crawler (a walker)

def make_crawler():
    P = {"K": K, "B": "#3f3236", "b": "#2e2327", "A": "#8a7c7e", "E": "#ff7a1c", "Y": "#ffd060", "R": "#d8300c",
         "W": "#fff2b0"}
    frames = []
    for f in range(2):
        c = Canvas(24, 18)
        c.ellipse(12, 8, 10, 7, "B")          # shell
        for x in range(4, 21, 4):             # glowing seams between the plates
            c.line(x, 2, x - 1, 12, "E")
        c.ellipse(12, 4, 6, 2, "A")
        c.ellipse(4, 10, 3.5, 3, "R")         # head, on the left: it faces left at scale 1
        c.px(3, 9, "W")
        c.px(2, 9, "Y")
        for i, x in enumerate((6, 11, 16, 20)):
            dx = (1 if (i + f) % 2 else -1)
            c.line(x, 13, x + dx, 16, "b")
        c.outline()
        frames.append((f"walk_{f}", c))
    write_sprite("volcano/crawler", P, frames, pivot=(0.5, 0.5), note="a magma crawler; it faces left at scale 1")


# ---------------------------------------------------------------- basalt platform

def make_platform():
    P = {"K": K, "A": "#8a7c7e", "a": "#6a5d61", "B": "#3f3236", "b": "#2e2327", "E": "#ff7a1c"}
    c = Canvas(60, 10)
    c.rect(1, 1, 58, 8, "B")
    c.rect(1, 1, 58, 2, "A")
    c.rect(1, 3, 58, 3, "a")
    for x in range(6, 58, 12):
        c.line(x, 4, x - 2, 8, "b")
    c.px(20, 6, "E")
    c.px(44, 5, "E")
    c.outline()
    for x in range(60):
        c.px(x, 0, "K")
        c.px(x, 9, "K")
    write_sprite("volcano/platform", P, [(None, c)], note="a floating slab of basalt, three tiles wide")


# ---------------------------------------------------------------- parallax layers

def make_backgrounds():
    W, H = 320, 180
    sky_pal = {"A": "#1c0e12", "B": "#2a1216", "C": "#3d1418", "D": "#5a1a16", "E": "#82261a", "F": "#b0401c",
               "s": "#4a3a3e", "S": "#63525a", "K": "#0c0608", "m": "#ffb070", "M": "#ffe0a0"}
    sky = Canvas(W, H)
    bands = "BCDEF"
    for y in range(H):
        t = y / H * (len(bands) - 1)
        i = int(t)
        frac = t - i
        for x in range(W):
            pick = i + 1 if frac > 0.6 and (x + y) % 2 == 0 and i + 1 < len(bands) else i
            sky.p[y][x] = bands[pick]
    ash = Canvas(W, H)
    for cx, cy, size in [(30, 30, 1.1), (115, 18, 0.8), (190, 44, 1.3), (270, 24, 0.9), (80, 70, 0.6), (240, 80, 0.7)]:
        for k in range(5):
            dx = (k - 2) * 10 * size
            ry = (6 + (2 - abs(k - 2)) * 3) * size
            wrap_ellipse(ash, cx + dx, cy - ry * 0.3, 11 * size, ry, "s")
        wrap_ellipse(ash, cx - 6 * size, cy - 6 * size, 14 * size, 4 * size, "S")
    ash.outline("A")
    moon = Canvas(W, H)
    moon.ellipse(60, 56, 11, 11, "m")
    moon.ellipse(58, 54, 7, 7, "M")
    moon.outline("K")
    for layer in (moon, ash):
        for y in range(H):
            for x in range(W):
                if layer.p[y][x] != ".":
                    sky.p[y][x] = layer.p[y][x]
    write_sprite("volcano/bg_sky", sky_pal, [(None, sky)], repeat=True, note="ash clouds and a red moon over a burning sky")

    peak_pal = {"P": "#3a1e24", "p": "#2c161c", "Q": "#4e2830", "K": "#120a0c", "L": "#ff7a1c", "l": "#c2410e",
                "Y": "#ffd060", "g": "#5a2a28"}
    peaks = Canvas(W, H)
    # two volcanoes a period apart, with a lower ridge between
    for x in range(W):
        a = 2 * math.pi * x / W
        ridge = 128 + 8 * math.sin(a * 3 + 0.7) + 4 * math.sin(a * 7 + 2)
        top = ridge
        for vx, vh, vw in ((90, 54, 70), (245, 42, 55)):
            d = min(abs(x - vx), W - abs(x - vx))
            cone = 180 - vh - 70 + d * (70 / vw) * 1.4
            if d < 9:
                cone = max(cone, 180 - vh - 70 + 9 * (70 / vw) * 1.4)  # the crater's flat rim
            top = min(top, cone)
        for y in range(max(0, int(top)), H):
            peaks.p[y][x] = "P" if (y - int(top)) > 2 else "Q"
            if (x * 3 + y * 5) % 29 == 0 and y > top + 6:
                peaks.p[y][x] = "p"
    # lava streams down the cones
    r = random.Random(9)
    for vx, vh in ((90, 54), (245, 42)):
        for s in (-1, 1):
            x, y = vx + s * 3, 180 - vh - 66
            for step in range(70):
                if 0 <= y < H and peaks.p[int(y)][int(x) % W] != ".":
                    peaks.p[int(y)][int(x) % W] = "L" if step % 5 else "Y"
                    peaks.p[int(y)][int(x + s) % W] = "l"
                x += s * (0.6 + 0.4 * r.random())
                y += 1
        # the eruption plume and glow over the crater
        for k in range(6):
            wrap_ellipse(peaks, vx + (k % 2) * 3 - 1, 180 - vh - 76 - k * 7, 5 + k * 1.6, 4 + k, "g")
        wrap_ellipse(peaks, vx, 180 - vh - 70, 5, 2.5, "Y")
    for x in range(W):
        for y in range(H):
            if peaks.p[y][x] != ".":
                if peaks.p[y][x] in "PQp":
                    peaks.p[y][x] = "K"
                break
    write_sprite("volcano/bg_peaks", peak_pal, [(None, peaks)], repeat=True, note="two erupting volcanoes; repeats sideways")

    near_pal = {"K": K, "N": "#24161a", "n": "#33202a", "o": "#44282e", "L": "#ff7a1c", "l": "#c2410e",
                "Y": "#ffd060", "r": "#7a1206"}
    near = Canvas(W, H)
    # basalt spires of three heights
    for sx, sh, sw in [(24, 70, 9), (70, 44, 7), (150, 86, 11), (205, 52, 8), (280, 66, 10)]:
        for y in range(150 - sh, H):
            t = (y - (150 - sh)) / max(sh, 1)
            w = int(sw * (0.45 + 0.55 * t))
            for x in range(sx - w, sx + w + 1):
                near.p[y][x % W] = "o" if x < sx - w + 2 else ("n" if (x + y // 6) % 5 else "N")
    # a lava fall between two spires, and its pool
    for y in range(150 - 60, 152):
        for x in range(106, 112):
            near.p[y][x] = "L" if (x + y // 2) % 3 else "Y"
        near.p[y][105] = "l"
        near.p[y][112] = "l"
    # the rocky foreground band
    for x in range(W):
        a = 2 * math.pi * x / W
        top = 150 + 4 * math.sin(a * 6) + 2 * math.sin(a * 17 + 1)
        for y in range(int(top), H):
            d = y - top
            near.p[y][x] = "n" if d < 3 else ("N" if (x * 7 + y * 3) % 23 else "r")
    near.outline()
    write_sprite("volcano/bg_near", near_pal, [(None, near)], repeat=True, note="near basalt spires and a lava fall")


if __name__ == "__main__":
    make_tiles()
    make_lava()
    make_geyser()
    make_turret()
    make_crawler()
    make_platform()
    make_backgrounds()
    print("volcano art written")
