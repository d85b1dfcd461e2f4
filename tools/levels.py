#!/usr/bin/env python3
"""Refreshes the objects of the level files that follow from their tile rows, so that editing the rows is all a change needs.

    python3 tools/levels.py                             # every level of content/worlds.json
    python3 tools/levels.py content/scenes/snow1.json   # some of them

The rows of the object with id "level" are the layout; which world a level belongs to (and so its settings below)
comes from content/worlds.json. Every object whose id starts with "auto." is rebuilt, and nothing else is touched
but the few settings named here (the camera bounds, the world's legend, the door, the tides' art):
  - "LeftWall" / "RightWall" triggers beside each column of clinging-wall tiles with open air beside it, from one tile
    above its foot to its top, so the player clings to a wall in the air but still jumps from the floor beside it
    (a wall with fewer than four open cells beside it is jumped over and gets none);
  - a "Slope" trigger over each run of slope tiles ('/' and '\\'), which holds the player still on the slope;
  - an "arcade/Water" zone over each block of water tiles, and where the world has them a deadly pool over lava tiles;
  - one deadly zone ("arcade/DeadlyZone") under the whole width, three tiles below the lowest row;
  - the world's parallax layers (and savanna acacias) repeated over the width, and the camera bounds.
Hand-placed objects keep ids that do not start with "auto."; the tool never writes one of those.
"""
import glob, json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import worlds  # noqa: E402

SCENES = os.path.join(worlds.CONTENT, "scenes")
SLOPES = "/\\"
MIN_OPEN = 4          # open cells beside a wall before it gets a cling trigger (walls of three tiles or less are jumped over)
GENERATED = "tools/regen (tools/levels.py) makes the objects whose id starts with auto. from the rows; the rest is hand-written"


def ground(world, tile, tag="Ground"):
    return {"tile": f"{world}/{tile}", "layer": "Ground", "tag": tag, "solid": True}


FOREST_LEGEND = {
    "#": ground("forest", "ground"), "[": ground("forest", "edge_left"), "]": ground("forest", "edge_right"),
    "F": ground("forest", "fill"), "W": ground("forest", "wall", "Wall"), "H": ground("forest", "wall", "Wall"),
    "T": ground("forest", "wall_top"),
    "/": {"tile": "forest/slope", "layer": "Ground", "tag": "Slope", "name": "Slope", "solid": True, "shape": "slopeUp"},
    "\\": {"tile": "forest/slope_down", "layer": "Ground", "tag": "Slope", "name": "Slope", "solid": True, "shape": "slopeDown"},
    "~": {"tile": "forest/water_top", "layer": "World"}, "%": {"tile": "forest/water", "layer": "World"},
    "o": {"template": "arcade/Coin"}, "r": {"template": "arcade/GemRed"}, "y": {"template": "arcade/GemYellow"},
    "b": {"template": "arcade/GemBlue"}, "l": {"template": "arcade/GemLila"}, "g": {"template": "arcade/GemGreen"},
    "C": {"template": "arcade/Crate"}, "R": {"template": "arcade/Rock"}, "c": {"template": "arcade/Checkpoint"},
    "S": {"template": "forest/Toadstool"}, "^": {"template": "forest/Bramble"}, "e": {"template": "forest/Beetle"},
    "w": {"template": "forest/WaspSwarm"}, "M": {"template": "arcade/Mine"}, "h": {"template": "arcade/HealthPickup"},
    "1": {"template": "arcade/Weapon1Pickup"}, "2": {"template": "arcade/Weapon2Pickup"},
    "3": {"template": "arcade/Weapon3Pickup"}, "4": {"template": "arcade/Weapon4Pickup"},
}

