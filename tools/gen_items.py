# Writes the items the player finds in a game: the passive upgrades (each a stacking stat spell with its
# own drop look), the useable items that wait on the item buttons, the item bags, the bubble shield and
# the shield spell raised after a hit; then puts them into the loot tables of the drop holder.
# Run from the repository root after tools/gen_drops.py: python3 tools/gen_items.py
import os, re
R = 'content'

def write(path, text):
    path = os.path.join(R, path)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        f.write(text)

def part(name, shape, size, color, pos=(0, 0, 0), rot=None, shader=None):
    r = f", rotation: {list(rot)}" if rot else ''
    sh = f", Shader: {shader}" if shader else ''
    seg = ", Segments: 10, Rings: 6" if shape in ('Sphere', 'Capsule', 'Cylinder', 'Cone') else ''
    return (f"      - {{name: {name}, position: {list(pos)}{r}, components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: {shape}, "
            f"Size: {list(size)}{seg}}}, Material: {{type: Material, Color: \"{color}\"{sh}}}}}]}}\n")

# ---- the passive upgrades: one stat each, stacking up to a few times for the rest of the game ----
# id, name, title, stat, amount, sign, unit, divisor, stacks, one-line description, look (parts)
S, B, C, Y, K, P = 'Sphere', 'Box', 'Cone', 'Cylinder', 'Capsule', None
PASSIVES = [
    (201, 'EmberQuill', 'Ember Quill', 'FireRate', 12, '+', '%', 0, 4, 'Your dragon breathes fire 12% faster.',
     [('Shaft', K, (0.08, 0.5, 0.08), '#C0392B', (0, 0, 0), (0, 0, -30)), ('Tip', C, (0.16, 0.2, 0.16), '#FFB02E', (0.14, 0.24, 0), (0, 0, -30)), ('Vane', B, (0.2, 0.14, 0.03), '#FF6A2A', (-0.12, -0.2, 0), (0, 0, -30))]),
    (202, 'TwinFang', 'Twin Fang', 'ExtraBulletChance', 15, '+', '%', 0, 4, 'Each shot has a 15% chance of a second bolt.',
     [('FangL', C, (0.12, 0.42, 0.12), '#F5F0E1', (-0.09, 0, 0), (180, 0, 8)), ('FangR', C, (0.12, 0.42, 0.12), '#F5F0E1', (0.09, 0, 0), (180, 0, -8)), ('Gum', B, (0.36, 0.08, 0.12), '#B23A48', (0, 0.2, 0))]),
    (203, 'HawkEye', 'Hawk Eye', 'CritChance', 60, '+', '%', 10, 4, 'Six more shots in a hundred strike critically.',
     [('Eye', S, (0.42, 0.42, 0.2), '#FFE08A', (0, 0, 0)), ('Pupil', S, (0.16, 0.3, 0.1), '#1B1B1B', (0, 0, 0.08)), ('Brow', B, (0.46, 0.06, 0.1), '#6B4226', (0, 0.22, 0), (0, 0, -12))]),
    (204, 'WhetStone', 'Whetstone', 'CritMultiplier', 25, '+', '%', 0, 3, 'Critical hits strike 25% harder.',
     [('Stone', B, (0.5, 0.16, 0.2), '#8A9BA8', (0, 0, 0), (0, 0, 15)), ('Edge', B, (0.44, 0.04, 0.22), '#D6E4EE', (0, 0.1, 0), (0, 0, 15))]),
    (205, 'DeathCap', 'Death Cap', 'LethalShot', 15, '+', '%', 10, 3, 'One shot in seventy is lethal.',
     [('Cap', S, (0.5, 0.28, 0.5), '#6C2E8C', (0, 0.1, 0)), ('Dot1', S, (0.08, 0.08, 0.08), '#E8E0FF', (0.12, 0.2, 0.12)), ('Stem', Y, (0.14, 0.28, 0.14), '#EDE6D6', (0, -0.14, 0))]),
    (206, 'SplitHorn', 'Split Horn', 'BulletSplit', 1, '+', '', 0, 2, 'Your bolts split in two when they hit.',
     [('Horn', C, (0.16, 0.5, 0.16), '#E6D3A8', (0, 0.05, 0), (0, 0, 20)), ('ForkL', C, (0.1, 0.24, 0.1), '#E6D3A8', (-0.12, 0.28, 0), (0, 0, 35)), ('Base', Y, (0.2, 0.08, 0.2), '#6B4226', (0.08, -0.2, 0))]),
    (207, 'Ricochet', 'Ricochet Ring', 'BulletBounce', 1, '+', '', 0, 2, 'Your bolts bounce once off what they hit.',
     [('Ring', Y, (0.46, 0.08, 0.46), '#4FC3F7', (0, 0, 0), (90, 0, 0)), ('Hole', Y, (0.26, 0.1, 0.26), '#12324A', (0, 0, 0.01), (90, 0, 0))]),
    (208, 'FoxTail', 'Fox Tail', 'Evade', 60, '+', '%', 10, 4, 'Six hits in a hundred miss you.',
     [('Tail', K, (0.18, 0.4, 0.18), '#E67E22', (0, 0, 0), (0, 0, 40)), ('Tip', S, (0.2, 0.2, 0.2), '#FDF2E9', (0.17, 0.2, 0))]),
    (209, 'IronPlate', 'Iron Plate', 'Armor', 2, '+', '', 0, 4, 'Every hit on you does 2 less damage.',
     [('Plate', B, (0.46, 0.5, 0.1), '#7F8C8D', (0, 0, 0)), ('Rivet1', S, (0.07, 0.07, 0.07), '#D5DBDB', (-0.16, 0.18, 0.06)), ('Rivet2', S, (0.07, 0.07, 0.07), '#D5DBDB', (0.16, -0.18, 0.06))]),
    (210, 'TrollHeart', 'Troll Heart', 'MaxHealth', 20, '+', '', 0, 4, 'Twenty more health to lose.',
     [('Heart', S, (0.44, 0.38, 0.3), '#4E8F3A', (0, 0, 0)), ('Vein', B, (0.05, 0.3, 0.32), '#2E5E22', (0, 0, 0), (0, 0, 20))]),
    (211, 'PhoenixFeather', 'Phoenix Feather', 'Revive', 35, '+', '%', 0, 3, 'A 35% chance to rise once more when you fall.',
     [('Feather', K, (0.12, 0.52, 0.06), '#FF7A2F', (0, 0, 0), (0, 0, -20)), ('Flame', C, (0.16, 0.26, 0.08), '#FFD24A', (0.1, 0.3, 0), (0, 0, -20))]),
    (212, 'StinkBomb', 'Swamp Gourd', 'PoisonGas', 1, '+', '', 0, 1, 'You let out a poison cloud every few seconds.',
     [('Gourd', S, (0.42, 0.46, 0.42), '#7DAA4F', (0, -0.04, 0)), ('Neck', Y, (0.12, 0.2, 0.12), '#5F8C3E', (0, 0.26, 0)), ('Fume', S, (0.16, 0.16, 0.16), '#B8F06A80', (0.04, 0.44, 0), None, 'Unlit/Transparent')]),
    (213, 'OakAcorn', 'Old Acorn', 'Resilience', 10, '+', '', 0, 3, 'Each new wave heals you up to 10.',
     [('Nut', S, (0.34, 0.42, 0.34), '#A0522D', (0, -0.04, 0)), ('Cup', S, (0.38, 0.2, 0.38), '#6B4226', (0, 0.14, 0)), ('Stalk', Y, (0.04, 0.12, 0.04), '#4A2E16', (0, 0.28, 0))]),
    (214, 'Lodestar', 'Lodestar', 'CoinMagnet', 50, '+', '%', 0, 3, 'Coins come to you from farther away.',
     [('Star', S, (0.3, 0.3, 0.3), '#FFE98A', (0, 0, 0)), ('RayH', B, (0.56, 0.06, 0.06), '#FFF6C8', (0, 0, 0)), ('RayV', B, (0.06, 0.56, 0.06), '#FFF6C8', (0, 0, 0))]),
    (215, 'MiserPurse', 'Miser\'s Purse', 'CashMultiplier', 20, '+', '%', 0, 4, 'Enemies drop 20% more coins.',
     [('Purse', S, (0.42, 0.36, 0.34), '#8E5426', (0, -0.04, 0)), ('Tie', Y, (0.2, 0.06, 0.2), '#FFCF3F', (0, 0.16, 0)), ('Top', C, (0.22, 0.14, 0.22), '#8E5426', (0, 0.24, 0))]),
    (216, 'CloverCharm', 'Four-Leaf Clover', 'FruitDropChance', 20, '+', '%', 10, 3, 'Enemies drop fruit and items more often.',
     [('Leaf1', S, (0.2, 0.2, 0.06), '#3FA34D', (-0.1, 0.1, 0)), ('Leaf2', S, (0.2, 0.2, 0.06), '#3FA34D', (0.1, 0.1, 0)), ('Leaf3', S, (0.2, 0.2, 0.06), '#3FA34D', (-0.1, -0.1, 0)), ('Leaf4', S, (0.2, 0.2, 0.06), '#3FA34D', (0.1, -0.1, 0)), ('Stem', Y, (0.03, 0.22, 0.03), '#2E6B35', (0.04, -0.26, 0), (0, 0, 20))]),
    (217, 'KnightCrest', 'Knight\'s Crest', 'ShieldHealth', 1, '+', '', 0, 3, 'Your shields take one more hit before they break.',
     [('Crest', B, (0.4, 0.46, 0.08), '#2E86C1', (0, 0, 0)), ('Point', C, (0.4, 0.2, 0.08), '#2E86C1', (0, -0.32, 0), (180, 0, 0)), ('Bar', B, (0.08, 0.5, 0.1), '#F4D03F', (0, -0.06, 0))]),
    (218, 'SandGlass', 'Sand Glass', 'ShieldTimeBonus', 100, '+', ' s', 100, 3, 'Your shields stay up a second longer.',
     [('Top', C, (0.3, 0.22, 0.3), '#F7DC6F', (0, 0.12, 0), (180, 0, 0)), ('Bottom', C, (0.3, 0.22, 0.3), '#F7DC6F', (0, -0.12, 0)), ('Frame', Y, (0.36, 0.04, 0.36), '#6B4226', (0, 0.25, 0))]),
    (219, 'CinderScale', 'Cinder Scale', 'FireShields', 1, '+', '', 0, 1, 'Your shields burn: they burst into flame when they break.',
     [('Scale', Y, (0.44, 0.08, 0.44), '#E74C3C', (0, 0, 0), (90, 0, 0)), ('Ember', S, (0.18, 0.18, 0.12), '#FFB02E', (0, 0, 0.06))]),
    (220, 'WarDrum', 'War Drum', 'ShieldAdrenaline', 25, '+', '%', 0, 3, 'While a shield is up your dragon fires 25% faster.',
     [('Drum', Y, (0.42, 0.3, 0.42), '#A04000', (0, 0, 0)), ('Skin', Y, (0.44, 0.04, 0.44), '#F5CBA7', (0, 0.16, 0)), ('Stick', K, (0.04, 0.36, 0.04), '#6B4226', (0.2, 0.22, 0), (0, 0, -40))]),
    (221, 'GhostVeil', 'Ghost Veil', 'Flicker', 10, '+', ' s', 10, 2, 'You blink for a second longer after a hit.',
     [('Veil', C, (0.46, 0.5, 0.46), '#D6EAF8A0', (0, 0, 0), None, 'Unlit/Transparent'), ('EyeL', S, (0.06, 0.08, 0.04), '#1B2631', (-0.07, 0.04, 0.2)), ('EyeR', S, (0.06, 0.08, 0.04), '#1B2631', (0.07, 0.04, 0.2))]),
    (222, 'BlastBuckler', 'Blast Buckler', 'BlastShield', 15, '-', '%', 0, 3, 'Enemy shots do 15% less damage to you.',
     [('Buckler', Y, (0.48, 0.08, 0.48), '#95A5A6', (0, 0, 0), (90, 0, 0)), ('Boss', S, (0.16, 0.16, 0.12), '#F1C40F', (0, 0, 0.06))]),
    (223, 'SageTea', 'Sage Tea', 'StatusToughnessBonus', 25, '-', '%', 0, 3, 'Poison, frost and curses hold you 25% less.',
     [('Cup', Y, (0.34, 0.3, 0.34), '#F5F5F5', (0, 0, 0)), ('Tea', Y, (0.3, 0.03, 0.3), '#7DCEA0', (0, 0.15, 0)), ('Handle', Y, (0.12, 0.04, 0.12), '#F5F5F5', (0.2, 0, 0), (90, 0, 0))]),
    (224, 'PopCorn', 'Pop Seed', 'EnemyExplodeBullets', 2, '+', '', 0, 3, 'Enemies you pop spray two of your bolts.',
     [('Seed', S, (0.3, 0.36, 0.3), '#F9E79F', (0, 0, 0)), ('Burst1', S, (0.16, 0.16, 0.16), '#FDFEFE', (0.16, 0.16, 0)), ('Burst2', S, (0.14, 0.14, 0.14), '#FDFEFE', (-0.16, 0.12, 0))]),
    (225, 'DragonTooth', 'Dragon Tooth', 'Damage', 1, '+', '', 0, 4, 'Your bolts do 1 more damage.',
     [('Tooth', C, (0.22, 0.5, 0.22), '#FBFCFC', (0, 0, 0), (180, 0, 0)), ('Root', Y, (0.2, 0.1, 0.2), '#C39BD3', (0, 0.26, 0))]),
    (226, 'WindBoots', 'Wind Boots', 'RunSpeed', 10, '+', '%', 0, 3, 'You run 10% faster.',
     [('Boot', B, (0.2, 0.3, 0.18), '#5DADE2', (0, 0, 0)), ('Toe', B, (0.3, 0.12, 0.18), '#5DADE2', (0.08, -0.12, 0)), ('Wing', C, (0.08, 0.26, 0.16), '#EBF5FB', (-0.14, 0.08, 0), (0, 0, 60))]),
    (227, 'BigBore', 'Bellows', 'BulletRadius', 15, '+', '%', 0, 3, 'Your bolts are 15% bigger.',
     [('Bag', S, (0.4, 0.3, 0.26), '#935116', (0, 0, 0)), ('Nozzle', C, (0.14, 0.26, 0.14), '#B7950B', (0.28, 0, 0), (0, 0, -90))]),
    (228, 'Satchel', 'Satchel', 'UseableItemSlots', 1, '+', '', 0, 3, 'One more item button to keep an item for later.',
     [('Bag', B, (0.42, 0.34, 0.16), '#A0522D', (0, 0, 0)), ('Flap', B, (0.44, 0.14, 0.18), '#6E2C00', (0, 0.12, 0.01)), ('Strap', Y, (0.4, 0.03, 0.4), '#6E2C00', (0, 0.2, 0), (90, 0, 0))]),
    (229, 'SageScroll', 'Sage Scroll', 'XPMultiplier', 20, '+', '%', 0, 3, 'Every kill gives 20% more experience.',
     [('Paper', Y, (0.22, 0.46, 0.22), '#FDEBD0', (0, 0, 0), (0, 0, 90)), ('RodL', Y, (0.08, 0.1, 0.08), '#6B4226', (-0.25, 0, 0), (0, 0, 90)), ('Seal', S, (0.1, 0.1, 0.06), '#C0392B', (0, 0, 0.1))]),
    (230, 'HealersHerb', 'Healer\'s Herb', 'ItemHealthBonus', 10, '+', '', 0, 3, 'Hearts, fruit and potions heal 10 more.',
     [('Stem', Y, (0.04, 0.42, 0.04), '#1E8449', (0, 0, 0)), ('LeafL', S, (0.2, 0.1, 0.04), '#52BE80', (-0.1, 0.06, 0), (0, 0, 30)), ('LeafR', S, (0.2, 0.1, 0.04), '#52BE80', (0.1, 0.14, 0), (0, 0, -30)), ('Bud', S, (0.1, 0.1, 0.1), '#F1948A', (0, 0.24, 0))]),
    (231, 'DoomHeart', 'Heart of Doom', 'HealthItemDamage', 1, '+', 'x', 0, 2, 'Every heal also hurts every enemy as much.',
     [('Heart', S, (0.42, 0.36, 0.3), '#641E16', (0, 0, 0)), ('Thorn1', C, (0.08, 0.18, 0.08), '#1B1B1B', (0.16, 0.18, 0), (0, 0, -30)), ('Thorn2', C, (0.08, 0.18, 0.08), '#1B1B1B', (-0.16, 0.18, 0), (0, 0, 30))]),
    (232, 'LongWick', 'Long Wick', 'ItemLifetime', 3, '+', ' s', 0, 3, 'Dropped loot waits 3 seconds longer for you.',
     [('Candle', Y, (0.2, 0.4, 0.2), '#FDFEFE', (0, -0.05, 0)), ('Wick', Y, (0.02, 0.08, 0.02), '#1B1B1B', (0, 0.18, 0)), ('Flame', C, (0.08, 0.16, 0.08), '#F5B041', (0, 0.28, 0))]),
]

