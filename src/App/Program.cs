using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App;

public static class Program
{
    public const string StartScene = "GameMain";

    public static int Main(string[] args) => AppCommandLine.Run(args, Start);

    private static int Start(AppOptions options)
    {
        AppServices services;
        try
        {
            services = new AppServices(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Tap Tide cannot start: {e.Message}");
            return 1;
        }

        using (services)
        {
            var session = new TapTide.Game.GameSession();
            var host = session.Host;

            if (options.Headless)
            {
                return host.LoadSceneNow(StartScene) ? HeadlessRun.Run(host, options, services.Device) : 1;
            }

            // The UI layer and the ad overlay plug in here, drawn in this order after the 3D view.
            var layers = new List<IWindowLayer>();
            return WindowRun.Run(host, StartScene, options, services.Device, layers);
        }
    }
}
