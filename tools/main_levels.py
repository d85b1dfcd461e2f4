"""The main kit's levels (ice and jungle), written whole by tools/levels.py from the plans below.

Each level is a run of ground pieces and pits, with pickups, hazards, enemies, save points and messages placed along
it; the tool writes the tile rows, every object, the deadly zone under the whole width, the parallax layers and the
route the pilot (tools/autoplay.cs) flies to make the replay. Edit a plan and run tools/regen.
"""
import json, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import worlds  # noqa: E402
import make_levelflow as lf  # noqa: E402

SCENES = os.path.join(worlds.CONTENT, "scenes")
TEMPLATES = os.path.join(worlds.CONTENT, "templates", "main")
REPLAYS = os.path.join(worlds.CONTENT, "replays")
COINS, GEMS, KILLS, TIME, BOSS = 0, 1, 2, 3, 4
CLICK_RELOAD = (640, 384)     # the end panel's "Play again" and "Levels", in reference pixels
CLICK_LEVELS = (640, 448)
LAST = "Jungle4"
HEIGHT = 16          # tile rows
BASE = 3             # ground rows under the running height
GENERATED = "tools/regen (tools/levels.py, the main kit's plans in tools/main_levels.py)"

WORLDS = {
    "ice": {"ground": "ice/ground", "fill": "ice/fill", "pit": "ice/pit", "depth": "ice/depth", "depth1": "ice/depth1", "top2": "ice/slick", "wall": "ice/wall", "background": "#b9c6ee",
            "layers": [("Sky", "ice/bg_sky", 0, 8.5, 16), ("Ridges", "ice/bg_ridges", 1, 6.5, 16), ("Firs", "ice/bg_firs", 2, 5, 16)],
            "music": "music:ice", "ambience": "sound:ice_wind", "hazard": "main/IceSpikes"},
    "jungle": {"ground": "jungle/ground", "fill": "jungle/fill", "pit": "jungle/pit", "depth": "jungle/depth", "depth1": "jungle/depth1", "top2": "jungle/ground", "wall": "jungle/trunk", "background": "#94cc8a",
               "layers": [("Haze", "jungle/bg_haze", 0, 8.5, 16), ("Canopy", "jungle/bg_canopy", 1, 6.5, 16), ("Fronds", "jungle/bg_fronds", 2, 5, 16)],
               "music": "music:jungle", "ambience": "sound:jungle_chirr", "hazard": "main/Thorns"},
}


def plan(seed, width, pits, pit_max, steps, spikes, gems, enemies, gem_goal, messages=(), death=None, extras=(), flyers=0):
    """A level's plan: ground pieces and pits chosen by the seed, growing harder with the numbers given. The replay of
    a level with a death falls into a pit once: "lose" before any flag (the panel's "Play again" starts over),
    "continue" after the first flag (the continue window takes the character back to it)."""
    return {"seed": seed, "width": width, "pits": pits, "pit_max": pit_max, "steps": steps, "spikes": spikes,
            "gems": gems, "enemies": enemies, "gem_goal": gem_goal, "messages": list(messages), "death": death,
            "extras": list(extras), "flyers": flyers}


# What a level's extras put along the way: (template, height above the ground).
EXTRAS = {
    "gun": ("combat/WeaponPickup", 0.9), "ammo": ("combat/AmmoPickup", 0.9), "sword": ("combat/WeaponPickup", 0.9),
    "shield": ("parkour/ProtectorShieldPickup", 0.9), "magnet": ("parkour/ObjectMagnetPickup", 0.9),
    "slow": ("main/SlowZone", 2), "ice": ("main/SlickIce", -0.5),
}


PLANS = {
    "Ice1": plan(11, 124, 5, 2, 2, 2, 3, 0, False, [(4, "Arrows to run, Space to jump"), (20, "Space again in the air: a double jump"),
                                                     (40, "Flags keep your place")], extras=["ice"]),
    "Ice2": plan(12, 130, 7, 2, 3, 4, 3, 1, True, [(4, "The goal opens with every gem")], death="lose",
                 extras=["gun", "ammo", "shield", "ice"]),
    "Ice3": plan(13, 136, 8, 3, 4, 5, 4, 2, False, death="continue", extras=["sword", "slow", "ice"]),
    "Ice4": plan(14, 142, 9, 3, 5, 6, 4, 3, True, extras=["gun", "ammo", "shield", "ice"], flyers=1),
    "Ice5": plan(15, 148, 10, 3, 5, 7, 5, 4, False, extras=["ice", "sword", "slow"], flyers=2),
    "Jungle1": plan(21, 132, 8, 3, 4, 5, 3, 2, False, [(4, "The jungle: mind the thorns")], extras=["gun", "ammo"]),
    "Jungle2": plan(22, 140, 10, 3, 5, 7, 4, 3, True, extras=["magnet", "slow"], flyers=1),
    "Jungle3": plan(23, 148, 11, 4, 6, 8, 5, 4, False, extras=["sword", "shield"], flyers=2),
    "Jungle4": plan(24, 156, 12, 4, 6, 9, 5, 5, True, extras=["gun", "ammo", "slow"], flyers=2),
}


# Ladders (vines in the jungle) to a ledge of bonus coins, and pairs of hanging parkour walls.
CLIMBS = {"Ice2": ["ladder"], "Ice3": ["wall"], "Ice4": ["ladder", "wall"],
          "Jungle1": ["vine"], "Jungle2": ["wall"], "Jungle3": ["vine", "wall"]}
# Pools of water to wade through, and the jungle's strider to ride to the goal.
POOLS = {"Ice5": 1, "Jungle2": 1}
MOUNTS = {"Jungle1", "Jungle3"}
# Platforms gliding on a curved loop high over the way, and coin showers a zone drops when the character walks in.
CURVED = {"Ice3", "Jungle3"}
# A portal at the end of the first climb's ledge, out onto level ground further on.
PORTALS = {"Ice2", "Jungle1"}
SHOWERS = {"Ice1", "Jungle2"}
# Each world's last level goes on past its plan into a boss's arena: an island between two short pits before the goal,
# which opens only once the boss is beaten (its death raises the "Boss" score). A rifle waits before the first pit.
BOSSES = {"Ice5": "enemies/IceBoss", "Jungle4": "enemies/JungleBoss"}
ARENA = 34           # columns added after the plan's width: the rifle's stand, the island and the goal's ledge
# A key on the way and, further on, a door across it that the "Use" control raises once the key is taken.
KEY_DOORS = {"Ice1", "Jungle2"}
# Ice levels whose ground enemies walk on slick ice (a patch under each).
SLICK_WALKERS = {"Ice2", "Ice3", "Ice4", "Ice5"}


