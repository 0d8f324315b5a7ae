using System.Text.Json;
using TapTide.Engine.Raylib;

namespace TapTide.App.Tests;

/// <summary>
/// A window place from settings.json that no screen can show (too big for it, off every monitor, a
/// size that is not one): the game still opens, draws, says what it changed and quits the normal way,
/// keeping a place the next start can show.
/// </summary>
public sealed class WindowPlaceTests : WindowTestBase
{
    // The private X server's screen (PrivateDisplay).
    private const int ScreenSide = 1280;

    [SkippableTheory]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 100000, \"height\": 100000}", "100000x100000 is more than the screen holds")]
    [InlineData("{\"x\": 2147483647, \"y\": 2147483647, \"width\": 2147483647, \"height\": 2147483647}", "the place 2147483647,2147483647 is off every monitor")]
    [InlineData("{\"x\": -2147483648, \"y\": 40, \"width\": 540, \"height\": 960}", "the place -2147483648,40 is off every monitor")]
    [InlineData("{\"x\": 5000, \"y\": -3000, \"width\": 540, \"height\": 960}", "the place 5000,-3000 is off every monitor")]
    [InlineData("{\"x\": 100, \"y\": 100, \"width\": -540, \"height\": 960}", "\"window\" in settings.json is ignored")]
    [InlineData("{\"x\": 100, \"y\": 100, \"width\": \"wide\", \"height\": 960}", "\"window\" in settings.json is ignored")]
    public void A_place_no_screen_can_show_opens_the_window_on_the_screen_and_says_so(string window, string said)
    {
        string display = XServer.Display;
        string settings = Path.Combine(App.DataDir, "settings.json");
        Directory.CreateDirectory(App.DataDir);
        File.WriteAllText(settings, "{\"volume\": 40, \"window\": " + window + "}");

        var result = App.RunWhile(display, process =>
        {
            WindowOnceDrawn(process, display);
            AppProcess.Signal(process, "TERM");
        }, "--seed", "1");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.Contains(said, result.StdErr, StringComparison.Ordinal);
        using var saved = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(40, saved.RootElement.GetProperty("volume").GetInt32());
        var place = saved.RootElement.GetProperty("window");
        int x = place.GetProperty("x").GetInt32(), y = place.GetProperty("y").GetInt32();
        int width = place.GetProperty("width").GetInt32(), height = place.GetProperty("height").GetInt32();
        Assert.True(x >= 0 && y >= 0 && x + width <= ScreenSide && y + height <= ScreenSide && width >= WindowPlacement.MinWidth && height >= WindowPlacement.MinHeight,
            $"the window was left at {x},{y} {width}x{height}, not on the {ScreenSide}x{ScreenSide} screen");
    }

    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, -200, 1080, 1920);

    // Two monitors side by side, the right one turned upright and set higher: places on either, across
    // both, or on one since unplugged.
    [Theory]
    [InlineData(100, 50, 540, 960, true, 100, 50, 540, 960, false)]
    [InlineData(2000, -150, 540, 960, true, 2000, -150, 540, 960, false)]
    [InlineData(1700, 100, 540, 960, true, 1700, 100, 540, 960, false)] // across the two: most of it on the right
    [InlineData(-40, 120, 600, 1000, true, -40, 120, 600, 1000, false)] // partly off the left edge, still held
    [InlineData(3100, 0, 540, 960, true, 690, 60, 540, 960, true)] // on a third monitor, since unplugged
    [InlineData(2000, 1000, 540, 960, false, 690, 60, 540, 960, true)] // only the right monitor showed it
    [InlineData(-500, 0, 540, 960, true, 690, 60, 540, 960, true)] // 40 pixels showing: too little to grab
    [InlineData(0, 0, 100000, 100000, true, 0, 0, 1920, 1080, true)]
    [InlineData(2000, 0, 540, 4000, true, 2000, 0, 540, 1920, true)] // taller than its monitor: shrunk, where it was
    public void A_window_keeps_a_place_a_monitor_shows_else_it_is_centred_at_a_size_the_monitor_holds(
        int x, int y, int width, int height, bool rightPlugged, int placedX, int placedY, int placedWidth, int placedHeight, bool changed)
    {
        ScreenArea[] monitors = rightPlugged ? [Left, Right] : [Left];

        var (place, change) = WindowPlacement.Choose(width, height, (x, y), monitors);

        Assert.Equal(new ScreenArea(placedX, placedY, placedWidth, placedHeight), place);
        Assert.Equal(changed, change != null);
    }

    [Theory]
    [InlineData(100000, 100000, 1280, 1024, 1280, 1024)]
    [InlineData(int.MaxValue, 5, 0, 0, WindowPlacement.MaxSide, WindowPlacement.MinHeight)] // no screen known: the limits alone
    [InlineData(540, 960, 800, 600, 540, 600)]
    [InlineData(1, 1, 1280, 1024, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    [InlineData(540, 960, 64, 100, 64, 100)] // a screen smaller than the smallest window
    public void A_size_is_held_between_the_smallest_window_and_the_screen(int width, int height, int screenWidth, int screenHeight, int keptWidth, int keptHeight) =>
        Assert.Equal((keptWidth, keptHeight), WindowPlacement.ClampSize(width, height, (screenWidth, screenHeight)));
}
