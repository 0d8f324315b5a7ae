namespace TapTide.Engine;

/// <summary>Why the game is paused; any of them freezes game time.</summary>
[Flags]
public enum PauseReasons
{
    None = 0,

    /// <summary>The window lost focus, was minimised or is closing; or a script said pause.</summary>
    Away = 1,

    /// <summary>A full-screen ad covers the game.</summary>
    Covered = 2,

    /// <summary>The player opened the pause menu.</summary>
    Menu = 4,
}
