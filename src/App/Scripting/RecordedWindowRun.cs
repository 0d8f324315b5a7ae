using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --record FILE: plays in the window as usual and writes the session to FILE so --replay reproduces it.
/// The run is made repeatable: a seed is always set (a fresh one when none is given), the wall clock
/// starts now and moves with the frames, and the ad network runs by frame time. At the end the final
/// state line is printed, the same line the replay prints.
/// </summary>
public static class RecordedWindowRun
{
    public static int Run(AppOptions options, Func<GameSession, AppServices, IReadOnlyList<IWindowLayer>> layers)
    {
        string path = options.RecordPath ?? throw new ArgumentException("No file to record to.", nameof(options));
        var clock = new ManualClock(ScriptedRun.WholeSecondsNow());
        var previousClock = WallClock.Source;
        WallClock.Source = clock;
        options = options with { Seed = options.Seed ?? TapTide.Engine.Random.Seed };
        try
        {
            using var writer = new StreamWriter(path);
            using var services = new AppServices(options);
            var session = new GameSession();
            RepeatableFrameSystems.Install(session, services);
            session.Host.Services.Insert(0, new WallClockAdvance(clock));

            var recorder = new SessionRecorder(writer, session.Host);
            recorder.WriteHeader(options.Seed.Value, clock.Now, services.Device.SystemLanguage, PlayerPrefs.Store.Snapshot());
            session.Host.AfterInput += recorder.BeforeFrame;

            // Whatever the game reads from the window's clipboard (a pasted level code) goes into the recording.
            var drawn = new List<IWindowLayer>
            {
                new FrameEndLayer(recorder.AfterFrame, recorder.RecordClipboardReads),
            };
            drawn.AddRange(layers(session, services));
            int code = WindowRun.Run(session, options, services, drawn, displayLost: recorder.Finish);
            recorder.Finish();
            Console.WriteLine(SessionStateWriter.Write(PlayerPrefs.Store.Snapshot(), services.Notifications, Time.FrameCount));
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"Tap Tide cannot record to {path}: " + (e is IOException or UnauthorizedAccessException ? WriteFailure.Explain(e) : e.Message));
            return 1;
        }
        finally
        {
            WallClock.Source = previousClock;
        }
    }
}
