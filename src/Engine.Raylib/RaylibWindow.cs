using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The game's desktop window: runs the host one frame at a time (input, step, 3D pass, then each
/// window layer such as the UI), letterboxes the 9:16 game view, toggles full screen on F11 and
/// turns focus loss, minimising and closing into a pause of the game (and its pause hook); a click
/// on the paused window resumes it, as focus coming back does.
/// </summary>
public sealed class RaylibWindow
{
    public const int ExitNoDisplay = 2;
    public const int ExitWindowFailed = 3;
    public const int ExitScreenshotFailed = 4;
    public const int ExitStartFailed = 1;

    /// <summary>Longest frame the game is stepped by, so a stall does not teleport objects.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Log text of the first frame, followed by the milliseconds since the process started.</summary>
    public const string FirstFrameText = "First frame shown, ms after the process started: ";

    private readonly GameHost host;
    private readonly WindowSettings settings;
    private readonly IReadOnlyList<IWindowLayer> layers;
    private readonly RaylibInput input = new();
    private bool everFocused;

    // The player clicked the paused window: it runs although focus has not come back, until it is lost again.
    private bool resumedByClick;

    public RaylibWindow(GameHost host, WindowSettings settings, IReadOnlyList<IWindowLayer> layers)
    {
        if (settings.Width < 1 || settings.Height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"The window size {settings.Width}x{settings.Height} must be at least 1x1.");
        }

        if (settings.FixedFrameSeconds is { } step && !(step > 0f && step <= MaxFrameSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"The fixed frame time {step} s must be above 0 and at most {MaxFrameSeconds} s.");
        }

