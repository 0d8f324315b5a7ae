namespace TapTide.App;

/// <summary>
/// How a window run is paced. A run that stops after a set number of frames (--frames, --screenshot)
/// must end on the same frame whatever the machine's load: it steps the game by the headless run's
/// fixed 1/60 s and draws as fast as it can, without vsync. Any other run, and one whose --fps asks
/// for a real-time pace (someone, or a test's xdotool, is giving it input as the seconds pass), steps
/// by the measured frame time, at the game's rate with vsync unless --fps sets a rate.
/// </summary>
internal readonly record struct WindowPacing(int? FrameRate, bool VSync, float? FixedFrameSeconds)
{
    public static WindowPacing For(AppOptions options) => options.Frames != null && options.Fps == null
        ? new WindowPacing(0, false, HeadlessRun.FrameSeconds)
        : new WindowPacing(options.Fps, options.Fps == null, null);
}
