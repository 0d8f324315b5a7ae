namespace TapTide.Platform;

public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}

public enum AdPosition
{
    Top,
    Bottom,
}

public enum AdSize
{
    /// <summary>320 x 50 units.</summary>
    Banner,

    /// <summary>The full width of the screen, its height chosen by the network for that width.</summary>
    SmartBanner,
}

/// <summary>Why a load or a show failed. The numbers are stable: they appear in logs and in the journal.</summary>
public enum AdErrorCode
{
    Internal = 0,
    InvalidRequest = 1,
    Network = 2,
    NoFill = 3,

    /// <summary>Show was called on an ad that has not loaded (or was already shown).</summary>
    NotReady = 4,

    /// <summary>Show was called while another full-screen ad is in front.</summary>
    AnotherAdShowing = 5,

    /// <summary>Load was called a second time on the same ad; each ad loads once.</summary>
    AlreadyUsed = 6,
}

/// <summary>What a failure event carries: a code and a text for people.</summary>
public readonly record struct AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Message} (code {(int)Code})";
}

/// <summary>What an earned-reward event carries.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>Whether requests ask for treatment as directed at children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    Yes,
    No,
}

/// <summary>Settings that apply to every later request.</summary>
public sealed record AdRequestConfiguration
{
    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;
}

/// <summary>One load's request. Build a fresh one per load.</summary>
public sealed record AdRequest
{
    /// <summary>Unspecified leaves the global configuration's value in force.</summary>
    public ChildDirectedTreatment ChildDirected { get; init; } = ChildDirectedTreatment.Unspecified;

    /// <summary>The request's own tag when it has one, else the configuration's.</summary>
    public ChildDirectedTreatment EffectiveChildDirected(AdRequestConfiguration configuration) =>
        ChildDirected != ChildDirectedTreatment.Unspecified ? ChildDirected : configuration.ChildDirected;
}
