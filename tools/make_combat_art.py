#!/usr/bin/env python3
"""Writes the arcade enemies, bosses, projectiles and weapon pickups as text sprites under content/sprites/arcade.

Uses the canvas and writer of make_art.py, in the same style: a small palette, shading, a dark outline.
    python3 tools/make_combat_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#1b1325"


def blob(w, h, body, light, dark, cx=None, cy=None, rx=None, ry=None):
    c = Canvas(w, h)
    cx = w / 2 if cx is None else cx
    cy = h / 2 if cy is None else cy
    rx = w / 2 - 1.5 if rx is None else rx
    ry = h / 2 - 1.5 if ry is None else ry
    c.ellipse(cx, cy, rx, ry, body)
    c.ellipse(cx - rx * 0.25, cy - ry * 0.3, rx * 0.55, ry * 0.4, light)
    c.ellipse(cx + rx * 0.1, cy + ry * 0.55, rx * 0.7, ry * 0.3, dark)
    return c


def eye(c, x, y, white="W"):
    c.rect(x, y, x + 1, y + 1, white)
    c.px(x + (0 if x < c.w / 2 else 1), y + 1, "K")


def make_bat():
    pal = {"K": K, "M": "#5a3f8c", "m": "#3b2766", "l": "#8a6fc4", "W": "#ffffff", "R": "#e04a3a"}
    frames = []
    for i, lift in enumerate((-3, 2)):
        c = blob(18, 12, "M", "l", "m", cx=9, cy=7, rx=4, ry=3.5)
        for side in (-1, 1):
            for k in range(6):
                x = 9 + side * (4 + k)
                c.line(x, 6, x, 6 + lift * (k / 5) + (k % 2), "m")
        c.px(7, 6, "R"); c.px(10, 6, "R")
        c.outline()
        frames.append((f"fly_{i}", c))
    write_sprite("arcade/bat", pal, frames, note="the gloomwing, a chaser that flies at the player")


def make_bee():
    pal = {"K": K, "Y": "#ffd23f", "y": "#c99a1a", "N": "#3a2a40", "W": "#e8f4ff", "w": "#a9c4e0"}
    frames = []
    for i in range(2):
        c = Canvas(12, 10)
        c.ellipse(6, 6, 4, 3, "Y")
        for x in (5, 7):
            c.rect(x, 3, x, 8, "N")
        c.ellipse(6, 7.5, 3, 1, "y")
        c.ellipse(5 - i, 2.5, 2, 1.5, "W"); c.ellipse(8 + i, 2.5, 2, 1.5, "w")
        c.px(9, 5, "K")
        c.outline()
        frames.append((f"fly_{i}", c))
    write_sprite("arcade/bee", pal, frames, note="a buzzer of the swarm")


def make_bird():
    pal = {"K": K, "B": "#3d9be0", "b": "#2a63a8", "L": "#9fd4ff", "O": "#ff8a1e", "W": "#ffffff"}
    frames = []
    for i in range(2):
        c = blob(16, 12, "B", "L", "b", cx=8, cy=7, rx=5, ry=3.5)
        c.line(5, 6, 2, 3 + 4 * i, "b", width=2)
        c.rect(13, 6, 14, 7, "O")
        eye(c, 10, 5)
        c.outline()
        frames.append((f"fly_{i}", c))
    write_sprite("arcade/bird", pal, frames, note="the bobbing flyer")


def make_fish():
    pal = {"K": K, "F": "#ff8a5c", "f": "#c0503a", "L": "#ffd0a0", "W": "#ffffff", "T": "#e04a3a"}
    frames = []
    for i in range(2):
        c = blob(18, 12, "F", "L", "f", cx=8, cy=6, rx=6, ry=4)
        c.line(14, 6, 17, 2 + 2 * i, "T", width=2)
        c.line(14, 6, 17, 10 - 2 * i, "T", width=2)
        eye(c, 4, 4)
        c.outline()
        frames.append((f"swim_{i}", c))
    write_sprite("arcade/fish", pal, frames, note="the snapper, a swimmer (faces left)")


def tiki(c, ox=0, oy=0, angry=True):
    c.rect(4 + ox, 3 + oy, 15 + ox, 24 + oy, "O")
    c.rect(4 + ox, 3 + oy, 6 + ox, 24 + oy, "o")
    c.rect(13 + ox, 3 + oy, 15 + ox, 24 + oy, "e")
    c.rect(3 + ox, 2 + oy, 16 + ox, 4 + oy, "G")
    c.rect(6 + ox, 8 + oy, 8 + ox, 10 + oy, "W"); c.rect(11 + ox, 8 + oy, 13 + ox, 10 + oy, "W")
    c.px(7 + ox, 9 + oy, "K"); c.px(12 + ox, 9 + oy, "K")
    if angry:
        c.line(5 + ox, 6 + oy, 8 + ox, 7 + oy, "K"); c.line(14 + ox, 6 + oy, 11 + ox, 7 + oy, "K")
    c.rect(6 + ox, 15 + oy, 13 + ox, 18 + oy, "R")
    for x in range(7, 13, 2):
        c.px(x + ox, 15 + oy, "W"); c.px(x + ox, 18 + oy, "W")


def make_tiki():
    pal = {"K": K, "O": "#c27d3e", "o": "#e0a86c", "e": "#6e3e1c", "G": "#6cc24a", "W": "#fff4d8", "R": "#9c2a2a"}
    frames = []
    c = Canvas(20, 28); tiki(c, angry=False); c.outline(); frames.append(("idle", c))
    for i in range(2):
        c = Canvas(20, 28); tiki(c, oy=-1 + i)
        for x, d in ((6, i), (12, 1 - i)):
            c.rect(x, 25, x + 2, 26 + d, "e")
        c.outline(); frames.append((f"run_{i}", c))
    for i in range(3):
        c = Canvas(20, 28); tiki(c, ox=0, oy=i * 1)
        for k in range(i + 1):
            c.px(3 + k * 5, 26, "o")
        c.outline(); frames.append((f"fall_{i}", c))
    write_sprite("arcade/tiki", pal, frames, note="the totem: its idle face, its run and its fall")


def make_turret():
    pal = {"K": K, "S": "#8a94a6", "s": "#5a6378", "g": "#cfd6e0", "R": "#e04a3a", "O": "#c27d3e"}
    c = Canvas(20, 24)
    c.rect(3, 4, 16, 23, "S"); c.rect(3, 4, 5, 23, "g"); c.rect(14, 4, 16, 23, "s")
    c.rect(2, 2, 17, 4, "O")
    c.rect(6, 9, 8, 11, "R"); c.rect(11, 9, 13, 11, "R")
    c.rect(0, 14, 5, 16, "s")  # the mouth faces left
    c.outline()
    write_sprite("arcade/turret", pal, [(None, c)], note="the arrow totem (shoots left)")


def make_arrow():
    pal = {"K": K, "W": "#e8e0c8", "w": "#b5a98a", "S": "#cfd6e0", "R": "#e04a3a"}
    c = Canvas(16, 6)
    c.rect(3, 2, 13, 3, "w"); c.rect(3, 2, 13, 2, "W")
    c.line(0, 2, 3, 0, "S"); c.line(0, 3, 3, 5, "S"); c.rect(1, 2, 3, 3, "S")
    c.rect(13, 0, 15, 1, "R"); c.rect(13, 4, 15, 5, "R")
    c.outline()
    write_sprite("arcade/arrow", pal, [(None, c)], note="an arrow, flying left")


def make_boss(name, body, light, dark, note, horns):
    pal = {"K": K, "M": body, "l": light, "m": dark, "W": "#ffffff", "R": "#e04a3a", "T": "#e8e0c8"}
    frames = []
    for i in range(2):
        c = Canvas(40, 36)
        c.ellipse(20, 21 + i, 17, 13, "M")
        c.ellipse(15, 16 + i, 10, 6, "l")
        c.ellipse(22, 29 + i, 13, 4, "m")
        for side in (-1, 1):
            x = 20 + side * 9
            if horns:
                c.line(x, 9 + i, x + side * 4, 1, "T", width=2)
            c.rect(x - 2, 15 + i, x + 1, 18 + i, "W"); c.px(x - (1 if side < 0 else 0), 17 + i, "K")
        c.rect(12, 24 + i, 28, 27 + i, "K")
        for x in range(13, 28, 3):
            c.rect(x, 24 + i, x + 1, 25 + i, "T")
        c.rect(8, 34, 12, 35, "m"); c.rect(28, 34, 32, 35, "m")
        c.outline()
        frames.append((f"idle_{i}", c))
    write_sprite(f"arcade/{name}", pal, frames, note=note)


def make_shots():
    hot = {"K": K, "B": "#e0a86c", "b": "#b0743a", "R": "#d8342a", "Y": "#ffd23f"}
    c = Canvas(14, 8)
    c.ellipse(7, 4, 6, 3, "B"); c.rect(2, 3, 12, 4, "R"); c.line(3, 2, 11, 2, "Y"); c.ellipse(7, 6, 5, 1, "b")
    c.outline()
    write_sprite("arcade/shot_hotdog", hot, [(None, c)], note="weapon 1's hot dog, flying right")
    orb = {"K": "#0d2a2a", "C": "#3fe0c8", "c": "#1a9c8a", "W": "#e8fffa", "G": "#9fffe8"}
    c = Canvas(10, 10)
    c.ellipse(5, 5, 4, 4, "c"); c.ellipse(5, 5, 3, 3, "C"); c.ellipse(4, 4, 1.6, 1.6, "G"); c.px(4, 3, "W")
    c.outline()
    write_sprite("arcade/shot_orb", orb, [(None, c)], note="weapon 2's bubble orb")
    bolt = {"K": "#1a0d2a", "P": "#b04aff", "p": "#6a1aa8", "W": "#ffffff", "L": "#e0b0ff"}
    frames = []
    for i in range(2):
        c = Canvas(18, 10)
        c.ellipse(11, 5, 6, 3.5, "p"); c.ellipse(12, 5, 4.5, 2.5, "P"); c.ellipse(13, 5, 2, 1.3, "L"); c.px(14, 4, "W")
        for k in range(3):
            c.line(5, 5 + (k - 1) * 2, 1 + (i + k) % 2, 5 + (k - 1) * 3, "p")
        c.outline()
        frames.append((str(i), c))
    write_sprite("arcade/shot_bolt", bolt, frames, note="weapon 3's charged bolt, flying right")
    pel = {"K": K, "S": "#cfd6e0", "s": "#8a94a6", "W": "#ffffff", "Y": "#ffd23f"}
    c = Canvas(8, 6)
    c.ellipse(4, 3, 3, 2, "s"); c.ellipse(4, 2.5, 2, 1.2, "S"); c.px(3, 2, "W"); c.px(7, 3, "Y")
    c.outline()
    write_sprite("arcade/shot_pellet", pel, [(None, c)], note="weapon 4's pellet")


def make_pickups():
    base = {"K": K, "F": "#fff4d8", "f": "#c9b27a", "g": "#ffd23f"}
    looks = {
        1: {"A": "#e0a86c", "a": "#d8342a"},
        2: {"A": "#3fe0c8", "a": "#1a9c8a"},
        3: {"A": "#b04aff", "a": "#6a1aa8"},
        4: {"A": "#8a94a6", "a": "#3b3f5c"},
    }
    for n, colours in looks.items():
        pal = dict(base, **colours)
        frames = []
        for i in range(2):
            c = Canvas(18, 18)
            c.ellipse(9, 9, 8, 8, "f"); c.ellipse(9, 9, 7, 7, "F")
            c.ellipse(7, 6, 2.5, 1.5, "g" if i else "F")
            c.rect(4, 8, 13, 11, "a"); c.rect(5, 8, 12, 9, "A")
            c.rect(5, 11, 7, 14, "a")
            for k in range(n):
                c.px(6 + k * 2, 3, "a")
            c.outline()
            frames.append((str(i), c))
        write_sprite(f"arcade/weapon{n}_pickup", pal, frames, note=f"the pickup of weapon {n}")


def make_ammo_bar():
    pal = {"K": K, "Y": "#ffd23f", "y": "#c99a1a", "W": "#fff4d8", "G": "#3b3f5c"}
    c = Canvas(40, 6)
    c.rect(0, 0, 39, 5, "G"); c.rect(1, 1, 38, 4, "y"); c.rect(1, 1, 38, 2, "Y"); c.rect(2, 1, 5, 1, "W")
    for i in range(40):
        c.px(i, 0, "K"); c.px(i, 5, "K")
    for j in range(6):
        c.px(0, j, "K"); c.px(39, j, "K")
    write_sprite("arcade/ammo_bar", pal, [(None, c)], note="an ammunition bar (filled horizontally)")


if __name__ == "__main__":
    make_bat(); make_bee(); make_bird(); make_fish(); make_tiki(); make_turret(); make_arrow()
    make_boss("boss1", "#4a8a3a", "#7fc45a", "#2a5a22", "the first boss, a horned swamp brute", True)
    make_boss("boss2", "#8a3a4a", "#c45a6a", "#5a2230", "the second boss, a lava brute", False)
    make_shots(); make_pickups(); make_ammo_bar()
    print("combat art written")
