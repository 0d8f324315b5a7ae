using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.App;

/// <summary>Runs the game in the desktop window with the layers drawn over the 3D view.</summary>
public static class WindowRun
{
    public static int Run(GameHost host, string startScene, AppOptions options, DesktopDevice device, IReadOnlyList<IWindowLayer> layers)
    {
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Opened = () => host.LoadSceneNow(startScene),
            QuitRequested = () => device.QuitRequested,
        };
        return new RaylibWindow(host, settings, layers).Run();
    }
}
