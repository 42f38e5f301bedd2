# Writes the rewards of the fight: the coin denominations, the fruit, rare fruit, health and dragon-egg
# drops with their spells, the loot tables of the drop holder, the status effects the dragons' shots
# carry, and the effects that show them. It then adds to templates other generators write (run it after
# gen_content.py and gen_enemies.py): each enemy kind's loot, each dragon's bullet status, the enemy
# shots that freeze or curse the player, and the player's cash pop-up.
# Run from the repository root: python3 tools/gen_drops.py
import os, re
R = 'content'

def write(path, text):
    path = os.path.join(R, path)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        f.write(text)

def mesh(name, shape, size, color, pos=(0, 0, 0), rot=None, seg="Segments: 10, Rings: 6", shader=None):
    r = f", rotation: {list(rot)}" if rot else ''
    sh = f", Shader: {shader}" if shader else ''
    s = f", {seg}" if shape in ('Sphere', 'Capsule', 'Cylinder', 'Cone') and seg else ''
    return (f"          - {{name: {name}, position: {list(pos)}{r}, components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: {shape}, "
            f"Size: {list(size)}{s}}}, Material: {{type: Material, Color: \"{color}\"{sh}}}}}]}}\n")

# ---- coins: a flat face that flips, a colour and a size per denomination ----

COINS = [  # value, name, face, rim, size, glow
    (1, 'Copper', '#E09A5A', '#8E5426', 0.40, None),
    (5, 'Silver', '#EEF4FA', '#98A6B5', 0.46, None),
    (10, 'Gold', '#FFCF3F', '#C98A12', 0.52, None),
    (25, 'Emerald', '#6BF09A', '#1E8A4A', 0.58, '#6BF09A'),
    (100, 'Royal', '#D9A2FF', '#FFD24A', 0.70, '#E7B8FF'),
]

for value, n, face, rim, size, glow in COINS:
    write(f'resources/Drops/Coin{n}Texture.yaml', f"""# The face of the {value}-coin: a {n.lower()} disc with a darker rim and a shine from the upper left.
type: Texture
Generator: Disc
Width: 64
Height: 64
Amount: 0.22
Softness: 0.4
Color: "{face}"
Color2: "{rim}"
Wrap: Clamp
""")
    write(f'resources/Drops/Coin{n}.yaml', f"""type: Material
Shader: Particles/Alpha Blended
MainTexture: Drops/Coin{n}Texture
""")
    glow_part = ''
    if glow:
        glow_part = f"""  - name: Glow
    components:
      - {{type: BillboardRenderer, Size: [{size * 2.2:.2f}, {size * 2.2:.2f}], Color: "{glow}90", DepthOffset: 0.05, Material: Effects/GoldenGlow}}
"""
    write(f'templates/Drops/Coin{value}.yaml', f"""# A coin worth {value}: a {n.lower()} face that flips as it flies. Collected by touch; it flickers before
# it goes (6.5 s plus the ItemLifetime stat). Written by tools/gen_drops.py.
name: Coin{value}
active: false
layer: 2   # Drop
components:
  - type: Drop
    _pickUpType: Coin
    _lifeTime: 6.5
    _removeDelay: 0
    _removeDelayPickup: 0.22
  - {{type: Drop_Coin, _value: {value}}}
  - {{type: Rigidbody2D, _gravityScale: 0}}
  - {{type: CircleCollider2D, _radius: {max(0.3, size * 0.75):.2f}, _isTrigger: true}}
  - {{type: Drop_Audio, _maxVelocity: 9}}
  - type: FlickerVFXCoin
  - {{type: DropScaleOnEnable, _startScale: [0.3, 0.3, 0.3], _scaleTime: 0.2}}
  - type: PickupMagnetObj
  - {{type: FX_Drops, _auPickedUp: {{_clip: Sounds/Coin, _pitchOffset: 0.06, _initPitch: {1.25 - 0.05 * COINS.index((value, n, face, rim, size, glow)):.2f}, _volume: 0.45}}}}
children:
{glow_part}  - name: Look
    components:
      - {{type: BillboardRenderer, Size: [{size}, {size}], Material: Drops/Coin{n}}}
      - {{type: DropLook, _flip: true, _spinSpeed: {0.7 + value ** 0.1 * 0.1:.2f}, _bob: 0}}
""")

