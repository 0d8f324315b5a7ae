using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// A small window that shows one message and an OK button, for a game started where nobody reads the
/// terminal (a second double click): it stays until the player clicks OK, presses Enter or Escape, or
/// closes it. With <paramref name="frames"/> it closes by itself after that many frames, saving the
/// last one to <paramref name="screenshotPath"/> when given.
/// </summary>
public static class MessageWindow
{
    private const int Width = 520;
    private const int MinHeight = 300;
    private const int LineHeight = 28;

    private static readonly Raylib_cs.Color Backdrop = new(18, 96, 156, 255);
    private static readonly Raylib_cs.Color Card = new(250, 250, 252, 255);
    private static readonly Raylib_cs.Color Ink = new(30, 34, 48, 255);
    private static readonly Raylib_cs.Color Accent = new(255, 176, 32, 255);
    private static readonly Raylib_cs.Color AccentEdge = new(204, 128, 12, 255);

    /// <summary>Shows the message; false when no window could be opened (the caller has printed it anyway).</summary>
    public static bool Show(string title, string message, int? frames = null, string? screenshotPath = null)
    {
        var probe = X11Display.Open(out _);
        if (probe == null)
        {
            return false;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        WindowIdentity.NameClass();
        using (probe)
        {
            RL.InitWindow(Width, MinHeight, WindowSettings.Title);
        }

        if (!RL.IsWindowReady())
        {
            return false;
        }

        WindowIdentity.SetIcon();

        var fonts = new UiFontSet();
        try
        {
            RL.SetTargetFPS(30);
            fonts.Load();
            var lines = TextWrap.Lines(fonts.Get(isBold: false), message, 22, Width - 80);
            // Tall enough for the whole message above the button.
            int height = Math.Max(MinHeight, 80 + (lines.Count * LineHeight) + 100);
            RL.SetWindowSize(Width, height);
            var button = new Rectangle((Width / 2f) - 70, height - 74, 140, 50);
            for (int frame = 1; !RL.WindowShouldClose(); frame++)
            {
                bool clicked = RL.IsMouseButtonReleased(MouseButton.Left) && RL.CheckCollisionPointRec(RL.GetMousePosition(), button);
                if (clicked || RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.Escape))
                {
                    break;
                }

                RL.BeginDrawing();
                Draw(fonts, title, lines, button, height);
                bool last = frame == frames;
                if (last && screenshotPath != null)
                {
                    ScreenCapture.Save(Path.GetFullPath(screenshotPath));
                }

                RL.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            fonts.Unload();
            RL.CloseWindow();
        }

        return true;
    }

    private static void Draw(UiFontSet fonts, string title, List<string> lines, Rectangle button, int height)
    {
        RL.ClearBackground(Backdrop);
        RL.DrawRectangleRounded(new Rectangle(16, 16, Width - 32, height - 32), 0.08f, 8, Card);
        var bold = fonts.Get(isBold: true);
        var regular = fonts.Get(isBold: false);
        RL.DrawTextEx(bold, title, new Vector2(40, 34), 30, 0f, Ink);
        float y = 80;
        foreach (string line in lines)
        {
            RL.DrawTextEx(regular, line, new Vector2(40, y), 22, 0f, Ink);
            y += LineHeight;
        }

        RL.DrawRectangleRounded(new Rectangle(button.X, button.Y + 5, button.Width, button.Height), 0.5f, 8, AccentEdge);
        RL.DrawRectangleRounded(button, 0.5f, 8, Accent);
        float okWidth = RL.MeasureTextEx(bold, "OK", 26, 0f).X;
        RL.DrawTextEx(bold, "OK", new Vector2(button.X + ((button.Width - okWidth) / 2), button.Y + 11), 26, 0f, Card);
    }
}
