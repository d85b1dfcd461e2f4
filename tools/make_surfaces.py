#!/usr/bin/env python3
"""Writes the main kit's surfaces and the TestSurfaces course (run by tools/regen, from anywhere).

  content/sprites/surfaces/*.sprite      belts, ice, carrier, reverser post, spring, bump brick
  content/templates/surfaces/*.json      the pieces, one tile a unit, with their values written in them
  content/scenes/TestSurfaces.json       the course (open with --scene TestSurfaces)

Edit the tables below and run tools/regen.
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import ROOT as CONTENT, Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

TEMPLATES = os.path.join(CONTENT, "templates", "surfaces")
SCENES = os.path.join(CONTENT, "scenes")
K = "#1b1325"
JUMP, FIRE = 4, 5
PPU = 20


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


# ---------------------------------------------------------------- art

def art():
    for side, step in (("right", 1), ("left", -1)):
        c = Canvas(6 * PPU, 10)
        c.rect(0, 0, 6 * PPU - 1, 9, "B")
        c.rect(0, 0, 6 * PPU - 1, 1, "b")
        c.rect(0, 8, 6 * PPU - 1, 8, "b")
        c.rect(0, 9, 6 * PPU - 1, 9, "K")
        for x0 in range(6, 6 * PPU - 6, 12):
            for k in range(4):
                x = x0 + (k if step > 0 else 3 - k)
                c.rect(x, 3 + (k if k < 2 else 3 - k), x, 6 - (k if k < 2 else 3 - k), "Y")
        c.outline()
        write_sprite(f"surfaces/belt_{side}", {"K": K, "B": "#4a4f5e", "b": "#2f3340", "Y": "#f0c23a"}, [("", c)],
                     pivot=(0.5, 0.5), note=f"a conveyor belt running {side}, 6 x 0.5 tiles")

    c = Canvas(6 * PPU, PPU)
    c.rect(0, 0, 6 * PPU - 1, PPU - 1, "I")
    c.rect(0, 0, 6 * PPU - 1, 2, "W")
    for x in range(4, 6 * PPU, 14):
        c.line(x, 5, x + 5, 12, "i")
    c.rect(0, PPU - 1, 6 * PPU - 1, PPU - 1, "K")
    write_sprite("surfaces/ice", {"K": K, "I": "#a8e0f5", "i": "#6fb8d8", "W": "#ffffff"}, [("", c)],
                 pivot=(0.5, 0.5), note="a slab of ice, 6 x 1 tiles")

    c = Canvas(3 * PPU, 10)
    c.rect(0, 0, 3 * PPU - 1, 9, "P")
    c.rect(0, 0, 3 * PPU - 1, 1, "p")
    for x in (4, 3 * PPU - 5):
        c.rect(x - 1, 4, x + 1, 6, "N")
    c.rect(0, 9, 3 * PPU - 1, 9, "K")
    write_sprite("surfaces/carrier", {"K": K, "P": "#c98b4a", "p": "#8a5a2c", "N": "#5d6170"}, [("", c)],
                 pivot=(0.5, 0.5), note="a carrier plank on its pivot, 3 x 0.5 tiles")

    c = Canvas(10, 2 * PPU)
    c.rect(2, 0, 7, 2 * PPU - 1, "R")
    c.rect(2, 0, 3, 2 * PPU - 1, "r")
    for y in range(4, 2 * PPU, 10):
        c.rect(2, y, 7, y + 2, "W")
    c.outline()
    write_sprite("surfaces/reverser", {"K": K, "R": "#d83a3a", "r": "#9c2a2a", "W": "#ffffff"}, [("", c)],
                 pivot=(0.5, 0.5), note="a reverser post that turns a runner round, 0.5 x 2 tiles")

    c = Canvas(PPU, 12)
    c.rect(1, 0, PPU - 2, 2, "T")
    for y in (4, 7):
        c.line(3, y, PPU - 4, y + 2, "S")
    c.rect(0, 10, PPU - 1, 11, "G")
    c.outline()
    write_sprite("surfaces/spring", {"K": K, "T": "#e86a9a", "S": "#dfe6f0", "G": "#5d6170"}, [("", c)],
                 pivot=(0.5, 0.5), note="a spring pad, 1 x 0.6 tiles")

    c = Canvas(PPU, PPU)
    c.rect(0, 0, PPU - 1, PPU - 1, "O")
    c.rect(0, 0, PPU - 1, 1, "o")
    c.rect(0, PPU // 2, PPU - 1, PPU // 2, "d")
    c.rect(PPU // 2, 0, PPU // 2, PPU // 2, "d")
    c.rect(PPU // 4, PPU // 2, PPU // 4, PPU - 1, "d")
    c.rect(0, PPU - 1, PPU - 1, PPU - 1, "K")
    c.rect(PPU - 1, 0, PPU - 1, PPU - 1, "K")
    write_sprite("surfaces/brick", {"K": K, "O": "#d8843a", "o": "#f0b070", "d": "#8a4a1e"}, [("", c)],
                 pivot=(0.5, 0.5), note="a bump brick, 1 x 1 tiles")


# ---------------------------------------------------------------- templates

def box(size, trigger=False, offset=None):
    b = {"type": "BoxCollider", "size": list(size)}
    if trigger:
        b["isTrigger"] = True
    if offset:
        b["offset"] = list(offset)
    return b


def view(s, order=5):
    return {"type": "SpriteView", "sprite": s, "order": order}


def hero():
    """The parkour kit's character (it can ride) with a life keeper and a blaster, so it can be hurt and shoot."""
    return {"template": "parkour/Hero", "name": "Hero", "components": [
        {"type": "PlayerLifeManager", "defaultHealth": 5, "defaultTotalLives": 3, "immunityTime": 1},
        {"type": "UseWeapon", "usedBy": "Player", "weaponPosition": "@hand", "weaponTypeToUse": "UseSpecificWeapon",
         "weaponToUse": 4, "inputControl": FIRE, "enablePlayerStatesExceptions": True,
         "playerStatesExceptions": ["PlayerIsRidingAMount", "PlayerInLadder"]}],
        "children": [{"id": "hand", "name": "Hand", "position": [0.25, -0.15, 0]}]}


