#!/usr/bin/env python3
"""Writes the menu, loading and placeholder level scenes under content/scenes/ (run from the repository root).

The worlds, levels and the build list come from content/worlds.json; build.json is written from it. The scenes are
plain content files; this script only keeps their many buttons consistent. Edit it (or the table) and run
`python3 tools/make_menus.py`; an edit by hand to a written scene is lost at the next run.
"""
import copy, json, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import worlds  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SCENES = os.path.join(ROOT, "content", "scenes")
INK = "#1b1325"
CREAM = "#fff4d0"

# The worlds and levels come from content/worlds.json: (name, loading scenes, level scenes, first level number, level select)
TABLE = worlds.load()
WORLDS = [(w.name, [lv.loading for lv in w.levels], [lv.scene for lv in w.levels], w.first, w.select) for w in TABLE.worlds]
PLACEHOLDER = "(a first version)"
GENERATED = "tools/regen (tools/make_menus.py)"
TINTS = {w.name: w.tint for w in TABLE.worlds}


def start_scene():
    with open(os.path.join(SCENES, "Start.json")) as f:
        return json.load(f)["objects"]


def backdrop(background="#7ec8e3"):
    """The savanna seen behind every menu: sky, hills, near grass and a strip of ground."""
    objs = []
    for o in start_scene():
        if o.get("name") in ("Camera", "Sky", "Hills", "Near", "Ground"):
            o = copy.deepcopy(o)
            if o.get("name") == "Camera":
                o["components"][0]["background"] = background
                o["components"].append({"type": "AudioListener"})
            objs.append(o)
    return objs


def rect(pos=(0, 0), size=(100, 100), amin=(0.5, 0.5), amax=None, pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax or amin), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}


def text(name, s, pos, size, font=18, color=INK, align="MiddleCenter", outline=False, oid=None):
    o = {"name": name, "components": [rect(pos, size), {"type": "Text", "text": s, "fontSize": font, "alignment": align,
                                                          "color": color, "raycastTarget": False}]}
    if outline:
        o["components"].append({"type": "Outline8_Mobile", "effectColor": "#1b1325d0", "effectDistance": [2, 2]})
    if oid:
        o["id"] = oid
    return o


def wrapped(t, overflow="Shrink"):
    """A text that breaks between words to fit its rectangle (and shrinks rather than spill out of it)."""
    t["components"][1]["wrap"] = True
    t["components"][1]["overflow"] = overflow
    return t


PLATE = "#1b1325c8"


def plated(name, s, pos, size, font=18, oid=None):
    """Cream text on a dark plate, so it reads over sky, clouds and sun alike."""
    t = text(name, s, (0, 0), size, font, CREAM)
    t["components"][0] = rect((0, 0), (0, 0), (0, 0), (1, 1))
    plate = {"name": name + "Plate", "components": [rect(pos, (size[0] + 24, size[1] + 8)), {"type": "Image", "color": PLATE, "raycastTarget": False}],
             "children": [t]}
    if oid:
        t["id"] = oid
    return plate


def call(target, component, method, arg=None):
    b = {"target": target, "component": component, "method": method}
    if arg is not None:
        b["arg"] = arg
    return b


def button(oid, label, pos, on_click, size=(192, 64), font=18, click_sound=True):
    comps = [rect(pos, size), {"type": "Image", "sprite": "sprite:ui/button"},
             {"type": "Button", "transition": "ColorTint", "normalColor": "#ececec", "highlightedColor": "#ffffff",
              "selectedColor": "#ffffff", "pressedColor": "#b8b8b8", "disabledColor": "#60606090", "onClick": on_click}]
    if click_sound:
        comps.append({"type": "SoundOnPressButton", "audioSource": "@clicks", "clipToPlay": "sound:menu_click"})
    # The label keeps off the button's rim (its border is drawn 12 pixels wide), so it always stands on the face.
    return {"id": oid, "name": oid, "components": comps, "children": [text("Label", label, (0, -2), (size[0] - 24, size[1] - 24), font)]}


def panel(name, pos, size, children, oid=None, active=True, extra=None):
    o = {"name": name, "components": [rect(pos, size), {"type": "Image", "sprite": "sprite:ui/panel", "raycastTarget": True}]
         + (extra or []), "children": children}
    if oid:
        o["id"] = oid
    if not active:
        o["active"] = False
    return o


def canvas(children, sort=0, oid="canvas", name="Canvas"):
    return {"id": oid, "name": name, "components": [{"type": "Canvas", "sortOrder": sort}], "children": children}


def marker(oid="marker"):
    return {"id": oid, "name": "Marker", "components": [rect((0, 0), (26, 24), (0, 0), pivot=(1, 0.5)),
                                                         {"type": "Image", "sprite": "sprite:ui/heart", "raycastTarget": False}]}


def menu_common(first, music="music:menu", extra_components=None, cursor=True, back=None):
    """Everything a menu holds besides its canvas: dispatcher (with the button Escape or pad B presses), time reset,
    fader, music, sound settings, cursor."""
    events = {"type": "EventDispatcher", "firstSelected": f"@{first}:Button"}
    if back:
        events["backButton"] = f"@{back}:Button"
    objs = [
        {"id": "events", "name": "EventSystem", "components": [events]},
        {"id": "menu", "name": "Menu", "components": [{"type": "timescale"}, {"type": "loadscene"}, {"type": "levelselect"},
                                                      {"type": "loadscene2"}, {"type": "selectLevel"}, {"type": "loadsettings"},
                                                      {"type": "gamesettings"}] + (extra_components or [])},
        {"id": "fader", "template": "arcade/Fader", "set": {"Fading_Mobile": {"fadeSpeed": 2.0}}},
        {"id": "music", "name": "Music", "components": [{"type": "AudioSource", "clip": music, "loop": True, "playOnEnable": True, "volume": 1}]},
        {"id": "clicks", "name": "Clicks", "components": [{"type": "AudioSource"}]},
        sound_settings(),
    ]
    if cursor:
        objs.append({"id": "cursor", "name": "Cursor", "components": [{"type": "menucursor", "firstSelected": f"@{first}:Button", "marker": "@marker:RectTransform"}]})
    return objs


def sound_settings(music_slider=None, effects_slider=None, music_button=None, effects_button=None,
                   music_label=None, effects_label=None):
    def cat(name, slider, btn, label, include):
        c = {"categoryName": name, "audioSourcesToInclude": include}
        if include == "SpecificAudioSources":
            c["audioSourcesDataConfig"] = [{"audioSourceName": "Music", "defaultVolume": 1, "maxVolume": 1}]
        if btn is None and slider is None and label is None:
            pass
        if slider is not None:
            c["sliderUI"] = slider
        if btn is not None:
            c.update({"audioConfigOptionsOfUI": "ButtonToTurnOnAndOff", "button": btn, "buttonSwitchOptions": "ChangeTextOfButton",
                      "textOfButton": label, "textInOn": "On", "textInOff": "Off"})
        return c
    cats = [cat("Music", music_slider, None, None, "SpecificAudioSources"),
            cat("Effects", effects_slider, None, None, "includeAllAudioSourcesNotAddedInTheOtherCategories")]
    mb = cat("Music", None, music_button, music_label, "SpecificAudioSources")
    eb = cat("Effects", None, effects_button, effects_label, "includeAllAudioSourcesNotAddedInTheOtherCategories")
    for c in (mb, eb):
        c["audioConfigOptionsOfUI"] = "ButtonToTurnOnAndOff"
    cats += [mb, eb]
    return {"id": "sound", "name": "SoundSettings", "components": [{"type": "AudioConfigurations", "categories": cats}]}


