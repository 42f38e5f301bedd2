# Writes the 25 enemy kinds (content/templates/Enemies/<EnemyType>.yaml) and the enemies' bullets
# (content/templates/EnemyBullets/). Run from the repository root: python3 tools/gen_enemies.py
# Models face +x (they sit a quarter-turn round under the pivot the behaviours turn); their feet are at the object's origin.
# Round parts use few segments: a normal enemy stays near 300 triangles.
import os
R = 'content/templates'
SEG = "Segments: 7, Rings: 4"


def part(shape, size, color, pos, rot=None, name='P', seg=True):
    r = f", rotation: {rot}" if rot else ''
    s = f", {SEG}" if seg and shape in ('Sphere', 'Capsule', 'Cylinder', 'Cone') else ''
    return (f"{{name: {name}, position: {pos}{r}, components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: {shape}, "
            f"Size: {size}{s}}}, Material: {{type: Material, Color: \"{color}\"}}}}]}}")


def f3(v):
    return "[" + ", ".join(f"{x:.3g}" for x in v) + "]"


# Joints: an empty object at a hip, shoulder or hinge that its limb hangs from, so the animators swing
# limbs about the joint with rotations alone (the same controller then fits every size of a kind).
PIVOTS = {}


def pivot(name, pos, children, rot=None):
    r = f", rotation: {rot}" if rot else ''
    s = f"{{name: {name}, position: {pos}{r}, children: [" + ", ".join(children) + "]}"
    PIVOTS[s] = (name, children)
    return s


def shift(p, dx=0.0, dy=0.0):
    """A part string moved by (dx, dy): extras written in model space, hung under a joint."""
    import re
    m = re.search(r"position: \[([^\]]+)\]", p)
    x, y, z = (float(v) for v in m.group(1).split(','))
    return p[:m.start()] + f"position: {f3([x + dx, y + dy, z])}" + p[m.end():]


def ypos(p):
    import re
    return float(re.search(r"position: \[([^\]]+)\]", p).group(1).split(',')[1])


def measure_path(parts):
    """Path below the model of the part whose width the enemy measures: its body, else its first part."""
    def find(ps, want):
        for q in ps:
            if q in PIVOTS:
                n, ch = PIVOTS[q]
                sub = find(ch, want)
                if sub:
                    return f"{n}/{sub}"
            elif want is None or f"name: {want}," in q:
                return q.split(',')[0].split(': ')[1]
        return None
    return find(parts, 'Body') or find(parts, None)


def humanoid(skin, cloth, k=1.0, arms_forward=True, hunch=0.0, extra=(), eye="#FFE066", legs=None, head=None):
    """A walking body k times the size of a man: legs from the hips, a torso bending at the waist with
    head, glowing eyes and two arms from the shoulders. Carried things go with the torso."""
    legs = legs or cloth
    head = head or skin
    w = 0.8*k   # the waist, where the legs and torso meet
    P = []
    P.append(pivot('HipL', f3([0, w, 0.14*k]), [part('Box', f3([0.22*k, 0.8*k, 0.24*k]), legs, f3([0, -0.4*k, 0]), name='LegL')]))
    P.append(pivot('HipR', f3([0, w, -0.14*k]), [part('Box', f3([0.22*k, 0.8*k, 0.24*k]), legs, f3([0, -0.4*k, 0]), name='LegR')]))
    T = []
    T.append(part('Box', f3([0.42*k, 0.75*k, 0.6*k]), cloth, f3([hunch*k, 1.15*k - w, 0]), rot=f3([0, 0, -hunch*40]), name='Body'))
    T.append(part('Sphere', f3([0.46*k, 0.46*k, 0.46*k]), head, f3([(hunch*1.6+0.03)*k, 1.74*k - w, 0]), name='Head'))
    T.append(part('Box', f3([0.07*k, 0.08*k, 0.08*k]), eye, f3([(hunch*1.6+0.24)*k, 1.78*k - w, 0.1*k]), seg=False, name='EyeL'))
    T.append(part('Box', f3([0.07*k, 0.08*k, 0.08*k]), eye, f3([(hunch*1.6+0.24)*k, 1.78*k - w, -0.1*k]), seg=False, name='EyeR'))
    if arms_forward:
        T.append(pivot('ShoulderL', f3([hunch*k, 1.38*k - w, 0.38*k]), [part('Box', f3([0.62*k, 0.15*k, 0.15*k]), skin, f3([0.3*k, 0, 0]), name='ArmL')]))
        T.append(pivot('ShoulderR', f3([hunch*k, 1.34*k - w, -0.38*k]), [part('Box', f3([0.62*k, 0.15*k, 0.15*k]), skin, f3([0.3*k, 0, 0]), name='ArmR')]))
    else:
        # hanging arms, a little splayed: the shoulder is the top of the arm
        T.append(pivot('ShoulderL', f3([(hunch-0.0854)*k, 1.439*k - w, 0.4*k]), [part('Box', f3([0.16*k, 0.66*k, 0.16*k]), skin, f3([0.0854*k, -0.319*k, 0]), rot=f3([0, 0, 15]), name='ArmL')]))
        T.append(pivot('ShoulderR', f3([(hunch+0.0573)*k, 1.445*k - w, -0.4*k]), [part('Box', f3([0.16*k, 0.66*k, 0.16*k]), skin, f3([-0.0573*k, -0.325*k, 0]), rot=f3([0, 0, -10]), name='ArmR')]))
    low = [e for e in extra if ypos(e) < w]
    T.extend(shift(e, dy=-w) for e in extra if ypos(e) >= w)
    P.append(pivot('Torso', f3([0, w, 0]), T))
    P.extend(low)
    return P, 1.95*k, 0.55*k


def skeleton(k=1.0, bone="#EDE6D3", eye="#FF4A3D", extra=()):
    """A round skull on a ribcage: the bouncers."""
    P = [
        part('Sphere', f3([0.9*k, 0.82*k, 0.8*k]), bone, f3([0, 0.95*k, 0]), name='Skull'),
        pivot('Hinge', f3([-0.2*k, 0.5*k, 0]), [part('Box', f3([0.55*k, 0.22*k, 0.6*k]), bone, f3([0.28*k, -0.05*k, 0]), name='Jaw')]),
        part('Box', f3([0.14*k, 0.18*k, 0.16*k]), "#1A1A1A", f3([0.4*k, 1.0*k, 0.17*k]), seg=False, name='SocketL'),
        part('Box', f3([0.14*k, 0.18*k, 0.16*k]), "#1A1A1A", f3([0.4*k, 1.0*k, -0.17*k]), seg=False, name='SocketR'),
        part('Box', f3([0.06*k, 0.07*k, 0.06*k]), eye, f3([0.47*k, 1.0*k, 0.17*k]), seg=False, name='EyeL'),
        part('Box', f3([0.06*k, 0.07*k, 0.06*k]), eye, f3([0.47*k, 1.0*k, -0.17*k]), seg=False, name='EyeR'),
        pivot('HipL', f3([-0.1*k, 0.38*k, 0.2*k]), [part('Box', f3([0.12*k, 0.36*k, 0.12*k]), bone, f3([0, -0.18*k, 0]), name='LegL')]),
        pivot('HipR', f3([-0.1*k, 0.38*k, -0.2*k]), [part('Box', f3([0.12*k, 0.36*k, 0.12*k]), bone, f3([0, -0.18*k, 0]), name='LegR')]),
    ]
    P.extend(extra)
    return P, 1.4*k, 0.45*k


