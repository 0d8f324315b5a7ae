/*
 * Checks how FilePreferenceStore copes with a damaged JSON file, of which there are two degrees.
 * Content that is not exactly one JSON object is moved to a time-stamped name and the store starts
 * empty. An object with values the store cannot read stays in place, and those values are carried
 * through later saves until their key is set or deleted. The tests write the file by hand, then
 * construct a store, because loading happens in the constructor, and look at the outcome through
 * that store, a reopened one or the raw JSON.
 */
using System.Text;
using System.Text.Json;

namespace TapTide.Engine.Tests.Services;

public sealed class CorruptPreferenceFileTests : IDisposable
{
    /// <summary>
    /// AsideName spells out this same moment, 2024-03-05 07:08:09 as 20240305-070809, so a change
    /// to one needs the same change to the other.
    /// </summary>
    private static readonly DateTime Stamp = new(2024, 3, 5, 7, 8, 9);
    private const string AsideName = FilePreferenceStore.FileName + ".corrupt-20240305-070809";

    private readonly TempFolder folder = new();
    /// <summary>
    /// Must exist before a store is constructed, since the errors under test are logged during
    /// loading. xUnit builds a new instance for each test case, so the error counts start from zero
    /// for each theory row as well.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(Stamp);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The rows fail in different ways: some are not JSON at all, some are valid JSON whose root is
    /// not an object, and the last begins with a complete object but goes on after it. The first
    /// string only labels the row in a failure message.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "truncated json", Encoding.UTF8.GetBytes("{\"CoinCount\": 12, \"StageNum\": 3, \"Sel") },
        { "a json array", Encoding.UTF8.GetBytes("[{\"CoinCount\": 12}]") },
        { "a bare number", Encoding.UTF8.GetBytes("12") },
        { "an empty file", [] },
        { "trailing text after the object", Encoding.UTF8.GetBytes("{\"CoinCount\": 12} {") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(folder.File(FilePreferenceStore.FileName), content);

        var store = new FilePreferenceStore(folder.Path, clock);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(store.FilePath), what);
        // The moved file must hold the same bytes as before, so that whatever it contained can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(folder.File(AsideName)));
        string error = Assert.Single(log.Errors);
        Assert.Contains(AsideName, error);

