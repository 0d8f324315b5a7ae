/*
 * Splits a frame's cost into nine parts, playing the game in a real, uncapped window. Run sets up
 * the services, session, window, renderer and layers, then calls Frame for the warm-up and the
 * counted frames. Frame steps and draws one frame and calls Lap.Next after each part, which drains
 * the driver and adds the elapsed seconds to the totals array that Run prints. Draining stops
 * processor and driver work from overlapping, so the sum describes a drained frame, not a
 * free-running one.
 */
using System.Diagnostics;
using System.Globalization;
using TapTide.App;
using TapTide.Engine;
using TapTide.Engine.Raylib;
using TapTide.Game;
using RL = Raylib_cs.Raylib;

namespace TapTide.Benchmarks;

/// <summary>
/// Runs the game's frames in a window of its own loop and times each part of a frame apart: the
/// game's step, clearing, opaque meshes, the sky behind them, transparent meshes, particles, the UI layer, the ad layer
/// and presenting. The driver is drained after each part, so its pixels are counted where they are drawn.
/// </summary>
public static class PassProfile
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Warmup = 120;

    /// <summary>
    /// The position of a name is its part's index in totals and the number Frame passes to
    /// Lap.Next, so all three must change together.
    /// </summary>
    private static readonly string[] Names = ["step", "clear", "opaque", "sky", "transparent", "particles", "ui", "ads", "present"];

    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 1200);
        string data = Path.Combine(Path.GetTempPath(), "taptide-passes-" + Guid.NewGuid().ToString("N"));
        var totals = new double[Names.Length];
        using (var services = new AppServices(new AppOptions { DataDir = data, Seed = 1, Width = Width, Height = Height }))
        {
            var session = new GameSession();
            session.Host.Services.Add(services.Notifications);
            // Frame draws these by index: 0 is timed as "ui", 1 as "ads".
            var layers = new IWindowLayer[] { new UiLayer(session.UiEvents), new AdOverlayLayer(services.Ads) };
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Multisampling.OpenWindow(Width, Height, "pass profile", 0, !args.Contains("--no-msaa"));
            // A frame cap would make EndDrawing wait, and that idle time would count as "present".
            RL.SetTargetFPS(0);
            var renderer = new SceneRenderer();
            try
            {
                foreach (var layer in layers)
                {
                    layer.Load();
                }

                if (!session.Host.LoadSceneNow(GameSession.StartScene))
                {
                    Console.Error.WriteLine($"The scene {GameSession.StartScene} could not be loaded.");
                    return 1;
                }

                for (int frame = 0; frame < Warmup + frames; frame++)
                {
                    // Null totals switch off both timing and draining, so with the defaults frames
                    // 0 to 119 only warm up and the next 1200 count.
                    Frame(session.Host, renderer, layers, frame < Warmup ? null : totals);
                }
            }
            finally
            {
                // Also reached when the scene fails to load; everything is released before
                // CloseWindow, which ends the GL context.
                foreach (var layer in layers)
                {
                    layer.Unload();
                }

                renderer.Dispose();
                RL.CloseWindow();
            }
        }

        Directory.Delete(data, recursive: true);
        var c = CultureInfo.InvariantCulture;
        double sum = totals.Sum();
        for (int i = 0; i < Names.Length; i++)
        {
            // Totals are seconds over all counted frames: 2.4 s in 1200 frames prints as 2.000 ms.
            Console.WriteLine(string.Create(c, $"{Names[i],-12} {totals[i] / frames * 1000:F3} ms ({100 * totals[i] / sum:F0} %)"));
        }

        Console.WriteLine(string.Create(c, $"{"frame",-12} {sum / frames * 1000:F3} ms"));
        return 0;
    }

    private static void Frame(GameHost host, SceneRenderer renderer, IWindowLayer[] layers, double[]? totals)
    {
        var viewport = GameViewport.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
        Screen.Width = viewport.Width;
        Screen.Height = viewport.Height;
        var lap = new Lap(totals);

        // The fixed step keeps game time per frame the same however long drawing takes.
        host.Step(1f / 60f);
        lap.Next(0);

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        lap.Next(1);
        Camera? camera = Camera.FindMain(host.Scene);
        // Without a main camera parts 2 to 5 get nothing for this frame.
        if (camera != null)
        {
            renderer.Begin3D(host.Scene, camera, viewport, RL.GetScreenHeight());
            renderer.DrawOpaque();
            lap.Next(2);
            renderer.DrawSky(camera);
            lap.Next(3);
            renderer.DrawTransparent();
            renderer.DrawShowThrough();
            lap.Next(4);
            renderer.DrawEffects(host.Scene, camera);
            SceneRenderer.End3D();
            lap.Next(5);
        }

        layers[0].Draw(host.Scene, viewport);
        lap.Next(6);
        layers[1].Draw(host.Scene, viewport);
        lap.Next(7);
        RL.EndDrawing();
        lap.Next(8);
    }

    /// <summary>Adds the time since the last mark, once the driver is done, to one part's total.</summary>
    private struct Lap(double[]? totals)
    {
        private long start = Stopwatch.GetTimestamp();

        public void Next(int part)
        {
            if (totals == null)
            {
                return;
            }

            GlFinish.Now();
            long now = Stopwatch.GetTimestamp();
            totals[part] += (double)(now - start) / Stopwatch.Frequency;
            // The next part starts from the time read after the drain, so consecutive parts leave
            // no gap.
            start = now;
        }
    }
}
