using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// Lays out a stage from a seed with the editor's own parts and edits, so whatever it makes obeys the
/// editor's grid and bounds. It only proposes: <see cref="StageForge"/> keeps a candidate once the
/// solver has proven it. Everything is whole-number dice and half-unit positions, so the same seed,
/// grade and attempt give the same file on every machine.
/// </summary>
public static class StageGenerator
{
    /// <summary>Parts nearer than this on the floor would read as one thing.</summary>
    public const double MinGap = 3.0;

    /// <summary>The start stays clear of a faucet's shape (half 2.2) plus the character's half width (1.12), with room.</summary>
    public const double StartGap = 4.0;

    /// <summary>Goals (faucets and the handles broken ones need) of the smallest generated stage.</summary>
    public const int MinGoals = 2;

    /// <summary>
    /// The water limits a generated stage may have: from the editor's lowest (a solver that plays as well
    /// as a good player clears expert layouts at limits of 5 to 8, so a tight stage needs room down there)
    /// to the shipped stages' highest, with room.
    /// </summary>
    public const double LowestLimit = 4;
    public const double HighestLimit = 40;

    /// <summary>The chance in a hundred that a stage holds a shell besides its coins.</summary>
    public const int ShellChance = 30;

    /// <summary>A candidate's first limit stands this far above its highest part, so the forge can prove it before tightening.</summary>
    public const double ProbeRoom = 12;

    /// <summary>How tight a grade may be: what a stage of it holds.</summary>
    private sealed record Recipe(int MinFaucets, int MaxFaucets, int MinBroken, int MaxBroken, int SlowTenths, int FastTenths, int DividerChance, int HighChance, int ShelfChance);

    private static Recipe RecipeOf(Grade grade) => grade switch
    {
        Grade.Easy => new(1, 2, 0, 1, 4, 7, 25, 0, 15),
        Grade.Medium => new(2, 3, 0, 1, 5, 8, 30, 15, 0),
        Grade.Hard => new(2, 3, 1, 2, 5, 10, 45, 30, 30),
        _ => new(3, 4, 1, 2, 6, 12, 55, 40, 40),
    };

