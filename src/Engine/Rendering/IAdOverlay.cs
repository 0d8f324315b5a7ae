namespace TapTide.Engine;

/// <summary>
/// What an ad network drawn by the window itself (the desktop's simulated one) shows over the game:
/// a full-screen ad and a banner strip, and where the player's clicks on them go. Frame thread only.
/// </summary>
public interface IAdOverlay
{
    /// <summary>The full-screen ad in front, or null.</summary>
    IFullScreenAdView? FullScreen { get; }

    /// <summary>The edge of the game view a visible banner stands on, or null when none is visible.</summary>
    ScreenEdge? BannerEdge { get; }

    /// <summary>A click on the visible banner.</summary>
    void ClickBanner();
}

/// <summary>A full-screen ad as the window draws it: a countdown, then a close button.</summary>
public interface IFullScreenAdView
{
    bool IsRewarded { get; }

    double RemainingSeconds { get; }

    /// <summary>Watched to the end: the close button shows in place of the countdown.</summary>
    bool IsComplete { get; }

    bool IsClosed { get; }

    void Close();

    void Click();
}

public enum ScreenEdge
{
    Top,
    Bottom,
}