def dragon(body, wing, belly, k=1.0, extra=()):
    """A winged flyer: body, neck, head with a snout, two wings, tail."""
    P = [
        part('Capsule', f3([0.5*k, 1.1*k, 0.5*k]), body, f3([0, 0, 0]), rot=f3([0, 0, 90]), name='Body'),
        part('Box', f3([0.7*k, 0.2*k, 0.36*k]), belly, f3([0, -0.18*k, 0]), name='Belly'),
        part('Sphere', f3([0.42*k, 0.38*k, 0.38*k]), body, f3([0.65*k, 0.28*k, 0]), name='Head'),
        part('Box', f3([0.3*k, 0.16*k, 0.22*k]), body, f3([0.88*k, 0.22*k, 0]), name='Snout'),
        part('Box', f3([0.06*k, 0.07*k, 0.07*k]), "#FFF27A", f3([0.8*k, 0.36*k, 0.12*k]), seg=False, name='Eye'),
        pivot('ShoulderL', f3([-0.05*k, 0.16*k, 0.04*k]), [part('Box', f3([0.7*k, 0.05*k, 0.9*k]), wing, f3([0, 0.19*k, 0.41*k]), rot=f3([25, 0, 0]), name='WingL')]),
        pivot('ShoulderR', f3([-0.05*k, 0.16*k, -0.04*k]), [part('Box', f3([0.7*k, 0.05*k, 0.9*k]), wing, f3([0, 0.19*k, -0.41*k]), rot=f3([-25, 0, 0]), name='WingR')]),
        pivot('Rump', f3([-0.5*k, 0, 0]), [part('Cone', f3([0.25*k, 0.8*k, 0.25*k]), body, f3([-0.35*k, -0.05*k, 0]), rot=f3([0, 0, 100]), name='Tail')]),
    ]
    P.extend(extra)
    return P, 1.0*k, 0.0


def ghost(color, k=1.0, eye="#2B1B4A", extra=()):
    """A sheet with a face that sways from the crown of its head."""
    top = 0.7*k
    P = [
        part('Sphere', f3([0.9*k, 0.9*k, 0.8*k]), color, f3([0, 0.3*k - top, 0]), name='Head'),
        part('Cone', f3([0.9*k, 0.9*k, 0.8*k]), color, f3([-0.1*k, -0.35*k - top, 0]), rot=f3([0, 0, 180]), name='Tail'),
        part('Box', f3([0.1*k, 0.2*k, 0.12*k]), eye, f3([0.4*k, 0.4*k - top, 0.14*k]), seg=False, name='EyeL'),
        part('Box', f3([0.1*k, 0.2*k, 0.12*k]), eye, f3([0.4*k, 0.4*k - top, -0.14*k]), seg=False, name='EyeR'),
        part('Box', f3([0.08*k, 0.12*k, 0.2*k]), eye, f3([0.42*k, 0.1*k - top, 0]), seg=False, name='Mouth'),
    ]
    P.extend(shift(e, dy=-top) for e in extra)
    return [pivot('Sway', f3([0, top, 0]), P)], 1.0*k, 0.0


def golem(rock, moss, k=1.0, eye="#7CF5FF"):
    """A stone body on two stumps: it stomps, rolling its upper body from side to side."""
    w = 0.7*k
    P = [
        pivot('HipL', f3([0, w, 0.3*k]), [part('Box', f3([0.42*k, 0.7*k, 0.36*k]), rock, f3([0, -0.35*k, 0]), name='LegL')]),
        pivot('HipR', f3([0, w, -0.3*k]), [part('Box', f3([0.42*k, 0.7*k, 0.36*k]), rock, f3([0, -0.35*k, 0]), name='LegR')]),
        pivot('Torso', f3([0, w, 0]), [
            part('Box', f3([1.0*k, 0.95*k, 1.0*k]), rock, f3([0, 1.15*k - w, 0]), rot=f3([0, 0, -6]), name='Body'),
            part('Box', f3([0.7*k, 0.18*k, 0.9*k]), moss, f3([0, 1.67*k - w, 0]), name='Moss'),
            part('Box', f3([0.5*k, 0.45*k, 0.5*k]), rock, f3([0.28*k, 1.9*k - w, 0]), name='Head'),
            part('Box', f3([0.06*k, 0.08*k, 0.3*k]), eye, f3([0.54*k, 1.94*k - w, 0]), seg=False, name='Eyes'),
            pivot('ShoulderL', f3([0.063*k, 1.442*k - w, 0.72*k]), [part('Box', f3([0.38*k, 1.0*k, 0.38*k]), rock, f3([0.087*k, -0.492*k, 0]), rot=f3([0, 0, 10]), name='ArmL')]),
            pivot('ShoulderR', f3([0.22*k, 1.445*k - w, -0.72*k]), [part('Box', f3([0.38*k, 1.0*k, 0.38*k]), rock, f3([-0.07*k, -0.495*k, 0]), rot=f3([0, 0, -8]), name='ArmR')]),
        ]),
    ]
    return P, 2.15*k, 0.9*k


def wolf(fur, k=1.0):
    P = [
        part('Box', f3([1.1*k, 0.45*k, 0.45*k]), fur, f3([0, 0.75*k, 0]), name='Body'),
        part('Box', f3([0.4*k, 0.38*k, 0.36*k]), fur, f3([0.68*k, 0.95*k, 0]), name='Head'),
        part('Box', f3([0.3*k, 0.18*k, 0.22*k]), "#4A4A4A", f3([0.95*k, 0.86*k, 0]), name='Snout'),
        part('Cone', f3([0.12*k, 0.22*k, 0.12*k]), fur, f3([0.62*k, 1.22*k, 0.1*k]), name='EarL'),
        part('Cone', f3([0.12*k, 0.22*k, 0.12*k]), fur, f3([0.62*k, 1.22*k, -0.1*k]), name='EarR'),
        part('Box', f3([0.06*k, 0.06*k, 0.3*k]), "#FFCC33", f3([0.86*k, 1.02*k, 0]), seg=False, name='Eyes'),
        pivot('HipFL', f3([0.4*k, 0.55*k, 0.15*k]), [part('Box', f3([0.14*k, 0.55*k, 0.14*k]), fur, f3([0, -0.27*k, 0]), name='LegFL')]),
        pivot('HipFR', f3([0.4*k, 0.55*k, -0.15*k]), [part('Box', f3([0.14*k, 0.55*k, 0.14*k]), fur, f3([0, -0.27*k, 0]), name='LegFR')]),
        pivot('HipBL', f3([-0.4*k, 0.55*k, 0.15*k]), [part('Box', f3([0.14*k, 0.55*k, 0.14*k]), fur, f3([0, -0.27*k, 0]), name='LegBL')]),
        pivot('HipBR', f3([-0.4*k, 0.55*k, -0.15*k]), [part('Box', f3([0.14*k, 0.55*k, 0.14*k]), fur, f3([0, -0.27*k, 0]), name='LegBR')]),
        pivot('Rump', f3([-0.5*k, 0.82*k, 0]), [part('Box', f3([0.5*k, 0.12*k, 0.12*k]), fur, f3([-0.2*k, 0.08*k, 0]), rot=f3([0, 0, 25]), name='Tail')]),
    ]
    return P, 1.2*k, 0.6*k


def wisp(core, glow, k=1.0):
    P = [
        part('Sphere', f3([1.0*k, 1.0*k, 1.0*k]), glow, f3([0, 0, 0]), name='Glow'),
        part('Sphere', f3([0.6*k, 0.6*k, 0.6*k]), core, f3([0.1*k, 0.05*k, -0.3*k]), name='Core'),
    ]
    for i, (x, y) in enumerate([(0.9, 0.3), (-0.8, 0.5), (0.2, -0.9), (-0.5, -0.6), (0.6, 0.85)]):
        P.append(part('Sphere', f3([0.28*k]*3), core if i % 2 else glow, f3([x*k, y*k, 0]), name=f'Mote{i}'))
    return P, 1.0*k, 0.0


