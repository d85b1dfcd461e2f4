"""The TestEnemies scene: every enemy template at work on one long floor, written by tools/make_enemies.py.

From the left: a lazy hoverer over the start, a braking chaser penned between two low walls, a jumper that follows over a
block and a gap, a walker on a ledge (edges) and one between walls, two walkers on a run of ice slabs, a gunner that
halts to shoot, a hunter and an aimed turret; a mount stands before the jumper. The character holds a gun that aims at the nearest enemy.
"""
import copy, json, os

from art import ROOT

W, H = 112, 16
GEN = "tools/regen (tools/make_enemies.py)"


def grid():
    g = [["." for _ in range(W)] for _ in range(H)]

    def fill(c0, c1, r0, r1, ch="#"):
        for r in range(r0, r1 + 1):
            for c in range(c0, c1 + 1):
                g[r][c] = ch

    fill(0, W - 1, 0, 0, "F")      # the floor, top at y = 2
    fill(0, W - 1, 1, 1)
    fill(0, 0, 0, H - 1, "W")      # walls at both ends
    fill(W - 1, W - 1, 0, H - 1, "W")
    fill(16, 16, 2, 3, "W")        # the chaser's pen: two walls it cannot jump
    fill(24, 24, 2, 3, "W")
    fill(36, 36, 2, 2)             # the jumper's block
    fill(42, 43, 0, 1, ".")        # and its gap, with nothing under it
    fill(50, 57, 5, 5)             # a ledge for a walker that turns at its edges
    fill(60, 60, 2, 3, "W")        # a walker between walls
    fill(68, 68, 2, 3, "W")
    fill(70, 70, 2, 3, "W")        # the ice run between walls
    fill(82, 82, 2, 3, "W")
    fill(85, 85, 2, 3, "W")        # the gunner's beat
    fill(96, 96, 2, 3, "W")
    return ["".join(g[r]) for r in range(H - 1, -1, -1)]


def enemy(name, template, x, y, right=False):
    o = {"name": name, "template": f"enemies/{template}", "position": [x, y, 0]}
    if right:
        # The art faces left: one that starts facing right is placed mirrored.
        o["scale"] = [-1, 1, 1]
        o["set"] = {"AIEnemyMovement": {"currentDirection": "Right"}}
    return o


def ice(i, x):
    return {"name": f"Ice{i}", "tag": "Ground", "layer": "Ground", "position": [x, 2.25, 0], "components": [
        {"type": "BoxCollider", "size": [2, 0.5], "friction": 0.05},
        {"type": "SpriteView", "sprite": "sprite:enemies/ice", "drawLayer": "World", "order": 2},
        {"type": "SlipperyPlatformForEnemies"}]}


def write():
    with open(os.path.join(ROOT, "scenes", "TestCombat.json")) as f:
        combat = json.load(f)
    keep = {o["name"]: copy.deepcopy(o) for o in combat["objects"]}
    camera = {"id": "cam", "name": "Camera", "position": [8, 6, -10], "components": [
        {"type": "ViewCamera", "main": True, "size": 8, "background": "#3a4a66"},
        {"type": "TestSceneFollowCamera", "offset": [4, 2], "lowestY": 6}]}
    level = {"id": "level", "name": "Level", "tiles": {"origin": [0.5, 0.5], "rows": grid(), "legend": {
        "#": {"tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": True},
        "F": {"tile": "savanna/fill", "layer": "Ground", "tag": "Ground", "solid": True},
        "W": {"tile": "savanna/fill", "layer": "Ground", "tag": "Wall", "solid": True}}}}
    player = keep["Player"]
    player["position"] = [2.5, 2.6, 0]
    hand = next(c for c in player["children"] if c["name"] == "Hand")
    # A held gun that aims at the nearest enemy in front of the character.
    hand["components"] = [{"type": "LookAtTarget", "whatTypeOfObjectIsThis": "ObjectOfPlayer", "targetDetector": "@aim", "velocityToLookAt": 10}]
    player["children"].append({"id": "aim", "name": "AimZone", "layer": "Detectors", "components": [
        {"type": "CircleCollider", "isTrigger": True, "radius": 7},
        {"type": "TargetDetector", "tagsOfTargets": ["Enemy"]}]})
    player["components"].append({"type": "DismountOfPlayer", "inputToDismount": 7, "timeToReactivateMount": 0.5})
    hud = keep["HUD"]
    for child in hud["children"]:
        if child["name"] == "Help":
            for c in child["components"]:
                if c["type"] == "Text":
                    c["text"] = "TestEnemies   Left/Right move   Space jump   F fire   pad: stick, A, X   the gun aims itself"
    fall = {"name": "Fall", "layer": "World", "position": [43, -8, 0], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [4, 2]},
        {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "reduceAllHealth": True}]}
    objects = [camera, keep["EventDispatcher"], keep["InputControls"], level, keep["LevelEnd"], player,
               enemy("Hoverer", "Hoverer", 9, 6.5), enemy("Chaser", "Chaser", 20, 2.45),
               # A mount to ride into the jumper's zone: the ridden mount brings its rider in.
               {"name": "Strider", "template": "parkour/StriderWhenEnterInTrigger", "position": [30, 3, 0]},
               enemy("Jumper", "Jumper", 39, 2.45), enemy("LedgeWalker", "Walker", 53.5, 6.45),
               enemy("WallWalker", "Walker", 64, 2.45),
               *[ice(i, 72 + 2 * i) for i in range(5)],
               enemy("IceWalkerA", "Walker", 73, 2.9), enemy("IceWalkerB", "Walker", 78, 2.9, right=True),
               enemy("Gunner", "Gunner", 92, 2.45), enemy("Hunter", "Hunter", 100, 8), enemy("Turret", "Turret", 108, 2.3),
               fall, hud]
    with open(os.path.join(ROOT, "scenes", "TestEnemies.json"), "w") as f:
        f.write(json.dumps({"generated": GEN, "objects": objects}, indent=1) + "\n")
