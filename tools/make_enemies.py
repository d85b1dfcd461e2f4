#!/usr/bin/env python3
"""Writes the main kit's enemies: their sprites (content/sprites/enemies), sounds (content/sounds/enemies), animator
graphs (content/animators/enemies_*.json), templates (content/templates/enemies) and the TestEnemies scene.

Every enemy's art faces left; one placed facing right is mirrored, with currentDirection Right.
    python3 tools/make_enemies.py
"""
import json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from art import Canvas, write_sprite, drawn_by, ROOT  # noqa: E402

drawn_by(__file__)
GEN = "tools/regen (tools/make_enemies.py)"
K = "#1b1325"

# ---------------------------------------------------------------- sounds

SOUNDS = {
    "step": {"wave": "noise", "frequency": 180, "attack": 0.005, "sustain": 0.03, "decay": 0.08, "volume": 0.12, "repeat": 0.22},
    "buzz": {"wave": "square", "duty": 0.3, "frequency": 160, "vibratoDepth": 0.5, "vibratoRate": 26, "attack": 0.02, "sustain": 0.4,
             "decay": 0.1, "noise": 0.1, "volume": 0.12},
    "bite": {"wave": "saw", "frequency": 330, "slide": -500, "attack": 0.005, "sustain": 0.05, "decay": 0.12, "noise": 0.2, "volume": 0.3},
    "zap": {"wave": "square", "duty": 0.25, "frequency": 880, "slide": -1400, "attack": 0.002, "sustain": 0.03, "decay": 0.1, "volume": 0.25},
    "croak": {"wave": "triangle", "frequency": 220, "slide": 300, "vibratoDepth": 0.4, "vibratoRate": 18, "attack": 0.01, "sustain": 0.08,
              "decay": 0.1, "volume": 0.3},
    "death": {"wave": "square", "duty": 0.45, "frequency": 420, "slide": -520, "vibratoDepth": 0.5, "vibratoRate": 9, "attack": 0.01,
              "sustain": 0.25, "decay": 0.35, "volume": 0.3},
    "pop": {"wave": "sine", "frequency": 700, "slide": -900, "noise": 0.3, "attack": 0.005, "sustain": 0.08, "decay": 0.3, "volume": 0.3},
    "clank": {"wave": "noise", "frequency": 90, "attack": 0.005, "sustain": 0.15, "decay": 0.4, "volume": 0.3},
    "stomp": {"wave": "noise", "frequency": 55, "attack": 0.005, "sustain": 0.06, "decay": 0.2, "volume": 0.35, "repeat": 0.5},
    "roar": {"wave": "saw", "frequency": 110, "slide": -60, "vibratoDepth": 0.6, "vibratoRate": 12, "attack": 0.05, "sustain": 0.6,
             "decay": 0.5, "noise": 0.25, "volume": 0.4},
}


def sound_length(name):
    s = SOUNDS[name]
    return round(s["attack"] + s["sustain"] + s["decay"], 3)


def write_sounds():
    os.makedirs(os.path.join(ROOT, "sounds", "enemies"), exist_ok=True)
    for name, s in SOUNDS.items():
        s = {k: v for k, v in s.items() if k != "repeat"}
        with open(os.path.join(ROOT, "sounds", "enemies", name + ".json"), "w") as f:
            f.write(json.dumps(s) + "\n")


# ---------------------------------------------------------------- art

