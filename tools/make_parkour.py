#!/usr/bin/env python3
"""Writes the main kit's powers, parkour walls, ladders, water and mounts (run by tools/regen, from anywhere).

  content/sprites/parkour/*.sprite      wall, ladder, water, the strider mount, power icons, box, flower, ring
  content/templates/parkour/*.json      the pieces, one tile a unit, with their values written in them
  content/scenes/TestParkour.json       the test course (open with --scene TestParkour)

Edit the tables below and run tools/regen.
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import ROOT as CONTENT, Canvas, write_sprite, drawn_by  # noqa: E402

drawn_by(__file__)

TEMPLATES = os.path.join(CONTENT, "templates", "parkour")
SCENES = os.path.join(CONTENT, "scenes")
K = "#1b1325"
LEFT, RIGHT, UP, DOWN, JUMP, FIRE, USE = 0, 1, 2, 3, 4, 5, 7   # controls of Data/InputControlsManager
POWERS = ["FlyingPower", "ObjectMagnet", "ScoreDuplicator", "ProtectorShield", "TrapsConverter", "KillerShield", "Jetpack"]
ICONS = ["fly", "magnet", "duplicator", "shield", "converter", "killer", "jetpack"]
COUNTDOWNS = [("showCountdownOfPowerToFly", "imageCountdownToFly"), ("showCountdownOfPowerObjectMagnet", "imageCountdownObjectMagnet"),
              ("showCountdownOfPowerScoreDuplicator", "imageCountdownScoreDuplicator"),
              ("showCountdownOfPowerProtectorShield", "imageCountdownProtectorShield"),
              ("showCountdownOfPowerTrapsConverter", "imageCountdownTrapsConverter"),
              ("showCountdownOfPowerKillerShield", "imageCountdownKillerShield"), ("showCountdownOfPowerJetpack", "imageCountdownJetpack")]


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


# ---------------------------------------------------------------- art

def art():
    # A climbing wall: stone blocks with holds, 1 x 4 tiles.
    c = Canvas(20, 160)
    c.rect(0, 0, 19, 159, "S")
    for row in range(0, 160, 10):
        c.rect(0, row, 19, row, "s")
        x = 0 if (row // 10) % 2 == 0 else 10
        c.rect(x, row, x, row + 9, "s")
    holds = [(4, 6), (14, 15), (6, 27), (13, 38), (5, 49), (15, 58), (7, 68), (12, 76)]
    for i, (x, y) in enumerate(holds + [(x, y + 80) for x, y in holds]):
        c.ellipse(x, y, 2.2, 1.6, "H" if i % 2 else "h")
    c.rect(0, 0, 0, 159, "K"); c.rect(19, 0, 19, 159, "K")
    write_sprite("parkour/wall", {"K": K, "S": "#8a8f9e", "s": "#5d6170", "H": "#e8a23a", "h": "#c75b2e"}, [("", c)],
                 pivot=(0.5, 0.5), note="a climbing wall with holds, 1 x 8 tiles")

    c = Canvas(20, 120)
    c.rect(2, 0, 4, 119, "W"); c.rect(15, 0, 17, 119, "W")
    c.rect(4, 0, 4, 119, "w"); c.rect(17, 0, 17, 119, "w")
    for y in range(4, 120, 8):
        c.rect(5, y, 14, y + 1, "R"); c.rect(5, y + 1, 14, y + 1, "w")
    c.outline()
    write_sprite("parkour/ladder", {"K": K, "W": "#c98b4a", "w": "#8a5a2c", "R": "#e0b070"}, [("", c)],
                 pivot=(0.5, 0.5), note="a wooden ladder, 1 x 6 tiles")

    c = Canvas(80, 40)
    c.rect(0, 0, 79, 39, "B")
    c.rect(0, 0, 79, 2, "L")
    for x in range(0, 80, 10):
        c.line(x, 2, x + 5, 0, "W")
    for y in range(8, 40, 9):
        for x in range((y * 7) % 13, 80, 17):
            c.rect(x, y, x + 4, y, "b")
    write_sprite("parkour/water", {"W": "#ffffff", "L": "#8fe0ffc0", "B": "#2f7fd8a0", "b": "#5ab0e8a0"}, [("", c)],
                 pivot=(0.5, 0.5), note="a pool of water, 4 x 2 tiles, seen through")

    def strider(step):
        c = Canvas(36, 26)
        c.ellipse(17, 12, 11, 6.5, "G")           # body
        c.ellipse(17, 14, 9, 3.5, "g")            # belly
        c.rect(8, 6, 26, 7, "R")                  # saddle
        c.rect(10, 5, 24, 5, "r")
        c.ellipse(31, 7, 4.5, 3.5, "G")           # head, looking right
        c.rect(27, 8, 29, 12, "G")                # neck
        c.px(32, 6, "W"); c.px(33, 6, "K")
        c.rect(34, 8, 35, 8, "Y")                 # beak
        c.line(5, 10, 1, 6, "G", width=2)         # tail
        for x0, dx in ((12, -2 if step else 1), (21, 2 if step else -1)):
            c.line(x0, 18, x0 + dx, 23, "g", width=2)
            c.rect(x0 + dx - 2, 24, x0 + dx + 2, 25, "Y")
        c.outline()
        return c
    write_sprite("parkour/strider", {"K": K, "G": "#4fb08a", "g": "#9be3b8", "R": "#c0392b", "r": "#e8735a",
                                     "W": "#ffffff", "Y": "#f0c23a"},
                 [("idle", strider(0)), ("run", strider(1))], pivot=(0.5, 0.5), note="the strider, a rideable bird, facing right")

    icons = {}
    c = Canvas(16, 16)                            # fly: a wing
    c.ellipse(8, 9, 6, 4, "W"); c.ellipse(6, 7, 4, 3, "w")
    c.line(3, 11, 13, 11, "B"); c.line(4, 13, 12, 13, "B")
    icons["fly"] = (c, {"W": "#ffffff", "w": "#cfe6f5", "B": "#5ab0e8"})
    c = Canvas(16, 16)                            # magnet
    c.rect(3, 3, 6, 12, "R"); c.rect(10, 3, 13, 12, "R"); c.rect(3, 10, 13, 13, "R")
    c.rect(3, 2, 6, 4, "W"); c.rect(10, 2, 13, 4, "W"); c.rect(4, 11, 12, 12, "r")
    icons["magnet"] = (c, {"R": "#d83a3a", "r": "#9c2a2a", "W": "#e8e8f0"})
    c = Canvas(16, 16)                            # duplicator: two coins
    c.ellipse(6, 9, 4.5, 4.5, "Y"); c.ellipse(10, 7, 4.5, 4.5, "Y"); c.ellipse(10, 7, 2.5, 2.5, "y")
    c.rect(9, 5, 10, 9, "W")
    icons["duplicator"] = (c, {"Y": "#f0c23a", "y": "#b88a1e", "W": "#fff4d0"})
    c = Canvas(16, 16)                            # protector shield
    c.rect(3, 2, 12, 8, "B"); c.ellipse(7.5, 8, 4.5, 6, "B"); c.rect(7, 3, 8, 12, "W"); c.rect(4, 6, 11, 7, "W")
    c.rect(4, 3, 5, 5, "b")
    icons["shield"] = (c, {"B": "#2f7fd8", "b": "#8fc8f8", "W": "#ffffff"})
    c = Canvas(16, 16)                            # converter: a trap becoming a flower
    c.line(2, 13, 5, 7, "S"); c.line(5, 7, 8, 13, "S")
    c.line(8, 6, 12, 6, "A"); c.px(11, 5, "A"); c.px(11, 7, "A")
    c.ellipse(12, 11, 2.5, 2.5, "F"); c.px(12, 11, "Y")
    icons["converter"] = (c, {"S": "#8a8f9e", "A": "#ffffff", "F": "#e86a9a", "Y": "#f0c23a"})
    c = Canvas(16, 16)                            # killer shield: a spiked ring
    c.ellipse(8, 8, 6, 6, "R"); c.ellipse(8, 8, 3.5, 3.5, ".")
    for x, y in ((8, 0), (8, 15), (0, 8), (15, 8), (2, 2), (13, 2), (2, 13), (13, 13)):
        c.px(x, y, "W")
    c.ellipse(8, 8, 1.5, 1.5, "r")
    icons["killer"] = (c, {"R": "#d83a3a", "r": "#ff9a5a", "W": "#ffffff"})
    c = Canvas(16, 16)                            # jetpack: twin tanks and flames
    c.rect(3, 2, 6, 10, "T"); c.rect(9, 2, 12, 10, "T"); c.rect(6, 4, 9, 6, "t")
    c.rect(4, 11, 5, 13, "F"); c.rect(10, 11, 11, 13, "F"); c.px(4, 14, "Y"); c.px(11, 14, "Y")
    icons["jetpack"] = (c, {"T": "#8a8f9e", "t": "#5d6170", "F": "#ff7a2a", "Y": "#f0c23a"})
    for name, (c, pal) in icons.items():
        c.outline()
        write_sprite(f"parkour/power_{name}", dict(pal, K=K), [("", c)], pivot=(0.5, 0.5), note=f"the {name} power's icon")

    c = Canvas(18, 18)
    c.rect(1, 1, 16, 16, "B"); c.rect(1, 1, 16, 2, "b"); c.rect(1, 15, 16, 16, "d")
    for x, y in ((6, 4), (7, 3), (8, 3), (9, 3), (10, 4), (11, 5), (11, 6), (10, 7), (9, 8), (8, 9), (8, 10), (8, 13), (8, 14)):
        c.rect(x, y, x + 1, y, "W")
    c.outline()
    write_sprite("parkour/power_box", {"K": K, "B": "#8a5ac8", "b": "#c0a0f0", "d": "#5a3690", "W": "#ffffff"}, [("", c)],
                 pivot=(0.5, 0.5), note="the random power box")

    c = Canvas(14, 16)
    c.line(7, 8, 7, 15, "S", width=2); c.ellipse(4, 12, 2.5, 1.5, "s")
    for dx, dy in ((0, -3), (3, 0), (0, 3), (-3, 0)):
        c.ellipse(7 + dx, 6 + dy, 2.3, 2.3, "P")
    c.ellipse(7, 6, 1.8, 1.8, "Y")
    c.outline()
    write_sprite("parkour/flower", {"K": K, "S": "#3f8a2e", "s": "#6cc24a", "P": "#e86a9a", "Y": "#f0c23a"}, [("", c)],
                 pivot=(0.5, 0.5), note="what traps turn into under the converter; it gives nothing")

    c = Canvas(40, 40)
    c.ellipse(20, 20, 19, 19, "R"); c.ellipse(20, 20, 16.5, 16.5, "r"); c.ellipse(20, 20, 15, 15, ".")
    for x, y in ((20, 1), (20, 38), (1, 20), (38, 20), (7, 7), (32, 7), (7, 32), (32, 32)):
        c.rect(x - 1, y - 1, x + 1, y + 1, "W")
        c.px(x, y, "Y")
    write_sprite("parkour/killer_ring", {"R": "#d83a3acc", "r": "#ff9a5a99", "W": "#ffffff", "Y": "#f0c23a"}, [("", c)],
                 pivot=(0.5, 0.5), note="the killer shield's ring around the character")

    c = Canvas(16, 16)
    c.ellipse(8, 8, 7.5, 7.5, "D"); c.ellipse(8, 8, 6, 6, "d"); c.rect(7, 3, 8, 8, "W"); c.rect(8, 8, 11, 9, "w")
    write_sprite("parkour/countdown", {"D": "#1b1325c0", "d": "#3b3f5cc0", "W": "#ffffff", "w": "#cfe6f5"}, [("", c)],
                 pivot=(0.5, 0.5), note="the dial over a power button that empties as the power runs out")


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


def pickup(power):
    i = POWERS.index(power)
    return {"name": f"{power}Pickup", "components": [
        {"type": "CircleCollider", "radius": 0.4, "isTrigger": True}, view(f"sprite:parkour/power_{ICONS[i]}", 6),
        {"type": "CallerOfPowers", "power": power, "activatePower": True, "useTimerToDisable": True, "amountToUpdate": 0,
         "destroyWhenItsObtained": True, "delayToDestroy": 0}]}


def rect(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def power_buttons():
    """A row of seven power buttons along the bottom, each with its countdown dial."""
    children = []
    for i, power in enumerate(POWERS):
        x = (i - 3) * 76
        children.append({"name": power, "components": [
            rect((x, 52), (64, 64), (0.5, 0)),
            {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4},
            {"type": "Button", "transition": "ColorTint", "normalColor": "#e0e0e0", "highlightedColor": "#ffffff",
             "pressedColor": "#9a9a9a", "disabledColor": "#60606090"},
            {"type": "ButtonActivatorOfPower", "powerToActivate": power}],
            "children": [
                {"name": "Icon", "components": [rect((0, 0), (44, 44)), {"type": "Image", "sprite": f"sprite:parkour/power_{ICONS[i]}", "raycastTarget": False}]},
                {"name": "Time", "active": False, "components": [
                    rect((20, -20), (26, 26)),
                    {"type": "Image", "sprite": "sprite:parkour/countdown", "imageType": "Filled", "fillMethod": "Radial360",
                     "raycastTarget": False}]},
            ]})
    return {"name": "PowerButtons", "components": [{"type": "Canvas", "sortOrder": 6},
                                                   {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}],
            "children": children}


def strider(how):
    """A rideable strider: its own movement, jump, weapon user, life with a bar, and a seat riding it the given way."""
    return {
        "name": "Strider", "tag": "Mount", "layer": "Mounts",
        "components": [
            {"type": "Body", "constraints": "FreezeRotation", "gravityScale": 3, "mass": 3, "canSleep": False, "interpolate": True},
            box((1.5, 1.0), offset=(0, -0.05)),
            view("sprite:parkour/strider_idle", 9),
            {"type": "Animator", "graph": "anim:parkour_strider"},
            {"type": "AnimatorManagerOfPlayer", "playerStates": ["PlayerIsMovingInXAxis"], "parameterNames": ["Moving"]},
            # Heard only while ridden: hooves while it runs on the ground, the jump on the jump control.
            {"type": "PlayerSoundsManager", "audioSource": ["@hooves", "@hooves"],
             "conditionsOfStates": [{"playerStates": ["PlayerIsMovingInXAxis", "PlayerIsGrounded"], "playWhenIs": [True, True]},
                                    {"playerStates": ["PlayerIsGrounded"], "playWhenIs": [True]}],
             "useInputControl": [False, True], "inputControl": [0, JUMP], "audioClip": ["sound:player/gallop", "sound:player/jump"],
             "playLikeLoop": [True, False]},
            {"type": "PlayerHorizontalMovement", "currentDirection": "Right", "velocity": 8, "gradualVelocity": True,
             "speedToIncreaseVelocity": 8, "constantReductionOfVelocity": True, "speedToReduceVelocity": 6,
             "canMoveToLeft": True, "inputControlToLeft": LEFT, "canMoveToRight": True, "inputControlToRight": RIGHT},
            {"type": "PlayerJump", "groundChecker": "@feet", "radiusOfGroundChecker": 0.2, "jumpForce": 14, "inputControl": JUMP},
            {"type": "UseWeapon", "usedBy": "Mount", "weaponTypeToUse": "UseSpecificWeapon", "weaponToUse": -1, "inputControl": FIRE,
             "weaponPosition": "@beak"},
            {"type": "Mount"},
            {"type": "MountLifeManager", "rideTheMount": "@seat", "mountUI": "@bar", "health": 3, "immunityTime": 1,
             "useUIForMount": True, "useHealthFilling": True, "healthFiller": "@fill", "timeToDestroyWhenDie": 0.6},
        ],
        "children": [
            {"id": "feet", "name": "Feet", "position": [0, -0.6, 0]},
            {"id": "beak", "name": "Beak", "position": [0.9, 0.3, 0]},
            {"id": "hooves", "name": "Hooves", "components": [{"type": "AudioSource", "volume": 0.6}]},
            {"id": "seat", "name": "Seat", "layer": "World", "position": [-0.1, 0.95, 0], "components": [
                box((1.1, 1.6) if how != "JumpOnTop" else (1.1, 0.5), trigger=True, offset=(0, -0.3) if how != "JumpOnTop" else (0, 0.1)),
                {"type": "RideTheMount", "howToRide": how, "inputControlToRide": UP, "disableWeaponOfPlayer": True}]},
            {"id": "bar", "name": "HealthBar", "active": False, "position": [0, 2.35, 0], "components": [
                {"type": "Canvas", "renderMode": "World", "pixelsPerUnit": 20, "sortOrder": 3}, {"type": "RectTransform", "sizeDelta": [30, 8]}],
             "children": [{"name": "Frame", "components": [rect((0, 0), (26, 6)), {"type": "Image", "sprite": "sprite:combat/bar_frame", "raycastTarget": False}],
                           "children": [{"id": "fill", "name": "Filler", "components": [
                               {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-2, -2]},
                               {"type": "Image", "sprite": "sprite:combat/bar_fill", "imageType": "Filled", "fillMethod": "Horizontal", "raycastTarget": False}]}]}]},
        ],
    }


def strider_graph():
    """The strider steps while the ridden mount moves (its animator manager copies the flag)."""
    graph = {"parameters": {"Moving": "bool"}, "start": "idle",
             "states": {"idle": {"frames": ["parkour/strider_idle"]},
                        "run": {"frames": ["parkour/strider_idle", "parkour/strider_run"], "rate": 8}},
             "transitions": [{"from": "idle", "to": "run", "when": [["Moving"]]},
                             {"from": "run", "to": "idle", "when": [["Moving", "==", False]]}]}
    with open(os.path.join(CONTENT, "animators", "parkour_strider.json"), "w") as f:
        f.write(json.dumps(graph, indent=2) + "\n")


def templates():
    write(os.path.join(TEMPLATES, "ParkourWall.json"), {
        "name": "ParkourWall", "tag": "Wall", "layer": "World",
        "components": [box((1, 8)), view("sprite:parkour/wall", 3),
                       {"type": "ParkourWall", "forceToAddInX": -7, "forceToAddInY": 12, "inputControlOfJump": JUMP, "velocityToSlideDown": 1.5}]})
    write(os.path.join(TEMPLATES, "Ladder.json"), {
        "name": "Ladder", "layer": "World",
        "components": [box((0.8, 6), trigger=True), view("sprite:parkour/ladder", 2),
                       {"type": "Ladders", "enableControlsForSides": True, "velocityToGoUp": 3, "velocityToGoDown": 4, "velocityForSides": 2,
                        "controlToGoUp": UP, "controlToGoDown": DOWN, "controlToGoLeft": LEFT, "controlToGoRight": RIGHT,
                        "centerCharacterInLadder": True}]})
    write(os.path.join(TEMPLATES, "Water.json"), {
        "name": "Water", "tag": "Water", "layer": "World",
        "components": [box((4, 2), trigger=True), view("sprite:parkour/water", 12),
                       {"type": "InsideWaterEffect", "newRigidbodyGravity": 1, "newRigidbodyLinearDrag": 4, "velocityToReduceInsideWater": 3}]})
    for how in ("JumpOnTop", "WhenEnterInTrigger", "PressingInput"):
        write(os.path.join(TEMPLATES, f"Strider{how}.json"), strider(how))
    for power in POWERS:
        write(os.path.join(TEMPLATES, f"{power}Pickup.json"), pickup(power))
    write(os.path.join(TEMPLATES, "PowerBox.json"), {
        "name": "PowerBox", "components": [box((0.9, 0.9), trigger=True), view("sprite:parkour/power_box", 6),
                                           {"type": "AleatoryPower", "powers": [{"power": p} for p in POWERS], "activatePower": True,
                                            "useTimerToDisable": True, "amountToUpdate": 0, "disableCollider": True,
                                            "destroyThisObject": True, "delayToDestroy": 0}]})
    write(os.path.join(TEMPLATES, "Flower.json"), {"name": "Flower", "components": [view("sprite:parkour/flower", 4)]})
    write(os.path.join(TEMPLATES, "PowerButtons.json"), power_buttons())
    countdowns = {}
    for i, (show, image) in enumerate(COUNTDOWNS):
        countdowns[show] = True
    write(os.path.join(TEMPLATES, "Hero.json"), {
        "template": "player/Character", "name": "Hero",
        "components": [
            {"type": "DismountOfPlayer", "inputToDismount": USE, "timeToReactivateMount": 0.5},
            dict({"type": "PlayerPowers", "jumpForceToFly": 9, "velocityToAttract": 12, "tagsToAttract": ["Token"],
                  "ScoresToDuplicate": [0], "replacementObject": "template:parkour/Flower", "tagOfObjectsToConvert": ["Spike"],
                  "killerShieldToActivate": "@ring", "disableJumpWithJetpack": True, "inputControlJetpack": JUMP,
                  "maxVelocityOfJetpack": 5, "velocityToReachMaxVel": 0.6}, **countdowns),
        ],
        "children": [
            {"name": "Attraction", "layer": "Detectors", "components": [{"type": "CircleCollider", "radius": 3, "isTrigger": True},
                                                                    {"type": "ObjectMangnetPower"}]},
            {"id": "ring", "name": "KillerShield", "layer": "PlayerBullets", "active": False, "components": [
                {"type": "CircleCollider", "radius": 1, "isTrigger": True}, view("sprite:parkour/killer_ring", 11),
                {"type": "EnemyLifeReductor", "actionActivator": "TriggerContactBegins", "reduceAllHealth": True,
                 "tagsThatActivatesTheAction": ["Enemy"]}]},
        ],
    })


# ---------------------------------------------------------------- the test course

FLOOR = 1.0          # top of the floor
WIDTH = 96


def course_tiles():
    rows = []
    height = 14
    for r in range(height):
        y = height - 1 - r          # row r spans y .. y+1 (origin at the bottom-left)
        line = []
        for x in range(WIDTH):
            ch = "."
            if y == 0:
                ch = "#"
            elif x in (0, WIDTH - 1):
                ch = "="
            elif y == 4 and 6 <= x <= 10:        # the ledge the ladder reaches
                ch = "#"
            line.append(ch)
        rows.append("".join(line))
    return {"id": "level", "name": "Course", "tiles": {"origin": [0.5, 0.5], "rows": rows, "legend": {
        "#": {"tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": True},
        "=": {"tile": "savanna/fill", "layer": "Ground", "tag": "Ground", "solid": True}}}}


def scene():
    y = FLOOR
    objs = [
        {"id": "cam", "name": "Camera", "position": [8, 6, -10], "components": [
            {"type": "ViewCamera", "main": True, "size": 8, "background": "#7ec8e3"},
            {"type": "TestSceneFollowCamera", "offset": [0, 2], "lowestY": 6}]},
        {"id": "events", "name": "EventDispatcher", "components": [{"type": "EventDispatcher"}]},
        {"id": "input", "name": "InputControls", "components": [{"type": "InputControls"}]},
        course_tiles(),
        {"id": "player", "template": "parkour/Hero", "position": [2.5, y + 0.6, 0],
         "set": dict({"PlayerPowers": {image: f"@hud/{POWERS[i]}/Time" for i, (_, image) in enumerate(COUNTDOWNS)}})},
        {"id": "hud", "template": "parkour/PowerButtons"},
        # A ladder to a ledge.
        {"template": "parkour/Ladder", "position": [5.5, y + 3, 0]},
        # A pool.
        {"template": "parkour/Water", "position": [16, y + 1, 0]},
        {"template": "parkour/Water", "position": [20, y + 1, 0]},
        # Three striders, one per way of riding, and a thorn bush that hurts them.
        {"id": "strider1", "name": "Strider1", "template": "parkour/StriderWhenEnterInTrigger", "position": [26, y + 0.55, 0]},
        {"id": "strider2", "name": "Strider2", "template": "parkour/StriderPressingInput", "position": [38, y + 0.55, 0]},
        {"id": "strider3", "name": "Strider3", "template": "parkour/StriderJumpOnTop", "position": [48, y + 0.55, 0]},
        {"name": "Thorns", "tag": "Spike", "position": [33, y + 0.25, 0], "components": [
            box((0.9, 0.5), trigger=True), view("sprite:savanna/thorns", 5),
            {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}]},
        # The wall shaft: walk in under the left wall, jump from wall to wall.
        {"name": "ShaftLeft", "template": "parkour/ParkourWall", "position": [56, y + 5.9, 0],
         "set": {"ParkourWall": {"forceToAddInX": 7}}},
        {"name": "ShaftRight", "template": "parkour/ParkourWall", "position": [60, y + 5.9, 0]},
        # The flying pickup on the way, the other six over it, and the random box.
        {"template": "parkour/FlyingPowerPickup", "position": [66, y + 0.6, 0]},
        {"template": "parkour/PowerBox", "position": [88, y + 0.5, 0]},
    ]
    for i, power in enumerate(POWERS[1:]):
        objs.append({"template": f"parkour/{power}Pickup", "position": [72 + 2.5 * i, y + 3.8, 0]})
    for x in (75, 77, 79):
        objs.append({"name": "Token", "tag": "Token", "layer": "Triggers", "position": [x, y + 2.2, 0], "components": [
            {"type": "CircleCollider", "radius": 0.3, "isTrigger": True}, view("sprite:arcade/coin_0", 5)]})
    objs.append({"name": "Spikes", "tag": "Spike", "position": [84, y + 0.25, 0], "components": [
        box((0.9, 0.5), trigger=True), view("sprite:savanna/thorns", 5)]})
    write(os.path.join(SCENES, "TestParkour.json"), {"objects": objs})


if __name__ == "__main__":
    art()
    strider_graph()
    templates()
    scene()
    print("parkour art, templates and test course written")
