namespace TapTide.Engine;

/// <summary>The machine's local time, and its steady count since boot.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public long SteadyMilliseconds => Environment.TickCount64;
}