# ---- spell drops: fruit, rare fruit, the heart and the eggs ----
# id, name, shown name, sort, life, heal, heal%, stats, stacks, model parts, glow colour

def apple(c, leaf='#4CAF50'):
    return (mesh('Body', 'Sphere', (0.44, 0.42, 0.44), c) + mesh('Stem', 'Cylinder', (0.04, 0.14, 0.04), '#6B4226', (0, 0.24, 0))
            + mesh('Leaf', 'Box', (0.16, 0.03, 0.08), leaf, (0.08, 0.26, 0), (0, 0, -25)))

FRUITS = [
    (1, 'Apple', 'Apple', 'Fruit', 0, 8, 0, [], 0, apple('#E23B3B'), None),
    (2, 'Pear', 'Pear', 'Fruit', 6, 4, 0, [('RunSpeed', 20)], 3,
     mesh('Body', 'Sphere', (0.4, 0.38, 0.4), '#C8D94A', (0, -0.05, 0)) + mesh('Top', 'Sphere', (0.26, 0.3, 0.26), '#C8D94A', (0, 0.16, 0))
     + mesh('Stem', 'Cylinder', (0.04, 0.12, 0.04), '#6B4226', (0, 0.34, 0)), None),
    (3, 'Banana', 'Banana', 'Fruit', 6, 0, 0, [('FireRate', 25)], 3,
     mesh('Body', 'Capsule', (0.16, 0.5, 0.16), '#FFE14D', (0, 0, 0), (0, 0, 55)) + mesh('Tip', 'Capsule', (0.14, 0.3, 0.14), '#FFE14D', (0.17, 0.15, 0), (0, 0, 20))
     + mesh('End', 'Box', (0.06, 0.06, 0.06), '#5B4A1E', (-0.2, -0.13, 0)), None),
    (4, 'Cherry', 'Cherries', 'Fruit', 8, 0, 0, [('CritChance', 150)], 3,
     mesh('Left', 'Sphere', (0.24, 0.24, 0.24), '#C0102E', (-0.13, -0.08, 0)) + mesh('Right', 'Sphere', (0.24, 0.24, 0.24), '#C0102E', (0.13, -0.1, 0))
     + mesh('StemL', 'Cylinder', (0.03, 0.3, 0.03), '#4C7A2A', (-0.06, 0.12, 0), (0, 0, -20)) + mesh('StemR', 'Cylinder', (0.03, 0.3, 0.03), '#4C7A2A', (0.06, 0.12, 0), (0, 0, 20)), None),
    (5, 'Grapes', 'Grapes', 'Fruit', 8, 0, 0, [('BulletSpeed', 30)], 3,
     ''.join(mesh(f'G{i}', 'Sphere', (0.17, 0.17, 0.17), '#8E4FC0', p, seg="Segments: 8, Rings: 5") for i, p in enumerate(
         [(-0.1, 0.1, 0), (0.1, 0.1, 0), (0, 0.1, -0.1), (-0.05, -0.04, 0), (0.07, -0.04, 0), (0, -0.17, 0)]))
     + mesh('Stem', 'Cylinder', (0.03, 0.12, 0.03), '#6B4226', (0, 0.24, 0)), None),
    (6, 'Orange', 'Orange', 'Fruit', 0, 12, 0, [], 0,
     mesh('Body', 'Sphere', (0.44, 0.44, 0.44), '#FF9A1F') + mesh('Leaf', 'Box', (0.16, 0.03, 0.1), '#3E9E3A', (0.05, 0.23, 0), (0, 0, -15)), None),
    (7, 'Lemon', 'Lemon', 'Fruit', 6, 0, 0, [('StoppingPower', 60)], 3,
     mesh('Body', 'Sphere', (0.46, 0.32, 0.32), '#FFEA4A') + mesh('TipL', 'Sphere', (0.1, 0.1, 0.1), '#FFEA4A', (-0.24, 0, 0))
     + mesh('TipR', 'Sphere', (0.1, 0.1, 0.1), '#FFEA4A', (0.24, 0, 0)), None),
    (8, 'Plum', 'Plum', 'Fruit', 8, 0, 0, [('Armor', 2)], 3,
     mesh('Body', 'Sphere', (0.38, 0.4, 0.38), '#6A2F9A') + mesh('Stem', 'Cylinder', (0.03, 0.1, 0.03), '#6B4226', (0, 0.23, 0)), None),
]

