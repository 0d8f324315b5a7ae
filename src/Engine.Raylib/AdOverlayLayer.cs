/*
 * Shows a simulated ad network's output over the game and passes clicks back to it. It holds no ad
 * state: each Draw reads the current banner and show from the simulator, paints the banner first
 * and the full-screen ad over it, then turns a left-button release into Close, Click or
 * ClickBanner. Load must run before the first Draw, since it fills the fonts and countdown texts
 * that drawing uses, and Unload releases the fonts.
 */
using System.Globalization;
using Raylib_cs;
using TapTide.Engine;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Draws the simulated ad network's full-screen ad over the game view (a countdown, then a close
/// button) and its banner as a strip, and takes the clicks on them. Everything is sized from the
/// game view so it reads the same in any window.
/// </summary>
public sealed class AdOverlayLayer(SimulatedAdSdk ads) : IWindowLayer
{
    private static readonly global::Raylib_cs.Color Shade = new(12, 16, 28, 235);
    private static readonly global::Raylib_cs.Color Card = new(250, 250, 252, 255);
    private static readonly global::Raylib_cs.Color Accent = new(255, 176, 32, 255);
    private static readonly global::Raylib_cs.Color Ink = new(30, 34, 48, 255);
    private static readonly global::Raylib_cs.Color BannerColour = new(40, 44, 60, 240);

    // The countdown texts, made once per whole second shown rather than every frame.
    private readonly string[] countdownTexts = new string[121];

    // The game's own font, so the simulated ad reads like the rest of the screens.
    private readonly UiFontSet fonts = new();

    public void Load()
    {
        fonts.Load();
        // Fills indexes 0 to 120, the same range that Draw clamps the remaining seconds to.
        for (int i = 0; i < countdownTexts.Length; i++)
        {
            countdownTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Draw(Scene scene, GameViewport viewport)
    {
        DrawBanner(viewport);
        var show = ads.CurrentShow;
        // The banner is already drawn at this point, so it does not depend on a show being open.
        if (show == null || show.IsClosed)
        {
            return;
        }

        // Layout numbers are for a view 1920 high. At 960 the unit is 0.5, so the 800-high card
        // becomes 400 and the 110 text becomes 55.
        float unit = viewport.Height / 1920f;
        Raylib_cs.Raylib.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, Shade);

        // In a 1080 by 1920 view the card is 900 wide with 90 at each side. The margins scale with
        // the view's height, so a wider view gets a wider card.
        var card = new Rectangle(viewport.X + (90 * unit), viewport.Y + (560 * unit), viewport.Width - (180 * unit), 800 * unit);
        Raylib_cs.Raylib.DrawRectangleRounded(card, 0.08f, 8, Card);
        int big = (int)(110 * unit);
        int small = (int)(52 * unit);
        string title = show.Kind == AdKind.Rewarded ? "REWARD AD" : "AD";
        DrawCentred(title, card.X + (card.Width / 2), card.Y + (120 * unit), big, Ink);
        DrawCentred("a simulated ad", card.X + (card.Width / 2), card.Y + (280 * unit), small, Ink);

        var button = CloseButton(viewport);
        if (!show.IsComplete)
        {
            // Rounds up, so 2.1 seconds left shows 3 and 0 appears only when no time is left. The
            // clamp keeps the index inside the array: a longer show reads 120 until it drops below
            // that.
            int seconds = (int)Math.Ceiling(Math.Clamp(show.RemainingSeconds, 0, countdownTexts.Length - 1));
            Raylib_cs.Raylib.DrawCircle((int)(button.X + (button.Width / 2)), (int)(button.Y + (button.Height / 2)), button.Width / 2, Accent);
            DrawCentred(countdownTexts[seconds], button.X + (button.Width / 2), button.Y + (button.Height * 0.2f), (int)(button.Height * 0.6f), Ink);
        }
        else
        {
            Raylib_cs.Raylib.DrawCircle((int)(button.X + (button.Width / 2)), (int)(button.Y + (button.Height / 2)), button.Width / 2, Card);
            DrawCentred("X", button.X + (button.Width / 2), button.Y + (button.Height * 0.2f), (int)(button.Height * 0.6f), Ink);
        }

        // The button takes clicks during the countdown too, and over its whole square, not just
        // the circle drawn in it. Button and card are tested in turn, so one release causes at
        // most one of the two actions.
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            var mouse = Raylib_cs.Raylib.GetMousePosition();
            if (Raylib_cs.Raylib.CheckCollisionPointRec(mouse, button))
            {
                // Closing early forfeits a reward, as a real network does; the simulator decides that.
                show.Close();
            }
            else if (Raylib_cs.Raylib.CheckCollisionPointRec(mouse, card))
            {
                show.Click();
            }
        }
    }

    public void Unload() => fonts.Unload();

    private void DrawBanner(GameViewport viewport)
    {
        if (ads.VisibleBanner is not { } banner)
        {
            return;
        }

        // The strip takes the same share of the view's height as ReferenceHeight has of
        // OfReferenceHeight.
        float height = BannerStrip.ReferenceHeight * viewport.Height / BannerStrip.OfReferenceHeight;
        // Any position other than Top puts the strip against the bottom edge.
        float y = banner.Position == AdPosition.Top ? viewport.Y : viewport.Y + viewport.Height - height;
        var strip = new Rectangle(viewport.X, y, viewport.Width, height);
        Raylib_cs.Raylib.DrawRectangleRec(strip, BannerColour);
        DrawCentred("banner ad", viewport.X + (viewport.Width / 2f), y + (height * 0.3f), (int)(height * 0.4f), Card);
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib_cs.Raylib.CheckCollisionPointRec(Raylib_cs.Raylib.GetMousePosition(), strip))
        {
            ads.ClickBanner();
        }
    }

    /// <summary>
    /// Draw uses this one rectangle for both painting and hit testing, so the two cannot drift
    /// apart. In a 1080 by 1920 view at the origin it starts at x 910 (1080 - 130 - 40) and y 60,
    /// 130 on a side.
    /// </summary>
    private static Rectangle CloseButton(GameViewport viewport)
    {
        float unit = viewport.Height / 1920f;
        float size = 130 * unit;
        return new Rectangle(viewport.X + viewport.Width - size - (40 * unit), viewport.Y + (60 * unit), size, size);
    }

    /// <summary>
    /// Centres horizontally only; top is the upper edge of the text. Measuring and drawing must use
    /// the same font, size and spacing, or the text shifts off centre.
    /// </summary>
    private void DrawCentred(string text, float centreX, float top, int size, global::Raylib_cs.Color colour)
    {
        var font = fonts.Get(isBold: true);
        float width = Raylib_cs.Raylib.MeasureTextEx(font, text, size, 0f).X;
        Raylib_cs.Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(centreX - (width / 2f), top), size, 0f, colour);
    }
}
