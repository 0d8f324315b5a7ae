using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Runs the game in the desktop window with the layers drawn over the 3D view. With --autoplay the
/// bot plays as a demo: its taps and clicks are laid over the window's own input, so a player can
/// still take over.
/// </summary>
public static class WindowRun
{
    /// <param name="displayLost">What the run must finish itself when the display is lost (a recording's end), before the services close.</param>
    public static int Run(GameSession session, AppOptions options, AppServices services, IReadOnlyList<IWindowLayer> layers, Action? displayLost = null)
    {
        var host = session.Host;
        var bot = options.Autoplay ? new GameBot(session) : null;
        if (bot != null && session.Input is { } botInput)
        {
            host.AfterInput = botInput.OverlayOnto;
        }

        var pacing = WindowPacing.For(options);
        var settings = new WindowSettings
        {
            Width = options.Width,
            Height = options.Height,
            FrameRate = pacing.FrameRate,
            VSync = pacing.VSync,
            FixedFrameSeconds = pacing.FixedFrameSeconds,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Opened = () => services.BeginGame(session),
            QuitRequested = () => services.Device.QuitRequested || QuitSignals.Received,
            DisplayLost = () =>
            {
                displayLost?.Invoke();
                return Program.QuitWithoutDisplay(services);
            },
            BeforeStep = bot == null ? null : bot.BeforeFrame,
        };
        return new RaylibWindow(host, settings, layers).Run();
    }
}
