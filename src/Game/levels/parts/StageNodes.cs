using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// The pieces the part kinds build their nodes from: meshes, materials, particles, the colour
/// paints and marks, and numbers written as the stage files have them (whole numbers without a point).
/// </summary>
// Every value this class adds to a JsonArray is already a JsonNode (an object, array or value it built),
// which JsonArray.Add<T> stores as it is; the serializer path those warnings are about is never taken.
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public static class StageNodes
{
    public static readonly string[] ColourNames = ["NOMAL", "RED", "GREEN", "YELLOW"];

    // Handle and faucet paints, by colour number - 1; each colour also has a shape mark (none,
    // triangle, circle, square) so the colours read without colour vision too.
    private static readonly string[] Paint = ["#eef2f7", "#ff4a5a", "#2fcf6f", "#ffcc1f"];
    private static readonly string?[] Marks = [null, "Cone", "Sphere", "Cube"];

    public const string Chrome = "#c3ccd8";

    private const string HintColour = "#ff7a1a";

    // Faucet, handle and pickup shapes reach from the back wall to just short of the floor's front
    // edge, so the character meets them wherever it walks along the stage's depth, while a tap on the
    // floor in front of them (z = 7.4) still lands on the floor.
    public const double DepthFront = 6.8;
    public const double DepthBack = -8.0;
    public const double Depth = DepthFront - DepthBack;
    public const double DepthCentre = (DepthFront + DepthBack) / 2;

    /// <summary>How much of a coloured part's own colour comes back through the water in front of it.</summary>
    public const double ShowThrough = 0.8;

    /// <summary>The depth handles, pickups and the start stand at.</summary>
    public const double PartZ = 2.0;

    public static string ColourName(int colour) => ColourNames[Math.Clamp(colour, 1, 4) - 1];

    /// <summary>The colour number of a colour's name; 0 when it is none of them.</summary>
    public static int ColourNumber(string? name) => Array.IndexOf(ColourNames, name) + 1;

    public static string PaintOf(string colour) => Paint[Array.IndexOf(ColourNames, colour)];

    /// <summary>A plain mesh node: name, position, scale, renderer, then rotation.</summary>
    public static JsonObject Mesh(string name, string kind, string colour, JsonArray position, JsonArray scale,
        JsonArray? rot = null, bool lit = true, bool transparent = false, double showThrough = 0)
    {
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
        if (rot != null)
        {
            node["rotation"] = rot;
        }

        return node;
    }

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

    /// <summary>The colour's shape mark, unlit white and shown through the water: the brightest thing on the part.</summary>
    public static void AddMark(JsonArray into, string colour, JsonArray position, double size)
    {
        string? kind = Marks[Array.IndexOf(ColourNames, colour)];
        if (kind != null)
        {
            into.Add(Mesh("mark", kind, "#ffffff", position, V(size, size, size), lit: false, showThrough: 0.9));
        }
    }

    /// <summary>The glitter a faucet or handle gives off when the character reaches it.</summary>
    public static JsonObject Sparkle() => Particles("kirakira", Arr(Int(0), F(0.5), F(1.2)), Int(32), F(0.9), Int(7), F(0.7), null, "#ffe45c", loop: false, playOnAwake: false);

    /// <summary>A node with only a particle system; the numbers come as the files write them (whole or not), gravity only when it has one.</summary>
    public static JsonObject Particles(string name, JsonArray position, JsonNode count, JsonNode lifetime, JsonNode speed, JsonNode size,
        JsonNode? gravity, string colour, bool loop, bool playOnAwake)
    {
        var system = new JsonObject { ["type"] = "ParticleSystem", ["Count"] = count, ["Lifetime"] = lifetime, ["Speed"] = speed, ["Size"] = size };
        if (gravity != null)
        {
            system["Gravity"] = gravity;
        }

        system["StartColor"] = colour;
        system["Loop"] = loop;
        system["PlayOnAwake"] = playOnAwake;
        return new JsonObject { ["name"] = name, ["position"] = position, ["components"] = new JsonArray { system } };
    }

    /// <summary>
    /// "Tap here": a target on the floor where the player should tap and a big arrow pointing down at
    /// it; the scripts blink it while the tutorial runs. Its root undoes the part's scale, so its pieces
    /// are in world units above the floor point <paramref name="position"/> (in the part's units).
    /// </summary>
    public static JsonObject Hint(JsonArray position, double partScale)
    {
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

    /// <summary>The four colour materials a faucet or handle switches between.</summary>
    public static JsonArray ColourMaterials()
    {
        var list = new JsonArray();
        foreach (string c in Paint)
        {
            list.Add(Mat(c, showThrough: ShowThrough));
        }

        return list;
    }

    /// <summary>A sound the part's script plays at its moment (made by tools/make_stage_sounds.py).</summary>
    public static JsonObject Sound(string clip) => new() { ["type"] = "AudioSource", ["Clip"] = "Sounds/" + clip, ["PlayOnAwake"] = false };

    public static JsonObject Type(string type) => new() { ["type"] = type };

    /// <summary>x rounded to 3 decimals, half to even on its decimal value, as the stage files keep lengths.</summary>
    public static double Round3(double x) => Round(x, 3);

    /// <summary>x rounded to some decimals, half to even on its exact decimal value, then the nearest double.</summary>
    public static double Round(double x, int digits)
    {
        decimal exact = decimal.Parse(x.ToString("F27", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return (double)Math.Round(exact, digits, MidpointRounding.ToEven);
    }

    public static JsonValue F(double v) => JsonValue.Create(v);

    public static JsonValue Int(long v) => JsonValue.Create(v);

    public static JsonArray Arr(params JsonNode[] items) => new(items);

    public static JsonArray Ints(long a, long b, long c) => Arr(Int(a), Int(b), Int(c));

    public static JsonArray V(double x, double y, double z, bool intX = false, bool intY = false, bool intZ = false) =>
        Arr(intX ? Int((long)x) : F(x), intY ? Int((long)y) : F(y), intZ ? Int((long)z) : F(z));

    /// <summary>An axis of a node's position, or null.</summary>
    public static JsonNode? Pos(JsonObject node, int axis) => (node["position"] as JsonArray)?[axis];

    public static string NameOf(JsonObject node) => LevelJson.ReadString(node["name"]) ?? "";
}