def title(s, y=-300, font=54, width=None):
    # The plate fits the words, so it hides as little of the backdrop as it can.
    # Even sizes keep the plate's edges on whole pixels.
    w = width or min(900, (int(len(s) * font * 0.62) + 40) // 2 * 2)
    return plated("Title", s, (0, y), (w, font + 16), font)


def write(name, objects):
    path = TABLE.scene_file(name)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump({"generated": GENERATED, "objects": objects}, f, indent=1)
        f.write("\n")


def column(buttons, top, step=72):
    return [button(oid, label, (0, top + i * step), click) for i, (oid, label, click) in enumerate(buttons)]


def main_menu():
    m = "@menu"
    entries = [
        ("NewGame", "New game", [call("@mainmenu", "MainMenu_Mobile", "NewGame")]),
        ("Worlds", "Worlds", [call(m, "loadscene", "WorldSelect")]),
        ("AllLevels", "All levels", [call("@mainmenu", "MainMenu_Mobile", "LevelSelect")]),
        ("ShopButton", "Shop", [call(m, "loadsettings", "Shop")]),
        ("SettingsButton", "Settings", [call(m, "loadsettings", "Settings")]),
        ("ControlsButton", "Controls", [call(m, "loadsettings", "Controls")]),
        ("Privacy", "Privacy", [call("@sdk", "initialisationSDK", "showAdsMenu")]),
        ("Quit", "Quit", [call("@mainmenu", "MainMenu_Mobile", "QuitGame")]),
    ]
    ui = canvas([title("HopQuest", -302, 72),
                 plated("Tagline", "Five gems open every door", (0, -234), (320, 24), 18),
                 # Eight entries: a little closer together than other menus' columns, so the panel holds them all.
                 panel("Buttons", (0, 45), (300, 520), [button(oid, label, (0, -224 + i * 64), click, size=(192, 56))
                                                        for i, (oid, label, click) in enumerate(entries)]),
                 plated("Hint", "Arrows or d-pad to choose, Enter or A to press, Escape or B to go back", (0, 332), (880, 24), 18),
                 marker()])
    consent = canvas([
        {"name": "Dim", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)), {"type": "Image", "color": "#00000090"}]} ,
    ], sort=10, oid="consentCanvas", name="ConsentCanvas")
    # Both panels are full-screen holders so the dim covers the menu only while one is open.
    gdpr = {"id": "gdpr", "name": "ConsentPanel", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)), {"type": "Image", "color": "#00000090"},
                                                                {"type": "ModalScope", "firstSelected": "@accept:Button", "closeOnCancel": True}],
            "children": [panel("Box", (0, 0), (720, 420), [
                text("Heading", "Adverts and your privacy", (0, -145), (640, 40), 27),
                wrapped(text("Body", "HopQuest may show a short card between levels.\nMay we tailor those cards to you?\nYou can change your answer later under Privacy.",
                             (0, -70), (640, 110), 18)),
                button("accept", "Yes, fine", (-170, 60), [call("@sdk", "initialisationSDK", "MainmenuYES")], size=(240, 64)),
                button("refuse", "No, thanks", (170, 60), [call("@sdk", "initialisationSDK", "MainmenuNO")], size=(240, 64)),
                button("learn", "Learn more", (0, 150), [call("@sdk", "initialisationSDK", "linktoLearnMore")], size=(240, 56)),
            ])]}
    note = {"id": "noOk", "name": "RefusedNote", "active": False,
            "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)), {"type": "Image", "color": "#00000090"},
                           {"type": "ModalScope", "firstSelected": "@denyOk:Button", "onCancel": [call("@sdk", "initialisationSDK", "DenyOk")]}],
            "children": [panel("Box", (0, 0), (640, 300), [
                text("Body", "Understood: nothing will be tailored to you.\nCards between levels stay general.", (0, -50), (580, 90), 18),
                button("denyOk", "OK", (0, 70), [call("@sdk", "initialisationSDK", "DenyOk")]),
            ])]}
    consent["children"] = [gdpr, note, marker("consentMarker")]
    objs = backdrop() + [ui, consent] + menu_common("Worlds", extra_components=[]) + [
        {"id": "mainmenu", "name": "MainMenu", "components": [{"type": "MainMenu_Mobile", "startLevel": "loadingsavana0", "levelSelect": "LEVELS", "playerLives": 4},
                                                             {"type": "AudioControl_Mobile"}]},
        {"id": "sdk", "name": "Consent", "components": [{"type": "initialisationSDK", "gdprmenu": "@gdpr", "IfNoOkButton": "@noOk"}]},
        {"id": "consentCursor", "name": "ConsentCursor", "components": [{"type": "menucursor", "marker": "@consentMarker:RectTransform"}]},
    ]
    write("MainMenu", objs)