RARE = [
    (11, 'GoldenApple', 'Golden Apple', 'RareFruit', 0, 0, 0.4, [], 0, apple('#FFD24A', '#FFF3B0'), '#FFD24A'),
    (12, 'Dragonfruit', 'Dragonfruit', 'RareFruit', 10, 0, 0, [('FireRate', 60), ('Damage', 2)], 2,
     mesh('Body', 'Sphere', (0.42, 0.48, 0.42), '#FF3F8E') + mesh('ScaleA', 'Cone', (0.12, 0.2, 0.12), '#7CD14A', (0.2, 0.05, 0), (0, 0, -60))
     + mesh('ScaleB', 'Cone', (0.12, 0.2, 0.12), '#7CD14A', (-0.2, 0.05, 0), (0, 0, 60)) + mesh('ScaleC', 'Cone', (0.12, 0.22, 0.12), '#7CD14A', (0, 0.28, 0)), '#FF6FB0'),
    (13, 'StarBerry', 'Star Berry', 'RareFruit', 10, 0, 0, [('CritChance', 300), ('CritMultiplier', 50)], 2,
     mesh('Body', 'Sphere', (0.3, 0.3, 0.3), '#5FF0FF') + ''.join(
         mesh(f'Ray{i}', 'Cone', (0.12, 0.26, 0.12), '#C8FCFF', (round(0.2 * __import__('math').sin(a), 3), round(0.2 * __import__('math').cos(a), 3), 0), (0, 0, -round(a * 57.2958, 1)))
         for i, a in enumerate([k * 1.2566 for k in range(5)])), '#7CF5FF'),
    (14, 'MoonMelon', 'Moon Melon', 'RareFruit', 12, 0, 0, [('InstantSpell', 100)], 0,
     mesh('Body', 'Sphere', (0.5, 0.44, 0.5), '#BFD7FF') + mesh('BandA', 'Box', (0.06, 0.45, 0.52), '#7E9CD8', (-0.12, 0, 0))
     + mesh('BandB', 'Box', (0.06, 0.45, 0.52), '#7E9CD8', (0.12, 0, 0)), '#DCE8FF'),
    (15, 'PhoenixPeach', 'Phoenix Peach', 'RareFruit', 10, 10, 0, [('Evade', 300), ('RunSpeed', 40)], 2,
     mesh('Body', 'Sphere', (0.42, 0.42, 0.42), '#FF6A2A') + mesh('Blush', 'Sphere', (0.26, 0.26, 0.2), '#FFB04A', (0.1, 0.08, -0.12))
     + mesh('Flame', 'Cone', (0.16, 0.3, 0.16), '#FFD24A', (0, 0.32, 0)), '#FF8A3D'),
]

HEALTH = (20, 'Heart', 'Heart', 'Passive', 0, 25, 0, [], 0,
          mesh('L', 'Sphere', (0.26, 0.26, 0.22), '#FF2E4D', (-0.1, 0.06, 0)) + mesh('R', 'Sphere', (0.26, 0.26, 0.22), '#FF2E4D', (0.1, 0.06, 0))
          + mesh('Point', 'Cone', (0.4, 0.3, 0.22), '#FF2E4D', (0, -0.12, 0), (180, 0, 0)), '#FF5A70')

DRAGONS = [('Ember', '#E2572B', '#FFB02E'), ('Frost', '#4FA3E0', '#FFFFFF'), ('Venom', '#4CAF50', '#C6F26B'),
           ('Storm', '#5B6BD8', '#FFF27A'), ('Gold', '#E8B923', '#FFF3B0'), ('Shadow', '#3B2F5C', '#B07CFF')]
