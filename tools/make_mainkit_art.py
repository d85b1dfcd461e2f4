#!/usr/bin/env python3
"""Writes the art of the main kit's two worlds as text sprites: content/sprites/ice and content/sprites/jungle.

Ice: packed-snow ground on blue-violet glacier stone, slick ice tiles, an icicle, and three parallax layers (a pale
dawn sky with a low sun, glacier ridges, frosted firs) and the dark of a pit. Jungle: mossy ground on red earth, a vine, a mossy trunk
wall, and three layers (a green haze, far canopy hills, near fronds) and the dark of a pit. Also the padlock of a locked level box and the key
that opens a level's door.
Run from the repository root:
    python3 tools/make_mainkit_art.py
"""
import math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, wrap_ellipse, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

ICE = {"K": "#1a1838", "W": "#f6f4ff", "w": "#dcd8f6", "s": "#b0acdf", "G": "#6a74b8", "g": "#535c9e",
       "h": "#3f4783", "I": "#c8f2ff", "i": "#8fdcf5", "j": "#55b0dc", "H": "#ffffff"}
JUNGLE = {"K": "#1a1408", "M": "#6fce3c", "m": "#4aa52c", "n": "#2f7a24", "E": "#a8522e", "e": "#82391f",
          "d": "#5e2812", "V": "#3d9a2a", "v": "#2a6e1c", "B": "#7a5230", "b": "#5a3a20"}


def write(rel, pal, canvas, note, repeat=False, pivot=None, border=None):
    write_sprite(rel, pal, [(None, canvas)], pivot=pivot, repeat=repeat, note=note, dark_outline=True, border=border)


