using System.Numerics;
using System.Text.RegularExpressions;
using TapTide.Engine;
using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>
/// Held clicks from xdotool on the real window, as a player clicks: on the stage, on a button. They keep
/// real time (--fps 60), since X events arrive as the seconds pass; each waits on the game's log, not the clock.
/// </summary>
public sealed class WindowClickTests : WindowTestBase
{
    // A player's click: on the floor in front of the first stage's faucet, once the start text has
    // gone. The character walks there, stops the faucet, and the level is cleared and banked. The run is
    // recorded and ended once the save holds the coins; its picture is the replay held two seconds on.
    [SkippableFact]
    public void AClickInFrontOfTheFaucetSendsTheCharacterToStopItAndClearsTheLevel()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        var (x, y) = PredictPixel(new Vector3(-7f, 0f, 7.4f), 540, 960);
        string recording = Path.Combine(App.Folder, "cleared.txt");
        string prefsFile = Path.Combine(App.DataDir, "prefs.json");

        var result = App.RunWhile(display, process =>
        {
            ClickUntil(process, display, x, y, log => log.Contains(FaucetStoppedLine, StringComparison.Ordinal), "the faucet stopped");
            HangGuard.Until(() => Coins(prefsFile) >= 100, "the clear's coins saved", process);
            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--record", recording, "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");

        // The clear panel: its white card, and the orange ribbon at its top.
        var image = ReplayShotAfter(display, recording, 120);
        var card = image[100, 380];
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"no white card at (100, 380): {card}");
        var ribbon = image[image.Width / 2 - 150, 215];
        Assert.True(ribbon.R > 200 && ribbon.G is > 100 and < 200 && ribbon.B < 90, $"no orange ribbon at the card's top: {ribbon}");
        Assert.True(Coins(prefsFile) >= 100, $"prefs: {File.ReadAllText(prefsFile)}");
    }

    // The coins the save holds; 0 while there is no save or it is being replaced.
    private static int Coins(string prefsFile)
    {
        try
        {
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsFile));
            return prefs.RootElement.TryGetProperty("CoinCount", out var coins) ? coins.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    // A held click on a UI button reaches its pointer-up handler: the skins button opens the collection.
    // The run is recorded and ended once the log shows the collection loaded; the picture is the replay
    // held a second on.
    [SkippableFact]
    public void AClickOnTheSkinsButtonOpensTheCollection()
    {
        string display = XServer.Display;
        Skip.If(FindOnPath("xdotool") == null, "xdotool is not installed; the click test needs it.");
        string recording = Path.Combine(App.Folder, "collection.txt");
        string opened = GameHost.SceneLoadedText + Corvid.GlobalDataScript.SCENE_ITEM_COLLECTION;

        var result = App.RunWhile(display, process =>
        {
            // Clicked again until it answers: a frame longer than the click's hold (a loaded machine) sees
            // its press and release at once, and no click. A click after the answer lands on the
            // collection's empty foot, where nothing answers.
            ClickUntil(process, display, 67, 835, log => log.Contains(opened, StringComparison.Ordinal), "the collection opened");
            AppProcess.Signal(process, "TERM");
        }, "--seed", "1", "--record", recording, "--fps", "60");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        var image = ReplayShotAfter(display, recording, 60);

        // The collection's yellow gacha button stands where the play scene shows only the stage.
        var gacha = image[320, 300];
        Assert.True(gacha.R > 220 && gacha.G > 170 && gacha.B < 120, $"no gacha button at (320, 300): {gacha}");
    }
}
