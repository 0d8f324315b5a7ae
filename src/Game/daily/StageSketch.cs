namespace TapTide.Game;

/// <summary>How tight a grade may be: what a generated stage of it holds (its kinds' turns read it).</summary>
public sealed record StageRecipe(int MinFaucets, int MaxFaucets, int MinBroken, int MaxBroken, int SlowTenths, int FastTenths, int DividerChance, int HighChance, int ShelfChance);

/// <summary>
/// A generated stage while <see cref="StageGenerator"/> lays it out: the document so far, the
/// stage's one set of dice and what the kinds before have left for the next (the start, the floor
/// places taken, how high the water must lift the character). Each part kind with a turn
/// (<see cref="LevelPartKind.GeneratorTurn"/>) adds its parts through it in <see cref="LevelPartKind.Generate"/>.
/// </summary>
public sealed class StageSketch
{
    private readonly List<double> taken = [];
    private StageDice dice;

    internal StageSketch(StageDice dice, Grade grade, StageRecipe recipe, LevelDocument document)
    {
        this.dice = dice;
        Grade = grade;
        Recipe = recipe;
        Document = document;
    }

    public Grade Grade { get; }

    public StageRecipe Recipe { get; }

    public LevelDocument Document { get; private set; }

    /// <summary>Where the character starts (set by the start's turn, the first).</summary>
    public double StartX { get; set; }

    /// <summary>The broken faucets so far: each brings the handle of its colour.</summary>
    public int Broken { get; set; }

    /// <summary>The highest part the water must lift the character to; the first limit stands above it.</summary>
    public double Need { get; private set; }

    /// <summary>Raises <see cref="Need"/> to a part at height <paramref name="y"/>.</summary>
    public void NeedUpTo(double y) => Need = Math.Max(Need, y);

    // ---- The dice (one sequence for the whole stage, in the order the turns draw) ----

    /// <summary>A whole number in [low, high], both included.</summary>
    public int Range(int low, int high) => dice.Range(low, high);

    /// <summary>True with a chance of percent in a hundred.</summary>
    public bool Chance(int percent) => dice.Chance(percent);

    /// <summary>A multiple of step in [low, high] (in steps).</summary>
    public double Steps(int lowSteps, int highSteps, double step) => dice.Steps(lowSteps, highSteps, step);

    public T Pick<T>(IReadOnlyList<T> items) => dice.Pick(items);

    // ---- Parts ----

    /// <summary>Places a part of <paramref name="kind"/> at x as the palette does, as it comes.</summary>
    public void Place(LevelPartKind kind, double x) => Document = LevelEdits.Place(Document, kind, x, out _);

    /// <summary>Places a part of <paramref name="kind"/> at x and gives it its numbers.</summary>
    public void Add(LevelPartKind kind, double x, Func<LevelPart, LevelPart> shape)
    {
        var doc = LevelEdits.Place(Document, kind, x, out var placed);
        var shaped = shape(placed);
        Document = doc.WithParts([.. doc.Parts.Select(p => p.Id == placed.Id ? shaped.Changed() : p)]);
    }

    /// <summary>
    /// A half-unit x within ±bound, at least <see cref="StageGenerator.MinGap"/> from every x taken
    /// so far and <see cref="StageGenerator.StartGap"/> from the start, now taken; null when there is no room left.
    /// </summary>
    public double? FreeX(double bound)
    {
        int steps = (int)(bound * 2);
        var free = new List<double>();
        for (int s = -steps; s <= steps; s++)
        {
            if (Gap(s * 0.5) >= StageGenerator.MinGap)
            {
                free.Add(s * 0.5);
            }
        }

        if (free.Count == 0)
        {
            return null;
        }

        double x = dice.Pick(free);
        taken.Add(x);
        return x;
    }

    /// <summary>How far x is from the nearest part, the start's wider clearance counted as a shorter gap.</summary>
    private double Gap(double x)
    {
        double gap = Math.Abs(x - StartX) - (StageGenerator.StartGap - StageGenerator.MinGap);
        foreach (double t in taken)
        {
            gap = Math.Min(gap, Math.Abs(t - x));
        }

        return gap;
    }
}
