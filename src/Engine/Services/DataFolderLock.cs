namespace TapTide.Engine;

/// <summary>
/// One game per data folder: an exclusive advisory lock on "taptide.lock" in the folder, held while this
/// object lives. The kernel drops it when the process ends however it ends, so a killed game never leaves
/// a stale lock behind; the file itself stays and is empty.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "taptide.lock";

    // The error number .NET keeps as the HResult when flock finds the file locked (EWOULDBLOCK).
    private const int WouldBlock = 11;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/> when
    /// another process holds it (nothing is written then), or IOException when the lock file cannot be opened.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(Path.GetFullPath(folder), FileName);
        var kind = FileKind.Of(path);
        if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular or FileKind.Kind.Unknown))
        {
            throw new IOException($"The lock file {path} is {FileKind.Describe(kind)}, not a regular file; move it away and start again.");
        }

        try
        {
            // On Linux, FileShare.None is flock(LOCK_EX | LOCK_NB) on the open file.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1), path);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            throw new DataFolderInUseException(Path.GetDirectoryName(path)!, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"The lock file {path} cannot be opened: permission denied.", e);
        }
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>Another copy of the game runs with this data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception? inner = null)
    : IOException($"Tap Tide is already running with the data folder {folder}. Only one game can use a data folder at a time: switch to the game that is open, or close it first.", inner)
{
    public string Folder { get; } = folder;
}
