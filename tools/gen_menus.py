# Writes the front end and the menu scenes (content/scenes/Menu.yaml, GameMenus.yaml and one scene
# per mini menu). Run from the repository root: python3 tools/gen_menus.py
# The files stay plain YAML: a designer may edit them by hand (this script then overwrites them).
import os
R = 'content/scenes'

GOLD, CREAM, NAVY, PANEL, EDGE = "#FFD45A", "#FFF4C2", "#1B2A4A", "#24304F", "#3E5A8A"


class N:
    """An object of the scene: name, position, components (flow YAML) and children."""
    def __init__(self, name, pos=None, comps=(), kids=(), active=True):
        self.name, self.pos, self.comps, self.kids, self.active = name, pos, list(comps), list(kids), active

    def emit(self, ind):
        p = ' ' * ind
        out = [f'{p}- name: {self.name}']
        if not self.active: out.append(f'{p}  active: false')
        if self.pos is not None: out.append(f'{p}  position: [{self.pos[0]}, {self.pos[1]}]')
        if self.comps:
            out.append(f'{p}  components:')
            out += [f'{p}    - {c}' for c in self.comps]
        if self.kids:
            out.append(f'{p}  children:')
            for k in self.kids: out += k.emit(ind + 4)
        return out


def ref(path, comp=None):
    return f'{{path: "{path}"' + (f', component: {comp}}}' if comp else '}')


def sprite(w, h, color, depth, s="Panel", sliced=True, ray=False):
    return (f'{{type: UiSprite, _sprite: {s}, _width: {w}, _height: {h}, _color: "{color}", _depth: {depth}'
            + (', _type: Sliced' if sliced else '') + (', _raycastTarget: true' if ray else '') + '}')


def label(text, size, color="#FFFFFF", depth=30, align="Center", extra=""):
    return (f'{{type: UiLabel, _text: "{text}", _fontSize: {size}, _color: "{color}", _depth: {depth}, _alignment: {align}'
            + (', ' + extra if extra else '') + '}')


def title_label(text, size):
    return label(text, size, "#FFFFFF", 30, extra=f'_gradient: true, _gradientTop: "{CREAM}", _gradientBottom: "#FF9A3C", _effect: Outline8, _effectColor: "#3A1200", _effectDistance: [2, 2]')


def text(name, pos, t, size, color="#C8D3F0", depth=30, align="Center", extra=""):
    return N(name, pos, [label(t, size, color, depth, align, extra)])


def button(name, pos, w, h, color, t, comps=(), size=26, depth=20, kids=()):
    return N(name, pos, [sprite(w, h, color, depth, "Button", True, True), '{type: UiButton, _pressScale: 0.94}', '{type: Button}'] + list(comps),
             [N("Label", None, [label(t, size, "#FFFFFF", depth + 2, extra='_effect: Shadow, _effectColor: "#00000099", _effectDistance: [1.5, 1.5]')])] + list(kids))


def write(fname, header, objects):
    lines = [f'# {header}', '# Written by tools/gen_menus.py.', 'objects:']
    for o in objects: lines += o.emit(2)
    with open(os.path.join(R, fname), 'w') as f: f.write('\n'.join(lines) + '\n')


