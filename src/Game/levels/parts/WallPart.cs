using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using static TapTide.Game.StageNodes;

namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Wall = Register(new WallPart());
}

/// <summary>
/// A wall standing on the floor (or at height y) across the stage's depth, in the theme's wall
/// colour; the character floats over it. Its y is its foot; its node stands at its middle.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public sealed class WallPart : LevelPartKind
{
    public const double MinWidth = 0.5;
    public const double MaxWidth = 8.0;

    /// <summary>The tallest wall the stage takes, well over any water limit it allows.</summary>
    public const double MaxHeight = LevelLimits.MaxWaterLimit + 10;

    public override string Name => "Wall";

    public override int Order => 30;

    public override string Holder => "Obstacles";

    public override int MaxCount => 16;

    public override (string Face, string Edge) PaletteLook => ("#8a6cff", "#5a3fc4");

    /// <summary>How tall the wall stands above its foot; the editor lets it reach a little over the water limit.</summary>
    public static readonly PartField Height = PartField.Stepper("Height", "a height", 0.5, MaxHeight, LevelEdits.Grid, 4) with { Reach = water => (1.0, water + 4) };

    public static readonly PartField Width = PartField.Stepper("Width", "a width", MinWidth, MaxWidth, LevelEdits.Grid, 1.2);

    public override IReadOnlyList<PartField> Fields => [Height, Width];

    /// <summary>
    /// After the faucets (which bring the shelves they need): now and then a wall in the way, and
    /// always one on a stage with no handle and no shelf, so the route is a choice, not a line.
    /// </summary>
    public override int? GeneratorTurn => 30;

    public override bool Generate(StageSketch sketch)
    {
        bool plain = sketch.Broken == 0 && sketch.Need == 0;
        if (sketch.Chance(sketch.Recipe.DividerChance) || plain)
        {
            if (sketch.FreeX(9) is double wx)
            {
                int height = sketch.Range(4, 6);
                sketch.Add(this, wx, p => (p with { Y = new LevelNumber(0.0, false) }).With(Width, new LevelNumber(1.2, false)).With(Height, height));
            }
            else if (plain)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A thin wall up in the air that the character stands on: a shelf.</summary>
    public static LevelPart Shelf(LevelPart wall, double y, double width) =>
        (wall with { Y = LevelNumber.Of(y) }).With(Width, width).With(Height, new LevelNumber(0.6, false));

    public override double Bound => 13.5;

    /// <summary>Obstacles also holds shelves, which are scenery, not parts; the wall has the holder to itself.</summary>
    public override bool Claims(JsonObject node) => LevelDocument.Component(node, "ObstacleWallScript") != null;

    /// <summary>
    /// The lookup stops at the first missing link (renderer, material or colour) and passes null
    /// on, so a wall without a colour of its own needs no special case.
    /// </summary>
    public override string? ThemeColour(JsonObject node) => LevelJson.ReadString(LevelDocument.Component(node, "MeshRenderer")?["Material"]?["Color"]);

    public override LevelPart Read(JsonObject node, int id)
    {
        var height = LevelNumber.Read(node["scale"]?[1]);
        double y = LevelJson.NumberOr(Pos(node, 1), 0);
        return new LevelPart
        {
            Id = id,
            Kind = this,
            Name = NameOf(node),
            X = LevelNumber.Read(Pos(node, 0)),
            Y = new LevelNumber(Round3(y - (height.Value / 2)), false),
            Source = node,
        }
        .With(Width, LevelNumber.Read(node["scale"]?[0]))
        .With(Height, height);
    }

    public override LevelPart NewPart(int id, string name) =>
        new LevelPart { Id = id, Kind = this, Name = name, X = default, Y = new LevelNumber(0.0, false) }
            .With(Width, new LevelNumber(1.2, false))
            .With(Height, LevelNumber.Of(4));

    public override double PlaneZ(LevelPart? part) => 0.0;

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)(part.Y.Value + (part[Height] / 2)), 0f);

    public override (Vector2 Size, float Front) Frame(LevelPart part) =>
        (new Vector2((float)part[Width] + 0.8f, (float)part[Height] + 0.8f), 8.4f);

    // The width and height come first, as a wall's refusal has always named them.
    public override string? CheckNumbers(LevelPart part) => Width.Check(part) ?? Height.Check(part) ?? LevelLimits.CheckPosition(part);

    public override JsonObject Build(LevelPart part, string themeColour) => new()
    {
        ["name"] = part.Name,
        ["position"] = Arr(part.X.ToJson(), F(part.Y.Value + (part[Height] / 2)), Int(0)),
        ["scale"] = Arr(Width.NumberOf(part).ToJson(), Height.NumberOf(part).ToJson(), Int(16)),
        ["components"] = new JsonArray
        {
            Type("ObstacleWallScript"),
            Type("BoxCollider"),
            new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = "Cube", ["Material"] = Mat(themeColour) },
        },
    };
}