def world_select():
    m = "@menu"
    entries = [(f"World{i + 1}", w[0], [call(m, "loadscene", w[4])]) for i, w in enumerate(WORLDS)]
    # The worlds, a gap, then Quick select and Main menu, centred on the panel with room all round.
    # The main kit's worlds share one button to their level select, "Levels".
    entries.append(("MainKit", " and ".join(mw.name for mw in TABLE.main_worlds), [call(m, "levelselect", "Levels")]))
    n = len(entries)
    top = -(72 * n + 88) // 2
    buttons = column(entries, top, 72)
    buttons.append(button("Quick", "Quick select", (0, top + 72 * n + 16), [call("@quick", "LoadLevelSelection_Mobile", "loadScene")]))
    buttons.append(button("Back", "Main menu", (0, top + 72 * n + 88), [call(m, "loadscene", "MainMenu")]))
    ui = canvas([title("Choose a world"), panel("Buttons", (0, 20), (320, 72 * n + 192), buttons),
                 # The note keeps below the panel however many worlds it lists.
                 plated("Note", "A world opens once you reach its first level", (0, 20 + (72 * n + 192) // 2 + 34), (440, 24), 18), marker()])
    objs = backdrop() + [ui] + menu_common("World1", back="Back") + [
        {"id": "worlds", "name": "WorldUnlock", "components": [{"type": "worldselect", "worldButtons": [f"@World{i + 1}:Button" for i in range(len(WORLDS))],
                                                               "firstLevelNumbers": [w[3] for w in WORLDS]}]},
        {"id": "quick", "name": "QuickSelect", "components": [{"type": "LoadLevelSelection_Mobile", "sceneToLoad": "LevelSelection_Mobile", "changeSceneDelay": 1}]},
    ]
    write("WorldSelect", objs)


def level_grid(loading, first_number, cols, top, op_owner="loadscene", prefix="L", step=(164, 104), size=(112, 64)):
    """The level buttons in rows, each with its best score / coins written under it (by levelbests)."""
    out = []
    for i, scene in enumerate(loading):
        r, c = divmod(i, cols)
        n = min(cols, len(loading) - r * cols)
        x = (c - (n - 1) / 2) * step[0]
        y = top + r * step[1]
        owner = "levelselect" if scene.startswith("LoadingForest") and op_owner == "mixed" else "loadscene"
        out.append(button(f"{prefix}{i + 1}", str(first_number + i), (x, y), [call("@menu", owner, scene)], size=size, font=27))
        out.append(text(f"{prefix}{i + 1}Best", "", (x, y + size[1] // 2 + 12), (size[0] + 40, 22), 18, INK, oid=f"{prefix}{i + 1}Best"))
    return out


def level_bests(prefix, levels):
    return {"type": "levelbests", "bestTexts": [f"@{prefix}{i + 1}Best:Text" for i in range(len(levels))], "levelScenes": list(levels)}


def world_level_select(index):
    name, loading, levels, first, scene = WORLDS[index]
    grid = level_grid(loading, first, 4, -60, op_owner="mixed")
    back = [button("Back", "Worlds", (-130, 150), [call("@menu", "loadscene", "WorldSelect")]),
            button("Home", "Main menu", (130, 150), [call("@menu", "levelselect", "mainMenu")])]
    ui = canvas([title(f"{name}"), plated("Sub", f"World {index + 1}: levels {first} to {first + len(loading) - 1}; under each, its best score / coins",
                                          (0, -226), (600, 24), 18),
                 panel("Levels", (0, 30), (740, 420), grid + back), marker()])
    objs = backdrop(TINTS[name]) + [ui] + menu_common("L1", back="Back", extra_components=[level_bests("L", levels)])
    for o in objs:
        if o.get("id") == "menu":
            for c in o["components"]:
                if c["type"] == "levelselect":
                    c["levelButtons"] = [f"@L{i + 1}:Button" for i in range(len(loading))]
                    c["firstLevelNumber"] = first
    write(scene, objs)


def all_levels():
    """Every world a row of level buttons, in a scroll view: the wheel, a drag, or moving the selection scrolls it."""
    rows = []
    buttons = []
    for name, loading, _, first, _ in WORLDS:
        row = [text(f"{name}Label", name, (0, 0), (150, 56), 27, INK, "MiddleLeft")]
        for i, scene in enumerate(loading):
            oid = f"A{first + i}"
            buttons.append(oid)
            row.append(button(oid, str(first + i), (0, 0), [call("@menu", "loadscene", scene)], size=(60, 56), font=18))
        rows.append({"name": f"{name}Row", "components": [rect((0, 0), (0, 64), (0, 0)), {"type": "RowLayout", "spacing": 36}],
                     "children": row})
    content = {"id": "levelsContent", "name": "Content",
               "components": [rect((0, 0), (0, 0), (0, 0), (1, 0), (0.5, 0)),
                              {"type": "RowLayout", "vertical": True, "spacing": 16, "padding": [10, 10, 10, 10],
                               "stretchCross": True, "fitContent": True}],
               "children": rows}
    scroll = {"id": "levelsScroll", "name": "Scroll",
              "components": [rect((0, -45), (880, 250)), {"type": "Image", "color": "#ffffff18", "raycastTarget": True},
                             {"type": "ScrollView", "content": "@levelsContent:RectTransform", "vertical": True}],
              "children": [content]}
    children = [scroll, button("Back", "Main menu", (0, 170), [call("@menu", "loadscene", "MainMenu")])]
    ui = canvas([title("All levels"), panel("Levels", (0, 40), (920, 470), children), marker()])
    objs = backdrop() + [ui] + menu_common("A1", back="Back")
    for o in objs:
        if o.get("id") == "menu":
            for c in o["components"]:
                if c["type"] == "levelselect":
                    c["levelButtons"] = [f"@{b}:Button" for b in buttons]
    write("LEVELS", objs)


def arcade_level_selection():
    name, loading, levels, first, _ = WORLDS[0]
    grid = level_grid(loading, first, 4, -60)
    # Reached from the world select, so Back returns there.
    back = [button("Back", "Worlds", (-200, 150), [call("@menu", "loadscene", "WorldSelect")], size=(150, 64)),
            button("AllLevels", "All levels", (0, 150), [call("@menu", "loadscene2", "BackToLevels")], size=(150, 64)),
            button("Home", "Main menu", (200, 150), [call("@menu", "loadscene", "MainMenu")], size=(150, 64))]
    ui = canvas([title("Quick select"), panel("Levels", (0, 30), (740, 420), grid + back), marker()])
    objs = backdrop() + [ui] + menu_common("L1", back="Back", extra_components=[level_bests("L", levels)])
    for o in objs:
        if o.get("id") == "menu":
            for c in o["components"]:
                if c["type"] == "levelselect":
                    c["levelButtons"] = [f"@L{i + 1}:Button" for i in range(len(loading))]
    write("LevelSelection_Mobile", objs)


def game_over():
    entries = [("LevelSelect", "Level select", [call("@menu", "selectLevel", "LoadScene1")]),
               ("Home", "Main menu", [call("@menu", "loadscene", "MainMenu")])]
    ui = canvas([title("Game over", -200, 72), plated("Sub", "Out of lives. Four more wait for you.", (0, -124), (380, 24), 18),
                 panel("Buttons", (0, 60), (300, 200), column(entries, -36)), marker()])
    write("GAMEOVER", backdrop("#c08080") + [ui] + menu_common("LevelSelect", back="Home"))


def slider(oid, pos, on_change):
    return {"id": oid, "name": oid, "components": [rect(pos, (300, 28)), {"type": "Image", "color": "#8a5a2a"},
                                                   {"type": "Slider", "value": 1, "keyStep": 0.1, "fillRect": f"@{oid}Fill:RectTransform",
                                                    "handleRect": f"@{oid}Handle:RectTransform", "transition": "ColorTint",
                                                    "normalColor": "#d8d8d8", "selectedColor": "#ffffff", "highlightedColor": "#ffffff",
                                                    "onValueChanged": on_change}],
            "children": [{"id": f"{oid}Fill", "name": "Fill", "components": [rect((0, 0), (0, -8), (0, 0), (1, 1)), {"type": "Image", "color": "#f0a030", "raycastTarget": False}]},
                         {"id": f"{oid}Handle", "name": "Handle", "components": [rect((0, 0), (14, 12), (1, 0), (1, 1)), {"type": "Image", "color": INK, "raycastTarget": False}]}]}


def slider_value(oid, pos):
    """The slider's value as a percentage, beside it."""
    t = text(f"{oid}Value", "100%", pos, (76, 36), 18, INK, "MiddleLeft", oid=f"{oid}Value")
    t["components"].append({"type": "slidervalue", "slider": f"@{oid}:Slider", "label": f"@{oid}Value:Text"})
    return t


def toggle(oid, pos, on_change):
    return {"id": oid, "name": oid, "components": [rect(pos, (44, 44)), {"type": "Image", "color": "#fff4d0"},
                                                   {"type": "Toggle", "isOn": False, "graphic": f"@{oid}Check:Image", "transition": "ColorTint",
                                                    "normalColor": "#d0d0d0", "selectedColor": "#ffffff", "highlightedColor": "#ffffff",
                                                    "onValueChanged": on_change}],
            "children": [{"id": f"{oid}Check", "name": "Check", "components": [rect((0, 0), (-10, -10), (0, 0), (1, 1)), {"type": "Image", "sprite": "sprite:ui/check", "raycastTarget": False}]}]}


def settings():
    rows = []
    y = -190
    step = 58
    def label(s, yy):
        return text(f"Label{yy}", s, (-230, yy), (300, 40), 18, INK, "MiddleLeft")
    rows += [label("Master volume", y), slider("Master", (130, y), [call("@audio", "AudioControl_Mobile", "AdjustVolume", "value"),
                                                                   call("@menu", "gamesettings", "SetMasterVolume", "value")]), slider_value("Master", (330, y))]
    y += step
    rows += [label("Music volume", y), slider("MusicVolume", (130, y), [call("@sound", "AudioConfigurations", "SliderValueChangedCheck")]),
             slider_value("MusicVolume", (330, y))]
    y += step
    rows += [label("Effects volume", y), slider("EffectsVolume", (130, y), [call("@sound", "AudioConfigurations", "SliderValueChangedCheck")]),
             slider_value("EffectsVolume", (330, y))]
    y += step
    rows += [label("Music", y), button("MusicSwitch", "On", (40, y), [], size=(120, 48))]
    rows += [text("LabelFx", "Effects", (170, y), (100, 40), 18, INK, "MiddleLeft"), button("EffectsSwitch", "On", (300, y), [], size=(120, 48))]
    y += 56
    rows += [label("Full screen (F11)", y), toggle("Fullscreen", (2, y), [call("@menu", "gamesettings", "SetFullscreen", "value")])]
    y += step
    rows += [label("Screen shake", y), toggle("Shake", (2, y), [call("@comforts", "AssistSettings", "SetScreenShake", "value")])]
    rows += [text("LabelFlashes", "Flashes", (170, y), (150, 40), 18, INK, "MiddleLeft"),
             toggle("Flashes", (330, y), [call("@comforts", "AssistSettings", "SetFlashes", "value")])]
    y += step
    rows += [label("Show timer", y), toggle("Timer", (2, y), [call("@comforts", "AssistSettings", "SetShowTimer", "value")])]
    rows += [button("Assists", "Assists", (280, y), [call("@menu", "loadsettings", "Assists")], size=(160, 52))]
    y += 66
    rows += [button("Back", "Main menu", (0, y), [call("@menu", "loadscene", "MainMenu")])]
    ui = canvas([title("Settings"), panel("Rows", (0, 30), (860, 540), rows),
                 plated("Note", "Saved at once; used again on the next start", (0, 326), (420, 24), 18), marker()])
    objs = backdrop() + [ui] + menu_common("Master", back="Back") + [{"id": "audio", "name": "MasterVolume", "components": [{"type": "AudioControl_Mobile"}]},
                                                                   {"id": "comforts", "name": "Comforts", "components": [
                                                                       {"type": "AssistSettings", "timerToggle": "@Timer:Toggle",
                                                                        "shakeToggle": "@Shake:Toggle", "flashesToggle": "@Flashes:Toggle"}]}]
    for o in objs:
        if o.get("id") == "menu":
            for c in o["components"]:
                if c["type"] == "gamesettings":
                    c.update({"masterVolumeSlider": "@Master:Slider", "fullscreenToggle": "@Fullscreen:Toggle"})
        if o.get("id") == "sound":
            o.update(sound_settings("@MusicVolume:Slider", "@EffectsVolume:Slider", "@MusicSwitch:Button", "@EffectsSwitch:Button",
                                    "@MusicSwitch/Label:Text", "@EffectsSwitch/Label:Text"))
        if o.get("id") == "cursor":
            o["components"][0]["firstSelected"] = "@Master:Slider"
        if o.get("id") == "events":
            o["components"][0]["firstSelected"] = "@Master:Slider"
    write("Settings", objs)


def assists():
    """The assists: each makes play easier, and while any is on the HUD shows a mark and the bests are kept apart."""
    rows = []
    y = -170
    step = 66
    def label(s, yy):
        return text(f"Label{yy}", s, (-150, yy), (340, 40), 18, INK, "MiddleLeft")
    rows += [label("Game speed", y), button("Speed", "100 %", (170, y), [call("@assists", "AssistSettings", "NextSpeed")], size=(140, 52))]
    y += step
    rows += [label("Invincible", y), toggle("Invincible", (170, y), [call("@assists", "AssistSettings", "SetInvincible", "value")])]
    y += step
    rows += [label("Coyote time", y), toggle("CoyoteTime", (170, y), [call("@assists", "JumpAssistSettings", "SetCoyoteTime", "value")])]
    y += step
    rows += [label("Jump buffer", y), toggle("JumpBuffer", (170, y), [call("@assists", "JumpAssistSettings", "SetJumpBuffer", "value")])]
    y += step
    rows += [label("Short hop (let go to jump lower)", y), toggle("ShortHop", (170, y), [call("@assists", "AssistSettings", "SetShortHop", "value")])]
    y += 76
    rows += [button("Back", "Settings", (0, y), [call("@menu", "loadsettings", "Settings")])]
    ui = canvas([title("Assists"), panel("Rows", (0, 30), (720, 520), rows),
                 plated("Note", "While any assist is on, best times are kept apart", (0, 326), (480, 24), 18), marker()])
    objs = backdrop() + [ui] + menu_common("Speed", back="Back") + [
        {"id": "assists", "name": "Assists", "components": [
            {"type": "AssistSettings", "speedLabel": "@Speed/Label:Text", "invincibleToggle": "@Invincible:Toggle",
             "shortHopToggle": "@ShortHop:Toggle"},
            {"type": "JumpAssistSettings", "coyoteTimeToggle": "@CoyoteTime:Toggle", "jumpBufferToggle": "@JumpBuffer:Toggle"}]}]
    write("Assists", objs)


def key_name(k):
    names = {"LeftShift": "Left Shift", "RightShift": "Right Shift", "Escape": "Escape", "Space": "Space",
             "Left": "Left arrow", "Right": "Right arrow", "LeftShoulder": "Left shoulder", "Start": "Start"}
    return names.get(k, k)


def controls_table():
    """The Controls screen's rows, from content/input.json: a key shows only where the game reads it, with the keys
    the alias table lets stand for it."""
    with open(os.path.join(ROOT, "content", "input.json")) as f:
        lines = [l for l in f if not l.lstrip().startswith("//")]
    bindings = json.loads("".join(lines))
    aliases = bindings.get("keyAliases", [])
    def with_aliases(keys):
        out = []
        for k in keys:
            out.append(k)
            out += [a["key"] for a in aliases if a["readsAs"] == k and a["key"] not in out]
        return out
    def named(kind, name):
        for b in bindings.get(kind, []):
            if b["name"] == name:
                return b
        return {}
    def virtual(name):
        for b in bindings.get("virtual", {}).get("buttons", []):
            if b["name"] == name:
                return b
        return {}
    left, right = with_aliases(["Left"]), with_aliases(["Right"])
    extra = [f"{l} / {r}" for l, r in zip(left[1:], right[1:])]
    rows = [
        ("Move", ", ".join(["Left / Right arrows"] + extra), "Left stick, d-pad"),
        # The hero jumps on Space (the named "Jump" input) and runs on Left Shift: both as the controller reads them.
        ("Jump, double jump", ", ".join(key_name(k) for k in with_aliases(named("buttons", "Jump").get("keys", ["Space"]))), "A"),
        ("Run", ", ".join(key_name(k) for k in with_aliases(["LeftShift"])), "B"),
        ("Fire", ", ".join(key_name(k) for k in with_aliases(named("buttons", "Fire1").get("keys", []))), "X"),
        ("Switch weapon", ", ".join(key_name(k) for k in with_aliases(virtual("SWR").get("keys", []))), "Y"),
        ("Look around", ", ".join(key_name(k) for k in with_aliases(named("buttons", "ZoomOut").get("keys", []))) + " (hold)", "Left shoulder (hold)"),
        ("Pause", ", ".join(key_name(k) for k in with_aliases(named("buttons", "Cancel").get("keys", []))), "Start"),
        ("Menus: choose", ", ".join(["Arrows"] + extra), "D-pad, left stick"),
        ("Menus: press / back", "Enter / Escape", "A / B"),
        ("Full screen", "F11 or Alt+Enter", "-"),
    ]
    return rows


def controls():
    rows = [text("HAction", "Action", (-300, -200), (260, 36), 18, "#8a3a10", "MiddleLeft"),
            text("HKeys", "Keyboard", (0, -200), (300, 36), 18, "#8a3a10", "MiddleLeft"),
            text("HPad", "Gamepad", (300, -200), (260, 36), 18, "#8a3a10", "MiddleLeft")]
    for i, (a, k, p) in enumerate(controls_table()):
        y = -162 + i * 36
        rows += [text(f"A{i}", a, (-300, y), (280, 36), 18, INK, "MiddleLeft"),
                 text(f"K{i}", k, (0, y), (300, 36), 18, INK, "MiddleLeft"),
                 text(f"P{i}", p, (300, y), (260, 36), 18, INK, "MiddleLeft")]
    # The other levels' controls are the player's to rebind: each control with its key and its pad binding.
    arcade = {"id": "arcadePage", "name": "ArcadeControls", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1))], "children": rows}
    main = {"id": "mainPage", "name": "MainControls", "components": [rect((0, -25), (1000, 400), (0.5, 0.5)), {"type": "RebindControls"}]}
    # The arcade keys are the player's to rebind too, on a page of their own.
    keys = {"id": "arcadeKeysPage", "name": "ArcadeKeys", "components": [rect((0, -25), (1000, 400), (0.5, 0.5)), {"type": "RebindArcadeKeys"}]}
    buttons = [button("ArcadePage", "Arcade levels", (-375, 215), [call("@pages", "ControlsPages", "ShowArcade")]),
               button("ArcadeKeysPage", "Arcade keys", (-125, 215), [call("@pages", "ControlsPages", "ShowArcadeKeys")]),
               button("Back", "Main menu", (125, 215), [call("@menu", "loadscene", "MainMenu")]),
               button("MainPage", "Other levels", (375, 215), [call("@pages", "ControlsPages", "ShowMain")])]
    ui = canvas([title("Controls"), panel("Rows", (0, 40), (1040, 540), [arcade, keys, main] + buttons), marker()])
    pages = {"id": "pages", "name": "Pages", "components": [{"type": "ControlsPages", "arcadePage": "@arcadePage", "mainPage": "@mainPage", "arcadeKeysPage": "@arcadeKeysPage"}]}
    write("Controls", backdrop() + [ui, pages] + menu_common("Back", back="Back"))


# ---------------------------------------------------------------- the main kit's level select and loading scenes

COINS, GEMS = 0, 1                   # score types of Data/ScoreTypesManager
FOREST = TABLE.world("forest")


def level_box(flat, number, op, scene):
    """A LevelBox: a padlock when locked; open and cleared looks each hold the level's button (the loading scene)."""
    looks = []
    for look, color, label in (("Locked", "#8a8aa0", ""), ("Unlocked", "#ffe08a", "play"), ("Cleared", "#9ae8a0", "cleared")):
        o = {"name": look, "id": f"box{flat}{look}", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1))]}
        if look == "Locked":
            o["components"].append({"type": "Image", "sprite": "sprite:ui/panel", "color": color, "raycastTarget": False})
            o["children"] = [{"name": "Padlock", "components": [rect((0, -6), (48, 56)), {"type": "Image", "sprite": "sprite:ui/padlock", "raycastTarget": False}]},
                             text("Number", str(number), (0, 40), (100, 24), 18, INK)]
        else:
            o["children"] = [button(f"box{flat}{look}Button", str(number), (0, -8), [call("@menu", "levelselect", op)], size=(112, 84), font=27),
                             text("State", label, (0, 44), (112, 24), 18, INK)]
            o["children"][0]["components"][1]["color"] = color
        looks.append(o)
    return {"id": f"box{flat}", "name": f"{scene}Box", "components": [rect((0, 0), (128, 128)), {"type": "LevelBox", "level": {"Index": flat},
            "objectToActivateIfLevelLocked": f"@box{flat}Locked", "objectToActivateIfLevelUnlocked": f"@box{flat}Unlocked",
            "objectToAcivateIfLevelCleared": f"@box{flat}Cleared"}], "children": looks}


def world_panel(mw, first_flat):
    boxes = [level_box(first_flat + lv.index, lv.number, lv.button, lv.scene) for lv in mw.levels]
    key = mw.key
    return {"id": key, "name": mw.name, "active": False, "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)),
                                                                     {"type": "ModalScope", "firstSelected": "@" + key + "Back:Button", "closeOnCancel": False}],
            "children": [
        title(f"World {mw.number}: {mw.name}", -300, 48),
        plated(f"{mw.name}Cleared", "0", (0, -220), (320, 26), 22, oid=f"{key}ClearedText"),
        {"id": f"{key}View", "name": "View", "components": [rect((0, -20), (780, 170)), {"type": "Image", "color": "#1b132540"},
                                                           {"type": "ScrollView", "content": f"@{key}Content:RectTransform", "horizontal": True, "vertical": False}],
         "children": [{"id": f"{key}Content", "name": "Content", "components": [rect((0, 0), (10, 150), (0, 0.5), pivot=(0, 0.5)),
                                                                                  {"type": "RowLayout", "spacing": 20, "padding": [20, 20, 10, 10], "fitContent": True}],
                       "children": boxes}]},
        {"id": f"{key}Mover", "name": "ToNextLevel", "components": [{"type": "MoveObjectToCurrentLevelBox", "objectToMove": f"@{key}Content"}]},
        button(f"{key}Back", "Worlds", (0, 150), [call("@panels", "levelSelectionManager", "worldAllSelect")]),
    ]}


