#!/usr/bin/python3
"""Writes the templates of the front-end screens into content/Resources/UI.

The screens are laid out for the 1280 x 720 design frame with anchors, so they hold on other
window shapes; the chapter entries and level buttons repeat, which is why they are generated.
Edit the layout here and run it again:

    tools/ui-templates.py
"""
import json
import os

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "content", "Resources", "UI")

# The two palettes: the White chapters are paper and ink, the Dark chapters night and lamplight.
INK = "#2E2A36FF"
INK_SOFT = "#5C566AFF"
PAPER = "#F4EFE4FF"
PAPER_CARD = "#FBF8F1FF"
ACCENT = "#B8672EFF"
ACCENT_SOFT = "#E8C48FFF"
NIGHT = "#0E0F17FF"
NIGHT_CARD = "#23253AFF"
LAMP = "#F1D9A6FF"
PALE = "#E9E4F5FF"
PALE_SOFT = "#A9A3C0FF"

# Game classes by their full names: short names may be taken by other assemblies.
GAME = "kestrow.indiegame."

MAX_LEVELS = 7      # the largest chapter's level count (LevelSetting)
CHAPTERS = 12


def tex(name):
    return {"resource": "UI/Textures/" + name}


def ref(path):
    return {"ref": path}


def node(name, pos=None, comps=None, children=None, active=True, scale=None):
    n = {"name": name}
    if not active:
        n["active"] = False
    if pos is not None:
        n["position"] = [pos[0], pos[1], 0]
    if scale is not None:
        n["scale"] = scale
    if comps:
        n["components"] = comps
    if children:
        n["children"] = children
    return n


def sprite(w, h, color="#FFFFFFFF", depth=0, texture=None, kind=None, border=None, fill=None, clicks=False, alpha=None):
    c = {"type": "Sprite", "width": w, "height": h, "color": color, "depth": depth}
    if texture:
        c["texture"] = tex(texture)
    if kind:
        c["Type"] = kind
    if border:
        c["border"] = border
    if fill is not None:
        c["fillAmount"] = fill
    if clicks:
        c["takesClicks"] = True
    if alpha is not None:
        c["alpha"] = alpha
    return c


def texture(w, h, name, color="#FFFFFFFF", depth=0, clicks=False):
    c = {"type": "UITexture", "width": w, "height": h, "texture": tex(name), "color": color, "depth": depth}
    if clicks:
        c["takesClicks"] = True
    return c


def label(text, size, color, depth=2, align=None, width=None):
    c = {"type": "Label", "text": text, "fontSize": size, "color": color, "depth": depth}
    if align:
        c["alignment"] = align
    if width:
        c["overflow"] = "ResizeHeight"
        c["width"] = width
    return c


def anchor(side="Center", offset=None, stretch=False, target=None):
    c = {"type": "Anchor", "side": side}
    if offset:
        c["offset"] = offset
    if stretch:
        c["stretch"] = True
    if target is not None:
        c["target"] = ref(target)
    return c


def panel(depth, alpha=None):
    c = {"type": "Panel", "depth": depth}
    if alpha is not None:
        c["alpha"] = alpha
    return c


def widget(w, h, clicks=True):
    return {"type": "Widget", "width": w, "height": h, "takesClicks": clicks}


def button_look(normal, hover, pressed=None, disabled=None):
    c = {"type": "Button", "normalColor": normal, "hoverColor": hover}
    c["pressedColor"] = pressed or hover
    if disabled:
        c["disabledColor"] = disabled
    return c


def text_button(path, name, text, size=34, w=300, h=60, underline=True, normal=INK, hover=ACCENT, pos=None, extra=None):
    """A word with an underline: white pieces tinted by the button's look."""
    comps = [widget(w, h), button_look(normal, hover, disabled="#9A94A6FF")]
    children = [node("Label", comps=[label(text, size, "#FFFFFFFF")])]
    if underline:
        comps.append({"type": GAME + "LineButton", "lineSprite": ref(path + "/Line"), "autoFixLineLenght": True})
        children.append(node("Line", pos=(0, -size * 0.72), comps=[sprite(160, 3, "#FFFFFFFF", 2, kind="Filled", fill=0)]))
    if extra:
        children += extra
    return node(name, pos=pos, comps=comps, children=children)


