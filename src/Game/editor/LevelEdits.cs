namespace TapTide.Game;

/// <summary>
/// The editor's changes to a level, each giving a new document (or the same one when nothing
/// changes). Positions snap to a half-unit grid and stay inside the stage: faucets, handles and the
/// start within the character's reach, walls and pickups on the floor, heights under the water limit.
/// </summary>
public static class LevelEdits
{
    public const double Grid = 0.5;
    public const double SpeedStep = 0.1;
    public const double MinSpeed = 0.1;
    public const double MaxSpeed = 5.0;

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

    /// <summary>The next colour (white, red, green, yellow, white...).</summary>
    public static LevelDocument NextColour(LevelDocument doc, int id) =>
        Change(doc, id, p => p.Kind.HasColour ? p with { Colour = (p.Colour % 4) + 1 } : p);

    public static LevelDocument ToggleBroken(LevelDocument doc, int id) =>
        Change(doc, id, p => p.Kind.CanBreak ? p with { Broken = !p.Broken } : p);

    /// <summary>The knob's range: from a limit the character can still float in to the largest a level file may have.</summary>
    public const double MinWaterLimit = 4;
    public const double MaxWaterLimit = LevelLimits.MaxWaterLimit;

    /// <summary>The stage's water limit up or down by one unit: the main knob of difficulty.</summary>
    public static LevelDocument StepWaterLimit(LevelDocument doc, int steps) =>
        doc.WithWaterMax(Math.Clamp(Math.Round(doc.WaterMax) + steps, MinWaterLimit, MaxWaterLimit));

    /// <summary>A faucet's water speed up or down by one step.</summary>
    public static LevelDocument StepSpeed(LevelDocument doc, int id, int steps) =>
        Change(doc, id, p => p.Kind.HasSpeed
            ? p with { Speed = Math.Round(Math.Clamp(p.Speed + (steps * SpeedStep), MinSpeed, MaxSpeed), 1) }
            : p);

    /// <summary>A part's height up or down by one grid step, within its range.</summary>
    public static LevelDocument StepHeight(LevelDocument doc, int id, int steps)
    {
        var part = doc.Find(id);
        if (part == null || !part.Kind.HasHeight)
        {
            return doc;
        }

        var (low, high) = part.Kind.HeightRange(doc.WaterMax);
        double value = part.Kind.HeightOf(part);
        double next = Math.Clamp(Snap(value) + (steps * Grid), low, high);
        if (next == value)
        {
            return doc;
        }

        return Replace(doc, part.Kind.WithHeight(part.Changed(), next));
    }

    /// <summary>A wall's width up or down by one grid step.</summary>
    public static LevelDocument StepWidth(LevelDocument doc, int id, int steps) =>
        Change(doc, id, p => p.Kind.HasWidth
            ? p with { Width = LevelNumber.Of(Math.Clamp(Snap(p.Width.Value) + (steps * Grid), WallPart.MinWidth, WallPart.MaxWidth)) }
            : p);

    /// <summary>How low and high a part may stand: faucets hang above the floor, everything stays under the limit.</summary>
    public static (double Low, double High) HeightRange(LevelDocument doc, LevelPart part) => part.Kind.HeightRange(doc.WaterMax);

    public static double SnapX(LevelPartKind kind, double x)
    {
        double bound = kind.Bound;
        return Math.Clamp(Snap(x), -bound, bound);
    }

    public static double Snap(double v) => Math.Round(v / Grid, MidpointRounding.AwayFromZero) * Grid;

    private static LevelDocument Change(LevelDocument doc, int id, Func<LevelPart, LevelPart> change)
    {
        var part = doc.Find(id);
        if (part == null)
        {
            return doc;
        }

        var next = change(part);
        return next == part ? doc : Replace(doc, next.Changed());
    }

    private static LevelDocument Replace(LevelDocument doc, LevelPart part) =>
        doc.WithParts([.. doc.Parts.Select(p => p.Id == part.Id ? part : p)]);
}
