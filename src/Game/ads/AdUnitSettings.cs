using System.Text.Json;
using System.Text.Json.Serialization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The ad unit identifiers of this build. They are configuration, not code: read from the resource
/// "Framework/Config/AdUnits" (JSON), with the ad network's published sample units as the fallback.
/// </summary>
public sealed record AdUnitSettings(
    string BannerAndroid,
    string BanneriOS,
    string InterstitialAndroid,
    string InterstitialiOS,
    string RewardAndroid,
    string RewardiOS)
{
    public const string ResourcePath = "Framework/Config/AdUnits";

    private static AdUnitSettings? configured;

    /// <summary>The network's sample units, which this configuration ships with.</summary>
    public static AdUnitSettings Samples { get; } = new(
        "ca-app-pub-3940256099942544/6300978111",
        "ca-app-pub-3940256099942544/2934735716",
        "ca-app-pub-3940256099942544/1033173712",
        "ca-app-pub-3940256099942544/4411468910",
        "ca-app-pub-3940256099942544/5224354917",
        "ca-app-pub-3940256099942544/1712485313");

    /// <summary>The configured units, read once.</summary>
    public static AdUnitSettings Default => configured ??= Load();

    public static void ApplyTo(AdMobControllerScript controller)
    {
        var s = Default;
        controller.AdUnitId_Banner_Android = s.BannerAndroid;
        controller.AdUnitId_Banner_iOS = s.BanneriOS;
        controller.AdUnitId_Inst_Android = s.InterstitialAndroid;
        controller.AdUnitId_Inst_iOS = s.InterstitialiOS;
        controller.AdUnitId_Reward_Android = s.RewardAndroid;
        controller.AdUnitId_Reward_iOS = s.RewardiOS;
    }

    private static AdUnitSettings Load()
    {
        var text = Resources.LoadText(ResourcePath);
        if (text == null)
        {
            return Samples;
        }

        try
        {
            var read = JsonSerializer.Deserialize(text, AdUnitSettingsJson.Default.AdUnitSettings);
            if (read == null || string.IsNullOrEmpty(read.BannerAndroid) || string.IsNullOrEmpty(read.InterstitialAndroid) || string.IsNullOrEmpty(read.RewardAndroid))
            {
                Log.Error(ResourcePath + ": every Android unit identifier must be set; using the sample units.");
                return Samples;
            }

            return read;
        }
        catch (JsonException e)
        {
            Log.Error(ResourcePath + ": " + e.Message + "; using the sample units.");
            return Samples;
        }
    }
}

/// <summary>The reader of the ad unit file, written at build time so no reflection is needed.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(AdUnitSettings))]
internal sealed partial class AdUnitSettingsJson : JsonSerializerContext
{
}
