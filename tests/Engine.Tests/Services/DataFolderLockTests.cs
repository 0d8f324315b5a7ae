/*
 * Checks that DataFolderLock gives a data folder to one holder at a time. Acquire returns a
 * disposable that holds the lock through a file inside the folder, and disposing it frees the
 * folder. Both attempts run in this one process, so the refusal cannot rest on the holder being a
 * different process.
 */
namespace TapTide.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_with_a_message_naming_it_and_nothing_is_written()
    {
        using var first = DataFolderLock.Acquire(folder.Path);
        File.WriteAllText(folder.File("prefs.json"), "{\"NowLevel\": 300}");
        // Name, write time and length of each entry, the lock file included, so a refused attempt
        // that touched even that file would show. Sorting is needed because the enumeration order
        // is not guaranteed.
        var before = Directory.GetFileSystemEntries(folder.Path).Order().Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList();

        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));

        Assert.Contains(folder.Path, e.Message);
        Assert.Contains("already running", e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order().Select(f => (f, File.GetLastWriteTimeUtc(f), new FileInfo(f).Length)).ToList());
    }

    [Fact]
    public void The_lock_is_free_again_once_released()
    {
        DataFolderLock.Acquire(folder.Path).Dispose();

        using var again = DataFolderLock.Acquire(folder.Path);

        Assert.True(File.Exists(again.FilePath));
    }

    [Fact]
    public void Another_folder_is_not_held_by_this_one()
    {
        using var first = DataFolderLock.Acquire(folder.Path);
        string other = Directory.CreateDirectory(folder.File("other")).FullName;

        // The second folder lies inside the first, so this also shows that a lock does not extend
        // to subfolders.
        using var second = DataFolderLock.Acquire(other);

        Assert.NotEqual(first.FilePath, second.FilePath);
    }

    [Fact]
    public void A_lock_file_that_is_a_folder_is_a_clear_error()
    {
        Directory.CreateDirectory(folder.File(DataFolderLock.FileName));

        var e = Assert.Throws<IOException>(() => DataFolderLock.Acquire(folder.Path));

        Assert.Contains("is a folder, not a regular file", e.Message);
    }
}
