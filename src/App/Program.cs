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
            // The game's scene data comes first once it is wired in; the demo answers only when nothing else can.
            var scenes = new SceneSourceChain(new DemoScene(StartScene));
            var host = new GameHost(scenes) { Physics = new PhysicsWorld() };

            if (!host.LoadSceneNow(StartScene))
            {
                return 1;
            }

            if (options.Headless)
            {
                return HeadlessRun.Run(host, options, services.Device);
            }

            // The UI layer and the ad overlay plug in here, drawn in this order after the 3D view.
            var layers = new List<IWindowLayer>();
            return WindowRun.Run(host, options, services.Device, layers);
        }
    }
}
