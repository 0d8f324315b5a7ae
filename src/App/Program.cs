using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Engine.UI;
using TapTide.Game;

namespace TapTide.App;

public static class Program
{
    public const string StartScene = GameSession.StartScene;

    public static int Main(string[] args) => AppCommandLine.Run(args, Start);

    private static int Start(AppOptions options)
    {
        if (options.VerifyLevelPath != null)
        {
            return VerifyLevelRun.Run(options);
        }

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            Console.Error.WriteLine($"Tap Tide cannot start: {e.Message}");
            return 1;
        }

        using (services)
        {
            var session = new GameSession();
            session.Host.Services.Add(services.Notifications);
            if (LevelModes.Prepare(options, session, services) is int failed)
            {
                return failed;
            }

            if (options.Headless)
            {
                return session.Start() && (!options.Ads || GameSession.StartAdNetwork()) ? HeadlessRun.Run(session, options, services.Device) : 1;
            }

            return WindowRun.Run(session, options, services.Device, WindowLayers(session, services));
        }
    }

    // Drawn in this order after the 3D view: the game's UI, then a shown ad over everything.
    private static List<IWindowLayer> WindowLayers(GameSession session, AppServices services) =>
        [new UiLayer(session.UiEvents), new AdOverlayLayer(services.Ads)];
}