# the damage-for-cash charm: the attachable counts what it adds and takes it back
POWER_MONEY = (233, 'GoldTooth', 'Gold Tooth', 'Your bolts grow 1 stronger for every 150 coins you hold.',
               [('Tooth', C, (0.22, 0.46, 0.22), '#F4D03F', (0, 0, 0), (180, 0, 0)), ('Shine', S, (0.1, 0.1, 0.06), '#FEF9E7', (0.06, -0.06, 0.1))])

def passive_spell(p):
    i, n, title, stat, amount, sign, unit, div, stacks, desc, _ = p
    d = f", _divisor: {div}" if div else ''
    u = f", _unit: \"{unit}\"" if unit else ''
    return f"""# {title}: {desc} Stacks up to {stacks} times for the rest of the game.
# Written by tools/gen_items.py.
name: Item{n}
active: false
components:
  - type: Spell
    _displayName: "{title}"
    _description: "{desc}"
    _uiItemSort: Passive
    _baseLife: 0
    _coolDown: 0
    _maxStacks: {stacks}
    _id: {i}
  - {{type: AttachableStatAdd, _stat: {stat}, _amnt: {amount}, _add: "{sign}"{u}{d}, _id: {i}}}
"""

def drop(name, spell, title, look, pickup='InstantSpell', glow='#B388FF80', life=12):
    parts = ''.join(part(*q) for q in look)
    return f"""# The drop of {title}: collected by touch. Written by tools/gen_items.py.
name: Drop{name}
active: false
layer: 2   # Drop
components:
  - type: Drop
    _pickUpType: {pickup}
    _lifeTime: {life}
    _removeDelay: 0
    _removeDelayPickup: 0
    _bounceDamp: [0.6, 0.35]
  - type: Drop_Spell
    _spell: {{template: Spells/{spell}, component: Spell}}
  - {{type: Rigidbody2D, _gravityScale: 0}}
  - {{type: CircleCollider2D, _radius: 0.45, _isTrigger: true}}
  - {{type: Drop_Audio, _maxVelocity: 8}}
  - type: FlickerVFXCoin
  - {{type: DropScaleOnEnable, _startScale: [0.2, 0.2, 0.2], _scaleTime: 0.25}}
  - type: PickupMagnetObj
children:
  - name: Glow
    components:
      - {{type: BillboardRenderer, Size: [1.4, 1.4], Color: "{glow}", DepthOffset: 0.3, Material: Effects/GoldenGlow}}
      - {{type: DropLook, _flip: false, _spinSpeed: 0, _bob: 0.08, _bobPeriod: 1.4}}
  - name: Look
    components:
      - {{type: DropLook, _spinSpeed: 0.35, _bob: 0.08, _bobPeriod: 1.4}}
    children:
""" + ''.join('  ' + l + '\n' for l in parts.rstrip('\n').split('\n'))

