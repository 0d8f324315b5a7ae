namespace TapTide.Engine;

/// <summary>
/// A clock that only moves when told to, so tests can jump the calendar by days or let a retry's wait
/// pass at once. Its steady count moves with every step forward and stands still when the time is set back.
/// </summary>
public sealed class ManualClock : IClock
{
    private readonly object gate = new();
    private DateTime now;
    private long steadyMilliseconds;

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
                MoveSteady(value - now);
                now = value;
            }
        }
    }

    public long SteadyMilliseconds
    {
        get
        {
            lock (gate)
            {
                return steadyMilliseconds;
            }
        }
    }

    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            MoveSteady(by);
            now += by;
        }
    }

    private void MoveSteady(TimeSpan by)
    {
        if (by > TimeSpan.Zero)
        {
            steadyMilliseconds += (long)by.TotalMilliseconds;
        }
    }
}