VOLCANO_LEGEND = {
    "#": ground("volcano", "ground"), "_": ground("volcano", "fill"), "[": ground("volcano", "edge_left"),
    "]": ground("volcano", "edge_right"), "O": ground("volcano", "obsidian"), "W": ground("volcano", "wall", "Wall"),
    "/": dict(ground("volcano", "slope", "Slope"), name="Slope", shape="slopeUp"),
    "\\": dict(ground("volcano", "slope_down", "Slope"), name="Slope", shape="slopeDown"),
    "~": {"tile": "volcano/lava_top", "drawLayer": "World", "order": 1},
    "%": {"tile": "volcano/lava", "drawLayer": "World", "order": 1},
    "w": {"tile": "volcano/spring_top", "drawLayer": "Foreground", "order": 5},
    "v": {"tile": "volcano/spring", "drawLayer": "Foreground", "order": 5},
    "c": {"template": "arcade/Coin"},
    "R": {"template": "arcade/GemRed"}, "Y": {"template": "arcade/GemYellow"}, "B": {"template": "arcade/GemBlue"},
    "L": {"template": "arcade/GemLila"}, "G": {"template": "arcade/GemGreen"},
    "x": {"template": "arcade/Crate"}, "o": {"template": "arcade/Rock"},
    "s": {"template": "arcade/Spring"}, "m": {"template": "arcade/Mine"},
    "e": {"template": "volcano/MagmaCrawler"}, "a": {"template": "arcade/Chaser"},
    "t": {"template": "volcano/EmberTurret"}, "g": {"template": "volcano/Geyser"},
    "k": {"template": "arcade/Checkpoint"}, "h": {"template": "arcade/HealthPickup"}, "u": {"template": "arcade/LifePickup"},
    "1": {"template": "arcade/Weapon1Pickup"}, "2": {"template": "arcade/Weapon2Pickup"},
    "3": {"template": "arcade/Weapon3Pickup"}, "4": {"template": "arcade/Weapon4Pickup"},
}

# Per world: which tiles are solid, which start a clinging wall (and which continue one), water and lava tiles,
# the parallax layers (name, sprite, depth, height, scale, span, draw order), where the first copy sits, how many
# copies past the width, whether heights follow the origin, the lowest camera height, the legend the tool writes
# ("merge": the file may add entries of its own; "replace": the world's legend only), and the world's extras.
SETTINGS = {
    "savanna": {
        "solid": "#=W/\\", "wall": "W", "wall_run": "W", "water": "~%", "lava": "",
        "layers": [("Sky", "savanna/bg_sky", 10, 9, 1, 32, 0), ("Hills", "savanna/bg_hills", 5, 7, 1, 16, 1),
                   ("Near", "savanna/bg_near", 2, 5, 1, 16, 2)],
        "layer_start": -12, "layer_extra": 40, "layer_heights_from_origin": False,
        "acacias": True, "cam_min_y": 8, "legend": None, "legend_mode": None,
    },
    "snow": {
        "solid": "#=WI/\\", "wall": "W", "wall_run": "W", "water": "~%", "lava": "",
        "layers": [("Sky", "snow/bg_sky", 10, 9, 1, 16, 0), ("Peaks", "snow/bg_mountains", 5, 7.5, 1, 16, 1),
                   ("Pines", "snow/bg_pines", 2, 5, 1, 16, 2)],
        "layer_start": -12, "layer_extra": 40, "layer_heights_from_origin": False,
        "acacias": False, "cam_min_y": 8, "legend": None, "legend_mode": None,
    },
    "forest": {
        # only trunk tiles 'H' are climbed; plain trunks 'W' are walls to get over, and a cap 'T' continues a trunk
        "solid": "#=[]FWTH/\\", "wall": "H", "wall_run": "HT", "water": "~%", "lava": "",
        "layers": [("Canopy", "forest/bg_far", 10, 10, 2, 32, 0), ("Trunks", "forest/bg_trees", 5, 8, 2, 32, 1),
                   ("Ferns", "forest/bg_near", 2, 6, 2, 32, 2)],
        "layer_start": -16, "layer_extra": 60, "layer_heights_from_origin": True,
        "acacias": False, "cam_min_y": 8, "legend": FOREST_LEGEND, "legend_mode": "merge",
        "skeleton": True, "background": "#3d6b58", "backgrounds_multiline": True,
    },
    "volcano": {
        "solid": "#_[]W/\\O", "wall": "W", "wall_run": "W", "water": "wv", "lava": "~%",
        "layers": [("Sky", "volcano/bg_sky", 45, 13, 2, 32, 0), ("Peaks", "volcano/bg_peaks", 30, 9.5, 2, 32, 1),
                   ("Near", "volcano/bg_near", 12, 4.8, 1, 16, 2)],
        "layer_start": -20, "layer_extra": 60, "layer_heights_from_origin": True,
        "acacias": False, "cam_min_y": 8.5,  # the view never dips below the lowest row
        "legend": VOLCANO_LEGEND, "legend_mode": "replace", "tides": True, "door": True,
    },
}


def cells(rows):
    h = len(rows)
    w = max(len(r) for r in rows)
    grid = [r.ljust(w, ".") for r in rows]
    # at(x, y): y counts from the bottom row, like the world
    return w, h, (lambda x, y: grid[h - 1 - y][x] if 0 <= x < w and 0 <= y < h else ".")


