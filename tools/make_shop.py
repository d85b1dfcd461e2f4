#!/usr/bin/env python3
"""Writes the shop and its two selects (run by tools/regen, from anywhere).

  content/templates/shop/*.json      the clothing as worn (named by Data/ClothingFactory) and the dressed model
  content/scenes/Shop                 characters, clothing, weapons and bullets, power uses and longer powers, with the dialog
  content/scenes/CharacterSelect      a box per catalogue character, dressed, with its choose button
  content/scenes/ClothingSelect       item boxes by category, an outfit button and the dresser on the model

Prices and goods are the tables below; edit them and run tools/regen.
"""
import copy, json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_menus as mm  # noqa: E402

ROOT = mm.ROOT
TEMPLATES = os.path.join(ROOT, "content", "templates", "shop")
GENERATED = "tools/regen (tools/make_shop.py)"
COINS, GEMS = 0, 1
CURRENCY = {COINS: "sprite:ui/coin_icon", GEMS: "sprite:ui/gem_icon_blue"}
CHARACTERS = ["Hopper", "Pip", "Juniper", "Bolt"]                  # Data/PlayersManager
# Data/ClothingFactory: number, name, category, worn sprite, the template named by the catalogue
CLOTHING = [
    (0, "Straw hat", 0, "hat_straw", "StrawHat"), (1, "Wool cap", 0, "hat_cap", "WoolCap"),
    (2, "Explorer helmet", 0, "hat_helmet", "ExplorerHelmet"),
    (3, "Plain shirt", 1, "shirt_plain", "PlainShirt"), (4, "Striped shirt", 1, "shirt_stripes", "StripedShirt"),
    (5, "Sneakers", 2, "shoes_sneakers", "Sneakers"), (6, "Snow boots", 2, "shoes_boots", "SnowBoots"),
    (7, "Star shirt", 1, "shirt_star", "StarShirt"), (8, "Sandals", 2, "shoes_sandals", "Sandals"),
]
CATEGORIES = ["Hats", "Shirts", "Shoes"]
ANCHORS = {0: ("Hat", "head", (0, 0.425)), 1: ("Shirt", "body", (0, -0.025)), 2: ("Shoes", "feet", (-0.025, -0.55))}
ORDER = {0: 13, 1: 12, 2: 11}                                       # over the character (10): shoes, shirt, hat
# The cheapest character costs the coins a new player starts with (Data/ScoreTypesManager: Coins start at 20).
CHARACTER_PRICES = {1: (20, COINS), 2: (40, COINS), 3: (8, GEMS)}
ITEM_PRICES = {1: (10, COINS), 2: (3, GEMS), 4: (10, COINS), 7: (15, COINS), 6: (12, COINS), 8: (2, GEMS)}
WEAPONS = [(1, "Rifle", "sprite:combat/rifle", 30, COINS), (2, "Launcher", "sprite:combat/launcher", 4, GEMS),
           (4, "Blaster", "sprite:combat/blaster", 60, COINS)]
BULLETS = [(0, "Pellets", "sprite:combat/pellet", 30, 5, COINS), (2, "Grenades", "sprite:combat/grenade", 3, 1, GEMS)]
POWERS = [("Jetpack", "Jetpack", "jetpack", 3, 10, COINS), ("ProtectorShield", "Shield", "shield", 3, 1, GEMS)]
UPGRADES = [("Jetpack", "jetpack", [(15, 2), (30, 2), (60, 3)])]


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def scene(name, objects):
    write(mm.TABLE.scene_file(name), {"generated": GENERATED, "objects": objects})


# ---------------------------------------------------------------- templates

def templates():
    for _, name, cat, sprite, template in CLOTHING:
        write(os.path.join(TEMPLATES, template + ".json"),
              {"name": template, "components": [{"type": "SpriteView", "sprite": f"sprite:shop/{sprite}", "order": ORDER[cat]}]})
    # The dressed model of the selects: a character standing still, its clothing on the animator's points.
    write(os.path.join(TEMPLATES, "Model.json"), {
        "name": "Model",
        "components": [{"type": "SpriteView", "sprite": "sprite:player/hero0_idle", "order": 10}, {"type": "Animator", "graph": "anim:main_player0"}],
        "children": [dresser(c) for c in range(3)]})


