namespace TapTide.Game;

/// <summary>
/// The debug skip a run sets over the play scene's own (the app's <c>--ads</c>: the ad network really
/// started, so every later load of the play scene keeps requests going to it).
/// </summary>
public static class AdDebugSkip
{
    /// <summary>The debug skip the play scene gives the ad controller at each load; null keeps its own value (on).</summary>
    public static bool? ForRun { get; set; }
}