def full_screen(name, comps):
    return node(name, comps=comps + [anchor(stretch=True)])


def screen(name, depth, fields, children, backdrop=False, alpha=0.5, extra=None):
    comps = [dict({"type": GAME + name, "useLocalization": True}, **fields)]
    if backdrop:
        comps[0]["useBlackBottom"] = True
        comps[0]["blackBottomAlpha"] = alpha
    comps.append(panel(depth))
    if extra:
        comps += extra
    return {"name": name, "components": comps, "children": children}


def dialog_card(w, h, dark=False):
    return node("Card", comps=[sprite(w, h, NIGHT_CARD if dark else PAPER_CARD, 0, "Card", "Sliced", [18, 18, 18, 18], clicks=True)],
                children=[node("Edge", comps=[sprite(w + 6, h + 6, "#00000033", -1, "Card", "Sliced", [18, 18, 18, 18])])])


def write(name, template):
    with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(template, f, ensure_ascii=False, indent=1)
        f.write("\n")


# ---- boot and title ---------------------------------------------------------------------------

def logo_mark(pos, dark=True):
    """The round lamp of the title: a glow, a ring and a dot."""
    ring = LAMP if dark else ACCENT
    return node("Mark", pos=pos, children=[
        node("Glow", comps=[sprite(260, 260, "#F1D9A655" if dark else "#E8C48F66", 0, "Glow")]),
        node("Ring", comps=[sprite(92, 92, ring, 1, "Ring")]),
        node("Dot", comps=[sprite(30, 30, ring, 1, "Dot")]),
    ])


def ui_logo():
    return screen("UI_Logo", 100, {"logoLabel": ref("Logo")}, [
        full_screen("Back", [sprite(1280, 720, NIGHT, 0, clicks=True)]),
        node("Logo", comps=[panel(101, 0)], children=[
            logo_mark((0, 60)),
            node("Name", pos=(0, -70), comps=[label("DUSKWALK", 46, LAMP)]),
            node("Line", pos=(0, -110), comps=[sprite(220, 2, "#F1D9A688", 1)]),
            node("Tag", pos=(0, -140), comps=[label("a walk between light and shadow", 20, PALE_SOFT)]),
        ]),
    ])


def ui_start_menu():
    buttons = [
        ("ContinueBtn", "#Continue", True),
        ("NewGameBtn", "#NewGame", True),
        ("DarkGirlBtn", "#DarkGirl", True),
        ("CreditsBtn", "#Credits", True),
        ("LanguageBtn", "#Language", False),
    ]
    menu_path = "MenuPanel/Buttons/"
    btns = []
    for name, text, underline in buttons:
        extra = None
        if name == "DarkGirlBtn":
            extra = [node("Lock", pos=(-118, 2), comps=[sprite(28, 28, "#FFFFFFFF", 3, "Lock")])]
        btns.append(text_button(menu_path + name, name, text, 34, 320, 58, underline, extra=extra))
    return screen("UI_StartMenu", 10, {
        "btnList": [ref(menu_path + b[0]) for b in buttons],
        "grid": ref("MenuPanel/Buttons"),
        "versionLabel": ref("Version"),
        "touchPanel": ref("TouchPanel"),
        "menuPanel": ref("MenuPanel"),
        "girlObj": ref("Girl"),
        "logoList": [ref("Logo/Chinese"), ref("Logo/Latin")],
        "darkGirlLock": ref(menu_path + "DarkGirlBtn/Lock"),
    }, [
        full_screen("Background", [texture(1280, 720, "BgWhite", depth=0)]),
        node("Ground", pos=(-277.5, -230), comps=[sprite(520, 120, "#2E2A3622", 1, "Glow")]),
        node("Girl", pos=(-277.5, -40), comps=[sprite(190, 380, "#FFFFFFFF", 2, "Girl"), {"type": GAME + "GirlUIPosUpdate"}]),
        node("Logo", pos=(300, 200), children=[
            node("Chinese", active=False, children=[
                logo_mark((-150, 0), dark=False),
                node("Title", pos=(40, 8), comps=[label("暗路", 104, INK)]),
                node("Sub", pos=(40, -66), comps=[label("DUSKWALK", 24, INK_SOFT)]),
            ]),
            node("Latin", children=[
                node("Title", pos=(0, 14), comps=[label("Duskwalk", 92, INK)]),
                node("Line", pos=(0, -44), comps=[sprite(300, 2, "#B8672E99", 1)]),
                node("Sub", pos=(0, -72), comps=[label("a walk between light and shadow", 22, INK_SOFT)]),
            ]),
        ]),
        node("TouchPanel", comps=[panel(11)], children=[
            full_screen("TouchBtn", [widget(1280, 720), {"type": "Button", "normalColor": "#FFFFFFFF", "hoverColor": "#FFFFFFFF", "pressedColor": "#FFFFFFFF"}]),
            node("Hint", pos=(300, -150), comps=[label("#TouchToStart", 32, INK_SOFT)]),
            node("HintLine", pos=(300, -184), comps=[sprite(120, 2, "#B8672E88", 1)]),
        ]),
        node("MenuPanel", comps=[panel(12, 0)], children=[
            node("Buttons", pos=(300, -70), comps=[{"type": "Grid", "arrangement": "Rows", "cellWidth": 320, "cellHeight": 64, "maxPerLine": 1, "centered": True}], children=btns),
        ]),
        node("Version", comps=[dict(label("v0", 18, INK_SOFT, align="Right"), pivot=[1, 0]), anchor("BottomRight", [-24, 18])]),
    ])