EGGS = [(31 + i, f'Egg{n}', f'{n} Dragon Egg', 'Dragon', 0, 0, 0, [], 0,
         mesh('Shell', 'Sphere', (0.42, 0.56, 0.42), shell) + mesh('SpotA', 'Sphere', (0.12, 0.12, 0.08), spot, (0.1, 0.08, -0.18))
         + mesh('SpotB', 'Sphere', (0.1, 0.1, 0.08), spot, (-0.09, -0.1, -0.18)), spot) for i, (n, shell, spot) in enumerate(DRAGONS)]

def spell(s):
    sid, name, shown, sort, life, heal, pct, stats, stacks, _, _ = s
    comps = f"""  - type: Spell
    _displayName: "{shown}"
    _uiItemSort: {sort}
    _baseLife: {life}
    _coolDown: {0 if life > 0 else 0.1}
    _maxStacks: {stacks}
    _id: {sid}
"""
    if heal or pct:
        comps += f"  - {{type: SpellHeal, _amount: {heal}, _percent: {pct}}}\n"
    if stats:
        comps += "  - type: SpellStatBoost\n    _stats:\n" + ''.join(f"      - {{_type: {t}, _bonus: {v}}}\n" for t, v in stats)
    what = []
    if heal: what.append(f"heals {heal}")
    if pct: what.append(f"heals {int(pct * 100)}% of the maximum health")
    if stats: what.append(', '.join(f"{t} +{v}" for t, v in stats) + f" for {life} s" + (f" (stacks {stacks} times)" if stacks else ''))
    if not what: what.append("a one-shot: the drop's own companions do the work")
    return f"""# {shown}: {'; '.join(what)}. Cast through the player's item slot when its drop is collected.
# Written by tools/gen_drops.py.
name: {name}
active: false
components:
{comps}"""

def drop(s, life=8, egg=None):
    sid, name, shown, sort, _, _, _, _, _, parts, glow = s
    glow_part = ''
    if glow:
        glow_part = f"""  - name: Glow
    components:
      - {{type: BillboardRenderer, Size: [1.5, 1.5], Color: "{glow}A0", DepthOffset: 0.3, Material: Effects/GoldenGlow}}
      - {{type: DropLook, _flip: false, _spinSpeed: 0, _bob: 0.08, _bobPeriod: 1.4}}
"""
    egg_part = f"  - {{type: UnlockFamiliarOnPickup, _num: {egg}}}\n" if egg is not None else ''
    return f"""# The drop of {shown}: collected by touch, it casts its spell at once. Written by tools/gen_drops.py.
name: Drop{name}
active: false
layer: 2   # Drop
components:
  - type: Drop
    _pickUpType: InstantSpell
    _lifeTime: {life}
    _removeDelay: 0
    _removeDelayPickup: 0.25
    _bounceDamp: [0.6, 0.35]
  - type: Drop_Spell
    _spell: {{template: Spells/{name}, component: Spell}}
{egg_part}  - {{type: Rigidbody2D, _gravityScale: 0}}
  - {{type: CircleCollider2D, _radius: 0.45, _isTrigger: true}}
  - {{type: Drop_Audio, _maxVelocity: 8}}
  - type: FlickerVFXCoin
  - {{type: DropScaleOnEnable, _startScale: [0.2, 0.2, 0.2], _scaleTime: 0.25}}
  - type: PickupMagnetObj
children:
{glow_part}  - name: Look
    components:
      - {{type: DropLook, _spinSpeed: 0.35, _bob: 0.08, _bobPeriod: 1.4}}
    children:
{parts}"""

for s in FRUITS + RARE + [HEALTH]:
    write(f'templates/Spells/{s[1]}.yaml', spell(s))
    write(f'templates/Drops/Drop{s[1]}.yaml', drop(s, life=12 if s in RARE or s is HEALTH else 8))
for i, s in enumerate(EGGS):
    write(f'templates/Spells/{s[1]}.yaml', spell(s))
    # an egg never expires: it waits for the player
    write(f'templates/Drops/Drop{s[1]}.yaml', drop(s, life=-1, egg=i))

