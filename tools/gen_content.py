# Writes the player, dragon and bullet templates, the dragon table and the Game scene.
# Run from the repository root: python3 tools/gen_content.py
import os
R = 'content'

def mr(shape, size, color, pos=None, rot=None, name='Look', extra=''):
    p = f", position: {pos}" if pos else ''
    r = f", rotation: {rot}" if rot else ''
    return (f"{{name: {name}{p}{r}, components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: {shape}, Size: {size}}}, "
            f"Material: {{type: Material, Color: \"{color}\"{extra}}}}}]}}")

SKIN, SHIRT, PANTS, HAIR, BOOT, CAPE = "#F2C6A0", "#C0392B", "#34495E", "#5B3A1E", "#2C2C2C", "#8E44AD"

player = f"""# The player: a procedural runner. The controller aims Spine, Head, Arm and Forearm; SpineFrame and
# ArmFrame turn those bones so that their tilt angles act in the side view. Eleven ragdoll limbs.
# Movement is tuned to feel immediate: 40 units/s² acceleration (full speed in 0.17 s), 60 units/s²
# braking (a stop from full speed in 0.12 s), top speed 7 units/s, a 0.22 s turn.
name: Player
layer: 3   # Player
components:
  - type: PlayerBehaviour
    _familiarPos: {{path: "Player/FamiliarPos"}}
    _transformContainer: {{path: "Player/Model"}}
    _objectCenter: [0, 0.6, 0]
    _maxHealth: 100
    _deathTimer: 3
    _dragonAfterTutorialStep: -1   # until the tutorial scenes exist every player rides a dragon
    _playerShield: {{template: Spells/PlayerShield, component: Spell}}   # raised after a hit it survives unshielded
  - type: PlayerController
    _borderOffset: 1.2
    _acceleration: 40
    _decceleration: 60
    _maxSpeed: 7
    _turnTime: 0.22
    _spine: {{path: "Player/Model/Hips/SpineFrame/Spine"}}
    _spineTiltMax: 20
    _spineTiltMin: -12
    _head: {{path: "Player/Model/Hips/SpineFrame/Spine/Head"}}
    _headTiltMax: 35
    _headTiltMin: -35
    _arm: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmFrame/Arm"}}
    _armTiltMax: 175
    _armTiltMin: -10
    _foreArm: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmFrame/Arm/Forearm"}}
  # blinking after a hit, the ring of shield pieces, the one revive, and two passive upgrades
  - type: PlayerInvincibleEffect
    _rootRenderer: {{path: "Player/Model"}}
    _normalShields: {{template: Shields/ShieldRing, component: PlayerShields}}
    _fireShields: {{template: Shields/ShieldRingFire, component: PlayerShields}}
  - type: PlayerRevive
    _root: {{path: "Player/Model/Hips"}}
    _liftHeight: 1.9
    _vfxAura: {{template: Effects/ReviveAura, component: VFX}}
    _vfxAuraReturn: {{template: Effects/ReviveAuraReturn, component: VFX}}
    _auRevive: {{_clip: Sounds/ReviveRise, _volume: 0.6}}
  - type: PlayerResilience
  - type: ItemDescriptionPopup
  - type: PlayerGas
    _b: {{template: Player/GasCloud, component: Bullet}}
    _fartSize: {{_min: 1.5, _max: 2.5}}
    _fartFrequency: {{_min: 2.5, _max: 4.5}}
  - type: PlayerAnimations
    _anim: {{path: "Player/Model", component: Animator}}
  - type: PlayerInput
  # experience and statistics of the game, fed by the kills
  - type: PlayerExp
  - type: PlayerGameStats
  - type: PlayerKillListener
  # the body that enemies touch and enemy shots hit
  - {{type: BoxCollider2D, _size: [0.7, 1.7], _offset: [0, 0.35], _isTrigger: true}}
children:
  # where the dragon rides: behind and above the shoulder
  - name: FamiliarPos
    position: [-0.9, 2.4, 0]
  - name: Shadow
    position: [0, -0.48, 0]
    scale: [1.1, 1, 0.7]
    components:
      - {{type: MeshRenderer, Mesh: Demo/ShadowDisc, Material: Demo/Shadow}}
  # the spawn point is half a unit up; the body stands on the ground below it
  - name: Model
    position: [0, -0.5, 0]
    components:
      - type: Animator
        _controller: Animation/PlayerRunner
      - type: Ragdoll
        _limbs:
          - {{_bone: {{path: "Player/Model/Hips"}}, _shape: Box, _size: [0.34, 0.2, 0.24], _mass: 3, _joint: None}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine"}}, _shape: Box, _size: [0.26, 0.5, 0.4], _center: [0, 0.27, 0], _mass: 3, _parent: 0, _axis: [0, 1, 0], _coneAngle: 30}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine/Head"}}, _shape: Sphere, _size: [0.19, 0, 0], _center: [0, 0.16, 0], _parent: 1, _axis: [0, 1, 0], _coneAngle: 40}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmL"}}, _shape: Capsule, _size: [0.06, 0.2, 0], _center: [0, -0.17, 0], _parent: 1, _coneAngle: 80}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmL/ForearmL"}}, _shape: Capsule, _size: [0.055, 0.2, 0], _center: [0, -0.15, 0], _parent: 3, _joint: Hinge, _axis: [0, 0, 1], _hingeMin: -120, _hingeMax: 0}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmFrame/Arm"}}, _shape: Capsule, _size: [0.06, 0.2, 0], _center: [0, -0.17, 0], _parent: 1, _coneAngle: 80}}
          - {{_bone: {{path: "Player/Model/Hips/SpineFrame/Spine/ArmFrame/Arm/Forearm"}}, _shape: Sphere, _size: [0.08, 0, 0], _parent: 5, _coneAngle: 60}}
          - {{_bone: {{path: "Player/Model/Hips/LegL"}}, _shape: Capsule, _size: [0.08, 0.3, 0], _center: [0, -0.22, 0], _mass: 2, _parent: 0, _coneAngle: 50}}
          - {{_bone: {{path: "Player/Model/Hips/LegL/ShinL"}}, _shape: Capsule, _size: [0.07, 0.3, 0], _center: [0, -0.22, 0], _mass: 1.5, _parent: 7, _joint: Hinge, _axis: [1, 0, 0], _hingeMin: 0, _hingeMax: 120}}
          - {{_bone: {{path: "Player/Model/Hips/LegR"}}, _shape: Capsule, _size: [0.08, 0.3, 0], _center: [0, -0.22, 0], _mass: 2, _parent: 0, _coneAngle: 50}}
          - {{_bone: {{path: "Player/Model/Hips/LegR/ShinR"}}, _shape: Capsule, _size: [0.07, 0.3, 0], _center: [0, -0.22, 0], _mass: 1.5, _parent: 9, _joint: Hinge, _axis: [1, 0, 0], _hingeMin: 0, _hingeMax: 120}}
    children:
      - name: Hips
        position: [0, 0.95, 0]
        children:
          - {mr('Box', '[0.36, 0.22, 0.26]', PANTS)}
          - {mr('Box', '[0.38, 0.07, 0.28]', BOOT, pos='[0, 0.1, 0]', name='Belt')}
          - name: LegL
            position: [-0.1, -0.06, 0]
            children:
              - {mr('Capsule', '[0.16, 0.5, 0.16]', PANTS, pos='[0, -0.2, 0]')}
              - name: ShinL
                position: [0, -0.44, 0]
                children:
                  - {mr('Capsule', '[0.14, 0.46, 0.14]', PANTS, pos='[0, -0.2, 0]')}
                  - {mr('Box', '[0.16, 0.1, 0.3]', BOOT, pos='[0, -0.42, 0.06]', name='Boot')}
          - name: LegR
            position: [0.1, -0.06, 0]
            children:
              - {mr('Capsule', '[0.16, 0.5, 0.16]', PANTS, pos='[0, -0.2, 0]')}
              - name: ShinR
                position: [0, -0.44, 0]
                children:
                  - {mr('Capsule', '[0.14, 0.46, 0.14]', PANTS, pos='[0, -0.2, 0]')}
                  - {mr('Box', '[0.16, 0.1, 0.3]', BOOT, pos='[0, -0.42, 0.06]', name='Boot')}
          # turns the spine so that its tilt bends the body in the side view
          - name: SpineFrame
            position: [0, 0.1, 0]
            rotation: [0, -90, 0]
            children:
              - name: Spine
                children:
                  - {mr('Box', '[0.3, 0.52, 0.42]', SHIRT, pos='[0, 0.27, 0]', name='Torso')}
                  - {mr('Box', '[0.05, 0.56, 0.34]', CAPE, pos='[-0.18, 0.22, 0]', name='Cape')}
                  - name: Head
                    position: [0, 0.58, 0]
                    children:
                      - {mr('Sphere', '[0.36, 0.38, 0.36]', SKIN, pos='[0, 0.17, 0]')}
                      - {mr('Sphere', '[0.38, 0.2, 0.38]', HAIR, pos='[-0.03, 0.3, 0]', name='Hair')}
                      - {mr('Sphere', '[0.06, 0.06, 0.06]', "#1B1B1B", pos='[0.17, 0.2, -0.08]', name='EyeL')}
                      - {mr('Sphere', '[0.06, 0.06, 0.06]', "#1B1B1B", pos='[0.17, 0.2, 0.08]', name='EyeR')}
                      - {mr('Cone', '[0.42, 0.36, 0.42]', CAPE, pos='[0, 0.46, 0]', name='Hat')}
                  - name: ArmL
                    position: [0, 0.46, 0.25]
                    children:
                      - {mr('Capsule', '[0.12, 0.34, 0.12]', SHIRT, pos='[0, -0.15, 0]')}
                      - name: ForearmL
                        position: [0, -0.3, 0]
                        children:
                          - {mr('Capsule', '[0.11, 0.3, 0.11]', SKIN, pos='[0, -0.14, 0]')}
                  # turns the aiming arm's fixed angles into a swing in the side view
                  - name: ArmFrame
                    position: [0, 0.46, -0.25]
                    rotation: [14.116, 338.165, 328.672]
                    children:
                      - name: Arm
                        rotation: [34.064, -64.1877, 0]
                        children:
                          - {mr('Capsule', '[0.12, 0.34, 0.12]', SHIRT, pos='[0, -0.15, 0]')}
                          - name: Forearm
                            position: [0, -0.3, 0]
                            children:
                              # its forward axis points at the cursor
                              - name: Aim
                                rotation: [83.942, 299.278, 60.722]
                                children:
                                  - {mr('Capsule', '[0.11, 0.3, 0.11]', SKIN, pos='[0, 0, 0.13]', rot='[90, 0, 0]')}
                                  - {mr('Cylinder', '[0.05, 0.5, 0.05]', "#8B5A2B", pos='[0, 0, 0.4]', rot='[90, 0, 0]', name='Wand')}
                                  - {mr('Sphere', '[0.12, 0.12, 0.12]', "#7FE7FF", pos='[0, 0, 0.66]', name='Gem')}
"""