# ---- dialogs ----------------------------------------------------------------------------------

def ui_option():
    def switch(name, text, y, mark):
        return node(name, pos=(0, y), comps=[widget(380, 64), button_look(INK, ACCENT)], children=[
            node("Label", pos=(-60, 0), comps=[label(text, 32, "#FFFFFFFF")]),
            node("Box", pos=(130, 0), comps=[sprite(40, 40, "#FFFFFFFF", 2, "Ring")]),
            node(mark, pos=(130, 0), comps=[sprite(20, 20, "#FFFFFFFF", 3, "Dot")]),
        ])
    return screen("UI_Option", 45, {"musicToggle": ref("MusicBtn/On"), "soundToggle": ref("SoundBtn/On")}, [
        dialog_card(560, 400),
        node("Title", pos=(0, 140), comps=[label("#Option", 40, INK)]),
        node("TitleLine", pos=(0, 110), comps=[sprite(360, 2, "#B8672E66", 1)]),
        switch("MusicBtn", "#Music", 40, "On"),
        switch("SoundBtn", "#Sound", -40, "On"),
        text_button("BackBtn", "BackBtn", "#Back", 30, 220, 56, pos=(0, -135)),
    ], backdrop=True, alpha=0.55)


def ui_quit_game():
    return screen("UI_QuitGame", 70, {}, [
        dialog_card(560, 300, dark=True),
        node("Tips", pos=(0, 50), comps=[label("#QuitTips", 36, PALE)]),
        text_button("YesBtn", "YesBtn", "#Yes", 32, 180, 56, pos=(-110, -70), normal=PALE, hover=LAMP),
        text_button("NoBtn", "NoBtn", "#No", 32, 180, 56, pos=(110, -70), normal=PALE, hover=LAMP),
    ], backdrop=True, alpha=0.6)


def ui_tip_box():
    return screen("UI_TipBox", 80, {"mLabelTip": ref("Tip")}, [
        node("Back", pos=(0, -250), comps=[sprite(900, 70, "#1A1B28E6", 0, "Card", "Sliced", [18, 18, 18, 18])]),
        node("Tip", pos=(0, -250), comps=[label("", 26, LAMP)]),
    ])


def ui_message_box():
    slots = []
    for i in range(5):
        slots.append(node("Button%d" % i, active=False, comps=[label("", 30, "#FFFFFFFF"), button_look(INK, ACCENT)], children=[
            node("Back", comps=[sprite(170, 56, "#FFFFFF22", 0, "Card", "Sliced", [18, 18, 18, 18])]),
        ]))
    return screen("UI_MessageBox", 65, {
        "_buttons": [ref("Buttons/Button%d" % i) for i in range(5)],
        "messageLabel": ref("Message"),
        "buttonGrid": ref("Buttons"),
    }, [
        dialog_card(640, 320),
        node("Message", pos=(0, 50), comps=[label("", 32, INK, width=560)]),
        node("Buttons", pos=(0, -80), comps=[{"type": "Grid", "cellWidth": 190, "cellHeight": 60, "centered": True}], children=slots),
    ], backdrop=True, alpha=0.55)


