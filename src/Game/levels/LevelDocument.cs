using System.Globalization;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// A level: the JSON tree of a stage template and the parts read from it. The tree is never changed;
/// <see cref="ToJson"/> writes it with the part holders (each kind's <see cref="LevelPartKind.Holder"/>)
/// filled from <see cref="Parts"/>, an unchanged part from its own node, a changed one built by its kind.
/// A document is a value: every edit makes a new one, which is what undo keeps.
/// </summary>
public sealed class LevelDocument
{
    public const string FaucetsName = "Faucets";
    public const string HandlesName = "FaucetParent";
    public const string ObstaclesName = "Obstacles";
    public const string PickupsName = "Pickups";
    public const string StartName = "PlayerPos";

    private readonly JsonObject root;

    private LevelDocument(JsonObject root, IReadOnlyList<LevelPart> parts, string wallColour)
    {
        this.root = root;
        Parts = parts;
        WallColour = wallColour;
    }

    public IReadOnlyList<LevelPart> Parts { get; }

    /// <summary>The theme colour of parts the editor adds (the theme's wall colour).</summary>
    public string WallColour { get; }

    /// <summary>The water limit of the stage controller.</summary>
    public double WaterMax => LevelJson.NumberOr(Controller()?["WATER_MAX"], 50.0);

    /// <summary>The sky's top colour, by which the editor knows the theme.</summary>
    public string? SkyColour => LevelJson.ReadString(Controller()?["PlaySkyBox"]?["Color"]);

    public string RootName => LevelJson.ReadString(root["name"]) ?? "Stage";

    /// <summary>Reads the parts of a stage tree; throws <see cref="LevelFormatException"/> with the JSON path of what is not a stage.</summary>
    public static LevelDocument FromTree(JsonObject root, string wallColourFallback = "#ff9fb8")
    {
        var parts = new List<LevelPart>();
        int id = 0;
        string theme = wallColourFallback;
        ChildrenOf(root, "$");
        foreach (string holder in LevelPartKind.Holders)
        {
            var kinds = KindsIn(holder);
            var node = FindChild(root, holder);
            if (kinds[0].Single)
            {
                if (node == null)
                {
                    throw new LevelFormatException("$.children", "the stage has no \"" + holder + "\" " + kinds[0].Name.ToLowerInvariant() + " marker");
                }

                parts.Add(kinds[0].Read(node, ++id));
                continue;
            }

            foreach (var child in Children(node))
            {
                if (kinds.FirstOrDefault(k => k.Claims(child)) is { } kind)
                {
                    parts.Add(kind.Read(child, ++id));
                    theme = kind.ThemeColour(child) ?? theme;
                }
            }
        }

        return new LevelDocument(root, parts, theme);
    }

    /// <summary>The same stage with other parts (an edit).</summary>
    public LevelDocument WithParts(IReadOnlyList<LevelPart> parts) => new(root, parts, WallColour);

    /// <summary>The same stage with another water limit (the editor's difficulty knob, the solver's tightest limit).</summary>
    public LevelDocument WithWaterMax(double limit)
    {
        var tree = CloneTree();
        if (Component(tree, "StageControllerScript") is { } controller)
        {
            controller["WATER_MAX"] = LevelJson.Number(limit, integral: limit == Math.Floor(limit));
        }

        return new LevelDocument(tree, Parts, WallColour);
    }

    /// <summary>A deep copy of the tree without its parts, for building scenery from.</summary>
    public JsonObject CloneTree() => (JsonObject)root.DeepClone();

    public LevelPart? Find(int id) => Parts.FirstOrDefault(p => p.Id == id);

    /// <summary>An id no part has yet.</summary>
    public int NextId() => Parts.Count == 0 ? 1 : Parts.Max(p => p.Id) + 1;