def strata(c, top, a, b, d, crack, seed):
    rnd = random.Random(seed)
    for y in range(top, c.h):
        for x in range(c.w):
            band = ((y * 3 + x * 2) // 9) % 3
            c.px(x, y, (a, b, d)[band])
    for _ in range(6):
        c.px(rnd.randrange(c.w), rnd.randrange(top, c.h), crack)


def depth_pieces(world, pal, fill, rows=6):
    """The fill tile repeated rows tiles down, eight tiles and one tile wide: what a level draws under its bottom row."""
    for name, cols in (("depth", 8), ("depth1", 1)):
        c = Canvas(fill.w * cols, fill.h * rows)
        for y in range(c.h):
            for x in range(c.w):
                c.px(x, y, fill.get(x % fill.w, y % fill.h))
        write(f"{world}/{name}", pal, c, f"the fill under a level's bottom row, {cols} by {rows} tiles")


def ice_tiles():
    ground = Canvas(20, 20)
    strata(ground, 0, "G", "g", "h", "K", 1)
    for x in range(20):
        d = 5 + (x * 7) % 3
        ground.px(x, 0, "K")
        ground.rect(x, 1, x, d - 2, "W")
        ground.px(x, d - 1, "w")
        ground.px(x, d, "s")
    write("ice/ground", ICE, ground, "packed snow on glacier stone, repeats sideways", repeat=True)
    fill = Canvas(20, 20)
    strata(fill, 0, "G", "g", "h", "K", 2)
    fill.px(0, 0, "s")
    write("ice/fill", ICE, fill, "glacier stone under the snow", repeat=True)
    depth_pieces("ice", ICE, fill)
    slick = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            slick.px(x, y, "I" if y < 4 else ("i" if (x + y) % 7 else "j"))
    slick.line(0, 0, 19, 0, "K")
    for x, y in ((3, 6), (4, 7), (12, 9), (13, 10), (8, 14)):
        slick.px(x, y, "H")
    write("ice/slick", ICE, slick, "slick ice the character and enemies slide on, repeats sideways", repeat=True)
    wall = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            wall.px(x, y, "i" if (y // 5 + x // 10) % 2 else "j")
        wall.px((y // 5) % 2 * 10, y, "K")
    wall.line(0, 0, 19, 0, "K")
    for x, y in ((3, 2), (14, 7), (5, 12), (16, 17)):
        wall.px(x, y, "H")
    write("ice/wall", ICE, wall, "a wall of ice blocks the character clings to", repeat=True)
    icicle = Canvas(12, 28)
    for y in range(26):
        half = max(0, 5 - y * 5 // 26)
        icicle.rect(6 - half, y, 5 + half, y, "i" if y % 5 else "I")
        icicle.px(6 - half, y, "j")
    icicle.px(6, 26, "j")
    icicle.rect(2, 0, 9, 1, "W")
    icicle.outline("K")
    write("ice/icicle", ICE, icicle, "an icicle that falls when the character passes under it", pivot=(0.5, 0.1))


def ice_layers():
    sky = Canvas(320, 180)
    pal = {"K": "#1a1838", "A": "#f5d6e8", "B": "#dcd4f4", "C": "#b9c6ee", "D": "#9fb4e6", "S": "#fff3c8"}
    for y in range(180):
        col = "D" if y < 50 else "C" if y < 100 else "B" if y < 145 else "A"
        for x in range(320):
            sky.px(x, y, col)
    wrap_ellipse(sky, 230, 140, 16, 16, "S")
    for i in range(3):
        sky.px(60 + i * 90, 30 + i * 11, "K")
    write("ice/bg_sky", pal, sky, "a pale dawn over the ice with a low sun; repeats sideways", repeat=True)
    ridge = Canvas(320, 180)
    pal = {"K": "#22285a", "R": "#7b86c8", "r": "#5f69ad", "W": "#eef0ff", "w": "#c9cdf2"}
    for x in range(320):
        h = 95 + 30 * math.sin(x / 320 * 2 * math.pi * 2) + 14 * math.sin(x / 320 * 2 * math.pi * 5 + 1)
        for y in range(int(h), 180):
            ridge.px(x, y, "W" if y < h + 10 else ("w" if y < h + 16 else ("R" if (x // 12) % 2 else "r")))
        ridge.px(x, int(h), "K")
    write("ice/bg_ridges", pal, ridge, "glacier ridges far off; repeats sideways", repeat=True)
    firs = Canvas(320, 180)
    pal = {"K": "#141a38", "F": "#2e4f6e", "f": "#233e58", "W": "#f6f4ff", "w": "#c8d4ee"}
    for i in range(9):
        cx = 18 + i * 36 + (i * 13) % 9
        top = 80 + (i * 29) % 40
        for y in range(top, 180):
            half = (y - top) // 2 + 1
            if y > 160:
                half = 3
            for x in range(cx - half, cx + half + 1):
                firs.px(x % 320, y, "W" if (y - top) % 14 < 2 and y < 160 else ("F" if x < cx else "f"))
    firs.rect(0, 168, 319, 179, "w")
    firs.outline("K")
    write("ice/bg_firs", pal, firs, "frosted firs close by; repeats sideways", repeat=True)


def jungle_tiles():
    ground = Canvas(20, 20)
    strata(ground, 0, "E", "e", "d", "K", 3)
    for x in range(20):
        d = 4 + (x * 5) % 3
        ground.px(x, 0, "K")
        ground.rect(x, 1, x, d - 1, "M" if x % 4 else "m")
        ground.px(x, d, "n")
    write("jungle/ground", JUNGLE, ground, "moss on red earth, repeats sideways", repeat=True)
    fill = Canvas(20, 20)
    strata(fill, 0, "E", "e", "d", "K", 4)
    fill.px(0, 0, "n")
    write("jungle/fill", JUNGLE, fill, "red earth under the moss", repeat=True)
    depth_pieces("jungle", JUNGLE, fill)
    trunk = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            trunk.px(x, y, "B" if (x + y // 3) % 5 else "b")
        trunk.px(0, y, "K")
        trunk.px(19, y, "K")
    for y in (3, 11, 17):
        trunk.px(6, y, "M")
        trunk.px(7, y, "m")
    write("jungle/trunk", JUNGLE, trunk, "a mossy trunk the character clings to", repeat=True)
    vine = Canvas(10, 20)
    for y in range(20):
        x = 5 + round(math.sin(y / 20 * 2 * math.pi) * 1.5)
        vine.rect(x - 1, y, x + 1, y, "V")
        vine.px(x + 1, y, "v")
        if y % 6 == 2:
            vine.rect(x + 2, y, x + 3, y + 1, "M")
    vine.outline("K")
    write("jungle/vine", JUNGLE, vine, "a hanging vine to climb, repeats upwards", repeat=True)


def jungle_layers():
    haze = Canvas(320, 180)
    pal = {"K": "#10260e", "A": "#d8f0b8", "B": "#b6e0a0", "C": "#94cc8a", "S": "#f8ffd8"}
    for y in range(180):
        col = "C" if y < 60 else "B" if y < 120 else "A"
        for x in range(320):
            haze.px(x, y, col)
    wrap_ellipse(haze, 80, 40, 14, 14, "S")
    haze.px(200, 20, "K")
    write("jungle/bg_haze", pal, haze, "a warm green haze with the sun behind it; repeats sideways", repeat=True)
    hills = Canvas(320, 180)
    pal = {"K": "#183a1c", "H": "#4d8a4a", "h": "#3c7440", "T": "#5fa056"}
    for x in range(320):
        h = 90 + 20 * math.sin(x / 320 * 2 * math.pi * 3) + 8 * math.sin(x / 320 * 2 * math.pi * 11)
        for y in range(int(h), 180):
            hills.px(x, y, "T" if y < h + 4 else ("H" if (x // 9 + y // 9) % 2 else "h"))
        hills.px(x, int(h), "K")
    write("jungle/bg_canopy", pal, hills, "far canopy hills; repeats sideways", repeat=True)
    fronds = Canvas(320, 180)
    pal = {"K": "#0e200a", "F": "#2f7a24", "f": "#245e1c", "G": "#3d9a2a"}
    for i in range(12):
        cx = 10 + i * 27 + (i * 11) % 7
        base = 178
        for a in range(-60, 61, 20):
            ang = math.radians(a - 90)
            length = 50 + (i * 7 + a) % 30
            for t in range(length):
                x = cx + math.cos(ang) * t + (t * t) * 0.004 * (1 if a > 0 else -1) * 10
                y = base + math.sin(ang) * t + (t * t) * 0.012
                fronds.px(int(x) % 320, int(y), "G" if t % 9 < 2 else ("F" if a < 0 else "f"))
                fronds.px((int(x) + 1) % 320, int(y), "F")
    fronds.outline("K")
    write("jungle/bg_fronds", pal, fronds, "near fronds; repeats sideways", repeat=True)


def pit_shades():
    # The dark of a drop, behind each pit from its rims down past the bottom of the view; lighter at the top.
    for world, bands in (("ice", ("#3a3f78", "#2c3064", "#212450", "#181a3c")),
                         ("jungle", ("#2e4a26", "#22381c", "#1a2a16", "#121e10"))):
        pal = {k: v for k, v in zip("ABCD", bands)}
        c = Canvas(4, 16)
        for y in range(16):
            c.rect(0, y, 3, y, "ABCD"[min(3, (y + 2) // 4)])
        write(world + "/pit", pal, c, "the dark of a drop, drawn behind the level's pits; scaled to each pit")


def padlock():
    c = Canvas(16, 18)
    pal = {"K": "#1b1325", "Y": "#ffd86a", "y": "#d8a03a", "S": "#a8a8c0", "s": "#707090"}
    for y in range(1, 8):
        for x in (3, 12):
            c.px(x, y, "S")
            c.px(x + (1 if x == 3 else -1), y, "s")
    c.rect(4, 1, 11, 1, "S")
    c.rect(1, 8, 14, 16, "Y")
    c.rect(1, 14, 14, 16, "y")
    c.rect(7, 10, 8, 13, "K")
    c.outline("K")
    write("ui/padlock", pal, c, "the padlock of a locked level")


def key():
    c = Canvas(20, 12)
    pal = {"K": "#1b1325", "Y": "#ffd86a", "y": "#d8a03a", "H": "#fff6c8"}
    wrap_ellipse(c, 5, 6, 4, 4, "Y")
    c.rect(4, 5, 6, 7, "K")
    c.rect(9, 5, 18, 7, "Y")
    c.rect(9, 7, 18, 7, "y")
    c.rect(14, 8, 15, 10, "y")
    c.rect(17, 8, 18, 9, "y")
    c.px(3, 3, "H")
    c.px(10, 5, "H")
    c.outline("K")
    write("level_objects/key", pal, c, "the key that lets Use open a level's door")


if __name__ == "__main__":
    ice_tiles()
    ice_layers()
    jungle_tiles()
    jungle_layers()
    pit_shades()
    padlock()
    key()