def creature(w, h, pal_body, pose, kind):
    """One frame of a ground creature facing left. pose: idle, walk_0, walk_1, jump, attack, death."""
    c = Canvas(w, h)
    B, L, D = pal_body
    squash = {"jump": (-1, 2), "death": (3, -4)}.get(pose, (0, 0))
    cx, cy = w / 2, h / 2 + 1 + (squash[1] < 0) * 3
    rx, ry = w / 2 - 2 + squash[0] * 0.5, h / 2 - 3 - squash[1] * 0.5 + (2 if kind == "chaser" else 0)
    if kind == "chaser":
        ry = h / 2 - 4 - squash[1] * 0.5
    feet_y = h - 2
    if pose != "death":
        step = {"walk_0": 1, "walk_1": -1}.get(pose, 0)
        for fx in (cx - rx * 0.5 + step, cx + rx * 0.4 - step):
            c.rect(int(fx) - 1, int(cy + ry * 0.6), int(fx), feet_y - (2 if pose == "jump" else 0), "D")
    c.ellipse(cx, cy, rx, ry, B)
    c.ellipse(cx - rx * 0.25, cy - ry * 0.35, rx * 0.5, ry * 0.35, L)
    c.ellipse(cx + rx * 0.15, cy + ry * 0.55, rx * 0.6, ry * 0.25, D)
    ex, ey = int(cx - rx * 0.5), int(cy - ry * 0.3)
    if pose == "death":
        c.px(ex, ey, "K"); c.px(ex + 1, ey + 1, "K"); c.px(ex + 1, ey, "K"); c.px(ex, ey + 1, "K")
    else:
        c.rect(ex, ey, ex + 1, ey + 1, "W"); c.px(ex, ey + 1, "K")
    if kind == "jumper":
        c.ellipse(cx - rx * 0.6, cy - ry * 0.9, 2, 2, B); c.px(int(cx - rx * 0.6), int(cy - ry * 0.9), "W")
    if kind == "chaser":
        c.line(int(cx - rx), int(cy + 1), int(cx - rx - 2), int(cy - 1), "W")  # a tusk
        c.rect(int(cx - 1), int(cy - ry) - 1, int(cx + 2), int(cy - ry), "D")  # bristles
    if kind == "gunner":
        c.rect(int(cx - 2), int(cy - ry) - 1, int(cx + 3), int(cy - ry) + 1, "R")  # a red cap
    if pose == "attack":
        c.rect(int(cx - rx) + 1, int(cy + 1), int(cx - rx) + 3, int(cy + 2), "R")
    c.outline()
    return c


def flyer_frame(w, h, pal, pose, kind):
    c = Canvas(w, h)
    B, L, D = pal
    cx, cy = w / 2, h / 2 + 1
    lift = {"walk_0": -3, "walk_1": 2, "jump": -3, "attack": 3}.get(pose, 0)
    if pose != "death":
        for side in (-1, 1):
            for k in range(5):
                x = cx + side * (3 + k)
                c.line(x, cy - 1, x, cy - 1 + lift * (k / 4), "W" if kind == "flyer" else D)
    c.ellipse(cx, cy + (2 if pose == "death" else 0), 4, 3.5, B)
    c.ellipse(cx - 1, cy - 1, 2, 1.5, L)
    c.px(int(cx - 2), int(cy), "R" if kind == "hunter" else "K")
    if kind == "flyer":
        c.rect(int(cx) - 1, int(cy + 3), int(cx), int(cy + 4), D)
    if pose == "death":
        c.px(int(cx - 2), int(cy + 1), "K"); c.px(int(cx), int(cy + 1), "K")
    c.outline()
    return c


def turret_frame(pose):
    c = Canvas(20, 14)
    c.rect(2, 8, 17, 13, "S"); c.rect(2, 8, 17, 8, "L"); c.rect(4, 11, 15, 13, "D")
    c.ellipse(10, 8, 5, 4.5 if pose != "death" else 2.5, "S")
    c.ellipse(9, 7, 2.5, 2, "L")
    c.px(8, 7, "R" if pose == "attack" else "K")
    c.outline()
    return c