def dresser(category):
    name, point, pos = ANCHORS[category]
    return {"name": name, "position": [pos[0], pos[1], 0],
            "components": [{"type": "AnimatorAttachment", "point": point},
                           {"type": "ClothingItemInstantiator", "categoryOfObject": {"Index": category}}]}


def close_backdrop():
    """The menus' backdrop seen from closer, so a character standing in the world reads at the size of a box."""
    objs = mm.backdrop()
    for o in objs:
        if o.get("name") == "Camera":
            o["components"][0]["size"] = 2.5
    return objs


def model(oid, character, pos):
    return {"id": oid, "template": "shop/Model", "name": f"Model{character}", "position": [pos[0], pos[1], 0],
            "set": {"SpriteView": {"sprite": f"sprite:player/hero{character}_idle"}, "Animator": {"graph": f"anim:main_player{character}"}}}


# ---------------------------------------------------------------- UI pieces

def image(name, sprite, pos, size, oid=None, color=None):
    img = {"type": "Image", "sprite": sprite, "raycastTarget": False, "preserveAspect": True}
    if color:
        img["color"] = color
    o = {"name": name, "components": [mm.rect(pos, size), img]}
    if oid:
        o["id"] = oid
    return o


def label(name, s, pos, size, font=18, oid=None, color=mm.INK):
    return mm.text(name, s, pos, size, font, color, oid=oid)


def buy_button(oid, price, currency, comp, pos=(0, 38), size=(150, 48)):
    """A buy button: its price (written by the component) beside the currency's icon, both off the rim."""
    b = mm.button(oid, "", pos, [], size=size)
    b["children"] = [image("Currency", CURRENCY[currency], (-size[0] / 2 + 26, -2), (20, 20)),
                     label("Price", str(price), (10, -2), (size[0] - 64, 24), 18, oid=oid + "Price")]
    comp = dict(comp)
    comp.update({"ScoreType": {"Index": currency}, "buttonText": f"@{oid}Price:Text", "price": price})
    comp.setdefault("icon", CURRENCY[currency])
    comp.setdefault("textOfButtonYes", "Buy")
    comp.setdefault("textOfButtonNot", "Not now")
    comp.setdefault("iconError", CURRENCY[currency])
    comp.setdefault("desctiptionError", "Not enough " + ("coins" if currency == COINS else "gems") + " yet. Play a few levels and come back.")
    comp.setdefault("textOfButtonYesInError", "OK")
    comp.setdefault("textOfButtonNotInError", "Back")
    b["components"].append(comp)
    return b