def main_kit_levels():
    """"Levels": the main kit's level select, a world overview and four panels (ice, jungle, the arcade forest, totals)."""
    m = "@menu"
    ice, jungle = TABLE.main_worlds[0], TABLE.main_worlds[1]
    ice_panel = world_panel(ice, 1)
    jungle_panel = world_panel(jungle, 1 + len(ice.levels))
    for panel_, mw in ((ice_panel, ice), (jungle_panel, jungle)):
        plate = panel_["children"][1]
        plate["children"][0]["components"].append({"type": "ShowNumberOfLevelsCleared", "worldNumber": {"Index": mw.number},
                                                    "textFormat": f"0' of {len(mw.levels)} cleared'"})
    overview = {"id": "worlds", "name": "Worlds", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)),
                                                                {"type": "ModalScope", "firstSelected": "@toIce:Button", "closeOnCancel": False}],
                "children": [title("Levels"), panel("Buttons", (0, 20), (560, 440), [
                    button("toIce", ice.name, (-130, -140), [call("@panels", "levelSelectionManager", "IceWorld")]),
                    button("toJungle", jungle.name, (130, -140), [call("@panels", "levelSelectionManager", "JungleWOrld")]),
                    button("toForest", FOREST.name, (-130, -60), [call("@panels", "levelSelectionManager", "ForestWorld")]),
                    button("toTotals", "Totals", (130, -60), [call("@panels", "levelSelectionManager", "MysteryEvel")]),
                    button("toWorldSelect", "World select", (-130, 60), [call(m, "loadscene", "WorldSelect")]),
                    button("toMainMenu", "Main menu", (130, 60), [call(m, "levelselect", "mainMenu")]),
                    button("toShop", "Shop", (0, 140), [call(m, "loadsettings", "Shop")]),
                ])]}
    forest_buttons = []
    for i, lv in enumerate(FOREST.levels):
        forest_buttons.append(button(f"F{i + 1}", str(lv.number), ((i - 2) * 130, -20), [call(m, "levelselect", lv.loading)], size=(112, 84), font=27))
    forest = {"id": "forest", "name": "Forest", "active": False, "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)),
                                                                               {"type": "ModalScope", "firstSelected": "@F1:Button", "closeOnCancel": False}],
              "children": [title(f"{FOREST.name} (arcade)", -300, 48),
                           plated("ForestNote", "A forest level opens once you reach it", (0, -220), (420, 26), 20),
                           panel("ForestButtons", (0, -20), (720, 160), forest_buttons),
                           button("forestBack", "Worlds", (0, 150), [call("@panels", "levelSelectionManager", "worldAllSelect")])]}
    total = len(ice.levels) + len(jungle.levels)
    rows = [text("TotalCleared", "0", (0, -120), (560, 40), 27, INK, oid="totalCleared")]
    rows[0]["components"].append({"type": "ShowNumberOfLevelsCleared", "showTotalOfLevelsCleared": True, "textFormat": f"0' of {total} levels cleared'"})
    for i, mw in enumerate((ice, jungle)):
        for j, (score, label) in enumerate(((COINS, "coins"), (GEMS, "gems"))):
            t = text(f"{mw.name}Best{label}", "0", (0, -60 + i * 80 + j * 32), (560, 30), 22, INK)
            t["components"].append({"type": "ShowTotalScoreOfWorld", "indexOfScoreselected": score, "worldToShowTotalScore": mw.number,
                                    "format": f"'{mw.name}: best {label} ' 0"})
            rows.append(t)
    acc = text("Coins", "0", (0, 110), (560, 36), 27, INK, oid="totalCoins")
    acc["components"].append({"type": "ShowScore", "whatToShowSelected": 0, "indexOfScoreselected": COINS, "format": "'Coins gathered: '0"})
    rows.append(acc)
    totals = {"id": "totals", "name": "Totals", "active": False, "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)),
                                                                               {"type": "ModalScope", "firstSelected": "@totalsBack:Button", "closeOnCancel": False}],
              "children": [title("Totals", -300, 48), panel("TotalsPanel", (0, 0), (620, 330), rows),
                           button("totalsBack", "Worlds", (0, 210), [call("@panels", "levelSelectionManager", "worldAllSelect")])]}
    ui = canvas([overview, ice_panel, jungle_panel, forest, totals, marker()])
    objs = backdrop("#a8d8ee") + [ui] + menu_common("toIce", back="toMainMenu") + [
        {"id": "panels", "name": "Panels", "components": [{"type": "levelSelectionManager", "Worlds": "@worlds", "Forest": "@forest",
                                                            "Jungle": "@jungle", "Ice": "@ice", "mystrery": "@totals"}]}]
    for o in objs:
        if o.get("id") == "menu":
            for c in o["components"]:
                if c["type"] == "levelselect":
                    c["levelButtons"] = [f"@F{i + 1}:Button" for i in range(len(FOREST.levels))]
                    c["firstLevelNumber"] = FOREST.first
    write("Levels", objs)


