using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Result;

/// <summary>
/// The play scene with a recording device and a scripted ad network that fills nothing until told.
/// Both are installed afresh by every test (tests run one at a time), so nothing leaks between them.
/// </summary>
public abstract class ResultFixture : PlayFixture
{
    protected ResultFixture()
    {
        Device.Service = DeviceFake;
        AdSdk.Service = Ads;
    }

    protected FixedDevice DeviceFake { get; } = new();

    protected ScriptedAdSdk Ads { get; } = new();

    protected static GameModeControllerScript Screen =>
        Scene.Current.FindComponent<GameModeControllerScript>() ?? throw new InvalidOperationException("no result screen in the scene");

    protected static AdMobControllerScript AdMob =>
        SceneObject.Find("AdMob")?.GetComponent<AdMobControllerScript>() ?? throw new InvalidOperationException("no ad controller");

    protected static string? RequestedScene => SceneManager.PendingLoad;

    /// <summary>Starts stage 1 and shows the result screen of a mode.</summary>
    protected void ShowMode(GlobalDataScript.E_GAME_MODE mode)
    {
        StartOnStage(1);
        GlobalDataScript.GameMode = mode;
        Session.Step(Frame);
    }

    protected void Click(string name) => Assert.True(Session.Click(name), $"nothing to click called {name}");

    protected int ErrorLines(string text) => LogLines.Lines.Count(l => l.Level == LogLevel.Error && l.Text == text);

    protected int InfoLines(string text) => LogLines.Lines.Count(l => l.Level == LogLevel.Info && l.Text == text);
}
