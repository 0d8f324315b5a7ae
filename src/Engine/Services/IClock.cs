namespace TapTide.Engine;

/// <summary>A source of the local wall-clock time (calendar dates, reminders, log stamps).</summary>
public interface IClock
{
    DateTime Now { get; }
}