def bullet(name, color, core, radius, dmg, drop=0):
    return plain_bullet(name, color, core, radius, dmg, drop).replace("children:", BULLET_MODS.get(name, "") + "children:", 1)


def plain_bullet(name, color, core, radius, dmg, drop=0):
    d = radius * 2.2
    # lobbed shots fall: the throwers aim them on an arc that lands on the player
    fall = f"\n    _velocityWorld: [0, {drop}]" if drop else ""
    return f"""# An enemy's shot: it flies at the bullet depth with its look back on the play plane, and hurts
# the player (and stops on blockers and the floor).
name: {name}
active: false
components:
  - type: BulletFast
    _bType: Normal
    _bulletLife: 4
    _bDamage: {dmg}
    _bulletRadius: {radius}
    _stoppingPower: 0{fall}
children:
  - {part('Sphere', f3([d, d, d]), color, '[0, 8, 0]', name='Look')}
  - {part('Sphere', f3([d*0.55]*3), core, '[0, 8, -0.05]', name='Core')}
"""


BULLETS = {
    'Fireball': ("#FF5A1F", "#FFE08A", 0.18, 6),
    'Frostball': ("#5AC8FF", "#E8FBFF", 0.18, 6),
    'Bomb': ("#3A3A3A", "#FF8A00", 0.22, 8, -12),
    'Ectoplasm': ("#B48CFF", "#F3EAFF", 0.2, 6, -5),
    'WispSpark': ("#7CFFD4", "#FFFFFF", 0.15, 4),
    # the wyrm's volley splits where it lands; the pale lady's ectoplasm sometimes hatches a ghost
    'FireballSplit': ("#FF4A12", "#FFE08A", 0.22, 8),
    'FireSpark': ("#FFB23A", "#FFF3B0", 0.12, 4, -9),
    'EctoplasmHatch': ("#C9A6FF", "#FFFFFF", 0.24, 6, -5),
}

# shots that sound like the shot they are made from
SHOT_SOUND = {'FireballSplit': 'Fireball', 'EctoplasmHatch': 'Ectoplasm'}

# modifiers on enemy shots (src/Game/weapons/modifiers)
BULLET_MODS = {
    'FireballSplit': """  # where it lands (or hits) it splashes up into three sparks that fall back down
  - type: BulletCreateBullet
    _createOn: BulletHit
    _bullets:
      - {_bullet: {template: EnemyBullets/FireSpark, component: BulletFast}, _bulletAngle: {_bulletAngleMin: 50, _bulletAngleMax: 60, _localSpace: false}, _velocity: {_min: 6, _max: 8}, _distanceOffset: 0.3}
      - {_bullet: {template: EnemyBullets/FireSpark, component: BulletFast}, _bulletAngle: {_bulletAngleMin: 85, _bulletAngleMax: 95, _localSpace: false}, _velocity: {_min: 7, _max: 9}, _distanceOffset: 0.3}
      - {_bullet: {template: EnemyBullets/FireSpark, component: BulletFast}, _bulletAngle: {_bulletAngleMin: 120, _bulletAngleMax: 130, _localSpace: false}, _velocity: {_min: 6, _max: 8}, _distanceOffset: 0.3}
""",
    'EctoplasmHatch': """  # one blob in eight hatches a ghost where it lands; the wave waits for it
  - {type: BulletSpawnEnemy, _enemy: Ghost, _bEvent: OnHit, _chancePercent: 12}
""",
}

# the zombie's gas: a standing cloud sized by the event, with a small sting riding along that hurts once
GAS = {
    'GasCloud': """# A cloud of gas released by an enemy: it stands where it was let out, as large as the event makes it,
# and its sting (a second, standing bullet) hurts the player once.
name: GasCloud
active: false
components:
  - type: Bullet
    _bType: Other
    _bulletLife: 1.4
    _bDamage: 0
    _bulletRadius: 1
    _stoppingPower: 0
    _destroyOnContact: false
  - {type: BulletSpawnBullet, _bulletSpawn: {template: EnemyBullets/GasSting, component: Bullet}}
children:
  - {name: Cloud, position: [0, 0, 8], components: [{type: MeshRenderer, Mesh: {type: Mesh, Shape: Sphere, Size: [1, 1, 0.5], Segments: 7, Rings: 4}, Material: {type: Material, Color: "#B9C95A", Shader: Unlit}}, {type: ScaleWithBulletParent}]}
""",
    'GasSting': """# The sting of a gas cloud: invisible, standing, it hurts what it overlaps once.
name: GasSting
active: false
components:
  - type: Bullet
    _bType: Other
    _bulletLife: 1.4
    _bDamage: 3
    _bulletRadius: 0.9
    _stoppingPower: 0
    _destroyOnContact: false
""",
}

# name: (model builder result, motion, values)
# motion: (mode, speed, extra fields)
K = {}


def kind(name, model, mode, speed, hp, exp, touch, comment, size_offset=0.1, bullet=None, shoot=0.0, bullet_speed=7.0,
         boss=None, golden=True, spawn=None, extra_motion='', death_timer=2.5, bonus=0.0, mass=1.0, instant=False, sets=None, jump=9.0, fade=False, height=5, cross=5):
    K[name] = dict(model=model, mode=mode, speed=speed, hp=hp, exp=exp, touch=touch, comment=comment, size_offset=size_offset,
                   bullet=bullet, shoot=shoot, bullet_speed=bullet_speed, boss=boss, golden=golden and boss is None,
                   spawn=spawn, extra_motion=extra_motion, death_timer=death_timer, bonus=bonus, mass=mass, instant=instant, sets=sets, jump=jump, fade=fade, height=height, cross=cross)


def rng(lo, hi):
    return f"{{_min: {lo:.3g}, _max: {hi:.3g}}}"


CORPSE = ('Corpse', ["{type: BE_ApplyGravity}", "{type: BE_DeathBounce}"])
FACE = "{type: BE_RotateFaceTowardsDir, _rotateTime: 0.35}"
EDGE = "{type: BE_ChangeDirOffScreen}"


def walker(name, d):
    """Falls in from the warp, then walks side to side, turning back once well past the player."""
    walk = f"{{type: BE_MoveSideToSide, _speedX: {rng(d['speed'] * 0.9, d['speed'] * 1.1)}}}"
    return {
        'Default': [('Fall', ["{type: BE_ApplyGravity}", walk, FACE,
                              "{type: BE_S_Bounce, _count: {_min: 1, _max: 1}, _exitState: Movement_1, _enemyMustBeVisible: false}"])],
        # it turns back at the screen's edge too: the arena is what the player sees
        'Movement_1': [('Walk', ["{type: BE_ApplyGravity}", walk, FACE, "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 3}", EDGE])],
        'Death': [CORPSE],
    }


def bouncer(name, d):
    """Bounces at the player: each landing faces it and launches the next hop."""
    hop = d['jump']
    return {
        'Default': [('Bounce', ["{type: BE_ApplyGravity}", FACE,
                                f"{{type: BE_BounceOnFloor, _jumpHeight: {rng(hop * 0.85, hop * 1.1)}, _jumpLength: {rng(d['speed'] * 0.8, d['speed'] * 1.2)}}}",
                                "{type: BE_ChangeDirTowardsPlayer, _turnAtBounce: true}"])],
        'Death': [CORPSE],
    }


