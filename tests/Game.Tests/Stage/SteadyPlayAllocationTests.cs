using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// A stage in play allocates nothing, frame by frame, its events included: contacts, pickups,
/// faucets stopped, the foam and fish that come and go, the clear. The stage is played twice first,
/// as a headless run plays level after level with one bot, so that what happens once per process is
/// behind it: compiling, lists growing to their size, a delayed call's method prepared on its second call.
/// </summary>
public class SteadyPlayAllocationTests : PlayFixture
{
    private AutoplayBot? bot;

    public static TheoryData<int> Stages => [.. Enumerable.Range(1, 14)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_frame_of_a_stage_played_again_allocates_nothing(int stage)
    {
        for (int warmUp = 0; warmUp < 2; warmUp++)
        {
            Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayToTheEnd(stage, out _));
        }

        // The log's own lines are the one thing that may allocate; the captured log keeps every line.
        Log.RemoveSink(LogLines);
        var mode = PlayToTheEnd(stage, out var allocating);

        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, mode);
        Assert.Equal(StageController.CountedFaucets, StageControllerScript.FaucetStopNum);
        Assert.True(GlobalDataScript.TempCoin > 0, $"stage {stage}: the bot picked up no coin");
        Assert.True(allocating.Count == 0, $"stage {stage}: frames that allocated: {string.Join(", ", allocating)}");
    }

    /// <summary>Plays a stage from a fresh play scene with the same seed, noting each frame of the running stage that allocated.</summary>
    private GlobalDataScript.E_GAME_MODE PlayToTheEnd(int stage, out List<string> allocating)
    {
        GameSession.ResetGameState();
        Engine.Random.InitState(7);

        // Past the small numbers whose strings the runtime keeps, so a counter that made a string would show.
        GlobalDataScript.CoinCount = 12345;
        StartOnStage(stage);

        // The stage's first frames build it and count its faucets: that is its load.
        Session.Step(Frame);
        Assert.True(StageController.CountedFaucets > 0);

        bot ??= new AutoplayBot(Session);
        allocating = [];
        for (int frame = 0; frame < 240 * 60; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add($"{frame}: {bytes} B");
            }

            if (GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY)
            {
                break;
            }
        }

        return GlobalDataScript.GameMode;
    }
}
