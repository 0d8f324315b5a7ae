/*
 * Turns a LevelPart into a tree of JSON nodes that describes a scene object: its place, components
 * and child meshes. Build picks a builder by the part's kind, and the builders put their trees
 * together from small helpers for meshes, materials, particles and number arrays. Nothing is
 * shared between calls but constant tables, so the same part and wall colour give an equal, newly
 * built tree. Child positions and sizes are in the part's own scaled units, which is why world
 * distances are divided by the part's size before they are written. Key order and the choice of
 * whole or fractional numbers belong to the result.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// Builds the scene-data node of a part exactly as tools/make_stages.py writes it, so a part the
/// editor places or moves reads like one of the shipped stages' parts (the faucet's stream length
/// and splash follow its height; shapes reach over the stage's depth). Keep the two in step: a test
/// rebuilds every shipped part from its numbers and compares the text.
/// </summary>
// Every value this class adds to a JsonArray is already a JsonNode (an object, array or value it built),
// which JsonArray.Add<T> stores as it is; the serializer path those warnings are about is never taken.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public static class StagePartNodes
{
    /// <summary>
    /// The index is the colour number minus one, and Paint and Mark are read by the same index.
    /// Adding or moving a colour means changing all three tables, and the clamp in ColourName,
    /// together.
    /// </summary>
    public static readonly string[] ColourNames = ["NOMAL", "RED", "GREEN", "YELLOW"];
    private static readonly string[] Paint = ["#eef2f7", "#ff4a5a", "#2fcf6f", "#ffcc1f"];
    /// <summary>
    /// The null entry means that NOMAL parts get no mark; AddMark tests for it.
    /// </summary>
    private static readonly string?[] Mark = [null, "Cone", "Sphere", "Cube"];
    private const string Chrome = "#c3ccd8";
    // A running faucet's column: a bright body round a near-white core.
    private const string StreamColour = "#2f9bffe0";
    private const string StreamCoreColour = "#d9f4ffe8";
    private const string DoneColour = "#22b65a";
    private const string HintColour = "#ff7a1a";
    /// <summary>
    /// World z range that the colliders of faucets, handles and pickups are stretched over,
    /// wherever the part itself stands in depth.
    /// </summary>
    private const double DepthFront = 6.8;
    private const double DepthBack = -8.0;
    /// <summary>
    /// 6.8 - (-8.0) = 14.8 world units.
    /// </summary>
    private const double Depth = DepthFront - DepthBack;
    /// <summary>
    /// (6.8 - 8.0) / 2 = -0.6. A collider's local centre is (DepthCentre - z) / scale, so its world
    /// centre comes back to -0.6 for any part z.
    /// </summary>
    private const double DepthCentre = (DepthFront + DepthBack) / 2;
    private const double ShowThrough = 0.8;
    /// <summary>
    /// Scale of the faucet's root. It also widens the collider: 2.6 * 1.7 = 4.42 world units, so
    /// StageRules.HalfWidth gives 2.21 under an unscaled parent, and a larger size makes the
    /// start-touches rule reach further.
    /// </summary>
    public const double FaucetSize = 1.7;
    public const double HandleSize = 1.6;

    /// <summary>How far a handle's root stands above the surface it lies on.</summary>
    public const double HandleLift = 0.6 * HandleSize;

    public const double DefaultFaucetZ = -5.0;
    /// <summary>
    /// World z of the start marker and the pickups, and the depth at which a faucet's hint is laid.
    /// </summary>
    public const double PartZ = 2.0;

    /// <summary>
    /// The default arm makes a start marker, so a new LevelPartKind needs an arm of its own or it
    /// would be written as a PlayerPos node. The wall colour matters to walls only. The returned
    /// node has no parent yet, so the caller can add it to a tree.
    /// </summary>
    public static JsonObject Build(LevelPart part, string wallColour) => part.Kind switch
    {
        LevelPartKind.Faucet => Faucet(part),
        LevelPartKind.Handle => Handle(part),
        LevelPartKind.Wall => Wall(part, wallColour),
        LevelPartKind.Coin or LevelPartKind.Star => Pickup(part),
        _ => Start(part),
    };

    /// <summary>
    /// Numbers out of range are clamped, not refused: 0 gives NOMAL and 9 gives YELLOW.
    /// ColourNumber is therefore its inverse only for 1 to 4.
    /// </summary>
    public static string ColourName(int colour) => ColourNames[Math.Clamp(colour, 1, 4) - 1];

    /// <summary>The colour number of a colour's name; 0 when it is none of them.</summary>
    public static int ColourNumber(string? name) => Array.IndexOf(ColourNames, name) + 1;

    /// <summary>
    /// Builds the children first, then the root whose scripts point at them by path. Whatever
    /// depends on the faucet's height (stream, splash, hint, cut piece) is worked out here, so a
    /// changed X, Y or Z calls for a new build and not just a new position.
    /// </summary>
    private static JsonObject Faucet(LevelPart f)
    {
        double x = f.X.Value, y = f.Y.Value, z = f.Z;
        // World height of the surface the water lands on. The stream length, the splash and the
        // hint are all measured from it.
        const double onto = 0.0;
        string colour = ColourName(f.Colour);
        const double k = FaucetSize;
        // Local height of the spout's lower end: spout_lip is centred at -0.82 and reaches 0.08
        // below that. StopBurst writes the same -0.9 as a number of its own, so move both.
        const double mouth = -0.9;
        // Drop from the mouth to the floor, in local units, and at least 0.5 in world units so the
        // column never turns flat or upside down. For y = 10: (10 - 1.53) / 1.7 = 4.982. The
        // minimum takes over below y = 2.03. The Stream node uses the length as a negative y
        // scale, which makes its mesh and trigger, both spanning 0 to 1, hang down from the mouth.
        double length = Math.Max(0.5, y + (mouth * k) - onto) / k;
        // The pipe stands on the side away from the stage's centre; a faucet at exactly x = 0 has
        // it on the +x side.
        int side = x >= 0 ? 1 : -1;
        // Signed offsets of the valve and the pipe. Widths taken from them go through Math.Abs, as
        // a mirrored faucet would otherwise get negative scales.
        double bx = 0.9 * side, px = 1.75 * side;
        // Local depth of the pipework. The stream, splash, spout water and cut piece repeat 1.05
        // as a literal, so they must be changed along with it or the water leaves the spout.
        const double zf = 1.05;
        var children = new JsonArray
        {
            Mesh("pipe", "Cylinder", Chrome, V(px, 4.6, zf), V(0.4, 4.2, 0.4)),
            Mesh("pipe_elbow", "Sphere", Chrome, V(px, 0.4, zf), V(0.4, 0.4, 0.4)),
            Mesh("pipe_join", "Cylinder", Chrome, V((px + bx) / 2, 0.4, zf), V(0.4, Math.Abs(px - bx) / 2, 0.4), rot: Ints(0, 0, 90)),
            Mesh("valve", "Cylinder", Chrome, V(bx, 0.3, zf), V(1.0, 0.45, 1.0)),
            Mesh("valve_base", "Sphere", Chrome, V(bx, -0.15, zf), V(1.0, 0.55, 1.0)),
            Mesh("band", "Cylinder", PaintOf(colour), V(bx, 0.4, zf), V(1.06, 0.12, 1.06), showThrough: ShowThrough),
            Mesh("spout_arm", "Cylinder", Chrome, V(bx / 2, 0.2, zf), V(0.45, Math.Abs(bx) / 2, 0.45), rot: Ints(0, 0, 90)),
            Mesh("spout_elbow", "Sphere", Chrome, V(0, 0.2, zf, intX: true), V(0.45, 0.45, 0.45)),
            Mesh("spout", "Cylinder", Chrome, V(0, -0.3, zf, intX: true), V(0.45, 0.5, 0.45)),
            Mesh("spout_lip", "Cylinder", Chrome, V(0, -0.82, zf, intX: true), V(0.58, 0.08, 0.58)),
            Mesh("spindle", "Cylinder", Chrome, V(bx, 0.85, zf), V(0.3, 0.15, 0.3)),
            Knob(colour, V(bx, 1.12, zf)),
        };
        // Placed above the knob, whose centre is at 1.12. A NOMAL faucet gets nothing here, so
        // later children have no fixed index; find them by name.
        AddMark(children, colour, V(bx, 1.7, zf), 0.55);
        children.Add(new JsonObject
        {
            ["name"] = "Stream",
            ["position"] = V(0, mouth, 1.05, intX: true),
            ["scale"] = Arr(Int(1), F(-Round3(length)), Int(1)),
            ["components"] = new JsonArray
            {
                Type("FaucetWaterScript"),
                new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Center"] = Arr(Int(0), F(0.5), Int(0)), ["Size"] = Arr(F(0.5), Int(1), F(0.5)) },
                new JsonObject { ["type"] = "Rigidbody", ["IsKinematic"] = true },
            },
            ["children"] = new JsonArray
            {
                Mesh("stream_mesh", "Cylinder", StreamColour, V(0, 0.5, 0, intX: true, intZ: true), V(0.72, 0.5, 0.72), transparent: true),
                Mesh("stream_core", "Cylinder", StreamCoreColour, V(0, 0.5, 0, intX: true, intZ: true), V(0.3, 0.5, 0.3), transparent: true),
            },
        });
        // The floor seen from the faucet's origin. For y = 10 it is -10 / 1.7 = -5.882, which is
        // also where the stream ends: -0.9 - 4.982. The height is used as it is here, without the
        // stream's minimum length.
        children.Add(new JsonObject
        {
            ["name"] = "Splash",
            ["position"] = Arr(Int(0), F(Round3((onto - y) / k)), F(1.05)),
            ["components"] = new JsonArray
            {
                Type("FaucetWaterSplashScript"),
                new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = Arr(F(1.2), F(0.4), F(1.2)) },
                new JsonObject { ["type"] = "Rigidbody", ["IsKinematic"] = true },
            },
            ["children"] = new JsonArray
            {
                Mesh("splash_mesh", "Sphere", "#8fd8ffe8", V(0, 0.05, 0, intX: true, intZ: true), V(1.8, 0.4, 1.8), transparent: true),
                Spray(),
            },
        });
        children.Add(Mesh("SpoutWater", "Sphere", StreamColour, V(0, mouth, 1.05, intX: true), V(0.66, 0.3, 0.66), transparent: true));
        children.Add(Sparkle());
        // Moves the hint to the floor and forward to PartZ: for z = -5 the local offset is (2 + 5)
        // / 1.7 = 4.118. The division is needed because the root's scale multiplies a child's
        // position.
        children.Add(Hint(Arr(Int(0), F(Round3((onto - y) / k)), F(Round3((PartZ - z) / k))), k));
        // Takes at most 0.8 of the column, and the whole of it when it is shorter, so the falling
        // piece is never longer than the stream it replaces.
        children.Add(StreamCut(mouth, Round3(Math.Min(length, 0.8))));
        children.Add(StopBurst());
        // Shifted to the side opposite the pipe, and 0.6 further towards the camera than the
        // pipework.
        children.Add(StopMark(V(-0.35 * side, 1.45, zf + 0.6)));

        // Path prefix for the script references below. They name children by text, so renaming
        // HandleMesh, Stream, Splash, SpoutWater, StopMark, StreamCut, StopBurst or one of the
        // referenced meshes must be matched there. The faucet's own name is in the path as well,
        // so a renamed faucet has to be built again.
        string me = "#Faucets/" + f.Name + "/";
        return new JsonObject
        {
            ["name"] = f.Name,
            ["tag"] = "Faucet",
            ["position"] = Arr(f.X.ToJson(), f.Y.ToJson(), F(z)),
            ["scale"] = V(k, k, k),
            ["components"] = new JsonArray
            {
                new JsonObject
                {
                    ["type"] = "FaucetScript",
                    ["FaucetHandle"] = me + "HandleMesh",
                    ["isBroken"] = f.Broken,
                    ["Water"] = me + "Stream",
                    ["WaterSplash"] = me + "Splash",
                    ["WaterWaterFaucet"] = me + "SpoutWater",
                    ["WaterUpSpeed"] = F(f.Speed),
                    ["IsTutorial"] = f.Tutorial,
                    ["FaucetColor"] = colour,
                    ["MyMaterial"] = ColourMaterials(),
                },
                new JsonObject
                {
                    ["type"] = "FaucetFlowScript",
                    ["StreamMesh"] = me + "Stream/stream_mesh",
                    ["SplashMesh"] = me + "Splash/splash_mesh",
                    ["Knob"] = me + "HandleMesh",
                    ["StopMark"] = me + "StopMark",
                    ["StreamCut"] = me + "StreamCut",
                    ["StopBurst"] = me + "StopBurst",
                },
                new JsonObject
                {
                    ["type"] = "BoxCollider",
                    ["Center"] = Arr(Int(0), F(-0.2), F(Round3((DepthCentre - z) / k))),
                    ["Size"] = Arr(F(2.6), F(3.4), F(Round3(Depth / k))),
                },
                Sound("FaucetStop"),
            },
            ["children"] = children,
        };
    }

    /// <summary>The faucet's handle as the player carries it, mounted: a disc with a cross of grips, children of the disc.</summary>
    private static JsonObject Knob(string colour, JsonArray position)
    {
        double[] k = [1.5, 0.2, 1.5];
        // The grips are children of the disc and inherit its uneven scale, so their wanted size of
        // 1.9 by 0.22 by 0.3 is divided by it: 1.267, 1.1 and 0.2.
        double[] grip = [Round3(1.9 / k[0]), Round3(0.22 / k[1]), Round3(0.3 / k[2])];
        var knob = Mesh("HandleMesh", "Cylinder", PaintOf(colour), position, V(k[0], k[1], k[2]), showThrough: ShowThrough);
        // grip_z swaps the x and z sizes of grip_x. That gives an equal bar only because the disc
        // has the same scale in x and z.
        knob["children"] = new JsonArray
        {
            Mesh("grip_x", "Cube", PaintOf(colour), V(0, 1.1, 0, intX: true, intZ: true), V(grip[0], grip[1], grip[2]), showThrough: ShowThrough),
            Mesh("grip_z", "Cube", PaintOf(colour), V(0, 1.1, 0, intX: true, intZ: true), V(grip[2], grip[1], grip[0]), showThrough: ShowThrough),
        };
        return knob;
    }

    /// <summary>The last piece of the column, let go when the faucet stops.</summary>
    private static JsonObject StreamCut(double mouth, double length) => new()
    {
        ["name"] = "StreamCut",
        ["active"] = false,
        ["position"] = V(0, mouth, 1.05, intX: true),
        ["children"] = new JsonArray
        {
            Mesh("cut_mesh", "Cylinder", StreamColour, V(0, -length / 2, 0, intX: true, intZ: true), V(0.72, length / 2, 0.72), transparent: true),
        },
    };

    /// <summary>A green disc with a white tick, shown once the faucet is stopped.</summary>
    private static JsonObject StopMark(JsonArray position) => new()
    {
        ["name"] = "StopMark",
        ["active"] = false,
        ["position"] = position,
        ["children"] = new JsonArray
        {
            Mesh("rim", "Cylinder", "#ffffff", V(0, 0, -0.02, intX: true, intY: true), V(0.98, 0.04, 0.98), rot: Ints(90, 0, 0), lit: false, showThrough: 0.9),
            Mesh("disc", "Cylinder", DoneColour, Ints(0, 0, 0), V(0.84, 0.06, 0.84), rot: Ints(90, 0, 0), lit: false, showThrough: 0.9),
            TickBar("tick_short", (-0.22, 0.0), (-0.06, -0.17)),
            TickBar("tick_long", (-0.06, -0.17), (0.24, 0.18)),
        },
    };

    /// <summary>A bar of the tick from screen point a to b (x to the right as the camera sees it, which is -x in the world).</summary>
    private static JsonObject TickBar(string name, (double U, double V) a, (double U, double V) b)
    {
        const double width = 0.13;
        // Distance between the two points. The bar is later made one width longer, half at each
        // end, so the two bars overlap at their shared point (-0.06, -0.17) and close the corner.
        double length = Math.Sqrt(((b.U - a.U) * (b.U - a.U)) + ((b.V - a.V) * (b.V - a.V)));
        // The camera looks towards -z, so a turn it sees as counter-clockwise is clockwise here.
        double angle = -(Math.Atan2(b.V - a.V, b.U - a.U) * (180.0 / Math.PI));
        // x changes sign from screen to world. For tick_short the centre is (0.14, -0.085), the
        // length 0.233 + 0.13 = 0.363 and the turn 46.74 degrees.
        return Mesh(name, "Cube", "#ffffff", V(Round3(-(a.U + b.U) / 2), Round3((a.V + b.V) / 2), 0.07),
            V(Round3(length + width), width, 0.06), rot: Arr(Int(0), Int(0), F(Round(angle, 2))), lit: false, showThrough: 0.9);
    }

    /// <summary>
    /// Unlike a faucet, a handle's Y is the surface it lies on: the root is written at Y +
    /// HandleLift, and reading a position back has to take the lift off again.
    /// </summary>
    private static JsonObject Handle(LevelPart h)
    {
        string colour = ColourName(h.Colour);
        const double k = HandleSize;
        // Lower and upper end of the pick-up trigger in world units, measured from the surface and
        // not from the root. That is why the centre takes HandleLift off before scaling: (1.25 -
        // 0.96) / 1.6 = 0.181.
        const double bottom = -0.5, top = 3.0;
        double z = h.Z;
        var children = new JsonArray
        {
            Mesh("bar_x", "Cube", PaintOf(colour), V(0, 0.1, 0, intX: true, intZ: true), V(2.0, 0.22, 0.3), showThrough: ShowThrough),
            Mesh("bar_z", "Cube", PaintOf(colour), V(0, 0.1, 0, intX: true, intZ: true), V(0.3, 0.22, 2.0), showThrough: ShowThrough),
            Mesh("stem", "Cylinder", Chrome, V(0, -0.35, 0, intX: true, intZ: true), V(0.3, 0.3, 0.3)),
        };
        AddMark(children, colour, V(0, 0.75, 0, intX: true, intZ: true), 0.45);
        children.Add(Sparkle());
        // Back down from the lifted root to the surface: -0.96 / 1.6 = -0.6 in local units.
        children.Add(Hint(Arr(Int(0), F(Round3(-HandleLift / k)), Int(0)), k));
        return new JsonObject
        {
            ["name"] = h.Name,
            ["position"] = Arr(h.X.ToJson(), F(h.Y.Value + HandleLift), F(z)),
            ["scale"] = V(k, k, k),
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "FaucetHandleScript", ["FaucetHandleColor"] = colour, ["MyMaterial"] = ColourMaterials(), ["IsTutorial"] = h.Tutorial },
                new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = "Sphere", ["Material"] = Mat(PaintOf(colour), showThrough: ShowThrough) },
                new JsonObject
                {
                    ["type"] = "BoxCollider",
                    ["IsTrigger"] = true,
                    ["Center"] = Arr(Int(0), F(Round3((((bottom + top) / 2) - HandleLift) / k)), F(Round3((DepthCentre - z) / k))),
                    ["Size"] = Arr(F(Round3(2.4 / k)), F(Round3((top - bottom) / k)), F(Round3(Depth / k))),
                },
                Sound("HandleGet"),
            },
            ["children"] = children,
        };
    }

    /// <summary>
    /// Y is the wall's lower edge while the node is placed by its centre, hence half the height on
    /// top: Y = 1 and height 4 give a centre at 3. A depth of 16 round z = 0 spans -8 to 8, which
    /// covers the range of the other parts' colliders.
    /// </summary>
    private static JsonObject Wall(LevelPart w, string wallColour) => new()
    {
        ["name"] = w.Name,
        ["position"] = Arr(w.X.ToJson(), F(w.Y.Value + (w.Height.Value / 2)), Int(0)),
        ["scale"] = Arr(w.Width.ToJson(), w.Height.ToJson(), Int(16)),
        ["components"] = new JsonArray
        {
            Type("ObstacleWallScript"),
            Type("BoxCollider"),
            new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = "Cube", ["Material"] = Mat(wallColour) },
        },
    };

    /// <summary>
    /// With a template named, the components are an object keyed by type instead of the array the
    /// other builders write. The collider is centred at -0.6 - 2.0 = -2.6 so that it covers the
    /// stage's depth. No scale is divided out here, so the sizes are world units only while the
    /// pickup's root has a scale of 1.
    /// </summary>
    private static JsonObject Pickup(LevelPart p) => new()
    {
        ["template"] = "Props/" + (p.Kind == LevelPartKind.Star ? "Star" : "Coin"),
        ["name"] = p.Name,
        ["position"] = Arr(p.X.ToJson(), p.Y.ToJson(), F(PartZ)),
        ["components"] = new JsonObject
        {
            ["BoxCollider"] = new JsonObject { ["Center"] = Arr(Int(0), Int(0), F(DepthCentre - PartZ)), ["Size"] = Arr(F(2.0), F(2.0), F(Depth)) },
        },
    };

    /// <summary>
    /// The part's own name and Y are not used: the node has a fixed name and stands at height 0.
    /// StageRules.Check finds it by its tag and wants exactly one.
    /// </summary>
    private static JsonObject Start(LevelPart s) => new()
    {
        ["name"] = "PlayerPos",
        ["tag"] = "PlayerPos",
        ["position"] = Arr(s.X.ToJson(), Int(0), F(PartZ)),
    };

    /// <summary>A plain mesh node, as the generator's mesh(): name, position, scale, renderer, then rotation.</summary>
    public static JsonObject Mesh(string name, string kind, string colour, JsonArray position, JsonArray scale,
        JsonArray? rot = null, bool lit = true, bool transparent = false, double showThrough = 0)
    {
        // The position and scale arrays become part of this node. A JsonNode can have only one
        // parent, so pass fresh arrays; using one array for two meshes throws.
        var node = new JsonObject
        {
            ["name"] = name,
            ["position"] = position,
            ["scale"] = scale,
            ["components"] = new JsonArray
            {
                new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = kind, ["Material"] = Mat(colour, lit, transparent, showThrough) },
            },
        };
        // Added last because a JsonObject writes its keys in the order they were added, and the
        // key is left out altogether when there is no turn.
        if (rot != null)
        {
            node["rotation"] = rot;
        }

        return node;
    }

    /// <summary>
    /// Only settings that differ from the defaults are written, so a lit, opaque material with no
    /// show-through is just its Color.
    /// </summary>
    public static JsonObject Mat(string colour, bool lit = true, bool transparent = false, double showThrough = 0)
    {
        var m = new JsonObject { ["Color"] = colour };
        if (!lit)
        {
            m["Lit"] = false;
        }

        if (transparent)
        {
            m["Transparent"] = true;
        }

        if (showThrough != 0)
        {
            m["ShowThrough"] = F(showThrough);
        }

        return m;
    }

    private static void AddMark(JsonArray into, string colour, JsonArray position, double size)
    {
        // The colour must be one of ColourNames. Any other text gives index -1 and throws, as it
        // does in PaintOf; the builders here pass what ColourName returned.
        string? kind = Mark[Array.IndexOf(ColourNames, colour)];
        if (kind != null)
        {
            into.Add(Mesh("mark", kind, "#ffffff", position, V(size, size, size), lit: false, showThrough: 0.9));
        }
    }

    private static JsonObject Sparkle() => Particles("kirakira", Arr(Int(0), F(0.5), F(1.2)), Int(32), F(0.9), Int(7), F(0.7), null, "#ffe45c", loop: false, playOnAwake: false);

    /// <summary>The droplets that keep jumping where a running stream lands.</summary>
    private static JsonObject Spray() => Particles("Spray", Arr(Int(0), F(0.15), Int(0)), Int(14), F(0.4), F(4.5), F(0.6), Int(14), "#ffffff", loop: true, playOnAwake: true);

    /// <summary>The splash of water thrown out as a faucet is turned off.</summary>
    private static JsonObject StopBurst() => Particles("StopBurst", V(0, -0.9, 1.3, intX: true), Int(44), F(0.8), Int(10), F(0.8), Int(18), "#3aa8ff", loop: false, playOnAwake: false);

    /// <summary>A node with only a particle system; the numbers come as the generator writes them (whole or not), gravity only when it has one.</summary>
    private static JsonObject Particles(string name, JsonArray position, JsonNode count, JsonNode lifetime, JsonNode speed, JsonNode size,
        JsonNode? gravity, string colour, bool loop, bool playOnAwake)
    {
        var system = new JsonObject { ["type"] = "ParticleSystem", ["Count"] = count, ["Lifetime"] = lifetime, ["Speed"] = speed, ["Size"] = size };
        if (gravity != null)
        {
            // The remaining keys are set after this one, not in the initializer above, so that
            // Gravity stands between Size and StartColor when present.
            system["Gravity"] = gravity;
        }

        system["StartColor"] = colour;
        system["Loop"] = loop;
        system["PlayOnAwake"] = playOnAwake;
        return new JsonObject { ["name"] = name, ["position"] = position, ["components"] = new JsonArray { system } };
    }

    /// <summary>"Tap here": a target on the floor point and a big arrow down at it, in world units (its root undoes the part's scale).</summary>
    private static JsonObject Hint(JsonArray position, double partScale)
    {
        // Cancels the parent's scale for the hint's own size: 1 / 1.6 = 0.625 for a handle, 1 /
        // 1.7 = 0.588 for a faucet. It does not affect the hint's position, which callers give in
        // the part's local units.
        double unscale = Round3(1 / partScale);
        return new JsonObject
        {
            ["name"] = "TutorialObject",
            ["active"] = false,
            ["position"] = position,
            ["scale"] = V(unscale, unscale, unscale),
            ["children"] = new JsonArray
            {
                Mesh("target_outer", "Cylinder", HintColour, V(0, 0.05, 0, intX: true, intZ: true), V(3.2, 0.04, 3.2), lit: false),
                Mesh("target_inner", "Cylinder", "#ffffff", V(0, 0.08, 0, intX: true, intZ: true), V(2.3, 0.04, 2.3), lit: false),
                Mesh("target_dot", "Cylinder", HintColour, V(0, 0.11, 0, intX: true, intZ: true), V(1.0, 0.04, 1.0), lit: false),
                Mesh("arrow_head", "Cone", HintColour, V(0, 3.0, 0, intX: true, intZ: true), V(2.2, 1.8, 2.2), rot: Ints(180, 0, 0), lit: false),
                Mesh("arrow_tail", "Cube", HintColour, V(0, 4.9, 0, intX: true, intZ: true), V(0.9, 2.2, 0.9), lit: false),
            },
        };
    }

    /// <summary>
    /// One material per colour, in the order of ColourNames. The list is built anew on each call
    /// because the nodes cannot be shared between two parents.
    /// </summary>
    private static JsonArray ColourMaterials()
    {
        var list = new JsonArray();
        foreach (string c in Paint)
        {
            list.Add(Mat(c, showThrough: ShowThrough));
        }

        return list;
    }

    private static JsonObject Sound(string clip) => new() { ["type"] = "AudioSource", ["Clip"] = "Sounds/" + clip, ["PlayOnAwake"] = false };

    private static JsonObject Type(string type) => new() { ["type"] = type };

    private static string PaintOf(string colour) => Paint[Array.IndexOf(ColourNames, colour)];

    /// <summary>Python's round(x, 3): the decimal value rounded half to even, then the nearest double.</summary>
    public static double Round3(double x) => Round(x, 3);

    /// <summary>Python's round(x, digits): the decimal value rounded half to even, then the nearest double.</summary>
    private static double Round(double x, int digits)
    {
        // Goes through the double's decimal digits, because Math.Round on a double scales the
        // value first and can turn a near tie into a tie. 2.675 is stored as 2.67499999..., so two
        // digits give 2.67. NaN, infinity and values beyond decimal's range throw here.
        decimal exact = decimal.Parse(x.ToString("F27", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        // Even rounding shows only on exact ties, such as 2.1875, which becomes 2.188, and 0.0625,
        // which becomes 0.062.
        return (double)Math.Round(exact, digits, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Stores the value unrounded; callers apply Round3 first where a division leaves a long
    /// fraction.
    /// </summary>
    private static JsonValue F(double v) => JsonValue.Create(v);

    /// <summary>
    /// Stores a long, which keeps the number distinct in type from a double of the same value.
    /// Choose between Int and F as the generator does for that field.
    /// </summary>
    private static JsonValue Int(long v) => JsonValue.Create(v);

    private static JsonArray Arr(params JsonNode[] items) => new(items);

    private static JsonArray Ints(long a, long b, long c) => Arr(Int(a), Int(b), Int(c));

    /// <summary>
    /// The flags mark coordinates to store as whole numbers. The cast cuts off any fraction, so 0.5
    /// with its flag set would become 0; set a flag only for a value that is whole.
    /// </summary>
    private static JsonArray V(double x, double y, double z, bool intX = false, bool intY = false, bool intZ = false) =>
        Arr(intX ? Int((long)x) : F(x), intY ? Int((long)y) : F(y), intZ ? Int((long)z) : F(z));
}