        if (settings.FrameRate < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), $"The frame rate {settings.FrameRate} must be 0 (uncapped) or more.");
        }

        this.host = host;
        this.settings = settings;
        this.layers = layers;
    }

    /// <summary>Opens the window and runs until it closes, the game quits or the frame count is reached; the process exit code.</summary>
    public int Run()
    {
        var probe = X11Display.Open(out string problem);
        if (probe == null)
        {
            Console.Error.WriteLine($"Tap Tide cannot open its window: {problem}.");
            return ExitNoDisplay;
        }

        NativeHeap.KeepLargeBlocksApart();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowIdentity.NameClass();
        int width, height;
        using (probe)
        {
            // Before the window exists only the X screen's size is known: X refuses a side past it with
            // an error that ends the process, and raylib crashes on sizes near the int range.
            (width, height) = WindowPlacement.ClampSize(settings.Width, settings.Height, probe.ScreenSize);
            if ((width, height) != (settings.Width, settings.Height))
            {
                Log.Error($"The window size {settings.Width}x{settings.Height} is more than the screen holds: it opens at {width}x{height}.");
            }

            var flags = settings.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow;
            Multisampling.OpenWindow(width, height, WindowSettings.Title, flags, settings.Multisample);
        }

        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Tap Tide cannot open its window: raylib could not create it.");
            return ExitWindowFailed;
        }

        X11Display.WhenConnectionLost(DisplayLost);
        Log.Info(Multisampling.Samples > 1 ? $"Multisampling: {Multisampling.Samples} samples per pixel." : "Multisampling: none.");
        IAudioBackend previousAudio = Audio.Backend;
        RaylibAudioBackend? audio = null;
        SceneRenderer? renderer = null;
        int loaded = 0;
        try
        {
            RL.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            WindowIdentity.SetIcon();
            UseTheDesktopsClipboard();
            PlaceOnAMonitor(width, height);
            RL.SetExitKey(KeyboardKey.Null);
            if (settings.Audio)
            {
                audio = new RaylibAudioBackend();
                Audio.Backend = audio;
            }

            renderer = new SceneRenderer();
            for (; loaded < layers.Count; loaded++)
            {
                layers[loaded].Load();
            }

            host.InputSource = settings.Input ?? input;
            if (settings.Opened?.Invoke() == false)
            {
                return ExitStartFailed;
            }

            return Loop(renderer, audio);
        }
        finally
        {
            for (int i = loaded - 1; i >= 0; i--)
            {
                layers[i].Unload();
            }

            renderer?.Dispose();
            audio?.Dispose();
            Audio.Backend = previousAudio;
            Clipboard.UseMemory();
            RL.CloseWindow();
        }
    }

    private int Loop(SceneRenderer renderer, RaylibAudioBackend? audio)
    {
        int targetFps = -1;
        for (int frame = 1; ; frame++)
        {
            if (RL.WindowShouldClose() || settings.QuitRequested?.Invoke() == true)
            {
                host.SetPaused(true);
                RememberPlace();
                return EndedBeforeTheScreenshot(frame - 1);
            }

            int wantedFps = settings.FrameRate ?? Time.TargetFrameRate;
            if (targetFps != wantedFps)
            {
                targetFps = wantedFps;
                RL.SetTargetFPS(targetFps);
                Log.Info(PacingText(targetFps));
            }

            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                TapTide.Engine.Settings.Current.Change(static s => s.FullScreen = !s.FullScreen);
            }

            FollowFullScreenSetting();

            if (settings.FollowFocus)
            {
                UpdatePause();
            }

            var viewport = GameViewport.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            Screen.Width = viewport.Width;
            Screen.Height = viewport.Height;
            input.Viewport = viewport;

            float dt = settings.FixedFrameSeconds ?? MathF.Min(RL.GetFrameTime(), MaxFrameSeconds);
            dt = settings.FrameTime?.Invoke(dt) ?? dt;
            settings.BeforeStep?.Invoke(dt);
            host.Step(dt);
            audio?.Update();
            if (settings.FollowFocus)
            {
                ResumeOnClick();
            }

            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            renderer.Draw(host.Scene, viewport, RL.GetScreenHeight());
            for (int i = 0; i < layers.Count; i++)
            {
                layers[i].Draw(host.Scene, viewport);
            }

            // The screenshot reads the frame before it is presented.
            bool last = frame == settings.Frames;
            int code = last ? FinishRun() : 0;
            RL.EndDrawing();
            if (frame == 1)
            {
                LogFirstFrame();
            }

            if (last)
            {
                return code;
            }
        }
    }

    // A run asked for a picture of frame N that ended sooner (its window closed, a replay's session ran
    // out, a quit signal) wrote none: a failure, said as one, not a run that went well.
    private int EndedBeforeTheScreenshot(int shown)
    {
        if (settings.ScreenshotPath is not { } path || settings.Frames is not int wanted)
        {
            return 0;
        }

        Console.Error.WriteLine($"Tap Tide ended after {shown} frames, before frame {wanted}: no screenshot was written to '{path}'.");
        return ExitScreenshotFailed;
    }

    /// <summary>The exit code of a run whose display was lost and that quit the normal way.</summary>
    public const int ExitDisplayLost = 0;

    // The X server went away mid-frame: the game quits as when its window closes (pause hook, then the
    // caller's save and log), and the process ends here, since Xlib would end it with exit 1 on return.
    // Nothing may touch the display again: no window is closed, no frame is finished.
    private void DisplayLost()
    {
        // An error line, so the terminal that started the game says why it ended, not the log alone.
        Log.Error("The display was lost (the X server closed the connection): quitting.");
        host.SetPaused(true);
        int code = settings.DisplayLost?.Invoke() ?? ExitDisplayLost;
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(code);
    }

    // Under X the clipboard is read on a connection of its own, within a time limit; raylib's reader
    // waits on the frame for as long as the clipboard's owner takes, which may be for ever.
    private static void UseTheDesktopsClipboard()
    {
        if (!OperatingSystem.IsLinux())
        {
            Clipboard.Read = static (out string? problem) =>
            {
                problem = null;
                return RL.GetClipboardText_() ?? "";
            };
            Clipboard.SetText = static text => RL.SetClipboardText(text);
            return;
        }

        Clipboard.Read = static (out string? problem) =>
        {
            string? text = X11Clipboard.Read(X11Clipboard.Limit, out problem);
            if (text == null)
            {
                Log.Error("The clipboard could not be read: " + problem + ".");
            }

            return text;
        };
        Clipboard.SetText = static text =>
        {
            RL.SetClipboardText(text);
            X11Clipboard.Remember(text);
        };
    }

    // A place kept from another desktop (a monitor since unplugged) or typed into the settings opens
    // the window where it can be seen, at a size its monitor holds.
    private void PlaceOnAMonitor(int width, int height)
    {
        var monitors = new List<ScreenArea>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var corner = RL.GetMonitorPosition(i);
            var monitor = new ScreenArea((int)corner.X, (int)corner.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
            if (monitor.Width > 0 && monitor.Height > 0)
            {
                monitors.Add(monitor);
            }
        }

        var (place, change) = WindowPlacement.Choose(width, height, settings.Position, monitors);
        if (change != null)
        {
            Log.Error($"The window does not open as asked ({change}): it opens at {place.X},{place.Y} {place.Width}x{place.Height}.");
        }

        if ((place.Width, place.Height) != (width, height))
        {
            RL.SetWindowSize(place.Width, place.Height);
        }

        if (settings.Position != null || change != null)
        {
            RL.SetWindowPosition(place.X, place.Y);
        }
    }

    // Full screen is a setting (the settings page, F11): borderless at the desktop's own resolution, so
    // no video mode changes and the view letterboxes as on any size.
    private static void FollowFullScreenSetting()
    {
        if (TapTide.Engine.Settings.Current.FullScreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Keeps where the window stood and its size for the next start (not in full screen, whose size is the desktop's).</summary>
    private void RememberPlace()
    {
        if (!settings.RememberPlace || RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMinimized())
        {
            Log.Info("Window place not kept: " + (settings.RememberPlace ? "full screen or minimised" : "a run for frames or a picture"));
            return;
        }

        var position = RL.GetWindowPosition();
        var place = new WindowPlace((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        if (TapTide.Engine.Settings.Current.Window != place)
        {
            TapTide.Engine.Settings.Current.Change(s => s.Window = place);
            Log.Info($"Window place kept for the next start: {place.X},{place.Y} {place.Width}x{place.Height}");
        }
    }

    private string PacingText(int fps) =>
        (fps > 0 ? $"Window frame rate: {fps} fps" : "Window frame rate: uncapped")
        + (settings.FrameRate == null ? " (the game's own)" : " (set for the window)")
        + (settings.VSync ? ", vsync on" : ", vsync off")
        + (settings.FixedFrameSeconds is { } step ? $", steps of a fixed {step * 1000f:0.##} ms" : "");

    /// <summary>How long the player waited from launching to seeing the game; read by the start-up benchmark.</summary>
    private static void LogFirstFrame()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Log.Info(FirstFrameText, (long)ms);
    }

    private int FinishRun()
    {
        host.SetPaused(true);
        if (settings.ScreenshotPath is not { } path)
        {
            return 0;
        }

        string fullPath = Path.GetFullPath(path);
        if (!ScreenCapture.Save(fullPath))
        {
            Console.Error.WriteLine($"Tap Tide could not write the screenshot '{fullPath}'.");
            return ExitScreenshotFailed;
        }

        Log.Info($"Screenshot saved: {fullPath}");
        return 0;
    }

    private void UpdatePause()
    {
        bool focused = RL.IsWindowFocused();
        everFocused |= focused;

        // A window that never had focus (a bare X server has no window manager to give it) is not paused for that.
        bool away = RL.IsWindowMinimized() || (everFocused && !focused);
        if (!away)
        {
            resumedByClick = false;
        }

        host.SetPaused(away && !resumedByClick);
    }

    // After the step, so the frozen frame has taken the click and the game never sees it as a tap.
    private void ResumeOnClick()
    {
        if (host.IsPaused && !RL.IsWindowMinimized() && RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            resumedByClick = true;
            host.SetPaused(false);
        }
    }
}
