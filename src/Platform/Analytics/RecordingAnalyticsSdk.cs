namespace TapTide.Platform;

/// <summary>An analytics SDK for tests: it keeps every accepted event in memory, under the same rules as the journal.</summary>
public sealed class RecordingAnalyticsSdk : AnalyticsSdkBase
{
    private readonly List<AnalyticsEvent> events = [];

    public RecordingAnalyticsSdk(IClock? clock = null)
        : base(clock)
    {
    }

    public int StartCount { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (events)
            {
                return events.ToArray();
            }
        }
    }

    public IReadOnlyList<ProgressionEvent> Progressions => Events.OfType<ProgressionEvent>().ToArray();

    public IReadOnlyList<DesignEvent> Designs => Events.OfType<DesignEvent>().ToArray();

    protected override void Started(DateTime time) => StartCount++;

    protected override void Record(AnalyticsEvent analyticsEvent)
    {
        lock (events)
        {
            events.Add(analyticsEvent);
        }
    }
}
