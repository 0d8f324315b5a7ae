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

    /// <summary>Where a new part appears when placed at x.</summary>
    public static LevelDocument Place(LevelDocument doc, LevelPartKind kind, double x, out LevelPart placed)
    {
        if (kind == LevelPartKind.Start)
        {
            var start = doc.Parts.First(p => p.Kind == LevelPartKind.Start);
            var moved = Move(doc, start.Id, x);
            placed = moved.Find(start.Id)!;
            return moved;
        }

        placed = kind switch
        {
            LevelPartKind.Faucet => new LevelPart { Id = doc.NextId(), Kind = kind, Name = doc.NextName(kind), X = default, Y = new LevelNumber(2.2, false), Z = StagePartNodes.DefaultFaucetZ, Speed = 0.6 },
            LevelPartKind.Handle => new LevelPart { Id = doc.NextId(), Kind = kind, Name = doc.NextName(kind), X = default, Y = new LevelNumber(0.0, false), Z = StagePartNodes.PartZ },
            LevelPartKind.Wall => new LevelPart { Id = doc.NextId(), Kind = kind, Name = doc.NextName(kind), X = default, Y = new LevelNumber(0.0, false), Width = new LevelNumber(1.2, false), Height = LevelNumber.Of(4) },
            _ => new LevelPart { Id = doc.NextId(), Kind = kind, Name = doc.NextName(kind), X = default, Y = new LevelNumber(1.5, false), Z = StagePartNodes.PartZ },
        };
        placed = placed with { X = LevelNumber.Of(SnapX(kind, x)) };
        return doc.WithParts([.. doc.Parts, placed]);
    }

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
        return part == null || part.Kind == LevelPartKind.Start ? doc : doc.WithParts([.. doc.Parts.Where(p => p.Id != id)]);
    }

    /// <summary>The next colour (white, red, green, yellow, white...).</summary>
    public static LevelDocument NextColour(LevelDocument doc, int id) =>
        Change(doc, id, p => p.Kind is LevelPartKind.Faucet or LevelPartKind.Handle ? p with { Colour = (p.Colour % 4) + 1 } : p);

    public static LevelDocument ToggleBroken(LevelDocument doc, int id) =>
        Change(doc, id, p => p.Kind == LevelPartKind.Faucet ? p with { Broken = !p.Broken } : p);

    public const double MinWaterLimit = 4;
    public const double MaxWaterLimit = 80;

    /// <summary>The stage's water limit up or down by one unit: the main knob of difficulty.</summary>
    public static LevelDocument StepWaterLimit(LevelDocument doc, int steps) =>
        doc.WithWaterMax(Math.Clamp(Math.Round(doc.WaterMax) + steps, MinWaterLimit, MaxWaterLimit));

    /// <summary>A faucet's water speed up or down by one step.</summary>
    public static LevelDocument StepSpeed(LevelDocument doc, int id, int steps) =>
        Change(doc, id, p => p.Kind == LevelPartKind.Faucet
            ? p with { Speed = Math.Round(Math.Clamp(p.Speed + (steps * SpeedStep), MinSpeed, MaxSpeed), 1) }
            : p);

    /// <summary>A part's height up or down by one grid step, within its range.</summary>
    public static LevelDocument StepHeight(LevelDocument doc, int id, int steps)
    {
        var part = doc.Find(id);
        if (part == null || part.Kind == LevelPartKind.Start)
        {
            return doc;
        }

        var (low, high) = HeightRange(doc, part);
        double value = part.Kind == LevelPartKind.Wall ? part.Height.Value : part.Y.Value;
        double next = Math.Clamp(Snap(value) + (steps * Grid), low, high);
        if (next == value)
        {
            return doc;
        }

        return Replace(doc, part.Kind == LevelPartKind.Wall
            ? part.Changed() with { Height = LevelNumber.Of(next) }
            : part.Changed() with { Y = LevelNumber.Of(next) });
    }

    /// <summary>A wall's width up or down by one grid step.</summary>
    public static LevelDocument StepWidth(LevelDocument doc, int id, int steps) =>
        Change(doc, id, p => p.Kind == LevelPartKind.Wall
            ? p with { Width = LevelNumber.Of(Math.Clamp(Snap(p.Width.Value) + (steps * Grid), 0.5, 8.0)) }
            : p);

    /// <summary>How low and high a part may stand: faucets hang above the floor, everything stays under the limit.</summary>
    public static (double Low, double High) HeightRange(LevelDocument doc, LevelPart part) => part.Kind switch
    {
        LevelPartKind.Faucet => (2.0, Math.Max(2.0, doc.WaterMax - 2)),
        LevelPartKind.Handle => (0.0, Math.Max(0.0, doc.WaterMax - 4)),
        LevelPartKind.Wall => (1.0, doc.WaterMax + 4),
        _ => (0.5, Math.Max(0.5, doc.WaterMax - 1)),
    };

    /// <summary>The largest |x| a part's centre may have.</summary>
    public static double Bound(LevelPartKind kind) => kind is LevelPartKind.Faucet or LevelPartKind.Handle or LevelPartKind.Start ? StageRules.Reach : 13.5;

    public static double SnapX(LevelPartKind kind, double x)
    {
        double bound = Bound(kind);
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
