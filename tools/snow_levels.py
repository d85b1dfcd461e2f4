#!/usr/bin/env python3
"""Refreshes the objects of a snow level that follow from its tile rows, so that editing the rows is all a change needs.

    python3 tools/snow_levels.py content/scenes/snow1.json [more level files]

From the rows of the object with id "level" it rewrites every object whose id starts with "auto.":
  - "LeftWall" / "RightWall" triggers beside each column of wall tiles ('W') with open air beside it, from one tile
    above its foot to its top, so the player clings to a wall in the air but still jumps from the floor beside it;
  - a "Slope" trigger over each run of slope tiles ('/' and '\\');
  - an "arcade/Water" zone over each block of water tiles ('~' surface, '%' body);
  - one deadly zone ("arcade/DeadlyZone") under the whole width, three tiles below the lowest row;
  - the three snow parallax layers (aurora sky, peaks, pines) repeated over the width, and the camera bounds.
Everything else in the file (the rows, the legend, the player, placed objects) is left as it is.
"""
import json, sys

WALL, SLOPES, WATER = "W", "/\\", "~%"
SOLID = "#=WI/\\"
LAYERS = [("Sky", "snow/bg_sky", 10, 9, 0), ("Peaks", "snow/bg_mountains", 5, 7.5, 1), ("Pines", "snow/bg_pines", 2, 5, 2)]


def grid(rows):
    h = len(rows)
    w = max(len(r) for r in rows)
    g = [r.ljust(w, ".") for r in rows]
    # at(x, y): y counts from the bottom row, like the world
    return w, h, (lambda x, y: g[h - 1 - y][x] if 0 <= x < w and 0 <= y < h else ".")


def trigger(id_, name, tag, x, y, sx, sy):
    return {"id": id_, "name": name, "tag": tag, "layer": "World", "position": [round(x, 3), round(y, 3), 0],
            "components": [{"type": "BoxCollider", "size": [round(sx, 3), round(sy, 3)], "isTrigger": True}]}


def derive(rows, ox, oy):
    w, h, at = grid(rows)
    out, n = [], 0
    for x in range(w):
        y = 0
        while y < h:
            if at(x, y) != WALL:
                y += 1
                continue
            y0 = y
            while y < h and at(x, y) == WALL:
                y += 1
            for side, name, dx in ((1, "LeftWall", 0.8), (-1, "RightWall", -0.8)):
                open_cells = [yy for yy in range(y0, y) if at(x + side, yy) not in SOLID]
                if len(open_cells) < 3:
                    continue
                lo, hi = open_cells[0] + 1, open_cells[-1]
                if hi <= lo:
                    continue
                n += 1
                out.append(trigger(f"auto.wall{n}", name, "Untagged", ox + x + dx, oy + (lo + hi) / 2, 0.4, hi - lo + 1))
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
            out.append(trigger(f"auto.slope{n}", "SlopeZone", "Slope", ox + (x0 + x - 1) / 2, oy + y + 0.3, x - x0 + 0.4, 1.6))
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
            xs, ys = [b[0] for b in block], [b[1] for b in block]
            bw, bh = max(xs) - min(xs) + 1, max(ys) - min(ys) + 1
            n += 1
            out.append({"id": f"auto.water{n}", "template": "arcade/Water",
                        "position": [ox + (min(xs) + max(xs)) / 2, oy + (min(ys) + max(ys)) / 2, 0],
                        "set": {"BoxCollider": {"size": [bw, bh]},
                                "Surface/": {"position": [0, bh / 2 - 0.1, 0], "BoxCollider": {"size": [bw, 0.2]}}}})
    out.append({"id": "auto.deadlyZone", "template": "arcade/DeadlyZone", "position": [ox + (w - 1) / 2, oy - 3, 0],
                "set": {"BoxCollider": {"size": [w + 40, 2]}}})
    return w, h, out


def backgrounds(w, ox):
    children, refs = [], []
    for name, sprite, z, y, order in LAYERS:
        for i in range((w + 40) // 16 + 1):
            children.append({"name": f"{name}{i}", "position": [ox - 12 + 16 * i, y, z],
                             "components": [{"type": "SpriteView", "sprite": f"sprite:{sprite}", "drawLayer": "Background", "order": order}]})
            refs.append(f"@auto.backgrounds/{name}{i}")
    return {"id": "auto.backgrounds", "name": "Backgrounds",
            "components": [{"type": "Background_Parallax_Mobile", "mainCam": "@cam", "backgrounds": refs, "xParallax": True, "smoothHorizontal": 0.8}],
            "children": children}


def refresh(path):
    with open(path) as f:
        scene = json.load(f)
    objects = scene["objects"]
    level = next(o for o in objects if o.get("id") == "level")
    ox, oy = level["tiles"].get("origin", [0, 0])
    w, h, derived = derive(level["tiles"]["rows"], ox, oy)
    kept = [o for o in objects if not str(o.get("id", "")).startswith("auto.")]
    scene["objects"] = kept + [backgrounds(w, ox)] + derived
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
            head = json.dumps({k: v for k, v in o.items() if k != "tiles"})[1:-1]
            lines.append("  { " + head + ', "tiles": {')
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
    for p in sys.argv[1:]:
        refresh(p)