def ui_test_page():
    return screen("UI_TestPage", 95, {
        "levelItemObj": ref("Items/LevelItem"),
        "levelDatas": ["Level-1-1", "Level-1-2", "Level-1-3", "Level-1-4", "Level-1-5"],
    }, [
        full_screen("Back", [sprite(1280, 720, NIGHT, 0, clicks=True)]),
        node("Title", pos=(0, 250), comps=[label("Levels", 40, PALE)]),
        node("Items", pos=(-200, 0), children=[
            node("LevelItem", comps=[widget(90, 90), button_look(PALE, LAMP)], children=[
                node("Back", comps=[sprite(90, 90, "#FFFFFF33", 0, "Dot")]),
                node("Name", pos=(0, -70), comps=[label("", 18, "#FFFFFFFF")]),
            ]),
        ]),
        text_button("CloseButton", "CloseButton", "#Back", 30, 200, 56, False, PALE, LAMP, pos=(0, -250)),
    ])


# ---- credits ----------------------------------------------------------------------------------

CREDIT_LINES = {
    1: ["The Duskwalk team"],
    2: ["Engine and tools", "Level logic", "Interface"],
    3: ["Characters", "Chapters of light", "Chapters of dark"],
    4: ["Music of the chapters", "Sound effects"],
    5: ["The girl and her lantern"],
    6: ["Everyone who walked the levels first"],
    7: ["Friends and families"],
}


def credits_content(ink, soft):
    children = []
    y = -430
    step = (9600 - 430 - 600) / 8
    for i in range(1, 9):
        children.append(node("Heading%d" % i, pos=(0, y), comps=[label("#Credits_%d" % i, 40, ink)]))
        children.append(node("Rule%d" % i, pos=(0, y - 36), comps=[sprite(160, 2, "#B8672E88", 1)]))
        for j, line in enumerate(CREDIT_LINES.get(i, [])):
            children.append(node("Line%d_%d" % (i, j), pos=(0, y - 90 - j * 52), comps=[label(line, 28, soft)]))
        y -= step
    children.append(node("Mark", pos=(0, -9470), comps=[sprite(60, 60, ink, 1, "Ring")]))
    children.append(node("End", pos=(0, -9600), comps=[label("#Thanks", 44, ink)]))
    return node("Content", children=children)


def ui_about():
    return screen("UI_About", 30, {"content": ref("Content"), "icons": ref("Icons")}, [
        full_screen("Background", [texture(1280, 720, "BgDark", clicks=True)]),
        credits_content(LAMP, PALE_SOFT),
        node("Icons", children=[
            node("Girl", pos=(-470, -150), comps=[sprite(120, 240, "#FFFFFFFF", 3, "GirlPale"), anchor("Left", [150, -150])]),
            node("Lamp", pos=(470, 180), comps=[sprite(160, 160, "#F1D9A655", 3, "Glow"), anchor("Right", [-150, 180])]),
        ]),
    ])


def ui_about_end():
    return screen("UI_About_End", 90, {"content": ref("Content"), "panel": ref("")}, [
        full_screen("Background", [texture(1280, 720, "BgWhite", clicks=True)]),
        credits_content(INK, INK_SOFT),
    ])


def ui_thanks():
    return screen("UI_Thanks", 90, {"mLabelThanks": ref("Thanks"), "mSppriteBg": ref("Background")}, [
        full_screen("Background", [sprite(1280, 720, NIGHT, 0, clicks=True)]),
        logo_mark((0, 130)),
        node("Thanks", pos=(0, -20), comps=[label("#Thanks", 56, LAMP)]),
        node("Line", pos=(0, -70), comps=[sprite(260, 2, "#F1D9A688", 1)]),
    ])


# ---- level map --------------------------------------------------------------------------------

