#!/usr/bin/env python3
"""Refreshes the forest level files from their tile rows, so that editing the rows is all a change needs.

    python3 tools/forest_levels.py content/scenes/forest1.json [more level files]

The rows and legend of the object with id "level" are the level. From them this rewrites every object whose id starts
with "auto.":
  - "LeftWall" / "RightWall" triggers beside each column of climbable trunk tiles ('H'), from one tile above its foot to
    its top (plain trunk tiles 'W' are walls to get over, without the cling);
  - a "Slope" trigger over each run of slope tiles ('/' and '\\'), which holds the player still on the slope;
  - an "arcade/Water" zone over each block of pond tiles ('~' surface, '%' body);
  - one deadly zone ("arcade/DeadlyZone") under the whole width, three tiles below the lowest row;
  - the three parallax layers (canopy light, far trunks, near ferns) repeated over the width, and the camera bounds.
The standard legend is written into the file (entries the file adds of its own are kept), and a file without the
level's fixed objects (camera, player, kit, weapons, pause, fader, door) gets them; everything else is left as it is.
"""
import json, sys

WALLS, CLIMB, SLOPES, WATER = "WT", "H", "/\\", "~%"
SOLID = "#=[]FWTH/\\"
BACKGROUND = "#3d6b58"

LEGEND = {
    "#": {"tile": "forest/ground", "layer": "Ground", "tag": "Ground", "solid": True},
    "[": {"tile": "forest/edge_left", "layer": "Ground", "tag": "Ground", "solid": True},
    "]": {"tile": "forest/edge_right", "layer": "Ground", "tag": "Ground", "solid": True},
    "F": {"tile": "forest/fill", "layer": "Ground", "tag": "Ground", "solid": True},
    "W": {"tile": "forest/wall", "layer": "Ground", "tag": "Wall", "solid": True},
    "H": {"tile": "forest/wall", "layer": "Ground", "tag": "Wall", "solid": True},
    "T": {"tile": "forest/wall_top", "layer": "Ground", "tag": "Ground", "solid": True},
    "/": {"tile": "forest/slope", "layer": "Ground", "tag": "Slope", "name": "Slope", "solid": True, "shape": "slopeUp"},
    "\\": {"tile": "forest/slope_down", "layer": "Ground", "tag": "Slope", "name": "Slope", "solid": True, "shape": "slopeDown"},
    "~": {"tile": "forest/water_top", "layer": "World"},
    "%": {"tile": "forest/water", "layer": "World"},
    "o": {"template": "arcade/Coin"},
    "r": {"template": "arcade/GemRed"},
    "y": {"template": "arcade/GemYellow"},
    "b": {"template": "arcade/GemBlue"},
    "l": {"template": "arcade/GemLila"},
    "g": {"template": "arcade/GemGreen"},
    "C": {"template": "arcade/Crate"},
    "R": {"template": "arcade/Rock"},
    "c": {"template": "arcade/Checkpoint"},
    "S": {"template": "forest/Toadstool"},
    "^": {"template": "forest/Bramble"},
    "e": {"template": "forest/Beetle"},
    "w": {"template": "forest/WaspSwarm"},
    "M": {"template": "arcade/Mine"},
    "h": {"template": "arcade/HealthPickup"},
    "1": {"template": "arcade/Weapon1Pickup"},
    "2": {"template": "arcade/Weapon2Pickup"},
    "3": {"template": "arcade/Weapon3Pickup"},
    "4": {"template": "arcade/Weapon4Pickup"},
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


def derive(rows, ox, oy):
    w, h, at = cells(rows)
    out = []
    n = 0
    for x in range(w):
        y = 0
        while y < h:
            if at(x, y) not in CLIMB:
                y += 1
                continue
            y0 = y
            while y < h and at(x, y) in CLIMB + "T":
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
    seen = set()
    for y in range(h):
        for x in range(w):
            if at(x, y) not in WATER or (x, y) in seen:
                continue
            stack, block = [(x, y)], []
            seen.add((x, y))
            while stack:
                cx, cy = stack.pop()
                block.append((cx, cy))
                for nx, ny in ((cx + 1, cy), (cx - 1, cy), (cx, cy + 1), (cx, cy - 1)):
                    if at(nx, ny) in WATER and (nx, ny) not in seen:
                        seen.add((nx, ny))
                        stack.append((nx, ny))
            xs = [b[0] for b in block]
            ys = [b[1] for b in block]
            bw, bh = max(xs) - min(xs) + 1, max(ys) - min(ys) + 1
            n += 1
            out.append({"id": f"auto.water{n}", "template": "arcade/Water",
                        "position": [ox + (min(xs) + max(xs)) / 2, oy + (min(ys) + max(ys)) / 2, 0],
                        "set": {"BoxCollider": {"size": [bw, bh]},
                                "Surface/": {"position": [0, bh / 2 - 0.1, 0], "BoxCollider": {"size": [bw, 0.2]}}}})
    out.append({"id": "auto.deadlyZone", "template": "arcade/DeadlyZone", "position": [ox + (w - 1) / 2, oy - 3, 0],
                "set": {"BoxCollider": {"size": [w + 40, 2]}}})
    return w, h, out


def backgrounds(w, ox, oy):
    # name, sprite, depth (parallax), centre height, draw order; each copy is 32x18 units (drawn at twice its pixels)
    layers = [("Canopy", "forest/bg_far", 10, 10, 0), ("Trunks", "forest/bg_trees", 5, 8, 1), ("Ferns", "forest/bg_near", 2, 6, 2)]
    children, refs = [], []
    for name, sprite, z, y, order in layers:
        for i in range((w + 60) // 32 + 1):
            children.append({"name": f"{name}{i}", "position": [ox - 16 + 32 * i, oy + y, z], "scale": [2, 2, 1],
                             "components": [{"type": "SpriteView", "sprite": f"sprite:{sprite}", "drawLayer": "Background", "order": order}]})
            refs.append(f"@auto.backgrounds/{name}{i}")
    return {"id": "auto.backgrounds", "name": "Backgrounds",
            "components": [{"type": "Background_Parallax_Mobile", "mainCam": "@cam", "backgrounds": refs, "xParallax": True, "smoothHorizontal": 0.8}],
            "children": children}


def skeleton(objects, level, start):
    """The fixed objects of a forest level, added once when missing (their settings are then the file's own)."""
    have = {o.get("id") for o in objects}
    px, py = start
    fixed = [
        {"id": "cam", "name": "Main Camera", "position": [px + 6, py + 3, -10], "components": [
            {"type": "ViewCamera", "main": True, "size": 9, "background": BACKGROUND},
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


def refresh(path):
    with open(path) as f:
        scene = json.load(f)
    objects = scene["objects"]
    level = next(o for o in objects if o.get("id") == "level")
    tiles = level["tiles"]
    ox, oy = tiles.get("origin", [0, 0])
    legend = dict(LEGEND)
    legend.update({k: v for k, v in tiles.get("legend", {}).items() if k not in LEGEND})
    tiles["legend"] = legend
    rows = tiles["rows"]
    w, h, derived = derive(rows, ox, oy)
    start = scene.pop("_start", None) or [ox + 3, oy + 3.2]
    kept = [o for o in objects if not str(o.get("id", "")).startswith("auto.")]
    kept = skeleton(kept, level, start) + kept
    scene["objects"] = kept + [backgrounds(w, ox, oy)] + derived
    for o in kept:
        for c in o.get("components", []):
            if c.get("type") == "CameraController_Mobile":
                c["bounds"] = True
                c["minCamPos"] = [ox + 15.5, oy + 8, -10]
                c["maxCamPos"] = [ox + w - 16.5, oy + max(8, h - 9.5), -10]
    with open(path, "w") as f:
        f.write(dump(scene) + "\n")
    print(f"{path}: {w}x{h} tiles, {len(derived)} derived objects")


def dump(scene):
    """One object a line (rows one a line), so that a level reads and diffs well in a text editor."""
    lines = ["{", ' "objects": [']
    objs = scene["objects"]
    for i, o in enumerate(objs):
        comma = "," if i < len(objs) - 1 else ""
        if "tiles" in o:
            t = o["tiles"]
            head = {k: v for k, v in o.items() if k != "tiles"}
            inner = json.dumps(head)[1:-1]
            lines.append("  { " + inner + ', "tiles": {')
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
        elif o.get("id") == "auto.backgrounds":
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


if __name__ == "__main__":
    for p in sys.argv[1:]:
        refresh(p)