def write(path, data, one_per_line=False):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        if one_per_line:
            f.write(dump(data) + "\n")
        else:
            json.dump(data, f, indent=1)
            f.write("\n")


def dump(scene):
    """One object a line, rows one a line: a level reads and diffs well."""
    lines = ["{", ' "generated": ' + json.dumps(GENERATED) + ",", ' "objects": [']
    objs = scene["objects"]
    for i, o in enumerate(objs):
        comma = "," if i < len(objs) - 1 else ""
        if "tiles" in o:
            t = o["tiles"]
            head = {k: v for k, v in o.items() if k != "tiles"}
            lines.append("  { " + json.dumps(head)[1:-1] + ', "tiles": {')
            lines.append('    "origin": ' + json.dumps(t["origin"]) + ",")
            lines.append('    "rows": [')
            for j, r in enumerate(t["rows"]):
                lines.append("     " + json.dumps(r) + ("," if j < len(t["rows"]) - 1 else ""))
            lines.append("    ],")
            lines.append('    "legend": ' + json.dumps(t["legend"]) + " } }" + comma)
        else:
            lines.append("  " + json.dumps(o) + comma)
    lines.append(" ]")
    lines.append("}")
    return "\n".join(lines)


# ---------------------------------------------------------------- templates

def templates():
    t = {}
    # Every character of player/Characters with the main kit's life keeper and weapon hand; the level sets the HUD.
    with open(os.path.join(worlds.CONTENT, "templates", "player", "Characters.json")) as f:
        chars = json.load(f)
    for c in chars["children"]:
        c["set"] = dict(c.get("set", {}))
    t["Characters"] = chars
    t["Characters"]["children"] = [dict(c, template="main/Hero") for c in chars["children"]]
    # The character with its powers and mount (parkour/Hero), life keeper and weapon hand.
    t["Hero"] = {
        "template": "parkour/Hero", "name": "Hero",
        "components": [
            {"type": "CircleCollider", "radius": 0.35, "offset": [0, -0.3], "friction": 0},
            {"type": "PlayerLifeManager", "defaultHealth": 3, "defaultTotalLives": 3, "immunityTime": 1, "fillLenghtOfLife": True,
             "killPlayerWhenHealth0": True, "killPlayerWhenLives0": True, "deleteSavePointsOfCurrentLevelWhenLives0": True},
            {"type": "UseWeapon", "usedBy": "Player", "weaponPosition": "@hand", "weaponTypeToUse": "UseSpecificWeapon", "weaponToUse": 0,
             "inputControl": 5, "enablePlayerStatesExceptions": True, "playerStatesExceptions": ["PlayerIsRidingAMount", "PlayerInLadder"]},
        ],
        "children": [{"id": "hand", "name": "Hand", "position": [0.25, -0.15, 0]}],
    }
    # A spinning blade hung over the way: it hurts on touch.
    t["RotatingTrap"] = {"name": "RotatingTrap", "components": [
        {"type": "SpriteView", "sprite": "sprite:triggers/trap", "order": 4}, {"type": "TrapControll", "rotationInStart": True, "speed_rotation": -4},
        {"type": "CircleCollider", "radius": 0.5, "isTrigger": True},
        {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}]}
    # An icicle that drops when the character passes under it (the detector switches its fall on).
    t["Icicle"] = {"name": "Icicle", "children": [
        {"id": "spike", "name": "Spike", "components": [
            {"type": "Body", "bodyType": "Kinematic", "gravityScale": 0},
            {"type": "SpriteView", "sprite": "sprite:ice/icicle", "order": 4},
            {"type": "CircleCollider", "radius": 0.3, "offset": [0, -0.6], "isTrigger": True},
            {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1},
            {"type": "ConstantVelocity", "velocityInY": -9, "enabled": False}]},
        {"name": "Detector", "position": [0, -3.5, 0], "components": [
            {"type": "BoxCollider", "size": [1.2, 5], "isTrigger": True},
            {"type": "SwitchOfComponent", "actionToDo": "Enable", "tagsThatActivate": ["Player"], "activatorOfAction": "TriggerContactBegins",
             "typeOfComponent": "Script", "behaviourComponent": "@spike:ConstantVelocity"}]}]}
    # A vine to climb: the ladder's trigger and controls under the jungle's hanging vine.
    with open(os.path.join(worlds.CONTENT, "templates", "parkour", "Ladder.json")) as f:
        ladder = json.load(f)
    t["Vine"] = {"name": "Vine", "layer": ladder["layer"],
                 "components": [c for c in ladder["components"] if c["type"] != "SpriteView"],
                 "children": [{"name": "Leaves", "position": [0, y - 2.5, 0],
                               "components": [{"type": "SpriteView", "sprite": "sprite:jungle/vine", "order": 2}]} for y in range(6)]}
    # A pool standing on the ground: a rippling surface over a body of water that slows and floats the character.
    with open(os.path.join(worlds.CONTENT, "templates", "parkour", "Water.json")) as f:
        water = json.load(f)
    inside = next(c for c in water["components"] if c["type"] == "InsideWaterEffect")
    t["Pool"] = {"name": "Pool", "components": [
        {"type": "Water2D", "leftX": 0, "widthX": 4, "topY": 1.6, "bottomY": 0,
         "materialOfTheTop": {"color": "#e8f8ff"}, "watermesh": "template:triggers/WaterColumn"}],
        "children": [{"name": "Inside", "tag": water["tag"], "layer": water["layer"], "position": [2, 0.8, 0], "components": [
            {"type": "BoxCollider", "size": [4, 1.6], "isTrigger": True}, inside]}]}
    # A coin that drops and lands: its feet stand on the ground but never on the character.
    t["FallingCoin"] = {"template": "level_flow/Coin", "name": "FallingCoin", "components": [
        {"type": "Body", "constraints": "FreezeRotation", "gravityScale": 1}],
        "children": [{"name": "Feet", "layer": "Triggers", "components": [{"type": "CircleCollider", "radius": 0.3}]}]}
    t["SlowZone"] = {"name": "SlowZone", "components": [{"type": "BoxCollider", "size": [6, 4], "isTrigger": True},
                                                       {"type": "TimeScaleEffect", "newTimeVelocity": 0.5}],
                     "children": [lf.sprite("Tint", "sprite:savanna/fill", (0, 0, 0), order=2, scale=(6, 4), color="#a0c8ff40")]}
    # Slick ice, for the character and for ground enemies alike: both slide on it.
    t["SlickIce"] = {"template": "surfaces/Ice", "name": "SlickIce", "components": [
        {"type": "SlipperyPlatformForEnemies", "speedToReduceVelocity": 0.6, "speedToIncreaseVelocity": 1.5,
         "speedToRecoverVelocities": 10, "timeToWaitToRecoverVelocities": 0.5}]}
    # An enemy that falls in dies too: a boss knocked off its island still counts as beaten.
    t["DeadlyZone"] = {"name": "DeadlyZone", "components": [
        {"type": "BoxCollider", "size": [10, 2], "isTrigger": True},
        {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "reduceAllHealth": True, "ignoreShields": True, "ignoreImmunityTime": True},
        {"type": "EnemyLifeReductor", "actionActivator": "TriggerContactBegins", "reduceAllHealth": True, "tagsThatActivatesTheAction": ["Enemy"]}]}
    t["IceSpikes"] = {"name": "IceSpikes", "components": [lf.trigger((0.9, 0.5)), {"type": "SpriteView", "sprite": "sprite:ice/icicle", "order": 4, "flipY": True},
                                                       {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}],
                      "scale": [0.9, 0.5, 1]}
    t["Thorns"] = {"name": "Thorns", "components": [lf.trigger((0.9, 0.5)), {"type": "SpriteView", "sprite": "sprite:savanna/thorns", "order": 4, "color": "#c8ffb0"},
                                                   {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}]}
    t["Message"] = {"name": "Message", "components": [lf.trigger((2, 4)), {"type": "ShowMessage", "howToShowMessage": "TriggerContactBegins",
                                                                                               "showForAMoment": True, "timeToDisable": 3}]}
    t["LevelFinished"] = lf.end_window("LevelFinished", "Level over", [
        lf.button("Next", "Next level", (0, -40), [{"type": "LoadNextLevelButton", "disableButton": True}]),
        lf.button("Reload", "Play again", (0, 24), [{"type": "ReloadLevelButton"}]),
        lf.button("Select", "Levels", (0, 88), [{"type": "LoadSceneButton", "sceneName": "Levels"}]),
    ], "@Next:Button", "#a8ff9a", height=360)
    for name, data in t.items():
        write(os.path.join(TEMPLATES, name + ".json"), data)


