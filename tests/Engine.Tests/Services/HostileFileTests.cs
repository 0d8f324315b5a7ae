/*
 * Runs the preference store against planted file system objects and leftover temporary files.
 * HostileFiles holds the checks for refused kinds and for the clean-up at open, and receives the
 * store's constructor as a delegate, because both happen while opening. The two tests that plant
 * something under the store's own temporary name do so after opening, so it is the commit that
 * meets it.
 */
namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Saved files that are not what they seem: a FIFO, a link to an endless device, a folder, a link planted
/// under the temporary name. None may hang the start, fill the memory, be set aside as damage, or be
/// written through.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The constructor runs on a task with a time limit, because opening a FIFO that has no writer
    /// would otherwise block the test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public Task A_saved_file_that_is_not_a_regular_file_stops_the_start_and_stays_as_it_is(string kind, string named) =>
        HostileFiles.OpeningRefuses(folder.Path, FilePreferenceStore.FileName, kind, named, () => new FilePreferenceStore(folder.Path));

    [Fact]
    public void A_link_planted_under_the_temporary_name_is_replaced_not_written_through()
    {
        string victim = folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        var store = new FilePreferenceStore(folder.Path);
        // Writing through this link would overwrite victim.txt. The commit has to remove the link
        // and create a new file under that name.
        File.CreateSymbolicLink(AtomicFile.TempPath(store.FilePath), victim);

        store.SetInt("NowLevel", 12);
        store.SaveNow();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(12, new FilePreferenceStore(folder.Path).GetInt("NowLevel"));
        Assert.False(File.Exists(AtomicFile.TempPath(store.FilePath)));
        // A null target shows that the saved file is a regular file, and not the planted link
        // renamed into place.
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_of_the_same_id_is_replaced()
    {
        var store = new FilePreferenceStore(folder.Path);
        // Process ids are reused, so a leftover can carry the name this process needs. A commit
        // that insisted on a new file would then fail.
        File.WriteAllText(AtomicFile.TempPath(store.FilePath), "{ half a commit");

        store.SetString("SelectObj", "ItemObj3");
        store.SaveNow();

        Assert.Equal("ItemObj3", new FilePreferenceStore(folder.Path).GetString("SelectObj"));
        Assert.False(File.Exists(AtomicFile.TempPath(store.FilePath)));
    }

    /// <summary>
    /// Ownership is read from the process id in the file name: files of two unused ids must go,
    /// while the one of process 1 and the one with "backup" in place of an id must stay.
    /// </summary>
    [Fact]
    public void Temporary_files_of_processes_that_are_gone_are_removed_at_open_and_those_of_live_ones_kept() =>
        HostileFiles.StaleTempsAreRemovedAtOpen(folder.Path, FilePreferenceStore.FileName, () => _ = new FilePreferenceStore(folder.Path));

    [Fact]
    public void The_temporary_name_is_this_process_own()
    {
        // Only the name is worked out, so "/data" need not exist. The id keeps two processes from
        // writing the same temporary file.
        string temp = AtomicFile.TempPath("/data/prefs.json");

        Assert.Equal($"/data/prefs.json.{Environment.ProcessId}.tmp", temp);
    }
}
