/*
 * Checks that a log sink with room for three lines drops the oldest ones and still reports how
 * many came before.
 */
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.Game.Tests.Scripting;

public sealed class FramedLogSinkTests
{
    [Fact]
    public void A_long_session_keeps_only_its_latest_lines_and_counts_the_rest_with_their_frames()
    {
        long frame = 0;
        var sink = new FramedLogSink(() => frame, capacity: 3);

        for (int i = 1; i <= 5; i++)
        {
            frame = i * 10;
            sink.Write(i == 4 ? LogLevel.Error : LogLevel.Info, "line ", i);
        }

        var kept = sink.Snapshot(out long firstKept);

        Assert.Equal(2, firstKept);
        Assert.Equal(["30 info: line 3", "40 error: line 4", "50 info: line 5"], kept.Select(line => FramedLogSink.Format(line, withFrame: true)));
        Assert.Equal("info: line 3", FramedLogSink.Format(kept[0], withFrame: false));
    }
}