def ghost_sets(name, d):
    """Hovers and drifts side to side at the player, now and then fading almost out of sight (and out
    of reach of bullets, unless the player can spot ghosts) before fading back in."""
    sp = d['speed']
    drift = [f"{{type: BE_HoverUpDown, _heightOffset: 0.6, _acc: {rng(3, 4)}, _speed: {rng(0.8, 1.2)}}}",
             f"{{type: BE_MoveSideToSide, _speedX: {rng(sp * 0.85, sp * 1.15)}}}", FACE,
             "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 2}"]
    return {
        'Default': [('Drift', drift + ["{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 2.5, _max: 4}, _exitState: Movement_1}"])],
        'Movement_1': [('Fade', drift + ["{type: BE_S_Vanish, _timer: {_min: 0.6, _max: 0.9}, _targetAlpha: 0.15, _visibleState: Default, _invisibleState: Movement_2}"])],
        'Movement_2': [('Hidden', drift + ["{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 1.2, _max: 2}, _exitState: Movement_1}"])],
        'Death': [CORPSE],
    }


def dragon_sets(name, d):
    """Flies across the screen to beyond the far edge and back, lobbing shots at the player on the way."""
    t = d['shoot']
    return {
        'Default': [('Cross', [f"{{type: BE_MoveFlyToSide, _flyToNearestSide: false, _sideOffset: [2, {d['height']}], _flightDuration: {d['cross']}, _exitState: Default}}",
                               "{type: BE_RotateFaceTowardsDir, _rotateTime: 0.5, _waitForVelocity: false}",
                               f"{{type: BE_ShootPlayer, _fireFrequency: {rng(t * 0.8, t * 1.2)}, _timeToHitPlayer: {rng(0.9, 1.3)}, _offset: 0.5}}"])],
        'Death': [CORPSE],
    }


def hopping_attack(name, d, attack, high, length, shake):
    """Walks like its kind, and every 4-6 s hops at the player two or three times, turning to it on
    every landing and shaking the ground, before walking on. It starts standing on the floor, so the
    first hop is a push of its own. `high` scales the top of the jump height drawn, `length` is the
    sideways range and `shake` the landing's (duration, speed, magnitude)."""
    sets = walker(name, d)
    walk = sets['Movement_1'][0][1]
    sets['Movement_1'] = [('Walk', walk + ["{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 4, _max: 6}, _exitState: Attack_1}"])]
    hop = d['jump']
    sets['Attack_1'] = [(attack, [f"{{type: BE_ApplyForce, _force: [0, {hop:.3g}], _forceMode: VelocityChange}}", "{type: BE_ApplyGravity}", FACE,
                                  f"{{type: BE_BounceOnFloor, _jumpHeight: {rng(hop * 0.9, hop * high)}, _jumpLength: {rng(*length)}}}",
                                  "{type: BE_ChangeDirTowardsPlayer, _turnAtBounce: true}",
                                  "{{type: BE_CameraShakeHitGround, _duration: {}, _speed: {}, _magnitude: {}}}".format(*shake),
                                  "{type: BE_S_Bounce, _count: {_min: 2, _max: 3}, _exitState: Movement_1, _enemyMustBeVisible: false}"])]
    return sets


def walking_boss(name, d):
    """Leaps at the player. A leap goes no faster sideways than the walk: walking speeds the body up
    but never brakes it, so the walk after the last leap keeps the leap's speed."""
    return hopping_attack(name, d, 'Leap', 1.1, (d['speed'] * 0.9, d['speed'] * 1.1), (0.25, 30, 0.15))


def pouncing_boss(name, d):
    """Walks like its kind; every few seconds it crouches (a small hop) and then comes down on the
    player in a high lob, once or twice, shaking the ground where it lands, before walking on. The
    lob's flight time (the kind's jump value, in tenths of a second) sets how long the player has to
    get out from under it."""
    sets = walker(name, d)
    walk = sets['Movement_1'][0][1]
    sets['Movement_1'] = [('Walk', walk + ["{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 3.5, _max: 5.5}, _exitState: Attack_1}"])]
    t = d['jump'] / 10
    heavy = d['mass'] >= 8
    shake = "_duration: 0.5, _speed: 22, _magnitude: 0.4" if heavy else "_duration: 0.3, _speed: 30, _magnitude: 0.2"
    sets['Attack_1'] = [('Pounce', ["{type: BE_ApplyForce, _force: [0, 4], _forceMode: VelocityChange}", "{type: BE_ApplyGravity}", FACE,
                                    f"{{type: BE_BounceOnPlayer, _timeToHitPlayer: {rng(t * 0.9, t * 1.1)}, _offset: 0.5}}",
                                    "{type: BE_ChangeDirTowardsPlayer, _turnAtBounce: true}",
                                    f"{{type: BE_CameraShakeHitGround, {shake}}}",
                                    f"{{type: BE_S_Bounce, _count: {{_min: 2, _max: {2 if heavy else 3}}}, _exitState: Movement_1, _enemyMustBeVisible: false}}"])]
    return sets


def charging_boss(name, d):
    """Walks like its kind; every few seconds it lowers its head and charges at three times its
    walking pace, runs on past the player, wheels round and charges back before walking on. A charge
    lasts a few seconds at most, so a player who runs from it gets away; then it skids to a halt."""
    sets = walker(name, d)
    walk = sets['Movement_1'][0][1]
    sets['Movement_1'] = [('Walk', walk + ["{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 4, _max: 6}, _exitState: Attack_1}"])]
    sp = d['speed'] * 3
    sets['Attack_1'] = [('Charge', ["{type: BE_ApplyGravity}", f"{{type: BE_MoveSideToSide, _speedX: {rng(sp * 0.9, sp * 1.1)}}}",
                                    "{type: BE_RotateFaceTowardsDir, _rotateTime: 0.2}",
                                    "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 4}",
                                    "{type: BE_S_DirChanged, _dir: XBoth, _count: {_min: 2, _max: 2}, _exitState: Movement_1, _enemyMustBeVisible: false}",
                                    "{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 2.5, _max: 3.5}, _exitState: Movement_2, _enemyMustBeVisible: false}"])]
    # a charge that never got past the player skids to a halt: walking never brakes a body, so it would
    # otherwise run on at the charge's speed. Turning it away from anyone ahead (a negative turn
    # distance) lets the floor's brake stop it; the model keeps facing the way it charged.
    sets['Movement_2'] = [('Skid', ["{type: BE_ApplyGravity}", "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: -40}",
                                    "{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 0.7, _max: 0.9}, _exitState: Movement_1, _enemyMustBeVisible: false}"])]
    return sets


def stomping_boss(name, d):
    """Rears up and stomps, hopping a little way towards the player each time."""
    return hopping_attack(name, d, 'Stomp', 1.05, (1.5, 2.5), (0.35, 26, 0.3))


def wolf_sets(name, d):
    """Runs fast along the ground at the player, overshoots, wheels round and comes back; close to
    the player it now and then pounces in a short, low jump."""
    sp = d['speed']
    run = ["{type: BE_ApplyGravity}", f"{{type: BE_MoveSideToSide, _speedX: {rng(sp * 0.9, sp * 1.1)}}}",
           "{type: BE_RotateFaceTowardsDir, _rotateTime: 0.2}"]
    return {
        'Default': [('Fall', run + ["{type: BE_S_Bounce, _count: {_min: 1, _max: 1}, _exitState: Movement_1, _enemyMustBeVisible: false}"])],
        'Movement_1': [('Run', run + ["{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 4}", EDGE,
                                     "{type: BE_S_OverPlayer, _minDistance: 2, _mustExitDistance: true, _count: {_min: 1, _max: 3}, _exitState: Attack_1}"])],
        'Attack_1': [('Pounce', [f"{{type: BE_ApplyForce, _force: [0, {d['jump']:.3g}], _forceMode: VelocityChange}}"] + run
                      + ["{type: BE_S_Bounce, _count: {_min: 1, _max: 1}, _exitState: Movement_1, _enemyMustBeVisible: false}"])],
        'Death': [CORPSE],
    }


