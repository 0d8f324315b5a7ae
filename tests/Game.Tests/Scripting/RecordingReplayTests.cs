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

    // The game reads the clipboard inside its third frame (as a paste does): the recording has the text
    // on one line just before that frame's step, so a replay on a clipboard of its own reads the same.
    [Fact]
    public void Text_the_game_reads_from_the_clipboard_is_recorded_before_the_frame_that_read_it()
    {
        var (recording, _) = Record((process, recorder, frames) =>
        {
            recorder.RecordClipboardReads();
            Clipboard.SetText("TT1.abc\r\nx\u0001");
            process.Session.Host.Services.Add(new ReadsTheClipboardAt(3));
            frames(5, 0.0166f);
        });
        Clipboard.UseMemory();
        Directory.Delete(DataFolder, recursive: true);

        var lines = recording.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int clipboard = lines.IndexOf("clipboard \"TT1.abc  x?\"");
        Assert.True(clipboard >= 0, recording);
        Assert.Equal(2, lines.Take(clipboard).Count(l => l.StartsWith("step ", StringComparison.Ordinal)));
        Assert.StartsWith("step ", lines[clipboard + 1], StringComparison.Ordinal);
        Assert.Single(lines, l => l.StartsWith("clipboard", StringComparison.Ordinal));
        var printed = Run(SessionScriptParser.Parse(recording + "clipboard\n"));
        Assert.Equal("{\"clipboard\":\"TT1.abc  x?\"}", printed[^1]);
    }

    // Reads the clipboard in one frame, twice (the second read is of the same text: one line is enough).
    private sealed class ReadsTheClipboardAt(int frame) : IFrameSystem
    {
        private int seen;

        public void Step(Scene scene)
        {
            if (++seen == frame)
            {
                Clipboard.GetText();
                Clipboard.GetText();
            }
        }
    }

    // Plays stage one with uneven frame times, a held press, a pause and a resume, the way a player in
    // the window would, writing the session as the window's recording does.
    private (string Recording, string FinalState) Record() => Record((process, _, frames) =>
    {
        var host = process.Session.Host;
        var input = process.Session.Input!;
        frames(100, 0.0171f);
        frames(100, 0.0157f);
        var faucet = Camera.Main!.WorldToScreenPoint(new Vector3(-7, 1, 7.4f));
        input.PointerDown(new Vector2(faucet.X, faucet.Y));
        frames(3, 0.0166f);
        input.PointerUp(new Vector2(faucet.X + 1, faucet.Y));
        frames(200, 0.0183f);
        host.SetPaused(true);
        frames(30, 0.1f);
        host.SetPaused(false);
        frames(400, 0.0166f);
        host.SetPaused(true);
    });

    // Plays what <paramref name="play"/> does (with a way to run frames) in English, writing the session as the window's recording does.
    private (string Recording, string FinalState) Record(Action<ScriptedGameProcess, SessionRecorder, Action<int, float>> play)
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
            host.Services.Insert(0, new WallClockAdvance(clock));
            var recorder = new SessionRecorder(text, host);
            recorder.WriteHeader(11, clock.Now, SystemLanguage.English, PlayerPrefs.Store.Snapshot());
            host.AfterInput += recorder.BeforeFrame;
            Assert.True(process.Begin());

            void Frames(int count, float dt)
            {
                for (int i = 0; i < count; i++)
                {
                    host.Step(dt);
                    recorder.AfterFrame();
                }
            }

            play(process, recorder, Frames);
            recorder.Finish();
            string state = SessionStateWriter.Write(PlayerPrefs.Store.Snapshot(), process.Notifications, Time.FrameCount);
            return (text.ToString(), state);
        }
        finally
        {
            Clipboard.UseMemory();
            WallClock.Source = previousClock;
            GameSession.ResetGameState();
        }
    }
}