def main_kit_loading(mw, lv):
    ui = canvas([panel("Card", (0, 0), (640, 300), [
        text("Title", f"{mw.name} - Level {lv.number}", (0, -90), (580, 60), 40, INK),
        {"name": "Bar", "components": [rect((0, 10), (520, 36)), {"type": "Image", "color": "#2a4a6a"}],
         "children": [{"id": "fill", "name": "Fill", "components": [rect((0, 0), (-8, -8), (0, 0), (1, 1)),
                                                                      {"type": "Image", "color": "#60c8f0", "fillAmount": 0, "raycastTarget": False},
                                                                      {"type": "fillbar"}]}]},
        text("Hint", "Loading...", (0, 80), (400, 30), 18, INK),
    ])])
    objs = backdrop(mw.tint) + [ui,
        {"id": "loader", "name": "Loader", "components": [{"type": "timescale"},
                                                          {"type": "LoadingScreen_Mobile", "sceneToLoad": lv.scene, "changeSceneDelay": 1, "progressBar": "@fill:Image"}]},
        {"id": "fader", "template": "arcade/Fader", "set": {"Fading_Mobile": {"fadeSpeed": 2.0}}}]
    write(lv.loading, objs)


def loading_scene(world, index, loading, level, number):
    tint = TINTS[world]
    # Numbered across the game, as the level selects are; everything stands on the panel.
    ui = canvas([panel("Card", (0, 0), (640, 300), [
        text("Title", f"{world} - Level {number}", (0, -90), (580, 60), 40, INK),
        {"name": "Bar", "components": [rect((0, 10), (520, 36)), {"type": "Image", "color": "#8a5a2a"}],
         "children": [{"id": "fill", "name": "Fill", "components": [rect((0, 0), (-8, -8), (0, 0), (1, 1)),
                                                                      {"type": "Image", "color": "#f0a030", "fillAmount": 0, "raycastTarget": False},
                                                                      {"type": "fillbar"}]}]},
        text("Hint", "Loading...", (0, 80), (400, 30), 18, INK),
    ])])
    objs = backdrop(tint) + [ui,
        {"id": "loader", "name": "Loader", "components": [{"type": "timescale"}, {"type": "startinglives", "playerLives": 4},
                                                          {"type": "LoadingScreen_Mobile", "sceneToLoad": level, "changeSceneDelay": 1, "progressBar": "@fill:Image"}]},
        {"id": "fader", "template": "arcade/Fader", "set": {"Fading_Mobile": {"fadeSpeed": 2.0}}}]
    write(loading, objs)