def bomber(name, d):
    """Walks at the player and stops short at a distance to throw a few bombs at it with its gun, then
    walks on past it, turns once well beyond throwing range and comes back to throw again."""
    sets = walker(name, d)
    walk = [m.replace("_minDistanceForTurn: 3", "_minDistanceForTurn: 7") for m in sets['Movement_1'][0][1]]
    sets['Movement_1'] = [('Walk', walk + ["{type: BE_S_OverPlayer, _minDistance: 6, _mustExitDistance: true, _count: {_min: 1, _max: 1}, _exitState: Attack_1}"])]
    t = d['shoot']
    sets['Attack_1'] = [('Throw', ["{type: BE_ApplyGravity}", "{type: BE_StayInPosition, _stayY: false, _minHeight: 0}", FACE,
                                   "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 0}",
                                   f"{{type: BE_ShootPlayer, _initDelayFirstShot: 0.5, _fireFrequency: {rng(t * 0.3, t * 0.45)}, _timeToHitPlayer: {rng(0.9, 1.2)}, _offset: 0.4}}",
                                   "{type: BE_S_ExitAfterShotsFired, _count: {_min: 2, _max: 3}, _exitState: Movement_1}"])]
    return sets


def ghost_bomber(name, d):
    """Glides high up to the nearer side of the screen, hangs there throwing ectoplasm at the player,
    then crosses over to the other side and throws again: it keeps its distance."""
    t, h = d['shoot'], d['height']
    face = "{type: BE_RotateFaceTowardsDir, _rotateTime: 0.5, _waitForVelocity: false}"
    return {
        'Default': [('Glide', [f"{{type: BE_MoveFlyToSide, _sideOffset: [-2.5, {h:.3g}], _flightDuration: 2.5, _exitState: Attack_1}}", face])],
        'Movement_1': [('Cross', [f"{{type: BE_MoveFlyToSide, _flyToNearestSide: false, _sideOffset: [-2.5, {h:.3g}], _flightDuration: {d['cross']:.3g}, _exitState: Attack_1}}", face])],
        # while it hangs there it turns to the player, so it throws from its front
        'Attack_1': [('Throw', [f"{{type: BE_StayInPosition, _lerpSpeed: 0.1, _minHeight: {h:.3g}}}",
                                "{type: BE_ChangeDirTowardsPlayer, _minDistanceForTurn: 0}", face,
                                f"{{type: BE_ShootPlayer, _initDelayFirstShot: 0.4, _fireFrequency: {rng(t * 0.4, t * 0.6)}, _timeToHitPlayer: {rng(1.0, 1.3)}, _offset: 0.6}}",
                                "{type: BE_S_ExitAfterShotsFired, _count: {_min: 2, _max: 3}, _exitState: Movement_1}"])],
        'Death': [CORPSE],
    }


def bouncing_boss(name, d):
    """Bounces at the player, and after a few hops makes a couple of great leaps."""
    sets = bouncer(name, d)
    hop = sets['Default'][0][1]
    sets['Default'] = [('Bounce', hop + ["{type: BE_S_Bounce, _count: {_min: 3, _max: 5}, _exitState: Attack_1, _enemyMustBeVisible: false}"])]
    big = d['jump'] * 1.4
    sets['Attack_1'] = [('Leap', ["{type: BE_ApplyGravity}", FACE,
                                  f"{{type: BE_BounceOnFloor, _jumpHeight: {rng(big * 0.9, big * 1.1)}, _jumpLength: {rng(d['speed'] * 1.8, d['speed'] * 2.4)}}}",
                                  "{type: BE_ChangeDirTowardsPlayer, _turnAtBounce: true}",
                                  "{type: BE_S_Bounce, _count: {_min: 2, _max: 2}, _exitState: Default, _enemyMustBeVisible: false}"])]
    return sets


def flying_boss(name, d):
    """Crosses the screen shooting, then holds its place above the far side and pours out a barrage."""
    sets = dragon_sets(name, d)
    cross = sets['Default'][0][1]
    cross[0] = cross[0].replace("_exitState: Default", "_exitState: Attack_1")
    t = d['shoot']
    sets['Attack_1'] = [('Barrage', [f"{{type: BE_StayInPosition, _lerpSpeed: 0.1, _minHeight: {d['height']}}}",
                                     f"{{type: BE_ShootPlayer, _initDelayFirstShot: 0.3, _fireFrequency: {rng(t * 0.35, t * 0.5)}, _timeToHitPlayer: {rng(0.8, 1.2)}, _offset: 1}}",
                                     "{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 2.5, _max: 3.5}, _exitState: Default, _enemyMustBeVisible: false}"])]
    return sets


def ghost_boss(name, d):
    """A ghost that shoots at the player while in sight, pours out a volley, then fades away."""
    sets = ghost_sets(name, d)
    t = d['shoot']
    drift = sets['Default'][0][1][:-1]
    shoot = f"{{type: BE_ShootPlayer, _fireFrequency: {rng(t * 0.8, t * 1.2)}, _timeToHitPlayer: {rng(1, 1.4)}, _offset: 0.8}}"
    sets['Default'] = [('Drift', drift + [shoot, "{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 2, _max: 3}, _exitState: Attack_1}"])]
    sets['Attack_1'] = [('Volley', drift + [f"{{type: BE_ShootPlayer, _initDelayFirstShot: 0.2, _fireFrequency: {rng(t * 0.3, t * 0.45)}, _timeToHitPlayer: {rng(0.8, 1.2)}, _offset: 1.2}}",
                                            "{type: BE_S_Timer, _count: {_min: 1, _max: 1}, _timer: {_min: 2, _max: 3}, _exitState: Movement_1}"])]
    return sets


ZSKIN, ZCLOTH = "#7FAF6A", "#6B5B3E"
kind('Zombie', humanoid(ZSKIN, ZCLOTH, 1.0, hunch=0.12, legs="#4E4A3A"), 'Walk', 1.5, 20, 100, 6,
     "shambles at the player along the ground, arms out", sets=walker)
kind('Zombie_Fart', humanoid("#A7B34A", "#6E7B2C", 0.85, hunch=0.1, extra=[part('Sphere', '[0.6, 0.45, 0.6]', "#C9D96B", '[-0.45, 0.75, 0]', name='Cloud')]),
     'Bounce', 1.8, 16, 90, 6, "a bloated zombie that hops on its own gas: low, quick hops at the player", sets=bouncer, jump=5.5)
kind('Orc', humanoid("#4F7A3A", "#7A4B2A", 1.15, arms_forward=False, legs="#3B2A1E",
                     extra=[part('Box', '[0.12, 0.9, 0.12]', "#5A3D22", '[0.35, 1.2, 0.5]', rot='[0, 0, -30]', name='Haft'),
                            part('Box', '[0.4, 0.32, 0.06]', "#B8BEC4", '[0.6, 1.58, 0.5]', rot='[0, 0, -30]', name='Blade')]),
     'Walk', 2.2, 40, 160, 9, "a broad orc with an axe, quicker than a zombie", sets=walker)
kind('Orc_Bomber', humanoid("#5E8A3E", "#8A5A2B", 1.05, arms_forward=False, legs="#3B2A1E",
                            extra=[part('Sphere', '[0.34, 0.34, 0.34]', "#3A3A3A", '[0.25, 1.6, 0.55]', name='Bomb'),
                                   part('Box', '[0.5, 0.55, 0.3]', "#6B4A2B", '[-0.35, 1.2, 0]', name='Sack')]),
     'Walk', 1.6, 32, 170, 8, "an orc that stops short to lob bombs", bullet='Bomb', shoot=2.6, sets=bomber)
