using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Engine.UI;
using TapTide.Game;

namespace TapTide.App;

public static class Program
{
    public const string StartScene = GameSession.StartScene;

    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.AttachToParent();
        }

        try
        {
            return AppCommandLine.Run(args, Start);
        }
        catch (Exception e)
        {
            // The last resort: one line, never a stack trace; a run that got as far as its log has the details there.
            Console.Error.WriteLine($"Tap Tide stopped on an unexpected error: {e.Message}");
            return AppExit.Failed;
        }
    }

    private static int Start(AppOptions options)
    {
        if (options.SolverWorker || options.VerifyLevelPath != null)
        {
            // Started by a solver or the editor: it ends with its parent, and at once if that is already gone.
            if (!ParentLink.Bind())
            {
                return AppExit.Failed;
            }

            return options.SolverWorker ? SolverWorker.Run() : Finish(VerifyLevelRun.RunAsync(options));
        }

        if (options.PrintCodePath != null)
        {
            return LevelCodeRun.PrintCode(options.PrintCodePath);
        }

        if (options.FromCode != null)
        {
            return LevelCodeRun.FromCode(options.FromCode, options.GenerateOut);
        }

        if (options.GenerateSeed != null)
        {
            // Started by the game or a generator: it ends with its parent, and at once if that is already gone.
            return ParentLink.Bind() ? GenerateStageRun.Run(options) : AppExit.Failed;
        }

        // Every kind of run quits the normal way on SIGTERM, SIGINT and SIGHUP: each of their loops asks.
        using var signals = QuitSignals.Install();
        if (options.ScriptPath != null || options.ReplayPath != null)
        {
            return ScriptedRun.Run(options, WindowLayers);
        }

        if (options.RecordPath != null)
        {
            return RecordedWindowRun.Run(options, WindowLayers);
        }

        AppServices services;
        try
        {
            services = new AppServices(options);
        }
        catch (DataFolderInUseException e)
        {
            return StartProblem.Report(e, options, AppExit.AlreadyRunning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            return StartProblem.Report(e, options, AppExit.Failed);
        }

        int code;
        using (services)
        {
            try
            {
                code = Run(options, services);
            }
            catch (Exception e)
            {
                services.LogDetails("Tap Tide stopped on an unexpected error: " + e);
                Console.Error.WriteLine($"Tap Tide stopped on an unexpected error: {e.Message} (details in {Path.Combine(services.LogPath, FileLogSink.FileName)})");
                code = AppExit.Failed;
            }
        }

        return AfterQuit(services, code);
    }

    /// <summary>
    /// The one place the shipped code waits on a task (src/BannedSymbols.Shipped.txt bans it everywhere
    /// else): the main thread of a headless command (--verify-level, a --generate-stage candidate) has
    /// nothing to do but hand its result to the process as the exit code, while the solver's awaits run on
    /// the pool. The game's own frames never come here; its window needs the main thread free.
    /// </summary>
    internal static int Finish(Task<int> command)
    {
#pragma warning disable RS0030 // The process's top level: see above.
        return command.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>The quit of a window whose display was lost, after its pause hook: the services closed (save, log), the exit code.</summary>
    internal static int QuitWithoutDisplay(AppServices services)
    {
        services.Dispose();
        return AfterQuit(services, 0);
    }

    // Once the services are closed: a run that quits with progress unsaved says so and exits 5.
    private static int AfterQuit(AppServices services, int code)
    {
        if (services.UnsavedProblem is { } problem)
        {
            Console.Error.WriteLine($"Tap Tide could not save the latest progress ({problem}); the save file holds an earlier state.");
            return code == 0 ? AppExit.Unsaved : code;
        }

        return code;
    }

    private static int Run(AppOptions options, AppServices services)
    {
        var session = new GameSession();
        session.Host.Services.Add(services.Notifications);
        using var solver = EditorSolver.Install(session);
        if (LevelModes.Prepare(options, session) is int failed)
        {
            return failed;
        }

        using var maker = new ProcessStageMaker();
        if (DailyModes.Prepare(options, services, maker, session.Host) is int notMade)
        {
            return notMade;
        }

        if (options.Headless)
        {
            return services.BeginGame(session) ? HeadlessRun.Run(session, options, services.Device) : AppExit.Failed;
        }

        return WindowRun.Run(session, options, services, WindowLayers(session, services));
    }

    // Drawn in this order after the 3D view: the game's UI, the paused window's notice, a shown ad over
    // everything, then the notice that progress cannot be saved.
    private static List<IWindowLayer> WindowLayers(GameSession session, AppServices services) =>
        [
            new UiLayer(session.UiEvents),
            new PauseOverlayLayer(session.Host, GameSession.Caption),
            new AdOverlayLayer(services.Ads),
            new SaveNoticeLayer(() => services.Preferences.SaveProblem, SaveNoticeText.For),
        ];
}