ITEM_DROPS = []   # (drop name, kind) in the order they go into the tables
for p in PASSIVES:
    write(f'templates/Spells/Item{p[1]}.yaml', passive_spell(p))
    write(f'templates/Drops/DropItem{p[1]}.yaml', drop('Item' + p[1], 'Item' + p[1], p[2], p[10]))
    ITEM_DROPS.append(('Item' + p[1], 'passive'))

i, n, title, desc, look = POWER_MONEY
write(f'templates/Spells/Item{n}.yaml', f"""# {title}: {desc} For the rest of the game.
# Written by tools/gen_items.py.
name: Item{n}
active: false
components:
  - type: Spell
    _displayName: "{title}"
    _description: "{desc}"
    _uiItemSort: Passive
    _baseLife: 0
    _coolDown: 0
    _maxStacks: 1
    _id: {i}
  - {{type: AttachableStatAdd, _stat: PowerMoneyAmnt, _amnt: 150, _showStats: false, _id: {i}}}
  - type: SpellAttach
    _obj: {{template: Items/GoldTooth, component: AttachableSpell}}
""")
write('templates/Items/GoldTooth.yaml', """# The Gold Tooth's charm on the player: damage for the cash held, taken back when it ends.
# Written by tools/gen_items.py.
name: GoldTooth
active: false
components:
  - type: AttachableSpell
  - {type: AttachablePowerMoney, _dmgBonus: 1}
""")
write(f'templates/Drops/DropItem{n}.yaml', drop('Item' + n, 'Item' + n, title, look))
ITEM_DROPS.append(('Item' + n, 'passive'))

