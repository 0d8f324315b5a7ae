using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The process-wide services for a run: the data folder and its lock, the log sinks, the preference
/// store, the device, the random seed and the desktop stand-ins for the ad, analytics and notification
/// SDKs. The lock is taken before anything is written, so a second copy of the game on the same folder
/// stops with <see cref="DataFolderInUseException"/> having touched nothing. Disposing saves the
/// preferences (see <see cref="UnsavedProblem"/>), closes the log and releases the lock.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly DataFolderLock folderLock;
    private readonly ConsoleLogSink console;
    private readonly FileLogSink file;
    private readonly FilePreferenceStore preferences;
    private JournalAnalyticsSdk? analytics;
    private readonly bool debugMode;
    private readonly bool startAds;

    public AppServices(AppOptions options)
    {
        AppOptions.Debug = options.DebugMode;
        debugMode = options.DebugMode;
        startAds = options.Ads;
        DebugDraw.Enabled = options.DebugDraw;
        DataPath = DataFolder.Resolve(options.DataDir);
        folderLock = DataFolderLock.Acquire(DataPath);
        try
        {
            LogPath = DataFolder.ResolveLog(options.DataDir);
            console = new ConsoleLogSink(options.Verbose);
            Log.AddSink(console);
            file = new FileLogSink(LogPath);
            Log.AddSink(file);
        }
        catch
        {
            Log.RemoveSink(console!);
            folderLock.Dispose();
            throw;
        }

        try
        {
            preferences = new FilePreferenceStore(DataPath) { MakeRoom = file.GiveBackSpace };
            Start(options);
        }
        catch (Exception e)
        {
            // The caller prints the reason; the log keeps it too, without a second line on stderr.
            file.Write(LogLevel.Error, "Tap Tide cannot start: " + e.Message);
            Ads?.Dispose();
            Close();
            throw;
        }
    }

    public string DataPath { get; }

    /// <summary>The player's settings file: in the config folder, or the data folder when one was given.</summary>
    public SettingsFile SettingsFile { get; private set; } = null!;

    /// <summary>The folder of the log: the data folder when one was given, else the state folder.</summary>
    public string LogPath { get; }

    public DesktopDevice Device { get; private set; } = null!;

    public SimulatedAdSdk Ads { get; private set; } = null!;

    /// <summary>In a repeatable run, the frame system that runs the ad network's work by frame time; otherwise null.</summary>
    public FrameTimedAdWorker? AdWorker { get; private set; }

    /// <summary>A frame system: the host steps it so due reminders are shown while the game runs.</summary>
    public DesktopNotificationService Notifications { get; private set; } = null!;

    /// <summary>The preference store, for the notice that progress cannot be saved.</summary>
    public FilePreferenceStore Preferences => preferences;

    /// <summary>After <see cref="Dispose"/>: why progress of this run is not in the save file, or null when all of it is.</summary>
    public string? UnsavedProblem { get; private set; }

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

    /// <summary>Writes an error line to the log file only (details the console has already summed up).</summary>
    public void LogDetails(string text) => file.Write(LogLevel.Error, text);

    public void Dispose()
    {
        Ads?.Dispose();
        analytics?.Dispose();
        preferences.Dispose();
        if (preferences.HasUnsavedChanges)
        {
            UnsavedProblem = preferences.SaveProblem ?? (preferences.StillWriting ? "the save file was still being written" : "the save file could not be written");
            // The caller says it on stderr; the log keeps it too.
            LogDetails($"Tap Tide quit with progress that is not saved in {preferences.FilePath}: {UnsavedProblem}.");
        }

        Close();
    }

    private void Close()
    {
        Log.RemoveSink(file);
        file.Dispose();
        Log.RemoveSink(console);
        // A write still under way holds the folder until the process ends, so a new game never starts
        // on a save this one may yet replace.
        if (preferences?.StillWriting != true)
        {
            folderLock.Dispose();
        }
    }

    private void Start(AppOptions options)
    {
        PlayerPrefs.Store = preferences;

        // Settings first: the language they choose is the device's unless --lang is given.
        var (settingsFile, settings) = SettingsFile.Load(DataFolder.ResolveConfig(options.DataDir));
        SettingsFile = settingsFile;
        settings.Changed += settingsFile.Save;
        TapTide.Engine.Settings.Current = settings;
        SettingsEffects.ApplySound(settings);

        Device = new DesktopDevice(options.Language ?? ChosenLanguage(settings.Language));
        TapTide.Engine.Device.Service = Device;

        if (options.Seed is int seed)
        {
            TapTide.Engine.Random.InitState(seed);
        }

        // A bad --ads-sim text throws a FormatException naming the item; the caller reports it.
        var adSettings = AdSimSettings.Parse(options.AdsSim);
        TapTide.Game.AdErrorPolicy.ForRun = adSettings.ErrorPolicy is { } policy ? TapTide.Game.AdErrorPolicy.Parse(policy) : null;
        // With the network really started, a return to the play scene must not turn the debug skip back on.
        TapTide.Game.AdDebugSkip.ForRun = options.Ads ? false : null;
        // A replay closes each ad where the recorded player closed it, so it never closes one by itself.
        AdWorker = options.Repeatable ? new FrameTimedAdWorker() : null;
        Ads = AdWorker != null
            ? new SimulatedAdSdk(adSettings, options.Headless && options.ReplayPath == null, options.Seed ?? 0, AdWorker)
            : new SimulatedAdSdk(adSettings, autoClose: options.Headless, options.Seed);
        AdSdk.Service = Ads;
        analytics = new JournalAnalyticsSdk(DataPath, WallClock.Source);
        AnalyticsSdk.Service = analytics;
        Notifications = new DesktopNotificationService(DataPath, WallClock.Source);
        LocalNotifications.Service = Notifications;

        // Every kind of run (a script, a recording, a replay too) keeps the player's levels in its own data folder.
        TapTide.Game.LevelEditorState.LevelsFolder = Path.Combine(DataPath, TapTide.Game.LevelEditorState.LevelsFolderName);
        RemoveLeftovers();

        Log.Info($"Data folder: {DataPath}");
        Log.Info($"Settings file: {settingsFile.FilePath}");
        Log.Info($"Log folder: {LogPath}");
    }

    // Writes cut short by a kill (this game's, or a stage maker's ended with it) leave files nothing
    // else removes; the lock is held, so no other game writes here now.
    private void RemoveLeftovers()
    {
        AtomicFile.RemoveStaleTempsIn(TapTide.Game.LevelEditorState.LevelsFolder);
        foreach (string generated in new[] { TapTide.Game.GeneratedStages.DailyFolderName, TapTide.Game.GeneratedStages.EndlessFolderName })
        {
            string folder = Path.Combine(DataPath, generated);
            AtomicFile.RemoveStaleTempsIn(folder);
            GenerateStageRun.RemoveStaleWork(folder);
        }
    }

    private static SystemLanguage? ChosenLanguage(LanguageChoice choice) => choice switch
    {
        LanguageChoice.Japanese => SystemLanguage.Japanese,
        LanguageChoice.English => SystemLanguage.English,
        _ => null,
    };
}