def card(oid, title, icon, pos, box, buy, size=(180, 150), owned="Owned", in_use="In use", extra=None):
    """A good: its picture and name, the buy button while it is locked, then "Owned" or "In use"."""
    children = [image("Icon", icon, (0, -38), (44, 44)), label("Name", title, (0, 2), (size[0] - 32, 24), 18)]
    children.append(buy)
    children.append(mm.plated(oid + "Owned", owned, (0, 38), (100, 24), 18, oid=None))
    children[-1]["id"] = oid + "Owned"
    children.append(mm.plated(oid + "InUse", in_use, (0, 38), (100, 24), 18))
    children[-1]["id"] = oid + "InUse"
    for c in children[-2:]:
        c["active"] = False
    box = dict(box)
    box.update({"objectToActivateIfIsLocked": f"@{buy['id']}", "objectToActivateIfIsUnlocked": f"@{oid}Owned",
                "objectToActivateIfIsSelected": f"@{oid}InUse"})
    return {"id": oid, "name": oid, "components": [mm.rect(pos, size), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d0"}, box] + (extra or []),
            "children": children}


def section(name, title, pos, size, children):
    return mm.panel(name, pos, size, [label("Heading", title, (0, -size[1] / 2 + 30), (size[0] - 60, 28), 22)] + children)


def dialog():
    """The purchase question: modal, button 1 selected first, Escape or pad B as button 2."""
    box = mm.panel("Box", (0, 0), (640, 300), [
        image("Icon", "sprite:ui/coin_icon", (0, -96), (56, 56), oid="dialogIcon"),
        mm.wrapped(label("Question", "", (0, -20), (560, 80), 22, oid="question")),
        mm.button("yes", "Yes", (-130, 90), [], size=(220, 64)),
        mm.button("no", "No", (130, 90), [], size=(220, 64)),
    ])
    for b in box["children"][2:]:
        b["children"][0]["id"] = b["id"] + "Label"
    holder = {"id": "dialog", "name": "Dialog", "active": False,
              "components": [mm.rect((0, 0), (0, 0), (0, 0), (1, 1)), {"type": "Image", "color": "#00000090"},
                             {"type": "ModalScope", "firstSelected": "@yes:Button", "closeOnCancel": False}],
              "children": [box, mm.marker("dialogMarker")]}
    panel = {"id": "modal", "name": "ModalPanel", "components": [
        {"type": "ModalPanel", "question": "@question:Text", "iconImage": "@dialogIcon:Image", "button1": "@yes:Button", "button2": "@no:Button",
         "button1Text": "@yesLabel:Text", "button2Text": "@noLabel:Text", "modalPanelObject": "@dialog"}]}
    cursor = {"id": "dialogCursor", "name": "DialogCursor", "components": [{"type": "menucursor", "marker": "@dialogMarker:RectTransform"}]}
    return [mm.canvas([holder], sort=10, oid="dialogCanvas", name="DialogCanvas"), panel, cursor]


def balances(y=-318):
    out = []
    for i, (score, x) in enumerate(((COINS, 440), (GEMS, 560))):
        out.append(image(f"Balance{i}Icon", CURRENCY[score], (x - 40, y), (28, 28)))
        t = mm.plated(f"Balance{i}", "0", (x + 10, y), (64, 28), 22)
        t["children"][0]["components"].append({"type": "ShowScore", "whatToShowSelected": 0, "indexOfScoreselected": score})
        out.append(t)
    return out


def on_plate(button, pos):
    """A lone button on a panel of its own, a little larger than the button."""
    size = button["components"][0]["sizeDelta"]
    return mm.panel(button["id"] + "Plate", pos, (size[0] + 20, size[1] + 16), [button])


def nav(oid, s, pos, scene_name, size=(220, 56)):
    b = mm.button(oid, s, pos, [], size=size)
    b["components"].append({"type": "LoadSceneButton", "sceneName": scene_name})
    return b


# ---------------------------------------------------------------- scenes

def shop():
    chars = [card(f"char{i}", CHARACTERS[i], f"sprite:player/hero{i}_idle", (-190 + 190 * k, 10),
                  {"type": "CharacterBox", "character": {"Index": i}},
                  buy_button(f"buyChar{i}", p, cur, {"type": "BuyCharacterButton", "playerToBuy": {"Index": i},
                                                     "desctiption": f"Buy {CHARACTERS[i]} for {p} {'coins' if cur == COINS else 'gems'}?",
                                                     "icon": f"sprite:player/hero{i}_idle"}))
             for k, (i, (p, cur)) in enumerate(CHARACTER_PRICES.items())]
    characters = section("Characters", "Characters", (-310, -140), (600, 300),
                         chars + [nav("toCharacters", "Choose a character", (0, 112), "CharacterSelect", size=(260, 48))])
    names = {n: (name, sprite) for n, name, _, sprite, _ in CLOTHING}
    items = []
    for k, (i, (p, cur)) in enumerate(ITEM_PRICES.items()):
        name, sprite = names[i]
        items.append(card(f"item{i}", name, f"sprite:shop/{sprite}", (-190 + 190 * (k % 3), -80 + 150 * (k // 3)), {"type": "ItemBox", "item": {"Index": i}},
                          buy_button(f"buyItem{i}", p, cur, {"type": "BuyItemButton", "itemToBuy": {"Index": i},
                                                           "desctiption": f"Buy the {name.lower()} for {p} {'coins' if cur == COINS else 'gems'}?",
                                                           "icon": f"sprite:shop/{sprite}"}),
                          size=(180, 140), in_use="Worn"))
    clothing = section("Clothing", "Clothing", (310, -90), (600, 400),
                       items + [nav("toClothing", "Dress up", (0, 168), "ClothingSelect", size=(220, 44))])
    weapons = []
    for k, (w, name, icon, p, cur) in enumerate(WEAPONS):
        weapons.append(card(f"weapon{w}", name, icon, (-190 + 190 * k, -30), {"type": "WeaponBox", "weapon": {"Index": w}},
                            buy_button(f"buyWeapon{w}", p, cur, {"type": "BuyWeaponButton", "weaponToBuy": {"Index": w},
                                                               "desctiption": f"Buy the {name.lower()}? You will carry it at once.", "icon": icon}),
                            size=(180, 140)))
    for k, (w, name, icon, n, p, cur) in enumerate(BULLETS):
        counter = label("Count", "", (16, 0), (32, 24), 18, oid=f"bullets{w}Count")
        counter["components"].append({"type": "ShowQuantityOfBullets", "weaponToShowBullets": {"Index": w}})
        weapons.append({"name": f"Ammo{w}", "components": [mm.rect((-146 + 292 * k, 100), (284, 60)), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d0"}],
                        "children": [image("Icon", icon, (-118, 0), (24, 24)), label("Name", name, (-56, 0), (88, 24), 16), counter,
                                     buy_button(f"buyAmmo{w}", p, cur, {"type": "BuyBulletsButton", "weaponToBuyBullets": {"Index": w}, "bulletsQuantityToBuy": n,
                                                                         "desctiption": f"Buy {n} {name.lower()}?", "icon": icon},
                                                pos=(86, 0), size=(88, 44))]})
    arms = section("Weapons", "Weapons and ammunition", (-310, 195), (600, 320), weapons)
    powers = []
    for k, (power, title, icon, n, p, cur) in enumerate(POWERS):
        # The power's name over its uses, so a card says what it sells.
        counter = label("Uses", "", (-14, 11), (32, 20), 16)
        counter["components"].append({"type": "ShowQuantityOfPower", "powerToShowQuantity": power})
        powers.append({"name": f"Power{power}", "components": [mm.rect((-145 + 290 * k, -30), (270, 70)), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d0"}],
                       "children": [image("Icon", f"sprite:shop/power_{icon}", (-106, 0), (32, 32)), label("Name", title, (-38, -11), (96, 20), 16),
                                    label("UsesLabel", "Uses", (-58, 11), (48, 20), 16), counter,
                                    buy_button(f"buyPower{icon}", p, cur, {"type": "BuyPowerButton", "powerToBuy": power, "quantityToAdd": n,
                                                                           "desctiption": f"Buy {n} more uses of the {title.lower()}?", "icon": f"sprite:shop/power_{icon}"},
                                               pos=(72, 0), size=(92, 44))]})
    for power, icon, steps in UPGRADES:
        time = label("Time", "", (10, -13), (130, 24), 18)
        time["components"].append({"type": "ShowMaxTimeOfPower", "powerToShowTime": power, "format": "0.# s"})
        info = label("Info", "", (10, 13), (130, 24), 16, oid=f"upgrade{icon}Info")
        up = buy_button(f"upgrade{icon}", steps[0][0], COINS, {"type": "TimeUpgradingButton", "powerToUpgrade": power, "infoText": f"@upgrade{icon}Info:Text",
                                                               "upgradingData": [{"price": pr, "timeToAdd": t, "descriptionText": f"+{t} s next"} for pr, t in steps],
                                                               "buttonTextWhenMax": "Max", "descriptionTextWhenMax": "Longest",
                                                               "desctiption": "Make the jetpack last longer?", "icon": f"sprite:shop/power_{icon}"},
                        pos=(150, 0), size=(120, 48))
        del up["components"][-1]["price"]
        powers.append({"name": f"Longer{power}", "components": [mm.rect((0, 52), (560, 76)), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d0"}],
                       "children": [image("Icon", f"sprite:shop/power_{icon}", (-240, 0), (40, 40)), label("Name", "Longer jetpack", (-140, 0), (140, 24), 18),
                                    time, info, up]})
    power_panel = section("Powers", "Powers", (310, 245), (600, 220), powers)
    ui = mm.canvas([mm.title("Shop", -322, 40), *balances(), characters, clothing, arms, power_panel,
                    on_plate(mm.button("Back", "Main menu", (0, 0), [mm.call("@menu", "loadscene", "MainMenu")], size=(180, 48)), (-530, -318)), mm.marker()])
    # "Choose a character" first: up and left reach the cheapest character, and the selection comes back here once it is bought.
    scene("Shop", mm.backdrop() + [ui] + dialog() + mm.menu_common("toCharacters", back="Back"))


def character_select():
    boxes, models = [], []
    for i, name in enumerate(CHARACTERS):
        x = -450 + 300 * i
        choose = mm.button(f"choose{i}", "Choose", (0, 90), [], size=(180, 56))
        choose["components"].append({"type": "SelectCharacterButton", "characterToSelect": {"Index": i}})
        locked = mm.plated(f"locked{i}", "In the shop", (0, 90), (150, 24), 18)
        locked["id"] = f"locked{i}"
        chosen = mm.plated(f"chosen{i}", "Chosen", (0, 90), (110, 24), 18)
        chosen["id"] = f"chosen{i}"
        for o in (locked, chosen):
            o["active"] = False
        box = {"type": "CharacterBox", "character": {"Index": i}, "startUnlocked": i == 0,
               "objectToActivateIfIsLocked": f"@locked{i}", "objectToActivateIfIsUnlocked": f"@choose{i}", "objectToActivateIfIsSelected": f"@chosen{i}"}
        boxes.append({"id": f"box{i}", "name": name, "components": [mm.rect((x, 40), (260, 380)), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d040"}, box],
                      "children": [label("Name", name, (0, -160), (220, 28), 22), choose, locked, chosen]})
        models.append(model(f"model{i}", i, (-3.125 + 2.083 * i, 3.85)))
    ui = mm.canvas([mm.title("Characters", -318, 40), *balances(), *boxes,
                    on_plate(nav("Back", "Shop", (0, 0), "Shop", size=(200, 52)), (0, 300)), mm.marker()])
    scene("CharacterSelect", close_backdrop() + models + [ui] + mm.menu_common("choose0", back="Back"))


def clothing_select():
    cols = []
    for cat, cname in enumerate(CATEGORIES):
        rows = []
        for k, (n, name, c, sprite, _) in enumerate([it for it in CLOTHING if it[2] == cat]):
            wear = mm.button(f"wear{n}", "Wear", (78, 0), [], size=(80, 48))
            wear["components"].append({"type": "SelectItemButton", "itemToSelect": {"Index": n}})
            locked = mm.plated(f"lockedItem{n}", "Shop", (78, 0), (56, 24), 18)
            locked["id"] = f"lockedItem{n}"
            locked["active"] = False
            worn = mm.plated(f"worn{n}", "Worn", (78, 0), (56, 24), 18)
            worn["id"] = f"worn{n}"
            worn["active"] = False
            # Worn: the highlight in place of the wear button; not owned: a pointer to the shop instead.
            box = {"type": "ItemBox", "item": {"Index": n}, "startUnlocked": n in (0, 3, 5), "objectToActivateIfIsUnlocked": f"@wear{n}",
                   "objectToActivateIfIsLocked": f"@lockedItem{n}", "objectToActivateIfIsSelected": f"@worn{n}"}
            rows.append({"id": f"itemBox{n}", "name": name, "components": [mm.rect((0, -70 + 80 * k), (250, 70)), {"type": "Image", "sprite": "sprite:ui/panel", "color": "#fff4d0"}, box],
                         "children": [worn, image("Icon", f"sprite:shop/{sprite}", (-100, 0), (36, 36)), mm.wrapped(label("Name", name, (-24, 0), (100, 44), 16)), wear, locked]})
        cols.append(mm.panel(f"Category{cat}", (-480 + 290 * cat if cat < 2 else 100, 60), (270, 330),
                             [label("Heading", cname, (0, -140), (200, 28), 22)] + rows))
    # One object, three item buttons: the whole first outfit at one press, the model dressed once.
    outfit = mm.button("outfit", "First outfit", (0, 0), [], size=(240, 52))
    for n in (0, 3, 5):
        outfit["components"].append({"type": "SelectItemButton", "itemToSelect": {"Index": n}})
    ui = mm.canvas([mm.title("Clothing", -318, 40), *balances(), *cols, on_plate(outfit, (100, 280)),
                    on_plate(nav("Back", "Shop", (0, 0), "Shop", size=(200, 52)), (-190, 280)), mm.marker()])
    # The chosen character wears what is chosen here: a model per character, the chosen one shown.
    models = {"id": "models", "name": "Models", "position": [3.0, 3.7, 0], "components": [{"type": "SelectedCharacterModel"}],
              "children": [model(f"model{i}", i, (0, 0)) for i in range(len(CHARACTERS))]}
    scene("ClothingSelect", close_backdrop() + [models] + [ui] + mm.menu_common("wear0", back="Back"))


if __name__ == "__main__":
    templates()
    shop()
    character_select()
    clothing_select()
    print("shop written")
