"""The themed decoration of a stage: things on the back wall and in the back corners of the floor.

Decoration is only drawn: it has no colliders, so the character never bumps into it and taps pass
through it to the back wall or the floor. Flat pieces hang just in front of the back wall (whose
face is at z = -8) and behind the water limit line; floor pieces stand in the back corners, behind
the faucets' pipes. x runs from -14 to 14 across the stage, y up from the floor at 0.
"""
from stage_parts import mesh

WALL_Z = -7.95
THIN = 0.08
CORNER_Z = -6.8


def panel(name, color, x, y, w, h, lit=True, z=WALL_Z):
    return mesh(name, "Cube", color, [x, y, z], [w, h, THIN], lit=lit)


def disc(name, color, x, y, r, z=WALL_Z, lit=True):
    # A cylinder turned to face the camera: round plates, portholes, clocks.
    return mesh(name, "Cylinder", color, [x, y, z], [2 * r, THIN / 2, 2 * r], rot=[90, 0, 0], lit=lit)


def window(prefix, x, y, w, h, frame, glass, lit=True):
    return [panel(prefix + "_frame", frame, x, y, w + 0.6, h + 0.6, z=WALL_Z),
            panel(prefix + "_glass", glass, x, y, w, h, lit=lit, z=WALL_Z + 0.04),
            panel(prefix + "_bar_v", frame, x, y, 0.25, h, z=WALL_Z + 0.08),
            panel(prefix + "_bar_h", frame, x, y, w, 0.25, z=WALL_Z + 0.08)]


def bathroom(top):
    parts = [panel("tiles", "#a8def4", 0, 3.2, 28, 6.4)]
    parts += [panel(f"tile{i}", "#d8f2fc", -13 + 2 * i, 1.0 + 2.2 * (i % 2), 1.8, 1.9, z=WALL_Z + 0.03) for i in range(14)]
    parts += [disc("mirror_rim", "#ffffff", 0, 10.5, 2.6), disc("mirror", "#e8fbff", 0, 10.5, 2.2, z=WALL_Z + 0.04, lit=False)]
    parts += [panel("towel_rail", "#c3ccd8", 9, 9.5, 3.4, 0.25), panel("towel", "#ff9fb8", 9, 8.3, 2.4, 2.4, z=WALL_Z + 0.04)]
    duck = [mesh("duck_body", "Sphere", "#ffd84a", [-12.5, 0.6, CORNER_Z], [1.4, 1.0, 1.1]),
            mesh("duck_head", "Sphere", "#ffd84a", [-12.1, 1.45, CORNER_Z], [0.75, 0.75, 0.75]),
            mesh("duck_beak", "Cone", "#ff8a2a", [-11.6, 1.4, CORNER_Z], [0.35, 0.4, 0.35], rot=[0, 0, 90])]
    return parts + duck


def kitchen(top):
    parts = window("window", 0, 11, 6, 4.5, "#ffffff", "#bfe8ff", lit=False)
    parts += [panel("shelf", "#c9793a", -9, 7, 5, 0.35)]
    parts += [mesh(f"jar{i}", "Cylinder", c, [-10.8 + 1.8 * i, 7.9, WALL_Z + 0.3], [1.0, 0.7, 0.5])
              for i, c in enumerate(["#ff6a4a", "#8fcf5a", "#ffd84a"])]
    parts += [disc("pan", "#4a4f5a", 9, 8, 1.5), panel("pan_handle", "#2f3640", 9, 10.2, 0.35, 2.2),
              disc("plate", "#ffffff", 11.8, 10.5, 1.0), disc("plate_inner", "#f4ead8", 11.8, 10.5, 0.6, z=WALL_Z + 0.04)]
    return parts


def garden(top):
    parts = [panel("fence_rail_low", "#f4ead8", 0, 1.3, 28, 0.35), panel("fence_rail_high", "#f4ead8", 0, 3.4, 28, 0.35)]
    parts += [panel(f"fence{i}", "#fff8ec", -13.5 + 3 * i, 2.2, 1.1, 4.4, z=WALL_Z + 0.04) for i in range(10)]
    parts += [disc("sun", "#fff1a0", 9, 12, 2.0, lit=False)]
    for i, (x, c) in enumerate([(-13, "#ff5a8a"), (-11.8, "#ffd84a"), (12.2, "#b07aff"), (13.2, "#ff5a8a")]):
        parts += [mesh(f"flower_stem{i}", "Cylinder", "#3a9a3a", [x, 0.8, CORNER_Z], [0.15, 0.8, 0.15]),
                  mesh(f"flower{i}", "Sphere", c, [x, 1.8, CORNER_Z], [0.8, 0.8, 0.8])]
    return parts


