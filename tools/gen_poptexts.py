# Writes the pop-up manager and one label template per pop-up kind (content/templates/PopTexts).
# Run from the repository root: python3 tools/gen_poptexts.py
import os
R = 'content/templates'

# kind, pool at start, text colour, rim colour, line height (world units), seconds shown, seconds fading, pop size, rise
KINDS = [
    ("Damage",    16, "#FFFFFF", "#2B1608", 0.55, 0.45, 0.30, 1.35, 1.0),
    ("Critical",   6, "#FFC53A", "#5A1E00", 0.78, 0.60, 0.30, 1.55, 1.2),
    ("Cash",       4, "#FFE066", "#4A3300", 0.55, 0.70, 0.30, 1.30, 1.2),
    ("Poison",     6, "#A6FF5C", "#163A08", 0.48, 0.45, 0.30, 1.25, 0.9),
    ("Lethal",     4, "#FF3B2F", "#3A0000", 0.95, 0.70, 0.35, 1.70, 1.3),
    ("Amplified",  4, "#E59BFF", "#2E0A3A", 0.66, 0.50, 0.30, 1.45, 1.1),
    ("Evade",      2, "#7FF5FF", "#0A2B38", 0.70, 0.80, 0.33, 1.40, 1.0),
    ("Revive",     2, "#86FF7A", "#0A380C", 0.95, 1.00, 0.33, 1.60, 1.4),
]
# the key kinds carry a picture of their key and no text: kind, key colour
KEYS = [("Key", "#F2C94C"), ("KeySkeletonGold", "#E8B923"), ("KeySkeletonRed", "#E0483C"), ("KeySkeletonItems", "#7E8CFF")]


def label(kind, text, rim, size, show, fade, pop, rise):
    return f"""# The "{kind}" pop-up: {'numbers' if kind not in ('Evade', 'Revive', 'Cash') else 'a short text'} in {text}, rimmed in {rim} so that it reads on the meadow and the sky.
# Written by tools/gen_poptexts.py.
name: Pop{kind}
active: false
components:
  - type: TextPopNewBS
    _label: {{path: "Pop{kind}", component: TextMesh}}
    _showTime: {show}
    _fadeTime: {fade}
    _popScale: {pop}
    _rise: {rise}
  - type: TextMesh
    CharacterSize: {size}
    Color: "{text}"
    OutlineColor: "{rim}"
    OutlineWidth: 0.055
    ShadowColor: "{rim}A0"
    ShadowOffset: [0.06, -0.08]
"""


def key(kind, color):
    return f"""# The "{kind}" pop-up: a picture of the key, no text; it shrinks away instead of fading.
# Written by tools/gen_poptexts.py.
name: Pop{kind}
active: false
components:
  - type: TextPopNewBS
    _label: {{path: "Pop{kind}", component: TextMesh}}
    _showTime: 0.8
    _fadeTime: 0.3
    _popScale: 1.5
    _rise: 1.2
    _jitter: 0
    _fadeShrink: 1
  - type: TextMesh
    CharacterSize: 0.6
children:
  - name: Key
    rotation: [0, 0, 35]
    children:
      - {{name: Ring, position: [-0.24, 0, 0], rotation: [90, 0, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Cylinder, Size: [0.3, 0.06, 0.3]}}, Material: {{type: Material, Shader: Unlit, Color: "{color}"}}}}]}}
      - {{name: Hole, position: [-0.24, 0, -0.04], rotation: [90, 0, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Cylinder, Size: [0.13, 0.06, 0.13]}}, Material: {{type: Material, Shader: Unlit, Color: "#3A2A10"}}}}]}}
      - {{name: Shaft, position: [0.1, 0, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Box, Size: [0.46, 0.08, 0.06]}}, Material: {{type: Material, Shader: Unlit, Color: "{color}"}}}}]}}
      - {{name: Tooth1, position: [0.24, -0.08, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Box, Size: [0.06, 0.12, 0.06]}}, Material: {{type: Material, Shader: Unlit, Color: "{color}"}}}}]}}
      - {{name: Tooth2, position: [0.32, -0.06, 0], components: [{{type: MeshRenderer, Mesh: {{type: Mesh, Shape: Box, Size: [0.06, 0.09, 0.06]}}, Material: {{type: Material, Shader: Unlit, Color: "{color}"}}}}]}}
"""


os.makedirs(f'{R}/PopTexts', exist_ok=True)
stats = []
for kind, count, text, rim, size, show, fade, pop, rise in KINDS:
    open(f'{R}/PopTexts/Pop{kind}.yaml', 'w').write(label(kind, text, rim, size, show, fade, pop, rise))
    stats.append((kind, count))
for kind, color in KEYS:
    open(f'{R}/PopTexts/Pop{kind}.yaml', 'w').write(key(kind, color))
    stats.append((kind, 1))
mgr = """# The pop-up manager, made once at start-up and kept across scenes. Its depth is the plane the
# pop-ups are drawn on: in front of the fight, where no model covers them.
# Written by tools/gen_poptexts.py.
name: PopTextManager
position: [0, 0, -3]
components:
  - type: PopTextMgr
    _popStats:
"""
for kind, count in stats:
    mgr += f"      - {{_textPop: {{template: PopTexts/Pop{kind}, component: TextPopNewBS}}, _type: {kind}, _initCount: {count}}}\n"
open(f'{R}/PopTextManager.yaml', 'w').write(mgr)
print(len(stats), 'pop-up kinds')