# ---- dragons ----
dragons = [
    # name, body, belly, wing, eye, spell colour, rate, bullets, spread, sep, speed, damage, radius, life, bshape, bcolor, bsize, scale, fast
    dict(name="Ember", body="#E0552B", belly="#F6C453", wing="#A8321A", spell="#FF7A2F", rate=5, n=1, spread=0.03, sep=0.2, speed=(16, 18), dmg=3, radius=0.14, life=1.6, shape="Sphere", bcolor="#FF9A3C", bsize=0.3, scale=1.0, horn="#F3E3C3"),
    dict(name="Frost", body="#4FA3E0", belly="#D8F1FF", wing="#2F6DA8", spell="#7FD8FF", rate=3, n=2, spread=0.02, sep=0.25, speed=(14, 15), dmg=4, radius=0.16, life=1.8, shape="Capsule", bcolor="#BFF0FF", bsize=0.32, scale=0.95, horn="#FFFFFF"),
    dict(name="Venom", body="#4CAF50", belly="#C8E6A0", wing="#2E7D32", spell="#9CFF57", rate=9, n=1, spread=0.1, sep=0.2, speed=(12, 16), dmg=1, radius=0.1, life=1.2, shape="Sphere", bcolor="#B6FF4A", bsize=0.2, scale=0.85, horn="#E8E0B0"),
    dict(name="Storm", body="#7E57C2", belly="#D1C4E9", wing="#4527A0", spell="#C39BFF", rate=2, n=3, spread=0.05, sep=0.3, speed=(20, 22), dmg=3, radius=0.13, life=1.4, shape="Capsule", bcolor="#E6D4FF", bsize=0.26, scale=1.05, horn="#FFF59D"),
    dict(name="Gold", body="#F2B632", belly="#FFF1B8", wing="#C98A0C", spell="#FFE066", rate=1.6, n=1, spread=0.0, sep=0.2, speed=(24, 24), dmg=12, radius=0.22, life=1.5, shape="Sphere", bcolor="#FFF3A0", bsize=0.44, scale=1.15, horn="#8D6E63"),
    dict(name="Shadow", body="#37474F", belly="#90A4AE", wing="#1C262B", spell="#FF4FA3", rate=4, n=2, spread=0.14, sep=0.15, speed=(10, 18), dmg=2, radius=0.12, life=1.7, shape="Sphere", bcolor="#FF5FB0", bsize=0.24, scale=0.9, horn="#FF4FA3"),
]

