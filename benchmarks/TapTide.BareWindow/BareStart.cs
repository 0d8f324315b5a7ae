using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.BareWindow;

/// <summary>
/// The yardstick for starting: a bare Raylib-cs program that opens the same 540 x 960 window and the
/// audio device (with --msaa multisampled, as the game's), shows one frame (or --frames N, uncapped,
/// or at --fps N) and exits, printing its
/// first frame's milliseconds after the process started, measured the way the game's window measures
/// its own.
/// </summary>
public static class BareStart
{
    public const string FirstFrameText = "bare first frame, ms after the process started: ";

    public static int Run(string[] args)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // --msaa: the 4-sample framebuffer the game's window asks for, so the two open alike.
        if (args.Contains("--msaa"))
        {
            RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }

        RL.InitWindow(540, 960, "bare raylib start");
        RL.InitAudioDevice();
        int frames = IntOption(args, "--frames", 1);
        RL.SetTargetFPS(IntOption(args, "--fps", 0));
        for (int frame = 1; frame <= frames; frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.SkyBlue);
            RL.DrawText("Tap Tide", 20, 20, 40, Color.White);
            RL.EndDrawing();
            if (frame == 1)
            {
                using var process = Process.GetCurrentProcess();
                double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
                Console.WriteLine(FirstFrameText + ((long)ms).ToString(CultureInfo.InvariantCulture));
            }
        }

        RL.CloseAudioDevice();
        RL.CloseWindow();
        return 0;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) && value >= 0 ? value : fallback;
    }
}