# ---------------------------------------------------------------- the level's own menus (arcade templates)

TEMPLATES = os.path.join(ROOT, "content", "templates")


def dim():
    return {"name": "Dim", "components": [rect((0, 0), (0, 0), (0, 0), (1, 1)), {"type": "Image", "color": "#00000090"}]}


def level_panel(oid, canvas_name, sort, first, panel_size, children, marker_id, scope_extra=None, root_extra=None, active=False):
    """A modal panel of a level: its dim, then the panel above it, and the heart that marks the selection."""
    scope = {"type": "ModalScope", "firstSelected": f"@{first}:Button", "closeOnCancel": False}
    scope.update(scope_extra or {})
    o = {"id": oid, "name": canvas_name,
         "components": [{"type": "Canvas", "sortOrder": sort}, scope, {"type": "menucursor", "marker": f"@{marker_id}:RectTransform"}]
         + (root_extra or []),
         "children": [dim(), panel("Panel", (0, 0), panel_size, children), marker(marker_id)]}
    if not active:
        o["active"] = False
    return o


def pause_template():
    calls = lambda m: [call("@root", "PauseMenu_Mobile", m)]
    buttons = [button("resume", "Resume", (0, -60), calls("Resume"), size=(320, 56), font=27, click_sound=False),
               button("restart", "Restart", (0, 10), calls("Restart"), size=(320, 56), font=27, click_sound=False),
               button("home", "Main menu", (0, 80), calls("LoadMainMenu"), size=(320, 56), font=27, click_sound=False)]
    canvas_obj = level_panel("pauseCanvas", "PauseCanvas", 20, "resume", (480, 340),
                             [text("Title", "Paused", (0, -124), (400, 56), 40, INK)] + buttons, "pauseMarker",
                             scope_extra={"onCancel": calls("Back")})
    root = {"id": "root", "name": "PauseMenu", "components": [{"type": "PauseMenu_Mobile", "pauseMenuCanvas": "@pauseCanvas", "mainMenuScene": "MainMenu"}],
            "children": [canvas_obj]}
    write_template("arcade/PauseCanvas", root)


