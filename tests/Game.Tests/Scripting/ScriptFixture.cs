/*
 * Plays session scripts against a headless game and hands back the printed lines. The fields take
 * hold of the four static services at construction, before a run replaces them, and Dispose puts
 * them back for whatever runs next in the process. The runner gets a factory, so each start it
 * asks for is a new ScriptedGameProcess on the same data folder; that is how preferences outlive a
 * restart.
 */
using System.Text.Json;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Game.Tests.Scripting;

/// <summary>Runs session scripts against the real game headless, in a data folder of its own, and reads what they print.</summary>
public abstract class ScriptFixture : IDisposable
{
    protected static readonly DateTime ClockStart = new(2025, 3, 1, 10, 0, 0);

    private readonly IPreferenceStore previousStore = PlayerPrefs.Store;
    private readonly IAdSdk previousAds = AdSdk.Service;
    private readonly ILocalNotificationService previousNotifications = LocalNotifications.Service;
    private readonly IDeviceService previousDevice = Device.Service;

    protected ScriptFixture()
    {
        // Only the path is made here. Dispose looks for the folder first, as a test may never
        // create it or may delete it between runs.
        DataFolder = Path.Combine(Path.GetTempPath(), "taptide-script-" + Guid.NewGuid().ToString("N"));
    }

    protected string DataFolder { get; }

    protected string PrefsPath => Path.Combine(DataFolder, FilePreferenceStore.FileName);

    /// <summary>Runs a script to its end and returns the lines it printed.</summary>
    protected List<string> Run(string script) => Run(SessionScriptParser.Parse(script));

    protected List<string> Run(SessionScript script)
    {
        var output = new StringWriter();
        using (var runner = NewRunner(output))
        {
            runner.Run(script);
        }

        // Trimming the carriage return makes the lines the same under either newline style.
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))];
    }

    protected SessionScriptRunner NewRunner(TextWriter output) =>
        new(launch => new ScriptedGameProcess(DataFolder, launch), output, ClockStart);

    /// <summary>The state lines a script printed, parsed.</summary>
    protected static List<JsonElement> States(IEnumerable<string> lines) =>
        [.. lines.Where(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement)];

    public void Dispose()
    {
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
        AdSdk.Service = previousAds;
        LocalNotifications.Service = previousNotifications;
        Device.Service = previousDevice;
        if (Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
