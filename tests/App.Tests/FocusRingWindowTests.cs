using static TapTide.App.Tests.XWindow;

namespace TapTide.App.Tests;

/// <summary>The focus ring as the window draws it: round the focused button, gone once the mouse is used.</summary>
public sealed class FocusRingWindowTests : WindowTestBase
{
    // The pause menu opened with Escape, replayed in the window: Resume has the focus, and a gold band
    // lies across the white card just above it. A tap on the menu's backdrop (the mouse) takes it away.
    [SkippableFact]
    public void TheFocusedButtonHasAGoldRingThatTheMouseHides()
    {
        string display = XServer.Display;
        Directory.CreateDirectory(App.Folder);
        string keys = Path.Combine(App.Folder, "ring-keys.txt");
        string mouse = Path.Combine(App.Folder, "ring-mouse.txt");
        const string opened = "seed 1\nlang en\nwait 3.2\nkey Escape\nframes 10\n";
        File.WriteAllText(keys, opened + "frames 30\n");
        File.WriteAllText(mouse, opened + "tap 8 8\nframes 30\n");
        var ringed = ReplayShot(display, keys, 215);
        var tapped = ReplayShot(display, mouse, 215);

        // Resume's top edge is at y 247 in the 540 x 960 window; the band runs a few pixels above it.
        static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G is > 170 and < 245 && p.B < 170;
        int goldRinged = Count(ringed, 170, 234, 370, 246, Gold);
        int goldTapped = Count(tapped, 170, 234, 370, 246, Gold);
        Assert.True(goldRinged > 600 && goldTapped < 20, $"gold pixels above Resume: focused {goldRinged}, after the mouse {goldTapped}");
    }
}