def write_art():
    poses = ["idle", "walk_0", "walk_1", "jump", "attack", "death"]
    base = {"K": K, "W": "#fff4d8", "R": "#e04a3a"}
    looks = {
        "walker": ("#6fbf4a", "#a6e07a", "#3f7a2a", "a slime that walks its ledge and turns at edges and walls"),
        "jumper": ("#4a9fd8", "#8acff0", "#2a5f8a", "a frog that jumps over walls and gaps"),
        "chaser": ("#a0673a", "#cf9a63", "#5f3a1f", "a boar that charges what it sees and skids to a halt"),
        "gunner": ("#7a6f8f", "#a89fc0", "#4a4060", "a goblin soldier that halts to shoot"),
    }
    for kind, (b, l, d, note) in looks.items():
        pal = dict(base, B=b, L=l, D=d)
        frames = [(p, creature(18, 18, ("B", "L", "D"), p, kind)) for p in poses]
        write_sprite(f"enemies/{kind}", pal, frames, note=note + " (faces left)")
    for kind, (b, l, d, note) in {
        "flyer": ("#e0b03a", "#ffe08a", "#8a6a1f", "a hovering wasp that keeps its distance above the player"),
        "hunter": ("#5a3f8c", "#8a6fc4", "#3b2766", "a bat that hunts the player down once it has seen them"),
    }.items():
        pal = dict(base, B=b, L=l, D=d)
        write_sprite(f"enemies/{kind}", pal, [(p, flyer_frame(20, 14, ("B", "L", "D"), p, kind)) for p in poses], note=note + " (faces left)")
    tpal = dict(base, S="#8a94a6", L="#c4ccd8", D="#4a5266")
    write_sprite("enemies/turret", tpal, [(p, turret_frame(p)) for p in poses], note="a turret's base (faces left)")
    barrel = Canvas(16, 6)
    barrel.rect(0, 1, 12, 4, "S"); barrel.rect(0, 1, 12, 1, "L"); barrel.rect(12, 0, 15, 5, "D"); barrel.px(1, 2, "R")
    barrel.outline()
    write_sprite("enemies/turret_barrel", tpal, [(None, barrel)], pivot=(0.81, 0.5), note="a turret's barrel, pointing left from its pivot")
    ice = Canvas(40, 10)
    ice.rect(0, 1, 39, 8, "I"); ice.rect(0, 1, 39, 2, "W"); ice.rect(0, 7, 39, 8, "i")
    for x in range(3, 40, 9):
        ice.line(x, 3, x + 3, 6, "W")
    ice.outline()
    write_sprite("enemies/ice", {"K": K, "I": "#9fd8f0", "i": "#5fa8d0", "W": "#eafaff"}, [(None, ice)], note="an ice slab enemies slide on")


BOSS_LOOKS = {
    # kind: (fur, light, dark, face, arm piece, eyes, note)
    "yeti": ("#dfe9fb", "#ffffff", "#8ea2cc", "#7fb4e0", "#5fc8f0", "#2a7ad0", "the ice world's boss: a horned frost yeti with an ice cannon"),
    "ape": ("#6a513a", "#9a7a58", "#3d2c1f", "#d8b48a", "#9c6a2f", "#e0a020", "the jungle's boss: a great ape with a mossy back and a bark blowgun"),
}