def chapter_entry(n, dark):
    """A chapter card: its own sprite is white and textured, so the map's grey tint for a lock keeps its look."""
    ink, soft = (PALE, PALE_SOFT) if dark else (INK, INK_SOFT)
    look, selected = ("CardNight", "CardNightSelect") if dark else ("CardPaper", "CardPaperSelect")
    sub = ["#Nascent", "#Exploring", "#Another", "#Lament", "#They", "#End"][(n - 1) % 6]
    return node("Chapter-%d" % n, comps=[
        sprite(150, 196, "#FFFFFFFF", 1, look, "Sliced", [18, 18, 18, 18]),
        {"type": "Toggle", "group": 1},
        button_look("#FFFFFFFF", "#FFF6E6FF" if not dark else "#E6E0FFFF", disabled="#FFFFFFFF"),
        {"type": GAME + "UI_LevelMap_Chapter"},
    ], children=[
        node("Select", comps=[sprite(158, 206, "#FFFFFFFF", 1, selected, "Sliced", [18, 18, 18, 18], alpha=0)], children=[
            node("Lock2", pos=(0, 66), comps=[sprite(30, 30, soft, 4, "Lock")]),
        ]),
        node("Number", pos=(0, 20), comps=[label(str(n), 64, ink, 3)]),
        node("Name", pos=(0, -40), comps=[label(sub, 22, soft, 3)]),
        node("Lock", pos=(0, 66), comps=[sprite(30, 30, soft, 4, "Lock")]),
        node("Panel", pos=(0, -72), children=[
            node("Icon", pos=(-30, 0), comps=[sprite(20, 20, ink, 4, "Nucleus")]),
            node("Count", pos=(10, 0), comps=[label("0/0", 20, ink, 4)]),
        ]),
    ])


def level_button(l):
    return node("Level-%d" % l, comps=[widget(104, 104), button_look("#FFFFFFFF", "#FFE2B8FF", disabled="#B8B2C0AA")], children=[
        node("Back", comps=[sprite(96, 96, PAPER_CARD, 0, "Dot")]),
        node("Ring", comps=[sprite(104, 104, ACCENT, 1, "Ring")]),
        node("Number", pos=(0, 4), comps=[label(str(l), 40, INK, 2)]),
        node("Panel", pos=(0, -78), children=[
            node("Icon", pos=(-26, 0), comps=[sprite(18, 18, INK_SOFT, 2, "Nucleus")]),
            node("Count", pos=(8, 0), comps=[label("0/0", 20, INK_SOFT, 2)]),
        ]),
    ])


def ui_level_map():
    normal = ["Chapters/Chapter-%d" % n for n in range(1, 7)]
    dark = ["Chapters/Chapter-%d" % n for n in range(7, CHAPTERS + 1)]
    return screen("UI_LevelMap", 20, {
        "chapterGrid": ref("Chapters"),
        "chapterList_Normal": [ref(p) for p in normal],
        "chapterList_Dark": [ref(p) for p in dark],
        "chapterList": [ref(p) for p in normal + dark],
        "levelList": [ref("Levels/Level-%d" % l) for l in range(1, MAX_LEVELS + 1)],
        "levelGrid": ref("Levels"),
        "title": ref("Title"),
        "chapterSprite": ref("ChapterBtn/Icon"),
        "chapterSpriteLock": ref("ChapterBtn/Lock"),
        "whiteBackground": ref("WhiteBackground"),
        "darkBackground": ref("DarkBackground"),
        "headerWidgets": [ref("Title"), ref("ChapterBtn/Label"), ref("ChapterBtn/Icon/Half")],
        "headerButtons": [ref("BackBtn")],
    }, [
        full_screen("WhiteBackground", [texture(1280, 720, "BgWhite", clicks=True)]),
        full_screen("DarkBackground", [texture(1280, 720, "BgDark", clicks=True)]),
        node("Title", pos=(0, 292), comps=[label("#Chapter", 44, INK)]),
        node("TitleLine", pos=(0, 256), comps=[sprite(240, 2, "#B8672E88", 1)]),
        node("BackBtn", comps=[widget(160, 56), button_look(INK, ACCENT), anchor("TopLeft", [110, -50])], children=[
            node("Arrow", pos=(-52, 0), comps=[label("<", 30, "#FFFFFFFF")]),
            node("Label", pos=(10, 0), comps=[label("#Back", 30, "#FFFFFFFF")]),
        ]),
        node("ChapterBtn", comps=[widget(240, 64), button_look("#FFFFFFFF", "#FFE2B8FF"), anchor("TopRight", [-150, -50])], children=[
            node("Icon", pos=(-84, 0), comps=[sprite(44, 44, INK, 1, "Ring")], children=[
                node("Half", comps=[sprite(22, 22, INK, 2, "Dot")]),
            ]),
            node("Label", pos=(20, 0), comps=[label("#DarkGirl", 26, INK)]),
            node("Lock", pos=(-84, 0), comps=[sprite(22, 22, PAPER, 3, "Lock")]),
        ]),
        node("Chapters", pos=(0, 110), comps=[{"type": "Grid", "arrangement": "Rows", "cellWidth": 176, "cellHeight": 210, "centered": True}],
             children=[chapter_entry(n, False) for n in range(1, 7)] + [chapter_entry(n, True) for n in range(7, CHAPTERS + 1)]),
        node("Levels", pos=(0, -170), comps=[{"type": "Grid", "arrangement": "Rows", "cellWidth": 150, "cellHeight": 150, "centered": True}],
             children=[level_button(l) for l in range(1, MAX_LEVELS + 1)]),
    ])


