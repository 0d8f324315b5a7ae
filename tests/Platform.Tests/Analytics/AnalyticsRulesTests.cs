/*
 * Sends each bad event to both JournalAnalyticsSdk, which writes a file, and
 * RecordingAnalyticsSdk, which keeps events in memory, and expects the same refusal from both. A
 * refusal means a false result, nothing stored and one logged error that names the problem. A
 * separate test covers events sent before Initialize.
 */
namespace TapTide.Platform.Tests.Analytics;

/// <summary>The journal and the test recorder refuse the same events, so a game test passes only for events the desktop would keep.</summary>
public sealed class AnalyticsRulesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each row holds a label, the call to make and a piece of the expected error. The calls are
    /// written against IAnalyticsSdk, so one row drives both implementations. The length rows sit
    /// just past their limits: 65 characters against 64, and six parts against 5.
    /// </summary>
    public static TheoryData<string, Func<IAnalyticsSdk, bool>, string> Refused => new()
    {
        { "undefined status", sdk => sdk.RecordProgression(ProgressionStatus.Undefined, "Stage1"), "status Undefined" },
        { "empty name", sdk => sdk.RecordProgression(ProgressionStatus.Complete, ""), "progression01 is empty" },
        { "colon in a name", sdk => sdk.RecordProgression(ProgressionStatus.Start, "a:b"), "the character ':'" },
        { "line break in a name", sdk => sdk.RecordProgression(ProgressionStatus.Start, "a\nb"), "not allowed" },
        { "quote in a name", sdk => sdk.RecordProgression(ProgressionStatus.Start, "a\"b"), "the character '\"'" },
        { "non-ascii name", sdk => sdk.RecordProgression(ProgressionStatus.Start, "ステージ"), "not allowed" },
        { "65 characters", sdk => sdk.RecordProgression(ProgressionStatus.Start, new string('x', 65)), "at most 64" },
        { "third without second", sdk => sdk.RecordProgression(ProgressionStatus.Start, "a", null, "c"), "progression03 is given without progression02" },
        { "empty design id", sdk => sdk.RecordDesign(""), "the event id is empty" },
        { "empty design part", sdk => sdk.RecordDesign("ui::tap"), "an event id part is empty" },
        { "six design parts", sdk => sdk.RecordDesign("a:b:c:d:e:f"), "at most 5" },
        { "infinite value", sdk => sdk.RecordDesign("a", double.PositiveInfinity), "not a finite number" },
        { "not a number", sdk => sdk.RecordDesign("a", double.NaN), "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_event_is_dropped_with_an_error_by_journal_and_recorder_alike(string what, Func<IAnalyticsSdk, bool> record, string problem)
    {
        var journal = new JournalAnalyticsSdk(folder.Path);
        var recorder = new RecordingAnalyticsSdk();
        journal.Initialize();
        recorder.Initialize();
        // Measured after Initialize, which has already written the start line, so the file exists
        // and any later growth comes from the event.
        long before = new FileInfo(journal.FilePath).Length;

        // The label is passed as the failure message, so a broken row can be told from the others.
        Assert.False(record(journal), what);
        Assert.False(record(recorder), what);

        Assert.Equal(before, new FileInfo(journal.FilePath).Length);
        Assert.Empty(recorder.Events);
        // One error from the journal and one from the recorder; the next line checks that both
        // give the same reason.
        Assert.Equal(2, log.Errors.Count);
        Assert.All(log.Errors, e => Assert.Contains(problem, e));
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        var recorder = new RecordingAnalyticsSdk();

        // Dropped for good: the Single check below shows that Initialize doesn't bring Stage1
        // back.
        Assert.False(recorder.RecordProgression(ProgressionStatus.Complete, "Stage1"));
        recorder.Initialize();
        Assert.True(recorder.RecordProgression(ProgressionStatus.Complete, "Stage2"));

        Assert.Equal("Stage2", Assert.Single(recorder.Progressions).Progression01);
        Assert.Contains("has not been initialised", Assert.Single(log.Errors));
    }
}
