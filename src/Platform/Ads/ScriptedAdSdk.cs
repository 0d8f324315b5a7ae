namespace TapTide.Platform;

/// <summary>
/// An ad network for tests. It keeps every ad the game created; loads and shows follow outcomes queued
/// per kind (then the defaults), and a test fires any event of an ad on demand. Events go to the frame
/// thread's next drain when <see cref="AdSdkBase.RaiseEventsOnMainThread"/> is set (the default),
/// otherwise they run within the call that caused them. Not thread-safe: drive it from the test's thread.
/// </summary>
public sealed class ScriptedAdSdk : AdSdkBase
{
    private readonly List<ScriptedAd> created = [];
    private readonly Dictionary<AdKind, Queue<ScriptedLoad>> loads = [];
    private readonly Dictionary<AdKind, Queue<ScriptedShow>> shows = [];
    private readonly List<Action?> waitingForInit = [];
    private bool initialized;

    /// <summary>The load outcome when none is queued for the kind: pending, so nothing fills unless told.</summary>
    public ScriptedLoad DefaultLoad { get; set; } = ScriptedLoad.Pending;

    /// <summary>The show outcome when none is queued for the kind: opening only.</summary>
    public ScriptedShow DefaultShow { get; set; } = ScriptedShow.Pending;

    /// <summary>When true, <see cref="Initialize"/> waits for <see cref="CompleteInitialization"/>.</summary>
    public bool HoldInitialization { get; set; }

    public int InitializeCount { get; private set; }

    public override bool IsInitialized => initialized;

    /// <summary>Every ad created, oldest first.</summary>
    public IReadOnlyList<ScriptedAd> Created => created;

    public override void Initialize(Action? onComplete)
    {
        InitializeCount++;
        waitingForInit.Add(onComplete);
        if (initialized || !HoldInitialization)
        {
            CompleteInitialization();
        }
    }

    /// <summary>Completes a held start-up: every waiting callback runs.</summary>
    public void CompleteInitialization()
    {
        initialized = true;
        foreach (var callback in waitingForInit)
        {
            DeliverInitialized(callback);
        }

        waitingForInit.Clear();
    }

    public override IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Add(new ScriptedAd(this, AdKind.Banner, unitId, size, position));

    public override IInterstitialAd CreateInterstitial(string unitId) => Add(new ScriptedAd(this, AdKind.Interstitial, unitId));

    public override IRewardedAd CreateRewarded(string unitId) => Add(new ScriptedAd(this, AdKind.Rewarded, unitId));

    public void QueueLoad(AdKind kind, ScriptedLoad outcome) => QueueFor(loads, kind).Enqueue(outcome);

    public void QueueShow(AdKind kind, ScriptedShow outcome) => QueueFor(shows, kind).Enqueue(outcome);

    /// <summary>The newest ad of a kind, or null.</summary>
    public ScriptedAd? Last(AdKind kind) => created.FindLast(ad => ad.Kind == kind);

    /// <summary>Every ad of a kind, oldest first.</summary>
    public IReadOnlyList<ScriptedAd> All(AdKind kind) => created.FindAll(ad => ad.Kind == kind);

    internal ScriptedLoad NextLoad(AdKind kind) => loads.TryGetValue(kind, out var queue) && queue.Count > 0 ? queue.Dequeue() : DefaultLoad;

    internal ScriptedShow NextShow(AdKind kind) => shows.TryGetValue(kind, out var queue) && queue.Count > 0 ? queue.Dequeue() : DefaultShow;

    internal void Send(Action raise) => Deliver(raise);

    private static Queue<T> QueueFor<T>(Dictionary<AdKind, Queue<T>> queues, AdKind kind)
    {
        if (!queues.TryGetValue(kind, out var queue))
        {
            queue = new Queue<T>();
            queues[kind] = queue;
        }

        return queue;
    }

    private ScriptedAd Add(ScriptedAd ad)
    {
        created.Add(ad);
        return ad;
    }
}
