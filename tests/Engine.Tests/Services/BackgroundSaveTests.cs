namespace TapTide.Engine.Tests.Services;

/// <summary>
/// The save written on the store's own thread: a slow or stuck disk never holds up the caller of
/// <see cref="FilePreferenceStore.Save"/>, changes that queue up are written as one, and the waits of
/// the pause and the quit are bounded and said in the log.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromMinutes(5);

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly ManualResetEventSlim diskAnswers = new();
    private readonly SemaphoreSlim writeStarted = new(0);
    private readonly List<int> written = [];

    public void Dispose()
    {
        diskAnswers.Set();
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Saves_return_while_the_disk_is_stuck_and_the_changes_made_meanwhile_are_written_as_one()
    {
        var store = SlowStore();
        store.SetInt("CoinCount", 1);
        store.Save();
        Assert.True(writeStarted.Wait(Long), "the writer never started");

        // The disk does not answer: every frame's save still returns, and the store keeps working.
        for (int coins = 2; coins <= 50; coins++)
        {
            store.SetInt("CoinCount", coins);
            store.Save();
            Assert.Equal(coins, store.GetInt("CoinCount"));
        }

        Assert.True(store.HasUnsavedChanges);
        diskAnswers.Set();
        store.SaveNow();

        Assert.False(store.HasUnsavedChanges);
        lock (written)
        {
            // The first snapshot, then only the newest of the 49 that queued behind it.
            Assert.Equal([1, 50], written);
        }

        Assert.Equal(50, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
    }

    [Fact]
    public void The_pause_waits_for_the_writer_but_no_longer_than_its_bound_and_says_so()
    {
        var store = SlowStore();
        store.SetInt("NowLevel", 4);

        Assert.False(store.Flush(TimeSpan.FromMilliseconds(50)));
        Assert.Contains(log.Errors, e => e.Contains("still writing", StringComparison.Ordinal) && e.Contains(store.FilePath, StringComparison.Ordinal));

        diskAnswers.Set();
        Assert.True(store.Flush(Long));
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(4, new FilePreferenceStore(folder.Path).GetInt("NowLevel"));
    }

    [Fact]
    public void Going_away_puts_what_the_pause_hooks_saved_on_disk_before_the_host_returns()
    {
        var previous = PlayerPrefs.Store;
        try
        {
            var store = new FilePreferenceStore(folder.Path);
            PlayerPrefs.Store = store;
            var host = new GameHost();
            store.SetInt("CoinCount", 12);

            host.SetPaused(true);

            Assert.False(store.HasUnsavedChanges);
            Assert.Equal(12, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));

            // A stuck disk holds the pause only as long as its bound, and the log says so.
            var stuck = SlowStore();
            stuck.PauseWait = TimeSpan.FromMilliseconds(50);
            PlayerPrefs.Store = stuck;
            host.SetPaused(false);
            stuck.SetInt("CoinCount", 13);
            host.SetPaused(true);
            Assert.True(stuck.HasUnsavedChanges);
            Assert.Contains(log.Errors, e => e.Contains("still writing", StringComparison.Ordinal));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void A_quit_that_gives_up_on_a_stuck_disk_says_so_and_leaves_the_changes_unsaved()
    {
        var store = SlowStore();
        store.QuitWait = TimeSpan.FromMilliseconds(50);
        store.SetInt("NowLevel", 9);

        store.Dispose();

        Assert.True(store.StillWriting);
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Errors, e => e.Contains("at quit", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_save_after_a_quit_that_gave_up_waits_for_the_write_still_under_way()
    {
        var store = SlowStore();
        store.QuitWait = TimeSpan.FromMilliseconds(50);
        store.SetInt("CoinCount", 1);
        store.Dispose();
        Assert.True(writeStarted.Wait(Long), "the writer never started");

        // Written beside the stuck write, it would share its buffers: the thread takes it after.
        store.SetInt("CoinCount", 2);
        // WaitAsync throws a TimeoutException when the save waited for the stuck disk.
        await Task.Run(store.Save).WaitAsync(Long);

        diskAnswers.Set();
        var deadline = DateTime.UtcNow + Long;
        while (store.HasUnsavedChanges && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.False(store.HasUnsavedChanges);
        lock (written)
        {
            Assert.Equal([1, 2], written);
        }

        Assert.Equal(2, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
    }

    [Fact]
    public void A_save_after_the_quit_is_written_on_the_caller_thread()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.Dispose();

        store.SetInt("CoinCount", 70);
        store.Save();

        // No thread is left to wait for: the file holds it as soon as Save returns.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(70, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
    }

    [Fact]
    public void A_save_reached_through_a_link_is_written_beside_its_target_and_the_link_stays()
    {
        string synced = Path.Combine(folder.Path, "synced");
        Directory.CreateDirectory(synced);
        string real = Path.Combine(synced, "taptide-save.json");
        File.WriteAllText(real, """{"CoinCount": 40}""");
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        string link = Path.Combine(data, FilePreferenceStore.FileName);
        File.CreateSymbolicLink(link, real);

        var store = new FilePreferenceStore(data);
        Assert.Contains(log.Sink.Lines, l => l.Text.Contains("is a link", StringComparison.Ordinal));
        Assert.Equal(40, store.GetInt("CoinCount"));
        store.SetInt("CoinCount", 43);
        store.SaveNow();
        store.SetInt("CoinCount", 44);
        store.SaveNow();

        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Contains("\"CoinCount\": 44", File.ReadAllText(real), StringComparison.Ordinal);
        Assert.Equal(44, new FilePreferenceStore(data).GetInt("CoinCount"));
        // The temporary file was made in the target's folder (a rename only works within one) and is gone.
        Assert.Equal([link], Directory.GetFileSystemEntries(data));
        Assert.Equal([real], Directory.GetFileSystemEntries(synced));
        // Once by the store that wrote (at its open), once by the one reopened to check.
        var said = log.Sink.Lines.Where(l => l.Text.Contains("is a link", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, said.Count);
        Assert.Contains(real, said[0].Text, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_save_on_a_warm_store_allocates_nothing_on_the_frame_thread()
    {
        var store = new FilePreferenceStore(folder.Path);
        for (int i = 0; i < 40; i++)
        {
            store.SetString("Key" + i, "value " + i);
        }

        // Warm: the writer thread started, the buffers at their size, every path run once.
        for (int level = 0; level < 3; level++)
        {
            store.SetInt("NowLevel", level);
            store.SaveNow();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int level = 3; level < 20; level++)
        {
            store.SetInt("NowLevel", level);
            store.Save();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        store.SaveNow();
        Assert.Equal(0, allocated);
    }

    // A store whose disk takes each write only once the test lets it.
    private FilePreferenceStore SlowStore()
    {
        var store = new FilePreferenceStore(folder.Path);
        store.WriteFile = (path, content) =>
        {
            writeStarted.Release();
            diskAnswers.Wait();
            var saved = PreferenceFileFormat.Parse(content.ToArray());
            lock (written)
            {
                written.Add(saved.Values.TryGetValue("CoinCount", out var coins) ? coins.Number : -1);
            }

            AtomicFile.Replace(path, content);
        };
        return store;
    }
}
