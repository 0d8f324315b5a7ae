/*
 * Records the events of one ad for a test to compare. The constructor subscribes handlers that all
 * go through Add, which stores a text and the id of the raising thread under one lock, so equal
 * positions in Events and Threads belong to the same event.
 */
namespace TapTide.Platform.Tests.Ads;

/// <summary>Subscribes to every event of an ad and writes down what arrived, in order, and on which thread.</summary>
internal sealed class AdEventLog
{
    private readonly List<string> events = [];
    private readonly List<int> threads = [];

    public AdEventLog(IAdHandle ad)
    {
        ad.Loaded += () => Add("Loaded");
        ad.FailedToLoad += e => Add($"FailedToLoad:{e.Code}");
        ad.Opening += () => Add("Opening");
        ad.Closed += () => Add("Closed");
        // These three events are subscribed to only on an AdHandle; any other IAdHandle is logged
        // with the four above.
        if (ad is AdHandle handle)
        {
            handle.LeavingApplication += () => Add("LeavingApplication");
            handle.FailedToShow += e => Add($"FailedToShow:{e.Code}");
            handle.EarnedReward += r => Add($"EarnedReward:{r.Type}:{r.Amount}");
        }
    }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (events)
            {
                // A copy, so a test can go through it while another thread still adds events.
                return events.ToArray();
            }
        }
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            lock (events)
            {
                return threads.ToArray();
            }
        }
    }

    private void Add(string what)
    {
        // The lock on events guards threads as well, which keeps both lists the same length.
        lock (events)
        {
            events.Add(what);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
