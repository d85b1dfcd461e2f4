#!/usr/bin/env python3
"""Writes the main kit's level-flow test levels and their select screen (run by tools/regen, from anywhere).

  content/templates/level_flow/*.json   the character, pickups, hazards, save point, goal, the two end windows
  content/scenes/test_levelflow1..3     three short one-screen levels (open with --scene test_levelflow1)
  content/scenes/test_levelflow         the select screen: a box per catalogue level, a bonus box, world panels

The layouts are the tables below; edit them and run tools/regen.
"""
import copy, json, os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SCENES = os.path.join(ROOT, "content", "scenes")
TEMPLATES = os.path.join(ROOT, "content", "templates", "level_flow")
INK = "#1b1325"
CREAM = "#fff4d0"
COINS, GEMS, TIME = 0, 1, 3          # score types of Data/ScoreTypesManager
LEFT, RIGHT, JUMP = 0, 1, 4          # controls of Data/InputControlsManager
FLOOR_TOP = 0.5


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def rect(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def stretch():
    return {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def text(name, s, pos, size, font=24, color="#ffffff", align="MiddleCenter", oid=None, amin=(0.5, 0.5), pivot=(0.5, 0.5), extra=None):
    o = {"name": name, "components": [rect(pos, size, amin, pivot=pivot),
                                      {"type": "Text", "text": s, "fontSize": font, "alignment": align, "color": color, "raycastTarget": False},
                                      {"type": "Outline8_Mobile", "effectColor": INK, "effectDistance": [2, 2]}] + (extra or [])}
    if oid:
        o["id"] = oid
    return o


def button(oid, label, pos, comps, size=(260, 56)):
    return {"id": oid, "name": oid, "components": [rect(pos, size), {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4},
                                                   {"type": "Button", "transition": "ColorTint", "normalColor": "#c4c4c4", "highlightedColor": "#ffffff",
                                                    "selectedColor": "#ffffff", "pressedColor": "#9a9a9a", "disabledColor": "#60606090"}] + comps,
            "children": [text("Label", label, (0, -2), (size[0] - 8, size[1] - 8), 24)]}


def sprite(name, s, pos, order=5, scale=None, color=None, layer=None):
    o = {"name": name, "position": list(pos), "components": [{"type": "SpriteView", "sprite": s, "order": order}]}
    if color:
        o["components"][0]["color"] = color
    if layer:
        o["components"][0]["drawLayer"] = layer
    if scale:
        o["scale"] = list(scale)
    return o


def trigger(size, circle=False):
    return {"type": "CircleCollider", "radius": size, "isTrigger": True} if circle else {"type": "BoxCollider", "size": list(size), "isTrigger": True}


# ---------------------------------------------------------------- templates

def templates():
    t = {}
    # The main kit's character with a second collider (as the arcade one has: contacts must count it once) and its life keeper.
    t["Hero"] = {
        "template": "player/Character", "name": "Hero",
        "components": [
            {"type": "CircleCollider", "radius": 0.35, "offset": [0, -0.3], "friction": 0},
            {"type": "PlayerLifeManager", "defaultHealth": 3, "defaultTotalLives": 3, "immunityTime": 1, "fillLenghtOfLife": True,
             "killPlayerWhenHealth0": True, "killPlayerWhenLives0": True, "deleteSavePointsOfCurrentLevelWhenLives0": True},
        ],
    }
    t["Coin"] = {"name": "Coin", "components": [trigger(0.35, True), {"type": "SpriteView", "sprite": "sprite:arcade/coin_0", "order": 5},
                                              {"type": "Animator", "graph": "anim:arcade_coin"},
                                              {"type": "ScoreIncreaser_OnTrigger", "indexOfScoreSelected": COINS, "valueToIncrease": 1, "destroyWhenItIsObtained": True}]}
    t["Gem"] = {"name": "Gem", "components": [trigger(0.35, True), {"type": "SpriteView", "sprite": "sprite:arcade/gem_blue", "order": 5},
                                            {"type": "ScoreIncreaser_OnTrigger", "indexOfScoreSelected": GEMS, "valueToIncrease": 1, "destroyWhenItIsObtained": True}]}
    # A gem that is there once only: taken, it stays gone at every later start of the level.
    t["OneTimeGem"] = copy.deepcopy(t["Gem"])
    t["OneTimeGem"]["name"] = "OneTimeGem"
    t["OneTimeGem"]["components"].append({"type": "DestroyIfWasObtainedBefore", "howIsObtained": "OnTriggerEnter"})
    t["Spikes"] = {"name": "Spikes", "components": [trigger((0.9, 0.5)), {"type": "SpriteView", "sprite": "sprite:savanna/thorns", "order": 4},
                                                  {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactBegins", "healthToReduce": 1}]}
    # A pool of tar: drains two health a second while the character stands in it.
    t["Tar"] = {"name": "Tar", "components": [trigger((3, 0.6)),
                                            {"type": "PlayerLifeReductor", "actionActivator": "TriggerContactContinues", "healthToReduce": 2}],
                "children": [sprite("Surface", "sprite:savanna/fill", (0, -0.05, 0), order=6, scale=(3, 0.5), color="#3a1850e0")]}
    t["Heart"] = {"name": "Heart", "components": [trigger(0.35, True), {"type": "SpriteView", "sprite": "sprite:ui/heart", "order": 5},
                                                {"type": "PlayerLifeIncrease_OnEnter", "whatIncrease": "Health", "howManyIncrease": 1, "destroyItWhenGetIt": True}],
                  "scale": [0.5, 0.5, 1]}
    t["LifeUp"] = {"name": "LifeUp", "components": [trigger(0.4, True), {"type": "SpriteView", "sprite": "sprite:ui/heart", "order": 5, "color": "#7effa0"},
                                                  {"type": "PlayerLifeIncrease_OnEnter", "whatIncrease": "Lives", "howManyIncrease": 1, "destroyItWhenGetIt": True}],
                   "scale": [0.6, 0.6, 1]}
    t["Spring"] = {"name": "Spring", "components": [trigger((2, 1)), {"type": "PlayerLifeIncrease_OnStay", "howManyIncrease": 1}],
                   "children": [sprite("Glow", "sprite:savanna/fill", (0, -0.3, 0), order=3, scale=(2, 0.4), color="#60e0ff80")]}
    t["SavePoint"] = {"name": "SavePoint", "components": [trigger((0.8, 2)), {"type": "SavePoint"}],
                      "children": [sprite("Flag", "sprite:arcade/checkpoint_off", (0, 0.2, 0), order=4)]}
    t["Hourglass"] = {"name": "Hourglass", "components": [trigger(0.4, True), {"type": "SpriteView", "sprite": "sprite:arcade/swirl", "order": 5},
                                                        {"type": "GameTimeDown_Increaser", "timeToIncrease": 10, "destroyItWhenItIsObtained": True}]}
    t["Goal"] = {"name": "Goal", "components": [trigger((1, 2.4)), {"type": "SpriteView", "sprite": "sprite:arcade/door_closed", "order": 4},
                                              {"type": "WinLevel"}]}
    t["ContinueWindow"] = end_window("ContinueWindow", "Continue?", [
        button("Continue", "To the flag", (0, -10), [{"type": "ButtonToReappearPlayerInSavePoint"}]),
        button("GiveUp", "Give up", (0, 60), [{"type": "ButtonFinishTheGame"}]),
    ], "@Continue:Button", "#ffd86a")
    t["LevelFinished"] = end_window("LevelFinished", "Level over", [
        button("Next", "Next level", (0, -40), [{"type": "LoadNextLevelButton", "disableButton": True}]),
        button("Reload", "Play again", (0, 24), [{"type": "ReloadLevelButton"}]),
        button("Select", "Levels", (0, 88), [{"type": "LoadSceneButton", "sceneName": "test_levelflow"}]),
    ], "@Next:Button", "#a8ff9a", height=360)
    for name, data in t.items():
        write(os.path.join(TEMPLATES, name + ".json"), data)


def end_window(name, title, buttons, first, color, height=300):
    return {"id": "root", "name": name, "active": False,
            "components": [{"type": "Canvas", "sortOrder": 30}, stretch(), {"type": "ModalScope", "firstSelected": first, "closeOnCancel": False}],
            "children": [
                {"name": "Dim", "components": [stretch(), {"type": "Image", "color": "#10081880"}]},
                {"name": "Panel", "components": [rect((0, 0), (480, height)), {"type": "Image", "sprite": "sprite:ui/panel", "imageType": "Sliced", "sliceScale": 4}],
                 "children": [text("Title", title, (0, -height / 2 + 44), (440, 56), 40, color)] + buttons}]}


# ---------------------------------------------------------------- levels

def ground(width):
    return {"id": "level", "name": "Level", "tiles": {"origin": [0, 0], "rows": ["#" * width],
                                                     "legend": {"#": {"tile": "savanna/ground", "layer": "Ground", "tag": "Ground", "solid": True}}}}


def hud(level):
    """The HUD: coins, gems, lives, the clock and either a health bar or a row of hearts."""
    top = (0, 0)  # the reference view has y down: anchor y 0 is the top edge
    children = [
        {"name": "CoinIcon", "components": [rect((24, 20), (36, 36), top, pivot=(0, 0)), {"type": "Image", "sprite": "sprite:ui/coin_icon", "raycastTarget": False}]},
        text("Coins", "0", (68, 18), (120, 40), 32, align="MiddleLeft", amin=top, pivot=(0, 0),
             extra=[{"type": "ShowScore", "whatToShowSelected": 1, "indexOfScoreselected": COINS}]),
        {"name": "GemIcon", "components": [rect((24, 64), (36, 36), top, pivot=(0, 0)), {"type": "Image", "sprite": "sprite:ui/gem_icon_blue", "raycastTarget": False}]},
        text("Gems", "0", (68, 62), (120, 40), 32, align="MiddleLeft", amin=top, pivot=(0, 0),
             extra=[{"type": "ShowScore", "whatToShowSelected": 1, "indexOfScoreselected": GEMS}]),
        text("Clock", "00:00", (0, 20), (260, 44), 36, amin=(0.5, 0), pivot=(0.5, 0), oid="clockText"),
        {"name": "LivesIcon", "components": [rect((-150, 20), (40, 36), (1, 0), pivot=(0, 0)), {"type": "Image", "sprite": "sprite:ui/heart", "raycastTarget": False}]},
        text("Lives", "x 3", (-100, 18), (90, 40), 32, align="MiddleLeft", amin=(1, 0), pivot=(0, 0), oid="livesText"),
        text("Hint", "Five coins open the goal", (0, -80), (600, 48), 30, "#ffd86a", oid="hint"),
    ]
    children[-1]["active"] = False
    if level["health"] == "bar":
        children.append({"name": "Health", "components": [rect((24, 110), (236, 40), top, pivot=(0, 0)),
                                                         {"type": "Image", "sprite": "sprite:ui/bar_trough", "raycastTarget": False, "sliceScale": 4, "imageType": "Sliced"}],
                         "children": [{"name": "Bar", "id": "healthBar", "components": [rect((8, 8), (220, 24), (0, 0), pivot=(0, 0)),
                                       {"type": "Image", "sprite": "sprite:arcade/health_bar_full", "raycastTarget": False, "imageType": "Filled", "fillMethod": "Horizontal"}]}]})
    else:
        children.append({"name": "Hearts", "id": "hearts", "components": [rect((24, 110), (300, 40), top, pivot=(0, 0)), {"type": "RowLayout", "spacing": 6}]})
        children.append({"name": "HeartIcon", "id": "heartIcon", "active": False,
                         "components": [rect((0, 0), (40, 36)), {"type": "Image", "sprite": "sprite:ui/heart", "raycastTarget": False}]})
    return {"id": "hud", "name": "HUD", "components": [{"type": "Canvas", "sortOrder": 5}, stretch()], "children": children}


def life_settings(level):
    s = {"showTotalLives": True, "totalLivesText": "@livesText:Text", "formatTotalLives": "'x '0"}
    if level["health"] == "bar":
        s.update({"useHealthFilling": True, "healthFillerImage": "@healthBar:Image"})
    else:
        s.update({"useHealthCounter": True, "healthCounterParent": "@hearts:RectTransform", "healthIconForLifeCounter": "@heartIcon"})
    return s


LEVELS = {
    # A goal that needs five coins, a count-up clock, a health bar.
    "test_levelflow1": {"title": "Level flow 1", "health": "bar", "clock": "up", "goal": "coins",
                        "coins": [4, 5, 6, 7, 8, 9], "gems": [], "oneTimeGems": [16, 21], "spikes": [11], "tar": [24], "hearts": [17.5], "lives": [19],
                        "spring": None, "saves": [14, 27.5], "goalAt": 30.5, "weaponShop": True},
    # A countdown with an hourglass, hearts in a row, a healing spring.
    "test_levelflow2": {"title": "Level flow 2", "health": "icons", "clock": "down", "goal": "plain",
                        "coins": [5, 6, 7], "gems": [20], "spikes": [10, 22], "tar": [], "hearts": [], "lives": [26], "spring": 14,
                        "saves": [12, 24], "goalAt": 30.5, "hourglass": 17},
    # Won by collecting three gems anywhere (no goal), a health bar.
    "test_levelflow3": {"title": "Level flow 3", "health": "bar", "clock": None, "goal": "gems",
                        "coins": [6, 7], "gems": [9, 18, 29], "spikes": [12, 25], "tar": [15], "hearts": [22], "lives": [], "spring": None,
                        "saves": [11, 21], "goalAt": None},
}


def level_scene(name, level):
    y = FLOOR_TOP
    objs = [
        {"id": "cam", "name": "Main Camera", "position": [16, 7.5, -10],
         "components": [{"type": "ViewCamera", "main": True, "size": 9, "background": "#86c8e8"}, {"type": "AudioListener"}]},
        {"id": "events", "name": "EventSystem", "components": [{"type": "EventDispatcher"}]},
        {"id": "input", "name": "InputControls", "components": [{"type": "InputControls"}]},
        {"id": "bgHills", "name": "Hills", "position": [16, 4.5, 10], "components": [{"type": "SpriteView", "sprite": "sprite:savanna/bg_hills", "drawLayer": "Background"}], "scale": [2, 2, 1]},
        ground(33),
        {"id": "wallL", "name": "WallLeft", "layer": "Ground", "position": [-0.5, 6, 0], "components": [{"type": "BoxCollider", "size": [1, 12]}]},
        {"id": "wallR", "name": "WallRight", "layer": "Ground", "position": [33, 6, 0], "components": [{"type": "BoxCollider", "size": [1, 12]}]},
        {"id": "player", "template": "level_flow/Hero", "position": [1.5, y + 0.75, 0], "set": {"PlayerLifeManager": life_settings(level)}},
        hud(level),
        {"id": "continue", "template": "level_flow/ContinueWindow"},
        {"id": "finished", "template": "level_flow/LevelFinished"},
        {"id": "end", "name": "FinishLevelController", "components": [{
            "type": "GameOverManager", "uIOfLevelFinished": "@finished", "delayToShowLevelFinished": 0.5, "enableSavePoints": True,
            "uIConfirmContinue": "@continue", "delayToShowContinueWindow": 0.5,
            "componentsOfPlayerToDisable": ["PlayerHorizontalMovement", "PlayerJump"], "removePlayerVelocity": True}]},
        text_in_world(level["title"]),
    ]
    for i, x in enumerate(level["coins"]):
        objs.append({"template": "level_flow/Coin", "position": [x, y + 0.9, 0]})
    for x in level["gems"]:
        objs.append({"template": "level_flow/Gem", "position": [x, y + 0.9, 0]})
    for x in level.get("oneTimeGems", []):
        objs.append({"template": "level_flow/OneTimeGem", "position": [x, y + 0.9, 0]})
    if level.get("weaponShop"):
        objs += weapon_shop()
    for x in level["spikes"]:
        objs.append({"template": "level_flow/Spikes", "position": [x, y + 0.25, 0]})
    for x in level["tar"]:
        objs.append({"template": "level_flow/Tar", "position": [x, y + 0.3, 0]})
    for x in level["hearts"]:
        objs.append({"template": "level_flow/Heart", "position": [x, y + 0.9, 0]})
    for x in level["lives"]:
        objs.append({"template": "level_flow/LifeUp", "position": [x, y + 2.6, 0]})
    if level["spring"] is not None:
        objs.append({"template": "level_flow/Spring", "position": [level["spring"], y + 0.5, 0]})
    for x in level["saves"]:
        objs.append({"template": "level_flow/SavePoint", "position": [x, y + 1, 0]})
    if level.get("hourglass"):
        objs.append({"template": "level_flow/Hourglass", "position": [level["hourglass"], y + 0.9, 0]})
    if level["goal"] == "coins":
        objs.append({"id": "goal", "template": "level_flow/Goal", "position": [level["goalAt"], y + 1.2, 0],
                     "set": {"WinLevel": {"needScoreToWin": True, "objToActivateIfDontHaveScores": "@hud/Hint",
                                          "dataTypeSeleced": [1], "indexOfScoreselected": [COINS], "minimumScore": [5]}}})
    elif level["goal"] == "plain":
        objs.append({"id": "goal", "template": "level_flow/Goal", "position": [level["goalAt"], y + 1.2, 0]})
    else:
        objs.append({"id": "scoreWin", "name": "ThreeGemsWin", "components": [{"type": "WinWithScore", "dataTypeSeleced": [1], "indexOfScoreselected": [GEMS], "minimumScore": [3]}]})
    if level["clock"] == "up":
        objs.append({"id": "clock", "name": "Clock", "components": [{
            "type": "GameTimeUpScore", "eventToStartTimer": "PlayerStartedToMove", "timeFormat": "showMinutesAndSeconds", "timeCounterText": "@clockText:Text",
            "whenStop": ["PlayerWinLevel"], "continueWithLastSavedTime": True, "ScoreType": {"Index": TIME},
            "saveWhenWin": True, "saveTheShortestTime": True}]})
    elif level["clock"] == "down":
        objs.append({"id": "clock", "name": "Clock", "components": [{
            "type": "GameTimeDown", "eventToStartTimer": "PlayerStartedToMove", "timeFormat": "ShowMinutesSecondsAndMilliseconds", "timeCounterText": "@clockText:Text",
            "timeOfCounter": 45, "reduceAllHealth": True, "restartTime": True, "ScoreType": {"Index": TIME}}]})
    return {"objects": objs}


def weapon_shop():
    """A corner panel that sells the rifle and chooses between it and the pistol: a box per weapon (the buy button while
    it is locked, the choose button once owned), a highlight on the weapon in use, the bullets of each; the dialog."""
    rows, lights = [], []
    for k, (w, name, icon, price) in enumerate([(0, "Pistol", "sprite:combat/pistol", 0), (1, "Rifle", "sprite:combat/rifle", 3)]):
        y = -34 + 62 * k
        lights.append({"id": f"light{w}", "name": f"Light{w}", "active": False,
                       "components": [rect((0, y), (300, 56)), {"type": "Image", "color": "#ffd86a80", "raycastTarget": False}]})
        count = text("Bullets", "", (-20, 0), (70, 30), 22, oid=f"bullets{w}")
        count["components"].append({"type": "ShowQuantityOfBullets", "weaponToShowBullets": {"Index": w}})
        choose = button(f"choose{w}", "Use", (96, 0), [{"type": "SelectWeaponButton", "weaponToUse": {"Index": w}},
                                                       {"type": "SelectorButton", "objecToEnable": f"@light{w}", "parentOfObjects": "@lights"}], size=(90, 44))
        children = [{"name": "Icon", "components": [rect((-120, 0), (40, 40)), {"type": "Image", "sprite": icon, "raycastTarget": False, "preserveAspect": True}]},
                    text("Name", name, (-70, 0), (70, 30), 20, align="MiddleLeft"), count, choose]
        box = {"type": "WeaponBox", "weapon": {"Index": w}, "startUnlocked": w == 0,
               "objectToActivateIfIsUnlocked": f"@choose{w}", "objectToActivateIfIsSelected": f"@choose{w}"}
        if price:
            buy = button(f"buy{w}", "", (96, 0), [{"type": "BuyWeaponButton", "weaponToBuy": {"Index": w}, "price": price, "ScoreType": {"Index": GEMS},
                                                   "buttonText": f"@buy{w}Price:Text", "icon": icon, "desctiption": f"Buy the {name.lower()} for {price} gems?",
                                                   "textOfButtonYes": "Buy", "textOfButtonNot": "Not now", "iconError": "sprite:ui/gem_icon_blue",
                                                   "desctiptionError": "Not enough gems yet.", "textOfButtonYesInError": "OK", "textOfButtonNotInError": "Back"}],
                         size=(90, 44))
            buy["children"] = [text("Price", str(price), (10, -2), (40, 30), 22, oid=f"buy{w}Price"),
                               {"name": "Gem", "components": [rect((-22, 0), (22, 22)), {"type": "Image", "sprite": "sprite:ui/gem_icon_blue", "raycastTarget": False}]}]
            children.append(buy)
            box["objectToActivateIfIsLocked"] = f"@buy{w}"
        rows.append({"name": name, "components": [rect((0, y), (300, 56)), box], "children": children})
    panel = {"name": "Panel", "components": [rect((-180, 160), (340, 190), (1, 0)), {"type": "Image", "sprite": "sprite:ui/panel", "imageType": "Sliced", "sliceScale": 4}],
             "children": [{"id": "lights", "name": "Lights", "components": [rect((0, 0), (300, 180))], "children": lights},
                          text("Heading", "Weapons", (0, -72), (200, 30), 22, CREAM)] + rows}
    dialog = {"id": "weaponDialog", "name": "Dialog", "active": False,
              "components": [stretch(), {"type": "Image", "color": "#10081880"}, {"type": "ModalScope", "firstSelected": "@yes:Button", "closeOnCancel": False}],
              "children": [{"name": "Box", "components": [rect((0, 0), (520, 260)), {"type": "Image", "sprite": "sprite:ui/panel", "imageType": "Sliced", "sliceScale": 4}],
                            "children": [{"id": "dialogIcon", "name": "Icon", "components": [rect((0, -80), (48, 48)), {"type": "Image", "raycastTarget": False, "preserveAspect": True}]},
                                         text("Question", "", (0, -20), (460, 40), 24, oid="question"),
                                         button("yes", "Yes", (-120, 70), [], size=(200, 56)), button("no", "No", (120, 70), [], size=(200, 56))]}]}
    for b in dialog["children"][0]["children"][2:]:
        b["children"][0]["id"] = b["id"] + "Label"
    canvas = {"id": "weaponShop", "name": "WeaponShop", "components": [{"type": "Canvas", "sortOrder": 6}, stretch()], "children": [panel, dialog]}
    modal = {"id": "modal", "name": "ModalPanel", "components": [
        {"type": "ModalPanel", "question": "@question:Text", "iconImage": "@dialogIcon:Image", "button1": "@yes:Button", "button2": "@no:Button",
         "button1Text": "@yesLabel:Text", "button2Text": "@noLabel:Text", "modalPanelObject": "@weaponDialog"}]}
    return [canvas, modal]


def text_in_world(title):
    return {"id": "title", "name": "Title", "components": [{"type": "Canvas", "sortOrder": 4}, stretch()],
            "children": [text("Name", title, (0, -24), (400, 36), 24, CREAM, amin=(0.5, 1), pivot=(0.5, 1))]}


# ---------------------------------------------------------------- the select screen

# The level-flow tests run these levels under a catalogue of their own (the game's lists the ice and jungle levels).
CATALOGUE = os.path.join(ROOT, "tests", "Game.Tests", "LevelFlow", "Fixture", "LevelsManager.json")
FIXTURE = {"world": [
    {"level": [{}]},
    {"level": [{}, {"startUnlocked": True, "sceneName": "test_levelflow1"}, {"sceneName": "test_levelflow2"}, {"sceneName": "test_levelflow3"}]},
    {"level": [{}, {"sceneName": "MainSnow1"}, {"sceneName": "MainSnow2"}, {"sceneName": "MainSnow3"}]},
    {"level": [{}, {"sceneName": "MainForest1"}, {"sceneName": "MainForest2"}]},
]}


def catalogue_levels():
    """(world number, level number, flat position, scene name) of every level of Data/LevelsManager."""
    with open(CATALOGUE) as f:
        worlds = json.load(f)["world"]
    out, flat = [], 1
    for w in range(1, len(worlds)):
        for l in range(1, len(worlds[w]["level"])):
            out.append((w, l, flat, worlds[w]["level"][l].get("sceneName", "")))
            flat += 1
    return out, len(worlds) - 1


def box(w, l, flat, scene):
    loads = scene.startswith("test_levelflow")
    looks = []
    for look, color, label in (("Locked", "#606070", "locked"), ("Unlocked", "#ffd86a", "play"), ("Cleared", "#7ee08a", "cleared")):
        looks.append({"name": look, "id": f"box{flat}{look}", "components": [stretch(), {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4, "color": color, "raycastTarget": False}],
                      "children": [text("State", label, (0, 30), (140, 28), 20, amin=(0.5, 0))]})
    comps = [rect((0, 0), (150, 130)), {"type": "LevelBox", "level": {"Index": flat},
                                         "objectToActivateIfLevelLocked": f"@box{flat}Locked", "objectToActivateIfLevelUnlocked": f"@box{flat}Unlocked",
                                         "objectToAcivateIfLevelCleared": f"@box{flat}Cleared"}]
    children = looks + [text("Id", f"{w}-{l}", (0, -12), (140, 40), 32, amin=(0.5, 1), pivot=(0.5, 1))]
    if loads:
        # The box's own button loads the level behind the loading screen.
        comps += [{"type": "Image", "color": "#00000000"}, {"type": "Button", "transition": "ColorTint", "normalColor": "#ffffffff", "highlightedColor": "#ffffffff"},
                  {"type": "LoadLevelButton", "levelToLoad": {"Index": flat}, "showLoadingScreen": True, "loadingScreen": "@loading",
                   "fillProgressBar": True, "progressBar": "@loadingBar:Image"}]
    return {"id": f"box{flat}", "name": f"Box{flat}", "components": comps, "children": children}


def select_scene():
    levels, worlds = catalogue_levels()
    panels = []
    for w in range(1, worlds + 1):
        boxes = [box(*lv) for lv in levels if lv[0] == w]
        if w == 1:
            # The bonus of world 1: open once its second level is cleared.
            bonus_looks = []
            for look, color, label in (("Locked", "#606070", "bonus"), ("Unlocked", "#ff9ae0", "bonus!"), ("Cleared", "#7ee08a", "bonus done")):
                bonus_looks.append({"name": look, "id": f"bonus{look}", "components": [stretch(), {"type": "Image", "sprite": "sprite:ui/button", "imageType": "Sliced", "sliceScale": 4, "color": color, "raycastTarget": False}],
                                    "children": [text("State", label, (0, 30), (140, 28), 20, amin=(0.5, 0))]})
            boxes.append({"id": "bonus", "name": "Bonus", "components": [rect((0, 0), (150, 130)), {
                "type": "BonusLevelBox", "bonusLevel": {"Index": 3}, "requiredLevelToUnlockIt": {"Index": 2},
                "objectToActivateIfLevelLocked": "@bonusLocked", "objectToActivateIfLevelUnlocked": "@bonusUnlocked", "objectToAcivateIfLevelCleared": "@bonusCleared"}],
                "children": bonus_looks + [text("Id", "B", (0, -12), (140, 40), 32, amin=(0.5, 1), pivot=(0.5, 1))]})
        panels.append({"id": f"world{w}", "name": f"World{w}", "active": w == 1, "components": [stretch()], "children": [
            text("Title", f"World {w}", (0, 96), (400, 48), 40, CREAM, amin=(0.5, 0), pivot=(0.5, 0)),
            text("Cleared", "0", (0, 148), (400, 36), 26, amin=(0.5, 0), pivot=(0.5, 0),
                 extra=[{"type": "ShowNumberOfLevelsCleared", "worldNumber": {"Index": w}, "textFormat": "0' cleared'"}]),
            # Two and a half boxes wide: the wheel, a drag or the selection scrolls the row.
            {"id": f"view{w}", "name": "View", "components": [rect((0, 60), (460, 200)), {"type": "Image", "color": "#00000030"},
                                                            {"type": "ScrollView", "content": f"@content{w}:RectTransform", "horizontal": True, "vertical": False}],
             "children": [{"id": f"content{w}", "name": "Content", "components": [rect((0, 0), (10, 178), (0, 0.5), pivot=(0, 0.5)),
                                                                                  {"type": "RowLayout", "spacing": 24, "padding": [24, 24, 24, 24], "fitContent": True}],
                           "children": boxes}]},
            text("Scroll", "wheel, drag or arrows to scroll", (0, 180), (600, 30), 20, "#c8c8e8"),
            {"id": f"mover{w}", "name": "ToNextLevel", "components": [{"type": "MoveObjectToCurrentLevelBox", "objectToMove": f"@content{w}"}]},
        ]})
    tabs = [button("AllWorlds", "Worlds", (-330, -40), []), button("ForestTab", "World 1", (-110, -40), []),
            button("JungleTab", "World 2", (110, -40), []), button("IceTab", "World 3", (330, -40), [])]
    for tab, method in zip(tabs, ["worldAllSelect", "ForestWorld", "JungleWOrld", "IceWorld"]):
        tab["components"][0] = rect(tab["components"][0]["anchoredPosition"], (200, 52), (0.5, 0), pivot=(0.5, 0))
        tab["components"][0]["anchoredPosition"] = [tab["components"][0]["anchoredPosition"][0], 24]
        tab["components"][2]["onClick"] = [{"target": "@panels", "component": "levelSelectionManager", "method": method}]
    overview = {"id": "overview", "name": "Worlds", "active": False, "components": [stretch()], "children": [
        text("Title", "All worlds", (0, 96), (400, 48), 40, CREAM, amin=(0.5, 0), pivot=(0.5, 0)),
        text("Total", "0", (0, 0), (600, 48), 36, extra=[{"type": "ShowNumberOfLevelsCleared", "showTotalOfLevelsCleared": True, "textFormat": "0' levels cleared'"}])]}
    loading = {"id": "loading", "name": "LoadingScreen", "active": False, "components": [{"type": "Canvas", "sortOrder": 40}, stretch(), {"type": "Image", "color": "#1b1325ff"}],
               "children": [text("Label", "Loading...", (0, -40), (400, 48), 36, CREAM),
                            {"name": "Trough", "components": [rect((0, 30), (500, 40)), {"type": "Image", "sprite": "sprite:ui/bar_trough", "imageType": "Sliced", "sliceScale": 4}],
                             "children": [{"id": "loadingBar", "name": "Bar", "components": [rect((8, 8), (484, 24), (0, 0), pivot=(0, 0)),
                                                                                            {"type": "Image", "sprite": "sprite:arcade/health_bar_full", "imageType": "Filled", "fillMethod": "Horizontal", "fillAmount": 0}]}]}]}
    canvas = {"id": "canvas", "name": "Canvas", "components": [{"type": "Canvas", "sortOrder": 5}, stretch()],
              "children": [overview] + panels + tabs}
    objs = [
        {"id": "cam", "name": "Main Camera", "position": [0, 0, -10], "components": [{"type": "ViewCamera", "main": True, "size": 9, "background": "#3b3b6e"}, {"type": "AudioListener"}]},
        {"id": "events", "name": "EventSystem", "components": [{"type": "EventDispatcher"}]},
        {"id": "panels", "name": "Panels", "components": [{"type": "levelSelectionManager", "Worlds": "@overview", "Forest": "@world1", "Jungle": "@world2", "Ice": "@world3"}]},
        canvas, loading,
    ]
    return {"objects": objs}


def main():
    write(CATALOGUE, FIXTURE)
    templates()
    for name, level in LEVELS.items():
        write(os.path.join(SCENES, name + ".json"), level_scene(name, level))
    write(os.path.join(SCENES, "test_levelflow.json"), select_scene())


if __name__ == "__main__":
    main()
