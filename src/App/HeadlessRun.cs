using TapTide.Engine;

namespace TapTide.App;

/// <summary>Runs the game without a window at a fixed 1/60 s per frame, for a number of frames or until the game quits.</summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameHost host, AppOptions options, DesktopDevice device)
    {
        long frames = 0;
        while ((options.Frames is not int limit || frames < limit) && !device.QuitRequested)
        {
            host.Step(FrameSeconds);
            frames++;
        }

        Log.Info($"Headless run ended after {frames} frames.");
        return 0;
    }
}
