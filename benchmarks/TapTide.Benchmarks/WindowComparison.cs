/*
 * Measures what the game costs per frame beyond the drawing itself. Run plays the game in a
 * RaylibWindow with a FrameClock among the host's services, which yields the timings and a copy of
 * one frame's draw list. BareRaylibLoop then replays that list at the same size, with the same
 * warm-up and frame counts, and the two results are printed side by side. The game must run first,
 * because the replay needs its draw list and the peak memory is read between the two.
 */
using System.Globalization;
using TapTide.App;
using TapTide.Engine.Raylib;
using TapTide.Game;

namespace TapTide.Benchmarks;

/// <summary>
/// Runs the game in its window at 540 x 960 with its frame-rate cap lifted, copies what one frame draws,
/// then replays that frame in a bare raylib loop in the same process, and
/// prints both frame times, their ratio and the peak memory of the game's run. Both windows ask for the
/// same framebuffer: multisampled as the game's own window is, or plain with --no-msaa.
/// </summary>
public static class WindowComparison
{
    private const int Width = 540;
    private const int Height = 960;
    /// <summary>
    /// Extra frames run ahead of the requested ones in both loops; with the default 1200, the
    /// game's window runs 1320.
    /// </summary>
    private const int Warmup = 120;

    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 1200);
        bool multisample = !args.Contains("--no-msaa");
        string data = Path.Combine(Path.GetTempPath(), "taptide-bench-" + Guid.NewGuid().ToString("N"));
        var clock = new FrameClock(Warmup + frames, Warmup);
        int code;
        // The block ends by disposing the services, which saves the preferences and closes the log
        // before the data folder is deleted at the end of Run.
        using (var services = new AppServices(new AppOptions { DataDir = data, Seed = 1, Width = Width, Height = Height }))
        {
            var session = new GameSession();
            session.Host.Services.Add(services.Notifications);
            session.Host.Services.Add(clock);
            var layers = new List<IWindowLayer> { new UiLayer(session.UiEvents), new AdOverlayLayer(services.Ads) };
            var settings = new WindowSettings
            {
                Width = Width,
                Height = Height,
                Frames = Warmup + frames,
                FrameRate = 0,
                VSync = false,
                Multisample = multisample,
                Opened = () => session.Host.LoadSceneNow(GameSession.StartScene),
            };
            code = new RaylibWindow(session.Host, settings, layers).Run();
        }

        if (code != 0)
        {
            Console.Error.WriteLine($"The game's window run failed with exit code {code}.");
            return code;
        }

        // Read before the bare loop starts: a high-water mark does not fall again, so a later
        // reading would include the second window.
        long peak = PeakResidentBytes();
        double game = clock.MeanFrameSeconds(Warmup);
        // Kept now because the same property is read again after the bare run for that window's
        // count.
        int samples = Multisampling.Samples;
        // Without a copied frame there is nothing to replay, so the comparison stops here.
        var list = clock.DrawList ?? throw new InvalidOperationException("The game's run ended before its frame was copied.");
        double bare = BareRaylibLoop.Run(Width, Height, list, Warmup, frames, multisample);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"samples per pixel: game {samples}, bare {Multisampling.Samples}"));
        Console.WriteLine(string.Create(c, $"replayed frame: meshes={list.Meshes} (transparent {list.Transparent.Count}) rectangles={list.Rectangles.Count} texts={list.Texts.Count}"));
        Console.WriteLine(string.Create(c, $"mesh triangles: {list.Triangles} ({list.TrianglesAtFullDetail} with every round mesh at full detail)"));
        // Means are in seconds: 0.002 prints as 2.000 ms and 500 fps.
        Console.WriteLine(string.Create(c, $"game: {game * 1000:F3} ms/frame ({1 / game:F0} fps)"));
        Console.WriteLine(string.Create(c, $"bare: {bare * 1000:F3} ms/frame ({1 / bare:F0} fps)"));
        // Above 1 the game's frame takes longer than the bare replay: 3 ms against 2 ms gives
        // 1.50.
        Console.WriteLine(string.Create(c, $"ratio game/bare: {game / bare:F2}"));
        double gameCpu = clock.CpuSecondsPerFrame;
        double bareCpu = BareRaylibLoop.CpuSecondsPerFrame;
        Console.WriteLine(string.Create(c, $"processor time per frame: game {gameCpu * 1000:F3} ms, bare {bareCpu * 1000:F3} ms, ratio {gameCpu / bareCpu:F2}"));
        var (meanBytes, allocating, counted) = clock.FrameAllocation(Warmup);
        Console.WriteLine(string.Create(c, $"game window frame allocation: mean={meanBytes:F1} B, allocating frames={allocating} of {counted}"));
        Console.WriteLine(string.Create(c, $"peak resident memory of the game run: {peak / (1024.0 * 1024.0):F0} MB"));
        Directory.Delete(data, recursive: true);
        return 0;
    }

    /// <summary>The process's high-water mark of resident memory, as the kernel counts it.</summary>
    public static long PeakResidentBytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                // Skips the six characters of the label, then strips the unit and the padding: a
                // value of 2048 kB gives 2,097,152 bytes.
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }

        throw new InvalidOperationException("/proc/self/status has no VmHWM line.");
    }
}