def bullet(i, d):
    bs = d['bsize']
    if d['shape'] == 'Capsule':
        look = mr('Capsule', f"[{bs*0.6:.2f}, {bs*2.2:.2f}, {bs*0.6:.2f}]", d['bcolor'], pos='[0, 8, 0]', rot='[90, 0, 0]')
    else:
        look = mr('Sphere', f"[{bs:.2f}, {bs:.2f}, {bs:.2f}]", d['bcolor'], pos='[0, 8, 0]')
    core = mr('Sphere', f"[{bs*0.55:.2f}, {bs*0.55:.2f}, {bs*0.55:.2f}]", "#FFFFFF", pos='[0, 8, -0.05]', name='Core')
    return f"""# The {d['name']} dragon's bullet. The flight runs at the bullet depth; the look sits back on the
# play plane (local up is into the screen), so shots line up with what they hit.
name: Bullet{d['name']}
active: false
components:
  - type: BulletFast
    _bType: Normal
    _bulletLife: {d['life']}
    _bDamage: {d['dmg']}
    _bulletRadius: {d['radius']}
    _stoppingPower: 2
{bullet_fx(d)}
children:
  - {look}
  - {core}
"""

def dragon(i, d):
    s = d['scale']
    n = f"Dragon{i}"
    return f"""# Dragon {i}, "{d['name']}": {d['rate']} volleys/s of {d['n']}, spread {d['spread']}, speed {d['speed'][0]}-{d['speed'][1]}, damage {d['dmg']}.
name: {n}
components:
  - type: PlayerFamiliar
    _gun: {{path: "{n}/Body/Gun", component: Gun_Abstract}}
    _follow: {{path: "{n}/Body", component: FollowSpringy}}
    _powerShotForce: [-0.6, 0.3, 0]
    _powerShotReturn: 0.6
    _spellColor: "{d['spell']}"
    _chargedShot: {{path: "{n}", component: PlayerSpell}}
  - type: ComponentEnablerHitableObj
    _gameObj: {{path: "{n}/Body"}}
  # the power-shot slot, holding this dragon's own power shot
  - type: PlayerSpell
    _spell: {{template: Spells/PowerShot{d['name']}, component: Spell}}
children:
  # the separate body: springs after the mount point in world space
  - name: Body
    scale: [{s}, {s}, {s}]
    components:
      - type: FollowSpringy
        _target: {{path: "{n}"}}
        _damp: 0.82
        _enabledelay: true
      - type: Animator
        _controller: Animation/Dragon
      - type: PlayerFamiliarAnimation
        _familiar: {{path: "{n}", component: PlayerFamiliar}}
        _anim: {{path: "{n}/Body", component: Animator}}
      - type: DragonBehaviourOnDispose
        _familiar: {{path: "{n}", component: PlayerFamiliar}}
        _target: {{path: "{n}/Body"}}
      - type: FamiliarFacing
    children:
      - name: Body
        children:
          - {mr('Sphere', '[0.9, 0.62, 0.62]', d['body'])}
          - {mr('Sphere', '[0.62, 0.42, 0.5]', d['belly'], pos='[0.08, -0.12, -0.12]', name='Belly')}
          - {mr('Cone', '[0.22, 0.7, 0.22]', d['body'], pos='[-0.6, -0.05, 0]', rot='[0, 0, 100]', name='Tail')}
          - {mr('Cone', '[0.16, 0.2, 0.16]', d['horn'], pos='[-0.18, 0.34, 0]', name='Spike1')}
          - {mr('Cone', '[0.14, 0.18, 0.14]', d['horn'], pos='[-0.38, 0.28, 0]', name='Spike2')}
      - name: Head
        position: [0.5, 0.28, 0]
        children:
          - {mr('Sphere', '[0.44, 0.38, 0.4]', d['body'])}
          - {mr('Box', '[0.3, 0.16, 0.26]', d['body'], pos='[0.24, -0.06, 0]', name='Snout')}
          - {mr('Sphere', '[0.11, 0.11, 0.11]', '#FFFFFF', pos='[0.1, 0.07, -0.17]', name='Eye')}
          - {mr('Sphere', '[0.06, 0.06, 0.06]', '#111111', pos='[0.13, 0.07, -0.21]', name='Pupil')}
          - {mr('Cone', '[0.1, 0.26, 0.1]', d['horn'], pos='[-0.08, 0.26, -0.08]', rot='[0, 0, 30]', name='HornL')}
          - {mr('Cone', '[0.1, 0.26, 0.1]', d['horn'], pos='[-0.08, 0.26, 0.08]', rot='[0, 0, 30]', name='HornR')}
      - name: WingL
        position: [-0.05, 0.25, -0.2]
        children:
          - {mr('Box', '[0.5, 0.05, 0.7]', d['wing'], pos='[0, 0.02, -0.35]', rot='[-20, 0, 0]')}
      - name: WingR
        position: [-0.05, 0.25, 0.2]
        children:
          - {mr('Box', '[0.5, 0.05, 0.7]', d['wing'], pos='[0, 0.02, 0.35]', rot='[20, 0, 0]')}
      # the gun turns to the cursor; bullets leave from the muzzle at the mouth
      - name: Gun
        position: [0.75, 0.2, 0]
        components:
          - type: Gun_Abstract
            _defaultBullet: {{template: Dragons/Bullet{d['name']}, component: BulletFast}}
            _bulletSpawnPt: {{path: "{n}/Body/Gun/Muzzle"}}
            _bulletsToShoot: {d['n']}
            _bulletSeperation: {d['sep']}
            _fireRate: {d['rate']}
            _speed: {{_min: {d['speed'][0]}, _max: {d['speed'][1]}}}
            _offset: {d['spread']}
            _shooter: Player
          - type: LookAtMousePosition
{gun_fx(n, d)}
        children:
          - name: Muzzle
            position: [0, 0, 0.2]
"""

