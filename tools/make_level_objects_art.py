#!/usr/bin/env python3
"""Writes the level objects' art as text sprites under content/sprites/level_objects: a sliding door and its zone
plate, a lever and the lamp it lights, a teleporter pad and its exit, a spawner button, crates and sparks, a shield
bubble, moving platforms, way-point studs, a follower bird, a squashing block, a spinning saw, a turning sign and the progress bar.

Uses the canvas and writer of art.py, in the same style as the other art: a small palette, shading, a dark outline.
    python3 tools/make_level_objects_art.py
"""
import math, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#1b1325"
METAL = {"K": K, "M": "#8a94a6", "m": "#5a6378", "l": "#c3cad6", "Y": "#ffd23f", "y": "#c99a1a"}


def make_door():
    c = Canvas(20, 60)
    c.rect(1, 1, 18, 58, "M")
    c.rect(1, 1, 3, 58, "l")
    c.rect(16, 1, 18, 58, "m")
    for y in range(8, 58, 12):
        c.rect(4, y, 15, y + 1, "m")
    for y in range(4, 58, 8):
        c.rect(6, y, 7, y + 2, "Y")
        c.rect(12, y + 4, 13, y + 6, "y")
    c.outline()
    write_sprite("level_objects/door", METAL, [("", c)], note="a steel door with warning stripes that slides up out of the way")


def make_plate(name, body, light, dark, note):
    pal = {"K": K, "B": body, "l": light, "d": dark, "W": "#fff4d8"}
    c = Canvas(40, 6)
    c.rect(1, 1, 38, 4, "B")
    c.rect(1, 1, 38, 1, "l")
    c.rect(1, 4, 38, 4, "d")
    for x in range(5, 36, 10):
        c.px(x, 2, "W")
    c.outline()
    write_sprite(f"level_objects/{name}", pal, [("", c)], note=note)


def make_lever():
    pal = {"K": K, "B": "#7d5424", "b": "#5a3a18", "M": "#8a94a6", "R": "#e04a3a", "r": "#a02a20"}
    c = Canvas(16, 20)
    c.rect(2, 14, 13, 18, "B")
    c.rect(2, 17, 13, 18, "b")
    c.line(8, 14, 12, 4, "M", width=2)
    c.ellipse(12.5, 3.5, 2.5, 2.5, "R")
    c.px(13, 4, "r")
    c.outline()
    write_sprite("level_objects/lever", pal, [("", c)], note="a lever on a wooden block: press Use beside it")


def make_lamp():
    pal = {"K": K, "Y": "#ffe97a", "y": "#ffd23f", "W": "#ffffff", "M": "#5a6378"}
    c = Canvas(20, 24)
    c.rect(8, 0, 11, 5, "M")
    c.ellipse(10, 13, 7, 8, "y")
    c.ellipse(9, 11, 4.5, 5, "Y")
    c.ellipse(8, 9, 1.5, 2, "W")
    c.outline()
    write_sprite("level_objects/lamp", pal, [("", c)], note="a hanging lamp the lever lights")


def make_pad(name, ring, glow, note):
    pal = {"K": K, "R": ring, "G": glow, "W": "#e8f4ff", "M": "#5a6378"}
    c = Canvas(30, 40)
    c.ellipse(15, 20, 12, 18, "R")
    c.ellipse(15, 20, 9, 15, "G")
    c.ellipse(13, 15, 3, 5, "W")
    c.rect(4, 36, 25, 39, "M")
    c.outline()
    write_sprite(f"level_objects/{name}", pal, [("", c)], note=note)


def make_button():
    pal = {"K": K, "R": "#e04a3a", "r": "#a02a20", "W": "#ffb0a0", "M": "#5a6378"}
    c = Canvas(20, 10)
    c.rect(1, 6, 18, 9, "M")
    c.ellipse(10, 6, 6, 4.5, "R")
    c.rect(3, 6, 16, 6, "r")
    c.ellipse(8, 4, 2, 1.2, "W")
    c.outline()
    write_sprite("level_objects/button", pal, [("", c)], note="a spawner's button; a crate appears above it")


