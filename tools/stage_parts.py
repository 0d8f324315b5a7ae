"""Scene-data nodes the stage tools build stages from: materials and plain meshes."""


def mat(color, lit=True, transparent=False, show_through=0.0):
    m = {"Color": color}
    if not lit:
        m["Lit"] = False
    if transparent:
        m["Transparent"] = True
    if show_through:
        m["ShowThrough"] = show_through
    return m


def mesh(name, kind, color, pos, scale, rot=None, lit=True, transparent=False, active=None, show_through=0.0):
    node = {"name": name, "position": pos, "scale": scale,
            "components": [{"type": "MeshRenderer", "Mesh": kind,
                            "Material": mat(color, lit, transparent, show_through)}]}
    if rot:
        node["rotation"] = rot
    if active is not None:
        node["active"] = active
    return node
