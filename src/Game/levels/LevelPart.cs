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
/// One part of a level: its kind, its object name, where it stands, and a value for each of its
/// kind's <see cref="LevelPartKind.Fields"/> (a faucet's colour and speed, a wall's width...), which
/// only the kind's fields read and write. <see cref="Source"/> is the node it was read from; a part
/// that still has it is written back as it was read, so an unchanged part keeps its exact text.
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

    /// <summary>The values of the kind's own fields, by key; read through <see cref="PartField"/>.</summary>
    public PartValues Values { get; init; } = PartValues.None;

    public JsonObject? Source { get; init; }

    /// <summary>A field's value (its default when the part was made without it).</summary>
    public double this[PartField field] => field.ValueOf(this);

    public LevelPart With(PartField field, double value) => field.With(this, value);

    public LevelPart With(PartField field, LevelNumber value) => field.With(this, value);

    /// <summary>The same part with its read node dropped, so it is written anew from its numbers.</summary>
    public LevelPart Changed() => this with { Source = null };
}

/// <summary>A part's field values by key: a value, so two parts with the same numbers are equal (an edit that changes nothing is no edit).</summary>
public sealed class PartValues : IEquatable<PartValues>
{
    public static readonly PartValues None = new([]);

    // Sorted by key, so equal sets of values are equal arrays.
    private readonly KeyValuePair<string, LevelNumber>[] items;

    private PartValues(KeyValuePair<string, LevelNumber>[] items) => this.items = items;

    public LevelNumber? this[string key]
    {
        get
        {
            foreach (var item in items)
            {
                if (item.Key == key)
                {
                    return item.Value;
                }
            }

            return null;
        }
    }

    public PartValues With(string key, LevelNumber value) =>
        new([.. items.Where(i => i.Key != key).Append(new(key, value)).OrderBy(i => i.Key, StringComparer.Ordinal)]);

    public bool Equals(PartValues? other) => other != null && items.SequenceEqual(other.items);

    public override bool Equals(object? obj) => Equals(obj as PartValues);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var item in items)
        {
            hash.Add(item.Key);
            hash.Add(item.Value);
        }

        return hash.ToHashCode();
    }

    public override string ToString() => string.Join(", ", items.Select(i => i.Key + " " + i.Value));
}
