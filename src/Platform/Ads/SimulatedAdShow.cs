namespace TapTide.Platform;

/// <summary>
/// The full-screen ad now in front, for the window to draw as an overlay: a countdown and a close button.
/// Used on the frame thread only.
/// </summary>
public sealed class SimulatedAdShow : IFullScreenAdView
{
    private readonly SimulatedAdSdk network;

    internal SimulatedAdShow(SimulatedAdSdk network, SimulatedAd ad, double seconds)
    {
        this.network = network;
        Ad = ad;
        TotalSeconds = seconds;
        RemainingSeconds = seconds;
    }

    /// <summary>Interstitial, rewarded, or a banner's landing page after a click on it.</summary>
    public AdKind Kind => Ad.Kind;

    bool IFullScreenAdView.IsRewarded => Kind == AdKind.Rewarded;

    public string UnitId => Ad.UnitId;

    public double TotalSeconds { get; }

    public double RemainingSeconds { get; private set; }

    /// <summary>The countdown has run out (a rewarded ad has then earned its reward).</summary>
    public bool IsComplete { get; private set; }

    public bool IsClosed { get; internal set; }

    internal SimulatedAd Ad { get; }

    /// <summary>The close button: a rewarded ad closed before its countdown ends earns nothing.</summary>
    public void Close() => network.CloseShow(this);

    /// <summary>A click on the ad itself: the player would be sent to the advertiser.</summary>
    public void Click() => network.ClickShow(this);

    /// <summary>Counts down; true the one time the countdown runs out.</summary>
    internal bool Advance(double seconds)
    {
        if (IsComplete)
        {
            return false;
        }

        RemainingSeconds = Math.Max(0, RemainingSeconds - Math.Max(0, seconds));
        IsComplete = RemainingSeconds <= 0;
        return IsComplete;
    }
}
