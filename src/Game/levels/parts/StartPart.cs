/*
 * Handles the stage's single start marker, from generation through reading and editing to writing
 * its node back. Only x varies: depth is fixed at PartZ and the node is written at height 0.
 * Generation also leaves the chosen x in the sketch for kinds that take later turns.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json.Nodes;
using static TapTide.Game.StageNodes;

namespace TapTide.Game;

public abstract partial class LevelPartKind
{
    public static readonly LevelPartKind Start = Register(new StartPart());
}

/// <summary>The character's start marker on the floor: one per stage, moved, never added or deleted.</summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only JsonNode values are added; they are stored without serialization.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only JsonNode values are added; they are stored without serialization.")]
public sealed class StartPart : LevelPartKind
{
    public override string Name => "Start";

    public override int Order => 60;

    public override string Holder => "PlayerPos";

    public override bool Single => true;

    public override int MaxCount => 1;

    public override string PaletteButton => "BtnMoveStart";

    public override (string Face, string Edge) PaletteLook => ("#ff5c8a", "#c23462");

    /// <summary>First: every other kind keeps its parts clear of the start.</summary>
    public override int? GeneratorTurn => 10;

    public override bool Generate(StageSketch sketch)
    {
        // Steps counts in halves, so -16 to 16 gives x from -8 to 8; a draw of 5 is 2.5.
        sketch.StartX = sketch.Steps(-16, 16, 0.5);
        sketch.Place(this, sketch.StartX);
        return true;
    }

    /// <summary>
    /// The name comes from Holder, not the node, and only x is read, so a stored height or depth is
    /// dropped on the next Build.
    /// </summary>
    public override LevelPart Read(JsonObject node, int id) =>
        new() { Id = id, Kind = this, Name = Holder, X = LevelNumber.Read(Pos(node, 0)), Z = PartZ, Source = node };

    /// <summary>
    /// The name argument is ignored, keeping new and read markers alike.
    /// </summary>
    public override LevelPart NewPart(int id, string name) => new() { Id = id, Kind = this, Name = Holder, X = default, Z = PartZ };

    public override Vector3 Anchor(LevelPart part) => new((float)part.X.Value, 2f, (float)PartZ);

    /// <summary>
    /// With Z at PartZ, the front lies at 2 + 2 = 4.
    /// </summary>
    public override (Vector2 Size, float Front) Frame(LevelPart part) => (new Vector2(3.0f, 5.0f), (float)part.Z + 2f);

    public override JsonObject Build(LevelPart part, string themeColour) => new()
    {
        ["name"] = Holder,
        ["tag"] = "PlayerPos",
        ["position"] = Arr(part.X.ToJson(), Int(0), F(PartZ)),
    };
}
