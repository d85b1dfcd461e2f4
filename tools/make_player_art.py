#!/usr/bin/env python3
"""Writes the main-kit character, one sprite sheet per character of the catalogue, under content/sprites/player.

Every character has the same shape and poses (idle, four run frames, jump, fall, crouch) and a palette of its own.
Drawn facing right on a 16x24 canvas (0.8 x 1.2 tiles), feet on the bottom row.
    python3 tools/make_player_art.py
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import ROOT, Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

K = "#1b1325"

# id, name, hood, hood shade, tunic, tunic shade, trousers, boots
CHARACTERS = [
    (0, "Hopper", "#3fae4f", "#23713a", "#f0c23a", "#b88a1e", "#4a5a8a", "#6b4a32"),
    (1, "Pip", "#e0563a", "#9c2a2a", "#5ab0e8", "#2f6fa8", "#3b3f5c", "#4a3020"),
    (2, "Juniper", "#8a5ac8", "#5a3690", "#e8e0c8", "#b5a98a", "#2f6b5a", "#5a3a24"),
    (3, "Bolt", "#2f7fd8", "#1f4f98", "#e86a9a", "#a8406a", "#5a4a3a", "#2a2a38"),
]


def palette(hood, hood_dark, tunic, tunic_dark, trousers, boots):
    return {"K": K, "S": "#f5c8a0", "s": "#d9936c", "W": "#ffffff", "H": hood, "h": hood_dark,
            "T": tunic, "t": tunic_dark, "P": trousers, "O": boots}


def head(c, y):
    c.ellipse(8, y + 4.5, 4.5, 4, "S")
    c.ellipse(7.5, y + 2.5, 5, 2.8, "H")
    c.rect(3, y + 3, 4, y + 6, "h")          # hood falls behind the ear
    c.rect(10, y + 4, 11, y + 5, "W")         # the eye looks right
    c.px(11, y + 5, "K")
    c.px(12, y + 7, "s")


def body(c, y, h=6):
    c.rect(4, y, 11, y + h - 1, "T")
    c.rect(4, y, 5, y + h - 1, "t")
    c.rect(4, y + h - 2, 11, y + h - 2, "h")  # belt


def legs(c, y, left, right):
    """Each leg as (dx at the foot, lift): the thigh starts under the belt at y."""
    for x0, (dx, lift) in ((5, left), (9, right)):
        foot = 22 - lift
        c.line(x0, y, x0 + dx, foot - 1, "P", width=2)
        c.rect(x0 + dx - 1, foot, x0 + dx + 1, foot + 1, "O")


def arm(c, x0, y0, x1, y1):
    c.line(x0, y0, x1, y1, "t")
    c.px(x1, y1, "S")


def pose(kind, i=0):
    c = Canvas(16, 24)
    if kind == "crouch":
        head(c, 7)
        body(c, 16, 4)
        c.rect(3, 20, 12, 21, "P")
        c.rect(2, 22, 6, 23, "O"); c.rect(9, 22, 13, 23, "O")
        arm(c, 10, 17, 13, 19)
    else:
        bob = 1 if kind == "run" and i % 2 == 1 else 0
        head(c, 1 + bob)
        body(c, 10 + bob)
        if kind == "idle":
            legs(c, 16, (0, 0), (0, 0))
            arm(c, 11, 12, 12, 15)
        elif kind == "run":
            steps = [((-2, 0), (2, 1)), ((0, 1), (0, 0)), ((2, 1), (-2, 0)), ((0, 0), (0, 1))]
            legs(c, 16 + bob, *steps[i])
            arm(c, 11, 12 + bob, 13 if i in (0, 3) else 10, 14 + bob)
        elif kind == "jump":
            legs(c, 16, (-1, 3), (2, 2))
            arm(c, 11, 11, 13, 8)
        elif kind == "fall":
            legs(c, 16, (-2, 0), (3, 1))
            arm(c, 11, 11, 14, 10)
            arm(c, 4, 11, 1, 9)
    c.outline()
    return c


def make_character(ident, name, *colours):
    frames = [("idle", pose("idle"))]
    frames += [(f"run_{i}", pose("run", i)) for i in range(4)]
    frames += [("jump", pose("jump")), ("fall", pose("fall")), ("crouch", pose("crouch"))]
    write_sprite(f"player/hero{ident}", palette(*colours), frames, pivot=(0.5, 0.5),
                 note=f"{name}, character {ident} of the catalogue, facing right")


def point(px, py):
    """A pixel of the 16x24 canvas as an offset from the sprite's centre, in world units (20 pixels a unit)."""
    return [round((px - 8) / 20, 3), round((12 - py) / 20, 3)]


def anchors(head_y, body_y, body_h=6):
    """Where the worn clothing sits in one frame: the hat over the hood, the shirt over the tunic, the shoes on the feet."""
    return {"head": point(8, head_y + 2.5), "body": point(8, body_y + (body_h - 1) / 2), "feet": point(7.5, 23)}


def points(frames):
    """The attachment points of a state: one [x, y] per frame for each anchor."""
    return {k: [f[k] for f in frames] for k in ("head", "body", "feet")}


STANDING = anchors(1, 10)
BOBBED = anchors(2, 11)
CROUCHED = anchors(7, 16, 4)


def make_graph(ident):
    """The character's animator graph; its bool parameters are copied from the state flags, its points carry the clothing."""
    s = f"player/hero{ident}"
    graph = {
        "parameters": {"Grounded": {"type": "bool", "default": True}, "Moving": "bool", "Crouched": "bool",
                       "Rising": "bool", "Falling": "bool"},
        "start": "idle",
        "states": {
            "idle": {"frames": [f"{s}_idle"], "points": points([STANDING])},
            "run": {"frames": [f"{s}_run_{k}" for k in range(4)], "rate": 12,
                    "points": points([STANDING, BOBBED, STANDING, BOBBED])},
            "jump": {"frames": [f"{s}_jump"], "points": points([STANDING])},
            "fall": {"frames": [f"{s}_fall"], "points": points([STANDING])},
            "crouch": {"frames": [f"{s}_crouch"], "points": points([CROUCHED])},
        },
        "transitions": [
            {"from": "idle", "to": "crouch", "when": [["Crouched"], ["Grounded"]]},
            {"from": "run", "to": "crouch", "when": [["Crouched"], ["Grounded"]]},
            {"from": "crouch", "to": "idle", "when": [["Crouched", "==", False]]},
            {"from": "idle", "to": "jump", "when": [["Grounded", "==", False], ["Rising"]]},
            {"from": "run", "to": "jump", "when": [["Grounded", "==", False], ["Rising"]]},
            {"from": "fall", "to": "jump", "when": [["Rising"]]},
            {"from": "idle", "to": "fall", "when": [["Grounded", "==", False], ["Falling"]]},
            {"from": "run", "to": "fall", "when": [["Grounded", "==", False], ["Falling"]]},
            {"from": "jump", "to": "fall", "when": [["Falling"]]},
            {"from": "jump", "to": "idle", "when": [["Grounded"], ["Rising", "==", False]]},
            {"from": "fall", "to": "idle", "when": [["Grounded"]]},
            {"from": "idle", "to": "run", "when": [["Moving"], ["Grounded"]]},
            {"from": "run", "to": "idle", "when": [["Moving", "==", False]]},
        ],
    }
    with open(os.path.join(ROOT, "animators", f"main_player{ident}.json"), "w") as f:
        f.write(json.dumps(graph, indent=2) + "\n")


if __name__ == "__main__":
    for ch in CHARACTERS:
        make_character(*ch)
        make_graph(ch[0])
    print("player art written")
