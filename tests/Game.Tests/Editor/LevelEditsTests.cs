/*
 * Exercises the stepping of a level part's number from both ends: chosen start values with a known
 * result, and long runs of presses into the limits. WithPart builds the document for the first
 * kind of test by placing a part on shipped level 12 and overwriting one number. LevelEdits.Step
 * then returns the document to compare, and handing back the same instance is how it reports that
 * nothing changed. The long runs end in the level checks, so the range of the steps and the range
 * of the file are held together.
 */
using TapTide.Engine;

namespace TapTide.Game.Tests.Editor;

/// <summary>The panel's presses change a part's own numbers within the one range a level file may hold.</summary>
public sealed class LevelEditsTests
{
    public LevelEditsTests() => ComponentTypes.RegisterAssembly(typeof(GameSession).Assembly);

    /// <summary>
    /// Columns are kind, field, start value, signed number of steps and expected value. Speed moves
    /// by 0.1 and stops at 0 and 10, so 0.6 with 4 steps gives 1.0 and 9.95 with one step gives
    /// 10.0. Colour goes round instead of stopping (4 plus 1 gives 1), and Broken flips between 0
    /// and 1.
    /// </summary>
    public static TheoryData<string, string, double, int, double> Presses() => new()
    {
        // A fast faucet slows by one step (a stepper of its own once clamped it to 5.0 here).
        { "Faucet", "Speed", 9.0, -1, 8.9 },
        { "Faucet", "Speed", 9.95, 1, 10.0 },
        { "Faucet", "Speed", 10.0, 1, 10.0 },
        { "Faucet", "Speed", 0.001, -1, 0.0 },
        { "Faucet", "Speed", 0.6, 4, 1.0 },
        { "Faucet", "Colour", 4, 1, 1 },
        { "Faucet", "Colour", 1, 2, 3 },
        { "Faucet", "Broken", 0, 1, 1 },
        { "Faucet", "Broken", 1, 1, 0 },
        { "Handle", "Colour", 2, 1, 3 },
        { "Wall", "Width", 1.2, -1, 0.5 },
        { "Wall", "Width", 8, 1, 8 },
        { "Wall", "Height", 4, 1, 4.5 },
        { "Coin", "Height", 1.5, -3, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_steps_the_field_within_its_range(string kind, string field, double from, int steps, double expected)
    {
        var (doc, part) = WithPart(kind, field, from);
        var after = LevelEdits.Step(doc, part.Id, field, steps);
        // Compared to 9 decimals, because sums of tenths are not exact in a double.
        Assert.Equal(expected, after.Find(part.Id)![part.Kind.Field(field)!], 9);
        // A press that changes nothing is no edit, so undo gets no empty step.
        Assert.Equal(expected == from, ReferenceEquals(doc, after));
    }

    [Fact]
    public void A_field_the_part_s_kind_lacks_changes_nothing()
    {
        var (doc, part) = WithPart("Coin", "Height", 1.5);
        Assert.Same(doc, LevelEdits.Step(doc, part.Id, "Speed", 1));
        Assert.Same(doc, LevelEdits.Step(doc, part.Id, "Colour", 1));
    }

    [Fact]
    public void Whatever_the_panel_reaches_the_level_check_accepts()
    {
        var stage = LevelFile.LoadShipped(12).Document;
        foreach (var kind in LevelPartKind.All.Where(k => !k.Single))
        {
            foreach (var field in kind.Fields.Where(f => f.Control != FieldControl.None))
            {
                foreach (int direction in new[] { -1, 1 })
                {
                    var doc = LevelEdits.Place(stage, kind, 0, out var part);
                    // A faucet's speed needs only 100 steps of 0.1 from 0 to 10, so 400 presses
                    // push it well into its limit.
                    for (int i = 0; i < 400; i++)
                    {
                        doc = LevelEdits.Step(doc, part.Id, field.Name, direction);
                    }

                    var end = doc.Find(part.Id)!;
                    Assert.True(kind.CheckNumbers(end) == null, $"{kind} {field} pressed 400 times by {direction}: {kind.CheckNumbers(end)}");
                    // Written to JSON and parsed again, so the limits are checked on what a saved
                    // file would hold.
                    Assert.Empty(LevelLimits.Check(LevelFile.Parse("level.json", doc.ToJson()).Document));
                }
            }
        }
    }

    /// <summary>
    /// The value is set directly and not by presses, so a row can start between two steps, such as
    /// 9.95. The kind must have the field, and its name must match exactly one kind.
    /// </summary>
    private static (LevelDocument Doc, LevelPart Part) WithPart(string kindName, string field, double value)
    {
        var kind = LevelPartKind.All.Single(k => k.Name == kindName);
        var doc = LevelEdits.Place(LevelFile.LoadShipped(12).Document, kind, 0, out var placed);
        var part = placed.With(kind.Field(field)!, value);
        doc = doc.WithParts([.. doc.Parts.Select(p => p.Id == part.Id ? part : p)]);
        return (doc, part);
    }
}
