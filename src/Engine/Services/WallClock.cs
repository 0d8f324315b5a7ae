namespace TapTide.Engine;

/// <summary>
/// The wall clock as game code reads it. Game code never reads DateTime.Now itself, so tests and
/// headless runs can swap the source for a <see cref="ManualClock"/>.
/// </summary>
public static class WallClock
{
    private static IClock source = new SystemClock();

    public static IClock Source
    {
        get => Volatile.Read(ref source);
        set => Volatile.Write(ref source, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static DateTime Now => Source.Now;
}
