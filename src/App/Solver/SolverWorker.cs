using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// --solver-worker: a process that plays the solver's runs one at a time (the game's state is
/// process-wide), as the lines on standard input ask, and answers each with one line on standard
/// output. It ends when its input ends, or with its parent.
/// </summary>
public static class SolverWorker
{
    /// <summary>The first line a worker writes, once it can take runs.</summary>
    public const string Ready = "ready";

    public static int Run()
    {
        var runner = new LocalPlanRunner();
        string? level = null;
        var output = Console.Out;
        // The game's log goes nowhere here: standard output carries the answers only.
        output.WriteLine(Ready);
        output.Flush();
        while (Console.In.ReadLine() is string line)
        {
            string answer;
            try
            {
                answer = Answer(runner, line, ref level);
            }
            catch (OverflowException e)
            {
                // A frame or a count past what the runs hold: the request is refused, the worker stays.
                answer = "error a number in the request is out of range: " + e.Message.ReplaceLineEndings(" ");
            }
            catch (Exception e) when (e is FormatException or LevelLoadException or InvalidOperationException or ArgumentException)
            {
                answer = "error " + e.Message.ReplaceLineEndings(" ");
            }

            if (answer.Length > 0)
            {
                output.WriteLine(answer);
                output.Flush();
            }
        }

        return 0;
    }

    private static string Answer(LocalPlanRunner runner, string line, ref string? level)
    {
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        string verb = space < 0 ? line : line[..space];
        string argument = space < 0 ? "" : line[(space + 1)..];
        switch (verb)
        {
            case "level":
                level = PlanRunText.ReadLevel(argument);
                return "";
            case "play" when level != null:
                return PlanRunText.Run(runner.Run(new PlanRequest(level, PlanRunText.Moves(argument))));
            case "replay" when level != null:
                return PlanRunText.Run(runner.Run(new PlanRequest(level, null, PlanRunText.ReadTaps(argument))));
            default:
                return "error " + (level == null ? "no level was sent before the run" : "unknown request " + verb);
        }
    }
}
