/*
 * Checks the log sinks: FileLogSink with its line format, size limit, flushing, repeat counting
 * and recovery from write errors, then ConsoleLogSink, CaptureLogSink and the static Log that
 * passes lines to its sinks. A manual clock makes the stamps exact and lets the tests step over
 * waits without sleeping. Most file tests close the sink before ReadLines, since information lines
 * may sit in its buffer until then. The tests that redirect Console.Error or change Log's sinks
 * touch state of the whole process and restore or clear it in a finally block.
 */
using System.Text;

namespace TapTide.Engine.Tests.Services;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// The 12 is milliseconds, and appears as ".012" in the expected lines, padded to three digits.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 5, 7, 8, 9, 12);

    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(Stamp);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A line break inside the text would split one entry in two, so each break character becomes a
    /// space: "two\nlines\r\n" ends as "two lines" and two spaces. An empty text still leaves the
    /// space after the level.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Stage loaded", "2024-03-05T07:08:09.012 INFO Stage loaded")]
    [InlineData(LogLevel.Error, "Scene 'X' could not be loaded.", "2024-03-05T07:08:09.012 ERROR Scene 'X' could not be loaded.")]
    [InlineData(LogLevel.Info, "", "2024-03-05T07:08:09.012 INFO ")]
    [InlineData(LogLevel.Info, "水位 two\nlines\r\n", "2024-03-05T07:08:09.012 INFO 水位 two lines  ")]
    public void A_text_line_has_stamp_level_and_text(LogLevel level, string text, string expected)
    {
        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(level, text);
        }

        Assert.Equal([expected], ReadLines());
    }

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so code that negates the number before
    /// writing its digits would fail on that row.
    /// </summary>
    [Theory]
    [InlineData("Coins: ", 0L, "Coins: 0")]
    [InlineData("Coins: ", 99999L, "Coins: 99999")]
    [InlineData("Delta ", -42L, "Delta -42")]
    [InlineData("", long.MinValue, "-9223372036854775808")]
    [InlineData("max=", long.MaxValue, "max=9223372036854775807")]
    public void The_number_overload_writes_the_text_then_the_digits(string text, long number, string expected)
    {
        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(LogLevel.Info, text, number);
        }

        Assert.Equal(["2024-03-05T07:08:09.012 INFO " + expected], ReadLines());
    }

    [Fact]
    public void A_very_long_text_is_cut_and_marked()
    {
        string text = new('x', 10_000);
        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(LogLevel.Info, text, 7);
        }

        string line = Assert.Single(ReadLines());
        // Only the text is cut. The number comes after the "..." mark and must not be lost with
        // the cut part.
        Assert.EndsWith("x...7", line);
        Assert.True(line.Length < 4200, $"line of {line.Length} chars");
    }

    [Fact]
    public void Rotation_keeps_the_newest_lines_and_bounds_the_total_size()
    {
        // The smallest limit the sink accepts, so that the loop below forces many rotations with
        // little data.
        const long max = FileLogSink.MinMaxBytes;
        string path = folder.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(folder.Path, max, clock))
        {
            for (int i = 0; i < 20_000; i++)
            {
                // The changing number keeps neighbouring lines different, so they are written out
                // and not folded into a repeat count. Errors are mixed in because they reach the
                // disk at once, unlike information lines.
                sink.Write(i % 7 == 0 ? LogLevel.Error : LogLevel.Info, "Water level ", i);
            }

            // Lines near the maximum length must not break the bound either.
            for (int i = 0; i < 40; i++)
            {
                sink.Write(LogLevel.Info, new string('w', 5000));
            }

            sink.Write(LogLevel.Info, "last line");
        }

        long current = new FileInfo(path).Length;
        long rotated = new FileInfo(path + ".1").Length;
        Assert.InRange(current, 1, max);
        // The lower bound shows that rotation happens only once the file is reasonably full. The
        // upper one shows that the old file kept the limit too, so both together stay within 2 *
        // max.
        Assert.InRange(rotated, max / 2, max);
        // One older file is kept. Further rotations replace "taptide.log.1" and do not add a ".2".
        Assert.Equal(["taptide.log", "taptide.log.1"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
        Assert.EndsWith("INFO last line", ReadLines()[^1]);
    }

    [Fact]
    public void An_existing_log_is_appended_to()
    {
        using (var first = new FileLogSink(folder.Path, clock: clock))
        {
            first.Write(LogLevel.Info, "run one");
        }

        using (var second = new FileLogSink(folder.Path, clock: clock))
        {
            second.Write(LogLevel.Info, "run two");
        }

        // " INFO " is 6 characters long, so the slice starts at the message text.
        Assert.Equal(["run one", "run two"], ReadLines().Select(l => l[(l.IndexOf(" INFO ", StringComparison.Ordinal) + 6)..]));
    }

    [Fact]
    public void An_error_is_on_disk_before_the_sink_is_closed()
    {
        using var sink = new FileLogSink(folder.Path, clock: clock);
        sink.Write(LogLevel.Info, "before");
        sink.Write(LogLevel.Error, "Boom ", 3);

        // Read while the sink is still open. The error takes the buffered "before" line to the
        // disk with it, and the order is kept.
        Assert.Equal(["2024-03-05T07:08:09.012 INFO before", "2024-03-05T07:08:09.012 ERROR Boom 3"], ReadLines());
    }

    // An information line that nothing follows (the game paused, or hung) still reaches the file once it
    // has waited the flush interval: the sink's timer writes it out; before that it may wait in the buffer.
    [Fact]
    public void An_information_line_that_nothing_follows_is_on_disk_a_second_later()
    {
        // With the timer off, only the FlushDue calls below can write the line out, so the moment
        // is under the test's control.
        using var sink = new FileLogSink(folder.Path, FileLogSink.DefaultMaxBytes, clock, openFile: null, flushOnTimer: false);
        sink.Write(LogLevel.Info, "Pause menu opened.");
        sink.FlushDue();
        Assert.Empty(ReadLines());

        // 999 ms is one short of the interval and must write nothing. The further millisecond
        // makes 1000 and the line is due.
        clock.Advance(TimeSpan.FromMilliseconds(999));
        sink.FlushDue();
        Assert.Empty(ReadLines());

        clock.Advance(TimeSpan.FromMilliseconds(1));
        sink.FlushDue();
        // The stamp is the time of the Write call, not of the flush a second later.
        Assert.Equal(["2024-03-05T07:08:09.012 INFO Pause menu opened."], ReadLines());
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            Parallel.For(0, 8, t =>
            {
                // Each thread's own text: the same line twice in a row would be counted, not written again.
                string text = $"thread {t} line ";
                for (int i = 0; i < 500; i++)
                {
                    sink.Write(LogLevel.Info, text, i);
                }
            });
        }

        string[] lines = ReadLines();
        // 8 threads * 500 lines gives 4000. The pattern then shows that no line was mixed with
        // another; the order between threads is left open.
        Assert.Equal(8 * 500, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2024-03-05T07:08:09\.012 INFO thread \d line \d+$", l));
    }

    [Theory]
    [InlineData(false, LogLevel.Info, false)]
    [InlineData(false, LogLevel.Error, true)]
    [InlineData(true, LogLevel.Info, true)]
    [InlineData(true, LogLevel.Error, true)]
    public void The_console_sink_shows_errors_always_and_information_when_verbose(bool verbose, LogLevel level, bool shown)
    {
        using var output = new MemoryStream();
        var sink = new ConsoleLogSink(verbose, output, clock);

        sink.Write(level, "plain");
        // Covers the overload with a number as well, which has to follow the same rule for what is
        // shown.
        sink.Write(level, "count ", 12);

        string expected = shown ? $"2024-03-05T07:08:09.012 {(level == LogLevel.Error ? "ERROR" : "INFO")} plain\n2024-03-05T07:08:09.012 {(level == LogLevel.Error ? "ERROR" : "INFO")} count 12\n" : "";
        Assert.Equal(expected, Encoding.UTF8.GetString(output.ToArray()));
    }

    [Fact]
    public void A_log_size_limit_too_small_for_a_line_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FileLogSink(folder.Path, maxBytes: 1000));
    }

    [Fact]
    public void A_run_after_a_line_cut_by_a_kill_starts_on_a_line_of_its_own()
    {
        string path = folder.File(FileLogSink.FileName);
        // The file ends without a newline, as after a process killed in the middle of a line. The
        // old stamps are plain text to the sink and have no effect on the new one.
        File.WriteAllText(path, "2026-12-24T07:26:40.100 INFO whole line\n2026-12-24T07:26:40.200 INFO 止め");

        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(LogLevel.Info, "next run");
        }

        // The cut line is kept as it was, and the new run begins below it instead of being glued
        // to its end.
        Assert.Equal(["2026-12-24T07:26:40.100 INFO whole line", "2026-12-24T07:26:40.200 INFO 止め", "2024-03-05T07:08:09.012 INFO next run"], ReadLines());
    }

    [Fact]
    public void A_log_that_ends_whole_gets_no_empty_line()
    {
        File.WriteAllText(folder.File(FileLogSink.FileName), "2026-12-24T07:26:40.100 INFO whole line\n");

        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(LogLevel.Info, "next run");
        }

        // Looks at the raw text because ReadLines drops empty entries and would hide a blank line.
        Assert.DoesNotContain("\n\n", File.ReadAllText(folder.File(FileLogSink.FileName)));
    }

    [Fact]
    public void A_line_repeated_frame_after_frame_is_written_once_with_its_count()
    {
        using (var sink = new FileLogSink(folder.Path, clock: clock))
        {
            sink.Write(LogLevel.Info, "止めた蛇口数", 0);
            // Of the 600 equal lines the first is written and 599 are counted. The line before
            // them ends in 0 and so is a different line.
            for (int frame = 0; frame < 600; frame++)
            {
                sink.Write(LogLevel.Info, "止めた蛇口数", 1);
            }

            sink.Write(LogLevel.Info, "止めた蛇口数", 2);
            sink.Write(LogLevel.Error, "Boom");
            // Only the closing of the sink follows this repeat, so its count of 1 has to be
            // written out at that point.
            sink.Write(LogLevel.Error, "Boom");
        }

        // The stamp takes 23 characters and a space, so the level starts at index 24. The search
        // from there finds the space after the level, which works for INFO and ERROR alike.
        Assert.Equal(
            ["止めた蛇口数0", "止めた蛇口数1", FileLogSink.RepeatText + "599", "止めた蛇口数2", "Boom", FileLogSink.RepeatText + "1"],
            ReadLines().Select(l => l[(l.IndexOf(' ', 24) + 1)..]));
    }

    [Fact]
    public void Logging_stops_on_a_write_failure_and_recovers_when_the_file_can_be_written_again()
    {
        // The lambda below captures this variable and reads it at each opening, so setting it to
        // false lets the next attempt open the real log file.
        bool full = true;
        var errors = new StringWriter();
        var previous = Console.Error;
        Console.SetError(errors);
        try
        {
            // On Linux, writes to /dev/full fail with "no space left". A buffer size of 1 turns
            // off FileStream's own buffering, so the failure shows up in the write itself.
            using var sink = new FileLogSink(folder.Path, FileLogSink.DefaultMaxBytes, clock, file => full
                ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1)
                : new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read));
            sink.Write(LogLevel.Error, "lost on a full disk");
            Assert.True(sink.Faulted);
            full = false;

            // The file is tried again a few seconds after the failure, not at every line.
            sink.Write(LogLevel.Error, "still too soon");
            // 4900 ms is still inside the wait, so the file must not be tried although it could be
            // opened by now. Another 200 ms makes 5100, which is past it.
            clock.Advance(TimeSpan.FromMilliseconds(4900));
            sink.Write(LogLevel.Error, "still within the wait");
            Assert.True(sink.Faulted);
            clock.Advance(TimeSpan.FromMilliseconds(200));
            sink.Write(LogLevel.Error, "written again");

            Assert.False(sink.Faulted);
            // The count of 3 covers the line that hit the full disk and the two sent during the
            // wait. Their text is gone, and only the number is reported.
            Assert.Equal([FileLogSink.RecoveredText + "3", "written again"], ReadLines().Select(l => l[(l.IndexOf(' ', 24) + 1)..]));
            Assert.Contains("file logging paused until it can", errors.ToString());
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when an assertion
            // fails.
            Console.SetError(previous);
        }
    }

    // The retry waits on the clock's steady count: the wall clock set back a day (or a time change) must not hold it.
    [Fact]
    public void A_failed_log_file_is_tried_again_after_its_wait_even_when_the_wall_clock_goes_back()
    {
        bool full = true;
        var previous = Console.Error;
        // The failure notice is checked by the test above and is of no interest here, so it is
        // discarded.
        Console.SetError(TextWriter.Null);
        try
        {
            using var sink = new FileLogSink(folder.Path, FileLogSink.DefaultMaxBytes, clock, file => full
                ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1)
                : new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read));
            sink.Write(LogLevel.Error, "lost on a full disk");
            full = false;

            // A wait worked out from Now would still have about a day to run after this step, and
            // the 5.1 seconds that follow would not end it.
            clock.Now -= TimeSpan.FromDays(1);
            clock.Advance(TimeSpan.FromSeconds(5.1));
            sink.Write(LogLevel.Error, "written again");

            Assert.False(sink.Faulted);
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Fact]
    public void A_log_path_that_is_a_folder_is_named_as_such()
    {
        Directory.CreateDirectory(folder.File(FileLogSink.FileName));

        // The sink opens its file in the constructor, so a bad path shows at start-up and not at
        // the first line.
        var e = Assert.Throws<IOException>(() => new FileLogSink(folder.Path, clock: clock));

        Assert.Contains("is a folder, not a regular file", e.Message);
    }

    private string[] ReadLines()
    {
        // Open the way a person tailing the log would, while the sink may still hold it.
        using var stream = new FileStream(folder.File(FileLogSink.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Dropping empty entries removes the one after the final newline, but also hides blank
        // lines inside the file.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_capture_keeps_the_latest_lines_within_its_capacity_and_counts_the_rest()
    {
        var capture = new CaptureLogSink(capacity: 5);
        // Seven writes into five places push out "first" and the first "a". The double "a" is kept
        // as two entries: were it joined into one, only one line would be dropped.
        foreach (string text in new[] { "first", "a", "a", "b", "a", "b", "c" })
        {
            capture.Write(LogLevel.Info, text);
        }

        Assert.Equal(["a", "b", "a", "b", "c"], capture.Lines.Select(l => l.Text));
        Assert.Equal(2, capture.Dropped);
        Assert.False(capture.Contains(LogLevel.Info, "first"));
        Assert.False(capture.Contains(LogLevel.Error, "c"));
        Assert.True(capture.Contains(LogLevel.Info, "c"));
        Assert.Equal(2, capture.Count(LogLevel.Info, "a"));
        Assert.Equal(0, capture.Count(LogLevel.Error, "a"));
        var kept = capture.Snapshot(out long firstIndex);
        Assert.Equal(2, firstIndex);
        Assert.Equal("a", kept[0].Text);

        capture.Clear();
        Assert.Empty(capture.Lines);
        Assert.Equal(0, capture.Dropped);
    }

    [Fact]
    public void Removing_a_sink_stops_only_that_sink_and_clearing_stops_them_all()
    {
        var kept = new CaptureLogSink();
        var removed = new CaptureLogSink();
        // Log is static, so sinks left by another test would also receive these lines. Starting
        // and ending with an empty list keeps the tests apart.
        Log.ClearSinks();
        try
        {
            Log.AddSink(kept);
            Log.AddSink(removed);
            Log.Info("both");
            Log.RemoveSink(removed);
            Log.Info("one");
            Log.ClearSinks();
            // Sent when no sink is left: it must reach neither capture and must not throw.
            Log.Info("none");

            Assert.Equal(["both", "one"], kept.Lines.Select(l => l.Text));
            Assert.Equal(["both"], removed.Lines.Select(l => l.Text));
        }
        finally
        {
            Log.ClearSinks();
        }
    }
}
