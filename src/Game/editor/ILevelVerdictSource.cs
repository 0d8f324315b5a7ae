namespace TapTide.Game;

/// <summary>
/// Where the editor gets the solver's verdict on a level without waiting for it: a request starts
/// a check (dropping any older one), and the frame loop polls for the answer. The app runs each check
/// in a process of its own (--verify-level), so the window never waits and the game's state is untouched.
/// </summary>
public interface ILevelVerdictSource
{
    /// <summary>Starts checking this level text; <paramref name="revision"/> comes back with its verdict.</summary>
    void Request(string levelJson, int revision);

    /// <summary>
    /// The verdict line of a finished check ("clearable: yes, margin 4.2, ...", "clearable: no: REASON
    /// (...)" or "undecided: REASON (...)"), once; with the proof file of a clear (null otherwise).
    /// </summary>
    bool TryTake(out int revision, out string line, out string? proof);
}
