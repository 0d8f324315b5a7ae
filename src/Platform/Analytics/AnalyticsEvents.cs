namespace TapTide.Platform;

/// <summary>The stages of a progression. The numbers are the network's own and never change.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>One event the analytics SDK accepted.</summary>
public abstract record AnalyticsEvent(DateTime Time);

/// <summary>A progression: up to three nested names (world, level, phase) and an optional score.</summary>
public sealed record ProgressionEvent(DateTime Time, ProgressionStatus Status, string Progression01, string? Progression02, string? Progression03, int? Score)
    : AnalyticsEvent(Time);

/// <summary>A design event: an id of one to five parts joined by ':' and an optional value.</summary>
public sealed record DesignEvent(DateTime Time, string EventId, double? Value) : AnalyticsEvent(Time);
