/*
 * Plays out one ad from a script: Load and Show each take the next outcome for the ad's kind from
 * the network and turn it into calls on the same Fire methods a test can call by hand. Those
 * methods change the flags at once and pass the event to the network's Send, so the state can be
 * ahead of the events a handler has seen. A full-screen ad must have filled before Show takes an
 * outcome.
 */
namespace TapTide.Platform;

/// <summary>
/// A handle of <see cref="ScriptedAdSdk"/>: it records what the game asked of it, and a test fires its
/// events on demand (delivered like the network's: on the next frame when events go to the frame thread).
/// </summary>
public sealed class ScriptedAd : AdHandle
{
    private readonly ScriptedAdSdk network;
    private readonly List<AdRequest> requests = [];
    private bool loaded;
    private bool destroyed;
    /// <summary>
    /// Starts false, so a banner is visible as soon as it loads, without a Show; a Hide before the
    /// load keeps it out of view once it fills.
    /// </summary>
    private bool hidden;

    internal ScriptedAd(ScriptedAdSdk network, AdKind kind, string unitId, AdSize size = AdSize.SmartBanner, AdPosition position = AdPosition.Bottom)
        : base(kind, unitId, size, position)
    {
        this.network = network;
    }

    public override bool IsLoaded => loaded && !destroyed;

    public override bool IsDestroyed => destroyed;

    public override bool IsVisible => Kind == AdKind.Banner && IsLoaded && !hidden;

    /// <summary>Every request this ad was loaded with (more than one is a fault of the caller).</summary>
    public IReadOnlyList<AdRequest> Requests => requests;

    public int ShowCount { get; private set; }

    public int HideCount { get; private set; }

    public override void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (RefuseWhenDestroyed(nameof(Load)))
        {
            return;
        }

        // Recorded before the check, so a repeated load also appears in Requests. The second call
        // fails without taking a scripted outcome, and an ad that had filled stays loaded.
        requests.Add(request);
        if (requests.Count > 1)
        {
            FireFailedToLoad(new AdError(AdErrorCode.AlreadyUsed, "This ad was loaded before; create a new one for each load."));
            return;
        }

        var script = network.NextLoad(Kind);
        // A pending outcome matches neither branch, so no event is raised until the test fires
        // one.
        if (script.Outcome == ScriptedLoad.Result.Fill)
        {
            FireLoaded();
        }
        else if (script.Outcome == ScriptedLoad.Result.Fail)
        {
            FireFailedToLoad(script.Error);
        }
    }

    public override void Show()
    {
        if (RefuseWhenDestroyed(nameof(Show)))
        {
            return;
        }

        // Counts a show refused as not ready too, but not a call on a destroyed ad.
        ShowCount++;
        if (Kind == AdKind.Banner)
        {
            hidden = false;
            return;
        }

        // Checked before NextShow, so a show that cannot start leaves the queued outcome for a
        // later one.
        if (!IsLoaded)
        {
            FireFailedToShow(new AdError(AdErrorCode.NotReady, "The ad has not loaded, or was shown already."));
            return;
        }

        var script = network.NextShow(Kind);
        switch (script.Outcome)
        {
            case ScriptedShow.Result.Fail:
                FireFailedToShow(script.Error);
                break;
            case ScriptedShow.Result.Watched:
                FireOpening();
                // An interstitial may be given a watched outcome as well; its reward is then
                // ignored.
                if (Kind == AdKind.Rewarded)
                {
                    FireEarnedReward(script.Reward);
                }

                FireClosed();
                break;
            case ScriptedShow.Result.ClosedEarly:
                FireOpening();
                FireClosed();
                break;
            default:
                FireOpening();
                break;
        }
    }

    public override void Hide()
    {
        if (!RefuseWhenDestroyed(nameof(Hide)))
        {
            HideCount++;
            hidden = true;
        }
    }

    public override void Destroy() => destroyed = true;

    public void FireLoaded()
    {
        loaded = true;
        network.Send(RaiseLoaded);
    }

    public void FireFailedToLoad(AdError error) => network.Send(() => RaiseFailedToLoad(error));

    public void FireOpening() => network.Send(RaiseOpening);

    /// <summary>The ad leaves the screen; a full-screen ad is used up.</summary>
    public void FireClosed()
    {
        // Cleared before Send, so a handler that runs within this call already reads IsLoaded as
        // false. A banner stays loaded through its closed event.
        if (Kind != AdKind.Banner)
        {
            loaded = false;
        }

        network.Send(RaiseClosed);
    }

    public void FireLeavingApplication() => network.Send(RaiseLeavingApplication);

    public void FireFailedToShow(AdError error)
    {
        // A failed show uses the ad up: showing it again gives NotReady and takes no outcome.
        loaded = false;
        network.Send(() => RaiseFailedToShow(error));
    }

    public void FireEarnedReward(AdReward reward) => network.Send(() => RaiseEarnedReward(reward));
}