def death_menu(oid, restart, home, root_extra=None, title_id="deathTitle"):
    """The death menu: what happened, then Restart (selected) and Main menu; Back does nothing here."""
    buttons = [button("deathRestart", "Restart", (0, 0), restart, size=(320, 56), font=27, click_sound=False),
               button("deathHome", "Main menu", (0, 76), home, size=(320, 56), font=27, click_sound=False)]
    return level_panel(oid, "DeathMenu", 30, "deathRestart", (480, 320),
                       [text("Title", "You fell!", (0, -96), (420, 56), 40, INK, oid=title_id)] + buttons, "deathMarker", root_extra=root_extra)


def level_card_template():
    """The level-complete card: drawn above the door's fade, this run's score and coins beside their bests."""
    def cell(oid, s, x, y, w, align="MiddleCenter", color=INK, font=27):
        return text(oid, s, (x, y), (w, 40), font, color, align, oid=oid)
    rows = [text("Title", "Level complete!", (0, -104), (460, 56), 40, INK),
            cell("HeadRun", "This run", 30, -44, 120, color="#8a3a10", font=18), cell("HeadBest", "Best", 170, -44, 120, color="#8a3a10", font=18),
            cell("ScoreLabel", "Score", -150, 4, 160, "MiddleLeft"), cell("cardScore", "0", 30, 4, 120), cell("cardBestScore", "0", 170, 4, 120),
            cell("CoinsLabel", "Coins", -150, 52, 160, "MiddleLeft"), cell("cardCoins", "0", 30, 52, 120), cell("cardBestCoins", "0", 170, 52, 120),
            text("NewBest", "A new best!", (0, 104), (300, 36), 18, "#8a3a10", oid="cardNewBest")]
    canvas_obj = {"id": "cardCanvas", "name": "LevelCardCanvas", "active": False,
                  "components": [{"type": "Canvas", "sortOrder": 40, "drawAboveOverlay": True},
                                 {"type": "ModalScope", "closeOnCancel": False}],
                  "children": [panel("Panel", (0, 0), (520, 300), rows)]}
    root = {"id": "root", "name": "LevelCard",
            "components": [{"type": "LevelCompleteCard_Mobile", "card": "@cardCanvas", "scoreText": "@cardScore:Text", "coinsText": "@cardCoins:Text",
                            "bestScoreText": "@cardBestScore:Text", "bestCoinsText": "@cardBestCoins:Text", "newBest": "@cardNewBest"}],
            "children": [canvas_obj]}
    write_template("arcade/LevelCard", root)


ICONS = {"Stick": "icon_left_right", "Jump": "icon_jump", "Run": "icon_run", "Fire1": "icon_fire", "SWR": "icon_switch",
         "ZoomOut": "icon_zoom", "Pause": "icon_pause"}


def touch_controls():
    """Each on-screen control shows what it does, and a pause button joins them (the template is otherwise kept by hand)."""
    path = os.path.join(TEMPLATES, "arcade", "TouchControls.json")
    with open(path) as f:
        root = json.load(f)
    controls = root["children"][0]["children"]
    # Look-around and pause sit under the score and coins, not over them.
    for c in controls:
        if c["name"] == "ZoomOut":
            next(x for x in c["components"] if x["type"] == "RectTransform")["anchoredPosition"] = [-40, 130]
    if not any(c["name"] == "Pause" for c in controls):
        controls.append({"name": "Pause", "components": [rect((-150, 139), (72, 72), (1, 0), pivot=(1, 0)),
                                                         {"type": "Image", "sprite": "sprite:ui/button", "color": "#ffffffc0"},
                                                         {"type": "OnScreenButton_Mobile", "buttonName": "Pause"}]})
    for c in controls:
        icon = ICONS.get(c["name"])
        if not icon:
            continue
        size = next(x["sizeDelta"] for x in c["components"] if x["type"] == "RectTransform")
        side = int(min(size) * 0.55) // 16 * 16 or 16
        kids = [k for k in c.get("children", []) if k.get("name") != "Icon"]
        # The stick's arrows sit on its track, under the knob.
        kids.insert(0, {"name": "Icon", "components": [rect((0, 0), (side * 2 if c["name"] == "Stick" else side, side)),
                                                      {"type": "Image", "sprite": f"sprite:ui/{icon}", "raycastTarget": False}]})
        c["children"] = kids
    write_template("arcade/TouchControls", root)


def write_template(name, obj):
    with open(os.path.join(TEMPLATES, name + ".json"), "w") as f:
        json.dump(obj, f, indent=1)
        f.write("\n")


