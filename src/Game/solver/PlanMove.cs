using System.Globalization;

namespace TapTide.Game;

/// <summary>
/// One decision of a plan: the goal to go for next (a faucet or handle, by its index among the
/// stage's faucets then handles, in scene order) and the way there: walking as soon as it is
/// within reach, or first floating up with the water until the character is level with it; on the
/// floor, tapping just past the goal or (<see cref="Near"/>) on the goal itself, which the game turns
/// into a walk to its near edge; or (<see cref="Wait"/>)
/// going under a goal still too high at once and standing there until the water lifts the
/// character into it.
/// </summary>
public readonly record struct PlanMove(int Goal, bool Float, bool Near = false, bool Wait = false)
{
    /// <summary>"3" walks to goal 3, "3f" floats up to it first, "3n" taps the goal itself, "3w" waits under it.</summary>
    public override string ToString() => Goal.ToString(CultureInfo.InvariantCulture) + (Float ? "f" : "") + (Near ? "n" : "") + (Wait ? "w" : "");

    public static bool TryParse(string text, out PlanMove move)
    {
        // The goal's number, then its ways in the order they are written, each at most once.
        string rest = text;
        bool wait = Suffix(ref rest, 'w');
        bool near = Suffix(ref rest, 'n');
        bool floating = Suffix(ref rest, 'f');
        bool ok = int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int goal) && goal < 10_000;
        move = new PlanMove(goal, floating, near, wait);
        return ok;
    }

    private static bool Suffix(ref string text, char letter)
    {
        if (!text.EndsWith(letter))
        {
            return false;
        }

        text = text[..^1];
        return true;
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