def boss_frame(kind, pose):
    """One frame of a boss, 52x48 and facing left, holding its gun forward at the character's height."""
    c = Canvas(52, 48)
    bob = {"walk_0": -1, "walk_1": 1, "attack": 1}.get(pose, 0)
    if pose == "death":
        c.ellipse(26, 40, 22, 7, "B"); c.ellipse(22, 38, 12, 3, "L"); c.ellipse(30, 43, 16, 3, "D")
        c.ellipse(10, 37, 6, 5, "B"); c.rect(7, 35, 9, 37, "K"); c.rect(11, 35, 13, 37, "K")
        c.outline()
        return c
    # legs
    step = {"walk_0": 2, "walk_1": -2}.get(pose, 0)
    for lx in (17 + step, 32 - step):
        c.rect(lx - 3, 36, lx + 3, 45, "D"); c.rect(lx - 4, 44, lx + 4, 46, "K" if kind == "ape" else "D")
    # the body, a lighter belly and a darker back
    cy = 25 + bob
    c.ellipse(27, cy, 18, 14, "B")
    c.ellipse(36, cy - 4, 9, 10, "D")
    c.ellipse(23, cy + 3, 9, 8, "L")
    if kind == "ape":
        c.ellipse(34, cy - 9, 8, 4, "M")  # moss on the shoulders
        c.px(30, cy - 10, "G"); c.px(37, cy - 8, "G"); c.px(33, cy - 11, "G")
    # the head, set forward
    hy = 11 + bob
    c.ellipse(17, hy, 9, 8, "B")
    c.ellipse(14, hy + 2, 6, 4.5, "F")
    c.rect(10, hy - 2, 13, hy - 1, "E"); c.px(11, hy - 2, "W")
    c.rect(9, hy + 4, 16, hy + 4, "K")  # the mouth
    if pose == "attack":
        c.rect(10, hy + 3, 16, hy + 5, "K"); c.px(11, hy + 3, "W"); c.px(15, hy + 3, "W")
    if kind == "yeti":
        c.line(20, hy - 6, 25, hy - 11, "H", width=2); c.line(13, hy - 7, 10, hy - 12, "H", width=2)
    else:
        c.ellipse(17, hy - 6, 6, 2, "D")  # a heavy brow
    # the arm holding the gun out in front, level with the character's chest
    ay = 30 + bob
    c.ellipse(14, ay - 3, 6, 5, "B")
    c.rect(2, ay - 3, 16, ay + 1, "A"); c.rect(2, ay - 3, 16, ay - 3, "W" if kind == "yeti" else "L")
    c.rect(0, ay - 4, 3, ay + 2, "D")
    if pose == "attack":
        c.px(0, ay - 1, "E"); c.px(1, ay - 1, "W")
    c.ellipse(12, ay + 1, 3.5, 3, "B")
    c.outline()
    return c


def write_boss_art():
    for kind, (b, l, d, face, arm, eyes, note) in BOSS_LOOKS.items():
        pal = {"K": K, "W": "#fff4d8", "B": b, "L": l, "D": d, "F": face, "A": arm, "E": eyes, "H": "#c8c0b0", "M": "#4f8a34", "G": "#8fd060"}
        frames = [(p, boss_frame(kind, p)) for p in ["idle", "walk_0", "walk_1", "jump", "attack", "death"]]
        write_sprite(f"enemies/{kind}", pal, frames, note=note + " (faces left)")


# ---------------------------------------------------------------- animators

def write_animator(kind, rate=8):
    frames = lambda p: [f"enemies/{kind}_{p}"]  # noqa: E731
    g = {
        "generated": GEN,
        "parameters": {"Moving": "bool", "Grounded": {"type": "bool", "default": True}, "Attack": "bool", "Dead": "bool"},
        "start": "idle",
        "states": {
            "idle": {"frames": frames("idle")},
            "walk": {"frames": [f"enemies/{kind}_walk_0", f"enemies/{kind}_walk_1"], "rate": rate},
            "jump": {"frames": frames("jump")},
            "attack": {"frames": frames("attack") + frames("idle"), "rate": 6, "loop": False},
            "death": {"frames": frames("death"), "loop": False},
        },
        "transitions": [],
    }
    t = g["transitions"]
    for s in ("idle", "walk", "jump", "attack"):
        t.append({"from": s, "to": "death", "when": [["Dead"]]})
    for s in ("idle", "walk", "jump"):
        t.append({"from": s, "to": "attack", "when": [["Attack"]]})
    t += [
        {"from": "attack", "to": "idle", "exitTime": 1},
        {"from": "idle", "to": "jump", "when": [["Grounded", "==", False]]},
        {"from": "walk", "to": "jump", "when": [["Grounded", "==", False]]},
        {"from": "jump", "to": "idle", "when": [["Grounded"]]},
        {"from": "idle", "to": "walk", "when": [["Moving"], ["Grounded"]]},
        {"from": "walk", "to": "idle", "when": [["Moving", "==", False]]},
    ]
    with open(os.path.join(ROOT, "animators", f"enemies_{kind}.json"), "w") as f:
        f.write(json.dumps(g, indent=1) + "\n")