kind('Mummy', humanoid("#D9CFA8", "#C9BD92", 1.05, hunch=0.04, eye="#57E0FF",
                       extra=[part('Box', '[0.44, 0.06, 0.62]', "#A89B72", '[0.05, 1.3, 0]', name='Wrap1'),
                              part('Box', '[0.44, 0.06, 0.62]', "#A89B72", '[0.05, 1.0, 0]', name='Wrap2')]),
     'Walk', 1.2, 45, 200, 8, "a slow mummy; two zombies crawl out of it when it dies", sets=walker,
     spawn=dict(kinds=[('Zombie', 2)], event='OnDispose', delay=0))
kind('MummyShield', humanoid("#D2C79C", "#BDB084", 1.1, eye="#57E0FF", arms_forward=False,
                             extra=[part('Box', '[0.12, 1.1, 0.8]', "#8C6A3A", '[0.45, 1.1, 0]', name='Shield'),
                                    part('Box', '[0.14, 0.5, 0.3]', "#D9B44A", '[0.5, 1.15, 0]', name='Crest')]),
     'Walk', 1.1, 80, 260, 9, "a mummy behind a tomb-door shield: slow and hard to bring down", sets=walker)
kind('Wolf', wolf("#8D8F94"), 'Walk', 4.2, 15, 110, 5, "a grey wolf that runs at the player and pounces", sets=wolf_sets, jump=6.5)
kind('SkeletonSmall', skeleton(0.65), 'Bounce', 2.6, 10, 60, 5, "a small skull that bounces in quick hops",
     sets=bouncer, jump=7)
kind('SkeletonMed', skeleton(1.0), 'Bounce', 2.0, 25, 110, 7, "a skull that bounces towards the player",
     sets=bouncer, jump=9)
kind('SkeletonBig', skeleton(1.45, bone="#E3D9BE"), 'Bounce', 1.5, 50, 180, 10, "a big skull with long slow bounces",
     sets=bouncer, jump=11)
kind('Dragon', dragon("#C0392B", "#7B1F16", "#F0B27A"), 'Hover', 2.0, 25, 150, 6, "a red dragonling that flies across and spits fire", sets=dragon_sets, height=5, cross=6,
     bullet='Fireball', shoot=2.4)
kind('Dragon_2', dragon("#2E6DB4", "#1B3F6E", "#A9CCE3"), 'Hover', 2.6, 35, 190, 7, "a blue dragonling, quicker to fire and to cross", sets=dragon_sets, height=6, cross=4.5,
     bullet='Frostball', shoot=1.6)
kind('Ghost', ghost("#E8EEF5"), 'Hover', 1.6, 18, 120, 6, "a pale ghost that drifts at the player and fades in and out", sets=ghost_sets, fade=True)
kind('Ghost_Bomber', ghost("#C9B8F0", eye="#5B1A8A"), 'Hover', 1.8, 24, 150, 6, "a violet ghost that keeps away and throws ectoplasm",
     bullet='Ectoplasm', shoot=2.2, sets=ghost_bomber, height=5.5, cross=3.5)
kind('Golem', golem("#7D7A74", "#5E8A3E"), 'Walk', 0.9, 120, 350, 12, "a stone golem: slow, heavy and hard", size_offset=0.15, mass=4, sets=walker)

BOSS = dict(size_offset=0.0, death_timer=4, golden=False)
kind('BossZombie', humanoid("#6FA35A", "#5A4632", 2.3, hunch=0.12, legs="#3E3A2E",
                            extra=[part('Cone', '[0.5, 0.4, 0.5]', "#D4AC0D", '[0.15, 4.6, 0]', name='Crown')]),
     'Walk', 1.3, 400, 1500, 20, "the zombie king: a giant crowned zombie", boss=("The Zombie King", [0.45, 0.75, 0.35, 1]), bonus=0.05, sets=walking_boss, jump=10, mass=5, **BOSS)
kind('BossZombie_2', humanoid("#8A6FA8", "#4A3A5E", 2.5, hunch=0.14, legs="#2E2438", eye="#FF5AF0"),
     'Walk', 1.2, 500, 1800, 22, "a rotting colossus that bursts into zombies when it falls",
     boss=("Rotting Colossus", [0.6, 0.4, 0.75, 1]), bonus=0.05,
     spawn=dict(kinds=[('Zombie', 4)], event='OnDispose', delay=0), sets=stomping_boss, jump=11, mass=6, **BOSS)
kind('BossOrc', humanoid("#3F6A2E", "#6B3A1E", 2.4, arms_forward=False, legs="#2E1F15",
                         extra=[part('Box', '[0.25, 2.0, 0.25]', "#5A3D22", '[0.8, 2.6, 1.2]', rot='[0, 0, -30]', name='Haft'),
                                part('Box', '[0.9, 0.7, 0.12]', "#B8BEC4", '[1.3, 3.4, 1.2]', rot='[0, 0, -30]', name='Blade')]),
     'Walk', 1.8, 480, 2000, 22, "the orc warlord with his great axe", boss=("Orc Warlord", [0.35, 0.6, 0.25, 1]), bonus=0.05, sets=charging_boss, mass=6, **BOSS)
kind('BossSkeleton', skeleton(2.6, bone="#F2EBD8", eye="#FF2A1A",
                              extra=[part('Cone', '[0.5, 0.7, 0.5]', "#F2EBD8", '[-0.3, 3.3, 0.5]', rot='[20, 0, 0]', name='HornL'),
                                     part('Cone', '[0.5, 0.7, 0.5]', "#F2EBD8", '[-0.3, 3.3, -0.5]', rot='[-20, 0, 0]', name='HornR')]),
     'Bounce', 1.4, 500, 1800, 25, "the bone tyrant: a horned skull that lands like a hammer",
     boss=("Bone Tyrant", [0.93, 0.9, 0.82, 1]), bonus=0.05, sets=bouncing_boss, jump=12, mass=6, **BOSS)
kind('BossDragon', dragon("#8E1B10", "#4A0E08", "#E59866", 2.6), 'Hover', 1.8, 600, 2200, 25, "the elder wyrm: fire from above",
     boss=("Elder Wyrm", [0.85, 0.25, 0.15, 1]), bonus=0.05, bullet='FireballSplit', shoot=0.9, sets=flying_boss, height=6.5, cross=6, **BOSS)
kind('BossMummy', humanoid("#E0D4A6", "#B8A772", 2.4, eye="#3DE8FF",
                           extra=[part('Box', '[0.6, 0.5, 1.2]', "#D4AC0D", '[0.05, 4.1, 0]', name='Headdress'),
                                  part('Box', '[0.2, 0.5, 0.2]', "#2A6FDB", '[0.3, 4.2, 0]', name='Jewel')]),
     'Walk', 1.1, 650, 2200, 22, "the pharaoh; mummies rise from him when he falls",
     boss=("The Pharaoh", [0.85, 0.7, 0.2, 1]), bonus=0.05, spawn=dict(kinds=[('Mummy', 3)], event='OnDispose', delay=0), sets=pouncing_boss, jump=11, mass=6, **BOSS)
kind('BossMummyZombies', humanoid("#CFC39A", "#7A6A48", 2.3, hunch=0.08, eye="#9CFF57"),
     'Walk', 1.0, 600, 2100, 22, "the mother of the tombs: a moment after she falls, her zombies break free",
     boss=("Mother of the Tombs", [0.55, 0.7, 0.3, 1]), bonus=0.05,
     spawn=dict(kinds=[('Zombie', 3), ('Zombie_Fart', 2)], event='OnDispose', delay=0.8), sets=pouncing_boss, jump=9, mass=6, **BOSS)
