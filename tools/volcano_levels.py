#!/usr/bin/env python3
"""Refreshes the volcano levels' derived objects from their tile rows, so that editing a level's rows is all a change needs.

    python3 tools/volcano_levels.py                 # every content/scenes/volcano*.json
    python3 tools/volcano_levels.py content/scenes/volcano2.json

The rows of the object with id "level" are the layout; the legend is the volcano's own (rewritten from LEGEND below, with
the door (id "door") of each level pointing at the next loading scene). Every object whose id starts with "auto." is rebuilt:
  - "LeftWall" / "RightWall" triggers beside each column of wall tiles ('W') that the player can cling to;
  - a "Slope" trigger over each run of slope tiles ('/' and '\\'), which holds the player still on the slope;
  - an "arcade/Water" zone over each block of hot-spring tiles ('w' surface, 'v' body);
  - a "volcano/LavaPool" deadly zone over each block of lava tiles ('~' surface, '%' body);
  - one deadly zone ("arcade/DeadlyZone") under the whole width, three tiles below the lowest row;
  - the three parallax layers (ash sky, burning peaks, near spires), repeated over the width, and the camera bounds.
Rising lava (objects whose id starts with "tide") gets its glowing surface and body drawn over the width of its deadly
part. Everything else (the rows, the player, platforms, tides and their settings) is left as it is.
"""
import glob, json, os, re, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SCENES = os.path.join(ROOT, "content", "scenes")

WALL, SLOPES, WATER, LAVA = "W", "/\\", "wv", "~%"
SOLID = "#_[]W/\\O"
FIRST_LEVEL_NUMBER = 18          # volcano1 is the game's eighteenth level; its door opens the nineteenth
LAST = 5


def ground(tile, tag="Ground"):
    return {"tile": f"volcano/{tile}", "layer": "Ground", "tag": tag, "solid": True}


LEGEND = {
    "#": ground("ground"), "_": ground("fill"), "[": ground("edge_left"), "]": ground("edge_right"),
    "O": ground("obsidian"), "W": ground("wall", "Wall"),
    "/": dict(ground("slope", "Slope"), name="Slope", shape="slopeUp"),
    "\\": dict(ground("slope_down", "Slope"), name="Slope", shape="slopeDown"),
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


def door_settings(n):
    """Each door opens the next level's loading scene and the next level number; the last one leads to the ending."""
    to = f"loadingvolcan{n + 1}" if n < LAST else "Ending"
    return {"levelToLoad": to, "LevelToUnlock": FIRST_LEVEL_NUMBER + n, "isInGame": True}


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
    """Bounding boxes of the connected blocks of the given tile kinds."""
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


def derive(rows, ox, oy):
    w, h, at = cells(rows)
    out, n = [], 0
    # walls: vertical runs of W with open air on one side, from one tile above the foot to the top
    for x in range(w):
        y = 0
        while y < h:
            if at(x, y) != WALL:
                y += 1
                continue
            y0 = y
            while y < h and at(x, y) == WALL:
                y += 1
            y1 = y - 1
            for side, name, dx in ((1, "LeftWall", 0.8), (-1, "RightWall", -0.8)):
                open_cells = [yy for yy in range(y0, y1 + 1) if at(x + side, yy) not in SOLID]
                if len(open_cells) < 3:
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
    # hot springs: the player swims in them
    for (x0, y0, x1, y1) in blocks(w, h, at, WATER):
        bw, bh = x1 - x0 + 1, y1 - y0 + 1
        n += 1
        out.append({"id": f"auto.water{n}", "template": "arcade/Water",
                    "position": [ox + (x0 + x1) / 2, oy + (y0 + y1) / 2, 0],
                    "set": {"BoxCollider": {"size": [bw, bh]},
                            "Surface/": {"position": [0, bh / 2 - 0.1, 0], "BoxCollider": {"size": [bw, 0.2]}}}})
    # lava pools: deadly from a little below their glowing surface
    for (x0, y0, x1, y1) in blocks(w, h, at, LAVA):
        bw, bh = x1 - x0 + 1, y1 - y0 + 1 - 0.4
        n += 1
        out.append({"id": f"auto.lava{n}", "template": "volcano/LavaPool",
                    "position": [ox + (x0 + x1) / 2, oy + y0 - 0.5 + bh / 2, 0],
                    "set": {"BoxCollider": {"size": [bw - 0.2, bh]}}})
    out.append({"id": "auto.deadlyZone", "template": "arcade/DeadlyZone", "position": [ox + (w - 1) / 2, oy - 3, 0],
                "set": {"BoxCollider": {"size": [w + 40, 2]}}})
    return w, h, out


def backgrounds(w, ox, oy):
    # name, sprite, depth (how much of the camera's movement it follows), height, scale, span, order
    layers = [("Sky", "volcano/bg_sky", 45, 13, 2, 32, 0), ("Peaks", "volcano/bg_peaks", 30, 9.5, 2, 32, 1),
              ("Near", "volcano/bg_near", 12, 4.8, 1, 16, 2)]
    children, refs = [], []
    for name, sprite, z, y, scale, span, order in layers:
        for i in range((w + 60) // span + 1):
            children.append({"name": f"{name}{i}", "position": [ox - 20 + span * i, oy + y, z], "scale": [scale, scale, 1],
                             "components": [{"type": "SpriteView", "sprite": f"sprite:{sprite}", "drawLayer": "Background", "order": order}]})
            refs.append(f"@auto.backgrounds/{name}{i}")
    return {"id": "auto.backgrounds", "name": "Backgrounds",
            "components": [{"type": "Background_Parallax_Mobile", "mainCam": "@cam", "backgrounds": refs, "xParallax": True, "smoothHorizontal": 0.8}],
            "children": children}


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


def refresh(path):
    with open(path) as f:
        scene = json.load(f)
    n = int(re.search(r"volcano(\d+)", os.path.basename(path)).group(1))
    objects = scene["objects"]
    level = next(o for o in objects if o.get("id") == "level")
    tiles = level["tiles"]
    tiles["legend"] = dict(LEGEND)
    ox, oy = tiles.get("origin", [0, 0])
    w, h, derived = derive(tiles["rows"], ox, oy)
    kept = [o for o in objects if not str(o.get("id", "")).startswith("auto.")]
    for o in kept:
        if str(o.get("id", "")).startswith("tide"):
            tide_art(o)
        if o.get("id") == "door":
            o.setdefault("set", {}).setdefault("Portal/", {}).setdefault("Door_Mobile", {}).update(door_settings(n))
        for c in o.get("components", []):
            if c.get("type") == "CameraController_Mobile":
                c["bounds"] = True
                c["minCamPos"] = [ox + 15.5, oy + 8.5, -10]  # the view never dips below the lowest row
                c["maxCamPos"] = [ox + w - 16.5, oy + max(8, h - 9.5), -10]
    scene["objects"] = kept + [backgrounds(w, ox, oy)] + derived
    with open(path, "w") as f:
        f.write(dump(scene) + "\n")
    print(f"{os.path.relpath(path, ROOT)}: {w}x{h} tiles, {len(derived)} derived objects")


def dump(scene):
    """One object a line (rows one a line), so that a level reads and diffs well in a text editor."""
    lines = ["{", ' "objects": [']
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
        else:
            lines.append("  " + json.dumps(o) + comma)
    lines.append(" ]")
    lines.append("}")
    return "\n".join(lines)


if __name__ == "__main__":
    paths = sys.argv[1:] or sorted(glob.glob(os.path.join(SCENES, "volcano[0-9]*.json")))
    for p in paths:
        refresh(p)
