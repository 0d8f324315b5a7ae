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

    // The reticle moved with the arrows and stopped near the first faucet: it jumps onto the floor before
    // the faucet, where the character would walk to it, and a gold ring shows round it; without the
    // arrows there is no ring there.
    [SkippableFact]
    public void TheStoppedReticleLocksOntoTheFloorBeforeTheFaucetWithAGoldRing()
    {
        string display = XServer.Display;
        Directory.CreateDirectory(App.Folder);
        string keys = Path.Combine(App.Folder, "lock-keys.txt");
        string still = Path.Combine(App.Folder, "lock-still.txt");
        File.WriteAllText(keys, "seed 1\nlang en\nwait 3.2\nkey Right\nframes 23\n");
        File.WriteAllText(still, "seed 1\nlang en\nwait 3.2\nframes 23\n");
        var locked = ReplayShot(display, keys, 212);
        var unlocked = ReplayShot(display, still, 212);
        var (x, y) = InProcessGame.FaucetFloorPixel(540, 960);

        // The gold ring lies between the reticle's white ring (30 px round in this window) and its edge (46 px).
        int GoldRing(PngImage shot)
        {
            int n = 0;
            for (int py = y - 44; py <= y + 44; py++)
            {
                for (int px = x - 44; px <= x + 44; px++)
                {
                    double r = Math.Sqrt(((px - x) * (px - x)) + ((py - y) * (py - y)));
                    var p = shot[Math.Clamp(px, 0, shot.Width - 1), Math.Clamp(py, 0, shot.Height - 1)];
                    n += r is >= 33 and <= 43 && p.R > 215 && p.G is > 150 and < 225 && p.B < 130 ? 1 : 0;
                }
            }

            return n;
        }

        int goldLocked = GoldRing(locked), goldUnlocked = GoldRing(unlocked);
        Assert.True(goldLocked > 1200 && goldUnlocked < 50, $"gold pixels round the faucet's floor at {x},{y}: locked {goldLocked}, without the reticle {goldUnlocked}");
    }
}