def factory(top):
    parts = [mesh(f"wall_pipe{i}", "Cylinder", c, [0, y, WALL_Z + 0.3], [0.6, 14, 0.6], rot=[0, 0, 90])
             for i, (y, c) in enumerate([(6.5, "#c3ccd8"), (9.5, "#ff7a30")])]
    parts += [panel(f"hazard{i}", "#ffb020" if i % 2 == 0 else "#2f3640", -13.5 + i, 0.6, 1.0, 1.2) for i in range(28)]
    parts += [disc("gauge_rim", "#2f3640", -8, 12, 1.2), disc("gauge", "#ffffff", -8, 12, 0.95, z=WALL_Z + 0.04, lit=False),
              panel("gauge_needle", "#ff3a3a", -7.75, 12.25, 0.15, 1.0, z=WALL_Z + 0.08)]
    return parts


def ship(top):
    parts = [panel(f"plank{i}", "#e8dcc4", 0, 1.5 + 3 * i, 28, 0.15) for i in range(4)]
    for i, x in enumerate([-8, 0, 8]):
        parts += [disc(f"porthole_rim{i}", "#d8a84a", x, 9.5, 1.6), disc(f"porthole{i}", "#6ac8ff", x, 9.5, 1.15, z=WALL_Z + 0.04, lit=False)]
    parts += [disc("life_ring", "#ff4a3a", 11.5, 4.5, 1.4), disc("life_ring_band", "#ffffff", 11.5, 4.5, 1.0, z=WALL_Z + 0.03),
              disc("life_ring_hole", "#f4ead8", 11.5, 4.5, 0.6, z=WALL_Z + 0.06)]
    return parts


def candy(top):
    parts = [panel(f"stripe{i}", "#e0c8ff", -12.6 + 2.8 * i, top / 2, 1.2, top, z=WALL_Z) for i in range(10)]
    for i, (x, c) in enumerate([(-12.5, "#ff5a8a"), (12.5, "#5ad8ff")]):
        parts += [mesh(f"lolly_stick{i}", "Cylinder", "#ffffff", [x, 1.5, CORNER_Z], [0.2, 1.5, 0.2]),
                  mesh(f"lolly{i}", "Cylinder", c, [x, 3.6, CORNER_Z], [2.0, 0.15, 2.0], rot=[90, 0, 0]),
                  mesh(f"lolly_swirl{i}", "Cylinder", "#ffffff", [x, 3.6, CORNER_Z + 0.1], [1.1, 0.15, 1.1], rot=[90, 0, 0])]
    return parts


def night(top):
    parts = window("window", 0, 11, 7, 5, "#ffe08a", "#0e1a40", lit=False)
    parts += [disc("moon", "#fff6c8", 1.8, 12.2, 0.9, z=WALL_Z + 0.06, lit=False)]
    parts += [disc(f"star{i}", "#ffffff", x, y, 0.14, z=WALL_Z + 0.06, lit=False)
              for i, (x, y) in enumerate([(-2.5, 12.6), (-1.2, 9.6), (2.6, 9.4), (-2.8, 9.9)])]
    parts += [panel("shelf", "#ffe08a", 9, 6, 5, 0.3)]
    parts += [panel(f"book{i}", c, 7.4 + 0.8 * i, 7.0, 0.6, 1.7 - 0.2 * (i % 2), z=WALL_Z + 0.2)
              for i, c in enumerate(["#ff6a6a", "#6ad8a0", "#ffd84a", "#8ab8ff", "#d88aff"])]
    return parts


def beach(top):
    parts = [disc("sun", "#ffe06a", -8, 12, 2.2, lit=False), panel("horizon", "#4ac8e8", 0, 3, 28, 2.2)]
    parts += [mesh("umbrella_pole", "Cylinder", "#ffffff", [12.5, 2.2, CORNER_Z], [0.2, 2.2, 0.2]),
              mesh("umbrella", "Cone", "#ff5a5a", [12.5, 4.6, CORNER_Z], [4.2, 1.2, 4.2])]
    parts += [mesh(f"shell{i}", "Sphere", c, [x, 0.25, CORNER_Z], [0.9, 0.5, 0.7])
              for i, (x, c) in enumerate([(-12.5, "#ffb8a8"), (-11.2, "#fff0d8")])]
    return parts