        // The store goes on working and writes a sound file again.
        store.SetInt("CoinCount", 1);
        store.SaveNow();
        // Reopening proves that the new file is readable. The error count below stays at one only
        // if this second load found nothing to complain about.
        Assert.Equal(1, new FilePreferenceStore(folder.Path, clock).GetInt("CoinCount"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(folder.File(FilePreferenceStore.FileName), "first");
        // The clock is not advanced between the two stores, so both ask for the same aside name.
        // The second has to take the suffix "-2" instead of overwriting the first.
        _ = new FilePreferenceStore(folder.Path, clock);
        File.WriteAllText(folder.File(FilePreferenceStore.FileName), "second");
        _ = new FilePreferenceStore(folder.Path, clock);

        Assert.Equal("first", File.ReadAllText(folder.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(folder.File(AsideName + "-2")));
    }

    /// <summary>
    /// Each row is valid JSON that is neither an int nor a readable string. The two bounds are one
    /// step outside int: 2147483648 is int.MaxValue + 1 and -2147483649 is int.MinValue - 1.
    /// </summary>
    [Theory]
    [InlineData("an object", "{\"a\": 1}")]
    [InlineData("an array", "[1, 2]")]
    [InlineData("a fraction", "1.5")]
    [InlineData("an exponent", "1e3")]
    [InlineData("beyond int", "2147483648")]
    [InlineData("below int", "-2147483649")]
    [InlineData("huge", "123456789012345678901234567890")]
    [InlineData("a boolean", "true")]
    [InlineData("null", "null")]
    [InlineData("an undecodable string", "\"\\uD800\"")]
    public void A_wrong_typed_value_reads_as_the_default_and_the_rest_loads(string what, string json)
    {
        string file = folder.File(FilePreferenceStore.FileName);
        // Doubled braces come out as single ones, so the row "1.5" gives {"CoinCount": 250, "Bad":
        // 1.5, "SelectObj": "ItemObj2", "Worse": {}}. Good keys stand before and after the bad
        // one, to show that loading goes on past it.
        File.WriteAllText(file, $"{{\"CoinCount\": 250, \"Bad\": {json}, \"SelectObj\": \"ItemObj2\", \"Worse\": {{}}}}");

        var store = new FilePreferenceStore(folder.Path, clock);

        Assert.Equal(250, store.GetInt("CoinCount"));
        Assert.Equal("ItemObj2", store.GetString("SelectObj"));
        Assert.False(store.HasKey("Bad"), what);
        Assert.Equal(-1, store.GetInt("Bad", -1));
        Assert.Equal("d", store.GetString("Bad", "d"));
        Assert.False(store.HasKey("Worse"));
        // One load gives one error that names both bad keys, not one error per key.
        string error = Assert.Single(log.Errors);
        Assert.Contains("'Bad'", error);
        Assert.Contains("'Worse'", error);
        // Unlike a file that cannot be parsed, this one is left under its own name.
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void A_wrong_typed_value_stays_in_the_file_until_its_key_is_set_or_deleted()
    {
        string file = folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Ratio\": 0.25, \"Blob\": {\"x\": [1, 2]}, \"Gone\": true}");

        var store = new FilePreferenceStore(folder.Path, clock);
        // Setting an unrelated key makes the save rewrite the file, which is when unreadable
        // values could get lost.
        store.SetInt("CoinCount", 3);
        store.DeleteKey("Gone");
        store.SaveNow();

        using (var document = JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            var root = document.RootElement;
            // Ratio and Blob were not touched and must survive the rewrite with their content.
            // Gone was unreadable too, but an explicit delete removes it.
            Assert.Equal(0.25, root.GetProperty("Ratio").GetDouble());
            Assert.Equal(2, root.GetProperty("Blob").GetProperty("x")[1].GetInt32());
            Assert.False(root.TryGetProperty("Gone", out _));
        }

        // Setting the key replaces the value that was carried along. If 0.25 were still written as
        // well, the reopened store could read the wrong one.
        store.SetInt("Ratio", 4);
        store.SaveNow();
        var reopened = new FilePreferenceStore(folder.Path, clock);
        Assert.Equal(4, reopened.GetInt("Ratio"));
        Assert.Equal(3, reopened.GetInt("CoinCount"));
    }

    [Fact]
    public void A_key_written_twice_takes_the_later_value()
    {
        // StageNum covers the mixed case: the unreadable first entry must not hide the readable 5
        // that follows it.
        File.WriteAllText(folder.File(FilePreferenceStore.FileName), "{\"CoinCount\": 1, \"CoinCount\": 2, \"StageNum\": {}, \"StageNum\": 5}");

        var store = new FilePreferenceStore(folder.Path, clock);

        Assert.Equal(2, store.GetInt("CoinCount"));
        Assert.Equal(5, store.GetInt("StageNum"));
    }

    // file -> what the key reads as, and the single entry a rewrite keeps for it
    [Theory]
    [InlineData("{\"Key\": 1, \"Key\": {\"a\": 1}}", 0, "{\"a\": 1}")]
    [InlineData("{\"Key\": [2], \"Key\": 3}", 3, "3")]
    [InlineData("{\"Key\": true, \"Key\": null}", 0, "null")]
    [InlineData("{\"Key\": \"text\", \"Key\": 4, \"Key\": 0.5}", 0, "0.5")]
    public void A_key_written_twice_keeps_only_its_later_entry_through_a_rewrite(string json, int reads, string kept)
    {
        string file = folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, json);

        var store = new FilePreferenceStore(folder.Path, clock);
        Assert.Equal(reads, store.GetInt("Key", 0));
        // An expected 0 doubles as "no readable value", because 0 is also the default passed to
        // GetInt. This works only while no row has a real 0 as its later value.
        Assert.Equal(reads != 0, store.HasKey("Key"));
        store.SetInt("Other", 1);
        store.SaveNow();

        // Comparing the whole list catches a key written twice, which a lookup by name would not
        // show.
        Assert.Equal(["Key", "Other"], MemberNames(file));
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        using var expected = JsonDocument.Parse(kept);
        // DeepEquals compares the JSON values, so spacing chosen by the writer does not matter.
        // The raw text is passed only as the failure message.
        Assert.True(JsonElement.DeepEquals(expected.RootElement, document.RootElement.GetProperty("Key")), document.RootElement.GetProperty("Key").GetRawText());
    }

    [Fact]
    public void A_key_set_over_an_unreadable_value_is_written_once_and_the_new_value_reloads()
    {
        string file = folder.File(FilePreferenceStore.FileName);
        File.WriteAllText(file, "{\"Ratio\": 0.25, \"Name\": [1]}");

        var store = new FilePreferenceStore(folder.Path, clock);
        store.SetInt("Ratio", 4);
        store.SetString("Name", "Tide");
        store.SaveNow();

        // The input had Ratio first. The rewrite sorts the keys, so Name comes first, and each
        // appears once although both had an unreadable value before.
        Assert.Equal(["Name", "Ratio"], MemberNames(file));
        var reopened = new FilePreferenceStore(folder.Path, clock);
        Assert.Equal(4, reopened.GetInt("Ratio"));
        Assert.Equal("Tide", reopened.GetString("Name"));
    }

    /// <summary>The member names of the file's object in file order, repeats included.</summary>
    private static List<string> MemberNames(string file)
    {
        // EnumerateObject yields repeated members one by one, which is what lets the callers
        // detect duplicates.
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        return document.RootElement.EnumerateObject().Select(m => m.Name).ToList();
    }
}