kind('BossGhost', ghost("#DCE6F2", 2.6, eye="#3A0E5E",
                        extra=[part('Cone', '[0.8, 0.6, 0.8]', "#9B59B6", '[0, 1.75, 0]', name='Crown')]),
     'Hover', 1.4, 550, 2000, 20, "the pale lady: a great ghost that rains ectoplasm",
     boss=("The Pale Lady", [0.7, 0.6, 0.95, 1]), bonus=0.05, bullet='EctoplasmHatch', shoot=0.8, sets=ghost_boss, fade=True, **BOSS)
kind('BossGolem', golem("#6A655E", "#4F7A3A", 2.2, eye="#FF7A2F"), 'Walk', 0.8, 900, 2600, 30, "the stone titan",
     boss=("Stone Titan", [0.55, 0.52, 0.48, 1]), bonus=0.05, mass=10, sets=pouncing_boss, jump=14, **BOSS)
kind('Boss_Wisp', wisp("#FFFFFF", "#7CFFD4", 2.2), 'Hover', 2.2, 500, 2400, 20, "the wisp queen: a bright swarm that sprays sparks",
     boss=("The Wisp Queen", [0.45, 1.0, 0.83, 1]), bonus=0.05, bullet='WispSpark', shoot=0.45, sets=flying_boss, height=5, cross=5, **BOSS)


def machine(name, d):
    """The behaviour manager of a composed kind: its floor sensor (walkers and bouncers) and one
    container per state, each naming the set templates written by write_sets."""
    lines = []
    if d['mode'] != 'Hover':
        hold = ", _holdOnFloor: true" if d['mode'] == 'Walk' else ""
        if d['mode'] == 'Walk':
            # walking speeds a body up but never brakes it: without a brake a knock-back or a leap's
            # momentum carries a walker off for good (a wolf brakes little, so that it overshoots)
            hold += f", _groundBrake: {10 if d['boss'] else 2 if d['sets'] is wolf_sets else 6}"
        lines += [f"  - {{type: RaycastFloor, _rayLength: 0.15{hold}}}"]
    if d['fade']:
        lines += ["  - type: EnemyOpacity"]
    lines += ["  - type: HitableBehaviourManager", "    _behaviours:"]
    for state, names in d['sets'](name, d).items():
        lines.append(f"      - _state: {state}")
        lines.append("        _pBehaviours: [" + ", ".join(f"{{template: Behaviours/{name}_{n}}}" for n, _ in names) + "]")
    return lines


def write_sets(name, d):
    os.makedirs(f'{R}/Behaviours', exist_ok=True)
    for state, names in d['sets'](name, d).items():
        for n, members in names:
            body = [f"# {name}: behaviour set '{n}' ({state}).", "# Written by tools/gen_enemies.py.",
                    f"name: {name}_{n}", "components:", "  - type: HitableBehaviourRoot"]
            body += [f"  - {m}" for m in members]
            open(f'{R}/Behaviours/{name}_{n}.yaml', 'w').write("\n".join(body) + "\n")


def template(name, d):
    parts, height, _ = d['model']
    width = max(0.8, height * 0.5) if d['mode'] != 'Hover' else height
    hover = d['mode'] == 'Hover'
    # a composed kind turns a pivot whose front is +z, so its model (front +x) sits under it a quarter-turn round
    model = 'Turn/Model' if d['sets'] else 'Model'
    cy = 0.0 if hover else height / 2
    col_h = height if not hover else height * 0.9
    lines = [f"# {name}: {d['comment']}.", "# Written by tools/gen_enemies.py.", f"name: {name}", "active: false", "layer: 1   # HitableObject",
             "components:", "  - type: Enemy_Standard",
             f"    _maxHealth: {d['hp']}", f"    _expAmount: {d['exp']}", f"    _deathTimer: {d['death_timer']}",
             f"    _objectCenter: [0, {cy:.3g}, 0]", f"    _objRenderer: {{path: \"{name}/{model}/{measure_path(parts)}\", component: MeshRenderer}}"]
    if d['sets']:
        lines.append(f"    _transformContainer: {{path: \"{name}/Turn\"}}")
    if d['size_offset']:
        lines.append(f"    _sizeOffset: {d['size_offset']}")
    if d['bonus']:
        lines.append(f"    _bonusHealthScaling: {d['bonus']}")
    if d['instant']:
        lines.append("    _instantExplode: true")
    if d['bullet']:
        lines.append(f"    _gun: {{path: \"{name}\", component: Gun_Abstract}}")
    lines += [f"  - {{type: Rigidbody2D, _gravityScale: 0, _mass: {d['mass']}}}",
              f"  - {{type: BoxCollider2D, _size: [{width:.3g}, {col_h:.3g}], _offset: [0, {cy:.3g}], _isTrigger: true, _material: {{type: PhysicsMaterial2D, _bounciness: 0.35, _friction: 0.6}}}}",
              f"  - {{type: EnemyTouchDamage, _damage: {d['touch']}}}",
              "  - type: EnemyHitFlash",
              "  - type: HitableObjDamagePopup",
              "  - type: EnemyKillPointTooLow",
              ]
    if not d['boss']:
        # a small bar floats over the wounded enemy; bosses have the boss bar at the top instead
        lines += ["  - type: HealthBar", "    _uiHealthbar: {template: HUD/EnemyHealthBar, component: UIHealthBar}"]
    if not d['sets']:
        raise SystemExit(f"{name}: every kind moves through behaviour sets; give its kind(...) a sets= function")
    lines += machine(name, d)
    if d['bullet']:
        lines += ["  - type: Gun_Abstract",
                  f"    _defaultBullet: {{template: EnemyBullets/{d['bullet']}, component: BulletFast}}",
                  "    _useDefaultBullet: true", f"    _bulletSpawnPt: {{path: \"{name}/{'Turn/' if d['sets'] else ''}Muzzle\"}}",
                  "    _shooter: Enemy", "    _fireRate: 0", "    _offset: 0"]
        lines += ["  - type: Gun_SFX", "    _playMode: Random",
                  f"    _audio: [{{_clip: Sounds/EnemyShot{SHOT_SOUND.get(d['bullet'], d['bullet'])}, _pitchOffset: 0.08, _volume: 0.45}}]"]
    if d['boss']:
        n, c = d['boss']
        lines += ["  - type: EnemyBoss", f"    _name: \"{n}\"", f"    _uiColor: {c}"]
    if d['golden']:
        lines.append("  - type: GoldenEnemy")
    if d['spawn']:
        s = d['spawn']
        lines += ["  - type: CreateEnemyOnEvent", f"    _event: {s['event']}", f"    _spawnDelay: {s['delay']}",
                  "    _xVelocity: {_min: 1.5, _max: 4}", "    _yVelocity: {_min: 3, _max: 7}", "    _enemyList:"]
        for k, n in s['kinds']:
            lines.append(f"      - {{_enemyType: {k}, _totalEnemies: {n}}}")
    if d['sets']:
        lines += ["children:", "  - name: Turn", "    children:", "      - name: Model", "        rotation: [0, -90, 0]", "        children:"]
        lines += [f"          - {p}" for p in parts]
    else:
        lines += ["children:", "  - name: Model", "    children:"]
        lines += [f"      - {p}" for p in parts]
    if d['bullet']:
        # the muzzle turns with the body (the pivot's front is +z), so a thrower facing left throws from its front
        if d['sets']:
            lines.append(f"      - name: Muzzle\n        position: [0, {cy + 0.2 * height:.3g}, {0.5 * height:.3g}]")
        else:
            lines.append(f"  - name: Muzzle\n    position: [{0.5 * height:.3g}, {cy + 0.2 * height:.3g}, 0]")
    return "\n".join(extras(name, d, lines)) + "\n"


