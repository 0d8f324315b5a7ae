using TapTide.Engine;

namespace TapTide.App;

/// <summary>
/// The process-wide services for a run: the data folder, the log sinks, the preference store, the
/// device and the random seed. Disposing saves the preferences and closes the log.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly ConsoleLogSink console;
    private readonly FileLogSink file;
    private readonly FilePreferenceStore preferences;

    public AppServices(AppOptions options)
    {
        AppOptions.Debug = options.DebugMode;
        DebugDraw.Enabled = options.DebugMode;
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

        Log.Info($"Data folder: {DataPath}");
    }

    public string DataPath { get; }

    public DesktopDevice Device { get; }

    public void Dispose()
    {
        preferences.Dispose();
        Log.RemoveSink(file);
        file.Dispose();
        Log.RemoveSink(console);
    }
}
