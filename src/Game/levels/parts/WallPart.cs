/*
 * Defines walls as a kind of level part and converts them between two forms. A level node holds a
 * wall's middle and its scale, while a LevelPart holds its foot and its height, so Read takes half
 * the height off and Build and Anchor add it back. The editing methods work on the foot form, and
 * CheckNumbers limits the size. A change to how Y is meant has to be made in Read, Anchor and
 * Build together.
 */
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

    public override int Order => 3;

    public override string Holder => "Obstacles";

    public override int MaxCount => 16;

    public override (string Face, string Edge) PaletteLook => ("#8a6cff", "#5a3fc4");

    public override bool HasWidth => true;

    public override double Bound => 13.5;

    /// <summary>Obstacles also holds shelves, which are scenery, not parts.</summary>
    public override bool Claims(JsonObject node) => LevelDocument.Component(node, "ObstacleWallScript") != null;

    /// <summary>
    /// The lookup stops at the first missing link (renderer, material or colour) and passes null
    /// on, so a wall without a colour of its own needs no special case.
    /// </summary>
    public override string? ThemeColour(JsonObject node) => LevelJson.ReadString(LevelDocument.Component(node, "MeshRenderer")?["Material"]?["Color"]);

    public override LevelPart Read(JsonObject node, int id)
    {
        // Read before the part is made because the foot depends on it: a node at y 5 with a height
        // of 4 has its foot at 5 - 4 / 2 = 3.
        var height = LevelNumber.Read(node["scale"]?[1]);
        double y = LevelJson.NumberOr(Pos(node, 1), 0);
        return new LevelPart
        {
            Id = id,
            Kind = this,
            Name = NameOf(node),
            X = LevelNumber.Read(Pos(node, 0)),
            Y = new LevelNumber(Round3(y - (height.Value / 2)), false),
            Width = LevelNumber.Read(node["scale"]?[0]),
            Height = height,
            Source = node,
        };
    }

    public override LevelPart NewPart(int id, string name) =>
        new() { Id = id, Kind = this, Name = name, X = default, Y = new LevelNumber(0.0, false), Width = new LevelNumber(1.2, false), Height = LevelNumber.Of(4) };

    /// <summary>A wall's height stepper changes how tall it is.</summary>
    public override double HeightOf(LevelPart part) => part.Height.Value;

    /// <summary>
    /// Y is left alone, so the foot stays put and the wall grows upwards; Anchor and Build work out
    /// the new middle.
    /// </summary>
    public override LevelPart WithHeight(LevelPart part, double height) => part with { Height = LevelNumber.Of(height) };

    /// <summary>
    /// Not the same limits as CheckNumbers: with a waterMax of 10 this gives 1 to 14, while
    /// CheckNumbers accepts heights from 0.5 up to MaxHeight.
    /// </summary>
    public override (double Low, double High) HeightRange(double waterMax) => (1.0, waterMax + 4);

    public override double PlaneZ(LevelPart? part) => 0.0;

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)(part.Y.Value + (part.Height.Value / 2)), 0f);

    /// <summary>
    /// The frame stands out 0.4 on each side. Build makes the wall 16 deep about z 0, so its face
    /// is at 8 and the frame's front is 0.4 before it.
    /// </summary>
    public override (Vector2 Size, float Front) Frame(LevelPart part) =>
        (new Vector2((float)part.Width.Value + 0.8f, (float)part.Height.Value + 0.8f), 8.4f);

    /// <summary>
    /// Reports only the first number out of range, width before height; the base check runs once
    /// both are in range.
    /// </summary>
    public override string? CheckNumbers(LevelPart part) =>
        !LevelLimits.InRange(part.Width.Value, MinWidth, MaxWidth) ? "a width of " + LevelLimits.Show(part.Width.Value) + " (from " + LevelLimits.Show(MinWidth) + " to " + LevelLimits.Show(MaxWidth) + ")"
        : !LevelLimits.InRange(part.Height.Value, 0.5, MaxHeight) ? "a height of " + LevelLimits.Show(part.Height.Value) + " (from 0.5 to " + LevelLimits.Show(MaxHeight) + ")"
        : base.CheckNumbers(part);

    public override JsonObject Build(LevelPart part, string themeColour) => new()
    {
        ["name"] = part.Name,
        ["position"] = Arr(part.X.ToJson(), F(part.Y.Value + (part.Height.Value / 2)), Int(0)),
        ["scale"] = Arr(part.Width.ToJson(), part.Height.ToJson(), Int(16)),
        ["components"] = new JsonArray
        {
            Type("ObstacleWallScript"),
            Type("BoxCollider"),
            new JsonObject { ["type"] = "MeshRenderer", ["Mesh"] = "Cube", ["Material"] = Mat(themeColour) },
        },
    };
}
