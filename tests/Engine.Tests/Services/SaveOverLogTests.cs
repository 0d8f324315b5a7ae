using System.Text;

namespace TapTide.Engine.Tests.Services;

/// <summary>
/// The save wins over the log: a commit that fails for want of space takes the space back from the
/// file log (its rotated file first, then its newest lines) and is tried again at once. The disk is
/// the store's file layer: a write fails while the log's files and the new save would not fit in it.
/// </summary>
public sealed class SaveOverLogTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly StringWriter errors = new();
    private readonly TextWriter previousErrors = Console.Error;

    public SaveOverLogTests() => Console.SetError(errors);

    public void Dispose()
    {
        Console.SetError(previousErrors);
        log.Dispose();
        folder.Dispose();
    }

    private string LogPath => folder.File(FileLogSink.FileName);

    private string RotatedPath => LogPath + ".1";

    private long LogBytes() =>
        (File.Exists(LogPath) ? new FileInfo(LogPath).Length : 0) + (File.Exists(RotatedPath) ? new FileInfo(RotatedPath).Length : 0);

    // A store on a disk of this many bytes, of which the log's files take their share.
    private FilePreferenceStore StoreOnDisk(long diskBytes, FileLogSink sink, Action? asked = null) => new(folder.Path)
    {
        RetryDelayMs = 0,
        MakeRoom = bytes =>
        {
            asked?.Invoke();
            return sink.GiveBackSpace(bytes);
        },
        WriteFile = (path, content) =>
        {
            if (LogBytes() + content.Length > diskBytes)
            {
                throw new IOException($"No space left on device : '{path}'", 28);
            }

            AtomicFile.Replace(path, content);
        },
    };

    // Error lines reach the disk at once, so the file's length is what the log holds.
    private static void Fill(FileLogSink sink, int lines)
    {
        sink.Write(LogLevel.Error, "first line");
        for (int i = 1; i < lines; i++)
        {
            sink.Write(LogLevel.Error, "Water level ", i);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_finds_the_disk_full_takes_the_log_space_and_is_saved_at_once(bool rotated)
    {
        using var sink = new FileLogSink(folder.Path, rotated ? FileLogSink.MinMaxBytes : FileLogSink.DefaultMaxBytes);
        Fill(sink, rotated ? 3000 : 400);
        Assert.Equal(rotated, File.Exists(RotatedPath));
        long logBefore = new FileInfo(LogPath).Length;
        // The disk is full: the log's files and nothing more fit.
        var store = StoreOnDisk(LogBytes(), sink);

        store.SetInt("NowLevel", 54);
        store.SaveNow();

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(54, new FilePreferenceStore(folder.Path).GetInt("NowLevel"));
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(RotatedPath));
        Assert.True(sink.Faulted, "file logging goes on while the disk has no room");
        string kept = File.ReadAllText(LogPath);
        if (rotated)
        {
            // The rotated file was enough: the current one is left whole.
            Assert.Equal(logBefore, kept.Length);
        }
        else
        {
            // The newest lines were cut where a line starts; the oldest are kept.
            Assert.InRange(kept.Length, 1, logBefore - FileLogSink.SpareBytes);
            Assert.EndsWith("\n", kept);
            Assert.Contains("first line", kept.Split('\n')[0]);
        }

        Assert.Contains("bytes back so progress could be saved", errors.ToString());
    }

    [Fact]
    public void A_log_too_small_to_make_room_leaves_the_save_failing_and_is_asked_once_per_failure_and_at_quit()
    {
        using var sink = new FileLogSink(folder.Path);
        Fill(sink, 50);
        int asked = 0;
        var store = StoreOnDisk(10, sink, () => asked++);

        for (int level = 1; level <= 5; level++)
        {
            store.SetInt("NowLevel", level);
            store.SaveNow();
        }

        Assert.Equal(1, asked);
        Assert.Equal("the disk is full", store.SaveProblem);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, new FileInfo(LogPath).Length);

        store.Dispose();

        Assert.Equal(2, asked);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void File_logging_comes_back_after_giving_space_and_says_how_much_it_gave()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0));
        using var sink = new FileLogSink(folder.Path, FileLogSink.DefaultMaxBytes, clock);
        Fill(sink, 400);
        long before = new FileInfo(LogPath).Length;
        var store = StoreOnDisk(LogBytes(), sink);
        store.SetInt("NowLevel", 2);
        store.SaveNow();
        long freed = before - new FileInfo(LogPath).Length;
        sink.Write(LogLevel.Error, "dropped while paused");

        // As after a failed write, the file is tried again a few seconds later.
        clock.Advance(TimeSpan.FromSeconds(5.1));
        sink.Write(LogLevel.Error, "written again");

        Assert.False(sink.Faulted);
        var lines = File.ReadAllText(LogPath, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [FileLogSink.GaveBackText + freed, FileLogSink.RecoveredText + "1", "written again"],
            lines[^3..].Select(l => l[(l.IndexOf(' ', 24) + 1)..]));
    }
}
