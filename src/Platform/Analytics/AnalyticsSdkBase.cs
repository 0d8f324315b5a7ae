/*
 * Checks progression and design events, then stamps the accepted ones with the time and hands them
 * to the subclass to keep. Each Record method works out a problem text, null when the input is
 * good, and passes it to Accept, which logs and drops the event or builds and records it.
 * Initialize must come first, since events before it are refused. One lock covers the start and
 * the recording.
 */
namespace TapTide.Platform;

/// <summary>The rules every analytics SDK here applies before it records an event, so the fake refuses what the journal refuses.</summary>
public abstract class AnalyticsSdkBase : IAnalyticsSdk
{
    public const int MaxNameLength = 64;
    public const int MaxDesignParts = 5;

    private readonly object gate = new();
    private readonly IClock? clock;
    private bool initialized;

    protected AnalyticsSdkBase(IClock? clock)
    {
        this.clock = clock;
    }

    public bool IsInitialized
    {
        get
        {
            lock (gate)
            {
                return initialized;
            }
        }
    }

    public void Initialize()
    {
        // Held while Started runs, so no event from another thread can be recorded before the
        // subclass has finished starting.
        lock (gate)
        {
            if (initialized)
            {
                return;
            }

            initialized = true;
            Started(Now);
        }
    }

    public bool RecordProgression(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null)
    {
        // The first problem found wins. A null second or third name is skipped, but an empty one
        // is refused; Undefined and numbers outside the enum are refused too.
        string? problem = status is ProgressionStatus.Start or ProgressionStatus.Complete or ProgressionStatus.Fail
            ? NameProblem("progression01", progression01) ?? OptionalNameProblem("progression02", progression02) ?? OptionalNameProblem("progression03", progression03)
            : $"status {status} is not start, complete or fail";
        // Names must nest without a gap: a world and a phase without a level are refused.
        if (problem == null && progression03 != null && progression02 == null)
        {
            problem = "progression03 is given without progression02";
        }

        return Accept(problem, () => new ProgressionEvent(Now, status, progression01, progression02, progression03, score), $"progression {status} {progression01}");
    }

    public bool RecordDesign(string eventId, double? value = null)
    {
        string? problem = DesignIdProblem(eventId);
        // A missing value is fine; NaN and the infinities are refused.
        if (problem == null && value is { } v && !double.IsFinite(v))
        {
            problem = $"value {v} is not a finite number";
        }

        return Accept(problem, () => new DesignEvent(Now, eventId, value), $"design event {eventId}");
    }

    /// <summary>The SDK started (once); called under the SDK's lock.</summary>
    protected abstract void Started(DateTime time);

    /// <summary>Keeps one accepted event; called under the SDK's lock, so events stay in order.</summary>
    protected abstract void Record(AnalyticsEvent analyticsEvent);

    /// <summary>
    /// With no clock given, the wall clock's source is looked up at each reading, not kept from
    /// construction.
    /// </summary>
    private DateTime Now => (clock ?? WallClock.Source).Now;

    /// <summary>
    /// The event is built only once accepted and inside the lock, so its time is read in the same
    /// order as events are recorded. A problem with the input is reported ahead of a missing start.
    /// </summary>
    private bool Accept(string? problem, Func<AnalyticsEvent> build, string what)
    {
        lock (gate)
        {
            if (problem == null && !initialized)
            {
                problem = "the analytics SDK has not been initialised";
            }

            if (problem != null)
            {
                Log.Error($"Analytics {what} dropped: {problem}.");
                return false;
            }

            Record(build());
            return true;
        }
    }

    private static string? DesignIdProblem(string? eventId)
    {
        if (string.IsNullOrEmpty(eventId))
        {
            return "the event id is empty";
        }

        // Split keeps empty parts, so "a::b" gives three parts and is refused for the empty middle
        // one. The length limit holds for each part, so five parts of 64 with four colons make the
        // longest id, 324 characters.
        string[] parts = eventId.Split(':');
        if (parts.Length > MaxDesignParts)
        {
            return $"the event id has {parts.Length} parts, at most {MaxDesignParts} are allowed";
        }

        foreach (string part in parts)
        {
            if (NameProblem("an event id part", part) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    private static string? OptionalNameProblem(string what, string? name) => name == null ? null : NameProblem(what, name);

    private static string? NameProblem(string what, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return $"{what} is empty";
        }

        if (name.Length > MaxNameLength)
        {
            return $"{what} is {name.Length} characters, at most {MaxNameLength} are allowed";
        }

        foreach (char c in name)
        {
            // Only ASCII letters and digits and the listed marks pass: "Level 1-2" is accepted,
            // "café" is not. The colon is refused as well, which keeps it free as the separator of
            // design ids.
            if (!char.IsAsciiLetterOrDigit(c) && " -_.()!?".IndexOf(c) < 0)
            {
                return $"{what} '{name}' has the character '{c}', which is not allowed";
            }
        }

        return null;
    }
}
