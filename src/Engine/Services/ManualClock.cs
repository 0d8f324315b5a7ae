namespace TapTide.Engine;

/// <summary>A clock that only moves when told to, so tests can jump the calendar by days.</summary>
public sealed class ManualClock : IClock
{
    private readonly object gate = new();
    private DateTime now;

    public ManualClock(DateTime start)
    {
        now = start;
    }

    public DateTime Now
    {
        get
        {
            lock (gate)
            {
                return now;
            }
        }

        set
        {
            lock (gate)
            {
                now = value;
            }
        }
    }

    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            now += by;
        }
    }
}
