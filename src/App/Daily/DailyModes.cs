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
    /// <summary>Where generated stages are kept and who makes them, for every kind of run.</summary>
    public static void Configure(AppServices services, IStageMaker maker)
    {
        GeneratedStages.DataFolder = services.DataPath;
        GeneratedStages.Maker = maker;
    }

    /// <summary>Null when the session may start; else the exit code (the reason is on standard error).</summary>
    public static int? Prepare(AppOptions options, AppServices services, IStageMaker maker, GameHost host)
    {
        Configure(services, maker);
        if (options.Daily || options.Endless)
        {
            return Start(options) ? null : AppExit.Failed;
        }

        if (!options.Headless && options.LevelPath == null && !options.Editor)
        {
            // Made while the player plays, so the menu's daily stage is there when asked for.
            host.Services.Add(new DailyStageHeadStart());
        }

        return null;
    }

    /// <summary>Plays the stage --daily or --endless asks for, waiting for it to be made; false (said on standard error) when it cannot be.</summary>
    public static bool Start(AppOptions options)
    {
        if (options.Endless)
        {
            return WaitFor(() => GeneratedStages.RequestEndless(1), "the first endless stage") && GeneratedPlay.StartEndless();
        }

        var day = options.DailyDate is string d ? DateOnly.ParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture) : DailyProgress.Today;
        return WaitFor(() => GeneratedStages.RequestDaily(day), "the daily stage of " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            && GeneratedPlay.StartDaily(day);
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
            Thread.Sleep(50);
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
