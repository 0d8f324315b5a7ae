using System.Globalization;
using System.Text.Json.Nodes;

namespace TapTide.Game;

/// <summary>
/// A number of a level file as the shipped stages write it: whole numbers of the stage table are
/// written without a point ("-7"), others with one ("2.2", "-5.0").
/// </summary>
public readonly record struct LevelNumber(double Value, bool Integral)
{
    /// <summary>A number the editor sets: whole values are written as integers.</summary>
    public static LevelNumber Of(double value) => new(value, value == Math.Floor(value) && Math.Abs(value) < 1e9);

    /// <summary>A number as a file writes it: integral when its text has no point or exponent.</summary>
    public static LevelNumber Read(JsonNode? node)
    {
        double value = LevelJson.ReadNumber(node, out bool integral);
        return new LevelNumber(value, integral);
    }

    public JsonValue ToJson() => LevelJson.Number(Value, Integral);

    public override string ToString() => Value.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>
/// One part of a level: a faucet, handle, wall, coin, star or the character's start, with the
/// numbers the editor changes. <see cref="Source"/> is the node it was read from; a part that still
/// has it is written back as it was read, so an unchanged part keeps its exact text.
/// </summary>
public sealed record LevelPart
{
    /// <summary>Unique within its document and kept through edits, so selection and undo follow a part.</summary>
    public required int Id { get; init; }

    /// <summary>The part's kind, which reads, builds and edits it.</summary>
    public required LevelPartKind Kind { get; init; }

    /// <summary>Its object's name in the file ("Faucet2"); references inside a faucet start from it.</summary>
    public required string Name { get; init; }

    public required LevelNumber X { get; init; }

    /// <summary>Height: a faucet's hanging height, a handle's or wall's surface, a pickup's centre; 0 for the start.</summary>
    public LevelNumber Y { get; init; }

    public double Z { get; init; }

    /// <summary>Colour number of a faucet or handle (1 white, 2 red, 3 green, 4 yellow).</summary>
    public int Colour { get; init; } = 1;

    public bool Broken { get; init; }

    /// <summary>A faucet's rise of the water per second while it is open.</summary>
    public double Speed { get; init; } = 1.0;

    public bool Tutorial { get; init; }

    /// <summary>A wall's width and height.</summary>
    public LevelNumber Width { get; init; }

    public LevelNumber Height { get; init; }

    public JsonObject? Source { get; init; }

    /// <summary>The same part with its read node dropped, so it is written anew from its numbers.</summary>
    public LevelPart Changed() => this with { Source = null };
}