# ---- useable items: kept on an item button (or used at once when every button is full) ----

USEABLE = [
    (251, 'ThunderBomb', 'Thunder Bomb', 'Every enemy in sight takes 60 damage.', 'Bolt', '#FFE14D',
     """  - type: SpellDamageEnemies
    _damage: 60
    _vfx: {template: Effects/ItemBombFlash, component: VFX}
""", [('Bomb', S, (0.44, 0.44, 0.44), '#2C3E50', (0, -0.04, 0)), ('Fuse', Y, (0.05, 0.16, 0.05), '#A67C52', (0.06, 0.24, 0), (0, 0, -20)), ('Spark', S, (0.12, 0.12, 0.12), '#FFE14D', (0.1, 0.34, 0), None, 'Unlit')], 0.1, 0),
    (252, 'HealingDraught', 'Healing Draught', 'Heals 40 and cures every status.', 'Heart', '#FF6B8A',
     """  - type: SpellAttach
    _obj: {template: Items/HealingDraught, component: AttachableSpell}
""", [('Flask', S, (0.36, 0.36, 0.36), '#FF6B8AC0', (0, -0.06, 0), None, 'Unlit/Transparent'), ('Neck', Y, (0.12, 0.18, 0.12), '#FADBD8', (0, 0.18, 0)), ('Cork', Y, (0.14, 0.08, 0.14), '#A67C52', (0, 0.3, 0))], 1, 0),
    (253, 'AegisCharm', 'Aegis Charm', 'Raises your ring of shields for 10 seconds.', 'Shield', '#7FE7FF',
     """  - type: SpellAttach
    _obj: {template: Items/ShieldCharm, component: AttachableSpell}
""", [('Charm', Y, (0.42, 0.08, 0.42), '#7FE7FF', (0, 0, 0), (90, 0, 0)), ('Gem', S, (0.16, 0.16, 0.1), '#FFFFFF', (0, 0, 0.06), None, 'Unlit')], 10, 0),
    (254, 'Lodestone', 'Lodestone', 'Pulls every coin on screen to you for 10 seconds.', 'Coin', '#FF5A5A',
     """  - type: SpellAttach
    _obj: {template: Items/CoinMagnet, component: AttachableSpell}
""", [('ArmL', Y, (0.12, 0.36, 0.12), '#E74C3C', (-0.13, 0.04, 0)), ('ArmR', Y, (0.12, 0.36, 0.12), '#E74C3C', (0.13, 0.04, 0)), ('Bend', Y, (0.38, 0.12, 0.12), '#E74C3C', (0, -0.16, 0), (0, 0, 90)), ('TipL', Y, (0.13, 0.08, 0.13), '#D5DBDB', (-0.13, 0.24, 0)), ('TipR', Y, (0.13, 0.08, 0.13), '#D5DBDB', (0.13, 0.24, 0))], 10, 0),
    (255, 'FrostHourglass', 'Frost Hourglass', 'Freezes every enemy in place for 4 seconds.', 'Gem', '#9FE8FF',
     """  - type: SpellStatusAll
    _statusAffector: {template: Status/ItemFreeze, component: StatusAffector}
""", [('Top', C, (0.3, 0.22, 0.3), '#9FE8FF', (0, 0.12, 0), (180, 0, 0)), ('Bottom', C, (0.3, 0.22, 0.3), '#9FE8FF', (0, -0.12, 0)), ('Cap', Y, (0.34, 0.05, 0.34), '#EAF2F8', (0, 0.25, 0)), ('Base', Y, (0.34, 0.05, 0.34), '#EAF2F8', (0, -0.25, 0))], 0.1, 0),
]

