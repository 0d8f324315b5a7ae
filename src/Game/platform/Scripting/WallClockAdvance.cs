using TapTide.Engine;

namespace TapTide.Game.Scripting;

/// <summary>
/// Moves a hand-set wall clock on by each frame's time, so a scripted or recorded run's calendar moves
/// with its frames exactly the same way every time it is played.
/// </summary>
public sealed class WallClockAdvance(ManualClock clock) : IFrameSystem
{
    public ManualClock Clock { get; } = clock;

    public void Step(Scene scene) => Clock.Advance(TimeSpan.FromSeconds(Time.DeltaTime));
}