    /// <summary>
    /// Candidate number <paramref name="attempt"/> for a seed and grade, or null when its dice left no
    /// room for a part (the next attempt is another layout). Its water limit is generous (the highest
    /// part plus <see cref="ProbeRoom"/>): the forge then tightens it to the grade.
    /// </summary>
    public static LevelDocument? Candidate(ulong seed, Grade grade, int attempt)
    {
        var dice = new StageDice(seed ^ ((ulong)(attempt + 1) * 0xD1B54A32D192ED03UL) ^ ((ulong)grade << 56));
        var recipe = RecipeOf(grade);
        var theme = dice.Pick(LevelThemes.All);
        var doc = LevelThemes.Empty(theme).WithWaterMax(HighestLimit);
        var taken = new List<double>();
        double need = 0;

        double startX = dice.Steps(-16, 16, 0.5);
        doc = LevelEdits.Place(doc, LevelPartKind.Start, startX, out _);

        int faucets = dice.Range(recipe.MinFaucets, recipe.MaxFaucets);
        int broken = Math.Min(faucets, dice.Range(recipe.MinBroken, recipe.MaxBroken));
        if (faucets + broken < MinGoals)
        {
            // Even an easy day is a small puzzle: a lone faucet is broken, so its handle is the first goal.
            broken = faucets;
        }

        var colours = new List<int> { 2, 3, 4 };
        for (int i = 0; i < faucets; i++)
        {
            if (FreeX(ref dice, taken, startX, StageRules.Reach) is not double x)
            {
                return null;
            }

            double speed = dice.Range(recipe.SlowTenths, recipe.FastTenths) / 10.0;
            bool isBroken = i < broken;
            int colour = 1;
            if (isBroken)
            {
                colour = colours[dice.Range(0, colours.Count - 1)];
                colours.Remove(colour);
            }

            // From medium up a stage makes the player wait for the water on purpose: its first
            // faucet hangs high, or its handle lies on a shelf; that is what a tight limit bites on.
            bool climb = i == 0 && grade != Grade.Easy;
            double y = 2.2;
            if (!isBroken && (climb || dice.Chance(recipe.HighChance)))
            {
                // A high faucet is reached by floating up: it hangs under a shelf, as in the shipped stages.
                y = dice.Range(16, 26) / 2.0;
            }

            doc = Add(doc, LevelPartKind.Faucet, x, p => (p with { Y = y == 2.2 ? new LevelNumber(2.2, false) : LevelNumber.Of(y) })
                .With(FaucetPart.Speed, new LevelNumber(speed, false))
                .With(FaucetPart.Broken, isBroken ? 1 : 0)
                .With(PartField.Colour, colour));
            if (y > 2.2)
            {
                need = Math.Max(need, y);
                doc = Add(doc, LevelPartKind.Wall, x, p => Shelf(p, y + 4.4, 6));
            }

            if (isBroken)
            {
                if (FreeX(ref dice, taken, startX, StageRules.Reach) is not double hx)
                {
                    return null;
                }

                double hy = 0;
                if (climb || dice.Chance(recipe.ShelfChance))
                {
                    // A handle on a shelf: the player floats up for it before the water is too high.
                    hy = dice.Range(12, 18) / 2.0;
                    need = Math.Max(need, hy);
                    doc = Add(doc, LevelPartKind.Wall, hx, p => Shelf(p, hy - 0.6, 5));
                }

                doc = Add(doc, LevelPartKind.Handle, hx, p => (p with { Y = LevelNumber.Of(hy) }).With(PartField.Colour, colour));
            }
        }

        // A stage with no handle and no shelf gets a wall in the way, so the route is a choice, not a line.
        bool plain = broken == 0 && need == 0;
        if (dice.Chance(recipe.DividerChance) || plain)
        {
            if (FreeX(ref dice, taken, startX, 9) is double wx)
            {
                int height = dice.Range(4, 6);
                doc = Add(doc, LevelPartKind.Wall, wx, p => (p with { Y = new LevelNumber(0.0, false) }).With(WallPart.Width, new LevelNumber(1.2, false)).With(WallPart.Height, height));
            }
            else if (plain)
            {
                return null;
            }
        }

        int coins = dice.Range(3, 6);
        for (int i = 0; i < coins; i++)
        {
            double cx = dice.Steps(-26, 26, 0.5);
            double y = dice.Chance(50) ? 1.5 : dice.Range(4, 12) / 2.0;
            if (Math.Abs(cx - startX) < StartGap && y < 3)
            {
                // Not in the character's hands before the first tap: a coin is something to go for.
                cx = cx < startX ? startX - StartGap : startX + StartGap;
            }

            doc = Add(doc, LevelPartKind.Coin, cx, p => p with { Y = LevelNumber.Of(y) });
        }

        if (dice.Chance(60))
        {
            double sx = dice.Steps(-24, 24, 0.5);
            double sy = dice.Range(3, 12) / 2.0;
            doc = Add(doc, LevelPartKind.Star, sx, p => p with { Y = LevelNumber.Of(sy) });
        }

        // Now and then a shell, worth five coins, up where only the rising water takes the character:
        // a detour to weigh against the limit. Drawn last, so the rest of a seed's stage stays as it was.
        if (dice.Chance(ShellChance))
        {
            double hx = dice.Steps(-24, 24, 0.5);
            double hy = dice.Range(6, 14) / 2.0;
            doc = Add(doc, LevelPartKind.Shell, hx, p => p with { Y = LevelNumber.Of(hy) });
        }

        return doc.WithWaterMax(Math.Clamp(need + ProbeRoom, LowestLimit, HighestLimit));
    }

    /// <summary>The name a generated stage is known by ("daily 2026-12-25", "endless 3").</summary>
    public static string Label(string seedText, Grade grade) =>
        seedText + " (" + grade.ToString().ToLower(CultureInfo.InvariantCulture) + ")";

    /// <summary>A thin wall up in the air that the character stands on: a shelf.</summary>
    private static LevelPart Shelf(LevelPart wall, double y, double width) =>
        (wall with { Y = LevelNumber.Of(y) }).With(WallPart.Width, width).With(WallPart.Height, new LevelNumber(0.6, false));

    private static LevelDocument Add(LevelDocument doc, LevelPartKind kind, double x, Func<LevelPart, LevelPart> shape)
    {
        doc = LevelEdits.Place(doc, kind, x, out var placed);
        var shaped = shape(placed);
        return doc.WithParts([.. doc.Parts.Select(p => p.Id == placed.Id ? shaped.Changed() : p)]);
    }

    /// <summary>A half-unit x within ±bound, at least <see cref="MinGap"/> from every taken x and <see cref="StartGap"/> from the start; null when there is no room left.</summary>
    private static double? FreeX(ref StageDice dice, List<double> taken, double startX, double bound)
    {
        int steps = (int)(bound * 2);
        var free = new List<double>();
        for (int s = -steps; s <= steps; s++)
        {
            if (Gap(taken, startX, s * 0.5) >= MinGap)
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
    private static double Gap(List<double> taken, double startX, double x)
    {
        double gap = Math.Abs(x - startX) - (StartGap - MinGap);
        foreach (double t in taken)
        {
            gap = Math.Min(gap, Math.Abs(t - x));
        }

        return gap;
    }
}
