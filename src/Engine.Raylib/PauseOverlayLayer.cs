using System.Numerics;
using TapTide.Engine;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// While the window is away (focus lost, minimised) the game is frozen: this layer dims the game view
/// and says so, with a hint that a click resumes. The texts come from the game's caption table through
/// <paramref name="caption"/> (by key), so they follow the player's language.
/// </summary>
public sealed class PauseOverlayLayer(GameHost host, Func<string, string> caption) : IWindowLayer
{
    public const string TitleKey = "paused";
    public const string HintKey = "click_to_resume";

    private static readonly Raylib_cs.Color Shade = new(11, 26, 51, 200);
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 150);
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Hint = new(232, 238, 252, 255);
    private static readonly Raylib_cs.Color Plate = new(20, 40, 78, 235);

    private readonly UiFontSet fonts = UiFontSet.Shared;

    public void Load() => fonts.Load();

    public void Draw(Scene scene, GameViewport viewport)
    {
        if (!host.IsPaused)
        {
            return;
        }

        float unit = viewport.Height / 1920f;
        RL.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Shade);
        float centreX = viewport.X + (viewport.Width / 2f);
        float middle = viewport.Y + (viewport.Height / 2f);

        // A plate of its own, so the notice reads over whatever the frozen frame shows (the start text).
        var plate = new Raylib_cs.Rectangle(viewport.X + (150 * unit), middle - (220 * unit), viewport.Width - (300 * unit), 380 * unit);
        RL.DrawRectangleRounded(plate, 0.25f, 8, Plate);
        DrawCentred(caption(TitleKey), centreX, middle - (150 * unit), (int)(130 * unit), White, 6 * unit);
        DrawCentred(caption(HintKey), centreX, middle + (40 * unit), (int)(60 * unit), Hint, 3 * unit);
    }

    public void Unload() => fonts.Unload();

    private void DrawCentred(string text, float centreX, float top, int size, Raylib_cs.Color colour, float shadow)
    {
        var font = fonts.Get(isBold: true);
        float width = RL.MeasureTextEx(font, text, size, 0f).X;
        var at = new Vector2(centreX - (width / 2f), top);
        RL.DrawTextEx(font, text, at + new Vector2(shadow, shadow), size, 0f, Shadow);
        RL.DrawTextEx(font, text, at, size, 0f, colour);
    }
}