    /// <summary>A free object name for a new part of a kind ("Faucet4"); parts of one holder are numbered together (coins with stars).</summary>
    public string NextName(LevelPartKind kind)
    {
        int highest = 0;
        foreach (var p in Parts)
        {
            if (p.Kind.Holder == kind.Holder && int.TryParse(p.Name.AsSpan(p.Name.TrimEnd("0123456789".ToCharArray()).Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                highest = Math.Max(highest, n);
            }
        }

        return kind.Name + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stage template's JSON, as the shipped stages are written.</summary>
    public string ToJson() => LevelJson.Write(BuildTree());

    public JsonObject BuildTree()
    {
        var tree = (JsonObject)root.DeepClone();
        var children = ChildrenOf(tree, "$");
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not JsonObject obj)
            {
                continue;
            }

            var kinds = KindsIn(Name(obj));
            if (kinds.Count == 0)
            {
                continue;
            }

            if (kinds[0].Single)
            {
                if (Parts.FirstOrDefault(p => p.Kind == kinds[0]) is { Source: null } single)
                {
                    children[i] = kinds[0].Build(single, WallColour);
                }

                continue;
            }

            // The parts first, then what else stands there (shelves among the walls), in their order.
            var list = NodesOf(kinds[0].Holder);

            foreach (var child in Children(obj))
            {
                if (!kinds.Any(k => k.Claims(child)))
                {
                    list.Add(child.DeepClone());
                }
            }

            obj["children"] = list;
        }

        // A kind newer than the stage's file has no holder there yet: its parts get one at the end.
        foreach (var kind in LevelPartKind.All.Where(k => !k.Single))
        {
            if (FindChild(tree, kind.Holder) == null && Parts.Any(p => p.Kind.Holder == kind.Holder))
            {
                children.Add((JsonNode)new JsonObject { ["name"] = kind.Holder, ["children"] = NodesOf(kind.Holder) });
            }
        }

        return tree;
    }

    /// <summary>The nodes of the parts under a holder: an unchanged part's own node, a changed one built by its kind.</summary>
    private JsonArray NodesOf(string holder)
    {
        var list = new JsonArray();
        foreach (var p in Parts.Where(p => p.Kind.Holder == holder))
        {
            list.Add(p.Source != null ? p.Source.DeepClone() : p.Kind.Build(p, WallColour));
        }

        return list;
    }

    /// <summary>The kinds whose parts a holder holds, in reading order; none for any other child.</summary>
    private static List<LevelPartKind> KindsIn(string holder) => [.. LevelPartKind.All.Where(k => k.Holder == holder)];

    private JsonObject? Controller() => Component(root, "StageControllerScript");

    internal static JsonArray ChildrenOf(JsonObject node, string path) =>
        node["children"] as JsonArray ?? throw new LevelFormatException(path + ".children", "expected the stage's list of children");

    internal static JsonObject? FindChild(JsonObject root, string name)
    {
        foreach (var c in (root["children"] as JsonArray) ?? [])
        {
            if (c is JsonObject o && Name(o) == name)
            {
                return o;
            }
        }

        return null;
    }

    private static IEnumerable<JsonObject> Children(JsonObject? holder)
    {
        if (holder?["children"] is not JsonArray list)
        {
            yield break;
        }

        foreach (var c in list)
        {
            if (c is JsonObject o)
            {
                yield return o;
            }
        }
    }

    internal static JsonObject? Component(JsonObject node, string type)
    {
        if (node["components"] is not JsonArray list)
        {
            return null;
        }

        foreach (var c in list)
        {
            if (c is JsonObject o && LevelJson.ReadString(o["type"]) == type)
            {
                return o;
            }
        }

        return null;
    }

    private static string Name(JsonObject node) => LevelJson.ReadString(node["name"]) ?? "";
}

/// <summary>A level file that is valid scene data but not a stage the editor can read; names the JSON path.</summary>
public sealed class LevelFormatException(string jsonPath, string message) : Exception(jsonPath + ": " + message)
{
    public string JsonPath { get; } = jsonPath;
}