# ---- chapter opening and end ------------------------------------------------------------------

def ui_chapter(name, black):
    bg, ink, soft, line = ("BgDark", LAMP, PALE_SOFT, LAMP) if black else ("BgWhite", INK, INK_SOFT, ACCENT)
    return screen(name, 50, {"title1": ref("Title1"), "title2": ref("Title2"), "line": ref("Line"), "bg": ref("Bg"), "panel": ref("")}, [
        full_screen("Bg", [texture(1280, 720, bg)]),
        node("Title1", pos=(0, 46), comps=[label("#Chapter", 60, ink, 3)]),
        node("Line", pos=(0, 0), comps=[sprite(520, 3, line, 2, kind="Filled", fill=0)]),
        node("Title2", pos=(0, -46), comps=[label("", 38, soft, 3)]),
    ])


def ui_chapter_end():
    cards = []
    for n in range(1, CHAPTERS + 1):
        dark = n >= 7
        cards.append(node("Chapter%d" % n, active=False, comps=[sprite(180, 236, "#FFFFFFFF", 1, "CardNight" if dark else "CardPaper", "Sliced", [18, 18, 18, 18])], children=[
            node("Number", pos=(0, -20), comps=[label(str(n), 84, PALE if dark else INK, 2)]),
            node("Lock", pos=(0, 72), comps=[sprite(48, 48, "#FFFFFFFF", 3, "Lock")]),
        ]))
    return screen("UI_ChapterEnd", 55, {
        "titleLabel": ref("LockRoot/Title"),
        "lockRoot": ref("LockRoot"),
        "unlockRoot": ref("UnlockRoot"),
        "chapterList": [ref("UnlockRoot/Cards/Chapter%d" % n) for n in range(1, CHAPTERS + 1)],
    }, [
        node("LockRoot", active=False, children=[
            node("Back", comps=[sprite(760, 240, "#12131DE6", 0, "Card", "Sliced", [18, 18, 18, 18])]),
            node("Icon", pos=(0, 50), comps=[sprite(56, 56, LAMP, 1, "Lock")]),
            node("Title", pos=(0, -30), comps=[label("#ChapterLock", 30, PALE, 2, width=680)]),
        ]),
        node("UnlockRoot", active=False, children=[
            node("Glow", pos=(0, 30), comps=[sprite(520, 520, "#F1D9A655", 0, "Glow")]),
            node("Cards", pos=(0, 40), children=cards),
            node("Title", pos=(0, -150), comps=[label("#ChapterUnlock", 34, PALE, 2)]),
        ]),
    ], backdrop=True, alpha=0.6)


def main():
    write("UI_Logo", ui_logo())
    write("UI_StartMenu", ui_start_menu())
    write("UI_Option", ui_option())
    write("UI_QuitGame", ui_quit_game())
    write("UI_TipBox", ui_tip_box())
    write("UI_MessageBox", ui_message_box())
    write("UI_TestPage", ui_test_page())
    write("UI_About", ui_about())
    write("UI_About_End", ui_about_end())
    write("UI_Thanks", ui_thanks())
    write("UI_LevelMap", ui_level_map())
    write("UI_Chapter_Black", ui_chapter("UI_Chapter_Black", True))
    write("UI_Chapter_White", ui_chapter("UI_Chapter_White", False))
    write("UI_ChapterEnd", ui_chapter_end())


if __name__ == "__main__":
    main()