# ---- shot sounds and muzzle flashes ----
# per dragon: its shot patch (resources/Sounds/Shot<Name>), how much its pitch wanders per shot and
# how loud it sits, and the muzzle flash colours (hot centre, glow, sparks) and spark count
SHOT_FX = {
    "Ember":  dict(pitch=0.07, vol=0.45, hot="#FFF4C2", glow="#FF8A2A", spark=("#FFD060", "#FF5A1E"), sparks=7, size=1.2),
    "Frost":  dict(pitch=0.05, vol=0.42, hot="#FFFFFF", glow="#8FE3FF", spark=("#FFFFFF", "#7FD8FF"), sparks=8, size=1.25),
    "Venom":  dict(pitch=0.09, vol=0.36, hot="#F4FFD0", glow="#8CFF3A", spark=("#D8FF7A", "#4CD13A"), sparks=4, size=0.95),
    "Storm":  dict(pitch=0.06, vol=0.42, hot="#FFFFFF", glow="#B58CFF", spark=("#FFF59D", "#C39BFF"), sparks=9, size=1.25),
    "Gold":   dict(pitch=0.04, vol=0.42, hot="#FFFBE0", glow="#FFC933", spark=("#FFF3A0", "#FFB000"), sparks=10, size=1.6),
    "Shadow": dict(pitch=0.08, vol=0.42, hot="#FFD6EC", glow="#C2187A", spark=("#FF7FC4", "#6A1B9A"), sparks=6, size=1.15),
}


def gun_fx(n, d):
    f = SHOT_FX[d['name']]
    return f"""          # the dragon's own shot, the shared shot layer, and the muzzle flash drifting with the body
          - type: Gun_SFX
            _playMode: Random
            _audio:
              - {{_clip: Sounds/Shot{d['name']}, _pitchOffset: {f['pitch']}, _volume: {f['vol']}}}
          - type: PlayerGun_SFX
          - type: Gun_VFX
            _fireVfx: {{template: Effects/Muzzle{d['name']}, component: VFX}}
            _springFollowVelocity: {{path: "{n}/Body", component: FollowSpringy}}"""


def bullet_fx(d):
    return "  # every contact sounds the shared hit\n  - type: BulletSFXCommon"


def one_shot(name, duration, life, size, color, colors, sizes, material, rotation=None):
    """A child emitter that puts out one particle at once and fades it: the parts of a flash."""
    rot = f"\n        StartRotation: {{Min: 0, Max: {rotation}}}" if rotation is not None else ""
    return f"""  - name: {name}
    components:
      - type: ParticleSystem
        Duration: {duration}
        Loop: false
        PlayOnAwake: false
        StartLifetime: {{Min: {life[0]}, Max: {life[1]}}}
        StartSpeed: {{Min: 0}}
        StartSize: {size}{rot}
        StartColor: {{Min: "{color}"}}
        RateOverTime: {{Min: 0}}
        Bursts: [{{Time: 0, Count: {{Min: 1}}}}]
        Shape: {{Type: Sphere, Radius: 0}}
        ColorOverLifetime: {{Keys: [{colors}]}}
        SizeOverLifetime: {{Keys: [{sizes}]}}
        Material: Effects/{material}
"""


