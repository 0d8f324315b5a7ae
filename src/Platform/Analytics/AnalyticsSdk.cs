using TapTide.Engine;

namespace TapTide.Platform;

/// <summary>The installed analytics SDK as game code reaches it.</summary>
public static class AnalyticsSdk
{
    private static readonly HostLocator<IAnalyticsSdk> locator = new(new RecordingAnalyticsSdk());

    /// <summary>A recorder in memory until the app installs the journal, so nothing is written by tests or tools.</summary>
    public static IAnalyticsSdk Service
    {
        get => locator.Service;
        set => locator.Install(value);
    }

    public static bool IsInitialized => Service.IsInitialized;

    public static void Initialize() => Service.Initialize();

    public static bool RecordProgression(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null) =>
        Service.RecordProgression(status, progression01, progression02, progression03, score);

    public static bool RecordDesign(string eventId, double? value = null) => Service.RecordDesign(eventId, value);
}
