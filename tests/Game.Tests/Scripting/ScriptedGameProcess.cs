using TapTide.Engine;
using TapTide.Game.Scripting;

namespace TapTide.Game.Tests.Scripting;

/// <summary>
/// One start of the game for a scripted run in a test: the store in a data folder, a fixed device in
/// the launch's language, the simulated ad network by frame time and a notification service on the
/// script's wall clock; the same frame systems, in the same order, as the app gives a scripted run.
/// </summary>
internal sealed class ScriptedGameProcess : IScriptedProcess
{
    private readonly FilePreferenceStore store;
    private readonly SimulatedAdSdk ads;
    private readonly FixedDevice device;

    public ScriptedGameProcess(string dataFolder, ScriptLaunch launch)
    {
        // Each start plays by the default settings, as a start with no settings file does.
        Settings.Current = new GameSettings();
        Audio.MasterVolume = 1f;
        store = new FilePreferenceStore(dataFolder);
        PlayerPrefs.Store = store;
        device = new FixedDevice { SystemLanguage = launch.Language ?? SystemLanguage.English };
        Device.Service = device;
        Engine.Random.InitState(launch.Seed ?? 0);
        var worker = new FrameTimedAdWorker();
        ads = new SimulatedAdSdk(new AdSimSettings(), autoClose: true, launch.Seed ?? 0, worker);
        AdSdk.Service = ads;
        var notifications = new RecordingNotificationService(WallClock.Source);
        Notifications = notifications;
        LocalNotifications.Service = notifications;
        Session = new GameSession();
        Session.Host.Services.Add(notifications);
        Session.Host.Services.Add(worker);
    }

    public GameSession Session { get; }

    public bool QuitRequested => device.QuitRequested;

    public ILocalNotificationService? Notifications { get; }

    public bool Begin() => Session.Start();

    public void Dispose()
    {
        ads.Dispose();
        store.Dispose();
    }
}