def muzzle(d):
    f = SHOT_FX[d['name']]
    sz = f['size']
    return f"""# The {d['name']} dragon's muzzle flash: a hot added-light centre and star, a blended glow in its colour, and sparks
# thrown along the shot (the emitters' up axis is turned onto the muzzle's forward axis).
# Written by tools/gen_content.py.
name: Muzzle{d['name']}
active: false
components:
  - type: VFX
  - type: VelocityAdd
    _velocityDamp: 0.88
children:
{one_shot('Glow', 0.12, (0.1, 0.13), f"{{Min: {sz:.2f}, Max: {sz * 1.2:.2f}}}", f['glow'],
           '{Time: 0, Color: "#FFFFFFFF"}, {Time: 0.4, Color: "#FFFFFFD0"}, {Time: 1, Color: "#FFFFFF00"}', '[0, 0.6], [0.35, 1], [1, 1.2]',
           'MuzzleGlow', rotation=360)}{one_shot('Hot', 0.08, (0.07, 0.09), f"{{Min: {sz * 0.5:.2f}}}", f['hot'],
           '{Time: 0, Color: "#FFFFFFFF"}, {Time: 1, Color: "#FFFFFF00"}', '[0, 1], [1, 0.5]', 'MuzzleHot')}{one_shot('Star', 0.07, (0.05, 0.07), f"{{Min: {sz * 0.9:.2f}, Max: {sz * 1.1:.2f}}}", f['spark'][0],
           '{Time: 0, Color: "#FFFFFFFF"}, {Time: 1, Color: "#FFFFFF00"}', '[0, 0.7], [1, 1.1]', 'MuzzleSpark', rotation=90)}  - name: Sparks
    components:
      - type: ParticleSystem
        Duration: 0.2
        Loop: false
        PlayOnAwake: false
        StartLifetime: {{Min: 0.1, Max: 0.2}}
        StartSpeed: {{Min: 3.5, Max: 7}}
        StartSize: {{Min: 0.14, Max: 0.24}}
        StartColor: {{Min: "{f['spark'][0]}", Max: "{f['spark'][1]}"}}
        Drag: 4
        RateOverTime: {{Min: 0}}
        Bursts: [{{Time: 0, Count: {{Min: {f['sparks'] - 2}, Max: {f['sparks'] + 2}}}}}]
        Shape: {{Type: Cone, Radius: 0.04, Angle: 28, Rotation: [90, 0, 0]}}
        ColorOverLifetime: {{Keys: [{{Time: 0, Color: "#FFFFFF"}}, {{Time: 1, Color: "#FFFFFF00"}}]}}
        SizeOverLifetime: {{Keys: [[0, 1], [1, 0.3]]}}
        RenderMode: Stretched
        LengthScale: 3
        VelocityScale: 0.05
        Material: Effects/MuzzleSpark
"""

# ---- power shots: each dragon's charged shot, a one-shot spell that fires one big projectile ----
# name: spell id (also its item id), cooldown s, launch speed, projectile radius, damage, stopping power,
# life s, pierces, and the look (parts on the play plane; local z is the flight direction, and a part
# nearer the camera has a smaller local y: inner glows sit in front of their shell's face)
power_shots = {
    "Ember": dict(id=101, cool=6, speed=13, radius=0.5, dmg=40, push=10, life=2.4, pierce=False, comment="a big fireball", look=[
        mr('Sphere', '[1.1, 1.1, 1.1]', "#FF5A1F", pos='[0, 8, 0]', name='Flame', extra=', Shader: Unlit'),
        mr('Sphere', '[0.78, 0.78, 0.78]', "#FFB23A", pos='[0, 7.72, -0.08]', name='Heat', extra=', Shader: Unlit'),
        mr('Sphere', '[0.42, 0.42, 0.42]', "#FFF3B0", pos='[0, 7.5, -0.04]', name='Core', extra=', Shader: Unlit'),
        mr('Cone', '[0.8, 1.1, 0.8]', "#E8441A", pos='[0, 8, -0.7]', rot='[-90, 0, 0]', name='Tail', extra=', Shader: Unlit')]),
    "Frost": dict(id=102, cool=5, speed=22, radius=0.3, dmg=35, push=6, life=1.8, pierce=True, comment="an ice lance that goes through", look=[
        mr('Capsule', '[0.26, 1.7, 0.26]', "#BFF0FF", pos='[0, 8, 0]', rot='[90, 0, 0]', name='Shaft', extra=', Shader: Unlit'),
        mr('Cone', '[0.36, 0.6, 0.36]', "#FFFFFF", pos='[0, 8, 1.0]', rot='[90, 0, 0]', name='Tip', extra=', Shader: Unlit'),
        mr('Cone', '[0.5, 0.4, 0.5]', "#7FD8FF", pos='[0, 8, -0.8]', rot='[-90, 0, 0]', name='Fletch')]),
    "Venom": dict(id=103, cool=5, speed=10, radius=0.45, dmg=25, push=4, life=3.0, pierce=False, comment="a slow poison orb", look=[
        mr('Sphere', '[0.95, 0.95, 0.95]', "#5FD13A", pos='[0, 8, 0]', name='Orb'),
        mr('Sphere', '[0.6, 0.6, 0.6]', "#C8FF6A", pos='[0, 7.7, 0]', name='Glow', extra=', Shader: Unlit'),
        mr('Sphere', '[0.22, 0.22, 0.22]', "#2E7D32", pos='[0.3, 7.45, 0.18]', name='Spot1'),
        mr('Sphere', '[0.16, 0.16, 0.16]', "#2E7D32", pos='[-0.26, 7.5, -0.22]', name='Spot2')]),
    "Storm": dict(id=104, cool=7, speed=28, radius=0.3, dmg=45, push=8, life=1.4, pierce=True, comment="a fast storm bolt that goes through", look=[
        mr('Capsule', '[0.22, 1.9, 0.22]', "#F3E8FF", pos='[0, 8, 0]', rot='[90, 0, 0]', name='Bolt', extra=', Shader: Unlit'),
        mr('Box', '[0.12, 0.12, 0.7]', "#C39BFF", pos='[0.2, 8, 0.35]', rot='[0, 30, 0]', name='Fork1', extra=', Shader: Unlit'),
        mr('Box', '[0.12, 0.12, 0.7]', "#C39BFF", pos='[-0.2, 8, -0.35]', rot='[0, 30, 0]', name='Fork2', extra=', Shader: Unlit'),
        mr('Sphere', '[0.55, 0.55, 0.55]', "#9E6BFF", pos='[0, 8.05, 0.8]', name='Head', extra=', Shader: Unlit')]),
    "Gold": dict(id=105, cool=8, speed=16, radius=0.55, dmg=60, push=14, life=2.0, pierce=False, comment="a heavy gold burst", look=[
        mr('Sphere', '[0.85, 0.85, 0.85]', "#FFD54A", pos='[0, 8, 0]', name='Burst', extra=', Shader: Unlit'),
        mr('Sphere', '[0.45, 0.45, 0.45]', "#FFFBE0", pos='[0, 7.62, 0]', name='Core', extra=', Shader: Unlit'),
        mr('Box', '[0.16, 0.16, 1.5]', "#F2B632", pos='[0, 8, 0]', rot='[0, 45, 0]', name='Ray1', extra=', Shader: Unlit'),
        mr('Box', '[0.16, 0.16, 1.5]', "#F2B632", pos='[0, 8, 0]', rot='[0, -45, 0]', name='Ray2', extra=', Shader: Unlit'),
        mr('Box', '[1.3, 0.16, 0.16]', "#F2B632", pos='[0, 8, 0]', name='Ray3', extra=', Shader: Unlit')]),
    "Shadow": dict(id=106, cool=6, speed=12, radius=0.45, dmg=35, push=5, life=2.6, pierce=True, comment="a shadow orb that goes through", look=[
        mr('Sphere', '[1.05, 1.05, 1.05]', "#FF4FA3", pos='[0, 8, 0]', name='Rim', extra=', Shader: Unlit'),
        mr('Sphere', '[0.86, 0.86, 0.86]', "#2A1436", pos='[0, 7.8, 0]', name='Void', extra=', Shader: Unlit'),
        mr('Sphere', '[0.2, 0.2, 0.2]', "#FF9AD0", pos='[0.18, 7.5, 0.12]', name='Spark', extra=', Shader: Unlit')]),
}