# ---- Extras: the components that make each kind look alive, added to what template() writes ----
# Animation controllers by family (content/resources/Animation/Enemies), the hoppers' squash and
# stretch, every kind's pop burst, the golden glow, and the golems' falling parts.
ANIM_FAMILY = {
    'Humanoid': ['Zombie', 'Zombie_Fart', 'Orc', 'Orc_Bomber', 'Mummy', 'MummyShield', 'BossZombie', 'BossZombie_2',
                 'BossOrc', 'BossMummy', 'BossMummyZombies'],
    'Skeleton': ['SkeletonSmall', 'SkeletonMed', 'SkeletonBig', 'BossSkeleton'],
    'Dragon': ['Dragon', 'Dragon_2', 'BossDragon'],
    'Ghost': ['Ghost', 'Ghost_Bomber', 'BossGhost'],
    'Wolf': ['Wolf'],
    'Golem': ['Golem', 'BossGolem'],
}
EXTRAS = {
    'anim': {n: fam for fam, names in ANIM_FAMILY.items() for n in names},
    # the hoppers: squash on landing, stretch as they leap (harder for the bone tyrant)
    'squeeze': {'SkeletonSmall': "[1.3, 0.7, 1.3]", 'SkeletonMed': "[1.35, 0.65, 1.35]", 'SkeletonBig': "[1.4, 0.6, 1.4]",
                'BossSkeleton': "[1.45, 0.55, 1.45]", 'Zombie_Fart': "[1.3, 0.7, 1.3]"},
    # golem debris: (model part, launch added to the body's motion)
    # moments of an enemy's life turned into attacks and effects (src/Game/enemies/events)
    'events': {
        'Zombie_Fart': ["  - {type: HitableEventGas, _event: OnBounce, _b: {template: EnemyBullets/GasCloud, component: Bullet}, _radiusBonus: 1.1, _offset: [0, 0.2, 0]}",
                        "  - {type: HitableEventGas, _event: OnDisposed, _b: {template: EnemyBullets/GasCloud, component: Bullet}, _radiusBonus: 1.8}"],
        'Golem': ["  - {type: HitableEventRockAttack, _event: OnDamaged, _rockAttack: {template: Rocks/GolemRock, component: RockAttack}, _cooldown: 5}"],
        'BossGolem': ["  - {type: HitableEventRockAttack, _event: OnLand, _rockAttack: {template: Rocks/GolemRock, component: RockAttack}, _count: 3, _spacing: 2.4, _cooldown: 1.5}",
                      "  - {type: HitableEventShake, _event: OnLand, _duration: 0.45, _speed: 10, _magnitude: 0.22}"],
        'Zombie': ["  - type: AnimationStatus", "  - type: AnimationHitableObj"],
    },
    # models that fall as ragdolls when they die: limbs on the model's joints (torso, hips, shoulders)
    'ragdoll': {
        'Zombie': [("Torso", "Box", "[0.42, 0.75, 0.6]", "[0.12, 0.35, 0]", -1, "None"),
                   ("HipL", "Capsule", "[0.11, 0.55, 0]", "[0, -0.4, 0]", 0, "BallSocket"),
                   ("HipR", "Capsule", "[0.11, 0.55, 0]", "[0, -0.4, 0]", 0, "BallSocket"),
                   ("Torso/ShoulderL", "Box", "[0.62, 0.15, 0.15]", "[0.3, 0, 0]", 0, "BallSocket"),
                   ("Torso/ShoulderR", "Box", "[0.62, 0.15, 0.15]", "[0.3, 0, 0]", 0, "BallSocket")],
    },
    'debris': {'Head': ('Head', "[0.5, 5]"), 'Body': ('Body', "[0, 2]"), 'LeftHand': ('ArmL', "[-2.5, 3.5]"), 'RightHand': ('ArmR', "[2.5, 3.5]")},
}


def find_part(parts, want, path=''):
    """(path below the model, part string) of a named part, looking inside the joints."""
    for q in parts:
        if q in PIVOTS:
            n, ch = PIVOTS[q]
            r = find_part(ch, want, f"{path}{n}/")
            if r:
                return r
        elif f"{{name: {want}," in q:
            return path + want, q
    return None


def write_debris(name, d):
    """One falling piece per golem part, cut from the model itself (same size and colours)."""
    import re
    os.makedirs(f'{R}/Debris', exist_ok=True)
    for piece, (pname, launch) in EXTRAS['debris'].items():
        _, q = find_part(d['model'][0], pname)
        size = [float(v) for v in re.search(r"Size: \[([^\]]+)\]", q).group(1).split(',')]
        q = re.sub(r", rotation: \[[^\]]+\]", '', q)
        q = re.sub(r"position: \[[^\]]+\]", "position: [0, 0, 0]", q)
        body = [f"# A piece of the {name} that falls off when it dies.", "# Written by tools/gen_enemies.py.",
                f"name: {name}_{piece}", "active: false", "components:",
                f"  - {{type: FallingDebris, _radius: {min(size) * 0.5:.3g}, _launchAdd: {launch}}}", "children:", f"  - {q}"]
        open(f'{R}/Debris/{name}_{piece}.yaml', 'w').write("\n".join(body) + "\n")


def extras(name, d, lines):
    model = 'Turn/Model' if d['sets'] else 'Model'
    root = [f"  - {{type: EnemyPopBurst, _burst: {{template: Effects/EnemyPop, component: VFX}}}}"]
    on_model = []
    fam = EXTRAS['anim'].get(name)
    if fam:
        root.append("  - type: EnemyAnimator")
        on_model.append(f"{{type: Animator, _controller: Animation/Enemies/{fam}}}")
    if name in EXTRAS['ragdoll']:
        limbs = ", ".join(f"{{_bone: {{path: \"{name}/{model}/{b}\"}}, _shape: {sh}, _size: {sz}, _center: {c}, _parent: {par}, _joint: {j}, _coneAngle: 50}}"
                          for b, sh, sz, c, par, j in EXTRAS['ragdoll'][name])
        on_model.append(f"{{type: Ragdoll, _limbs: [{limbs}]}}")
    if name in EXTRAS['squeeze']:
        on_model.append(f"{{type: SqueezeBounce, _maxSquishScale: {EXTRAS['squeeze'][name]}, _maxStrechScale: [0.8, 1.3, 0.8]}}")
    if fam == 'Golem':
        write_debris(name, d)
        root.append("  - type: GolemDisposeParts")
        root.append(f"    _model: {{path: \"{name}/{model}\"}}")
        for piece, (pname, _) in EXTRAS['debris'].items():
            field = piece[0].lower() + piece[1:]
            path, _ = find_part(d['model'][0], pname)
            root.append(f"    _{field}: {{template: Debris/{name}_{piece}, component: FallingDebris}}")
            root.append(f"    _{field}Pos: {{path: \"{name}/{model}/{path}\"}}")
    root += EXTRAS['events'].get(name, [])
    out = []
    for ln in lines:
        if ln == "children:" and root:
            out += root
            root = []
        out.append(ln)
        if ln.strip() == "- type: GoldenEnemy":
            out.append("    _vfxObject: {template: Effects/GoldenGlow, component: VFX}")
        if ln.strip() == "- name: Model" and on_model:
            out.append(" " * (len(ln) - len(ln.lstrip()) + 2) + "components: [" + ", ".join(on_model) + "]")
    return out


def main():
    os.makedirs(f'{R}/Enemies', exist_ok=True)
    os.makedirs(f'{R}/EnemyBullets', exist_ok=True)
    for n, b in BULLETS.items():
        open(f'{R}/EnemyBullets/{n}.yaml', 'w').write(bullet(n, *b))
    for n, text in GAS.items():
        open(f'{R}/EnemyBullets/{n}.yaml', 'w').write(text)
    for n, d in K.items():
        open(f'{R}/Enemies/{n}.yaml', 'w').write(template(n, d))
        if d['sets']:
            write_sets(n, d)
    print(len(K), 'kinds')


main()