for i, n, title, desc, icon, col, effect, look, life, stacks in USEABLE:
    write(f'templates/Spells/Item{n}.yaml', f"""# {title}: {desc} A useable item: it waits on an item button until pressed.
# Written by tools/gen_items.py.
name: Item{n}
active: false
components:
  - type: Spell
    _displayName: "{title}"
    _description: "{desc}"
    _uiItemSort: Passive
    _baseLife: {life}
    _coolDown: 0.1
    _maxStacks: {stacks}
    _id: {i}
  - {{type: UseableItem, _icon: {icon}, _color: "{col}"}}
{effect}""")
    write(f'templates/Drops/DropItem{n}.yaml', drop('Item' + n, 'Item' + n, title, look, pickup='UseableItem', glow=col + '90'))
    ITEM_DROPS.append(('Item' + n, 'useable'))

write('templates/Items/HealingDraught.yaml', """# The Healing Draught on the player: a heal of 40 (plus the heal upgrade) that cures every status.
# Written by tools/gen_items.py.
name: HealingDraught
active: false
components:
  - type: AttachableSpell
  - {type: AttachableHealth, _regenAmnt: 40}
""")
write('templates/Items/ShieldCharm.yaml', """# A shield spell on the player: the ring goes up when attached and comes down with the spell, or
# ends the spell when its last piece breaks. Written by tools/gen_items.py.
name: ShieldCharm
active: false
components:
  - type: AttachableSpell
  - type: AttachableShield
""")
write('templates/Items/CoinMagnet.yaml', """# The coin magnet: a wide trigger that follows the player and pulls coins in; it lets them go when
# its spell ends. Written by tools/gen_items.py.
name: CoinMagnet
active: false
components:
  - type: AttachableSpell
  - {type: Rigidbody2D, _gravityScale: 0}
  - {type: CircleCollider2D, _radius: 1, _isTrigger: true}
  - {type: Magnet, _startSize: 16, _pickupType: Coin, _attractSpeed: 70}
children:
  - name: Halo
    components:
      - {type: BillboardRenderer, Size: [2.6, 2.6], Color: "#FF5A5A40", DepthOffset: 0.3, Material: Effects/GoldenGlow}
""")
write('templates/Status/ItemFreeze.yaml', """# The Frost Hourglass's freeze: Frozen for 4 s (times the target's status factor).
# Written by tools/gen_items.py.
name: ItemFreeze
active: false
components:
  - type: StatusAffector
    _duration: 4
    _statusEffect: Frozen
    _statusColor: "#9FE8FF"
    _canStack: false
  - type: Status_Freeze
  - type: StatusAffectVFX
    _vfx: {template: Effects/StatusFrozen, component: VFX}
""")
write('templates/Effects/ItemBombFlash.yaml', """# The Thunder Bomb going off: a white-gold flash swelling round the player and sparks flying out.
# Pooled. Written by tools/gen_items.py.
name: ItemBombFlash
active: false
components:
  - type: VFX
  - type: ParticleSystem
    Duration: 1
    Loop: false
    PlayOnAwake: false
    StartLifetime: {Min: 0.35, Max: 0.45}
    StartSpeed: {Min: 0}
    StartSize: {Min: 9, Max: 11}
    StartColor: {Min: "#FFF6C8C0", Max: "#FFE14DA0"}
    RateOverTime: {Min: 0}
    Bursts: [{Time: 0, Count: {Min: 2, Max: 2}}]
    Shape: {Type: Sphere, Radius: 0.05}
    SizeOverLifetime: {Keys: [[0, 0.3], [1, 1]]}
    ColorOverLifetime: {Keys: [{Time: 0, Color: "#FFFFFF"}, {Time: 1, Color: "#FFFFFF00"}]}
    SimulationSpace: World
    Material: Effects/GoldenGlow
children:
  - name: Sparks
    components:
      - type: ParticleSystem
        Duration: 1
        Loop: false
        PlayOnAwake: false
        StartLifetime: {Min: 0.4, Max: 0.8}
        StartSpeed: {Min: 8, Max: 16}
        StartSize: {Min: 0.15, Max: 0.3}
        StartColor: {Min: "#FFFFFF", Max: "#FFE14D"}
        RateOverTime: {Min: 0}
        Bursts: [{Time: 0, Count: {Min: 40, Max: 50}}]
        Shape: {Type: Sphere, Radius: 0.4}
        ColorOverLifetime: {Keys: [{Time: 0, Color: "#FFFFFF"}, {Time: 1, Color: "#FFFFFF00"}]}
        SimulationSpace: World
        Material: Effects/GoldenGlow
""")