def box(id_, name, tag, x, y, sx, sy, layer="World"):
    return {"id": id_, "name": name, "tag": tag, "layer": layer, "position": [round(x, 3), round(y, 3), 0],
            "components": [{"type": "BoxCollider", "size": [round(sx, 3), round(sy, 3)], "isTrigger": True}]}


def blocks(w, h, at, kinds):
    """Bounding boxes of the connected blocks of the given tile kinds, in the order their first tile is met."""
    seen, out = set(), []
    for y in range(h):
        for x in range(w):
            if at(x, y) not in kinds or (x, y) in seen:
                continue
            stack, block = [(x, y)], []
            seen.add((x, y))
            while stack:
                cx, cy = stack.pop()
                block.append((cx, cy))
                for nx, ny in ((cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1)):
                    if at(nx, ny) in kinds and (nx, ny) not in seen:
                        seen.add((nx, ny))
                        stack.append((nx, ny))
            xs = [b[0] for b in block]
            ys = [b[1] for b in block]
            out.append((min(xs), min(ys), max(xs), max(ys)))
    return out


def derive(cfg, rows, ox, oy):
    w, h, at = cells(rows)
    out, n = [], 0
    # walls: vertical runs with open air on one side, from one tile above the foot to the top
    for x in range(w):
        y = 0
        while y < h:
            if at(x, y) not in cfg["wall"]:
                y += 1
                continue
            y0 = y
            while y < h and at(x, y) in cfg["wall_run"]:
                y += 1
            for side, name, dx in ((1, "LeftWall", 0.8), (-1, "RightWall", -0.8)):
                open_cells = [yy for yy in range(y0, y) if at(x + side, yy) not in cfg["solid"]]
                if len(open_cells) < MIN_OPEN:
                    continue
                lo, hi = open_cells[0] + 1, open_cells[-1]
                if hi <= lo:
                    continue
                n += 1
                out.append(box(f"auto.wall{n}", name, "Untagged", ox + x + dx, oy + (lo + hi) / 2, 0.4, hi - lo + 1))
    # slopes: horizontal runs of slope tiles
    for y in range(h):
        x = 0
        while x < w:
            if at(x, y) not in SLOPES:
                x += 1
                continue
            x0 = x
            while x < w and at(x, y) in SLOPES:
                x += 1
            n += 1
            out.append(box(f"auto.slope{n}", "SlopeZone", "Slope", ox + (x0 + x - 1) / 2, oy + y + 0.3, x - x0 + 0.4, 1.6))
    for (x0, y0, x1, y1) in blocks(w, h, at, cfg["water"]):
        bw, bh = x1 - x0 + 1, y1 - y0 + 1
        n += 1
        out.append({"id": f"auto.water{n}", "template": "arcade/Water",
                    "position": [ox + (x0 + x1) / 2, oy + (y0 + y1) / 2, 0],
                    "set": {"BoxCollider": {"size": [bw, bh]},
                            "Surface/": {"position": [0, bh / 2 - 0.1, 0], "BoxCollider": {"size": [bw, 0.2]}}}})
    # lava pools: deadly from a little below their glowing surface
    for (x0, y0, x1, y1) in (blocks(w, h, at, cfg["lava"]) if cfg["lava"] else []):
        bw, bh = x1 - x0 + 1, y1 - y0 + 1 - 0.4
        n += 1
        out.append({"id": f"auto.lava{n}", "template": "volcano/LavaPool",
                    "position": [ox + (x0 + x1) / 2, oy + y0 - 0.5 + bh / 2, 0],
                    "set": {"BoxCollider": {"size": [bw - 0.2, bh]}}})
    # pits and pools: a dark drop behind each gap in the bottom row, up to its lower rim (or its water's surface),
    # so the far bushes never show through a gap and a drop reads as a drop
    def stack_top(x, kinds):
        y = 0
        while y < h and at(x, y) in kinds:
            y += 1
        return y - 1
    x = 0
    while x < w:
        if at(x, 0) in cfg["solid"]:
            x += 1
            continue
        x0 = x
        while x < w and at(x, 0) not in cfg["solid"]:
            x += 1
        x1 = x - 1
        rims = [stack_top(xx, cfg["solid"]) for xx in (x0 - 1, x1 + 1) if 0 <= xx < w]
        pools = [stack_top(xx, cfg["water"] + cfg["lava"]) for xx in range(x0, x1 + 1)]
        top = max(pools) if max(pools) >= 0 else (min(rims) if rims else -1)
        if top < 0:
            continue
        n += 1
        y_top, y_bottom = oy + top + 0.5, oy - 5
        out.append({"id": f"auto.pit{n}", "name": "PitShade",
                    "position": [ox + (x0 + x1) / 2, (y_top + y_bottom) / 2, 0],
                    "scale": [round((x1 - x0 + 1) / 0.2, 3), round((y_top - y_bottom) / 0.8, 3), 1],
                    "components": [{"type": "SpriteView", "sprite": "sprite:arcade/pit_shade", "drawLayer": "Background", "order": 20}]})
    out.append({"id": "auto.deadlyZone", "template": "arcade/DeadlyZone", "position": [ox + (w - 1) / 2, oy - 3, 0],
                "set": {"BoxCollider": {"size": [w + 40, 2]}}})
    return w, h, out


