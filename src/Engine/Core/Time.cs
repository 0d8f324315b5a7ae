namespace TapTide.Engine;

/// <summary>Frame time, scene time and process time, owned by the host.</summary>
public static class Time
{
    /// <summary>Seconds of game time since the previous frame: 0 while the game is paused.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Seconds since the previous frame by the wall, paused or not (an ad's countdown, the wall clock).</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Seconds since the current scene was loaded.</summary>
    public static float TimeSinceLevelLoad { get; internal set; }

    /// <summary>Seconds since the host started.</summary>
    public static float ProcessTime { get; internal set; }

    public static long FrameCount { get; internal set; }

    /// <summary>The frame rate the window host aims for; headless runs ignore it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceLevelLoad = 0;
        ProcessTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
