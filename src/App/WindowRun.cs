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
    public static int Run(GameSession session, AppOptions options, AppServices services, IReadOnlyList<IWindowLayer> layers)
    {
        var host = session.Host;
        var bot = options.Autoplay ? new GameBot(session) : null;
        if (bot != null && session.Input is { } botInput)
        {
            // The bot's taps first, then the keyboard's focus and reticle, as in any run.
            var navigation = host.AfterInput;
            host.AfterInput = frame =>
            {
                botInput.OverlayOnto(frame);
                navigation?.Invoke(frame);
            };
        }

        // A run for a picture or a count of frames keeps to the size it is given; a player's run opens where the window was left.
        bool remember = options.Frames == null && options.ScreenshotPath == null;
        var place = remember && !options.SizeGiven ? TapTide.Engine.Settings.Current.Window : null;
        var settings = new WindowSettings
        {
            Width = place?.Width ?? options.Width,
            Height = place?.Height ?? options.Height,
            Position = place is { } p ? (p.X, p.Y) : null,
            RememberPlace = remember,
            FrameRate = options.Fps,
            VSync = options.Fps == null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Opened = () => services.BeginGame(session),
            QuitRequested = () => services.Device.QuitRequested || QuitSignals.Received,
            BeforeStep = bot == null ? null : bot.BeforeFrame,
        };
        return new RaylibWindow(host, settings, layers).Run();
    }
}
