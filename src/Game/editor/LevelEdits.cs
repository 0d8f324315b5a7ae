namespace TapTide.Game;

/// <summary>
/// The editor's changes to a level, each giving a new document (or the same one when nothing
/// changes). Positions snap to a half-unit grid and stay inside the stage: faucets, handles and the
/// start within the character's reach, walls and pickups on the floor, heights under the water limit.
/// A part's own numbers (colour, speed, width...) change through its kind's fields, each within the
/// one range a level file may hold.
/// </summary>
public static class LevelEdits
{
    public const double Grid = 0.5;

    /// <summary>Where a new part appears when placed at x; a single part (the start) moves there instead.</summary>
    public static LevelDocument Place(LevelDocument doc, LevelPartKind kind, double x, out LevelPart placed)
    {
        if (kind.Single)
        {
            var single = doc.Parts.First(p => p.Kind == kind);
            var moved = Move(doc, single.Id, x);
            placed = moved.Find(single.Id)!;
            return moved;
        }

        placed = kind.NewPart(doc.NextId(), doc.NextName(kind)) with { X = LevelNumber.Of(SnapX(kind, x)) };
        return doc.WithParts([.. doc.Parts, placed]);
    }

    /// <summary>Whether the stage still has room for one more part of a kind.</summary>
    public static bool HasRoom(LevelDocument doc, LevelPartKind kind) => kind.Single || doc.Parts.Count(p => p.Kind == kind) < kind.MaxCount;

    /// <summary>Moves a part along the floor to x (snapped and kept in bounds).</summary>
    public static LevelDocument Move(LevelDocument doc, int id, double x)
    {
        var part = doc.Find(id);
        if (part == null)
        {
            return doc;
        }

        double snapped = SnapX(part.Kind, x);
        return snapped == part.X.Value ? doc : Replace(doc, part.Changed() with { X = LevelNumber.Of(snapped) });
    }

    public static LevelDocument Delete(LevelDocument doc, int id)
    {
        var part = doc.Find(id);
        return part == null || part.Kind.Single ? doc : doc.WithParts([.. doc.Parts.Where(p => p.Id != id)]);
    }

    /// <summary>The knob's range: from a limit the character can still float in to the largest a level file may have.</summary>
    public const double MinWaterLimit = 4;
    public const double MaxWaterLimit = LevelLimits.MaxWaterLimit;

    /// <summary>The stage's water limit up or down by one unit: the main knob of difficulty.</summary>
    public static LevelDocument StepWaterLimit(LevelDocument doc, int steps) =>
        doc.WithWaterMax(Math.Clamp(Math.Round(doc.WaterMax) + steps, MinWaterLimit, MaxWaterLimit));

    /// <summary>
    /// The part's field of the panel control <paramref name="name"/> one press on (a stepper up or
    /// down by <paramref name="steps"/>, the next colour, broken or not); the same document when its
    /// kind has no such field or the value stays.
    /// </summary>
    public static LevelDocument Step(LevelDocument doc, int id, string name, int steps)
    {
        var part = doc.Find(id);
        if (part?.Kind.Field(name) is not { } field)
        {
            return doc;
        }

        double value = part[field];
        double next = field.Stepped(value, steps, doc.WaterMax);
        return next == value ? doc : Replace(doc, field.With(part.Changed(), next));
    }

    public static double SnapX(LevelPartKind kind, double x)
    {
        double bound = kind.Bound;
        return Math.Clamp(Snap(x), -bound, bound);
    }

    public static double Snap(double v) => Math.Round(v / Grid, MidpointRounding.AwayFromZero) * Grid;

    private static LevelDocument Replace(LevelDocument doc, LevelPart part) =>
        doc.WithParts([.. doc.Parts.Select(p => p.Id == part.Id ? part : p)]);
}
