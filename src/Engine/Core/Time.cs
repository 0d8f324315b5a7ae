namespace TapTide.Engine;

/// <summary>Frame time, scene time and process time, owned by the host.</summary>
public static class Time
{
    /// <summary>Seconds since the previous frame.</summary>
    public static float DeltaTime { get; internal set; }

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
        TimeSinceLevelLoad = 0;
        ProcessTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
