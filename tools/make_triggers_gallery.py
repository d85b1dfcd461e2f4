#!/usr/bin/env python3
"""Writes the contact-trigger gallery: its art, door animator, templates and the scene (run by tools/regen, from anywhere).

  content/sprites/triggers/*.sprite       wall, portal, flowers, door, rock, parts, sky, clouds, water, waterfall, trap, ball, torch
  content/animators/triggers_door.json    the door that opens while the character stands in front of it
  content/templates/triggers/*.json       falling rock, the generated run's three parts, one water column
  content/scenes/TriggersGallery.json     the gallery, left to right (open with --scene TriggersGallery)

The layout is the table of positions below; edit it and run tools/regen.
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by, wrap_ellipse  # noqa: E402

drawn_by(__file__)

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
K = "#1b1325"
INK = "#1b1325"
LEFT, RIGHT, DOWN, JUMP, PAUSE = 0, 1, 3, 4, 8     # controls of Data/InputControlsManager

# Where the exhibits stand (world units; the floor's top is y = 0).
WALL_ZONE, WALL = 4, 9
MESSAGE = 14
SLOW_FROM, SLOW_TO = 19, 25
PORTAL_IN, PORTAL_OUT = 29, 35
FLOWERS = 40
DOOR = 46
ROCK_ZONE, ROCK_DROP = 51, 62
POOL_LEFT, POOL_RIGHT, POOL_BOTTOM = 56, 64, -2
TRAP = 70
BALL = 75
FLOOR_END = 86


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


# ---------------------------------------------------------------- art

def art():
    pal = {"K": K, "S": "#8a8478", "s": "#5e594f", "l": "#b9b2a2", "m": "#6e8a4a"}
    c = Canvas(20, 80)
    c.rect(0, 0, 19, 79, "S")
    for y in range(0, 80, 10):
        off = 0 if (y // 10) % 2 == 0 else 10
        c.rect(0, y, 19, y, "s")
        c.rect(off % 20, y, off % 20, y + 9, "s")
        c.rect(1, y + 1, 8, y + 2, "l")
    c.rect(0, 0, 19, 1, "m")
    c.outline()
    write_sprite("triggers/wall", pal, [("", c)], note="the stone wall that crumbles a moment after the character passes the marker")

    pal = {"K": K, "P": "#7a3cc8", "p": "#4a2080", "L": "#c8a0ff", "W": "#f4ecff"}
    c = Canvas(24, 44)
    c.ellipse(12, 22, 11, 21, "P")
    c.ellipse(12, 22, 8, 18, "p")
    c.ellipse(12, 22, 5, 14, "L")
    c.ellipse(12, 18, 2, 5, "W")
    c.outline()
    write_sprite("triggers/portal", pal, [("", c)], pivot=(0.5, 0.0), note="a portal mouth; the character steps in and out of the other one")

    pal = {"K": K, "W": "#ffffff", "w": "#d8d8e0", "G": "#3e8a3a", "Y": "#ffe070"}
    c = Canvas(12, 20)
    c.rect(5, 9, 6, 19, "G")
    for dx, dy in ((-3, 0), (3, 0), (0, -3), (0, 3)):
        c.ellipse(6 + dx, 6 + dy, 2.6, 2.6, "W")
    c.ellipse(7, 7, 2.2, 2.2, "w")
    c.ellipse(6, 6, 1.8, 1.8, "Y")
    c.outline()
    write_sprite("triggers/flower", pal, [("", c)], pivot=(0.5, 0.0), note="a white flower that the colour changer tints")

    pal = {"K": K, "D": "#8a5a2a", "d": "#5a3818", "B": "#c8a040", "N": "#20141c"}
    frames = []
    for name, gap in (("closed", 0), ("half", 7), ("open", 14)):
        c = Canvas(32, 48)
        c.rect(0, 0, 31, 47, "N")
        for side in (0, 1):
            x0 = 1 - gap if side == 0 else 16 + gap
            c.rect(x0, 1, x0 + 14, 47, "D")
            for y in range(6, 47, 10):
                c.rect(x0, y, x0 + 14, y, "d")
            c.rect(x0 + (12 if side == 0 else 2), 24, x0 + (13 if side == 0 else 3), 27, "B")
        c.outline()
        frames.append((name, c))
    write_sprite("triggers/door", pal, frames, pivot=(0.5, 0.0), note="a double door that slides open while the character stands in front")

    pal = {"K": K, "R": "#7c7268", "r": "#564e46", "l": "#a89c90"}
    c = Canvas(14, 14)
    c.ellipse(7, 7, 6, 6, "R")
    c.ellipse(5.5, 5, 3, 2.5, "l")
    c.ellipse(8.5, 9.5, 4, 2, "r")
    c.outline()
    write_sprite("triggers/rock", pal, [("", c)], note="a falling rock, dropped in two groups of three")

    pal = {"K": K, "G": "#5aa83a", "g": "#3e7a26", "E": "#9a6a3a", "e": "#6e4a26"}
    c = Canvas(80, 20)
    c.rect(0, 0, 79, 19, "E")
    c.rect(0, 0, 79, 4, "G")
    for x in range(0, 80, 6):
        c.px(x, 5, "g"); c.px(x + 2, 4, "g")
    for x in range(3, 80, 11):
        c.rect(x, 10, x + 2, 11, "e")
    c.outline()
    write_sprite("triggers/run_piece", pal, [("", c)], pivot=(0.0, 1.0), note="one piece of the generated run, four units of floor")

    pal = {"K": K, "C": "#f0c040", "c": "#b88a20", "S": "#e07040"}
    c = Canvas(20, 20)
    c.rect(2, 2, 17, 17, "C")
    c.rect(2, 14, 17, 17, "c")
    c.rect(5, 5, 14, 6, "S")
    c.outline()
    write_sprite("triggers/crate", pal, [("", c)], pivot=(0.5, 0.0), note="a crate in the background of the generated run")

    # Repeating pictures: they keep their own image and scroll.
    pal = {"B": "#7ec8e3", "b": "#9ad6ec", "l": "#b8e4f4", "W": "#ffffff"}
    c = Canvas(64, 36, "B")
    c.rect(0, 0, 63, 11, "l")
    c.rect(0, 12, 63, 23, "b")
    wrap_ellipse(c, 14, 8, 9, 3, "W")
    wrap_ellipse(c, 44, 14, 12, 3.5, "W")
    write_sprite("triggers/sky", pal, [("", c)], repeat=True, note="the scrolling sky behind the gallery")

    pal = {"W": "#ffffff", "w": "#e4f0f8", "g": "#c8dcea", "t": "#ffffff00"}
    c = Canvas(64, 16, "t")
    wrap_ellipse(c, 10, 9, 9, 4, "w")
    wrap_ellipse(c, 13, 7, 6, 4, "W")
    wrap_ellipse(c, 40, 10, 12, 4, "g")
    wrap_ellipse(c, 44, 8, 7, 4, "W")
    write_sprite("triggers/clouds", pal, [("", c)], repeat=True, note="a band of clouds drifting along the top of the screen")

    pal = {"A": "#3a8ad0", "a": "#2a6aa8", "L": "#8ac8f0", "W": "#d8f0ff"}
    c = Canvas(16, 32, "A")
    for x in range(0, 16, 4):
        c.rect(x, 0, x, 31, "a")
    for y in range(0, 32, 8):
        c.rect(1 + (y // 8) % 3, y, 2 + (y // 8) % 3, y + 4, "L")
        c.px(9 + (y // 8) % 2, y + 2, "W")
    write_sprite("triggers/waterfall", pal, [("", c)], repeat=True, note="falling water; its texture flows down")

    pal = {"A": "#2a7ac0", "a": "#1e5a98", "L": "#5aa8e0", "D": "#184878"}
    c = Canvas(16, 16, "A")
    c.rect(0, 10, 15, 15, "a")
    c.rect(0, 14, 15, 15, "D")
    for x in range(0, 16, 5):
        c.rect(x, 2, x + 1, 2, "L")
    write_sprite("triggers/water", pal, [("", c)], repeat=True, note="the body of the pool under its waving surface")

    pal = {"K": K, "M": "#9aa4b0", "m": "#5e6874", "R": "#c84030", "W": "#e8ecf0"}
    c = Canvas(80, 12)
    c.rect(2, 3, 77, 8, "M")
    c.rect(2, 7, 77, 8, "m")
    for x in range(4, 78, 8):
        c.line(x, 3, x + 3, 0, "W"); c.line(x, 8, x + 3, 11, "W")
    c.ellipse(40, 6, 4, 4, "R")
    c.outline()
    write_sprite("triggers/trap", pal, [("", c)], note="the rotating trap's blade bar")

    pal = {"K": K, "O": "#f06a30", "o": "#b84a1a", "W": "#ffd8b0"}
    c = Canvas(14, 14)
    c.ellipse(7, 7, 6, 6, "O")
    c.ellipse(8.5, 9, 4, 3, "o")
    c.ellipse(5, 4.5, 2, 1.5, "W")
    c.outline()
    write_sprite("triggers/ball", pal, [("", c)], note="the ball the player tosses with the mouse")

    pal = {"K": K, "Y": "#ffe070", "O": "#ff9a30", "R": "#d83a20", "B": "#6a4a2a"}
    frames = []
    for i, h in enumerate((6, 8, 10)):
        c = Canvas(10, 24)
        c.rect(4, 12, 5, 23, "B")
        c.ellipse(5, 12 - h / 2, 3.5, h / 2, "R")
        c.ellipse(5, 12 - h / 2 + 1, 2.5, h / 2 - 1, "O")
        c.ellipse(5, 11 - h / 4, 1.2, h / 4, "Y")
        c.outline()
        frames.append((f"{i}", c))
    write_sprite("triggers/torch", pal, frames, pivot=(0.5, 0.0), note="a torch whose flame flickers back and forth")

    pal = {"K": K, "S": "#d0d4dc", "s": "#8a909c", "R": "#7a2a2a"}
    c = Canvas(20, 10)
    for x in range(0, 20, 5):
        for y in range(10):
            w = (10 - y) * 0.25
            c.rect(int(x + 2.5 - w), y, int(x + 2.5 + w), y, "S" if y > 3 else "s")
    c.rect(0, 8, 19, 9, "R")
    c.outline()
    write_sprite("triggers/spikes", pal, [("", c)], pivot=(0.5, 0.0), note="spikes: a ball thrown into them reloads the gallery")

    pal = {"K": K, "B": "#f4e8c8", "b": "#c8b890", "I": "#3a2a1a"}
    c = Canvas(30, 22)
    c.rect(1, 1, 28, 15, "B")
    c.rect(1, 13, 28, 15, "b")
    c.rect(14, 16, 15, 21, "I")
    for y in (5, 9):
        c.rect(5, y, 24, y, "I")
    c.outline()
    write_sprite("triggers/sign", pal, [("", c)], pivot=(0.5, 0.0), note="a sign post where the tutorial message is read")


def animator():
    write(os.path.join(CONTENT, "animators", "triggers_door.json"), {
        "parameters": {"Open": "bool"},
        "start": "closed",
        "states": {
            "closed": {"frames": ["triggers/door_closed"]},
            "opening": {"frames": ["triggers/door_half", "triggers/door_open"], "rate": 10, "loop": False},
            "closing": {"frames": ["triggers/door_half", "triggers/door_closed"], "rate": 10, "loop": False},
        },
        "transitions": [
            {"from": "closed", "to": "opening", "when": [["Open", "==", 1]]},
            {"from": "closing", "to": "opening", "when": [["Open", "==", 1]]},
            {"from": "opening", "to": "closing", "when": [["Open", "==", 0]]},
        ],
    })


# ---------------------------------------------------------------- templates

def templates():
    folder = os.path.join(CONTENT, "templates", "triggers")
    write(os.path.join(folder, "Rock.json"), {
        "name": "Rock", "tag": "Rocks", "layer": "World", "components": [
            {"type": "Body", "mass": 1, "angularDrag": 0.5},
            {"type": "CircleCollider", "radius": 0.33, "friction": 0.6},
            {"type": "SpriteView", "sprite": "sprite:triggers/rock", "order": 6}]})
    for i, extra in enumerate(([], ["triggers/flower"], ["triggers/crate", "triggers/flower"])):
        children = [{"name": "Floor", "layer": "Ground", "tag": "Ground", "components": [
            {"type": "SpriteView", "sprite": "sprite:triggers/run_piece", "order": 2},
            {"type": "BoxCollider", "size": [4, 1], "offset": [2, -0.5]}]}]
        # Scenery only, so the run stays a run.
        for k, art_name in enumerate(extra):
            children.append({"name": f"Deco{k}", "position": [1 + 2 * k, 0, 0], "components": [
                {"type": "SpriteView", "sprite": "sprite:" + art_name, "order": 1, "color": "#ffffffc0"}]})
        write(os.path.join(folder, f"RunPiece{i}.json"), {"name": f"RunPiece{i}", "children": children})
    write(os.path.join(folder, "WaterColumn.json"), {
        "name": "WaterColumn", "components": [
            {"type": "MeshView", "color": "#4a9ae0c0", "order": 4, "material": {"texture": "texture:triggers/water", "renderOrder": 0}}]})


# ---------------------------------------------------------------- scene

def rect(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def stretch():
    return {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def label(name, s, font=22, color="#ffffff", oid=None, r=None):
    o = {"name": name, "components": [r or stretch(),
                                      {"type": "Text", "text": s, "fontSize": font, "alignment": "MiddleCenter", "color": color,
                                       "raycastTarget": False, "wrap": True, "overflow": "Shrink"}]}
    if oid:
        o["id"] = oid
    return o


def sprite(name, s, pos, order=5, scale=None, oid=None, extra=None, layer=None):
    o = {"name": name, "position": list(pos), "components": [{"type": "SpriteView", "sprite": s, "order": order}] + (extra or [])}
    if layer:
        o["components"][0]["drawLayer"] = layer
    if scale:
        o["scale"] = list(scale)
    if oid:
        o["id"] = oid
    return o


def zone(name, x, width, comps, y=1.5, height=3, oid=None):
    o = {"name": name, "position": [x, y, 0], "components": [{"type": "BoxCollider", "size": [width, height], "isTrigger": True}] + comps}
    if oid:
        o["id"] = oid
    return o


def ui_button(oid, text, pos, comps, amin, pivot, size=(150, 54)):
    return {"id": oid, "name": oid, "components": [rect(pos, size, amin, pivot=pivot),
                                                   {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4, "color": "#e0e4ff"}] + comps,
            "children": [label("Label", text, 22, "#202040")]}


def floor_rows():
    # Floor from x = -4 to FLOOR_END, a pit under the pool two units deep, a ledge with spikes over the start.
    width = FLOOR_END + 4
    rows = []
    for y in (6, 5, 4, 3, 2, 1, 0, -1, -2, -3):
        row = []
        for i in range(width):
            x = i - 4 + 0.5
            pit = POOL_LEFT < x < POOL_RIGHT
            if y == 6 and -3 < x < 0:
                row.append("#")
            elif y >= 0:
                row.append("W" if x < -3 else ".")
            elif y == -1:
                row.append("." if pit else "#")
            elif y == -2:
                row.append("." if pit else "F")
            else:
                row.append("#" if pit else "F")
        rows.append("".join(row))
    return rows


def scene():
    objs = []
    objs.append({"id": "cam", "name": "Camera", "position": [2, 3, -10], "components": [
        {"type": "ViewCamera", "main": True, "size": 9, "background": "#7ec8e3"},
        {"type": "TestSceneFollowCamera", "offset": [4, 2], "lowestY": 3}],
        "children": [{"id": "sky", "name": "Sky", "position": [0, 0, 10], "scale": [10, 10, 1], "components": [
            {"type": "SpriteView", "sprite": "sprite:triggers/sky", "drawLayer": "Background", "order": -10,
             "material": {"texture": "texture:triggers/sky"}},
            {"type": "ScrollTexture", "scrollInX": True, "velocityToScrollInX": 0.2, "positionToFollow": "CameraPosition"}]}]})
    objs.append({"id": "events", "name": "EventDispatcher", "components": [{"type": "EventDispatcher"}]})
    objs.append({"id": "input", "name": "InputControls", "components": [{"type": "InputControls"}]})
    objs.append({"id": "music", "name": "GalleryMusic", "components": [
        {"type": "AudioSource", "clip": "music:savanna", "loop": True, "playOnEnable": True, "volume": 0.5},
        {"type": "KeepAcrossScenes", "scenes": ["TriggersGallery"]}]})
    objs.append({"id": "level", "name": "Gallery", "tiles": {"origin": [-3.5, -2.5], "rows": floor_rows(), "legend": {
        "#": {"tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": True},
        "F": {"tile": "savanna/fill", "layer": "Ground", "tag": "Ground", "solid": True},
        "W": {"tile": "savanna/fill", "layer": "Ground", "tag": "Wall", "solid": True}}}})
    objs.append({"id": "characters", "template": "player/Character", "position": [0, 1, 0]})
    for i, x in enumerate((-1, DOOR - 2.5, DOOR + 2.5)):
        objs.append(sprite(f"Torch{i}", "sprite:triggers/torch_0", (x, 0, 0), order=3,
                           extra=[{"type": "AnimationFList", "SpriteList": [f"sprite:triggers/torch_{k}" for k in range(3)], "SpeedOfChange": 0.12}]))

    # A wall removed a moment after the character passes its marker.
    objs.append(sprite("CrumblingWall", "sprite:triggers/wall", (WALL, 2, 0), order=4, oid="wall",
                       extra=[{"type": "BoxCollider", "size": [1, 4]}]))
    objs[-1]["layer"] = "Ground"
    objs[-1]["tag"] = "Ground"
    objs.append(zone("WallSwitch", WALL_ZONE, 2, [{"type": "SwitchOfComponent", "actionToDo": "Destroy", "tagsThatActivate": ["Player"],
                                                   "typeOfComponent": "OtherSceneObject", "gameObjectComp": "@wall",
                                                   "secondsToActivateAction": 0.6}]))
    # A tutorial message while the character stands at the sign.
    objs.append(sprite("Sign", "sprite:triggers/sign", (MESSAGE, 0, 0), order=3))
    objs.append(zone("Tutorial", MESSAGE, 3, [{"type": "ShowMessage", "howToShowMessage": "TriggerContactBegins", "objectToEnable": "@message",
                                               "textToChange": "@messageText",
                                               "textToShow": "Walk on through the slow zone and the portal. Jump into the pool, then click to toss the ball."}]))
    # Slow motion inside the blue zone.
    mid = (SLOW_FROM + SLOW_TO) / 2
    objs.append(zone("SlowMotion", mid, SLOW_TO - SLOW_FROM, [{"type": "TimeScaleEffect", "newTimeVelocity": 0.4}], y=2, height=4))
    # ui/panel is 32 pixels, 1.6 units, square.
    objs[-1]["children"] = [sprite("Tint", "sprite:ui/panel", (0, 0, 0), order=1, scale=((SLOW_TO - SLOW_FROM) / 1.6, 4 / 1.6, 1))]
    objs[-1]["children"][0]["components"][0]["color"] = "#4060ff40"
    # Portals: step in at one, come out of the other at the same height.
    objs.append(sprite("PortalOut", "sprite:triggers/portal", (PORTAL_OUT, 0, 0), order=3, oid="portalOut"))
    objs.append(sprite("PortalIn", "sprite:triggers/portal", (PORTAL_IN, 0, 0), order=3,
                       extra=[{"type": "BoxCollider", "size": [0.6, 2], "offset": [0, 1], "isTrigger": True},
                              {"type": "Portal", "positionToReapear": "@portalOut", "tagsThatUsePortal": ["Player", "Rocks"], "keepPositionY": True}]))
    objs[-1]["components"].append({"type": "ColorChangerOfSprites", "activatorOfAction": "TriggerContactBegins", "newColor": "#ffd070",
                                   "spritesToChange": ["@portalOut"]})
    # Flowers that blush when the character walks by.
    flowers = []
    for i in range(5):
        fid = f"flower{i}"
        flowers.append("@" + fid)
        objs.append(sprite(f"Flower{i}", "sprite:triggers/flower", (FLOWERS - 2 + i, 0, 0), order=3, oid=fid))
    objs.append(zone("Blush", FLOWERS, 4, [{"type": "ColorChangerOfSprites", "newColor": "#ff70b0", "spritesToChange": flowers,
                                            "lerpColor": True, "velocityToChangeColor": 2}]))
    # A door that opens while the character stands before it.
    objs.append(sprite("Door", "sprite:triggers/door_closed", (DOOR, 0, 0), order=2,
                       extra=[{"type": "Animator", "graph": "anim:triggers_door"},
                              {"type": "BoxCollider", "size": [4, 3], "offset": [0, 1.5], "isTrigger": True},
                              {"type": "AnimatorManagerOnTrigger", "tags": ["Player"], "parameterNames": ["Open"]}]))
    # Rocks that fall into the pool, two groups of three.
    objs.append({"id": "rockDrop", "name": "RockDrop", "position": [ROCK_DROP, 9, 0]})
    objs.append(zone("Rockfall", ROCK_ZONE, 2, [{"type": "ObjectInstantiator", "whereInstantiate": "@rockDrop", "tagsToActivate": ["Player"],
                                                 "objToInstantiate": ["template:triggers/Rock"] * 3, "timeToInstantiate": 0.3,
                                                 "timeToNextGroup": 1.5, "maxGroups": 2}]))
    # The pool, with a waterfall pouring into it.
    objs.append(sprite("Waterfall", "sprite:triggers/waterfall", (POOL_RIGHT - 0.8, 3.5, 0), order=1, scale=(1.2, 6.5, 1),
                       extra=[{"type": "Waterfall", "speed": 0.8}]))
    objs[-1]["components"][0]["material"] = {"texture": "texture:triggers/waterfall"}
    objs.append({"id": "pool", "name": "Pool", "position": [POOL_LEFT, POOL_BOTTOM, 0], "components": [
        {"type": "Water2D", "leftX": 0, "widthX": POOL_RIGHT - POOL_LEFT, "topY": 1.6, "bottomY": 0,
         "materialOfTheTop": {"color": "#e8f8ff"}, "watermesh": "template:triggers/WaterColumn"}]})
    # A rotating trap over the way.
    objs.append(sprite("Trap", "sprite:triggers/trap", (TRAP, 4.2, 0), order=4,
                       extra=[{"type": "TrapControll", "rotationInStart": True, "speed_rotation": -3}]))
    # The ball to toss; it never blocks the character, and spikes over the start reload the gallery.
    objs.append({"id": "ball", "name": "Ball", "position": [BALL, 0.4, 0], "components": [
        {"type": "Body", "mass": 1, "constraints": "FreezeRotation"},
        {"type": "CircleCollider", "radius": 0.35, "friction": 0.8},
        {"type": "IgnoreCollisions", "ignoreTag": True, "tagsToIgnore": ["Player"]},
        {"type": "Toss", "visual": "@ballVisual"},
        {"type": "Kill"}],
        "children": [{"id": "ballVisual", "name": "BallVisual", "components": [{"type": "SpriteView", "sprite": "sprite:triggers/ball", "order": 6}]}]})
    objs.append(sprite("Spikes", "sprite:triggers/spikes", (-1.5, 6.5, 0), order=4, extra=[{"type": "BoxCollider", "size": [2, 0.5], "offset": [0, 0.25]}]))
    objs[-1]["tag"] = "Spike"
    objs.append(sprite("Spikes2", "sprite:triggers/spikes", (-0.5, 6.5, 0), order=4))
    # The generated run past the end of the floor: the character stays eight units behind the generator.
    objs.append({"id": "generator", "name": "LevelGenerator", "position": [FLOOR_END, 0, 0], "components": [
        {"type": "LevelGenerator", "limitToMove": "@limit", "directionToGenerate": "Right", "orderToInstantiate": "OrderOfList",
         "objectsToInstantiate": ["template:triggers/RunPiece0", "template:triggers/RunPiece1", "template:triggers/RunPiece2"],
         "minDistance": 4, "maxDistance": 4}],
        "children": [{"id": "limit", "name": "Limit", "position": [-8, 0, 0]}]})

    # Screen: drifting clouds, help, pause and the platform switch of the on-screen controls.
    objs.append({"id": "canvas", "name": "Canvas", "components": [{"type": "Canvas"}], "children": [
        {"name": "Clouds", "components": [rect((0, 0), (0, 90), (0, 0), (1, 0), (0.5, 0)),
                                          {"type": "RawImage", "texture": "texture:triggers/clouds", "uvRect": [0, 0, 3, 1], "raycastTarget": False},
                                          {"type": "ScrollRawImage", "constantScroll": True, "scrollInX": True, "velocityToScrollInX": 0.3}]},
        {"id": "message", "name": "Message", "active": False, "components": [
            rect((0, 100), (860, 110), (0.5, 0), pivot=(0.5, 0)),
            {"type": "Image", "sprite": "sprite:ui/panel", "color": "#1b1325d0", "raycastTarget": False}],
         "children": [label("MessageText", "", 24, "#fff4d0", oid="messageText", r=rect((0, 0), (-40, -20), (0, 0), (1, 1)))]},
        {"id": "help", "name": "Help", "active": False, "components": [
            rect((20, 170), (360, 150), (0, 0), pivot=(0, 0)),
            {"type": "Image", "sprite": "sprite:ui/panel", "color": "#1b1325d0", "raycastTarget": False}],
         "children": [label("HelpText", "Arrows or A/D: run. Space or pad A: jump. Click or swipe: toss the ball. Escape or pad Start: pause.",
                            20, "#ffffff", r=rect((0, 0), (-24, -16), (0, 0), (1, 1)))]},
        ui_button("helpButton", "Help", (20, 100), [{"type": "ButtonEnableOrDisableObject", "gameObjectToSwitch": "@help"}], (0, 0), (0, 0)),
        ui_button("pauseButton", "Pause", (-20, 100), [
            {"type": "PauseButton", "uIOfPause": "@pausePanel", "pauseAllAudioSources": True},
            {"type": "PressButtonWithInputControl", "inputControl": {"Index": PAUSE}}], (1, 0), (1, 0)),
        {"id": "pausePanel", "name": "PausePanel", "active": False, "components": [
            stretch(), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#00000090"},
            {"type": "ModalScope", "firstSelected": "@resume:Button", "closeOnCancel": False}],
         "children": [label("Paused", "Paused", 40, "#fff4d0", r=rect((0, -80), (400, 60))),
                      {"id": "resume", "name": "Resume", "components": [
                          rect((0, 10), (220, 60)),
                          {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4},
                          {"type": "Button", "transition": "ColorTint", "normalColor": "#c4c4c4", "highlightedColor": "#ffffff",
                           "selectedColor": "#ffffff", "pressedColor": "#9a9a9a",
                           "onClick": [{"target": "@pauseButton", "component": "PauseButton", "method": "Click"}]}],
                       "children": [label("Label", "Resume", 24, "#202040")]}]},
    ]})
    objs.append({"id": "hud", "template": "input/MobileControls"})
    objs.append({"id": "platform", "name": "OnScreenControlsOnPhones", "components": [
        {"type": "ShowObjectDependingOnPlatform", "gameObjectTarget": "@hud", "platformToShow": ["Android", "IOS"],
         "condition": "IfIsNotInTheList", "whatToDo": "Destroy"}]})
    write(os.path.join(CONTENT, "scenes", "TriggersGallery.json"), {"objects": objs})


def main():
    art()
    animator()
    templates()
    scene()


if __name__ == "__main__":
    main()
