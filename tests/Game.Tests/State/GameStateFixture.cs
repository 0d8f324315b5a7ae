using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>
/// A fresh preference store, a captured log and a game state that loads afresh at its next touch;
/// the previous store and sinks come back afterwards.
/// </summary>
public abstract class GameStateFixture : IDisposable
{
    private readonly IPreferenceStore previousStore;

    protected GameStateFixture()
    {
        previousStore = PlayerPrefs.Store;
        PlayerPrefs.Store = Store;
        GlobalDataScript.ResetProcessState();
        Log.AddSink(LogLines);
    }

    protected MemoryPreferenceStore Store { get; } = new();

    protected CaptureLogSink LogLines { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        GlobalDataScript.ResetProcessState();
        PlayerPrefs.Store = previousStore;
        GC.SuppressFinalize(this);
    }

    /// <summary>Every key in the store, in ordinal order.</summary>
    protected string[] StoredKeys() => [.. Store.Snapshot().Keys.Order(StringComparer.Ordinal)];

    protected object? Stored(string key) => Store.Snapshot().TryGetValue(key, out var v) ? v : null;

    /// <summary>The int member that mirrors a preference key.</summary>
    protected static int ReadIntMember(string key) => key switch
    {
        "CoinCount" => GlobalDataScript.CoinCount,
        "NowLevel" => GlobalDataScript.NowLevel,
        "StageNum" => GlobalDataScript.StageNum,
        "StarCount" => GlobalDataScript.StarCount,
        "GameProgress" => GlobalDataScript.GameProgress,
        "TutorialFlg" => GlobalDataScript.TutorialFlg,
        "VibeSelect" => GlobalDataScript.VibeSelectFlg,
        "GachaPriceIndex" => GlobalDataScript.GachaPriceIndex,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no member for this key"),
    };

    /// <summary>Sets the int member that mirrors a preference key through its setter.</summary>
    protected static void WriteIntMember(string key, int value)
    {
        switch (key)
        {
            case "CoinCount": GlobalDataScript.CoinCount = value; break;
            case "NowLevel": GlobalDataScript.NowLevel = value; break;
            case "StageNum": GlobalDataScript.StageNum = value; break;
            case "StarCount": GlobalDataScript.StarCount = value; break;
            case "GameProgress": GlobalDataScript.GameProgress = value; break;
            case "TutorialFlg": GlobalDataScript.TutorialFlg = value; break;
            case "VibeSelect": GlobalDataScript.VibeSelectFlg = value; break;
            case "GachaPriceIndex": GlobalDataScript.GachaPriceIndex = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(key), key, "no member for this key");
        }
    }
}
