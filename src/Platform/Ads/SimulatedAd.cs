/*
 * Holds one ad's state and forwards each request to the network, which makes the decisions and
 * changes the state under its own lock. Results come back through the Fire methods, which the
 * network calls by way of its worker and Deliver, not from inside Load or Show.
 */
namespace TapTide.Platform;

/// <summary>A handle of the simulated network; its life is driven by <see cref="SimulatedAdSdk"/>.</summary>
internal sealed class SimulatedAd : AdHandle
{
    private readonly SimulatedAdSdk network;

    public SimulatedAd(SimulatedAdSdk network, AdKind kind, string unitId, AdSize size = AdSize.SmartBanner, AdPosition position = AdPosition.Bottom)
        : base(kind, unitId, size, position)
    {
        this.network = network;
    }

    /// <summary>
    /// A full-screen ad goes New, Loading, Loaded, Showing, Used; a failed draw at show time skips
    /// Showing. A banner stays Loaded while shown, hidden or clicked, and no phase leads back to
    /// New, so each ad loads once.
    /// </summary>
    public enum Phase
    {
        New,
        Loading,
        Loaded,
        FailedToLoad,
        Showing,
        Used,
    }

    /// <summary>Read and written under the network's lock.</summary>
    internal Phase State { get; set; }

    internal bool Hidden { get; set; }

    internal bool Destroyed { get; set; }

    public override bool IsLoaded => network.IsLoaded(this);

    public override bool IsDestroyed => network.IsDestroyed(this);

    public override bool IsVisible => network.IsVisible(this);

    public override void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!RefuseWhenDestroyed(nameof(Load)))
        {
            network.BeginLoad(this, request);
        }
    }

    public override void Show()
    {
        if (!RefuseWhenDestroyed(nameof(Show)))
        {
            network.BeginShow(this);
        }
    }

    public override void Hide()
    {
        if (!RefuseWhenDestroyed(nameof(Hide)))
        {
            network.SetHidden(this, true);
        }
    }

    /// <summary>
    /// A load still under way then ends without an event, and an overlay showing this ad goes away
    /// without a closed event.
    /// </summary>
    public override void Destroy() => network.Destroy(this);

    internal void FireLoaded() => RaiseLoaded();

    internal void FireFailedToLoad(AdError error) => RaiseFailedToLoad(error);

    internal void FireOpening() => RaiseOpening();

    internal void FireClosed() => RaiseClosed();

    internal void FireLeavingApplication() => RaiseLeavingApplication();

    internal void FireFailedToShow(AdError error) => RaiseFailedToShow(error);

    internal void FireEarnedReward(AdReward reward) => RaiseEarnedReward(reward);
}
