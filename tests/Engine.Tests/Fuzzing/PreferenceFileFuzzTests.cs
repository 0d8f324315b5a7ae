/*
 * Feeds damaged, random and hand-written preference files to FilePreferenceStore and accepts two
 * outcomes: the file stays and its entries survive a save and a reopen, or it is moved aside and
 * the store starts empty. Apart from the size-limit test, the tests go through OpensAndKeeps,
 * which writes the bytes, opens a store on them and tells the outcomes apart by whether the file
 * is still in place. The seeds of one test share a folder and a captured log, so that helper
 * empties both before each case.
 */
using System.Text;
using TapTide.Engine.Tests.Services;

namespace TapTide.Engine.Tests.Fuzzing;

/// <summary>
/// Damaged and hostile preference files: the store always opens, a file it cannot read is set aside
/// whole with one error line, and whatever it did load survives the next save unchanged.
/// </summary>
public sealed class PreferenceFileFuzzTests : IDisposable
{
    private const string GoodFile = """
        {
          "CoinCount": 1250,
          "GachaPriceIndex": 2,
          "GameProgress": 35,
          "ItemObj1": 1,
          "ItemObj2": 0,
          "NowLevel": 17,
          "SelectObj": "ItemObj1",
          "StageNum": 4,
          "StarCount": 3,
          "TutorialFlg": 1,
          "VibeSelect": 0
        }
        """;

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualClock clock = new(new DateTime(2024, 3, 5, 7, 8, 9));

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_damaged_file_never_stops_the_store_and_what_loads_survives_a_save()
    {
        // The mutator is built from the seed inside the callback, so a failing seed can be
        // replayed alone. The seeds must run one after another, because they all write the same
        // file.
        Fuzz.ForAll(Fuzz.Seeds, seed => OpensAndKeeps(new Mutator(seed).Bytes(Encoding.UTF8.GetBytes(GoodFile))));
    }

    [Fact]
    public void Random_bytes_never_stop_the_store()
    {
        Fuzz.ForAll(Fuzz.Seeds, seed => OpensAndKeeps(new Mutator(seed).Noise(300)));
    }

    public static TheoryData<string, string, bool> HostileFiles => new()
    {
        // what, file text, whether the file is kept (false: set aside whole)
        { "nesting beyond what a reader follows", "{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}", false },
        { "nesting a reader still follows", "{\"CoinCount\": 5, \"a\":" + new string('[', 60) + new string(']', 60) + "}", true },
        { "bare NaN", "{\"CoinCount\": NaN}", false },
        { "bare Infinity", "{\"CoinCount\": -Infinity}", false },
        { "NaN as text", "{\"CoinCount\": \"NaN\"}", true },
        { "a number past double", "{\"CoinCount\": 1e400}", true },
        { "a thousand-digit number", "{\"CoinCount\": " + new string('9', 1000) + "}", true },
        { "a key twice with different kinds", "{\"CoinCount\": \"x\", \"CoinCount\": 7, \"StageNum\": 3, \"StageNum\": [1]}", true },
        { "an escaped key equal to another", "{\"Coin\\u0043ount\": 1, \"CoinCount\": 2}", true },
        { "a control character in a key", "{\"Coin\\u0000Count\": 1}", true },
        { "an unpaired surrogate as a key", "{\"\\uDC00\": 1, \"StageNum\": 2}", true },
        { "a UTF-16 file", "\uFEFF{\"CoinCount\": 1}", false },
        { "two byte order marks", "\uFEFF\uFEFF{\"CoinCount\": 1}", false },
        { "a comment", "{\"CoinCount\": 1 /* edited */}", false },
        { "a trailing comma", "{\"CoinCount\": 1,}", false },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_kept_or_set_aside_whole(string what, string text, bool kept)
    {
        // GetPreamble supplies the UTF-16 byte order mark, so text[1..] drops the one in the row
        // to avoid writing it twice. UTF8.GetBytes adds no mark of its own, so the other rows get
        // just the marks in their text.
        byte[] bytes = what == "a UTF-16 file" ? Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text[1..])).ToArray() : Encoding.UTF8.GetBytes(text);

        var store = OpensAndKeeps(bytes);

        Assert.True(kept == File.Exists(store.FilePath), what);
    }

    [Fact]
    public void A_file_past_the_size_limit_is_set_aside_unread()
    {
        string file = folder.File(FilePreferenceStore.FileName);
        using (var stream = File.Create(file))
        {
            // Setting the length gives a file one byte over the limit without building its content
            // in memory. The stream must be closed before the store opens the file.
            stream.SetLength(FilePreferenceStore.MaxFileBytes + 1);
        }

        var store = new FilePreferenceStore(folder.Path, clock);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(file));
        Assert.Contains("far more than the game ever writes", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_long_text_value_within_the_limit_loads_and_saves_back()
    {
        string longText = new('x', 6 * 1024 * 1024);
        File.WriteAllText(folder.File(FilePreferenceStore.FileName), $"{{\"Note\": \"{longText}\", \"CoinCount\": 9}}");

        // The 6,291,456 letters take one UTF-8 byte each. The file is read back before the call
        // starts, since OpensAndKeeps deletes everything in the folder first.
        var store = OpensAndKeeps(File.ReadAllBytes(folder.File(FilePreferenceStore.FileName)));

        Assert.Equal(longText, store.GetString("Note"));
        Assert.Equal(9, store.GetInt("CoinCount"));
    }

    // Writes the file, opens a store on it and checks what the store promises whatever the bytes.
    private FilePreferenceStore OpensAndKeeps(byte[] bytes)
    {
        // A file set aside by an earlier seed would make the single-file check below fail, and an
        // old error line would break the count.
        foreach (var old in Directory.GetFiles(folder.Path))
        {
            File.Delete(old);
        }

        log.Sink.Clear();
        string file = folder.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(file, bytes);

        var store = new FilePreferenceStore(folder.Path, clock);

        var errors = log.Errors;
        // One error is allowed here for either outcome; the set-aside branch then demands exactly
        // one, naming the file.
        Assert.True(errors.Count <= 1, string.Join("\n", errors));
        if (!File.Exists(file))
        {
            // Set aside: the store is empty and the bad bytes are kept beside it for a person to read.
            Assert.Empty(store.Snapshot());
            string aside = Assert.Single(Directory.GetFiles(folder.Path));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(Path.GetFileName(aside), Assert.Single(errors));
            return store;
        }

        // Kept: a save rewrites it, and a reopened store reads the same entries.
        var loaded = store.Snapshot();
        // The probe proves that the save reached the disk. The snapshot above has to stay as it
        // was taken: if it followed later writes it would contain FuzzProbe and differ from the
        // filtered list below.
        store.SetInt("FuzzProbe", 1);
        store.SaveNow();
        var reopened = new FilePreferenceStore(folder.Path, clock).Snapshot();
        Assert.Equal(1, reopened["FuzzProbe"]);
        // Both sides are sorted by ordinal key, so the order in which a snapshot lists its entries
        // does not matter.
        Assert.Equal(loaded.OrderBy(p => p.Key, StringComparer.Ordinal), reopened.Where(p => p.Key != "FuzzProbe").OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.True(File.Exists(file));
        return store;
    }
}