def ref(s): return f"{{template: Drops/Drop{s[1]}, component: Drop_Spell}}"
def refs(lst): return '[' + ', '.join(ref(s) for s in lst) + ']'
F, RR, H, E = FRUITS, RARE, [HEALTH], EGGS
tables = {
    # the kills of the early waves: mostly coins, now and then a fruit; a crowded wave drops less often
    '_fruitLoot': (F, 0.12, 'Uncommon', 0.03, False, 12, 'common fruit'),
    '_uncommonLoot': (F + H, 0.6, 'Rare', 0.2, False, 0, 'fruit and hearts, sometimes a rare fruit'),
    '_rareLoot': (RR, 1.0, 'VeryRare', 0.15, False, 0, 'the rare fruit'),
    '_veryRaryLoot': ([RR[0], RR[1], RR[2]] + H, 1.0, 'None', 0, False, 0, 'the best of the rare fruit'),
    '_itemsLoot': (RR + H, 0.5, 'None', 0, False, 0, 'what an item chest gives until items exist'),
    '_bags': (F + H, 0.4, 'Rare', 0.1, False, 0, 'what an item bag holds'),
    # bosses: usually a dragon egg, else a rare fruit
    '_dragonEggs': (E, 0.9, 'Rare', 0.25, False, 0, 'the dragon eggs'),
    '_health': (H, 1.0, 'None', 0, False, 0, 'the heart'),
    # tougher kinds: hearts and fruit more often, a way into the rare table
    '_enemyAltLoot': (F + H, 0.22, 'Rare', 0.05, True, 14, 'tougher enemies'),
    '_enemySecondaryAltLoot': (F + H + RR, 0.3, 'Rare', 0.1, True, 14, 'the toughest enemies'),
    '_allDrops': (F + RR + H + E, 0.5, 'None', 0, False, 0, 'every drop'),
    '_testDrops': ([F[0], RR[0], H[0]], 1.0, 'None', 0, False, 0, 'a few for trying things out'),
}
holder = """# The coin denominations (in increasing value) and the loot tables. A request to a table draws
# against _dropChance; with _altDropChance it may go to the _altDropType table instead (which may
# switch on again only with _canAltDropAgain); waves with more than _slowAtEnemyAmount enemies draw
# less often. Tables that go round for ever, or pick from nothing, are refused when this file loads.
# Written by tools/gen_drops.py.
type: Drop_Holder
_coins: [""" + ', '.join(f"{{template: Drops/Coin{v}, component: Drop_Coin}}" for v, *_ in COINS) + "]\n"
for field, (lst, chance, alt, altc, again, slow, what) in tables.items():
    holder += f"""# {what}
{field}:
  _drops: {refs(lst)}
  _dropChance: {chance}
  _altDropType: {alt}
  _altDropChance: {altc}
  _canAltDropAgain: {'true' if again else 'false'}
  _slowAtEnemyAmount: {slow}
"""
write('resources/DropHolder.yaml', holder)

# ---- status effects ----
# name, effect, colour, duration, can stack, component, vfx colours

