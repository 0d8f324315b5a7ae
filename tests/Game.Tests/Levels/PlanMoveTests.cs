/*
 * Checks a move's text form in both directions against one table: a text paired with a move must
 * parse to it and print back unchanged, and a text paired with null must be refused.
 */
namespace TapTide.Game.Tests.Levels;

/// <summary>Plans travel to the solver's workers as text: every way of a move comes back as it went.</summary>
public sealed class PlanMoveTests
{
    /// <summary>
    /// The goal number comes first, then the letters: "0fn" is goal 0 with the second argument true
    /// and Near set. A repeated letter, w joined with f, or a missing number is refused.
    /// </summary>
    public static TheoryData<string, PlanMove?> Cases() => new()
    {
        { "3", new PlanMove(3, false) },
        { "3f", new PlanMove(3, true) },
        { "3n", new PlanMove(3, false, Near: true) },
        { "12w", new PlanMove(12, false, Wait: true) },
        { "0fn", new PlanMove(0, true, Near: true) },
        { "3ww", null },
        { "3wf", null },
        { "w", null },
        { "3x", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_move_reads_back_from_its_text_and_a_garbled_one_is_refused(string text, PlanMove? expected)
    {
        bool ok = PlanMove.TryParse(text, out var move);

        Assert.Equal(expected != null, ok);
        if (expected is { } m)
        {
            Assert.Equal(m, move);
            Assert.Equal(text, move.ToString());
        }
    }
}
