namespace TapTide.Engine;

/// <summary>
/// A source of time: the local wall clock (calendar dates, reminders, log stamps) and a steady count
/// for waits and retries, which never goes back when the wall clock is set or jumps at a time change.
/// </summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>Milliseconds on a steady count from an arbitrary start; only differences mean anything.</summary>
    long SteadyMilliseconds { get; }
}
