/*
 * Checks that the preference store keeps ints and strings across reopening, writes only when
 * something changed, and survives commits that fail. Most tests change one store, call SaveNow,
 * then open a second store on the same folder; the second has only the file to go by, so it shows
 * what really reached the disk. Others read the file as plain JSON, or look at its timestamp and
 * the captured log.
 */
using System.Text;
using System.Text.Json;

namespace TapTide.Engine.Tests.Services;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no file or log line carries over
    /// from one test to the next.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Committed_ints_and_strings_are_seen_by_a_reopened_store()
    {
        // The using block ends before the reopening, so the first store is disposed by the time
        // the file is read.
        using (var store = new FilePreferenceStore(folder.Path))
        {
            store.SetInt("CoinCount", 120);
            store.SetInt("Negative", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetString("SelectObj", "ItemObj3");
            store.SetString("Empty", "");
            // Holds a non-ASCII character, quotes, a backslash and a line break, which must all
            // come through the JSON encoding unchanged.
            store.SetString("Text", "水 \"quoted\" \\ back\nline");
            store.SaveNow();
        }

        var reopened = new FilePreferenceStore(folder.Path);
        Assert.Equal(120, reopened.GetInt("CoinCount"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal("ItemObj3", reopened.GetString("SelectObj"));
        // An empty string is a stored value: the key exists, and the read below must give "" and
        // not the default.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("水 \"quoted\" \\ back\nline", reopened.GetString("Text"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Reading_a_key_as_the_other_kind_gives_the_default()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("Number", 5);
        store.SetString("Name", "7");

        Assert.Equal("fallback", store.GetString("Number", "fallback"));
        // The string "7" is not converted to a number; a key of the other kind reads like a
        // missing one.
        Assert.Equal(-1, store.GetInt("Name", -1));
        Assert.Equal(9, store.GetInt("Missing", 9));
        Assert.False(store.HasKey("Missing"));
    }

    [Fact]
    public void Changes_that_were_not_saved_are_not_on_disk()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("Saved", 1);
        store.SaveNow();
        store.SetInt("Pending", 2);

        // Opened while Pending is set but not saved, so it must find only the first commit.
        var other = new FilePreferenceStore(folder.Path);
        Assert.True(other.HasKey("Saved"));
        Assert.False(other.HasKey("Pending"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_committed_like_any_change()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.SetInt("C", 3);
        store.SaveNow();

        store.DeleteKey("A");
        // Deleting a key that was never set must do no harm.
        store.DeleteKey("NeverSet");
        Assert.False(store.HasKey("A"));
        store.SaveNow();
        var afterDelete = new FilePreferenceStore(folder.Path);
        Assert.False(afterDelete.HasKey("A"));
        Assert.Equal("b", afterDelete.GetString("B"));

        // Only B and C are left by now; the store must lose them in memory at once and on disk
        // after the save.
        store.DeleteAll();
        Assert.False(store.HasKey("B"));
        store.SaveNow();
        Assert.Empty(new FilePreferenceStore(folder.Path).Snapshot());
    }

    [Fact]
    public void Save_with_nothing_changed_does_not_touch_the_file()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("CoinCount", 10);
        store.SetString("SelectObj", "ItemObj1");
        store.SaveNow();
        var past = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Moves the write time far back, so that any later write, even one with identical content,
        // would show as a newer time.
        File.SetLastWriteTimeUtc(store.FilePath, past);

        store.SaveNow();
        // Setting what is already there, or deleting what is not, changes nothing either.
        store.SetInt("CoinCount", 10);
        store.SetString("SelectObj", "ItemObj1");
        store.DeleteKey("Absent");
        store.SaveNow();

        Assert.Equal(past, File.GetLastWriteTimeUtc(store.FilePath));
        // The save file must also be the only file in the folder, so no temporary file was left
        // behind.
        Assert.Equal([FilePreferenceStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_fresh_store_writes_nothing_until_something_is_set()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SaveNow();
        // Clearing an empty store is not a change, so the save after it has nothing to write.
        store.DeleteAll();
        store.SaveNow();

        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Neither "a" nor "b" exists, so more than one level has to be created.
        string nested = folder.File(Path.Combine("a", "b"));

        var store = new FilePreferenceStore(nested);
        store.SetInt("X", 1);
        store.SaveNow();

        Assert.Equal(1, new FilePreferenceStore(nested).GetInt("X"));
    }

    [Fact]
    public void The_file_is_a_flat_json_object_of_numbers_and_strings()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("StageNum", 4);
        store.SetString("NowTime", "2024/01/02 03:04:05");
        store.SaveNow();

        // Read with JsonDocument and not with the store, so the format is checked on its own and
        // not just against the store's own reader.
        using var document = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        var root = document.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(4, root.GetProperty("StageNum").GetInt32());
        Assert.Equal("2024/01/02 03:04:05", root.GetProperty("NowTime").GetString());
        // Exactly the two keys that were set: no wrapper or extra member may appear beside them.
        Assert.Equal(2, root.EnumerateObject().Count());
    }

    [Fact]
    public async Task Writes_from_many_threads_all_land()
    {
        var store = new FilePreferenceStore(folder.Path);
        const int threads = 4;
        const int keysPerThread = 200;
        using var stop = new CancellationTokenSource();
        // Saves in a loop while the other threads set keys, so that snapshots are taken in the
        // middle of changes.
        var saver = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                store.SaveNow();
            }
        });

        // Each thread uses its own key names, so no write replaces another and 4 × 200 × 2 = 1600
        // entries must survive.
        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < keysPerThread; i++)
            {
                store.SetInt($"T{t}K{i}", i);
                store.SetString($"T{t}S{i}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        stop.Cancel();
        await saver;
        // The loop may have made its last save before the last keys were set; this one commits the
        // rest.
        store.SaveNow();

        var reopened = new FilePreferenceStore(folder.Path);
        var expected = new Dictionary<string, object>();
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < keysPerThread; i++)
            {
                // Kept as a boxed int beside the strings below, so the comparison also fails if a
                // number comes back as text.
                expected[$"T{t}K{i}"] = i;
                expected[$"T{t}S{i}"] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        // Both sides are sorted by ordinal key, because the order in which the threads added keys
        // does not matter here.
        Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), reopened.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_failed_commit_is_logged_once_kept_pending_and_retried()
    {
        var store = new FilePreferenceStore(folder.Path) { RetryDelayMs = 0 };
        // A folder where the file belongs makes every replace fail.
        Directory.CreateDirectory(store.FilePath);
        store.SetInt("CoinCount", 42);

        for (int i = 0; i < 5; i++)
        {
            store.SaveNow();
        }

        // Five failed saves in a row give one error, not five.
        Assert.Single(log.Errors);
        Directory.Delete(store.FilePath);
        // Nothing was set since the failures, so the 42 read back below can come only from the
        // change that was kept pending.
        store.SaveNow();

        Assert.Equal(42, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Each_run_of_failed_commits_is_logged_once_and_its_end_once()
    {
        var store = new FilePreferenceStore(folder.Path) { RetryDelayMs = 0 };
        // The run number serves as the value saved and as the expected total of log lines: after
        // the second run there must be two errors and two "Preferences saved to" lines.
        for (int run = 1; run <= 2; run++)
        {
            Directory.CreateDirectory(store.FilePath);
            store.SetInt("CoinCount", run);
            store.SaveNow();
            // A second failure in the same run, which must not add to the error count.
            store.SaveNow();
            Assert.Equal(run, log.Errors.Count);

            Directory.Delete(store.FilePath);
            store.SaveNow();
            Assert.Equal(run, log.Sink.Lines.Count(l => l.Level == LogLevel.Info && l.Text.StartsWith("Preferences saved to", StringComparison.Ordinal)));
            Assert.Equal(run, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
            // Frees the path, so the next run can put a folder there again.
            File.Delete(store.FilePath);
        }
    }

    [Fact]
    public void Keys_are_written_in_ordinal_order_whatever_order_they_were_set_in()
    {
        var store = new FilePreferenceStore(folder.Path);
        foreach (string key in new[] { "b", "StageNum", "a", "CoinCount", "_x", "Z" })
        {
            store.SetInt(key, 1);
        }

        store.SaveNow();

        using var document = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
        // Ordinal order goes by character code: capitals come first, then the underscore, then
        // small letters, so "Z" stands before "_x" and "_x" before "a".
        Assert.Equal(["CoinCount", "StageNum", "Z", "_x", "a", "b"], document.RootElement.EnumerateObject().Select(m => m.Name));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_loads()
    {
        byte[] body = Encoding.UTF8.GetBytes("{\"CoinCount\": 7}");
        // Puts the three bytes of the UTF-8 mark in front of the JSON text.
        File.WriteAllBytes(folder.File(FilePreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. body]);

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(7, store.GetInt("CoinCount"));
        // The mark must be accepted without complaint, not reported as damage to the file.
        Assert.Empty(log.Errors);
    }
}