# ---------------------------------------------------------------- templates

def bar(y):
    """The health bar over an enemy: a world canvas named UIOfLifeOfMonster with a frame, a filler and a count."""
    return {
        "id": "bar", "name": "UIOfLifeOfMonster", "position": [0, y, 0],
        "components": [{"type": "Canvas", "renderMode": "World", "pixelsPerUnit": 20, "sortOrder": 3},
                       {"type": "RectTransform", "sizeDelta": [30, 14]}],
        "children": [
            {"name": "Frame", "components": [
                {"type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, 0], "sizeDelta": [24, 6]},
                {"type": "Image", "sprite": "sprite:combat/bar_frame", "raycastTarget": False}],
             "children": [{"id": "fill", "name": "Filler", "components": [
                 {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-2, -2]},
                 {"type": "Image", "sprite": "sprite:combat/bar_fill", "imageType": "Filled", "fillMethod": "Horizontal", "raycastTarget": False}]}]},
            {"id": "text", "name": "Text", "components": [
                {"type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 0], "sizeDelta": [40, 8]},
                {"type": "Text", "text": "", "fontSize": 7, "alignment": "MiddleCenter", "color": "#ffffff", "raycastTarget": False}]},
        ],
    }


def life(health, death_sound):
    return {"type": "EnemyLifeManager", "health": health, "showUIOfHealth": True, "showUIOfHealthSinceStart": True, "uIHealthContainer": "@bar",
            "useHealthFilling": True, "healthFiller": "@fill", "showHealthPoints": True, "showCurrentDivTotal": True, "healthPointsText": "@text",
            # Removed as its death sound ends.
            "timeToDestroyObjWhenDie": sound_length(death_sound)}


def zone(radius, name, tags=("Player",), offset=(0, 0)):
    return {"id": "zone", "name": name, "layer": "Detectors", "components": [
        {"type": "CircleCollider", "isTrigger": True, "radius": radius, "offset": list(offset)},
        {"type": "TargetDetector", "tagsOfTargets": list(tags)}]}


def voices():
    return [
        {"id": "voice", "name": "Voice", "components": [{"type": "AudioSource", "spatial": True, "minDistance": 6, "maxDistance": 18}]},
        {"id": "steps", "name": "Steps", "components": [{"type": "AudioSource", "spatial": True, "minDistance": 4, "maxDistance": 14, "volume": 0.8}]},
    ]


def cond(*pairs):
    return {"enemyStates": [p[0] for p in pairs], "playWhenIs": [p[1] for p in pairs]}


def sounds(loop_clip, attack_clip, death_clip, grounded=True):
    loop = [("EnemyIsMoving", True)] + ([("EnemyIsGrounded", True)] if grounded else [])
    entries = [("@steps", cond(*loop), loop_clip, True), ("@voice", cond(("EnemyAttack", True)), attack_clip, False),
               ("@voice", cond(("EnemyDie", True)), death_clip, False)]
    return {"type": "EnemySoundsManager", "audioSource": [e[0] for e in entries], "conditionsOfStates": [e[1] for e in entries],
            "audioClip": [f"sound:enemies/{e[2]}" for e in entries], "playLikeLoop": [e[3] for e in entries]}


def animation(kind, grounded=True):
    states = ["EnemyIsMoving", "EnemyAttack", "EnemyDie"] + (["EnemyIsGrounded"] if grounded else [])
    names = ["Moving", "Attack", "Dead"] + (["Grounded"] if grounded else [])
    return [{"type": "Animator", "graph": f"anim:enemies_{kind}"},
            {"type": "AnimatorManagerOfEnemy", "enemyStates": states, "parameterNames": names}]


def contact_damage():
    # A collision activator: the zones and detectors under the enemy are triggers and must not hurt.
    return {"type": "PlayerLifeReductor", "actionActivator": "CollisionBegins", "healthToReduce": 1}


def ground_enemy(name, kind, move, health=4, attack="bite", children=(), extra=(), friction=0.4):
    m = {"type": "AIEnemyMovement", "currentDirection": "Left", "groundChecker": "@feet", "frontGroundDetector": "@front"}
    m.update(move)
    # The restore values equal the live ones, so a freeze or ice gives them back.
    m["originalVelocityOfMovement"] = m.get("movementSpeed", 0)
    m["originalSpeedToReduceVelocity"] = m.get("speedToReduceVelocity", 0)
    m["originalSpeedToIncreaseVelocity"] = m.get("speedToIncreaseVelocity", 0)
    m["originalConstantReductionOfVelocity"] = m.get("constantReductionOfVelocity", False)
    m["originalGradualVelocity"] = m.get("gradualVelocity", False)
    return {
        "generated": GEN, "name": name, "tag": "Enemy", "layer": "Enemy",
        "components": [
            {"type": "Body", "constraints": "FreezeRotation", "mass": 2, "gravityScale": 2},
            {"type": "BoxCollider", "size": [0.8, 0.8], "offset": [0, 0], "friction": friction},
            {"type": "SpriteView", "sprite": f"sprite:enemies/{kind}_idle", "drawLayer": "World", "order": 4},
            {"type": "Enemy"}, m, life(health, "death"), contact_damage(), *animation(kind), sounds("step", attack, "death"), *extra,
        ],
        "children": [
            {"id": "feet", "name": "GroundChecker", "position": [0, -0.3, 0]},
            {"id": "front", "name": "FrontGroundDetector", "position": [-0.9, -0.3, 0]},
            {"name": "ObstacleDetector", "layer": "Detectors", "position": [-0.5, 0.05, 0], "components": [
                {"type": "BoxCollider", "isTrigger": True, "size": [0.16, 0.4]},
                {"type": "ObstacleDetectorForAIEnemy", "layersToDetect": ["Ground"]}]},
            bar(0.75), *voices(), *children,
        ],
    }


def flying_enemy(name, kind, fly, health=3, attack="zap", damage=True):
    f = {"type": "AIFlyingEnemy", "currentDirection": "Left", "targetDetector": "@zone"}
    radius = fly.pop("_zone", 6)
    f.update(fly)
    comps = [
        {"type": "Body", "bodyType": "Kinematic"},
        {"type": "CircleCollider", "radius": 0.35},
        {"type": "SpriteView", "sprite": f"sprite:enemies/{kind}_idle", "drawLayer": "World", "order": 5},
        {"type": "Enemy"}, f, life(health, "pop"), *animation(kind, grounded=False), sounds("buzz", attack, "pop", grounded=False),
    ]
    if damage:
        comps.insert(6, contact_damage())
    return {"generated": GEN, "name": name, "tag": "Enemy", "layer": "Enemy", "components": comps,
            "children": [zone(radius, name + "Zone"), bar(0.6), *voices()]}


BOSS_SCORE = 4   # the "Boss" score type: a goal that needs it opens only after the boss is beaten


def boss(name, kind, health, weapon, speed):
    """A boss: a large ground enemy that walks its arena, turns at its low walls, follows the character it sees and shoots
    at chest height; its big health bar rides over its head and its death raises the "Boss" score."""
    # It stands still until it sees the character (as far off as the rifle reaches), then comes at it and turns at its
    # island's edges.
    b = ground_enemy(name, kind, {"followTarget": True, "targetDetector": "@zone", "constantMovement": True, "movementSpeed": 0,
                                  "movementSpeedToFollow": speed, "distanceOfTarget": 3.5, "followType": "FollowOnlyIfIsInDetectionZone",
                                  "invertVelocityInLimit": True, "detectsGroundInFront": True, "detectsWallInFront": True},
                     health=health, attack="zap", children=[zone(16, name + "Zone"), {"id": "hand", "name": "Hand", "position": [-1.25, -0.45, 0]}],
                     extra=[{"type": "UseWeapon", "usedBy": "Enemy", "weaponPosition": "@hand", "weaponTypeToUse": "UseSpecificWeapon",
                             "weaponToUse": weapon, "automaticShootingWithTarget": True, "targetDetector": "@zone"},
                            {"type": "ScoreIncreaser_OnEnemyDies", "indexOfScoreselected": BOSS_SCORE, "valueToIncrease": 1}])
    comps = {c["type"]: c for c in b["components"]}
    comps["Body"].update(mass=20)
    comps["BoxCollider"].update(size=[2.0, 2.1], offset=[0.1, -0.1], friction=0.2)
    comps["EnemyLifeManager"]["timeToDestroyObjWhenDie"] = sound_length("roar")
    comps["EnemySoundsManager"]["audioClip"] = ["sound:enemies/stomp", "sound:enemies/zap", "sound:enemies/roar"]
    kids = {c["name"]: c for c in b["children"]}
    kids["GroundChecker"]["position"] = [0, -1.05, 0]
    kids["FrontGroundDetector"]["position"] = [-1.5, -1.05, 0]
    kids["ObstacleDetector"]["position"] = [-1.15, -0.75, 0]
    kids["ObstacleDetector"]["components"][0]["size"] = [0.2, 0.5]
    # The bar is twice as wide as a common enemy's and sits over the head.
    bar_ = kids["UIOfLifeOfMonster"]
    bar_["position"] = [0, 1.55, 0]
    bar_["components"][1]["sizeDelta"] = [60, 16]
    bar_["children"][0]["components"][0]["sizeDelta"] = [50, 8]
    bar_["children"][1]["components"][1]["fontSize"] = 8
    return b


def templates():
    follow = {"followTarget": True, "targetDetector": "@zone"}
    t = {
        "Walker": ground_enemy("Walker", "walker", {"constantMovement": True, "movementSpeed": 1.5, "invertVelocityInLimit": True,
                                                    "detectsGroundInFront": True, "detectsWallInFront": True}),
        # Patrols turning at edges and walls; once it follows, it jumps over them.
        "Jumper": ground_enemy("Jumper", "jumper", dict(follow, constantMovement=True, movementSpeed=1.5, movementSpeedToFollow=3,
                                                        distanceOfTarget=0.8, followType="FollowOnlyIfIsInDetectionZone", jumpInLimit=True,
                                                        jumpForce=9, invertVelocityInLimit=True, detectsGroundInFront=True, detectsWallInFront=True),
                               attack="croak", children=[zone(5, "JumperZone")]),
        "Chaser": ground_enemy("Chaser", "chaser", dict(follow, movementSpeed=1, movementSpeedToFollow=4, distanceOfTarget=1.2,
                                                        followType="FollowOnlyIfIsInDetectionZone", constantReductionOfVelocity=True,
                                                        speedToReduceVelocity=2.5, invertVelocityInLimit=True, detectsGroundInFront=True,
                                                        detectsWallInFront=True),
                               # It is driven every sixth frame only: it slides between, and brakes to a halt near its target.
                               health=5, children=[zone(5, "ChaserZone")], friction=0.05),
        "Gunner": ground_enemy("Gunner", "gunner", dict(follow, constantMovement=True, movementSpeed=1.2, movementSpeedToFollow=1.2,
                                                        distanceOfTarget=5, followType="FollowOnlyIfIsInDetectionZone", invertVelocityInLimit=True,
                                                        detectsGroundInFront=True, detectsWallInFront=True),
                               health=5, attack="zap", children=[zone(7, "GunnerZone"), {"id": "hand", "name": "Hand", "position": [-0.3, 0, 0]}],
                               extra=[{"type": "UseWeapon", "usedBy": "Enemy", "weaponPosition": "@hand", "weaponTypeToUse": "UseSpecificWeapon",
                                       "weaponToUse": 7, "automaticShootingWithTarget": True, "targetDetector": "@zone"}]),
        "Hoverer": flying_enemy("Hoverer", "flyer", {"movementType": "Lerp", "followInX": True, "xSeparation": 2.5, "invertXSeparation": True,
                                                     "followInY": True, "ySeparation": 2.5, "velocityOfMovement": 0.8, "originalVelocity": 0.8,
                                                     "trackingType": "FollowOnlyIfIsInDetectionZone", "_zone": 4.5}, damage=False),
        "Hunter": flying_enemy("Hunter", "hunter", {"movementType": "MoveTowards", "followInX": True, "followInY": True,
                                                    "velocityOfMovement": 2.5, "originalVelocity": 2.5,
                                                    "trackingType": "FollowAlwaysIfDetects", "_zone": 5}, attack="bite"),
    }
    # The jungle's boss is tougher, quicker and fires more often (the "Boss gun").
    t["IceBoss"] = boss("IceBoss", "yeti", 14, 6, 1.6)
    t["JungleBoss"] = boss("JungleBoss", "ape", 18, 8, 2.0)
    t["Turret"] = {
        "generated": GEN, "name": "Turret", "tag": "Enemy", "layer": "Enemy",
        "components": [
            {"type": "BoxCollider", "size": [0.9, 0.6], "offset": [0, -0.05]},
            {"type": "SpriteView", "sprite": "sprite:enemies/turret_idle", "drawLayer": "World", "order": 4},
            {"type": "Enemy"}, {"type": "EnemyStartFacing", "direction": "Left"}, life(6, "clank"), *animation("turret", grounded=False),
            {"type": "EnemySoundsManager", "audioSource": ["@voice", "@voice"],
             "conditionsOfStates": [cond(("EnemyAttack", True)), cond(("EnemyDie", True))],
             "audioClip": ["sound:enemies/zap", "sound:enemies/clank"], "playLikeLoop": [False, False]},
            {"type": "UseWeapon", "usedBy": "Enemy", "weaponPosition": "@muzzleMount", "weaponTypeToUse": "UseSpecificWeapon", "weaponToUse": 6,
             "automaticShootingWithTarget": True, "targetDetector": "@zone"},
        ],
        "children": [
            zone(8, "TurretZone", offset=(-4, 2)),
            # The barrel turns towards the located target; the gun is made on it, so it turns too.
            {"id": "pivot", "name": "Barrel", "position": [0, 0.15, 0], "components": [
                {"type": "SpriteView", "sprite": "sprite:enemies/turret_barrel", "drawLayer": "World", "order": 5},
                {"type": "LookAtTarget", "whatTypeOfObjectIsThis": "ObjectOfEnemy", "targetDetector": "@zone", "velocityToLookAt": 6}],
             "children": [{"id": "muzzleMount", "name": "MuzzleMount", "position": [-0.3, 0, 0]}]},
            bar(0.6), *voices()[:1],
        ],
    }
    os.makedirs(os.path.join(ROOT, "templates", "enemies"), exist_ok=True)
    for name, body in t.items():
        with open(os.path.join(ROOT, "templates", "enemies", name + ".json"), "w") as f:
            f.write(json.dumps(body, indent=1) + "\n")
    return t


def main():
    write_sounds()
    write_art()
    write_boss_art()
    for kind in ("walker", "jumper", "chaser", "gunner", "flyer", "hunter", "turret", "yeti", "ape"):
        write_animator(kind)
    templates()
    import make_test_enemies  # noqa: E402  the scene that shows them all
    make_test_enemies.write()


if __name__ == "__main__":
    main()