STATUSES = {
    'Burn': ('Poison', '#FF8A3D', 2.0, True, "  - {type: Status_Poison, _damage: 2, _frequency: 0.5}\n", ('#FF8A3DB0', '#FFD24A80')),
    'Frozen': ('Frozen', '#9FE8FF', 1.6, False, "  - type: Status_Freeze\n", ('#CFF6FFC0', '#7FD8FF80')),
    'Poison': ('Poison', '#8CFF5A', 4.0, True, "  - {type: Status_Poison, _damage: 3, _frequency: 1}\n", ('#8CFF5AB0', '#3E9E3A80')),
    'Shock': ('Electric', '#FFF27A', 1.2, False, "  - {type: Status_Electric, _slowPercentX: 0.2, _slowPercentY: 0.5}\n", ('#FFF27AC0', '#FFFFFF90')),
    'Weaken': ('Weaken', '#FFD24A', 2.5, False, "", ('#FFD24AB0', '#FFB02E80')),
    'Cursed': ('Cursed', '#B07CFF', 2.2, False, "  - type: Status_Cursed\n", ('#B07CFFB0', '#3B2F5C90')),
    # on the player: short, so they sting without taking the game away
    'PlayerChill': ('Frozen', '#9FE8FF', 0.8, False, "  - type: Status_Freeze\n", ('#CFF6FFC0', '#7FD8FF80')),
    'PlayerCurse': ('Cursed', '#B07CFF', 2.0, False, "  - type: Status_Cursed\n", ('#B07CFFB0', '#3B2F5C90')),
}
for name, (effect, color, dur, stack, comp, (c1, c2)) in STATUSES.items():
    vfx = 'Status' + {'PlayerChill': 'Frozen', 'PlayerCurse': 'Cursed'}.get(name, name)
    write(f'templates/Status/{name}.yaml', f"""# The {name} status: {effect} for {dur} s (times the target's status factor), shown in {color}.
# {'Runs beside others of its kind.' if stack else 'A second one refreshes the running one.'} Written by tools/gen_drops.py.
name: {name}
active: false
components:
  - type: StatusAffector
    _duration: {dur}
    _statusEffect: {effect}
    _statusColor: "{color}"
    _canStack: {'true' if stack else 'false'}
{comp}  - type: StatusAffectVFX
    _vfx: {{template: Effects/{vfx}, component: VFX}}
""")
for name, (effect, color, dur, stack, comp, (c1, c2)) in STATUSES.items():
    if name.startswith('Player'): continue
    write(f'templates/Effects/Status{name}.yaml', f"""# The sign of the {name} status on its target: a soft halo and motes in its colours. Pooled; stopped
# when the status ends, it fades out and returns to its pool. Written by tools/gen_drops.py.
name: Status{name}
active: false
components:
  - type: VFX
    _scaleTransform: true
  - type: ParticleSystem
    Duration: 1
    Loop: true
    PlayOnAwake: false
    StartLifetime: {{Min: 0.4, Max: 0.7}}
    StartSpeed: {{Min: 0}}
    StartSize: {{Min: 1.4, Max: 1.7}}
    StartColor: {{Min: "{c1}", Max: "{c2}"}}
    RateOverTime: {{Min: 7}}
    Shape: {{Type: Sphere, Radius: 0.05}}
    ColorOverLifetime: {{Keys: [{{Time: 0, Color: "#FFFFFF00"}}, {{Time: 0.4, Color: "#FFFFFF"}}, {{Time: 1, Color: "#FFFFFF00"}}]}}
    SimulationSpace: Local
    Material: Effects/GoldenGlow
children:
  - name: Motes
    components:
      - type: ParticleSystem
        Duration: 1
        Loop: true
        PlayOnAwake: false
        StartLifetime: {{Min: 0.4, Max: 0.8}}
        StartSpeed: {{Min: 0.5, Max: 1.2}}
        StartSize: {{Min: 0.08, Max: 0.16}}
        StartColor: {{Min: "{c1}", Max: "#FFFFFF"}}
        GravityModifier: {-0.3 if effect != 'Frozen' else 0.2}
        RateOverTime: {{Min: 12}}
        Shape: {{Type: Sphere, Radius: 0.45}}
        ColorOverLifetime: {{Keys: [{{Time: 0, Color: "#FFFFFF"}}, {{Time: 1, Color: "#FFFFFF00"}}]}}
        SimulationSpace: World
        Material: Effects/GoldenGlow
""")

# ---- additions to templates other generators write (idempotent) ----

def add_component(path, line, after=None, marker=None):
    p = os.path.join(R, path)
    text = open(p).read()
    key = marker or line.strip()
    if key in text:
        return
    lines = text.split('\n')
    # the end of the top-level components list: the line before "children:" or the end of the file
    at = next((i for i, l in enumerate(lines) if l.startswith('children:')), len(lines))
    while at > 0 and lines[at - 1].strip() == '':
        at -= 1
    lines.insert(at, line)
    open(p, 'w').write('\n'.join(lines))

# each dragon's shots and power shot carry its status: a chance per bullet, always on the power shot
DRAGON_STATUS = {'Ember': ('Burn', 0.2), 'Frost': ('Frozen', 0.12), 'Venom': ('Poison', 0.35),
                 'Storm': ('Shock', 0.3), 'Gold': ('Weaken', 0.15), 'Shadow': ('Cursed', 0.12)}
