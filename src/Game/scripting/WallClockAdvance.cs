using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Moves a hand-set wall clock on by each frame's time, so a scripted or recorded run's calendar moves
/// with its frames exactly the same way every time it is played.
/// </summary>
public sealed class WallClockAdvance(ManualClock clock) : IFrameSystem
{
    /// <summary>The reason a move of the clock is refused: the calendar ends at the last second of year 9999.</summary>
    public static readonly string PastTheEnd = "the wall clock cannot move past " + DateTime.MaxValue.ToString(SessionScriptParser.NowFormat, CultureInfo.InvariantCulture);

    public ManualClock Clock { get; } = clock;

    public void Step(Scene scene) => Move(Clock, Time.UnscaledDeltaTime);

    /// <summary>Moves the clock on; throws <see cref="CalendarEndException"/> with <see cref="PastTheEnd"/> rather than overflow.</summary>
    public static void Move(ManualClock clock, double seconds)
    {
        // A script can set the clock to the last day and then wait, so the end is checked, not assumed away.
        if (seconds * TimeSpan.TicksPerSecond >= (DateTime.MaxValue - clock.Now).Ticks)
        {
            throw new CalendarEndException(PastTheEnd);
        }

        clock.Advance(TimeSpan.FromSeconds(seconds));
    }
}
