#!/usr/bin/env python3
"""Writes the shop's art under content/sprites/shop: the clothing as worn (three hats, shirts and pairs of shoes,
drawn to sit on the 16x24 character of tools/make_player_art.py) and an icon for each of the seven powers.
    python3 tools/make_shop_art.py
"""
import os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#1b1325"


def hat(kind, main, shade, band):
    c = Canvas(14, 7)
    if kind == "straw":
        c.rect(1, 4, 12, 4, "M")             # wide brim
        c.rect(4, 1, 9, 3, "M")
        c.rect(4, 3, 9, 3, "B")
        c.rect(4, 1, 5, 2, "m")
    elif kind == "cap":
        c.ellipse(7, 4, 5, 3.5, "M")
        c.rect(2, 4, 11, 4, "B")             # ribbed edge
        c.px(7, 0, "m"); c.px(6, 1, "m"); c.px(8, 1, "m")  # bobble
        c.rect(3, 2, 4, 3, "m")
    else:                                    # helmet
        c.ellipse(7, 4.5, 5.5, 4, "M")
        c.rect(0, 4, 13, 4, "m")             # brim
        c.rect(3, 3, 10, 3, "B")
        c.rect(4, 1, 5, 2, "W")
    c.outline()
    write_sprite(f"shop/hat_{kind}", {"K": K, "M": main, "m": shade, "B": band, "W": "#ffffff"}, [(None, c)], pivot=(0.5, 0.5),
                 note=f"the {kind} hat as worn on the character's head")


def shirt(kind, main, shade, mark):
    c = Canvas(10, 7)
    c.rect(1, 1, 8, 5, "M")
    c.rect(1, 1, 2, 5, "m")
    if kind == "stripes":
        for y in (2, 4):
            c.rect(1, y, 8, y, "X")
    elif kind == "star":
        c.px(5, 2, "X"); c.rect(4, 3, 6, 3, "X"); c.px(5, 4, "X")
    else:
        c.rect(4, 1, 5, 2, "X")              # a collar
    c.outline()
    write_sprite(f"shop/shirt_{kind}", {"K": K, "M": main, "m": shade, "X": mark}, [(None, c)], pivot=(0.5, 0.5),
                 note=f"the {kind} shirt as worn over the character's body")


def shoes(kind, main, shade, sole):
    c = Canvas(10, 4)
    for x0 in (1, 5):
        c.rect(x0, 1, x0 + 3, 2, "M")
        c.rect(x0, 2, x0 + 3, 2, "S")
        c.px(x0 + 3, 1, "m")
        if kind == "boots":
            c.rect(x0, 0, x0 + 1, 0, "m")
    c.outline()
    write_sprite(f"shop/shoes_{kind}", {"K": K, "M": main, "m": shade, "S": sole}, [(None, c)], pivot=(0.5, 0.5),
                 note=f"the {kind} as worn on the character's feet")


def power_icon(name, draw, main, shade, light):
    c = Canvas(14, 14)
    c.ellipse(7, 7, 6.5, 6.5, "D")
    draw(c)
    c.outline()
    write_sprite(f"shop/power_{name}", {"K": K, "D": "#2e2438", "M": main, "m": shade, "L": light}, [(None, c)],
                 note=f"icon of the {name} power")


def wings(c):
    c.line(2, 7, 6, 4, "M", 2); c.line(12, 7, 8, 4, "M", 2); c.rect(6, 6, 8, 9, "m"); c.px(7, 5, "L")


def magnet(c):
    c.rect(3, 3, 5, 9, "M"); c.rect(9, 3, 11, 9, "M"); c.rect(3, 9, 11, 11, "M")
    c.rect(3, 3, 5, 4, "L"); c.rect(9, 3, 11, 4, "L"); c.rect(6, 10, 8, 10, "m")


def duplicator(c):
    c.ellipse(5.5, 6.5, 3, 3, "M"); c.ellipse(8.5, 8.5, 3, 3, "m"); c.px(8, 8, "L")


def shield(c):
    c.rect(4, 3, 10, 7, "M"); c.line(4, 8, 7, 11, "M", 2); c.line(10, 8, 7, 11, "M", 2); c.rect(6, 4, 8, 6, "L"); c.rect(7, 7, 7, 9, "m")


def converter(c):
    c.line(3, 10, 7, 3, "M", 2); c.line(11, 10, 7, 3, "M", 2); c.rect(3, 10, 11, 11, "m"); c.px(7, 7, "L")


def killer(c):
    shield(c); c.line(5, 5, 9, 9, "m"); c.line(9, 5, 5, 9, "m")


def jetpack(c):
    c.rect(4, 3, 6, 9, "M"); c.rect(8, 3, 10, 9, "M"); c.rect(4, 10, 6, 11, "L"); c.rect(8, 10, 10, 11, "L"); c.rect(6, 5, 8, 6, "m")


if __name__ == "__main__":
    hat("straw", "#e8c860", "#b89a38", "#c0392b")
    hat("cap", "#3a7ad8", "#24509a", "#e8e8f0")
    hat("helmet", "#d8c8a0", "#9a8a62", "#5a4a32")
    shirt("plain", "#f0f0f0", "#c8c8d0", "#9090a0")
    shirt("stripes", "#e05050", "#a83030", "#ffffff")
    shirt("star", "#2a8a5a", "#1a5a3a", "#ffd84a")
    shoes("sneakers", "#f0f0f0", "#c0c0c8", "#d04040")
    shoes("boots", "#7a4a2a", "#4a2a18", "#2a1a10")
    shoes("sandals", "#c89a5a", "#8a6a38", "#5a3a1a")
    power_icon("fly", wings, "#ffffff", "#a8c8ff", "#ffd84a")
    power_icon("magnet", magnet, "#e04040", "#902828", "#e8e8f0")
    power_icon("duplicator", duplicator, "#ffd84a", "#c89a20", "#ffffff")
    power_icon("shield", shield, "#5ab0e8", "#2f6fa8", "#e8f4ff")
    power_icon("converter", converter, "#8a5ac8", "#5a3690", "#ffd84a")
    power_icon("killer", killer, "#e86a3a", "#a8401a", "#ffe0a0")
    power_icon("jetpack", jetpack, "#a0a8b8", "#606878", "#ff8a2a")
    print("shop art written")
