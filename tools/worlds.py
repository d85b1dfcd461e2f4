"""The table of worlds and levels, content/worlds.json, as the tools read it (run the tools from anywhere)."""
import json, os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "content")
TABLE = os.path.join(CONTENT, "worlds.json")


def read_json(path):
    """A content JSON file; whole-line // comments are allowed, as the game's loader allows them."""
    with open(path) as f:
        text = "".join(line if not line.lstrip().startswith("//") else "\n" for line in f)
    return json.loads(text)


class Level:
    def __init__(self, world, index, entry):
        self.world = world
        self.index = index                    # 0-based place in its world
        self.scene = entry["scene"]
        self.loading = entry["loading"]
        self.door = entry["door"]
        self.number = world.first + index     # the game-wide level number shown on its button

    @property
    def unlocks(self):
        """The count its door stores: the next level's number."""
        return self.number + 1


class World:
    def __init__(self, index, entry):
        self.index = index                    # 0-based
        self.name = entry["name"]
        self.key = self.name.lower()
        self.tint = entry["tint"]
        self.select = entry["levelSelect"]
        self.first = entry["firstLevelNumber"]
        self.levels = [Level(self, i, e) for i, e in enumerate(entry["levels"])]


class MainLevel:
    def __init__(self, world, index, scene, loading, button):
        self.world = world
        self.index = index                    # 0-based; the level number in the catalogue is index + 1
        self.scene = scene
        self.loading = loading                # the loading scene that opens it ("" when it has none)
        self.button = button                  # the levelselect operation that loads the loading scene

    @property
    def number(self):
        return self.index + 1

    @property
    def ident(self):
        return f"World {self.world.number} - Level {self.number}"


class MainWorld:
    """A world of the main kit: its catalogue number and levels."""
    def __init__(self, entry):
        self.number = entry["world"]
        self.name = entry.get("name", f"World {self.number}")
        self.key = self.name.lower()
        self.tint = entry.get("tint", "#7ec8e3")
        loading = entry.get("loading", [])
        buttons = entry.get("buttons", [])
        self.levels = [MainLevel(self, i, s, loading[i] if i < len(loading) else "", buttons[i] if i < len(buttons) else "")
                       for i, s in enumerate(entry["scenes"])]


class Table:
    def __init__(self, data):
        self.front_end = list(data["frontEnd"])
        self.worlds = [World(i, w) for i, w in enumerate(data["worlds"])]
        self.main_kit = [(m["world"], list(m["scenes"])) for m in data.get("mainKit", [])]
        self.main_worlds = [MainWorld(m) for m in data.get("mainKit", [])]
        self.others = list(data.get("others", []))
        self.files = dict(data.get("files", {}))

    def world(self, key):
        return next(w for w in self.worlds if w.key == key)

    def levels(self):
        return [lv for w in self.worlds for lv in w.levels]

    def level(self, scene):
        return next((lv for lv in self.levels() if lv.scene == scene), None)

    def main_level(self, scene):
        return next((lv for w in self.main_worlds for lv in w.levels if lv.scene == scene), None)

    def scene_file(self, name):
        """The file under content/scenes that holds a scene (build.json's "files" maps the exceptions)."""
        return os.path.join(CONTENT, "scenes", self.files.get(name, name) + ".json")

    def build_list(self):
        """Every scene of the build, in build order: menus, each loading scene before its level, the main kit's
        levels that exist so far, then the rest."""
        out = list(self.front_end)
        for lv in self.levels():
            out += [lv.loading, lv.scene]
        for mw in self.main_worlds:
            for lv in mw.levels:
                out += [s for s in (lv.loading, lv.scene) if s and os.path.exists(self.scene_file(s))]
        return out + self.others


def load():
    return Table(read_json(TABLE))