# ---- the bubble shield: a bubble round the player that takes the hits meant for it ----

write('templates/Spells/ItemBubble.yaml', """# Bubble Shield: a bubble floats round you for 15 seconds and takes the hits meant for you (its own
# 40 health, plus the bubble upgrades; it may hand damage back). Written by tools/gen_items.py.
name: ItemBubble
active: false
components:
  - type: Spell
    _displayName: "Bubble Shield"
    _description: "A bubble floats round you for 15 seconds and takes the hits meant for you."
    _uiItemSort: Passive
    _baseLife: 15
    _coolDown: 0.1
    _maxStacks: 0
    _id: 270
  - type: SpellAttach
    _obj: {template: Items/Bubble, component: AttachableSpell}
""")
write('templates/Items/Bubble.yaml', """# The bubble round the player: its own hitable on the player's layer (enemy shots and touches reach
# it), following on a spring, reddening as it weakens. Written by tools/gen_items.py.
name: Bubble
active: false
layer: 3   # Player
components:
  - type: AttachableSpell
  - {type: Hitable_Obj, _maxHealth: 40, _deathTimer: 0.1, _objRenderer: {path: "Bubble/Look", component: MeshRenderer}}
  - {type: Rigidbody2D, _gravityScale: 0}
  - {type: CircleCollider2D, _radius: 1.35, _isTrigger: true}
  - type: BubbleShield
    _obj: {path: "Bubble", component: Hitable_Obj}
    _damp: 0.95
    _maxDistance: 1.2
    _dmgDamp: 1
    _reflectDamage: 1
    _renderer: {path: "Bubble/Look", component: MeshRenderer}
    _color: "#8FD8FF50"
    _damagedColor: "#FF5A6A70"
    _flashColor: "#FFFFFFB0"
  - type: AttachableBubbleShield
    _shield: {path: "Bubble", component: BubbleShield}
children:
  - {name: Look, components: [{type: MeshRenderer, Mesh: {type: Mesh, Shape: Sphere, Size: [2.7, 2.7, 0.6], Segments: 20, Rings: 12}, Material: {type: Material, Color: "#8FD8FF50", Shader: Unlit/Transparent}}]}
  - {name: Shine, position: [-0.55, 0.6, -0.35], components: [{type: MeshRenderer, Mesh: {type: Mesh, Shape: Sphere, Size: [0.5, 0.3, 0.1], Segments: 10, Rings: 6}, Material: {type: Material, Color: "#FFFFFFA0", Shader: Unlit/Transparent}}]}
""")
write('templates/Drops/DropItemBubble.yaml', drop('ItemBubble', 'ItemBubble', 'Bubble Shield',
      [('Bubble', S, (0.5, 0.5, 0.5), '#8FD8FF90', (0, 0, 0), None, 'Unlit/Transparent'), ('Shine', S, (0.14, 0.1, 0.06), '#FFFFFF', (-0.1, 0.12, 0.2), None, 'Unlit')], glow='#8FD8FF90'))