# ---------------------------------------------------------------- layout

def layout(p):
    """Heights of the ground per column (0 = pit) and the pits' spans, from the plan's seed."""
    rnd = random.Random(p["seed"])
    w = p["width"]
    heights = [BASE] * w
    # pits spread over the width after a safe start, none in the last stretch
    slots = sorted(rnd.sample(range(1, p["pits"] * 3), p["pits"]))
    span = (w - 24) / (p["pits"] * 3)
    pits = []
    for s in slots:
        x0 = int(12 + s * span)
        pw = rnd.randint(2, p["pit_max"])
        if any(abs(x0 - q) < 7 for q, _ in pits):
            continue
        pits.append((x0, pw))
        for x in range(x0, min(w - 10, x0 + pw)):
            heights[x] = 0
    # raised steps of one or two tiles
    for _ in range(p["steps"]):
        x0 = rnd.randint(14, w - 20)
        sw = rnd.randint(3, 6)
        if any(heights[x] != BASE for x in range(x0 - 2, x0 + sw + 2)):
            continue
        up = rnd.choice((1, 2))
        for x in range(x0, x0 + sw):
            heights[x] = BASE + up
    return heights, pits


def flat_spots(heights, rnd, n, lo, hi, taken, gap=4):
    """n columns with level ground a tile either side, not near another chosen spot."""
    out = []
    tries = 0
    while len(out) < n and tries < 2000:
        tries += 1
        x = rnd.randint(lo, hi)
        if heights[x] == 0 or heights[x - 1] != heights[x] or heights[x + 1] != heights[x] or heights[x - 2] != heights[x] or heights[x + 2] != heights[x]:
            continue
        if any(abs(x - q) < gap for q in taken + out):
            continue
        out.append(x)
    return sorted(out)


def slick_x(heights, x):
    """Where a patch of slick ice (six tiles wide, on level ground two tiles either side of x) goes: half a tile away
    from a pit or step at its ends, so no lip of it hangs over a pit."""
    h = heights[x]
    left, right = heights[x - 3] == h, x + 3 < len(heights) and heights[x + 3] == h
    return x + (0.5 if right and not left else -0.5 if left and not right else 0)


def rows_of(heights, world):
    rows = []
    for y in range(HEIGHT - 1, -1, -1):
        r = []
        for x, h in enumerate(heights):
            r.append("." if y >= h else ("#" if y == h - 1 else "="))
        rows.append("".join(r))
    return rows


# ---------------------------------------------------------------- the level scene

def arena(heights):
    """Adds the boss's stretch to the level's end: the rifle's stand, a pit, the island, a pit and the goal's ledge.
    Returns the island's first and last columns."""
    heights += [BASE] * ARENA
    full = len(heights)
    lo, hi = full - 26, full - 9
    for x in (lo - 2, lo - 1, hi + 1, hi + 2):
        heights[x] = 0
    return lo, hi


