using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// Lays out a stage from a seed with the editor's own parts and edits, so whatever it makes obeys the
/// editor's grid and bounds. Each part kind lays out its own parts in its turn
/// (<see cref="LevelPartKind.Generate"/>); this class holds the grades' recipes and the stage's
/// frame. It only proposes: <see cref="StageForge"/> keeps a candidate once the solver has proven it. Everything is whole-number dice and half-unit positions, so the same seed,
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

    /// <summary>A candidate's first limit stands this far above its highest part, so the forge can prove it before tightening.</summary>
    public const double ProbeRoom = 12;

    private static StageRecipe RecipeOf(Grade grade) => grade switch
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
    public static LevelDocument? Candidate(ulong seed, Grade grade, int attempt) => Candidate(seed, grade, attempt, LevelPartKind.All);

    /// <summary>
    /// A candidate laid out by <paramref name="kinds"/>: the theme first, then each kind that has a
    /// <see cref="LevelPartKind.GeneratorTurn"/> adds its parts in turn, all from one set of dice.
    /// </summary>
    internal static LevelDocument? Candidate(ulong seed, Grade grade, int attempt, IReadOnlyList<LevelPartKind> kinds)
    {
        var dice = new StageDice(seed ^ ((ulong)(attempt + 1) * 0xD1B54A32D192ED03UL) ^ ((ulong)grade << 56));
        var theme = dice.Pick(LevelThemes.All);
        var sketch = new StageSketch(dice, grade, RecipeOf(grade), LevelThemes.Empty(theme).WithWaterMax(HighestLimit));
        foreach (var kind in kinds.Where(k => k.GeneratorTurn != null).OrderBy(k => k.GeneratorTurn))
        {
            if (!kind.Generate(sketch))
            {
                return null;
            }
        }

        return sketch.Document.WithWaterMax(Math.Clamp(sketch.Need + ProbeRoom, LowestLimit, HighestLimit));
    }

    /// <summary>The name a generated stage is known by ("daily 2026-12-25", "endless 3").</summary>
    public static string Label(string seedText, Grade grade) =>
        seedText + " (" + grade.ToString().ToLower(CultureInfo.InvariantCulture) + ")";
}
