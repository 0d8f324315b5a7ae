using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The process-wide services for a run: the data folder, the log sinks, the preference store, the
/// device, the random seed and the desktop stand-ins for the ad, analytics and notification SDKs.
/// Disposing saves the preferences and closes the log.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly ConsoleLogSink console;
    private readonly FileLogSink file;
    private readonly FilePreferenceStore preferences;
    private readonly bool debugMode;
    private readonly bool startAds;

    public AppServices(AppOptions options)
    {
        AppOptions.Debug = options.DebugMode;
        DebugDraw.Enabled = options.DebugDraw;
        DataPath = DataFolder.Resolve(options.DataDir);

        console = new ConsoleLogSink(options.Verbose);
        Log.AddSink(console);
        file = new FileLogSink(DataPath);
        Log.AddSink(file);

        preferences = new FilePreferenceStore(DataPath);
        PlayerPrefs.Store = preferences;

        Device = new DesktopDevice(options.Language);
        TapTide.Engine.Device.Service = Device;

        if (options.Seed is int seed)
        {
            TapTide.Engine.Random.InitState(seed);
        }

        // A bad --ads-sim text throws a FormatException naming the item; the caller reports it.
        var adSettings = AdSimSettings.Parse(options.AdsSim);
        Corvid.AdErrorPolicy.ForRun = adSettings.ErrorPolicy is { } policy ? Corvid.AdErrorPolicy.Parse(policy) : null;
        // A replay closes each ad where the recorded player closed it, so it never closes one by itself.
        AdWorker = options.Repeatable ? new FrameTimedAdWorker() : null;
        Ads = AdWorker != null
            ? new SimulatedAdSdk(adSettings, options.Headless && options.ReplayPath == null, options.Seed ?? 0, AdWorker)
            : new SimulatedAdSdk(adSettings, autoClose: options.Headless, options.Seed);
        AdSdk.Service = Ads;
        AnalyticsSdk.Service = new JournalAnalyticsSdk(DataPath, WallClock.Source);
        Notifications = new DesktopNotificationService(DataPath, WallClock.Source);
        LocalNotifications.Service = Notifications;
        debugMode = options.DebugMode;
        startAds = options.Ads;

        Log.Info($"Data folder: {DataPath}");
    }

    public string DataPath { get; }

    public DesktopDevice Device { get; }

    public SimulatedAdSdk Ads { get; }

    /// <summary>In a repeatable run, the frame system that runs the ad network's work by frame time; otherwise null.</summary>
    public FrameTimedAdWorker? AdWorker { get; }

    /// <summary>A frame system: the host steps it so due reminders are shown while the game runs.</summary>
    public DesktopNotificationService Notifications { get; }

    /// <summary>
    /// Starts the game on these services: the debug flag, the start scene, then the ad network when
    /// --ads asks for it. The flag is set only now because touching the shared state loads it from the
    /// store, and a script's pref lines are written between building the services and this call.
    /// </summary>
    public bool BeginGame(GameSession session)
    {
        Corvid.GlobalDataScript.DebugFlg = debugMode;
        return session.Start() && (!startAds || GameSession.StartAdNetwork());
    }

    public void Dispose()
    {
        Ads.Dispose();
        preferences.Dispose();
        Log.RemoveSink(file);
        file.Dispose();
        Log.RemoveSink(console);
    }
}