def mini_menu(scene, menu, title, w, h, content, comps=(), pause=True, back_text="Back", root_comps=(), back_x=0):
    """A mini menu: a root with its layer and MenuSkill, a shade that catches the pointer, and the
    content that slides in from below."""
    root = f'{title} menu'
    c = f'{root}/Content'
    back = button("Back", (back_x, -h // 2 + 46), 180, 54, "#6B7BA8", back_text)
    kids = [N("Panel", (0, 0), [sprite(w, h, PANEL, 0)]),
            N("Edge", (0, 0), [sprite(w, h, EDGE, 1, "PanelBorder")]),
            N("Title", (0, h // 2 - 44), [title_label(title, 40)]),
            back] + content
    obj = N(root, None, ['{type: UiRoot, _scaling: FixedHeight, _referenceSize: [1280, 720], _sortOrder: 200}',
                         f'{{type: MenuLayer, _priority: 50, _backButton: {ref(c + "/Back", "Button")}}}',
                         f'{{type: MenuSkill, _menu: {menu}, _pauseGame: {str(pause).lower()}, _camera: {ref(c, "Transform")}, _startOffsetCam: [0, -760, 0], '
                         f'_btnsBack: [{ref(c + "/Back", "Button")}], _blocker: {ref(root + "/Shade", "UiModalBlocker")}}}'] + list(root_comps),
            [N("Shade", (0, 0), [sprite(10, 10, "#000000", -50, "white", False),
                                 '{type: UiAnchor, _stretch: Both}', '{type: UiModalBlocker}',
                                 f'{{type: MenuSkillFadeSprite, _menu: {ref(root, "MenuSkill")}, _sprite: {ref(root + "/Shade", "UiSprite")}}}']),
             N("Content", (0, 0), list(comps), kids)])
    write(scene + '.yaml', f'The {title.lower()} screen, a mini menu kept beside every scene.', [obj])
    return c


# ---- the front end ----
def front_end():
    ui = "Front end"
    col = lambda x, y, n, t, comps, color="#3E6FB0": button(n, (x, y), 250, 58, color, t, comps)
    objs = [
        N("GameSpawner", None, ['{type: GameSpawner, _game: {template: Game}, _gamePrefabManager: {template: GamePrefabManager}}']),
        N(ui, None, ['{type: UiRoot, _scaling: FixedHeight, _referenceSize: [1280, 720]}',
                     f'{{type: MenuLayer, _priority: 0, _defaultFocus: {ref(ui + "/Play", "Button")}}}',
                     '{type: QuitButton_Mobile}', '{type: MenuFront}'],
          [N("Backdrop", (0, 0), [sprite(10, 10, NAVY, -100, "white", False), '{type: UiAnchor, _stretch: Both}']),
           N("Glow", (0, 230), [sprite(1000, 300, "#FF9A3C33", -99, "Glow", False)]),
           N("Title", (0, 255), [label("Emberwing", 88, "#FFFFFF", 5, extra=f'_gradient: true, _gradientTop: "{CREAM}", _gradientBottom: "#FF7A2F", _effect: Outline8, _effectColor: "#3A1200", _effectDistance: [2.5, 2.5]')]),
           text("Tagline", (0, 185), "Run, dodge, and let your dragon burn through the night's horde", 24, "#C8D3F0", 5, extra='_effect: Shadow, _effectColor: "#000000AA", _effectDistance: [2, 2]'),
           button("Play", (0, 100), 300, 78, "#E8742C", "Play", ['{type: PlayButton}'], size=38),
           col(-135, 10, "Skills", "Skills", ['{type: MiniMenuOpenButton, _miniMenu: SkillMenu}']),
           col(135, 10, "Dragons", "Dragons", ['{type: MiniMenuOpenButton, _miniMenu: DragonMenu}']),
           col(-135, -60, "Options", "Options", ['{type: MiniMenuOpenButton, _miniMenu: OptionsMenu}']),
           col(135, -60, "Statistics", "Statistics", ['{type: MiniMenuOpenButton, _miniMenu: StatsMenu}']),
           col(-135, -130, "Credits", "Credits", ['{type: MiniMenuOpenButton, _miniMenu: CreditsMenu}']),
           col(135, -130, "Quit", "Quit", ['{type: ButtonQuit}'], "#9A3B34"),
           text("Slots title", (0, -198), "Players", 22, "#8FA3D0", 5),
           ] + [slot(i, x) for i, x in enumerate((-330, 0, 330))] + [
           N("Skill points", (0, 0), [label("", 22, GOLD, 5, "Right", '_pivot: [1, 1], _effect: Outline, _effectColor: "#3A2200", _effectDistance: [1.5, 1.5]'),
                                      '{type: UiAnchor, _side: TopRight, _pixelOffset: [-20, -16]}',
                                      '{type: UIDataOptionLabel, _option: SkillPoints, _format: "Skill points: {0}"}']),
           N("Hint", (0, 0), [label("Arrows move  ·  Enter selects  ·  Escape goes back", 18, "#7F8BB0", 5, "Left", '_pivot: [0, 0]'),
                              '{type: UiAnchor, _side: BottomLeft, _pixelOffset: [16, 10]}']),
           ])]
    write('Menu.yaml', 'The front end: play, the mini menus, the three player slots. Its GameSpawner brings up the persistent controller on the first run.', objs)


def slot(i, x):
    p = f"Front end/Slot {i + 1}"
    return N(f"Slot {i + 1}", (x, -265), [sprite(300, 92, "#2E3D63", 10, "Button", True, True), '{type: UiButton, _pressScale: 0.97}', '{type: Button}',
                                         f'{{type: PlayerSelectButton, _player: {i}, _lbl: {ref(p + "/Name", "UiLabel")}, _level: {ref(p + "/Level", "UiLabel")}, _best: {ref(p + "/Best", "UiLabel")}, '
                                         f'_spriteCol: {ref(p, "UiSprite")}, _allSprites: [{ref(p, "UiSprite")}], _selectSprites: [{ref(p + "/Selected", "UiSprite")}]}}'],
             [N("Selected", (0, 0), [sprite(312, 104, GOLD, 11, "PanelBorder")]),
              N("Name", (0, 18), [label("New Game", 26, "#FFFFFF", 14, extra='_effect: Outline, _effectColor: "#000000", _effectDistance: [1.5, 1.5], _overflow: ShrinkContent, _maxLines: 1, _width: 280, _height: 34')]),
              N("Level", (-70, -22), [label("1", 20, "#FFFFFF", 14)]),
              text("Level caption", (-120, -22), "Level", 16, "#C8D3F0", 14),
              N("Best", (95, -22), [label("0", 20, "#FFFFFF", 14)]),
              text("Best caption", (40, -22), "Best", 16, "#C8D3F0", 14)])


def options():
    c = "Options menu/Content"
    def slider(name, y, t):
        p = f"{c}/{name}"
        return N(name, (-170, y), [sprite(300, 22, "#0E1322", 10, "Pill", True, True),
                                 f'{{type: UiSlider, _value: 0.75, _foreground: {ref(p + "/Fill", "UiSprite")}, _thumb: {ref(p + "/Thumb", "Transform")}}}',
                                 '{type: UiButton, _pressScale: 1.0, _hoverLighten: 0.1}', '{type: Button}',
                                 f'{{type: OptionSlider, _scrollBar: {ref(p, "UiSlider")}, valueAtZeroSprite: {ref(p + "/Muted", "UiSprite")}, _valueLabel: {ref(p + "/Value", "UiLabel")}}}'],
                 [N("Fill", (-150, 0), [sprite(300, 22, GOLD, 11, "Pill", True).replace('}', ', _pivot: [0, 0.5]}')]),
                  N("Thumb", (0, 0), [sprite(34, 34, "#FFFFFF", 13, "Circle", False)]),
                  N("Caption", (-170, 0), [label(t, 22, "#FFFFFF", 14, "Right", '_pivot: [1, 0.5]')]),
                  N("Value", (195, 0), [label("75", 20, "#FFFFFF", 14, "Left", '_pivot: [0, 0.5]')]),
                  N("Muted", (235, 0), [sprite(24, 24, "#FF6B5A", 14, "Cross", False)])])
    toggles = [("Fullscreen", "Full screen"), ("ScreenShake", "Screen shake"), ("HitFlashes", "Hit flashes"), ("DamageNumbers", "Damage numbers"), ("TouchControls", "Controls")]
    left = [text("Sound", (-230, 205), "Sound", 24, GOLD), slider("Music", 160, "Music"), slider("Effects", 110, "Effects"),
            text("Display", (-230, 55), "Display and feedback", 24, GOLD)]
    left += [button(f"Toggle {k}", (-230, 10 - i * 52), 300, 44, "#3E6FB0", t, [f'{{type: OptionToggle, _setting: {k}, _title: "{t}"}}'], size=20) for i, (k, t) in enumerate(toggles)]
    right = [text("Keys title", (250, 205), "Keys", 24, GOLD)]
    acts = ["MoveLeft", "MoveRight", "Shoot", "PowerShot", "Pause"]
    right += [button(f"Key {a}", (250, 160 - i * 52), 320, 44, "#4A5A8A", a, [f'{{type: KeyRebindButton, _action: {a}, _message: {ref(c + "/Key message", "UiLabel")}}}'], size=20) for i, a in enumerate(acts)]
    right += [button("Key reset", (250, 160 - 5 * 52), 320, 44, "#6B7BA8", "Reset keys", [f'{{type: KeyRebindButton, _resetAll: true, _message: {ref(c + "/Key message", "UiLabel")}}}'], size=20),
              N("Key message", (250, -150), [label("", 18, "#FFB38A", 30, extra='_maxWidth: 330')]),
              button("Erase", (250, -205), 320, 44, "#9A3B34", "Erase this player's data", ['{type: EraseDataButton}'], size=20)]
    content = left + right + [button("Confirm", (120, -330 + 46), 180, 54, "#4CAF50", "Save")]
    mini_menu("OptionsMenu", "OptionsMenu", "Options", 1060, 660, content, back_x=-120, comps=
              [f'{{type: OptionMenu, _confirm: {ref(c + "/Confirm", "Button")}, _music: {ref(c + "/Music", "OptionSlider")}, _sfx: {ref(c + "/Effects", "OptionSlider")}}}'])


def player_name():
    c = "Player name menu/Content"
    content = [text("Message", (0, 50), "Enter your name", 26, "#C8D3F0"),
               N("Field", (0, -10), [sprite(360, 56, "#0E1322", 10, "PanelFlat", True, True),
                                     f'{{type: UiTextInput, _label: {ref(c + "/Field/Text", "UiLabel")}, _defaultText: "Your name", _characterLimit: 16, _validation: Name, _forbiddenCharacters: "|"}}'],
                 [N("Text", (0, 0), [label("", 28, "#FFFFFF", 12)])]),
               button("Confirm", (110, -200 + 46), 180, 54, "#4CAF50", "OK")]
    mini_menu("PlayerNameMenu", "PlayerNameMenu", "Player name", 560, 400, content, pause=False, comps=
              [f'{{type: PlayerNameMenu, _input: {ref(c + "/Field", "UiTextInput")}, _confirm: {ref(c + "/Confirm", "Button")}, _message: {ref(c + "/Message", "UiLabel")}}}'])
    # the back button sits left of OK on this one
    p = os.path.join(R, 'PlayerNameMenu.yaml')
    s = open(p).read().replace('- name: Back\n            position: [0, -154]', '- name: Back\n            position: [-110, -154]')
    open(p, 'w').write(s)


def credits():
    lines = ["Emberwing", "", "Design, code and content: the Emberwing team", "Built on its own small engine in C#",
             "Window, drawing and sound through raylib", "Physics: Aether.Physics2D and Jitter2", "", "Thanks for playing!"]
    content = [text(f"Line {i}", (0, 150 - i * 38), t, 24 if i else 32, "#FFFFFF" if i == 0 else "#C8D3F0") for i, t in enumerate(lines)]
    mini_menu("CreditsMenu", "CreditsMenu", "Credits", 760, 560, content)


def leaderboard_shells():
    for scene, t in (("LeaderboardMenu", "Leaderboard"), ("LeaderboardSelectMenu", "Leaderboards")):
        mini_menu(scene, scene, t, 700, 480, [text("Empty", (0, 20), "Online boards are not here yet.", 26)])


def stats():
    c = "Statistics menu/Content"
    content = [button("Items tab", (-110, 170), 200, 50, "#3E6FB0", "Items"),
               button("Stats tab", (110, 170), 200, 50, "#3E6FB0", "Statistics"),
               N("Pages", (0, 0), [], [N("Stats page", (0, 0), [], [N("Lines", (0, 0), ['{type: StatsLines, _rows: 9}'])]),
                                      N("Items page", (0, 0), [], [N("Lines", (0, 0), ['{type: ItemsLines}'])])]),
               N("Dragon", (0, 118), [f'{{type: StatDisplayDragon, _name: {ref(c + "/Dragon/Name", "UiLabel")}, _nextDragon: {ref(c + "/Dragon/Next", "Button")}, _prevDragon: {ref(c + "/Dragon/Prev", "Button")}, _lines: {ref(c + "/Pages/Stats page/Lines", "StatsLines")}}}'],
                 [N("Name", (0, 0), [label("Overall", 28, "#FFFFFF", 30, extra='_gradient: true, _gradientTop: "#FFFFFF", _gradientBottom: "#FFD08A", _effect: Outline, _effectColor: "#3A1800", _effectDistance: [1.5, 1.5]')]),
                  button("Prev", (-190, 0), 60, 44, "#6B7BA8", "<"),
                  button("Next", (190, 0), 60, 44, "#6B7BA8", ">")])]
    mini_menu("StatsMenu", "StatsMenu", "Statistics", 820, 560, content,
              [f'{{type: StatsScreen, _btnItems: {ref(c + "/Items tab", "Button")}, _btnStats: {ref(c + "/Stats tab", "Button")}, _itemsPage: {ref(c + "/Pages/Items page")}, _statsPage: {ref(c + "/Pages/Stats page")}, _dragon: {ref(c + "/Dragon")}}}'])


def dragons():
    c = "Dragons menu/Content"
    names = ["Ember", "Frost", "Venom", "Storm", "Gold", "Shadow"]
    btns = []
    for i, n in enumerate(names):
        p = f"{c}/Dragon {i}"
        x, y = -250 + (i % 3) * 250, 110 - (i // 3) * 150
        btns.append(N(f"Dragon {i}", (x, y), [sprite(210, 130, "#33406A", 10, "Button", True, True), '{type: UiButton, _pressScale: 0.96}', '{type: Button}',
                                           f'{{type: MenuDragonsBtn, _dragonNumber: {i}, _btn: {ref(p, "Button")}, _highscoreDragon: {ref(p + "/Best", "UiLabel")}, _bkg: {ref(p, "UiSprite")}, _highlight: {ref(p + "/Highlight", "UiSprite")}, _icon: {ref(p + "/Icon", "UiSprite")}, _nameLabel: {ref(p + "/Name", "UiLabel")}, _lock: {ref(p + "/Lock", "UiLabel")}}}'],
                      [N("Highlight", (0, 0), [sprite(222, 142, GOLD, 11, "PanelBorder")]),
                       N("Icon", (0, 18), [sprite(70, 70, "#FFFFFF", 12, "Circle", False)]),
                       N("Lock", (0, 18), [label("Locked", 20, "#FFFFFF", 14, extra='_effect: Outline, _effectColor: "#000000", _effectDistance: [1.5, 1.5]')]),
                       N("Name", (0, -34), [label(n, 22, "#FFFFFF", 14, extra='_effect: Shadow, _effectColor: "#000000AA"')]),
                       N("Best", (0, -56), [label("0", 16, "#FFE9A8", 14)])]))
    content = btns + [N("Chosen", (0, -120), [label("Ember", 34, "#FFFFFF", 30, extra='_effect: Outline, _effectColor: "#000000", _effectDistance: [2, 2]')]),
                      N("Not available", (0, -170), [label("Unlock it in play to fly with it", 22, "#FF8A7A", 30)]),
                      button("Play", (120, -280 + 46), 180, 54, "#E8742C", "Play", ['{type: PlayButton}'])]
    names_yaml = '[' + ', '.join(names) + ']'
    mini_menu("DragonMenu", "DragonMenu", "Dragons", 860, 560, content, back_x=-120, comps=
              [f'{{type: MenuDragons, _names: {names_yaml}, _btnDisable: {ref(c + "/Play", "Button")}, _btnNotAvailable: {ref(c + "/Not available")}, _name: {ref(c + "/Chosen", "UiLabel")}, _bkgSprite: {ref("Dragons menu/Content/Panel", "UiSprite")}}}'])


def skills():
    c = "Skills menu/Content"
    p = f"{c}/Info"
    content = [N("Points", (-300, 250), [label("", 24, GOLD, 30, "Left", '_pivot: [0, 0.5], _effect: Outline, _effectColor: "#3A2200", _effectDistance: [1.5, 1.5]'),
                                         '{type: UIDataOptionLabel, _option: SkillPoints, _format: "Skill points: {0}"}']),
               N("Level", (300, 250), [label("", 24, "#C8D3F0", 30, "Right", '_pivot: [1, 0.5]'), '{type: UIDataOptionLabel, _option: Level, _format: "Level {0}"}']),
               N("Upgrades", (-170, -10), []),
               N("Info", (370, -10), [sprite(300, 440, "#1A2440", 5),
                                      f'{{type: PurchaseInfoWindow, _title: {ref(p + "/Title", "UiLabel")}, _description: {ref(p + "/Description", "UiLabel")}, _lblCurrent: {ref(p + "/Current", "UiLabel")}, _lblNext: {ref(p + "/Next", "UiLabel")}, _levelReqLabel: {ref(p + "/Requirement", "UiLabel")}, _confirm: {ref(p + "/Buy", "Button")}, _sell: {ref(p + "/Sell", "Button")}, _progressBar: {ref(p + "/Progress/Fill", "UiSprite")}}}'],
                 [N("Title", (0, 190), [label("", 28, "#FFFFFF", 30, extra='_maxWidth: 280, _gradient: true, _gradientTop: "#FFFFFF", _gradientBottom: "#FFD08A", _effect: Outline, _effectColor: "#3A1800", _effectDistance: [1.5, 1.5]')]),
                  N("Description", (0, 120), [label("", 19, "#C8D3F0", 30, extra='_maxWidth: 270')]),
                  text("Current caption", (-70, 50), "Now", 18, "#8FA3D0"),
                  text("Next caption", (70, 50), "Next", 18, "#8FA3D0"),
                  N("Current", (-70, 20), [label("", 28, "#FFFFFF", 30)]),
                  N("Next", (70, 20), [label("", 28, "#8CFF8C", 30)]),
                  N("Progress", (0, -25), [sprite(250, 16, "#0E1322", 10, "Pill")], [N("Fill", (-125, 0), [sprite(250, 16, GOLD, 11, "Pill").replace('}', ', _pivot: [0, 0.5]}')])]),
                  N("Requirement", (0, -65), [label("", 20, "#FF8A7A", 30)]),
                  button("Buy", (-70, -125), 120, 52, "#4CAF50", "Buy"),
                  button("Sell", (70, -125), 120, 52, "#C0473A", "Sell"),
                  button("Reset", (0, -185), 250, 44, "#6B7BA8", "Reset skill points", ['{type: ResetSkillPointsButton}'], size=20)])]
    mini_menu("SkillMenu", "SkillMenu", "Skills", 1180, 640, content,
              [f'{{type: Store, _catalogue: UpgradeCatalogue, _buttonTemplate: {{template: Menus/PurchaseButton}}, _list: {ref(c + "/Upgrades", "Transform")}, _pInfo: {ref(p, "PurchaseInfoWindow")}}}'],
              root_comps=())


def game_menus():
    pause = "Pause menu"
    death = "Death menu"
    objs = [
        N(pause, None, ['{type: UiRoot, _scaling: FixedHeight, _referenceSize: [1280, 720], _sortOrder: 150}',
                        f'{{type: MenuLayer, _priority: 20, _defaultFocus: {ref(pause + "/Box/Continue", "Button")}}}',
                        f'{{type: MenuPause, _continue: {ref(pause + "/Box/Continue", "Button")}, _restart: {ref(pause + "/Box/Restart", "Button")}, _settings: {ref(pause + "/Box/Settings", "Button")}, _quit: {ref(pause + "/Box/Quit", "Button")}, _menu: {ref(pause + "/Box")}}}'],
          [N("Box", (0, 0), [], [N("Shade", (0, 0), [sprite(10, 10, "#00000088", -10, "white", False), '{type: UiAnchor, _stretch: Both}', '{type: UiModalBlocker}']),
                                 N("Panel", (0, 0), [sprite(380, 420, PANEL, 0)]),
                                 N("Edge", (0, 0), [sprite(380, 420, EDGE, 1, "PanelBorder")]),
                                 N("Title", (0, 160), [title_label("Paused", 42)]),
                                 button("Continue", (0, 80), 260, 58, "#E8742C", "Continue"),
                                 button("Restart", (0, 10), 260, 58, "#3E6FB0", "Restart"),
                                 button("Settings", (0, -60), 260, 58, "#3E6FB0", "Settings"),
                                 button("Quit", (0, -130), 260, 58, "#9A3B34", "Quit to menu")])]),
        N(death, None, ['{type: UiRoot, _scaling: FixedHeight, _referenceSize: [1280, 720], _sortOrder: 140}',
                        f'{{type: MenuLayer, _priority: 15, _defaultFocus: {ref(death + "/Box/Restart", "Button")}}}',
                        f'{{type: MenuDeath, _restart: {ref(death + "/Box/Restart", "Button")}, _btnSkillMenu: {ref(death + "/Box/Skills", "Button")}, _quit: {ref(death + "/Box/Quit", "Button")}, _panel: {ref(death + "/Box", "Transform")}, _summary: {ref(death + "/Box/Summary", "UiLabel")}}}'],
          [N("Box", (0, 0), [], [N("Panel", (0, 0), [sprite(420, 400, "#3A2230", 0)]),
                                 N("Edge", (0, 0), [sprite(420, 400, "#A04A4A", 1, "PanelBorder")]),
                                 N("Title", (0, 150), [title_label("You fell", 44)]),
                                 N("Summary", (0, 85), [label("", 22, "#F0D8C8", 30, extra='_maxWidth: 380')]),
                                 button("Restart", (0, 10), 280, 58, "#E8742C", "Play again"),
                                 button("Skills", (0, -60), 280, 58, "#3E6FB0", "Skill menu"),
                                 button("Quit", (0, -130), 280, 58, "#9A3B34", "Quit to menu")])]),
        N("Pause key", None, ['{type: PauseButton}']),
    ]
    write('GameMenus.yaml', "The game's pause and death menus, brought in beside the Game scene.", objs)


os.makedirs(R, exist_ok=True)
front_end(); options(); player_name(); credits(); leaderboard_shells(); stats(); dragons(); skills(); game_menus()
