#!/usr/bin/env python3
"""Writes the savanna world's own sprites (water, thorns, acacia tiles, the warthog, the rhino boss, the moving log)
under content/sprites/savanna, in the style of tools/make_art.py (whose Canvas and writer it uses).
Run from the repository root:
    python3 tools/make_savanna_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#1b1325"

# ---------------------------------------------------------------- water (drawn over the pool, see-through)

WATER = {"K": K, "W": "#3a7be0b0", "w": "#5f9cf0b0", "L": "#a8d4ffc0", "d": "#2a5fb8b8"}


def make_water():
    top = Canvas(20, 20)
    body = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            body.px(x, y, "d" if (x * 7 + y * 3) % 23 == 0 else ("w" if (x + 2 * y) % 11 == 0 else "W"))
            top.px(x, y, body.get(x, y))
    for x in range(20):
        wave = int(round(1.5 + math.sin(x / 20 * 2 * math.pi) * 1.2))
        for y in range(0, wave):
            top.px(x, y, ".")
        top.px(x, wave, "L")
        top.px(x, wave + 1, "L" if x % 5 else "w")
    top.px(0, 0, "K")  # a single dark pixel keeps the outline rule of the sheet
    body.px(19, 19, "K")
    write_sprite("savanna/water_top", WATER, [("", top)], note="the surface of a pool, drawn over the player")
    write_sprite("savanna/water", WATER, [("", body)], note="the body of a pool")


# ---------------------------------------------------------------- thorn bush (the savanna's own hazard)

THORN = {"K": K, "G": "#5e8a2e", "g": "#87b348", "h": "#3d5e1c", "T": "#e8dcb0", "t": "#b8a878", "R": "#c8402e"}


def make_thorns():
    frames = []
    for f in range(2):
        c = Canvas(20, 20)
        c.ellipse(10, 13 + f * 0.3, 9, 6.5, "h")
        c.ellipse(9, 12, 7, 5, "G")
        c.ellipse(8, 11, 4, 3, "g")
        for i, (x, y, dx, dy) in enumerate([(2, 10, -2, -2), (6, 7, -1, -3), (10, 6, 0, -3), (14, 7, 1, -3), (18, 10, 2, -2),
                                            (4, 15, -2, 0), (16, 15, 2, 0)]):
            c.line(x, y, x + dx, y + dy, "T")
            c.px(x + dx, y + dy, "t")
        c.px(7, 12, "R")
        c.px(12, 14, "R")
        c.px(13, 10, "R")
        c.rect(3, 19, 17, 19, "h")
        c.outline()
        frames.append((f"sway_{f}" if f else "", c))
    write_sprite("savanna/thorns", THORN, frames, pivot=(0.5, 0.5), note="a thorn bush that hurts on touch")


# ---------------------------------------------------------------- the warthog (the savanna's own walker)

HOG = {"K": K, "B": "#8a5a3a", "b": "#6a4028", "l": "#b07a50", "M": "#3a2418", "T": "#f4ecd0", "E": "#ffffff", "P": "#e08a8a"}


def hog(phase):
    c = Canvas(28, 20)
    bob = 1 if phase % 2 else 0
    c.ellipse(13, 10 - bob, 10, 6, "B")          # body
    c.ellipse(13, 8 - bob, 8, 3, "l")             # light back
    c.rect(5, 4 - bob, 21, 6 - bob, "M")          # mane
    c.ellipse(5, 12 - bob, 5, 4, "B")             # head
    c.ellipse(2, 13 - bob, 2.5, 2, "P")           # snout
    c.line(3, 11 - bob, 0, 8 - bob, "T")          # tusk
    c.px(6, 10 - bob, "E")
    c.px(6, 10 - bob + 1, "M")
    legs = [(7, 9), (11, 13), (16, 18), (20, 22)]
    for i, (x0, x1) in enumerate(legs):
        swing = (1 if (i + phase) % 2 else -1) if phase < 4 else 0
        c.rect(x0 + swing, 15 - bob, x0 + 1 + swing, 18, "b")
        c.rect(x0 + swing, 18, x0 + 2 + swing, 18, "M")
    c.line(23, 8 - bob, 26, 5 - bob, "M")         # tail
    c.outline()
    return c


def make_warthog():
    write_sprite("savanna/warthog", HOG, [("", hog(0)), ("walk_0", hog(1)), ("walk_1", hog(2)), ("walk_2", hog(3))],
                 pivot=(0.5, 0.5), note="the savanna's walker, faces left")


# ---------------------------------------------------------------- the rhino (the last level's boss)

RHINO = {"K": K, "G": "#8a8f9c", "g": "#b4b9c4", "h": "#5e6270", "H": "#f0e6c8", "E": "#ffffff", "R": "#e04a3a", "M": "#3b3f5c"}


def rhino(phase, angry=False):
    c = Canvas(48, 36)
    bob = 1 if phase % 2 else 0
    c.ellipse(26, 17 - bob, 18, 11, "G")
    c.ellipse(26, 13 - bob, 14, 5, "g")
    c.ellipse(9, 20 - bob, 8, 7, "G")
    c.ellipse(6, 22 - bob, 5, 4, "h")
    c.line(3, 18 - bob, 0, 9 - bob, "H", width=2)   # big horn
    c.line(8, 15 - bob, 7, 11 - bob, "H")           # small horn
    c.px(11, 17 - bob, "R" if angry else "E")
    c.px(12, 17 - bob, "M")
    c.ellipse(15, 12 - bob, 2, 3, "h")              # ear
    for i, x in enumerate([12, 19, 31, 38]):
        swing = (1 if (i + phase) % 2 else -1)
        c.rect(x + swing, 26 - bob, x + 4 + swing, 34, "h")
        c.rect(x + swing, 34, x + 5 + swing, 35, "M")
    c.line(43, 14 - bob, 47, 11 - bob, "M")
    c.outline()
    return c


def make_rhino():
    write_sprite("savanna/rhino", RHINO, [("", rhino(0)), ("walk_0", rhino(1)), ("walk_1", rhino(2)), ("hit", rhino(0, True))],
                 pivot=(0.5, 0.5), note="the boss guarding the last door, faces left")


# ---------------------------------------------------------------- a floating log, the savanna's moving platform

LOG = {"K": K, "B": "#8a5a3a", "b": "#6a4028", "l": "#c08a5a", "R": "#e0b888", "G": "#6cc24a"}


def make_log():
    c = Canvas(60, 12)
    c.rect(1, 2, 58, 10, "B")
    c.rect(1, 2, 58, 4, "l")
    for x in range(4, 58, 9):
        c.line(x, 6, x + 4, 6, "b")
    c.ellipse(2.5, 6.5, 2.5, 4.5, "R")
    c.ellipse(57.5, 6.5, 2.5, 4.5, "R")
    c.px(20, 1, "G")
    c.px(21, 1, "G")
    c.px(40, 1, "G")
    c.outline()
    write_sprite("savanna/log", LOG, [("", c)], note="a log that carries the player, 3 units wide")


# ---------------------------------------------------------------- acacia trees for the near background

TREE = {"K": K, "T": "#6a4a2a", "t": "#4a3020", "G": "#4f8a2a", "g": "#78b040", "h": "#355e1c", "Y": "#e8c860"}


def make_acacia():
    c = Canvas(80, 60)
    c.line(40, 59, 40, 30, "T", width=4)
    c.line(40, 40, 28, 24, "T", width=3)
    c.line(41, 38, 54, 22, "T", width=3)
    c.line(40, 59, 40, 30, "t")
    c.ellipse(40, 18, 34, 8, "h")
    c.ellipse(38, 16, 30, 6, "G")
    c.ellipse(34, 14, 16, 3.5, "g")
    c.px(22, 18, "Y")
    c.px(56, 17, "Y")
    c.outline()
    write_sprite("savanna/acacia", TREE, [("", c)], pivot=(0.5, 0.0), note="a flat-topped acacia for the near background")


if __name__ == "__main__":
    make_water()
    make_thorns()
    make_warthog()
    make_rhino()
    make_log()
    make_acacia()
    print("savanna sprites written")
