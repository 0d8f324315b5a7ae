namespace TapTide.Engine;

/// <summary>
/// The wall clock as game code reads it. Game code never reads DateTime.Now itself, so tests and
/// headless runs can swap the source for a <see cref="ManualClock"/>.
/// </summary>
public static class WallClock
{
    private static readonly HostLocator<IClock> source = new(new SystemClock());

    public static IClock Source
    {
        get => source.Service;
        set => source.Install(value);
    }

    public static DateTime Now => Source.Now;
}