# what each power shot does besides its hit: the modifiers on its projectile (see src/Game/weapons/modifiers)
power_shot_mods = {
    "Ember": dict(type="Bullet", pierce=False, comment="a big fireball that bursts into eight shards where it ends", mods="""
  # the burst: eight shards fan out all round from where the fireball ends, sparing what it hit
  - type: BulletCreateBullet
    _createOn: Dispose
    _customCount: 8
    _customSeperation: 45
    _customBullet:
      _bullet: {template: Spells/EmberShard, component: Bullet}
      _velocity: {_min: 9, _max: 12}
      _distanceOffset: 0.35
      _ignoreMainContact: true
  - {type: BulletCameraShake, _event: OnDispose, _duration: 0.25, _speed: 9, _magnitude: 0.08}
  - {type: BulletVFX, _disposeVFX: {template: Effects/MuzzleEmber, component: VFX}}
  - type: BulletSFX
    _bEvent: OnDispose
    _audio: [{_clip: Sounds/LandHeavy1, _pitchOffset: 0.08, _volume: 0.6}]"""),
    "Frost": dict(type="Bullet", pierce=True, comment="an ice lance that goes through and splits into three shards at every enemy", mods="""
  # a split at every enemy the lance goes through: three shards fanned ahead, sparing that enemy a moment
  - type: BulletCreateBullet
    _createOn: BulletHitObject
    _customCount: 3
    _customSeperation: 24
    _customBullet:
      _bullet: {template: Spells/FrostShard, component: Bullet}
      _velocity: {_min: 13, _max: 15}
      _distanceOffset: 0.4
      _ignoreMainContact: true
  - {type: BulletDisposeAfterHits, _minHits: 4, _maxHits: 6}"""),
    "Venom": dict(type="Bullet", pierce=False, comment="a slow poison orb that leaves a lingering cloud", mods="""
  # the cloud: one standing, piercing bullet where the orb ends
  - type: BulletCreateBullet
    _createOn: Dispose
    _bullets:
      - _bullet: {template: Spells/VenomCloud, component: Bullet}
        _velocity: {_min: 0, _max: 0}
        _addMainVelocityPercent: {_min: 0, _max: 0}
        _distanceOffset: 0
  - {type: BulletCameraShake, _event: OnDispose, _duration: 0.2, _speed: 6, _magnitude: 0.05}"""),
    "Storm": dict(type="BulletFast", pierce=False, comment="a storm bolt that arcs on from enemy to enemy", mods="""
  # the arc: each hit sends a smaller bolt on to the nearest other enemy, four times in all
  - {type: Bullet_Bounce, _bounceBullet: {template: Spells/StormArc, component: BulletFast}, _bounces: 4, _seekRange: 10}
  - {type: BulletCameraShake, _event: OnHitTarget, _duration: 0.15, _speed: 14, _magnitude: 0.05}
  - {type: BulletVFX, _hitObjectVFX: {template: Effects/MuzzleStorm, component: VFX}}"""),
    "Gold": dict(type="Bullet", pierce=True, comment="a heavy gold burst that knocks coins out of what it hits", mods="""
  # a coin jumps out of every enemy it hits, up to five
  - {type: BulletSpawnGameObject, _event: OnHitTarget, _gameObj: {template: Drops/Coin5}}
  - {type: BulletDisposeAfterHits, _minHits: 3, _maxHits: 6}"""),
    "Shadow": dict(type="Bullet", pierce=False, comment="a shadow orb that raises a rock and a wall of shadow where it ends", mods="""
  # a rock bursts out of the ground under the end, and a column of shadow stands above it for a while
  - {type: BulletSpawnRockAttack, _event: OnDispose, _rockAttack: {template: Rocks/ShadowRock, component: RockAttack}}
  - type: BulletCreateBullet
    _createOn: Dispose
    # the wall stands where the orb ended, seen or not (it is there to be walked into)
    _createIfNotVisible: true
    _bullets:
      - {_bullet: {template: Spells/ShadowWall, component: Bullet}, _bulletAngle: {_bulletAngleMin: 90, _bulletAngleMax: 90, _localSpace: false}, _velocity: {_min: 0, _max: 0}, _addMainVelocityPercent: {_min: 0, _max: 0}, _distanceOffset: 3.0}
      - {_bullet: {template: Spells/ShadowWall, component: Bullet}, _bulletAngle: {_bulletAngleMin: 90, _bulletAngleMax: 90, _localSpace: false}, _velocity: {_min: 0, _max: 0}, _addMainVelocityPercent: {_min: 0, _max: 0}, _distanceOffset: 4.0}
      - {_bullet: {template: Spells/ShadowWall, component: Bullet}, _bulletAngle: {_bulletAngleMin: 90, _bulletAngleMax: 90, _localSpace: false}, _velocity: {_min: 0, _max: 0}, _addMainVelocityPercent: {_min: 0, _max: 0}, _distanceOffset: 5.0}
      - {_bullet: {template: Spells/ShadowWall, component: Bullet}, _bulletAngle: {_bulletAngleMin: 90, _bulletAngleMax: 90, _localSpace: false}, _velocity: {_min: 0, _max: 0}, _addMainVelocityPercent: {_min: 0, _max: 0}, _distanceOffset: 6.0}"""),
}
for k, m in power_shot_mods.items():
    power_shots[k].update(pierce=m['pierce'], comment=m['comment'])

