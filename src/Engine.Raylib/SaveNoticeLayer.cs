using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// A strip under the HUD bar of the game view that tells the player, once each time saving starts to fail,
/// that progress cannot be saved and why; it goes after a few seconds, or at once when a save works
/// again. <paramref name="problem"/> is read every frame: null while saving works; <paramref name="noticeText"/>
/// makes the line shown for a problem in the player's language (the game's caption table).
/// </summary>
public sealed class SaveNoticeLayer(Func<string?> problem, Func<string, string> noticeText) : IWindowLayer
{
    /// <summary>How long the notice stays.</summary>
    public const float ShownSeconds = 8f;

    private static readonly Raylib_cs.Color Strip = new(150, 28, 36, 235);
    private static readonly Raylib_cs.Color Ink = new(255, 255, 255, 255);

    private readonly UiFontSet fonts = UiFontSet.Shared;
    private string? shownFor;
    private string text = "";
    private double shownAt;

    public void Load() => fonts.Load();

    public void Draw(Scene scene, GameViewport viewport)
    {
        string? now = problem();
        if (now == null)
        {
            shownFor = null;
            return;
        }

        if (!ReferenceEquals(now, shownFor))
        {
            // A new run of failures: its text is made once, not every frame.
            shownFor = now;
            text = noticeText(now);
            shownAt = RL.GetTime();
        }

        if (RL.GetTime() - shownAt > ShownSeconds)
        {
            return;
        }

        float unit = viewport.Height / 1920f;
        float height = 120 * unit;
        // Under the HUD bar, clear of the buttons at the bottom.
        float y = viewport.Y + (250 * unit);
        RL.DrawRectangleRounded(new Rectangle(viewport.X + (30 * unit), y, viewport.Width - (60 * unit), height), 0.3f, 8, Strip);
        var font = fonts.Get(isBold: true);
        float size = 50 * unit;
        float width = RL.MeasureTextEx(font, text, size, 0f).X;
        float room = viewport.Width - (100 * unit);
        if (width > room)
        {
            size *= room / width;
            width = room;
        }
        RL.DrawTextEx(font, text, new Vector2(viewport.X + ((viewport.Width - width) / 2), y + ((height - size) / 2)), size, 0f, Ink);
    }

    public void Unload() => fonts.Unload();
}
