#!/usr/bin/env python3
"""Writes the main-kit character, one sprite sheet per character of the catalogue, under content/sprites/player.

Every character has the same shape and poses (idle, four run frames, jump, double jump, fall, crouch, two climbing and
two swimming frames, hurt, a shot, two sword swings, riding) and a palette of its own.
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
            "T": tunic, "t": tunic_dark, "P": trousers, "O": boots, "G": "#5d6170", "B": "#dfe6f0"}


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
        elif kind == "double":
            legs(c, 16, (-1, 5), (2, 6))
            arm(c, 11, 11, 14, 12)
            arm(c, 4, 11, 1, 12)
        elif kind == "climb":
            legs(c, 16, (0, 3 if i == 0 else 0), (0, 0 if i == 0 else 3))
            arm(c, 11, 11, 12, 3 if i == 0 else 7)
            arm(c, 4, 11, 3, 7 if i == 0 else 3)
        elif kind == "swim":
            legs(c, 16, (-3, 2 if i == 0 else 4), (-1, 4 if i == 0 else 2))
            arm(c, 11, 12, 15, 10 if i == 0 else 14)
            arm(c, 4, 12, 1, 14 if i == 0 else 10)
        elif kind == "hurt":
            legs(c, 16, (-2, 1), (1, 2))
            arm(c, 11, 11, 14, 6)
            arm(c, 4, 11, 1, 6)
        elif kind == "gun":
            legs(c, 16, (-1, 0), (1, 0))
            arm(c, 11, 12, 14, 12)
            c.rect(13, 11, 15, 12, "G")
        elif kind == "melee":
            legs(c, 16, (-1, 0), (2, 0))
            if i == 0:
                arm(c, 11, 11, 12, 6)
                c.line(12, 5, 14, 0, "B")
            else:
                arm(c, 11, 12, 13, 13)
                c.line(13, 13, 15, 16, "B")
        elif kind == "ride":
            c.rect(5, 16, 11, 17, "P")
            c.rect(10, 18, 11, 20, "P")
            c.rect(10, 21, 13, 22, "O")
            arm(c, 11, 12, 14, 14)
    c.outline()
    return c


def make_character(ident, name, *colours):
    frames = [("idle", pose("idle"))]
    frames += [(f"run_{i}", pose("run", i)) for i in range(4)]
    frames += [("jump", pose("jump")), ("fall", pose("fall")), ("crouch", pose("crouch"))]
    frames += [("double", pose("double")), ("hurt", pose("hurt")), ("gun", pose("gun")), ("ride", pose("ride"))]
    frames += [(f"{kind}_{i}", pose(kind, i)) for kind in ("climb", "swim", "melee") for i in range(2)]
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


# The animator's bool parameters, each copied from a state flag (attack categories: 0 guns, 1 melee) by the
# character's AnimatorManagerOfPlayer; the table in templates/player/Character.json lists them in this order.
PARAMETERS = ["Grounded", "Moving", "Crouched", "Rising", "Falling", "SecondJump", "Climbing", "Swimming", "Hurt",
              "GunAttack", "MeleeAttack", "Riding"]

# Highest first: each state holds while its conditions do and none of the single-flag states above it hold, so no
# two states ever want the character at once.
OVERRIDES = [("ride", "Riding"), ("hurt", "Hurt"), ("climb", "Climbing"), ("swim", "Swimming"),
             ("melee", "MeleeAttack"), ("gun", "GunAttack")]
MOTION = [
    ("crouch", [["Crouched"], ["Grounded"]]),
    ("double", [["Grounded", "==", False], ["SecondJump"], ["Rising"]]),
    ("jump", [["Grounded", "==", False], ["SecondJump", "==", False], ["Rising"]]),
    ("fall", [["Grounded", "==", False], ["Rising", "==", False]]),
    ("run", [["Grounded"], ["Moving"], ["Crouched", "==", False]]),
    ("idle", [["Grounded"], ["Moving", "==", False], ["Crouched", "==", False]]),
]


def make_graph(ident):
    """The character's animator graph, every move an any-state one with exclusive conditions; its points carry the clothing."""
    s = f"player/hero{ident}"
    params = {name: "bool" for name in PARAMETERS}
    params["Grounded"] = {"type": "bool", "default": True}

    def state(frames, anchors_of_frames, rate=None):
        st = {"frames": [f"{s}_{f}" for f in frames], "points": points(anchors_of_frames)}
        if rate:
            st["rate"] = rate
        return st

    states = {
        "idle": state(["idle"], [STANDING]),
        "run": state([f"run_{k}" for k in range(4)], [STANDING, BOBBED, STANDING, BOBBED], 12),
        "jump": state(["jump"], [STANDING]),
        "double": state(["double"], [STANDING]),
        "fall": state(["fall"], [STANDING]),
        "crouch": state(["crouch"], [CROUCHED]),
        "climb": state(["climb_0", "climb_1"], [STANDING, STANDING], 6),
        "swim": state(["swim_0", "swim_1"], [STANDING, STANDING], 5),
        "hurt": state(["hurt"], [STANDING]),
        "gun": state(["gun"], [STANDING]),
        "melee": state(["melee_0", "melee_1"], [STANDING, STANDING], 10),
        "ride": state(["ride"], [STANDING]),
    }
    transitions = []
    above = []
    for name, flag in OVERRIDES:
        transitions.append({"from": "any", "to": name, "when": [[flag]] + [[f, "==", False] for f in above]})
        above.append(flag)
    for name, when in MOTION:
        transitions.append({"from": "any", "to": name, "when": when + [[f, "==", False] for f in above]})
    graph = {"parameters": params, "start": "idle", "states": states, "transitions": transitions}
    with open(os.path.join(ROOT, "animators", f"main_player{ident}.json"), "w") as f:
        f.write(json.dumps(graph, indent=2) + "\n")


if __name__ == "__main__":
    for ch in CHARACTERS:
        make_character(*ch)
        make_graph(ch[0])
    print("player art written")
