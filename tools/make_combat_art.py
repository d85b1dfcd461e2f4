#!/usr/bin/env python3
"""Writes the arcade enemies, bosses, projectiles and weapon pickups as text sprites under content/sprites/arcade,
and the main kit's weapons, bullets, effects, pickups, training dummies and health bars under content/sprites/combat.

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


def gun(w, h, body, light, dark, barrel, grip_x):
    c = Canvas(w, h)
    c.rect(1, 1, w - 4, 3, body); c.rect(1, 1, w - 4, 1, light)
    c.rect(w - 4, 1, w - 2, 2, barrel)
    c.rect(grip_x, 4, grip_x + 2, h - 2, dark)
    c.px(grip_x + 3, 4, dark)
    c.outline()
    return c


def make_main_weapons():
    steel = {"K": K, "S": "#8a94a6", "s": "#5a6378", "g": "#cfd6e0", "B": "#6b4a2e", "R": "#e04a3a", "O": "#ff9f1c", "G": "#5fbf4a", "P": "#9a5fd0"}
    write_sprite("combat/pistol", steel, [(None, gun(14, 8, "S", "g", "B", "s", 3))], note="the pistol, held pointing right")
    rifle = gun(20, 8, "S", "g", "B", "s", 5)
    rifle.rect(8, 4, 10, 5, "s"); rifle.outline()
    write_sprite("combat/rifle", steel, [(None, rifle)], note="the rifle, held pointing right")
    blaster = gun(16, 8, "P", "g", "s", "O", 4)
    write_sprite("combat/blaster", steel, [(None, blaster)], note="the unlimited blaster, held pointing right")
    launcher = Canvas(18, 10)
    launcher.rect(1, 1, 15, 5, "G"); launcher.rect(1, 1, 15, 2, "g"); launcher.rect(14, 0, 17, 6, "s")
    launcher.rect(4, 6, 6, 9, "B"); launcher.outline()
    write_sprite("combat/launcher", steel, [(None, launcher)], note="the grenade launcher, held pointing right")
    timer = Canvas(10, 10)
    timer.ellipse(5, 5.5, 3.6, 3.6, "G"); timer.ellipse(4, 4.5, 1.5, 1.5, "g"); timer.rect(4, 0, 5, 2, "s"); timer.px(6, 0, "R")
    timer.outline()
    write_sprite("combat/timed_grenade", steel, [(None, timer)], note="a timed grenade in the hand")
    sword = Canvas(22, 8)
    sword.rect(6, 3, 20, 4, "g"); sword.rect(6, 3, 20, 3, "S"); sword.px(21, 3, "g")
    sword.rect(4, 1, 5, 6, "O"); sword.rect(0, 3, 3, 4, "B"); sword.outline()
    write_sprite("combat/sword", steel, [(None, sword)], note="the sword, held pointing right")
    egun = gun(14, 8, "s", "S", "K", "R", 3)
    write_sprite("combat/enemy_gun", steel, [(None, egun)], note="the gunner's gun, held pointing right")


def make_main_shots():
    pal = {"K": K, "Y": "#ffd23f", "y": "#c99a1a", "W": "#fff4d8", "C": "#5ad1ff", "c": "#2a86b8", "G": "#5fbf4a", "g": "#2f7a2a", "R": "#e04a3a", "O": "#ff9f1c"}
    pellet = Canvas(6, 6)
    pellet.ellipse(3, 3, 2.2, 2.2, "Y"); pellet.px(2, 2, "W"); pellet.px(3, 4, "y"); pellet.outline()
    write_sprite("combat/pellet", pal, [(None, pellet)], note="a pistol pellet")
    fast = Canvas(10, 4)
    fast.rect(1, 1, 8, 2, "y"); fast.rect(5, 1, 8, 1, "W"); fast.px(1, 2, "O"); fast.outline()
    write_sprite("combat/fast_round", pal, [(None, fast)], note="a rifle round, flying right")
    for name, fuse in (("grenade", "R"), ("bouncer", "O")):
        g = Canvas(8, 8)
        g.ellipse(4, 4.5, 3, 3, "G"); g.ellipse(3, 3.5, 1.2, 1.2, "W"); g.px(5, 6, "g"); g.px(4, 0, fuse); g.outline()
        write_sprite(f"combat/{name}", pal, [(None, g)], note="a grenade" if name == "grenade" else "a bouncing grenade")
    enemy = Canvas(6, 6)
    enemy.ellipse(3, 3, 2.2, 2.2, "R"); enemy.px(2, 2, "W"); enemy.px(3, 4, "O"); enemy.outline()
    write_sprite("combat/enemy_shot", pal, [(None, enemy)], note="a gunner's shot")


def make_main_effects():
    pal = {"K": K, "Y": "#ffd23f", "O": "#ff9f1c", "R": "#e04a3a", "W": "#fff4d8", "S": "#8a94a6", "s": "#5a6378"}
    frames = []
    for i, r in enumerate((2.5, 4.5)):
        c = Canvas(12, 12)
        for a in range(8):
            ang = a * math.pi / 4 + i * 0.4
            c.line(6, 6, 6 + math.cos(ang) * r, 6 + math.sin(ang) * r, "Y" if a % 2 else "O")
        c.ellipse(6, 6, 1.5, 1.5, "W"); c.px(6, 6, "R")
        frames.append((str(i), c))
    write_sprite("combat/spark", pal, frames, note="the spark a bullet leaves where it hits")
    flash = Canvas(10, 8)
    flash.ellipse(3, 4, 2.5, 2.5, "Y"); flash.line(3, 4, 9, 4, "O"); flash.line(3, 4, 8, 1, "O"); flash.line(3, 4, 8, 7, "O")
    flash.px(3, 4, "W"); flash.px(2, 3, "R")
    write_sprite("combat/muzzle_flash", pal, [(None, flash)], note="the flash at a gun's muzzle, facing right")
    boom = []
    for i, r in enumerate((6, 11, 15)):
        c = Canvas(32, 32)
        c.ellipse(16, 16, r, r, "R" if i == 2 else "O")
        c.ellipse(16, 16, r * 0.7, r * 0.7, "Y")
        c.ellipse(15, 15, r * 0.35, r * 0.35, "W")
        for a in range(6):
            ang = a * math.pi / 3 + i
            c.ellipse(16 + math.cos(ang) * r * 0.8, 16 + math.sin(ang) * r * 0.8, 1.5 + i, 1.5 + i, "s" if i == 2 else "R")
        boom.append((str(i), c))
    write_sprite("combat/explosion", pal, boom, note="a grenade's explosion")


def make_main_targets():
    pal = {"K": K, "B": "#b5813d", "b": "#7d5424", "l": "#d9a866", "R": "#e04a3a", "W": "#fff4d8", "S": "#8a94a6", "s": "#5a6378", "G": "#5fbf4a", "g": "#2f7a2a"}
    dummy = Canvas(20, 28)
    dummy.rect(9, 18, 10, 27, "b")
    dummy.rect(4, 26, 15, 27, "s")
    dummy.ellipse(10, 12, 6, 7, "B"); dummy.ellipse(8, 10, 2.5, 3, "l")
    dummy.rect(2, 11, 17, 12, "b")
    dummy.ellipse(10, 4.5, 3.5, 3.5, "l"); dummy.px(9, 4, "K"); dummy.px(11, 4, "K")
    dummy.ellipse(10, 12, 2.5, 2.5, "R"); dummy.ellipse(10, 12, 1, 1, "W")
    dummy.outline()
    write_sprite("combat/dummy", pal, [(None, dummy)], note="a straw training dummy with a target on its chest")
    gunner = Canvas(20, 28)
    gunner.ellipse(10, 16, 6, 8, "s"); gunner.ellipse(9, 13, 3, 4, "S")
    gunner.ellipse(10, 6, 4.5, 4.5, "g"); gunner.ellipse(9, 5, 2, 2, "G")
    gunner.rect(6, 5, 8, 6, "R"); gunner.px(7, 5, "W")
    gunner.rect(6, 24, 8, 27, "K"); gunner.rect(12, 24, 14, 27, "K")
    gunner.outline()
    write_sprite("combat/gunner", pal, [(None, gunner)], note="the gunner, a goblin that shoots on sight (faces left)")
    wpick = Canvas(16, 16)
    wpick.rect(1, 4, 14, 14, "B"); wpick.rect(1, 4, 14, 5, "l"); wpick.rect(1, 13, 14, 14, "b")
    wpick.rect(4, 7, 11, 9, "S"); wpick.rect(9, 7, 11, 7, "W"); wpick.rect(5, 10, 6, 11, "s")
    wpick.outline()
    write_sprite("combat/weapon_pickup", pal, [(None, wpick)], note="a crate holding a weapon")
    apick = Canvas(14, 14)
    apick.rect(1, 3, 12, 12, "g"); apick.rect(1, 3, 12, 4, "G")
    for x in (3, 6, 9):
        apick.rect(x, 6, x + 1, 10, "l"); apick.px(x, 6, "W")
    apick.outline()
    write_sprite("combat/ammo_pickup", pal, [(None, apick)], note="a box of ammunition")
    frame = Canvas(24, 6)
    frame.rect(0, 0, 23, 5, "K"); frame.rect(1, 1, 22, 4, "s"); frame.rect(1, 1, 22, 1, "S"); frame.px(1, 4, "b")
    write_sprite("combat/bar_frame", pal, [(None, frame)], note="the frame of an enemy's health bar")
    fill = Canvas(22, 4)
    fill.rect(0, 0, 21, 3, "g"); fill.rect(0, 0, 21, 1, "G"); fill.px(0, 0, "W"); fill.px(21, 3, "K")
    write_sprite("combat/bar_fill", pal, [(None, fill)], note="the filling of an enemy's health bar (filled horizontally)")
    lava = Canvas(20, 20)
    for y in range(20):
        for x in range(20):
            lava.px(x, y, "R" if (x * 3 + y * 5) % 7 else "b")
    lava.rect(0, 0, 19, 1, "l"); lava.px(5, 8, "W")
    write_sprite("combat/drain_zone", pal, [(None, lava)], repeat=True, note="the tile of a zone that drains enemies' health")


if __name__ == "__main__":
    make_main_weapons(); make_main_shots(); make_main_effects(); make_main_targets()
    make_bat(); make_bee(); make_bird(); make_fish(); make_tiki(); make_turret(); make_arrow()
    make_boss("boss1", "#4a8a3a", "#7fc45a", "#2a5a22", "the first boss, a horned swamp brute", True)
    make_boss("boss2", "#8a3a4a", "#c45a6a", "#5a2230", "the second boss, a lava brute", False)
    make_shots(); make_pickups(); make_ammo_bar()
    print("combat art written")
