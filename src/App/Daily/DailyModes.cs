using System.Globalization;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Sets a session up for generated stages: where they are kept and who makes them, today's daily
/// stage asked for in the background when a window opens, and --daily / --endless played at once (made
/// first when not on disk yet, the one wait a player asked for).
/// </summary>
public static class DailyModes
{
    /// <summary>Null when the session may start; else the exit code (the reason is on standard error).</summary>
    public static int? Prepare(AppOptions options, GameSession session, AppServices services, ProcessStageMaker maker)
    {
        GeneratedStages.DataFolder = services.DataPath;
        GeneratedStages.Maker = maker;
        session.Host.Services.Add(new GeneratedPlaySystem());
        var today = DailyProgress.Today;
        if (options.Daily)
        {
            var day = options.DailyDate is string d ? DateOnly.ParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture) : today;
            if (!WaitFor(() => GeneratedStages.RequestDaily(day), "the daily stage of " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)) || !GeneratedPlay.StartDaily(day))
            {
                return AppExit.Failed;
            }
        }
        else if (options.Endless)
        {
            if (!WaitFor(() => GeneratedStages.RequestEndless(1), "the first endless stage") || !GeneratedPlay.StartEndless())
            {
                return AppExit.Failed;
            }
        }
        else if (!options.Headless && options.LevelPath == null && !options.Editor)
        {
            // Made while the player plays, so the menu's daily stage is there when asked for.
            GeneratedStages.RequestDaily(today);
        }

        return null;
    }

    private static bool WaitFor(Func<StageMaking> request, string what)
    {
        var state = request();
        if (state == StageMaking.Working)
        {
            Console.Error.WriteLine("Making " + what + "...");
        }

        while (state == StageMaking.Working)
        {
            Thread.Sleep(100);
            state = request();
        }

        if (state != StageMaking.Ready)
        {
            Console.Error.WriteLine("Tap Tide could not make " + what + ".");
            return false;
        }

        return true;
    }
}