def templates():
    write(os.path.join(TEMPLATES, "Hero.json"), hero())
    for side in ("Right", "Left"):
        write(os.path.join(TEMPLATES, f"Belt{side}.json"), {
            "name": f"Belt{side}", "tag": "Ground", "layer": "Ground",
            "components": [box((6, 0.5)), view(f"sprite:surfaces/belt_{side.lower()}", 3),
                           {"type": "PlatformOfVelocity", "sideToMove": side, "velocityToAdd": 0.5,
                            "retentionForTheOtheSide": 2.5, "velocityToAddIfCrouch": 1}]})
    write(os.path.join(TEMPLATES, "Ice.json"), {
        "name": "Ice", "tag": "Ground", "layer": "Ground",
        "components": [box((6, 1)), view("sprite:surfaces/ice", 3),
                       {"type": "SlipperyPlatformForPlayer", "speedToReduceVelocity": 0.6, "speedToIncreaseVelocity": 0.9,
                        "speedToRecoverVelocities": 10, "timeToWaitToRecoverVelocities": 0.5}]})
    for keep in (True, False):
        name = "CarrierUpright" if keep else "Carrier"
        write(os.path.join(TEMPLATES, f"{name}.json"), {
            "name": name, "tag": "Ground", "layer": "Ground",
            "components": [{"type": "Body", "bodyType": "Kinematic", "startAngularVelocity": 3 if keep else -3},
                           box((3, 0.5)), view("sprite:surfaces/carrier", 3),
                           {"type": "MovingPlatform", "keepOriginalRotations": keep}]})
    write(os.path.join(TEMPLATES, "Reverser.json"), {
        "name": "Reverser", "layer": "World",
        "components": [box((0.5, 2), trigger=True), view("sprite:surfaces/reverser", 4),
                       {"type": "VelocityInversorOfPlayer", "activatorOfAction": "TriggerContactBegins"}]})
    write(os.path.join(TEMPLATES, "Spring.json"), {
        "name": "Spring", "tag": "Ground", "layer": "Ground",
        "components": [box((1, 0.6)), view("sprite:surfaces/spring", 4), {"type": "AddForceToUp", "jumpForceToAdd": 22}]})
    for axis in ("Y", "X"):
        # The brick is solid; a trigger a little larger than its face (under it, or on its left) bumps it.
        trigger = ((0.8, 0.3), (0, -0.6)) if axis == "Y" else ((0.3, 0.8), (-0.6, 0))
        write(os.path.join(TEMPLATES, f"Bump{axis}.json"), {
            "name": f"Bump{axis}", "layer": "World",
            "components": [box(trigger[0], trigger=True, offset=trigger[1]),
                           {"type": "BrickRebounder", "objectToMove": "@brick", "quantityToMove": 0.5, "axisToMove": axis,
                            "velocityToMove": 1}],
            "children": [{"id": "brick", "name": "Brick", "layer": "Ground", "tag": "Ground",
                          "components": [box((1, 1)), view("sprite:surfaces/brick", 4)]}]})


