using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.Raylib;

namespace TapTide.Benchmarks;

/// <summary>
/// Frames per second of the window drawing <see cref="ReferenceScene"/> with the frame-rate cap
/// lifted, printed with the machine's core count (a software renderer spreads pixels over them).
/// <c>--screenshot FILE</c> saves the last frame, to see what was measured.
/// </summary>
public static class ReferenceSceneRate
{
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 1200);
        var host = new GameHost(new ReferenceScene());
        var clock = new FrameClock(Warmup + frames, Warmup);
        host.Services.Add(clock);
        int shot = Array.IndexOf(args, "--screenshot");
        var settings = new WindowSettings
        {
            Frames = Warmup + frames,
            FrameRate = 0,
            VSync = false,
            ScreenshotPath = shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null,
            Audio = false,
            Opened = () => host.LoadSceneNow(ReferenceScene.Name),
        };
        int code = new RaylibWindow(host, settings, [new UiLayer()]).Run();
        if (code != 0)
        {
            Console.Error.WriteLine($"The reference scene's window run failed with exit code {code}.");
            return code;
        }

        double seconds = clock.MeanFrameSeconds(Warmup);
        var c = CultureInfo.InvariantCulture;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        Console.WriteLine(string.Create(c, $"reference scene: {ReferenceScene.Lit} lit, {ReferenceScene.Transparent} transparent, HUD; cores={Environment.ProcessorCount} LP_NUM_THREADS={threads}"));
        Console.WriteLine(string.Create(c, $"frame: {seconds * 1000:F3} ms ({1 / seconds:F0} fps)"));
        return 0;
    }
}
