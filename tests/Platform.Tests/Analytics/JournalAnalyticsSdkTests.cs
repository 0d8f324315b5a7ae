/*
 * Checks the analytics journal as it stands on disk: one JSON object per line, appended across
 * runs, rotated at a size limit and able to recover after failed writes. Tests record through
 * JournalAnalyticsSdk, then read the file back with Lines and inspect the parsed fields. Each test
 * has its own temporary folder and a hand-moved clock, so the files start empty and times can be
 * compared exactly.
 */
using System.Text.Json;

namespace TapTide.Platform.Tests.Analytics;

public sealed class JournalAnalyticsSdkTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Starts at a quarter second, so the tests also see that milliseconds are written.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2024, 3, 5, 7, 8, 9, 250));

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Each_start_and_event_is_one_json_line_with_its_fields_the_time_and_the_run_id()
    {
        var journal = new JournalAnalyticsSdk(folder.Path, clock);

        journal.Initialize();
        // A repeated Initialize writes nothing: one start line and four events make the five lines
        // expected below.
        journal.Initialize();
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(journal.RecordProgression(ProgressionStatus.Complete, "Stage1"));
        Assert.True(journal.RecordProgression(ProgressionStatus.Fail, "World 2", "Level-3", "Boss (final)!", score: -4));
        Assert.True(journal.RecordDesign("ui:shop:open", 2.5));
        Assert.True(journal.RecordDesign("LevelSkip"));

        var lines = Lines(journal.FilePath);
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(journal.Session, l.GetProperty("session").GetString()));
        // The sequence counts the start line too, so the first event is number 1.
        Assert.Equal([0, 1, 2, 3, 4], lines.Select(l => l.GetProperty("seq").GetInt32()));
        Assert.Equal(["start", "progression", "progression", "design", "design"], lines.Select(l => l.GetProperty("type").GetString()));
        Assert.Equal("2024-03-05T07:08:09.250", lines[0].GetProperty("time").GetString());
        // The start time of 09.250 plus the 2 seconds advanced.
        Assert.Equal("2024-03-05T07:08:11.250", lines[1].GetProperty("time").GetString());

        Assert.Equal("complete", lines[1].GetProperty("status").GetString());
        Assert.Equal(["Stage1"], Names(lines[1]));
        // A score that wasn't given is left out altogether, so readers can tell it from a score of
        // 0. The design value below follows the same rule.
        Assert.False(lines[1].TryGetProperty("score", out _));
        Assert.Equal("fail", lines[2].GetProperty("status").GetString());
        Assert.Equal(["World 2", "Level-3", "Boss (final)!"], Names(lines[2]));
        Assert.Equal(-4, lines[2].GetProperty("score").GetInt32());
        Assert.Equal("ui:shop:open", lines[3].GetProperty("event").GetString());
        Assert.Equal(2.5, lines[3].GetProperty("value").GetDouble());
        Assert.False(lines[4].TryGetProperty("value", out _));
    }

    [Fact]
    public void A_new_run_appends_under_a_new_run_id()
    {
        var first = new JournalAnalyticsSdk(folder.Path, clock);
        first.Initialize();
        // Opened on the same folder, so it writes to the same file, which is why first.FilePath
        // shows both runs.
        var second = new JournalAnalyticsSdk(folder.Path, clock);
        second.Initialize();

        var sessions = Lines(first.FilePath).Select(l => l.GetProperty("session").GetString()).ToList();
        Assert.Equal([first.Session, second.Session], sessions);
        // The clock hasn't moved between the two runs, so the id can't rest on the start time
        // alone.
        Assert.NotEqual(first.Session, second.Session);
    }

    [Fact]
    public void The_journal_stays_within_its_limit_and_keeps_the_newest_lines()
    {
        // Uses the smallest limit allowed, so that 200 short events are enough to force a
        // rotation.
        var journal = new JournalAnalyticsSdk(folder.Path, clock, JournalAnalyticsSdk.MinMaxBytes);
        journal.Initialize();

        for (int i = 0; i < 200; i++)
        {
            journal.RecordDesign("level:" + i);
        }

        Assert.InRange(new FileInfo(journal.FilePath).Length, 1, JournalAnalyticsSdk.MinMaxBytes);
        // Length throws for a missing file, so this also proves that a rotation took place.
        Assert.InRange(new FileInfo(journal.RotatedPath).Length, 1, JournalAnalyticsSdk.MinMaxBytes);
        Assert.Equal("level:199", Lines(journal.FilePath)[^1].GetProperty("event").GetString());
        // Nothing is lost between the two files: they hold consecutive lines.
        var seqs = Lines(journal.RotatedPath).Concat(Lines(journal.FilePath)).Select(l => l.GetProperty("seq").GetInt64()).ToList();
        // The rotated file holds the older lines and so comes first. Counting starts at its first
        // number and not at 0, because earlier rotations may have discarded older lines.
        Assert.Equal(Enumerable.Range((int)seqs[0], seqs.Count).Select(n => (long)n), seqs);
    }

    [Fact]
    public void A_journal_that_cannot_be_written_says_so_once_and_resumes_when_it_can()
    {
        var journal = new JournalAnalyticsSdk(folder.Path, clock);
        journal.Initialize();
        // With the folder gone, the next writes fail.
        Directory.Delete(folder.Path, recursive: true);

        // True means the event passed the rules, not that it reached the disk; the loss shows only
        // in the log.
        Assert.True(journal.RecordDesign("lost:one"));
        Assert.True(journal.RecordDesign("lost:two"));
        Assert.Contains("could not be written", Assert.Single(log.Errors));

        Directory.CreateDirectory(folder.Path);
        journal.RecordDesign("kept");

        // The lost events aren't kept for a retry, and no second start line is written, so the new
        // file holds this event alone.
        Assert.Equal("kept", Assert.Single(Lines(journal.FilePath)).GetProperty("event").GetString());
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Clone frees each element from its JsonDocument, so it can be used after the document is
    /// gone. A half-written line would fail to parse and fail the test.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    /// <summary>
    /// Reads the progression array, which holds only the names that were given, one to three in
    /// these tests.
    /// </summary>
    private static IEnumerable<string?> Names(JsonElement line) => line.GetProperty("progression").EnumerateArray().Select(n => n.GetString());
}