# ---------------------------------------------------------------- the course

FLOOR = 1.0          # top of the floor
WIDTH = 150
HEIGHT = 34
LANE = 9.0           # top of the runner's lane
CUTS = [(8, 14), (16, 22), (26, 32), (34, 40)]   # floor columns the belts and the ice stand in for
SIZE = 6             # the camera's half height


def course_tiles():
    rows = []
    for r in range(HEIGHT):
        y = HEIGHT - 1 - r
        line = []
        for x in range(WIDTH):
            ch = "."
            if y == 0 and not any(a <= x < b for a, b in CUTS):
                ch = "#"
            elif x in (0, WIDTH - 1):
                ch = "="
            elif y == int(LANE) - 1 and 66 <= x <= 90:
                ch = "#"
            line.append(ch)
        rows.append("".join(line))
    return {"id": "level", "name": "Course", "tiles": {"origin": [0.5, 0.5], "rows": rows, "legend": {
        "#": {"tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": True},
        "=": {"tile": "savanna/fill", "layer": "Ground", "tag": "Ground", "solid": True}}}}


def marker(ident, x, y):
    return {"id": ident, "name": ident, "position": [x, y, 0]}


def help_text():
    text = "Surfaces: arrows or stick run, Down crouches, Space or A jumps (twice in the air)"
    return {"name": "Help", "components": [{"type": "Canvas", "sortOrder": 5},
                                            {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}],
            "children": [{"name": "Keys", "components": [
                {"type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0],
                 "anchoredPosition": [0, 12], "sizeDelta": [1200, 30]},
                {"type": "Text", "text": text, "fontSize": 18, "alignment": "MiddleCenter", "raycastTarget": False}]}]}


