namespace TapTide.Game;

/// <summary>How far the making of a generated stage has got.</summary>
public enum StageMaking
{
    /// <summary>Nobody asked for it yet in this run, and it is not on disk.</summary>
    NotStarted,

    Working,

    /// <summary>The level file and its proof are on disk.</summary>
    Ready,

    /// <summary>No stage of that grade was found within the budget, or the maker could not run.</summary>
    Failed,
}

/// <summary>
/// Makes generated stages without the frame waiting: the app runs the generator as a process of its
/// own (the game's state is process-wide, and the solver plays whole sessions), which writes the level
/// file and its proof; the frame loop only asks how far it has got.
/// </summary>
public interface IStageMaker
{
    /// <summary>Starts making the stage of a seed and grade into <paramref name="file"/>, unless it is on disk or already being made.</summary>
    void Request(string seedText, Grade grade, string file);

    StageMaking StateOf(string file);
}
