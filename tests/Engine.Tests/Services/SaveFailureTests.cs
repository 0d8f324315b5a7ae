/*
 * Drives the preference store through commits that fail on demand. Store() replaces the store's
 * file write with one that counts attempts and throws a full disk error while diskFull is set, and
 * otherwise writes for real. Tests flip that switch between changes, commit with SaveNow or
 * Dispose, and open a second store on the same folder to see what reached the disk. The remaining
 * tests check the words WriteFailure finds for an error.
 */
namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Commits that fail at the store's file layer, as on a full disk: the change stays pending, the reason
/// is there for the notice, the next change and the quit try again at once, and a save that works
/// again clears it all.
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Read at each write, so flipping it affects a store that is already open.
    /// </summary>
    private bool diskFull;
    /// <summary>
    /// Counts failed and successful writes alike, because it goes up before the disk is checked.
    /// </summary>
    private int attempts;

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_failed_commit_names_its_reason_and_is_retried_at_the_next_change_without_waiting()
    {
        var store = Store();
        diskFull = true;
        store.SetInt("NowLevel", 2);
        store.SaveNow();
        // Nothing changed since the failure and the retry delay has not passed, so this call must
        // not write: attempts stays at 1.
        store.SaveNow();

        Assert.Equal(1, attempts);
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.True(store.HasUnsavedChanges);

        store.SetInt("NowLevel", 3);
        store.SaveNow();

        Assert.Equal(2, attempts);
        // Two commits failed for the same reason, yet only one error is logged.
        Assert.Single(log.Errors);
        Assert.Contains("the disk is full", log.Errors[0]);
    }

    [Fact]
    public void The_quit_commits_even_right_after_a_failure()
    {
        var store = Store();
        diskFull = true;
        store.SetInt("CoinCount", 500);
        store.SaveNow();
        diskFull = false;

        // No change follows the failure and the retry delay is an hour, so only the quit itself
        // can cause this write.
        store.Dispose();

        Assert.Equal(500, new FilePreferenceStore(folder.Path).GetInt("CoinCount"));
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_quit_that_cannot_commit_leaves_the_changes_marked_unsaved()
    {
        var store = Store();
        store.SetInt("NowLevel", 5);
        store.SaveNow();
        diskFull = true;
        store.SetInt("NowLevel", 6);

        store.Dispose();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("the disk is full", store.SaveProblem);
        // The failed write of 6 leaves the earlier save of 5 in place.
        Assert.Equal(5, new FilePreferenceStore(folder.Path).GetInt("NowLevel"));
    }

    [Fact]
    public void A_commit_that_works_again_clears_the_problem_and_says_so()
    {
        var store = Store();
        diskFull = true;
        store.SetInt("StarCount", 2);
        store.SaveNow();
        diskFull = false;
        // The new change is what lets the next SaveNow write before the retry delay is over.
        store.SetInt("StarCount", 3);
        store.SaveNow();

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, new FilePreferenceStore(folder.Path).GetInt("StarCount"));
        Assert.Contains(log.Sink.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("saved to", StringComparison.Ordinal) && l.Text.EndsWith("again.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number travels as the HResult of the IOException; one without words of its own, such as
    /// 1 here, gets the general sentence.
    /// </summary>
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(122, "the disk quota is used up")]
    [InlineData(30, "the disk is read-only")]
    [InlineData(5, "the disk reported an error")]
    [InlineData(1, "the file could not be written")]
    public void The_reason_is_said_in_a_few_words(int errno, string words)
    {
        Assert.Equal(words, WriteFailure.Describe(new IOException("raw", errno)));
    }

    [Fact]
    public void Permission_denied_is_said_as_such()
    {
        // UnauthorizedAccessException does not derive from IOException, so it has to be recognised
        // by its type.
        Assert.Equal("permission denied", WriteFailure.Describe(new UnauthorizedAccessException()));
    }

    [Fact]
    public void The_real_error_of_a_full_device_is_recognised()
    {
        // /dev/full fails every write with ENOSPC, whoever writes.
        var e = Assert.ThrowsAny<IOException>(() =>
        {
            // A buffer size of 1 turns buffering off, so the write goes straight to the device.
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 1);
            stream.Write(new byte[16]);
        });

        Assert.Equal("the disk is full", WriteFailure.Describe(e));
    }

    [Theory]
    [InlineData("DeleteKey")]
    [InlineData("DeleteAll")]
    [InlineData("SetThenDeleteKey")]
    public void A_delete_after_a_failed_commit_is_a_change_and_is_tried_at_once(string delete)
    {
        var store = Store();
        store.SetInt("NowLevel", 2);
        store.SetInt("CoinCount", 40);
        // Attempt 1 puts both keys on disk, so CoinCount missing at the end proves that the delete
        // was committed; attempt 2 is the failure below.
        store.SaveNow();
        diskFull = true;
        store.SetInt("NowLevel", 3);
        store.SaveNow();
        Assert.Equal(2, attempts);
        diskFull = false;

        switch (delete)
        {
            case "DeleteKey":
                store.DeleteKey("CoinCount");
                break;
            case "SetThenDeleteKey":
                // A delete after another change is no less a change.
                store.SetInt("StarCount", 1);
                store.DeleteKey("CoinCount");
                break;
            default:
                store.DeleteAll();
                break;
        }

        store.SaveNow();

        // The third attempt comes from the delete alone or with the change before it, despite the
        // hour of delay.
        Assert.Equal(3, attempts);
        Assert.False(store.HasUnsavedChanges);
        Assert.False(new FilePreferenceStore(folder.Path).HasKey("CoinCount"));
    }

    /// <summary>
    /// Skin holds an array, which the store does not load. In the second row nothing loads at all,
    /// so DeleteAll must count as a change even when the store looks empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "NowLevel": 4, "Skin": [1, 2] }""")]
    [InlineData("""{ "Skin": [1, 2] }""")]
    public void Delete_all_also_drops_the_entries_that_did_not_load(string file)
    {
        File.WriteAllText(Path.Combine(folder.Path, FilePreferenceStore.FileName), file);
        var store = Store();

        store.DeleteAll();
        store.Dispose();

        // Looks at the raw text, since a key that does not load could remain in the file unnoticed
        // by a store.
        Assert.DoesNotContain("Skin", File.ReadAllText(Path.Combine(folder.Path, FilePreferenceStore.FileName)), StringComparison.Ordinal);
        Assert.False(new FilePreferenceStore(folder.Path).HasKey("NowLevel"));
    }

    private FilePreferenceStore Store()
    {
        // A long retry delay: only a change or the quit may try again.
        var store = new FilePreferenceStore(folder.Path) { RetryDelayMs = 3_600_000 };
        // Stands in for the store's file layer and must be set before the first commit, or that
        // write would be neither counted nor refused.
        store.WriteFile = (path, content) =>
        {
            attempts++;
            if (diskFull)
            {
                // The 28 is what WriteFailure.Describe turns into "the disk is full", the reason
                // the tests expect.
                throw new IOException($"No space left on device : '{path}'", 28);
            }

            AtomicFile.Replace(path, content);
        };
        return store;
    }
}