def make_crate(name, body, light, dark, note):
    pal = {"K": K, "B": body, "l": light, "d": dark}
    c = Canvas(16, 16)
    c.rect(1, 1, 14, 14, "B")
    c.rect(1, 1, 14, 2, "l")
    c.rect(1, 13, 14, 14, "d")
    c.line(2, 3, 13, 12, "d")
    c.line(13, 3, 2, 12, "d")
    c.outline()
    write_sprite(f"level_objects/{name}", pal, [("", c)], note=note)


def make_spark():
    pal = {"K": K, "Y": "#ffe97a", "y": "#ffb03a", "W": "#ffffff"}
    c = Canvas(10, 10)
    c.line(5, 0, 5, 9, "y")
    c.line(0, 5, 9, 5, "y")
    c.ellipse(5, 5, 2.5, 2.5, "Y")
    c.px(5, 5, "W")
    c.outline()
    write_sprite("level_objects/spark", pal, [("", c)], note="a spark made while the character is shielded")


def make_shield():
    pal = {"K": "#1f4a7a", "B": "#6fc3ff80", "l": "#c8ecffa0", "W": "#ffffffc0"}
    c = Canvas(36, 40)
    c.ellipse(18, 20, 16, 18, "B")
    c.ellipse(12, 12, 5, 4, "l")
    c.ellipse(11, 11, 1.5, 1.2, "W")
    c.outline()
    write_sprite("level_objects/shield", pal, [("", c)], note="the shield bubble shown while the protector power holds")


def make_platform(name, body, light, dark, note, width=60):
    pal = {"K": K, "B": body, "l": light, "d": dark, "M": "#8a94a6"}
    c = Canvas(width, 10)
    c.rect(1, 1, width - 2, 8, "B")
    c.rect(1, 1, width - 2, 2, "l")
    c.rect(1, 7, width - 2, 8, "d")
    for x in range(4, width - 3, 8):
        c.px(x, 4, "M")
    c.outline()
    write_sprite(f"level_objects/{name}", pal, [("", c)], note=note)


def make_stud():
    pal = {"K": K, "W": "#fff4d8", "Y": "#ffd23f", "y": "#c99a1a"}
    c = Canvas(6, 6)
    c.ellipse(3, 3, 2.5, 2.5, "y")
    c.ellipse(2.5, 2.5, 1.5, 1.5, "Y")
    c.px(2, 2, "W")
    c.outline()
    write_sprite("level_objects/stud", pal, [("", c)], note="a way point of a path")


def make_bird():
    pal = {"K": K, "B": "#4aa0e0", "b": "#2a6aa0", "Y": "#ffd23f", "W": "#ffffff"}
    frames = []
    for i, lift in enumerate((-2, 2)):
        c = Canvas(18, 14)
        c.ellipse(9, 8, 5, 4, "B")
        c.ellipse(9, 10, 4, 2, "b")
        c.line(6, 7, 2, 7 + lift, "b", width=2)
        c.rect(14, 7, 16, 8, "Y")
        c.px(11, 6, "W")
        c.px(12, 6, "K")
        c.outline()
        frames.append((f"fly_{i}", c))
    write_sprite("level_objects/bird", pal, frames, note="a bird that keeps beside the character")


def make_block():
    pal = {"K": K, "B": "#9a6fd0", "l": "#c4a4f0", "d": "#6a44a0", "W": "#ffffff"}
    c = Canvas(40, 40)
    c.rect(1, 1, 38, 38, "B")
    c.rect(1, 1, 38, 4, "l")
    c.rect(1, 35, 38, 38, "d")
    c.rect(10, 14, 14, 19, "W")
    c.rect(25, 14, 29, 19, "W")
    c.rect(12, 16, 13, 18, "K")
    c.rect(27, 16, 28, 18, "K")
    c.line(14, 28, 25, 28, "d", width=2)
    c.outline()
    write_sprite("level_objects/block", pal, [("", c)], pivot=(0.5, 0.0), note="a soft block that squashes when the character lands on it")


