using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// One decision of a plan: the goal to go for next (a faucet or handle, by its index among the
/// stage's faucets then handles, in scene order) and the way there: walking as soon as it is
/// within reach, or first floating up with the water until the character is level with it; on the
/// floor, tapping just past the goal or (<see cref="Near"/>) just before it.
/// </summary>
public readonly record struct PlanMove(int Goal, bool Float, bool Near = false)
{
    /// <summary>"3" walks to goal 3, "3f" floats up to it first, "3n" taps the floor on the near side of it.</summary>
    public override string ToString() => Goal.ToString(CultureInfo.InvariantCulture) + (Float ? "f" : "") + (Near ? "n" : "");

    public static bool TryParse(string text, out PlanMove move)
    {
        bool near = text.EndsWith('n');
        string rest = near ? text[..^1] : text;
        bool floating = rest.EndsWith('f');
        string digits = floating ? rest[..^1] : rest;
        bool ok = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int goal) && goal < 10_000;
        move = new PlanMove(goal, floating, near);
        return ok;
    }

    /// <summary>A whole plan as one line of moves separated by spaces (empty for "let the solver choose").</summary>
    public static string Format(IEnumerable<PlanMove> moves) => string.Join(' ', moves);

    public static List<PlanMove>? ParseAll(string text)
    {
        var moves = new List<PlanMove>();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParse(word, out var move))
            {
                return null;
            }

            moves.Add(move);
        }

        return moves;
    }
}