def small_bullet(name, comment, cls, life, dmg, radius, push, look, extra="", pierce=False, gravity=None):
    g = f"\n    _velocityWorld: [{gravity[0]}, {gravity[1]}]" if gravity else ""
    p = "\n    _destroyOnContact: false" if pierce else ""
    looks = "\n".join(f"  - {part}" for part in look)
    return f"""# {comment}
# Written by tools/gen_content.py.
name: {name}
active: false
components:
  - type: {cls}
    _bType: Spell
    _bulletLife: {life}
    _bDamage: {dmg}
    _bulletRadius: {radius}
    _stoppingPower: {push}{p}{g}{extra}
children:
{looks}
"""

# standing bullets never turn (they have no flight), so their looks sit back on the play plane along z
power_shot_parts = {
    "Spells/EmberShard": small_bullet("EmberShard", "A shard of the Ember power shot's burst: small, hot and short-lived, falling as it goes.", "Bullet", 0.8, 12, 0.2, 3, [
        mr('Sphere', '[0.46, 0.46, 0.46]', "#FF8A2A", pos='[0, 8, 0]', name='Flame', extra=', Shader: Unlit'),
        mr('Sphere', '[0.24, 0.24, 0.24]', "#FFF3B0", pos='[0, 7.8, 0]', name='Core', extra=', Shader: Unlit'),
        mr('Cone', '[0.3, 0.55, 0.3]', "#E8441A", pos='[0, 8, -0.35]', rot='[-90, 0, 0]', name='Tail', extra=', Shader: Unlit')], gravity=(0, -9)),
    "Spells/FrostShard": small_bullet("FrostShard", "A shard split off the Frost power shot's lance.", "Bullet", 0.6, 10, 0.14, 2, [
        mr('Capsule', '[0.14, 0.6, 0.14]', "#E3F8FF", pos='[0, 8, 0]', rot='[90, 0, 0]', name='Shard', extra=', Shader: Unlit')]),
    "Spells/VenomCloud": small_bullet("VenomCloud", "The Venom power shot's cloud: it stands where the orb ended and hurts each enemy inside once.", "Bullet", 1.6, 18, 1.4, 0, [
        # its size follows the cloud's radius
        '{name: Cloud, position: [0, 0, 8], components: [{type: MeshRenderer, Mesh: {type: Mesh, Shape: Sphere, Size: [1, 1, 0.5]}, Material: {type: Material, Color: "#8BE04E", Shader: Unlit}}, {type: ScaleWithBulletParent}]}'], pierce=True),
    "Spells/StormArc": small_bullet("StormArc", "An arc of the Storm power shot: it leaps from the enemy it hit on to the next, and on again while the chain lasts.", "BulletFast", 0.9, 25, 0.2, 4, [
        mr('Capsule', '[0.14, 1.2, 0.14]', "#F3E8FF", pos='[0, 8, 0]', rot='[90, 0, 0]', name='Arc', extra=', Shader: Unlit'),
        mr('Sphere', '[0.32, 0.32, 0.32]', "#9E6BFF", pos='[0, 8.02, 0.5]', name='Head', extra=', Shader: Unlit')],
        extra="\n  - type: Bullet_Bounce"),
    "Spells/ShadowWall": small_bullet("ShadowWall", "A piece of the Shadow power shot's wall: a standing orb that hurts what walks into it.", "Bullet", 3.0, 8, 0.5, 6, [
        mr('Sphere', '[1.0, 1.0, 0.6]', "#2A1436", pos='[0, 0, 8]', name='Void', extra=', Shader: Unlit'),
        mr('Sphere', '[1.15, 1.15, 0.4]', "#FF4FA3", pos='[0, 0, 8.1]', name='Rim', extra=', Shader: Unlit')], pierce=True),
}