def level(name, world_key, number, ident, p):
    cfg = WORLDS[world_key]
    heights, pits = layout(p)
    w = p["width"]                 # things are placed along the plan's width; a boss's arena comes after it
    boss_at = arena(heights) if name in BOSSES else None
    full = len(heights)
    rnd = random.Random(p["seed"] * 7)
    top = lambda x: heights[x] - 0.5  # noqa: E731  (the ground's top face at column x)
    taken = []
    saves = [x for x in (w // 3, 2 * w // 3)]
    saves = [flat_spots(heights, random.Random(p["seed"] + s), 1, s - 6, s + 6, [])[0] for s in saves]
    taken += saves
    if name in KEY_DOORS:
        # Room for the key and its door before anything else is placed: the door needs level ground either side.
        kx = flat_spots(heights, random.Random(p["seed"] + 103), 1, w // 4, w // 2, taken, gap=3)[0]
        room = [q for q in range(kx + 10, w - 24) if heights[q] and all(heights[c] == heights[q] for c in range(q - 4, q + 3))
                and not any(q - 6 <= t <= q + 3 for t in taken)]
        door_x = min(room, key=lambda q: abs(q - (kx + w - 24) / 2))
        taken += [kx, door_x - 4, door_x - 2, door_x, door_x + 2]
    goal_x = full - 5
    spikes = flat_spots(heights, rnd, p["spikes"], 16, w - 12, taken)
    taken += spikes
    gems = flat_spots(heights, rnd, p["gems"], 10, w - 12, taken)
    taken += gems
    crowd = 2 if world_key == "jungle" else 4  # the jungle's many pits leave little level ground
    enemies = flat_spots(heights, rnd, p["enemies"], 24, w - 14, taken, gap=crowd)
    taken += enemies
    hearts = flat_spots(heights, rnd, 2, 20, w - 12, taken)
    taken += hearts
    extra_at = flat_spots(heights, rnd, len(p["extras"]), 8, w - 14, taken)
    taken += extra_at
    flyers = flat_spots(heights, rnd, p["flyers"], 30, w - 16, taken, gap=crowd)
    taken += flyers
    coins = []
    for x in range(6, w - 8, 3):
        if heights[x] and all(abs(x - q) > 1 for q in taken):
            coins.append(x)

    objs = [
        camera(cfg, full),
        {"id": "events", "name": "EventSystem", "components": [{"type": "EventDispatcher"}]},
        {"id": "input", "name": "InputControls", "components": [{"type": "InputControls"}]},
        {"id": "music", "name": "Music", "components": [{"type": "AudioSource", "clip": cfg["music"], "loop": True, "playOnEnable": True, "volume": 0.8}]},
        {"id": "ambience", "name": "Ambience", "components": [{"type": "AudioSource", "clip": cfg["ambience"], "loop": True, "playOnEnable": True, "volume": 0.3}]},
        {"id": "level", "name": "Level", "tiles": {"origin": [0, 0], "rows": rows_of(heights, world_key), "legend": {
            "#": {"tile": cfg["ground"], "layer": "Ground", "tag": "Ground", "solid": True},
            "=": {"tile": cfg["fill"], "layer": "Ground", "tag": "Ground", "solid": True}}}},
        {"id": "start", "name": "Start", "position": [2, top(2), 0]},
        {"id": "wallL", "name": "WallLeft", "layer": "Ground", "position": [-0.5, 10, 0], "components": [{"type": "BoxCollider", "size": [1, 24]}]},
        {"id": "wallR", "name": "WallRight", "layer": "Ground", "position": [full - 0.5, 10, 0], "components": [{"type": "BoxCollider", "size": [1, 24]}]},
        {"id": "player", "template": "main/Characters", "position": [2, top(2) + 0.75, 0],
         "set": {c: {"PlayerLifeManager": lf.life_settings({"health": "bar"})} for c in ("Hopper/", "Pip/", "Juniper/", "Bolt/")}},
        hud(name, ident, hint_of(p["gem_goal"], name in BOSSES), missing_of(p["gem_goal"]) if name in BOSSES else None),
        {"id": "continue", "template": "level_flow/ContinueWindow"},
        {"id": "finished", "template": "main/LevelFinished"},
        {"id": "end", "name": "FinishLevelController", "components": [{
            "type": "GameOverManager", "uIOfLevelFinished": "@finished", "delayToShowLevelFinished": 0.5, "enableSavePoints": True,
            "uIConfirmContinue": "@continue", "delayToShowContinueWindow": 0.5,
            "componentsOfPlayerToDisable": ["PlayerHorizontalMovement", "PlayerJump"], "removePlayerVelocity": True}]},
        {"id": "clock", "name": "Clock", "components": [{
            "type": "GameTimeUpScore", "eventToStartTimer": "PlayerStartedToMove", "timeFormat": "showMinutesAndSeconds", "timeCounterText": "@clockText:Text",
            "whenStop": ["PlayerWinLevel"], "continueWithLastSavedTime": True, "ScoreType": {"Index": TIME},
            "saveWhenWin": True, "saveTheShortestTime": True}]},
        {"id": "deadly", "template": "main/DeadlyZone", "position": [(full - 1) / 2, -3, 0], "set": {"BoxCollider": {"size": [full + 40, 2]}}},
        backgrounds(cfg, full),
    ] + camera_limits(full)
    for x in coins:
        objs.append({"template": "level_flow/Coin", "position": [x, top(x) + 0.9, 0]})
    for x in gems:
        objs.append({"template": "level_flow/Gem", "position": [x, top(x) + 0.9, 0]})
    for x in spikes:
        objs.append({"template": cfg["hazard"], "position": [x, top(x) + 0.25, 0]})
    for x in hearts:
        objs.append({"template": "level_flow/Heart", "position": [x, top(x) + 0.9, 0]})
    for x in saves:
        # The flag's foot on the ground (the template's flag stands for a point a tile higher).
        objs.append({"template": "level_flow/SavePoint", "position": [x, top(x) + 1, 0], "set": {"Flag/": {"position": [0, -0.5, 0]}}})
    for x in enemies:
        objs.append({"template": "enemies/Walker", "position": [x, top(x) + 0.7, 0]})
        if name in SLICK_WALKERS:
            objs.append({"template": "main/SlickIce", "name": "SlickIce", "position": [slick_x(heights, x), top(x) - 0.5, 0]})
    for x in flyers:
        objs.append({"template": "enemies/Hoverer", "position": [x, top(x) + 4.5, 0]})
    if world_key == "ice":
        for x in flat_spots(heights, random.Random(p["seed"] + 77), {3: 1, 4: 2}.get(number, 0), 20, w - 16, []):
            objs.append({"template": "main/Icicle", "position": [x, top(x) + 6, 0]})
    if world_key == "jungle":
        # Waterfalls pour into the pits; spinning blades hang over the way in the later levels.
        # Each fills its pit from rim to rim and falls from above the highest view into the dark below the lowest:
        # no floating end, and no strip of it apart from its pit at the view's edge.
        top_y, bottom_y = CAM_LIMIT_UP + 1, -DEPTH - 0.5
        for x0, pw in pits[::2]:
            sx, sy = pw / 0.8, (top_y - bottom_y) / 1.6  # the sprite is 0.8 by 1.6; its texture repeats at its own size
            objs.append({"name": "Waterfall", "position": [x0 + (pw - 1) / 2, (top_y + bottom_y) / 2, 0], "scale": [sx, round(sy, 3), 1],
                         "components": [{"type": "SpriteView", "sprite": "sprite:triggers/waterfall", "drawLayer": "Background", "order": 4,
                                         "material": {"texture": "texture:triggers/waterfall", "textureScale": [sx, round(sy, 3)]}},
                                        {"type": "Waterfall", "speed": 0.8}]})
        for x in flat_spots(heights, random.Random(p["seed"] + 99), max(0, number - 1), 20, w - 16, taken):
            objs.append({"template": "main/RotatingTrap", "position": [x, top(x) + 5.2, 0]})
    for kind, x in zip(p["extras"], extra_at):
        template, dy = EXTRAS[kind]
        o = {"template": template, "position": [slick_x(heights, x) if kind == "ice" else x, top(x) + dy, 0]}
        if kind == "sword":
            o["set"] = {"ObtainWeapon_OnTrigger": {"gunToObtain": 3}}
        objs.append(o)
    # Ladders (vines in the jungle) up to a ledge of bonus coins, and hanging parkour walls to slide down and jump off,
    # on level ground of their own; the replay runs past underneath.
    stops = []  # (x, route lines): what the replay does at a mechanic, merged with the gems and flags by x
    # At a ladder: up it, then the portal on its ledge, then the lift beside it, as one stop so nothing comes between.
    at_ladder, portal_lines, lift_lines = {}, {}, {}
    climbs = CLIMBS.get(name, [])
    climb_at = flat_spots(heights, random.Random(p["seed"] + 91), len(climbs), 12, w - 14, taken, gap=2)
    for kind, x in zip(climbs, climb_at):
        if kind in ("ladder", "vine"):
            objs.append({"template": "main/Vine" if kind == "vine" else "parkour/Ladder", "position": [x, top(x) + 3, 0]})
            objs.append({"name": "Ledge", "layer": "Ground", "tag": "Ground", "position": [x + 2, top(x) + 6.25, 0], "components": [
                {"type": "BoxCollider", "size": [3, 0.5]}],
                "children": [{"name": "Tile", "position": [dx, 0, 0], "scale": [1, 0.5, 1], "components": [
                    {"type": "SpriteView", "sprite": "sprite:" + cfg["ground"], "order": 2}]} for dx in (-1, 0, 1)]})
            for dx in (1, 2, 3):
                objs.append({"template": "level_flow/Coin", "position": [x + dx, top(x) + 7.2, 0]})
            at_ladder[x] = [f"# up the {kind}", f"go {x} {top(x) + 0.7:.1f}", f"climb {top(x) + 6.6:.1f}", f"land {x + 2} {top(x) + 7.2:.1f}"]
        else:
            # Two walls facing each other over the way, high enough to walk under: jump from one to the other, each
            # sending the character back across the gap, up to the coins and the heart over them.
            for dx, push in ((-1.5, 7), (1.5, -7)):
                objs.append({"template": "parkour/ParkourWall", "position": [x + dx, top(x) + 7, 0],
                             "set": {"ParkourWall": {"forceToAddInX": push}}})
            for dy in (6, 9):
                objs.append({"template": "level_flow/Coin", "position": [x, top(x) + dy, 0]})
            objs.append({"template": "level_flow/Heart", "position": [x, top(x) + 11.5, 0]})
            stops.append((x, ["# wall to wall up the pair, and down between them", f"land {x} {top(x) + 0.7:.1f}", f"wall {x} {top(x) + 11.5:.1f}",
                              f"land {x} {top(x) + 0.7:.1f}"]))
    taken += climb_at
    # Beside a climb, where the ground is level, a lift the "Use" control raises: a second way up to the ledge.
    for kind, x in zip(climbs, climb_at):
        if kind in ("ladder", "vine") and all(heights[q] == heights[x] for q in range(x + 3, x + 8)):
            objs.append({"template": "level_objects/Lift", "position": [x + 5.5, top(x) - 0.25, 0]})
            lift_lines[x] = ["# onto the lift, and Use raises it", f"land {x + 5.5} {top(x) + 0.7:.1f}", "press E", "wait 130"]
    if name in PORTALS:
        x = next(q for kind, q in zip(climbs, climb_at) if kind in ("ladder", "vine"))
        out = flat_spots(heights, random.Random(p["seed"] + 101), 1, x + 10, w - 14, taken, gap=2)[0]
        taken.append(out)
        objs.append({"id": "portalOut", "name": "PortalOut", "position": [out, top(out), 0], "components": [
            {"type": "SpriteView", "sprite": "sprite:triggers/portal", "order": 3}]})
        objs.append({"name": "PortalIn", "layer": "World", "position": [x + 3.2, top(x) + 6.5, 0], "components": [
            {"type": "SpriteView", "sprite": "sprite:triggers/portal", "order": 3},
            {"type": "BoxCollider", "size": [0.6, 2], "offset": [0, 1], "isTrigger": True},
            {"type": "Portal", "positionToReapear": "@portalOut", "tagsThatUsePortal": ["Player"]}]})
        portal_lines[x] = ["# along the ledge into the portal, out further on", f"portal {x + 3.2} {top(x) + 7.2:.1f}"]
    # Without a portal, back down off the ledge's near end, beside the ladder.
    down = lambda x: [f"land {x} {top(x) + 0.7:.1f}"]  # noqa: E731
    stops += [(x, lines + portal_lines.get(x, down(x)) + lift_lines.get(x, [])) for x, lines in at_ladder.items()]
    for x in flat_spots(heights, random.Random(p["seed"] + 93), POOLS.get(name, 0), 20, w - 16, taken, gap=3):
        taken.append(x)
        objs.append({"template": "main/Pool", "position": [x - 2, top(x), 0]})
    if name in MOUNTS:
        # Soon after the climbs (a rider takes no ladder or wall), for a good ride to the goal.
        lo = max([w // 2] + [q + 6 for q in climb_at])
        x = next(q for q in range(lo, w - 9) if heights[q] and all(heights[c] == heights[q] for c in range(q - 2, q + 3))
                 and all(abs(q - t) >= 2 for t in taken))
        taken.append(x)
        objs.append({"template": "parkour/StriderWhenEnterInTrigger", "position": [x, top(x) + 0.55, 0]})
        stops.append((x, ["# into the strider's saddle: ridden from here to the goal", f"ride {x} {top(x) + 0.7:.1f}"]))
    if name in KEY_DOORS:
        # The key first, the door some way on; the door's zone lies on its near side.
        objs.append({"id": "keyDoor", "name": "KeyDoor", "layer": "World", "position": [door_x - 1.5, top(door_x) + 1, 0], "components": [
            {"type": "BoxCollider", "size": [2.5, 2], "isTrigger": True},
            {"type": "MoveObjectWithKey_OnTrigger", "enabled": False, "inputControl": 7, "velocityToMove": 4,
             "newPosition": "@doorOpen", "objectToMove": "@doorPanel"}],
            "children": [{"name": "Plate", "position": [0, -0.85, 0], "components": [
                {"type": "SpriteView", "sprite": "sprite:level_objects/zone_plate", "order": 2}]}]})
        objs.append({"id": "doorPanel", "name": "DoorPanel", "tag": "Door", "layer": "Ground", "position": [door_x, top(door_x) + 4.5, 0], "components": [
            {"type": "Body", "bodyType": "Kinematic"}, {"type": "BoxCollider", "size": [1, 9], "friction": 0}],
            "children": [{"name": f"Door{i}", "position": [0, dy, 0], "components": [
                {"type": "SpriteView", "sprite": "sprite:level_objects/door", "order": 2}]} for i, dy in enumerate((-3, 0, 3))]})
        objs.append({"id": "doorOpen", "name": "DoorOpen", "position": [door_x, top(door_x) + 12.5, 0]})
        # Taking the key switches the door's control on; the key goes a moment later.
        take = {"type": "SwitchOfComponent", "tagsThatActivate": ["Player"], "activatorOfAction": "TriggerContactBegins"}
        objs.append({"id": "key", "name": "Key", "layer": "World", "position": [kx, top(kx) + 0.9, 0], "components": [
            {"type": "CircleCollider", "radius": 0.4, "isTrigger": True},
            {"type": "SpriteView", "sprite": "sprite:level_objects/key", "order": 4},
            dict(take, actionToDo="Enable", typeOfComponent="Script", behaviourComponent="@keyDoor:MoveObjectWithKey_OnTrigger"),
            dict(take, actionToDo="Destroy", typeOfComponent="ThisSceneObject", secondsToActivateAction=0.1)]})
        objs.append({"template": "main/Message", "position": [kx, top(kx) + 2, 0],
                     "set": {"ShowMessage": {"objectToEnable": "@hud/Tip", "textToChange": "@tipText:Text", "textToShow": "A key: E at its door opens it"}}})
        stops.append((kx, ["# the key", f"go {kx} {top(kx) + 0.7:.1f}"]))
        stops.append((door_x - 1.5, ["# at the door, Use raises it", f"land {door_x - 1.5} {top(door_x) + 0.7:.1f}", "press E", "wait 150"]))
    if name in CURVED:
        # High over the way, so it needs no level ground under it.
        x = int(w * 0.6)
        y = max(heights[x - 4:x + 5]) - 0.5 + 8
        pts = [("a", -3, 0, (-1.5, -1), (1.5, -1)), ("b", 3, 0, (5, 1), (4, 3)), ("c", 0, 3, (-4, 3), (-5, 1))]
        for k, dx, dy, h1, h2 in pts:
            objs.append({"id": f"loop{k}", "name": f"LoopPoint_{k}", "position": [x + dx, y + dy, 0]})
            objs.append({"id": f"loop{k}1", "name": f"LoopHandle_{k}1", "position": [x + dx + h1[0], y + dy + h1[1], 0]})
            objs.append({"id": f"loop{k}2", "name": f"LoopHandle_{k}2", "position": [x + dx + h2[0], y + dy + h2[1], 0]})
        objs.append({"id": "loopPlatform", "name": "CurvedPlatform", "layer": "Ground", "tag": "Ground", "position": [x - 3, y, 0], "components": [
            {"type": "Body", "bodyType": "Kinematic", "gravityScale": 0},
            {"type": "BoxCollider", "size": [2, 0.5]},
            {"type": "SpriteView", "sprite": "sprite:level_objects/platform_curved", "order": 4},
            {"type": "PathFollower", "whenMovesTheObject": "WhenTheGameStart", "objectToMove": "@loopPlatform", "followInZ": False,
             "usingCurves": True, "loopMovement": True, "points": [
                 {"wayPointPosition": f"@loop{k}", "velocityInThisPoint": 3, "timeToWaitItInThisPoint": 0.3,
                  "bezierPoint1": f"@loop{k}1", "bezierPoint2": f"@loop{k}2"} for k, *_ in pts]}]})
    if name in SHOWERS:
        x = flat_spots(heights, random.Random(p["seed"] + 99), 1, 12, w // 2, taken, gap=2)[0]
        taken.append(x)
        objs.append({"id": "showerFrom", "name": "ShowerFrom", "position": [x + 2, top(x) + 7, 0]})
        objs.append({"name": "CoinShower", "layer": "World", "position": [x, top(x) + 2, 0], "components": [
            {"type": "BoxCollider", "size": [2, 4], "isTrigger": True},
            {"type": "ObjectInstantiator", "whereInstantiate": "@showerFrom", "tagsToActivate": ["Player"],
             "objToInstantiate": ["template:main/FallingCoin"] * 3, "timeToInstantiate": 0.25, "timeToNextGroup": 1, "maxGroups": 1}]})
    for i, (x, msg) in enumerate(p["messages"]):
        objs.append({"id": f"message{i}", "template": "main/Message", "position": [x, top(x) + 2, 0],
                     "set": {"ShowMessage": {"objectToEnable": "@hud/Tip", "textToChange": "@tipText:Text", "textToShow": msg}}})
    goal = {"id": "goal", "template": "level_flow/Goal", "position": [goal_x, top(goal_x) + 1.2, 0]}
    needs = ([(GEMS, len(gems))] if p["gem_goal"] else []) + ([(BOSS, 1)] if boss_at else [])
    if needs:
        # In-level scores only: a lost attempt starts them over with the boss and the gems back in place.
        goal["set"] = {"WinLevel": {"needScoreToWin": True, "objToActivateIfDontHaveScores": "@hud/Hint",
                                    "dataTypeSeleced": [1] * len(needs), "indexOfScoreselected": [i for i, _ in needs],
                                    "minimumScore": [n for _, n in needs]}}
    objs.append(goal)
    if boss_at:
        lo, hi = boss_at
        objs.append({"template": "combat/WeaponPickup", "position": [lo - 5, top(lo - 5) + 0.9, 0],
                     "set": {"ObtainWeapon_OnTrigger": {"gunToObtain": 1}}})
        objs.append({"id": "boss", "template": BOSSES[name], "position": [lo + 6, top(lo) + 1.2, 0]})
    objs += depth(cfg, heights)
    scene = {"objects": objs}
    route = [f"# {name}: made by tools/levels.py with the level; the pilot walks and jumps the pits itself"]
    if p["death"] == "lose":
        first = min(x for x, _ in pits)
        route += [f"# into the first pit before any flag: the level is lost, and \"Play again\" starts it over",
                  f"run {first + 1}", "wait 90", f"click {CLICK_RELOAD[0]} {CLICK_RELOAD[1]}", "wait 30"]
    # Every gem on the way (some goals need them all), the flags, the mechanics and the goal, left to right.
    stops += [(x, [f"go {x} {top(x) + 0.7:.1f}"]) for x in sorted(set(gems + saves))]
    stops.sort(key=lambda s: s[0])
    for x, lines in stops + [(goal_x, [f"go {goal_x} {top(goal_x) + 0.7:.1f}"])]:
        if boss_at and x == goal_x:
            lo, hi = boss_at
            route += ["# the rifle, then the boss from the near side of the first pit; the goal opens once it falls",
                      f"go {lo - 5} {top(lo) + 0.7:.1f}", f"go {lo - 4} {top(lo) + 0.7:.1f}", f"fight {lo + 6}"]
        route += lines
        if x == saves[0] and p["death"] == "continue":
            after = min(q for q, _ in pits if q > x)
            route += ["# into the next pit after the flag: the continue window takes the character back to it",
                      f"run {after + 1}", "wait 90", "press Enter", "wait 30"]
    route.append("wait 60")
    if name == LAST:
        # Every level cleared: "Next level" turns itself off, and "Levels" goes back to the select.
        route.append(f"click {CLICK_LEVELS[0]} {CLICK_LEVELS[1]}")
    else:
        route.append("press Enter")
    route.append("wait 30")
    return scene, route, {"gems": len(gems), "coins": len(coins)}


def hint_of(gems, boss):
    """What the goal shows when it is touched too early."""
    return {(True, False): "Every gem opens the goal", (False, True): "Beat the boss to open the goal",
            (True, True): "Every gem and the boss open the goal"}.get((gems, boss), "Every gem opens the goal")


def missing_of(gems):
    """The boss levels' hint names only what is still missing, one phrase per condition of the goal (gems first)."""
    return (["find every gem ({0} of {1})"] if gems else []) + ["beat the boss"]


def hud(name, ident, hint="Every gem opens the goal", missing=None):
    h = lf.hud({"health": "bar"})
    for c in h["children"]:
        if c.get("id") == "hint":
            c["children"] = []
            c["components"][1]["text"] = hint
            if missing:
                c["components"][0]["sizeDelta"] = [1100, 48]
                c["components"].append({"type": "MissingScoresHint", "goal": "@goal", "messages": missing, "ending": " to open the goal"})
    tip = lf.text("Tip", "", (0, 140), (900, 48), 30, "#fff4d0")
    tip["active"] = False
    tip["children"] = [dict(lf.text("TipText", "", (0, 0), (900, 48), 30, "#fff4d0"), id="tipText")]
    tip["components"][1]["text"] = ""
    h["children"].append(tip)
    h["children"].append(lf.text("LevelName", ident, (0, 64), (400, 30), 22, "#fff4d0", amin=(0.5, 0), pivot=(0.5, 0)))
    # How far along the level the character is, from the start to the goal.
    marker = lambda oid, sprite: {"id": oid, "name": oid, "components": [  # noqa: E731
        {"type": "RectTransform", "anchoredPosition": [0, -14], "sizeDelta": [24, 28]}, {"type": "Image", "sprite": sprite, "raycastTarget": False}]}
    h["children"].append({"id": "travel", "name": "Travel", "components": [
        lf.rect((0, 124), (400, 12), (0.5, 0)), {"type": "Image", "sprite": "sprite:level_objects/bar_line", "raycastTarget": False},
        {"type": "LineOfTravel", "orientationOfLine": "Horizontal", "objectsToShowInLine": ["@goal"], "travelersUI": ["@goalMarker"],
         "startOfScene": "@start", "endOfScene": "@goal", "aPointUI": "@barA", "bPointUI": "@barB", "delayToRefreshPositions": 0.1,
         "findPlayer": True, "playerObjectInLine": "@playerMarker"}],
        "children": [{"id": "barA", "name": "A", "components": [{"type": "RectTransform", "anchoredPosition": [-200, 0], "sizeDelta": [2, 2]}]},
                     {"id": "barB", "name": "B", "components": [{"type": "RectTransform", "anchoredPosition": [200, 0], "sizeDelta": [2, 2]}]},
                     marker("goalMarker", "sprite:level_objects/marker_goal"), marker("playerMarker", "sprite:level_objects/marker_player")]})
    # The pause button (also the "Pause" control) and its panel.
    h["children"].append({"id": "pauseButton", "name": "PauseButton", "components": [
        lf.rect((-20, 70), (150, 54), (1, 0), pivot=(1, 0)), {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4, "color": "#e0e4ff"},
        # The sounds stop while paused, the world's music plays on.
        {"type": "PauseButton", "uIOfPause": "@pausePanel", "pauseAllAudioSources": True, "audioExceptions": ["@music:AudioSource"]},
        {"type": "PressButtonWithInputControl", "inputControl": {"Index": 8}}],
        "children": [lf.text("Label", "Pause", (0, 0), (140, 44), 22, "#202040")]})
    resume = lf.button("resume", "Resume", (0, 10), [])
    resume["components"][2]["onClick"] = [{"target": "@pauseButton", "component": "PauseButton", "method": "Click"}]
    levels = lf.button("pauseLevels", "Levels", (0, 80), [{"type": "LoadSceneButton", "sceneName": "Levels"}])
    h["children"].append({"id": "pausePanel", "name": "PausePanel", "active": False, "components": [
        lf.stretch(), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#00000090"},
        {"type": "ModalScope", "firstSelected": "@resume:Button", "closeOnCancel": False}],
        "children": [lf.text("Paused", "Paused", (0, -80), (400, 60), 40, "#fff4d0"), resume, levels]})
    return h


CAM_SIZE = 9            # the view's half-height; its half-width is 16 (16:9)


def camera(cfg, w):
    """The stepping camera: still while the character is between its markers, bounded by the level's ends and floor."""
    cam_x, cam_y = 16 - 0.4, 7.5
    mark = lambda i, x, y: {"id": i, "name": i, "position": [x, y, 0]}  # noqa: E731
    return {"id": "cam", "name": "Main Camera", "position": [cam_x, cam_y, -10],
            "components": [{"type": "ViewCamera", "main": True, "size": CAM_SIZE, "background": cfg["background"]}, {"type": "AudioListener"},
                           {"type": "CameraMovementInX", "limitCamPositionRight": "@camLimitRight", "limitCamPositionLeft": "@camLimitLeft",
                            "positionToGoRight": "@camGoRight", "positionToGoLeft": "@camGoLeft"},
                           {"type": "CameraMovementInY", "limitCamPositionUp": "@camLimitUp", "limitCamPositionDown": "@camLimitDown",
                            "positionToGoUp": "@camGoUp", "positionToGoDown": "@camGoDown"}],
            # The go-markers are offsets from the camera and move with it; the limits stay at the level's edges.
            "children": [mark("camGoRight", 3, 0), mark("camGoLeft", -3, 0), mark("camGoUp", 0, 4), mark("camGoDown", 0, -6)]}


CAM_LIMIT_DOWN, CAM_LIMIT_UP = -1.4, 26
# Rows of fill drawn under the bottom row: the camera stops once its view's bottom passes the lower limit, a fast fall's
# frame past it at most, so the ground and the pits' dark reach well below anything the view can show.
DEPTH = 6


def camera_limits(w):
    mark = lambda i, x, y: {"id": i, "name": i, "position": [x, y, 0]}  # noqa: E731
    return [mark("camLimitLeft", -0.5, 0), mark("camLimitRight", w - 0.5, 0), mark("camLimitDown", 0, CAM_LIMIT_DOWN), mark("camLimitUp", 0, CAM_LIMIT_UP)]


def depth(cfg, heights):
    """Art only, after every other object: the fill under the bottom row (sprites, so the level keeps its rows), and
    the dark of each pit from its lower rim down to the fill's bottom (in front of the far layers, behind the waterfalls)."""
    out = []
    x, n, m = 0, 0, 0
    while x < len(heights):
        x0 = x
        if heights[x]:
            # A run of ground: its fill goes on down in pieces eight tiles wide (the last one flush with the run's end,
            # over the one before it on the same tile grid), or a tile wide under a short run.
            while x < len(heights) and heights[x]:
                x += 1
            wide = x - x0 >= 8
            for a in (sorted({min(q, x - 8) for q in range(x0, x, 8)}) if wide else range(x0, x)):
                m += 1
                out.append({"name": f"Depth{m}", "position": [a + (3.5 if wide else 0), -0.5 - DEPTH / 2, 0], "components": [
                    {"type": "SpriteView", "sprite": "sprite:" + cfg["depth" if wide else "depth1"]}]})
            continue
        while x < len(heights) and not heights[x]:
            x += 1
        rims = [heights[q] for q in (x0 - 1, x) if 0 <= q < len(heights)]
        y_top, y_bottom = min(rims) - 0.5, -DEPTH - 0.5
        n += 1
        out.append({"name": f"PitShade{n}", "position": [(x0 + x - 1) / 2, (y_top + y_bottom) / 2, 0],
                    "scale": [round((x - x0) / 0.2, 3), round((y_top - y_bottom) / 0.8, 3), 1],
                    "components": [{"type": "SpriteView", "sprite": "sprite:" + cfg["pit"], "drawLayer": "Background", "order": 3}]})
    return out


def backgrounds(cfg, w):
    children, refs = [], []
    for name, sprite, order, y, span in cfg["layers"]:
        layer = {"name": name, "position": [0, 0, 10 - order * 3], "children": []}
        for i in range((w + 40) // span + 1):
            layer["children"].append({"name": f"{name}{i}", "position": [-12 + span * i, y, 0],
                                      "components": [{"type": "SpriteView", "sprite": f"sprite:{sprite}", "drawLayer": "Background", "order": order}]})
        children.append(layer)
        refs.append(f"@backgrounds/{name}")
    return {"id": "backgrounds", "name": "Backgrounds", "components": [{"type": "BackgroundParallax", "backgrounds": refs[::-1], "cam": "@cam"}],
            "children": children}


def main():
    templates()
    table = worlds.load()
    for mw in table.main_worlds:
        for lv in mw.levels:
            if lv.scene not in PLANS:
                continue
            scene, route, _ = level(lv.scene, mw.key, lv.number, lv.ident, PLANS[lv.scene])
            write(table.scene_file(lv.scene), dict({"generated": GENERATED}, **scene), one_per_line=True)
            with open(os.path.join(REPLAYS, lv.scene + ".route"), "w") as f:
                f.write("\n".join(route) + "\n")
            print(f"{lv.scene}: {PLANS[lv.scene]['width']} tiles wide")
