namespace TapTide.Game;

/// <summary>
/// The ad error policy a run sets over the one the controller's template holds (the app's
/// <c>--ads-sim policy=...</c>), so a tester or a session file can reach the boxes of every policy.
/// </summary>
public static class AdErrorPolicy
{
    /// <summary>The policy the play scene gives the ad controller; null keeps the template's value.</summary>
    public static AdMobControllerScript.ADMOB_ERROR_TYPE? ForRun { get; set; }

    /// <summary>The policy of that exact name; a <see cref="FormatException"/> for any other text.</summary>
    public static AdMobControllerScript.ADMOB_ERROR_TYPE Parse(string name) => name switch
    {
        nameof(AdMobControllerScript.ADMOB_ERROR_TYPE.IGNORE) => AdMobControllerScript.ADMOB_ERROR_TYPE.IGNORE,
        nameof(AdMobControllerScript.ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR) => AdMobControllerScript.ADMOB_ERROR_TYPE.IGNORE_AND_INTERNET_ERROR,
        nameof(AdMobControllerScript.ADMOB_ERROR_TYPE.ALL_ERROR) => AdMobControllerScript.ADMOB_ERROR_TYPE.ALL_ERROR,
        _ => throw new FormatException($"'{name}' is not an ad error policy."),
    };
}
