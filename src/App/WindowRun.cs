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
            // The bot's taps first, then the keyboard's focus and reticle, as in any run.
            var navigation = host.AfterInput;
            host.AfterInput = frame =>
            {
                botInput.OverlayOnto(frame);
                navigation?.Invoke(frame);
            };
        }

        var pacing = WindowPacing.For(options);
        // A run for a picture or a count of frames keeps to the size it is given; a player's run opens where the window was left.
        bool remember = options.Frames == null && options.ScreenshotPath == null;
        var place = remember && !options.SizeGiven ? TapTide.Engine.Settings.Current.Window : null;
        var settings = new WindowSettings
        {
            Width = place?.Width ?? options.Width,
            Height = place?.Height ?? options.Height,
            Position = place is { } p ? (p.X, p.Y) : null,
            RememberPlace = remember,
            FrameRate = pacing.FrameRate,
            VSync = pacing.VSync,
            Multisample = !options.NoMultisample,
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
        // The pad's rumble belongs to this window's host: a verifying play started within it installs its own.
        using var rumble = PadRumble.ForThisMachine(new RaylibGamepad());
        if (rumble != null)
        {
            host.Installed.Install<IRumble>(rumble);
            host.Services.Add(rumble);
        }

        return new RaylibWindow(host, settings, layers).Run();
    }
}
