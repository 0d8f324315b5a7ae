namespace TapTide.App;

/// <summary>Exit codes of the app besides 0 and the command line's 2 (the window's own are on RaylibWindow).</summary>
public static class AppExit
{
    /// <summary>The start failed, or something unexpected stopped the run (the details are in the log).</summary>
    public const int Failed = 1;

    /// <summary>The run ended with progress the save file does not hold (a full disk, say).</summary>
    public const int Unsaved = 5;

    /// <summary>Another copy of the game runs with the same data folder.</summary>
    public const int AlreadyRunning = 6;

    /// <summary>A file the run exists to make could not be written (a full disk, no permission); the message names why.</summary>
    public const int CannotWrite = 7;
}
