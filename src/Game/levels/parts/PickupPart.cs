using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using static TapTide.Game.StageNodes;

namespace TapTide.Game;

/// <summary>
/// A pickup (a coin, a shell or a star) at z = 2 like the handles, an instance of its template under "Pickups";
/// like a handle's, its trigger reaches over the stage's depth, so the character meets it wherever it
/// walks: low ones on foot, high ones only while floating on the rising water.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public abstract class PickupPart : LevelPartKind
{
    public override string Holder => "Pickups";

    public override double Bound => 13.5;

    private static readonly PartField Height = PartField.HeightAt(water => (0.5, Math.Max(0.5, water - 1)));

    /// <summary>The template the node is an instance of (made by tools/make_pickups.py).</summary>
    public override string Template => "Props/" + Name;

    public override IReadOnlyList<PartField> Fields => [Height];

    public override LevelPart Read(JsonObject node, int id) => new()
    {
        Id = id,
        Kind = this,
        Name = NameOf(node),
        X = LevelNumber.Read(Pos(node, 0)),
        Y = LevelNumber.Read(Pos(node, 1)),
        Z = PartZ,
        Source = node,
    };

    public override LevelPart NewPart(int id, string name) =>
        new() { Id = id, Kind = this, Name = name, X = default, Y = new LevelNumber(1.5, false), Z = PartZ };

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, (float)part.Y.Value, (float)PartZ);

    /// <summary>With a chance of <paramref name="percent"/> in a hundred, one of this kind at a half-unit x within ±12 and a height of <paramref name="lowHalves"/> to <paramref name="highHalves"/> halves.</summary>
    protected bool MaybeOne(StageSketch sketch, int percent, int lowHalves, int highHalves)
    {
        if (sketch.Chance(percent))
        {
            double x = sketch.Steps(-24, 24, 0.5);
            AddAt(sketch, x, sketch.Range(lowHalves, highHalves) / 2.0);
        }

        return true;
    }

    /// <summary>One of this kind in a generated stage at (x, y).</summary>
    protected void AddAt(StageSketch sketch, double x, double y) => sketch.Add(this, x, p => p with { Y = LevelNumber.Of(y) });

    public override JsonObject Build(LevelPart part, string themeColour) => new()
    {
        ["template"] = Template,
        ["name"] = part.Name,
        ["position"] = Arr(part.X.ToJson(), part.Y.ToJson(), F(PartZ)),
        ["components"] = new JsonObject
        {
            ["BoxCollider"] = new JsonObject { ["Center"] = Arr(Int(0), Int(0), F(DepthCentre - PartZ)), ["Size"] = Arr(F(2.0), F(2.0), F(Depth)) },
        },
    };
}