def lab(top):
    parts = [panel(f"tile_line{i}", "#a8dcd0", 0, 2 + 2 * i, 28, 0.1) for i in range(5)]
    parts += [panel("shelf", "#3a8a8a", -8, 8, 6, 0.3)]
    for i, c in enumerate(["#ff6a8a", "#6ad8ff", "#b0ff6a"]):
        x = -10 + 2 * i
        parts += [mesh(f"flask{i}", "Sphere", c, [x, 8.8, WALL_Z + 0.5], [1.3, 1.3, 1.0]),
                  mesh(f"flask_neck{i}", "Cylinder", "#e8f8ff", [x, 9.9, WALL_Z + 0.5], [0.4, 0.45, 0.4])]
    parts += [disc("clock_rim", "#3a8a8a", 8, 11, 1.5), disc("clock", "#ffffff", 8, 11, 1.2, z=WALL_Z + 0.04, lit=False),
              panel("clock_hand", "#3a3a3a", 8, 11.4, 0.15, 0.9, z=WALL_Z + 0.08)]
    return parts


def castle(top):
    parts = [panel(f"stone{i}", "#9890a8", -12 + 4 * (i % 7) + 2 * (i // 7 % 2), 1 + 2.4 * (i // 7), 3.6, 2.0, z=WALL_Z)
             for i in range(21)]
    for i, x in enumerate([-8, 8]):
        parts += [panel(f"banner{i}", "#c83a5a", x, 11, 2.4, 4), panel(f"banner_rod{i}", "#c8a040", x, 13.1, 3.0, 0.25, z=WALL_Z + 0.04),
                  mesh(f"torch{i}", "Cylinder", "#5a4a6a", [x * 1.55, 8, WALL_Z + 0.4], [0.35, 0.6, 0.35]),
                  mesh(f"flame{i}", "Sphere", "#ffb030", [x * 1.55, 8.9, WALL_Z + 0.4], [0.6, 0.8, 0.6], lit=False)]
    return parts


def jungle(top):
    parts = []
    for i, (x, length) in enumerate([(-12, 9), (-6, 5), (4, 7), (11, 10)]):
        parts.append(mesh(f"vine{i}", "Capsule", "#2a8a3a", [x, top + 6 - length / 2, WALL_Z + 0.3], [0.35, length / 2, 0.35]))
        parts.append(mesh(f"vine_leaf{i}", "Sphere", "#48c04a", [x + 0.5, top + 6 - length, WALL_Z + 0.4], [1.2, 0.5, 0.3]))
    parts += [mesh(f"bush{i}", "Sphere", c, [x, 0.9, CORNER_Z], [3.0, 2.2, 1.6])
              for i, (x, c) in enumerate([(-12.5, "#2a8a3a"), (12.5, "#3aa04a")])]
    parts += [mesh("bloom", "Sphere", "#ff5a8a", [12.0, 2.2, CORNER_Z + 0.6], [0.8, 0.8, 0.8])]
    return parts


def toybox(top):
    parts = []
    for i, (x, y, c) in enumerate([(-12.8, 0.8, "#3a7aff"), (-11.2, 0.8, "#ffd030"), (-12.0, 2.4, "#30c070"),
                                   (12.6, 0.8, "#ffffff")]):
        parts.append(mesh(f"block{i}", "Cube", c, [x, y, CORNER_Z], [1.5, 1.5, 1.5]))
    parts.append(mesh("ball", "Sphere", "#ffd030", [11.0, 0.9, CORNER_Z], [1.8, 1.8, 1.8]))
    parts += [mesh(f"wall_star{i}", "Cone", c, [x, y, WALL_Z + 0.1], [2.6, 0.1, 2.6], rot=[90, 0, 0], lit=False)
              for i, (x, y, c) in enumerate([(-8, 10, "#ffd030"), (0, 13, "#ffffff"), (8, 9, "#30c070")])]
    return parts


THEMES = {"bathroom": bathroom, "kitchen": kitchen, "garden": garden, "factory": factory, "ship": ship,
          "candy": candy, "night": night, "beach": beach, "lab": lab, "castle": castle, "jungle": jungle,
          "toybox": toybox}


def decor(theme, top):
    """The theme's decoration as one node; `top` is the height of the stage's water limit."""
    make = THEMES.get(theme.get("decor", ""))
    return {"name": "Decor", "children": make(top) if make else []}
