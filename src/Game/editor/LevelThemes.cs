using System.Globalization;
using System.Text.Json.Nodes;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>A theme of the shipped stages: its name (caption "theme_" + name), the stage its scenery comes from, its sky and wall colours.</summary>
public sealed record LevelTheme(string Name, int Stage, string Sky, string Wall)
{
    public string CaptionKey => "theme_" + Name;
}

/// <summary>
/// The themes the editor offers (Editor/Themes.csv, kept by hand beside the stages it names), a
/// level's theme, switching it, and the empty stage of a theme.
/// </summary>
public static class LevelThemes
{
    public const string ThemesPath = "Editor/Themes";

    // The scenery that follows the water limit keeps the level's own geometry and takes the theme's colours.
    private static readonly string[] Framed = ["BackWall", "SideWallLeft", "SideWallRight", "BackTrim", "LimitLine"];

    private static List<LevelTheme>? themes;

    public static IReadOnlyList<LevelTheme> All => themes ??= Read();

    /// <summary>The index of a level's theme (by its sky), or 0 when it has none of them.</summary>
    public static int IndexOf(LevelDocument doc)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Sky, doc.SkyColour, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The same level in another theme: the theme stage's scenery around this level's parts and water limit.</summary>
    public static LevelDocument Switch(LevelDocument doc, LevelTheme theme)
    {
        var current = doc.BuildTree();
        var tree = LevelFile.LoadShipped(theme.Stage).Document.CloneTree();
        tree["name"] = current["name"]?.DeepClone();
        var controller = LevelDocument.Component(tree, "StageControllerScript");
        var ownController = LevelDocument.Component(current, "StageControllerScript");
        if (controller != null && ownController != null)
        {
            controller["WATER_MAX"] = ownController["WATER_MAX"]?.DeepClone();
        }

        var children = LevelDocument.ChildrenOf(tree, "$");
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not JsonObject node || LevelJson.ReadString(node["name"]) is not string name
                || LevelDocument.FindChild(current, name) is not { } own)
            {
                continue;
            }

            if (LevelPartKind.Holders.Contains(name))
            {
                children[i] = own.DeepClone();
            }
            else if (Array.IndexOf(Framed, name) >= 0)
            {
                node["position"] = own["position"]?.DeepClone();
                node["scale"] = own["scale"]?.DeepClone();
            }
        }

        // Walls take the theme's colour.
        if (LevelDocument.FindChild(tree, LevelDocument.ObstaclesName)?["children"] is JsonArray obstacles)
        {
            foreach (var o in obstacles.OfType<JsonObject>())
            {
                if (LevelDocument.Component(o, "ObstacleWallScript") != null && LevelDocument.Component(o, "MeshRenderer")?["Material"] is JsonObject m)
                {
                    m["Color"] = theme.Wall;
                }
            }
        }

        return LevelDocument.FromTree(tree, theme.Wall);
    }

    /// <summary>An empty stage of a theme: its scenery and water limit, the start in the middle, no parts.</summary>
    public static LevelDocument Empty(LevelTheme theme)
    {
        var tree = LevelFile.LoadShipped(theme.Stage).Document.CloneTree();
        tree["name"] = "Level";
        foreach (var kind in LevelPartKind.All.Where(k => !k.Single))
        {
            if (LevelDocument.FindChild(tree, kind.Holder) is { } node)
            {
                node["children"] = new JsonArray();
            }
        }

        if (LevelDocument.FindChild(tree, LevelDocument.StartName) is { } start)
        {
            start["position"] = new JsonArray(JsonValue.Create(0), JsonValue.Create(0), JsonValue.Create(StageNodes.PartZ));
        }

        return LevelDocument.FromTree(tree, theme.Wall);
    }

    private static List<LevelTheme> Read()
    {
        var list = new List<LevelTheme>();
        string? text = Resources.LoadText(ThemesPath);
        if (text == null)
        {
            Log.Error("The editor's theme table is missing: " + ThemesPath);
            return [new LevelTheme("bathroom", 1, "#5ec8ff", "#ff9fb8")];
        }

        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] f = line.Split(',');
            if (f.Length == 4 && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int stage))
            {
                list.Add(new LevelTheme(f[0], stage, f[2], f[3]));
            }
            else
            {
                Log.Error(ThemesPath + ".csv: a line is not name,stage,sky,wall: " + line);
            }
        }

        return list;
    }
}