def backgrounds(cfg, w, ox, oy):
    children, refs = [], []
    for name, sprite, z, y, scale, span, order in cfg["layers"]:
        for i in range((w + cfg["layer_extra"]) // span + 1):
            child = {"name": f"{name}{i}", "position": [ox + cfg["layer_start"] + span * i, oy + y if cfg["layer_heights_from_origin"] else y, z]}
            if cfg["layer_heights_from_origin"]:
                child["scale"] = [scale, scale, 1]
            child["components"] = [{"type": "SpriteView", "sprite": f"sprite:{sprite}", "drawLayer": "Background", "order": order}]
            children.append(child)
            refs.append(f"@auto.backgrounds/{name}{i}")
    if cfg["acacias"]:
        for i in range(w // 23 + 1):
            children.append({"name": f"Acacia{i}", "position": [ox + 6 + 23 * i + (i * 7) % 9, 1.5, 1],
                             "components": [{"type": "SpriteView", "sprite": "sprite:savanna/acacia", "drawLayer": "Background", "order": 3}]})
            refs.append(f"@auto.backgrounds/Acacia{i}")
    return {"id": "auto.backgrounds", "name": "Backgrounds",
            "components": [{"type": "Background_Parallax_Mobile", "mainCam": "@cam", "backgrounds": refs, "xParallax": True, "smoothHorizontal": 0.8}],
            "children": children}


def skeleton(cfg, objects, start):
    """The fixed objects of a level, added once when missing (their settings are then the file's own)."""
    have = {o.get("id") for o in objects}
    px, py = start
    fixed = [
        {"id": "cam", "name": "Main Camera", "position": [px + 6, py + 3, -10], "components": [
            {"type": "ViewCamera", "main": True, "size": 9, "background": cfg["background"]},
            {"type": "AudioListener"},
            {"type": "CameraController_Mobile", "player": "@player", "isFollowing": True, "smoothTimeX": 0.15, "smoothTimeY": 0.3,
             "YOffset": 1.5, "XOffset": 2},
            {"type": "ZoomFunction_Mobile", "paused": "@pause:PauseMenu_Mobile"},
            {"type": "DollyZoom_Mobile"},
            {"type": "Shake_Mobile"}]},
        {"id": "player", "template": "arcade/Player", "position": [px, py, 0]},
        {"id": "kit", "template": "forest/LevelKit"},
        {"id": "weapons", "template": "arcade/WeaponKit"},
        {"id": "hud", "template": "arcade/TouchControls"},
        {"id": "pause", "template": "arcade/PauseCanvas"},
        {"id": "fader", "name": "Fader", "template": "arcade/Fader"},
    ]
    return [o for o in fixed if o["id"] not in have]


def tide_art(tide):
    """The glowing surface and body of a rising lava, one column a tile over the width of its deadly part."""
    deadly = tide.get("set", {}).get("Deadly/", {}).get("BoxCollider", {}).get("size", [10, 20])
    width = int(round(deadly[0]))
    children = []
    for i in range(width):
        x = -(width - 1) / 2 + i
        children.append({"name": f"Top{i}", "position": [x, -0.5, 0],
                         "components": [{"type": "SpriteView", "sprite": "sprite:volcano/lava_top", "drawLayer": "World", "order": -1}]})
        children.append({"name": f"Body{i}", "position": [x, -8, 0], "scale": [1, 14, 1],
                         "components": [{"type": "SpriteView", "sprite": "sprite:volcano/lava_column", "drawLayer": "World", "order": -2}]})
    tide["children"] = children


def refresh(path, table):
    scene_name = os.path.splitext(os.path.basename(path))[0]
    level_entry = table.level(scene_name)
    if level_entry is None:
        sys.exit(f"{path}: not a level of {os.path.relpath(worlds.TABLE, worlds.ROOT)}")
    cfg = SETTINGS[level_entry.world.key]
    scene = worlds.read_json(path)
    scene.pop("generated", None)
    objects = scene["objects"]
    level = next(o for o in objects if o.get("id") == "level")
    tiles = level["tiles"]
    ox, oy = tiles.get("origin", [0, 0])
    if cfg["legend_mode"] == "merge":
        legend = dict(cfg["legend"])
        legend.update({k: v for k, v in tiles.get("legend", {}).items() if k not in cfg["legend"]})
        tiles["legend"] = legend
    elif cfg["legend_mode"] == "replace":
        tiles["legend"] = dict(cfg["legend"])
    w, h, derived = derive(cfg, tiles["rows"], ox, oy)
    kept = [o for o in objects if not str(o.get("id", "")).startswith("auto.")]
    if cfg.get("skeleton"):
        start = scene.pop("_start", None) or [ox + 3, oy + 3.2]
        kept = skeleton(cfg, kept, start) + kept
    for o in kept:
        if cfg.get("tides") and str(o.get("id", "")).startswith("tide"):
            tide_art(o)
        if cfg.get("door") and o.get("id") == "door":
            door = o.setdefault("set", {}).setdefault("Portal/", {}).setdefault("Door_Mobile", {})
            door.update({"levelToLoad": level_entry.door, "LevelToUnlock": level_entry.unlocks, "isInGame": True})
        for c in o.get("components", []):
            if c.get("type") == "CameraController_Mobile":
                c["bounds"] = True
                c["minCamPos"] = [ox + 15.5, oy + cfg["cam_min_y"], -10]
                c["maxCamPos"] = [ox + w - 16.5, oy + max(8, h - 9.5), -10]
    scene["objects"] = kept + [backgrounds(cfg, w, ox, oy)] + derived
    with open(path, "w") as f:
        f.write(dump(scene, cfg.get("backgrounds_multiline", False)) + "\n")
    print(f"{os.path.relpath(path, worlds.ROOT)}: {w}x{h} tiles, {len(derived)} derived objects")


def dump(scene, backgrounds_multiline):
    """One object a line (rows one a line), so that a level reads and diffs well in a text editor."""
    lines = ["{"]
    lines.append(' "generated": ' + json.dumps(GENERATED) + ",")
    lines.append(' "objects": [')
    objs = scene["objects"]
    for i, o in enumerate(objs):
        comma = "," if i < len(objs) - 1 else ""
        if "tiles" in o:
            t = o["tiles"]
            head = {k: v for k, v in o.items() if k != "tiles"}
            lines.append("  { " + json.dumps(head)[1:-1] + ', "tiles": {')
            lines.append('    "origin": ' + json.dumps(t.get("origin", [0, 0])) + ",")
            lines.append('    "rows": [')
            for j, r in enumerate(t["rows"]):
                lines.append("     " + json.dumps(r) + ("," if j < len(t["rows"]) - 1 else ""))
            lines.append("    ],")
            lines.append('    "legend": {')
            items = list(t["legend"].items())
            for j, (k, v) in enumerate(items):
                lines.append("     " + json.dumps(k) + ": " + json.dumps(v) + ("," if j < len(items) - 1 else ""))
            lines.append("    } } }" + comma)
        elif backgrounds_multiline and o.get("id") == "auto.backgrounds":
            head = {k: v for k, v in o.items() if k != "children"}
            lines.append("  " + json.dumps(head)[:-1] + ', "children": [')
            for j, c in enumerate(o["children"]):
                lines.append("    " + json.dumps(c) + ("," if j < len(o["children"]) - 1 else ""))
            lines.append("  ] }" + comma)
        else:
            lines.append("  " + json.dumps(o) + comma)
    lines.append(" ]")
    lines.append("}")
    return "\n".join(lines)


def main(args):
    import main_levels
    if not args:
        main_levels.main()
    table = worlds.load()
    paths = args or [table.scene_file(lv.scene) for lv in table.levels()]
    for p in paths:
        refresh(p, table)


if __name__ == "__main__":
    main(sys.argv[1:])