ITEM_DROPS.append(('ItemBubble', 'special'))

# ---- the shield after a hit: the player's own shield spell ----

write('templates/Spells/PlayerShield.yaml', """# The shield after a hit the player survives unshielded: cast through the player's item slot for
# the shield time (the blinking plus the ShieldTimeBonus); it raises the ring of shield pieces and
# ends when the ring breaks. Written by tools/gen_items.py.
name: PlayerShield
active: false
components:
  - type: Spell
    _displayName: "Shield"
    _uiItemSort: Passive
    _baseLife: 1
    _coolDown: 0
    _maxStacks: 0
    _id: 280
  - type: SpellAttach
    _obj: {template: Items/ShieldCharm, component: AttachableSpell}
""")

# ---- item bags: fall in, then hand out drops one by one ----
# id, name, title, desc, start table, drops (min, max; negative: every fruit), lower tier, frequency, scale, colour
BAGS = [
    (261, 'PouchBag', 'Small Pouch', 'A pouch that falls in and hands out three or four treats.', 'Uncommon', (3, 4), True, 0.6, 0.8, '#C19A6B'),
    (262, 'SackBag', 'Loot Sack', 'A sack of five to seven treats and rare finds.', 'Rare', (5, 7), True, 0.5, 1.0, '#A0522D'),
    (263, 'HarvestBag', 'Harvest Basket', 'A basket that gives one of every fruit.', 'Common', (-1, -1), False, 0.35, 1.15, '#D4AC0D'),
]
for i, n, title, desc, start, (lo, hi), lower, freq, scale, col in BAGS:
    sc = lambda v: round(v * scale, 3)
    write(f'templates/Items/{n}.yaml', f"""# The {title} in the fight: it falls from above, lands and hands out its drops one by one,
# puffing at each, then goes. Written by tools/gen_items.py.
name: {n}
active: false
components:
  - type: ItemBag
    _launchLength: {{_min: -4, _max: 4}}
    _launchHeight: {{_min: 8, _max: 12}}
    _initExtraDelay: 0.6
    _disappearDelay: 0.6
    _canDropLowerTier: {'true' if lower else 'false'}
    _coinMin: 30
    _coinMax: 90
    _dropChance: 0.6
    _frequency: {freq}
    _itemsToDrop: {{_min: {lo}, _max: {hi}}}
    _spawnPoint: {{path: "{n}/SpawnPoint"}}
    _startingDropType: {start}
    _bonusStat: {'ItemBagFruitBonus' if start == 'Common' else 'ItemBagItemBonus'}
    _dropHeight: 6
    _audioGive: {{_clip: Sounds/BagGive, _pitchOffset: 0.1, _volume: 0.6}}
  - type: ItemBagAnimation
    _anim: {{path: "{n}/Model"}}
children:
  - name: SpawnPoint
    position: [0, {sc(1.1)}, 0]
  - name: Model
    children:
      - {{name: Sack, position: [0, {sc(0.45)}, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Sphere, Size: [{sc(1.1)}, {sc(0.95)}, {sc(0.9)}], Segments: 12, Rings: 8}}, Material: {{type: Material, Color: "{col}"}}}}]}}
      - {{name: Neck, position: [0, {sc(0.98)}, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Cone, Size: [{sc(0.5)}, {sc(0.4)}, {sc(0.5)}], Segments: 10, Rings: 6}}, Material: {{type: Material, Color: "{col}"}}}}]}}
      - {{name: Rope, position: [0, {sc(0.86)}, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Cylinder, Size: [{sc(0.5)}, {sc(0.07)}, {sc(0.5)}], Segments: 10, Rings: 6}}, Material: {{type: Material, Color: "#F4D03F"}}}}]}}
      - {{name: Patch, position: [{sc(0.25)}, {sc(0.4)}, {sc(-0.4)}], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Box, Size: [{sc(0.24)}, {sc(0.24)}, {sc(0.05)}]}}, Material: {{type: Material, Color: "#6E2C00"}}}}]}}
""")
    write(f'templates/Spells/Item{n}.yaml', f"""# {title}: {desc} Written by tools/gen_items.py.
name: Item{n}
active: false
components:
  - type: Spell
    _displayName: "{title}"
    _description: "{desc}"
    _uiItemSort: Passive
    _baseLife: 0
    _coolDown: 0.1
    _maxStacks: 0
    _id: {i}
  - type: SpellObjectSpawn
    _object: {{template: Items/{n}}}
""")
    write(f'templates/Drops/DropItem{n}.yaml', drop('Item' + n, 'Item' + n, title,
          [('Sack', S, (0.44, 0.38, 0.36), col, (0, -0.04, 0)), ('Neck', C, (0.2, 0.16, 0.2), col, (0, 0.2, 0)), ('Rope', Y, (0.2, 0.03, 0.2), '#F4D03F', (0, 0.15, 0))], glow='#F4D03F90'))
    ITEM_DROPS.append(('Item' + n, 'bag'))

