/*
 * Records a scripted play session as text, then parses and replays it and compares the final
 * states. Record drives the host directly with a manual clock, while a recorder notes each frame
 * before and after it runs. The replay has only that text to go on.
 */
using System.Numerics;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Game.Tests.Scripting;

/// <summary>A session recorded as the window records it replays to the same final state.</summary>
public sealed class RecordingReplayTests : ScriptFixture
{
    [Fact]
    public void A_recorded_session_replays_to_the_same_final_state()
    {
        var (recording, recordedState) = Record();
        // The recording leaves saved data behind; removing it makes the replay start from what the
        // text holds.
        Directory.Delete(DataFolder, recursive: true);

        var printed = Run(SessionScriptParser.Parse(recording));

        Assert.Equal(recordedState, printed[^1]);
        // Makes sure the session really reached a clear, as two runs in which nothing happened
        // would also match.
        Assert.Contains("\"GameMode\":\"CLEAR\"", recordedState);
    }

    // Plays stage one with uneven frame times, a held press, a pause and a resume, the way a player in
    // the window would, writing the session as the window's recording does.
    private (string Recording, string FinalState) Record()
    {
        var clock = new ManualClock(ClockStart);
        var previousClock = WallClock.Source;
        WallClock.Source = clock;
        var text = new StringWriter();
        try
        {
            GameSession.ResetGameState();
            using var process = new ScriptedGameProcess(DataFolder, new ScriptLaunch(null, 11));
            var host = process.Session.Host;
            // Inserted first, so the wall clock has moved before the other services run in a
            // frame.
            host.Services.Insert(0, new WallClockAdvance(clock));
            var recorder = new SessionRecorder(text, host);
            // The header takes the clock and the stored preferences before Begin, so it holds the
            // starting state.
            recorder.WriteHeader(11, clock.Now, SystemLanguage.English, PlayerPrefs.Store.Snapshot());
            host.AfterInput += recorder.BeforeFrame;
            Assert.True(process.Begin());

            var input = process.Session.Input!;
            void Frames(int count, float dt)
            {
                for (int i = 0; i < count; i++)
                {
                    host.Step(dt);
                    recorder.AfterFrame();
                }
            }

            Frames(100, 0.0171f);
            Frames(100, 0.0157f);
            // The press point is projected from the faucet's world position, and the release comes
            // three frames later and one unit to the side.
            var faucet = Camera.Main!.WorldToScreenPoint(new Vector3(-7, 1, 7.4f));
            input.PointerDown(new Vector2(faucet.X, faucet.Y));
            Frames(3, 0.0166f);
            input.PointerUp(new Vector2(faucet.X + 1, faucet.Y));
            Frames(200, 0.0183f);
            host.SetPaused(true);
            Frames(30, 0.1f);
            host.SetPaused(false);
            Frames(400, 0.0166f);
            host.SetPaused(true);
            recorder.Finish();
            string state = SessionStateWriter.Write(PlayerPrefs.Store.Snapshot(), process.Notifications, Time.FrameCount);
            return (text.ToString(), state);
        }
        finally
        {
            // The using declaration sits inside the try, so the process is disposed before the
            // clock is put back.
            WallClock.Source = previousClock;
            GameSession.ResetGameState();
        }
    }
}
