using System.Text;
using System.Text.Json;

namespace TapTide.Platform.Tests.Fuzzing;

/// <summary>
/// The journal only appends, but it appends to whatever a crash or a person left in the file: each line
/// this run writes is a whole JSON object on a line of its own, whatever came before it. Names that are
/// not allowed are refused with an error line, never thrown or written.
/// </summary>
public sealed class AnalyticsJournalFuzzTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(new DateTime(2024, 3, 5, 7, 8, 9));

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Lines_written_after_any_leftover_content_are_whole()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            var mutator = new Mutator(seed);
            string path = folder.File(JournalAnalyticsSdk.FileName);
            byte[] leftover = mutator.Random.Next(2) == 0
                ? mutator.Noise(200)
                : mutator.Bytes(Encoding.UTF8.GetBytes("{\"time\":\"2024-03-05T07:08:09.000\",\"session\":\"ab\",\"seq\":0,\"type\":\"start\"}\n"));
            File.WriteAllBytes(path, leftover);

            var journal = new JournalAnalyticsSdk(folder.Path, clock);
            journal.Initialize();
            Assert.True(journal.RecordDesign("Stage:Clear", 3));

            // A reader of the journal goes line by line, so this run's lines must not be glued to what was there.
            var ours = File.ReadAllLines(path)[^2..].Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.Equal(["start", "design"], ours.Select(l => l.GetProperty("type").GetString()));
        }, runs: 100);
    }

    [Fact]
    public void Any_name_is_written_whole_or_refused_with_an_error()
    {
        var journal = new JournalAnalyticsSdk(folder.Path, clock);
        journal.Initialize();
        Fuzz.ForAll(Fuzz.Seeds, seed =>
        {
            var mutator = new Mutator(seed);
            string name = mutator.Text("Stage 1-2 (boss)", maxEdits: 3);
            int errorsBefore = log.Errors.Count;

            bool accepted = journal.RecordProgression(ProgressionStatus.Complete, name) & journal.RecordDesign(name + ":x", mutator.Random.NextDouble());

            string last = File.ReadLines(journal.FilePath).Last();
            Assert.Equal(accepted, log.Errors.Count == errorsBefore);
            Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(last).RootElement.ValueKind);
        });
    }
}
