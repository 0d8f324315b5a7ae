namespace TapTide.Platform;

/// <summary>
/// An analytics network. It starts from its own configuration, which is none of the game's business;
/// events made before <see cref="Initialize"/>, or that break the naming rules, are dropped with an
/// error in the log, never thrown at the game.
/// </summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; calling it again is harmless.</summary>
    void Initialize();

    /// <summary>
    /// Records a progression. Names are 1 to 64 of: letters, digits, space and - _ . ( ) ! ?;
    /// a third name needs a second. True when recorded.
    /// </summary>
    bool RecordProgression(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null);

    /// <summary>Records a design event; each ':'-separated part of the id follows the name rules, at most five parts. True when recorded.</summary>
    bool RecordDesign(string eventId, double? value = null);
}