def scene():
    y = FLOOR
    half_width = SIZE * 16 / 9
    left, right, down, up = 0.5, WIDTH - 1.5, 0.0, HEIGHT - 1.0
    cam_x = left + half_width + 0.1
    cam_y = down + SIZE + 0.1
    objs = [
        {"id": "cam", "name": "Camera", "position": [cam_x, cam_y, -10], "components": [
            {"type": "ViewCamera", "main": True, "size": SIZE, "background": "#7ec8e3"},
            {"type": "CameraMovementInX", "limitCamPositionRight": "@limitRight", "limitCamPositionLeft": "@limitLeft",
             "positionToGoRight": "@goRight", "positionToGoLeft": "@goLeft"},
            {"type": "CameraMovementInY", "limitCamPositionUp": "@limitUp", "limitCamPositionDown": "@limitDown",
             "positionToGoUp": "@goUp", "positionToGoDown": "@goDown"}],
         # The markers sit at offsets from the camera and move with it.
         "children": [marker("goRight", 3, 0), marker("goLeft", -3, 0), marker("goUp", 0, 3), marker("goDown", 0, -(SIZE - 1))]},
        marker("limitLeft", left, 0), marker("limitRight", right, 0), marker("limitDown", 0, down), marker("limitUp", 0, up),
        {"id": "events", "name": "EventDispatcher", "components": [{"type": "EventDispatcher"}]},
        {"id": "input", "name": "InputControls", "components": [{"type": "InputControls"}]},
        course_tiles(),
        {"id": "player", "template": "surfaces/Hero", "position": [3, y + 0.6, 0]},
        # Belts both ways (the second one against the run), then two slabs of ice.
        {"name": "BeltRight", "template": "surfaces/BeltRight", "position": [11, y - 0.25, 0]},
        {"name": "BeltLeft", "template": "surfaces/BeltLeft", "position": [19, y - 0.25, 0]},
        {"name": "IceA", "template": "surfaces/Ice", "position": [29, y - 0.5, 0]},
        {"name": "IceB", "template": "surfaces/Ice", "position": [37, y - 0.5, 0]},
        # Two turning carriers, one keeping its rider upright.
        {"name": "CarrierUpright", "template": "surfaces/CarrierUpright", "position": [46, y + 2.2, 0]},
        {"name": "Carrier", "template": "surfaces/Carrier", "position": [52, y + 2.2, 0]},
        # A spring that sends the character high enough for the camera to follow it up, then the runner's lane.
        {"name": "Spring", "template": "surfaces/Spring", "position": [60, y + 0.3, 0]},
        {"id": "runner", "name": "Runner", "tag": "Player", "position": [70, LANE + 0.6, 0], "components": [
            {"type": "Body", "constraints": "FreezeRotation", "gravityScale": 3, "canSleep": False},
            {"type": "BoxCollider", "size": [0.7, 1.1], "offset": [0, -0.05], "friction": 0},
            {"type": "SpriteView", "sprite": "sprite:player/hero1_run_0", "order": 10},
            {"type": "PlayerHorizontalMovement", "currentDirection": "Right", "howToChangeDirection": "None", "velocity": 4,
             "constantVelocityRight": True, "canMoveToLeft": False, "canMoveToRight": False}]},
        {"name": "ReverserA", "template": "surfaces/Reverser", "position": [67, LANE + 1, 0]},
        {"name": "ReverserB", "template": "surfaces/Reverser", "position": [89, LANE + 1, 0]},
        # Bump bricks: one overhead, one to knock sideways.
        {"name": "BumpUp", "template": "surfaces/BumpY", "position": [98, y + 3.1, 0]},
        {"name": "BumpSide", "template": "surfaces/BumpX", "position": [108, y + 0.5, 0]},
        # A ladder, a pool, a strider to ride and thorns, so every look and sound of the character comes up.
        {"template": "parkour/Ladder", "position": [115, y + 3, 0]},
        {"template": "parkour/Water", "position": [121, y + 1, 0]},
        {"template": "parkour/Water", "position": [125, y + 1, 0]},
        {"id": "strider", "template": "parkour/StriderWhenEnterInTrigger", "position": [133, y + 0.55, 0]},
        {"name": "Thorns", "tag": "Spike", "position": [141, y + 0.25, 0], "components": [
            box((0.9, 0.5), trigger=True), view("sprite:savanna/thorns", 5),
            {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}]},
        help_text(),
        {"id": "hud", "template": "input/MobileControls"},
    ]
    write(os.path.join(SCENES, "TestSurfaces.json"), {"objects": objs})


if __name__ == "__main__":
    art()
    templates()
    scene()
    print("surfaces art, templates and test course written")
