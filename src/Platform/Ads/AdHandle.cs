namespace TapTide.Platform;

/// <summary>
/// The events and identity shared by the handles of every network here. One class serves the three
/// kinds; callers see it only through the interface of the kind they created.
/// </summary>
public abstract class AdHandle : IBannerAd, IInterstitialAd, IRewardedAd
{
    protected AdHandle(AdKind kind, string unitId, AdSize size = AdSize.SmartBanner, AdPosition position = AdPosition.Bottom)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(unitId);
        if (unitId.Any(char.IsWhiteSpace))
        {
            throw new ArgumentException($"An ad unit id has no spaces: '{unitId}'.", nameof(unitId));
        }

        Kind = kind;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opening;

    public event Action? Closed;

    public event Action? LeavingApplication;

    public event Action<AdError>? FailedToShow;

    public event Action<AdReward>? EarnedReward;

    public AdKind Kind { get; }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public abstract bool IsLoaded { get; }

    public abstract bool IsDestroyed { get; }

    public abstract bool IsVisible { get; }

    public abstract void Load(AdRequest request);

    public abstract void Show();

    public abstract void Hide();

    public abstract void Destroy();

    public override string ToString() => $"{Kind} ad {UnitId}";

    protected void RaiseLoaded() => Run(Loaded, nameof(Loaded));

    protected void RaiseFailedToLoad(AdError error) => Run(FailedToLoad, error, nameof(FailedToLoad));

    protected void RaiseOpening() => Run(Opening, nameof(Opening));

    protected void RaiseClosed() => Run(Closed, nameof(Closed));

    protected void RaiseLeavingApplication() => Run(LeavingApplication, nameof(LeavingApplication));

    protected void RaiseFailedToShow(AdError error) => Run(FailedToShow, error, nameof(FailedToShow));

    protected void RaiseEarnedReward(AdReward reward) => Run(EarnedReward, reward, nameof(EarnedReward));

    /// <summary>Logs a call the handle refuses because it was destroyed; true when refused.</summary>
    protected bool RefuseWhenDestroyed(string operation)
    {
        if (!IsDestroyed)
        {
            return false;
        }

        Log.Error($"{operation} called on a destroyed {this}; ignored.");
        return true;
    }

    // A listener that throws must not take the network's thread down with it.
    private void Run(Action? handlers, string name)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            ReportListenerFailure(name, e);
        }
    }

    private void Run<T>(Action<T>? handlers, T value, string name)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception e)
        {
            ReportListenerFailure(name, e);
        }
    }

    private void ReportListenerFailure(string name, Exception e) => Log.Error($"A {name} listener of the {this} failed: {e}");
}
