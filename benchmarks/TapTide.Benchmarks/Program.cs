using BenchmarkDotNet.Running;

namespace TapTide.Benchmarks;

/// <summary>
/// "window" compares the game's frames with a bare raylib loop, "passes" times each part of a window frame,
/// "scene" gives the frame rate of a fixed scene of 50 lit and 10 transparent primitives with a HUD,
/// "screens" times headless frames of the roulette and collection screens, "startup" times the app to its first
/// frame, "frames" profiles headless frames one by one, "release" compares the native executable's start
/// with the JIT build's and a bare Raylib-cs program's ("bare-start"),
/// "save-latency" times a change of the file store until it is on disk, "solver" times the solver's verdicts on
/// crafted and shipped stages, "generate" times --generate-stage by grade and today's daily stage from a cold cache,
/// "my-levels" times My levels' listing and pastes on a folder of hundreds of levels,
/// "soak" plays many levels and prints scene objects and managed memory every hundred; anything else goes to BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        string[] rest = args.Length > 0 ? args[1..] : [];
        switch (mode)
        {
            case "window":
                return WindowComparison.Run(rest);
            case "startup":
                return StartupTiming.Run(rest);
            case "soak":
                return SoakRun.Run(rest);
            case "scene":
                return ReferenceSceneRate.Run(rest);
            case "screens":
                return ScreenFrameCost.Run(rest);
            case "passes":
                return PassProfile.Run(rest);
            case "frames":
                return FrameProfile.Run(rest);
            case "release":
                return ReleaseStartup.Run(rest);
            case "save-latency":
                return SaveLatency.Run(rest);
            case "bare-start":
                return TapTide.BareWindow.BareStart.Run(rest);
            case "solver":
                return SolverTiming.Run(rest);
            case "generate":
                return GenerateStages.Run(rest);
            case "my-levels":
                return MyLevelsTiming.Run(rest);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }

    /// <summary>The value after a named option, or the fallback.</summary>
    public static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0)
        {
            return fallback;
        }

        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], out int value) || value < 1)
        {
            throw new ArgumentException($"{name} needs a whole number of at least 1.");
        }

        return value;
    }
}
