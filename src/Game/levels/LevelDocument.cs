using System.Globalization;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// A level: the JSON tree of a stage template and the parts read from it. The tree is never changed;
/// <see cref="ToJson"/> writes it with the part containers ("Faucets", "FaucetParent", "Obstacles",
/// "Pickups", "PlayerPos") filled from <see cref="Parts"/>, an unchanged part from its own node.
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

    /// <summary>The colour of walls the editor adds (the theme's wall colour).</summary>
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
        string wall = wallColourFallback;
        ChildrenOf(root, "$");
        if (FindChild(root, StartName) is not { } start)
        {
            throw new LevelFormatException("$.children", "the stage has no \"PlayerPos\" start marker");
        }

        parts.Add(new LevelPart { Id = ++id, Kind = LevelPartKind.Start, Name = StartName, X = LevelNumber.Read(Pos(start, 0)), Z = StagePartNodes.PartZ, Source = start });

        foreach (var node in Container(root, FaucetsName))
        {
            var script = Component(node, "FaucetScript");
            parts.Add(new LevelPart
            {
                Id = ++id,
                Kind = LevelPartKind.Faucet,
                Name = Name(node),
                X = LevelNumber.Read(Pos(node, 0)),
                Y = LevelNumber.Read(Pos(node, 1)),
                Z = LevelJson.NumberOr(Pos(node, 2), StagePartNodes.DefaultFaucetZ),
                Colour = Math.Max(1, StagePartNodes.ColourNumber(LevelJson.ReadString(script?["FaucetColor"]) ?? "NOMAL")),
                Broken = LevelJson.ReadBool(script?["isBroken"]),
                Speed = LevelJson.NumberOr(script?["WaterUpSpeed"], 0.5),
                Tutorial = LevelJson.ReadBool(script?["IsTutorial"]),
                Source = node,
            });
        }

        foreach (var node in Container(root, HandlesName))
        {
            var script = Component(node, "FaucetHandleScript");
            double y = LevelJson.NumberOr(Pos(node, 1), StagePartNodes.HandleLift);
            parts.Add(new LevelPart
            {
                Id = ++id,
                Kind = LevelPartKind.Handle,
                Name = Name(node),
                X = LevelNumber.Read(Pos(node, 0)),
                Y = new LevelNumber(StagePartNodes.Round3(y - StagePartNodes.HandleLift), false),
                Z = LevelJson.NumberOr(Pos(node, 2), StagePartNodes.PartZ),
                Colour = Math.Max(1, StagePartNodes.ColourNumber(LevelJson.ReadString(script?["FaucetHandleColor"]) ?? "NOMAL")),
                Tutorial = LevelJson.ReadBool(script?["IsTutorial"]),
                Source = node,
            });
        }

        foreach (var node in Container(root, ObstaclesName))
        {
            if (Component(node, "ObstacleWallScript") == null)
            {
                continue;
            }

            var height = LevelNumber.Read(node["scale"]?[1]);
            double y = LevelJson.NumberOr(Pos(node, 1), 0);
            wall = LevelJson.ReadString(Component(node, "MeshRenderer")?["Material"]?["Color"]) ?? wall;
            parts.Add(new LevelPart
            {
                Id = ++id,
                Kind = LevelPartKind.Wall,
                Name = Name(node),
                X = LevelNumber.Read(Pos(node, 0)),
                Y = new LevelNumber(StagePartNodes.Round3(y - (height.Value / 2)), false),
                Width = LevelNumber.Read(node["scale"]?[0]),
                Height = height,
                Source = node,
            });
        }

        foreach (var node in Container(root, PickupsName))
        {
            string template = LevelJson.ReadString(node["template"]) ?? "";
            parts.Add(new LevelPart
            {
                Id = ++id,
                Kind = template.EndsWith("Star", StringComparison.Ordinal) ? LevelPartKind.Star : LevelPartKind.Coin,
                Name = Name(node),
                X = LevelNumber.Read(Pos(node, 0)),
                Y = LevelNumber.Read(Pos(node, 1)),
                Z = StagePartNodes.PartZ,
                Source = node,
            });
        }

        return new LevelDocument(root, parts, wall);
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

    /// <summary>The same parts on another tree (a theme switch); walls take the new wall colour.</summary>
    public LevelDocument WithScenery(JsonObject newRoot, string wallColour)
    {
        var parts = Parts.Select(p => p.Kind == LevelPartKind.Wall ? p.Changed() : p).ToList();
        return new LevelDocument(newRoot, parts, wallColour);
    }

    /// <summary>A deep copy of the tree without its parts, for building scenery from.</summary>
    public JsonObject CloneTree() => (JsonObject)root.DeepClone();

    public LevelPart? Find(int id) => Parts.FirstOrDefault(p => p.Id == id);

    /// <summary>An id no part has yet.</summary>
    public int NextId() => Parts.Count == 0 ? 1 : Parts.Max(p => p.Id) + 1;

    /// <summary>A free object name for a new part of a kind ("Faucet4"; coins and stars count together, as the generator numbers them).</summary>
    public string NextName(LevelPartKind kind)
    {
        bool pickup = kind is LevelPartKind.Coin or LevelPartKind.Star;
        string prefix = kind == LevelPartKind.Star ? "Star" : kind.ToString();
        int highest = 0;
        foreach (var p in Parts)
        {
            bool same = pickup ? p.Kind is LevelPartKind.Coin or LevelPartKind.Star : p.Kind == kind;
            if (same && int.TryParse(p.Name.AsSpan(p.Name.TrimEnd("0123456789".ToCharArray()).Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                highest = Math.Max(highest, n);
            }
        }

        return prefix + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stage template's JSON, as the generator would write it.</summary>
    public string ToJson() => LevelJson.Write(BuildTree());

    public JsonObject BuildTree()
    {
        var tree = (JsonObject)root.DeepClone();
        foreach (var node in ChildrenOf(tree, "$"))
        {
            if (node is not JsonObject obj)
            {
                continue;
            }

            switch (Name(obj))
            {
                case StartName:
                    var start = Parts.FirstOrDefault(p => p.Kind == LevelPartKind.Start);
                    if (start is { Source: null })
                    {
                        obj["position"] = StagePartNodes.Build(start, WallColour)["position"]!.DeepClone();
                    }

                    break;
                case FaucetsName:
                    Fill(obj, LevelPartKind.Faucet);
                    break;
                case HandlesName:
                    Fill(obj, LevelPartKind.Handle);
                    break;
                case PickupsName:
                    Fill(obj, LevelPartKind.Coin, LevelPartKind.Star);
                    break;
                case ObstaclesName:
                    // Walls first, then what else stands there (shelves), as the generator orders them.
                    var keep = new List<JsonNode>();
                    foreach (var child in (obj["children"] as JsonArray) ?? [])
                    {
                        if (child is JsonObject c && Component(c, "ObstacleWallScript") == null)
                        {
                            keep.Add(c.DeepClone());
                        }
                    }

                    Fill(obj, LevelPartKind.Wall);
                    foreach (var k in keep)
                    {
                        ((JsonArray)obj["children"]!).Add(k);
                    }

                    break;
            }
        }

        return tree;
    }

    private void Fill(JsonObject container, params LevelPartKind[] kinds)
    {
        var list = new JsonArray();
        foreach (var p in Parts)
        {
            if (Array.IndexOf(kinds, p.Kind) >= 0)
            {
                list.Add(p.Source != null ? p.Source.DeepClone() : StagePartNodes.Build(p, WallColour));
            }
        }

        container["children"] = list;
    }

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

    private static IEnumerable<JsonObject> Container(JsonObject root, string name)
    {
        if (FindChild(root, name)?["children"] is not JsonArray list)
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

    private static JsonNode? Pos(JsonObject node, int axis) => (node["position"] as JsonArray)?[axis];
}

/// <summary>A level file that is valid scene data but not a stage the editor can read; names the JSON path.</summary>
public sealed class LevelFormatException(string jsonPath, string message) : Exception(jsonPath + ": " + message)
{
    public string JsonPath { get; } = jsonPath;
}