def rock(name, comment, target, dmg, color, size):
    return f"""# {comment}
# It warns (the ground trembles), bursts up, stands and sinks; it hurts only while it bursts up.
# Written by tools/gen_content.py.
name: {name}
active: false
components:
  - type: RockAttack
    _underGroundTime: 0.7
    _riseTime: 0.22
    _stayTime: 0.9
    _lowerTime: 0.6
    _startHeight: -{size[1] + 0.2:.2f}
    _undergroundRiseHeight: -{size[1] - 0.25:.2f}
    _targetHeight: 0
    _camShakeRising: [0.5, 18, 0.03]
    _camShake: [0.3, 12, 0.12]
  - type: RockAttack_Damager
  - type: RockAttackSFX
    _audioRiseStart: [{{_clip: Sounds/HeavyBoop, _pitchOffset: 0.05, _volume: 0.35, _initPitch: 0.6}}]
    _audioRising: [{{_clip: Sounds/LandHeavy2, _pitchOffset: 0.08, _volume: 0.7}}]
    _audioSink: [{{_clip: Sounds/LandLight1, _pitchOffset: 0.1, _volume: 0.3, _initPitch: 0.7}}]
children:
  - name: Hurt
    position: [0, {size[1] * 0.55:.2f}, 0]
    components:
      - {{type: DamageSender, _target: {target}, _dmg: {dmg}, _radius: {size[0] * 0.5:.2f}}}
  - {{name: Look, position: [0, {size[1] * 0.45:.2f}, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Rock, Seed: 11, Size: [{size[0]}, {size[1]}, {size[2]}]}}, Material: {{type: Material, Color: "{color}"}}}}]}}
  - {{name: Tip, position: [0.1, {size[1] * 0.95:.2f}, 0], rotation: [0, 0, 8], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Cone, Size: [{size[0] * 0.6:.2f}, {size[1] * 0.35:.2f}, {size[2] * 0.6:.2f}]}}, Material: {{type: Material, Color: "{color}"}}}}]}}
"""

rocks = {
    "Rocks/GolemRock": rock("GolemRock", "A rock a golem raises out of the ground under the player.", "Player", 12, "#7D7A74", (1.3, 2.4, 1.2)),
    "Rocks/ShadowRock": rock("ShadowRock", "A rock of shadow the Shadow power shot raises out of the ground under where it ended.", "Enemy", 45, "#3B2A4A", (1.4, 2.6, 1.3)),
}

def power_shot(d, p):
    n = d['name']
    return f"""# The {n} dragon's power shot: {p['comment']}. A one-shot spell: it fires its projectile and
# cools down for {p['cool']} s. Written by tools/gen_content.py.
name: PowerShot{n}
active: false
components:
  - type: Spell
    _uiItemSort: Dragon
    _coolDown: {p['cool']}
    _id: {p['id']}
  - type: SpellProjectile
    _launchVelocity: {p['speed']}
    _bullet: {{template: Spells/PowerShot{n}Bullet, component: Bullet}}
"""

def power_shot_bullet(d, p):
    n = d['name']
    look = "\n".join(f"  - {part}" for part in p['look'])
    return f"""# The {n} dragon's power-shot projectile: {p['comment']}. Radius {p['radius']}, damage {p['dmg']},
# stopping power {p['push']}. The look sits back on the play plane (local up is into the screen).
# Written by tools/gen_content.py.
name: PowerShot{n}Bullet
active: false
components:
  - type: {power_shot_mods[n]['type']}
    _bType: Spell
    _bulletLife: {p['life']}
    _bDamage: {p['dmg']}
    _bulletRadius: {p['radius']}
    _stoppingPower: {p['push']}
    _destroyOnContact: {'false' if p['pierce'] else 'true'}{power_shot_mods[n]['mods']}
children:
{look}
"""

os.makedirs(f'{R}/templates/Player', exist_ok=True)
os.makedirs(f'{R}/templates/Dragons', exist_ok=True)
open(f'{R}/templates/Player.yaml', 'w').write(player)
for i, d in enumerate(dragons):
    open(f"{R}/templates/Dragons/Dragon{i}.yaml", 'w').write(dragon(i, d))
    open(f"{R}/templates/Dragons/Bullet{d['name']}.yaml", 'w').write(bullet(i, d))
holder = "# The dragons, by number; dragon 0 is everyone's from the start.\ntype: FamiliarHolder\n_familiars:\n"
for i, d in enumerate(dragons):
    holder += f"  - {{template: Dragons/Dragon{i}, component: PlayerFamiliar}}   # {d['name']}\n"
open(f'{R}/resources/FamiliarHolder.yaml', 'w').write(holder)
os.makedirs(f'{R}/templates/Effects', exist_ok=True)
for d in dragons:
    open(f"{R}/templates/Effects/Muzzle{d['name']}.yaml", 'w').write(muzzle(d))
os.makedirs(f'{R}/templates/Spells', exist_ok=True)
for d in dragons:
    p = power_shots[d['name']]
    open(f"{R}/templates/Spells/PowerShot{d['name']}.yaml", 'w').write(power_shot(d, p))
    open(f"{R}/templates/Spells/PowerShot{d['name']}Bullet.yaml", 'w').write(power_shot_bullet(d, p))
for path, text in power_shot_parts.items():
    open(f"{R}/templates/{path}.yaml", 'w').write(text)
os.makedirs(f'{R}/templates/Rocks', exist_ok=True)
for path, text in rocks.items():
    open(f"{R}/templates/{path}.yaml", 'w').write(text)