write('resources/Sounds/BagGive.yaml', """# An item bag handing out a drop: a soft cloth puff and a bright pop. Written by tools/gen_items.py.
type: SoundPatch
_description: "bag gives: cloth puff and a pop"
_peak: 0.5
_layers:
  - {_wave: Noise, _attack: 0.002, _decay: 0.08, _sustain: 0, _hold: 0, _release: 0.05, _lowPass: 1800, _lowPassEnd: 600, _filterTime: 0.1, _volume: 0.7, _seed: 21}
  - {_wave: Sine, _frequency: 520, _frequencyEnd: 880, _slideTime: 0.06, _attack: 0.001, _decay: 0.08, _sustain: 0, _hold: 0, _release: 0.06, _volume: 0.6}
""")

# ---- the loot tables: items join the holder written by gen_drops.py ----

def refs(kinds):
    return [f"{{template: Drops/Drop{n}, component: Drop_Spell}}" for n, k in ITEM_DROPS if k in kinds]

path = os.path.join(R, 'resources/DropHolder.yaml')
holder = open(path).read()
holder = re.sub(r'\n# (what an item chest gives until items exist|every item: passive upgrades, useable items, bags and the bubble)\n',
                '\n# every item: passive upgrades, useable items, bags and the bubble\n', holder)

def table(field, drops=None, add=None, chance=None, alt=None, altc=None):
    global holder
    m = re.search(rf'\n{field}:\n  _drops: \[(.*?)\]\n  _dropChance: ([^\n]*)\n  _altDropType: ([^\n]*)\n  _altDropChance: ([^\n]*)\n', holder)
    assert m, field
    entries = re.findall(r'\{[^{}]*\}', m.group(1))
    if drops is not None: entries = drops
    if add: entries = [e for e in entries if e not in add] + add
    new = (f"\n{field}:\n  _drops: [{', '.join(entries)}]\n  _dropChance: {chance if chance is not None else m.group(2)}\n"
           f"  _altDropType: {alt if alt is not None else m.group(3)}\n  _altDropChance: {altc if altc is not None else m.group(4)}\n")
    holder = holder[:m.start()] + new + holder[m.end():]

# the item table holds every item; tougher enemies and bosses now and then switch to it
table('_itemsLoot', drops=refs({'passive', 'useable', 'bag', 'special'}), chance=1.0)
table('_enemyAltLoot', alt='Items', altc=0.15)
table('_enemySecondaryAltLoot', alt='Items', altc=0.2)
# useable items and the bubble turn up among the hearts and fruit; upgrades and bags among the rare finds
table('_uncommonLoot', add=refs({'useable', 'special'}))
table('_rareLoot', add=refs({'passive', 'bag'}))
table('_allDrops', add=refs({'passive', 'useable', 'bag', 'special'}))
with open(path, 'w') as f:
    f.write(holder)
print(f"{len(PASSIVES) + 1} passive items, {len(USEABLE)} useable items, {len(BAGS)} bags, the bubble; {len(ITEM_DROPS)} drops in the tables")