def object_span(textual, oid, key_text=None):
    """Where the object with this id (or this key text) sits in a JSON text: from its opening brace to its closing one."""
    key = textual.index(key_text or '"id": "%s"' % oid)
    start = textual.rindex("{", 0, key)
    depth, i, in_str = 0, start, False
    while True:
        ch = textual[i]
        if in_str:
            if ch == "\\":
                i += 1
            elif ch == '"':
                in_str = False
        elif ch == '"':
            in_str = True
        elif ch == "{":
            depth += 1
        elif ch == "}":
            depth -= 1
            if depth == 0:
                return start, i + 1
        i += 1


def ensure_after(path, after_id, obj):
    """Puts an object into a hand-kept template right after another one, or rewrites it where it already is."""
    with open(path) as f:
        textual = f.read()
    if '"id": "%s"' % obj["id"] in textual:
        replace_object(path, obj["id"], lambda _: obj)
        return
    _, b = object_span(textual, after_id)
    line_start = textual.rindex("\n", 0, textual.rindex("{", 0, textual.index('"id": "%s"' % after_id))) + 1
    indent = " " * (len(textual[line_start:]) - len(textual[line_start:].lstrip(" ")))
    new = json.dumps(obj, indent=1).replace("\n", "\n" + indent)
    textual = textual[:b] + ",\n" + indent + new + textual[b:]
    with open(path, "w") as f:
        f.write(textual)


def replace_object(path, oid, build, key_text=None):
    """Rewrites one object of a hand-kept template in place; the rest of the file keeps its own layout."""
    with open(path) as f:
        textual = f.read()
    a, b = object_span(textual, oid, key_text)
    new = json.dumps(build(json.loads(textual[a:b])), indent=1)
    line_start = textual.rindex("\n", 0, a) + 1
    indent = " " * (a - line_start) if textual[line_start:a].strip() == "" else ""
    new = new.replace("\n", "\n" + indent)
    textual = textual[:a] + new + textual[b:]
    with open(path, "w") as f:
        f.write(textual)


def level_kits():
    """Every world's kit shows the one death menu template; its level manager writes the menu's title."""
    def manager(o):
        for c in o["components"]:
            if c["type"] == "LevelManager_Mobile":
                c["deathTitle"] = "@deathMenu/Panel/Title:Text"
        return o
    root = death_menu("root", [call("@root", "loadcheckpoint", "RespawnPlayer")], [call("@root", "LoadLevelSelection_Mobile", "loadScene")],
                      root_extra=[{"type": "loadcheckpoint", "MENUDEAD": "@root", "deathTitle": "@deathTitle:Text"},
                                  {"type": "LoadLevelSelection_Mobile", "sceneToLoad": "MainMenu", "changeSceneDelay": 1}])
    write_template("arcade/DeathMenu", root)
    for kit in ("savanna", "snow", "forest"):
        path = os.path.join(TEMPLATES, kit, "LevelKit.json")
        replace_object(path, "deathMenu", lambda _: {"id": "deathMenu", "template": "arcade/DeathMenu"})
        replace_object(path, "levelManager", manager)
        ensure_after(path, "deathMenu", {"id": "levelCard", "template": "arcade/LevelCard"})
        # One HUD for every world: lives, health, gems, coins and score each with its icon or label.
        with open(path) as f:
            own_hud = '"name": "HUD"' in f.read()
        if own_hud:
            replace_object(path, "hud", lambda _: {"id": "hud", "template": "arcade/HUD"}, key_text='"name": "HUD"')


def arcade_test_objects():
    with open(os.path.join(SCENES, "ArcadeTest.json")) as f:
        return {o.get("id"): o for o in json.load(f)["objects"]}


def placeholder_level(world, level, number, door_to, background):
    """A small level until the real one exists: five gems to collect and the exit door that continues the game."""
    base = arcade_test_objects()
    rows = ["W" + "." * 46 + "W"] * 7 + ["W" + "#" * 46 + "W", "W" + "F" * 46 + "W"]
    legend = {k: v for k, v in base["level"]["tiles"]["legend"].items() if k in "#FW"}
    player = {"id": "player", "template": "arcade/Player", "position": [13, 2.2, 0],
              "children": [{"id": "cam", "name": "Main Camera", "position": [4, 1.8, -10],
                            "components": [{"type": "ViewCamera", "main": True, "size": 7, "background": background}]}]}
    gems = [{"id": g.lower(), "template": f"arcade/Gem{g}", "position": [19 + 6 * i, 1.6 + (i % 2), 0]}
            for i, g in enumerate(["Red", "Yellow", "Blue", "Lila", "Green"])]
    door = {"id": "door", "template": "arcade/Door", "position": [53, 1.5, 0],
            "set": {"Portal/": {"Door_Mobile": {"LevelToUnlock": number + 1, "levelToLoad": door_to}}}}
    note = canvas([text("Note", f"{world} level {number} (a first version): find the five gems, then take the door",
                        (0, -320), (1200, 30), 18, CREAM, outline=True)], sort=5, oid="noteCanvas", name="NoteCanvas")
    objs = [copy.deepcopy(base["bg"]), player,
            {"id": "level", "name": "Level", "tiles": {"origin": [10, -1], "rows": rows, "legend": legend}},
            *gems, door,
            {"id": "deadly", "template": "arcade/DeadlyZone", "position": [34, -6, 0]},
            copy.deepcopy(base["events"]), {"id": "hud", "template": "arcade/TouchControls"},
            {"id": "travel", "name": "TravelPoint", "tag": "TravelPoint", "position": [55, 2, 0]},
            {"id": "fader", "template": "arcade/Fader"}, note]
    write(level, objs)


def main():
    main_menu()
    world_select()
    for i in range(len(WORLDS)):
        world_level_select(i)
    all_levels()
    main_kit_levels()
    for mw in TABLE.main_worlds:
        for lv in mw.levels:
            main_kit_loading(mw, lv)
    arcade_level_selection()
    game_over()
    settings()
    assists()
    controls()
    pause_template()
    level_card_template()
    touch_controls()
    level_kits()
    for w in TABLE.worlds:
        for lv in w.levels:
            idx = int(''.join(ch for ch in lv.loading if ch.isdigit()))
            loading_scene(w.name, idx, lv.loading, lv.scene, lv.number)
            path = TABLE.scene_file(lv.scene)
            if not os.path.exists(path) or PLACEHOLDER in open(path).read():
                placeholder_level(w.name, lv.scene, lv.number, lv.door, w.tint)
    write_build_list()


def write_build_list():
    """build.json, written from the table of worlds and levels."""
    text = '{"generated": "tools/regen (tools/make_menus.py, from content/worlds.json)",\n "scenes": [\n  ' + ",\n  ".join(json.dumps(s) for s in TABLE.build_list()) + "\n]"
    if TABLE.files:
        text += ',\n "files": ' + json.dumps(TABLE.files, sort_keys=True)
    with open(os.path.join(ROOT, "content", "build.json"), "w") as f:
        f.write(text + "}\n")

if __name__ == "__main__":
    main()