def make_saw():
    pal = {"K": K, "M": "#c3cad6", "m": "#8a94a6", "d": "#5a6378", "R": "#e04a3a"}
    c = Canvas(32, 32)
    c.ellipse(16, 16, 12, 12, "M")
    for k in range(12):
        a = k * math.pi / 6
        for r in range(11, 16):
            off = (r - 11) * 0.08
            c.px(16 + r * math.cos(a + off), 16 + r * math.sin(a + off), "m")
    c.ellipse(16, 16, 8, 8, "m")
    c.ellipse(16, 16, 3, 3, "d")
    c.px(16, 16, "R")
    c.outline()
    write_sprite("level_objects/saw", pal, [("", c)], note="a spinning saw blade")


def make_arrow():
    pal = {"K": K, "B": "#f0e0b0", "d": "#b09a60", "R": "#e04a3a", "r": "#a02a20"}
    c = Canvas(24, 24)
    c.ellipse(12, 12, 10.5, 10.5, "B")
    c.ellipse(13, 14, 8, 7, "d")
    c.ellipse(12, 12, 8.5, 8.5, "B")
    c.rect(5, 10, 13, 13, "R")
    for k in range(6):
        c.line(13 + k, 6 + k, 13 + k, 17 - k, "R")
    c.rect(5, 13, 13, 13, "r")
    c.outline()
    write_sprite("level_objects/arrow_sign", pal, [("", c)], note="a round sign whose arrow turns a quarter each time the character passes")


def make_bar():
    pal = {"K": K, "B": "#3a4a66", "l": "#6f84a8", "W": "#fff4d8"}
    c = Canvas(40, 6)
    c.rect(1, 1, 38, 4, "B")
    c.rect(1, 1, 38, 1, "l")
    c.px(1, 2, "W")
    c.px(38, 2, "W")
    c.outline()
    write_sprite("level_objects/bar_line", pal, [("", c)], note="the progress bar's line")
    for name, body, light, note in (("marker_player", "#5fbf4a", "#a8f090", "the character's marker on the progress bar"),
                                    ("marker_goal", "#ffd23f", "#fff4a0", "the goal's marker on the progress bar"),
                                    ("marker_save", "#4aa0e0", "#a8d8ff", "a save point's marker on the progress bar")):
        p = {"K": K, "B": body, "l": light, "W": "#ffffff"}
        m = Canvas(12, 14)
        m.ellipse(6, 5, 4.5, 4.5, "B")
        m.line(6, 9, 6, 12, "B", width=2)
        m.ellipse(5, 4, 2, 2, "l")
        m.px(4, 3, "W")
        m.outline()
        write_sprite(f"level_objects/{name}", p, [("", m)], note=note)


make_door()
make_plate("zone_plate", "#5a6378", "#8a94a6", "#3a4050", "the floor plate that marks a zone where Use works")
make_lever()
make_lamp()
make_pad("teleporter", "#7a4ac4", "#b48af0", "a teleporter: press Use on it")
make_pad("teleporter_exit", "#2f7a6a", "#6fd0b0", "where the teleporter sends the character")
make_button()
make_crate("crate", "#b5813d", "#d9a866", "#7d5424", "a crate the spawners make")
make_crate("crate_blue", "#4a70b0", "#80a8e0", "#2a4a80", "a crate made only while the character stands by the spawner")
make_spark()
make_shield()
make_platform("platform", "#b5813d", "#d9a866", "#7d5424", "a wooden platform that travels a straight path")
make_platform("platform_curved", "#5fbf4a", "#a8f090", "#2f7a2a", "a leafy platform that travels a curved path")
make_platform("platform_return", "#e07a3a", "#f0b080", "#a04a20", "a platform that travels once and comes back when touched")
make_stud()
make_bird()
make_block()
make_saw()
make_arrow()
make_bar()