for d, (st, ch) in DRAGON_STATUS.items():
    add_component(f'templates/Dragons/Bullet{d}.yaml',
                  f"  # {ch:.0%} of the hits {st.lower()} the target\n  - {{type: StatusAffectBullet, _statusAffector: {{template: Status/{st}, component: StatusAffector}}, _chance: {ch}}}",
                  marker='StatusAffectBullet')
    add_component(f'templates/Spells/PowerShot{d}Bullet.yaml',
                  f"  # every hit of the power shot {st.lower()}s\n  - {{type: StatusAffectBullet, _statusAffector: {{template: Status/{st}, component: StatusAffector}}, _chance: 1}}",
                  marker='StatusAffectBullet')

# enemy shots that put a status on the player
for b, (st, ch) in {'Frostball': ('PlayerChill', 0.5), 'Ectoplasm': ('PlayerCurse', 0.4)}.items():
    add_component(f'templates/EnemyBullets/{b}.yaml',
                  f"  - {{type: StatusAffectBullet, _statusAffector: {{template: Status/{st}, component: StatusAffector}}, _chance: {ch}}}",
                  marker='StatusAffectBullet')

# what each enemy kind throws when killed: a cash range and the table its items come from
LOOT = {
    'Zombie': (1, 3, 'Common'), 'Zombie_Fart': (2, 4, 'Common'), 'SkeletonSmall': (1, 3, 'Common'),
    'Wolf': (2, 4, 'Common'), 'Ghost': (2, 5, 'Common'), 'Ghost_Bomber': (3, 6, 'Common'),
    'SkeletonMed': (3, 6, 'Common'), 'Orc': (4, 8, 'EnemyAlt'), 'Orc_Bomber': (4, 8, 'EnemyAlt'),
    'Mummy': (4, 9, 'EnemyAlt'), 'MummyShield': (5, 10, 'EnemyAlt'), 'Golem': (8, 15, 'EnemyAlt'),
    'SkeletonBig': (8, 16, 'EnemySecondaryAlt'), 'Dragon': (10, 20, 'EnemySecondaryAlt'), 'Dragon_2': (12, 24, 'EnemySecondaryAlt'),
    'BossZombie': (60, 90, 'DragonEggs'), 'BossZombie_2': (70, 100, 'DragonEggs'), 'BossSkeleton': (70, 110, 'DragonEggs'),
    'BossMummy': (80, 120, 'DragonEggs'), 'BossMummyZombies': (80, 120, 'DragonEggs'), 'BossOrc': (90, 130, 'DragonEggs'),
    'BossGhost': (90, 140, 'DragonEggs'), 'BossGolem': (110, 160, 'DragonEggs'), 'BossDragon': (130, 200, 'DragonEggs'),
    'Boss_Wisp': (100, 150, 'DragonEggs'),
}
for kind, (lo, hi, table) in LOOT.items():
    path = f'templates/Enemies/{kind}.yaml'
    if not os.path.exists(os.path.join(R, path)):
        continue
    boost = 9 if kind.startswith('Boss') else 6
    add_component(path, f"  - {{type: HitableObjDropLoot, _coinDropsAmount: {{_min: {lo}, _max: {hi}}}, _dropType: {table}, _upBoost: {boost}}}",
                  marker='HitableObjDropLoot')

add_component('templates/Player.yaml', "  # collected cash pops up over the player, summed over quick runs of coins\n  - type: PlayerCoinPopup",
              marker='PlayerCoinPopup')
# until the HUD's counters exist, collected coins and fruit fly into the player's chest as they vanish
p = os.path.join(R, 'templates/Player.yaml')
text = open(p).read()
if 'PickupPoint' not in text:
    text = text.replace("children:\n", """children:
  # where collected drops fly to
  - name: PickupPoint
    position: [0, 1.1, 0]
    components:
      - {type: PickupMagnet, _type: Coin}
      - {type: PickupMagnet, _type: InstantSpell}
""", 1)
    open(p, 'w').write(text)
print('written')
