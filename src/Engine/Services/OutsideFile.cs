using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TapTide.Engine;

/// <summary>
/// The one way the game reads a file that comes from outside its code (the save, the reminder
/// schedule, level and session files, a watched stage, a recording, settings): regular files only,
/// at most a cap fitting the kind of file, read whole before anything parses it.
/// <para>
/// On Linux the file is opened without blocking and then asked what it is (fstat of the open file,
/// not of the name), so a FIFO is refused at once instead of hanging the start, a device such as
/// <c>/dev/zero</c> is refused before a byte is read, and a name swapped between a check and the open
/// cannot slip past. Elsewhere it is opened as usual and a folder is refused.
/// </para>
/// <para>
/// Failures are exceptions that name the file: <see cref="UnreadableFileException"/> (not a regular
/// file, no permission, an I/O error; and, for the reads that need the file, no file at all) and
/// <see cref="FileTooLargeException"/> (more than the cap). Both carry a short <c>Reason</c> for
/// readers that word their own errors ("level.json: could not be read: REASON").
/// </para>
/// </summary>
public static partial class OutsideFile
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoSuchEntry = 2;
    private const int PermissionDenied = 13;
    private const int NotADirectory = 20;
    private const int IsADirectory = 21;
    private const int Interrupted = 4;

    /// <summary>The whole file, or null when there is none (a dangling link counts as none).</summary>
    public static byte[]? TryReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = Open(path);
        return handle == null ? null : ReadCapped(path, handle, maxBytes);
    }

    /// <summary>The whole file; no file at all is an <see cref="UnreadableFileException"/> too.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes) =>
        TryReadAllBytes(path, maxBytes) ?? throw new UnreadableFileException(path, "there is no such file");

    /// <summary>The whole file as text: UTF-8 unless a byte order mark says otherwise (as File.ReadAllText reads it).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] data = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The short reason a read failed, for a reader that names the file its own way.</summary>
    public static string ReasonOf(Exception e) => e switch
    {
        UnreadableFileException u => u.Reason,
        FileTooLargeException t => t.Reason,
        _ => e.Message,
    };

    /// <summary>A size for messages: "4 MB", "512 KB", "300 bytes".</summary>
    public static string DescribeSize(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => (bytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MB",
        >= 1024 when bytes % 1024 == 0 => (bytes / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KB",
        _ => bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes",
    };

    private static SafeFileHandle? Open(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return OpenWithoutBlocking(path);
        }

        try
        {
            if (Directory.Exists(path))
            {
                throw new UnreadableFileException(path, "it is a folder, not a regular file");
            }

            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnreadableFileException(path, "permission denied", e);
        }
        catch (IOException e) when (e is not UnreadableFileException)
        {
            throw new UnreadableFileException(path, e.Message, e);
        }
    }

    private static SafeFileHandle? OpenWithoutBlocking(string path)
    {
        int fd;
        int errno;
        do
        {
            fd = OpenFile(path, ReadOnly | NonBlocking | CloseOnExec);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (fd < 0 && errno == Interrupted);

        if (fd < 0)
        {
            return errno switch
            {
                NoSuchEntry or NotADirectory => null,
                PermissionDenied => throw new UnreadableFileException(path, "permission denied"),
                IsADirectory => throw new UnreadableFileException(path, "it is a folder, not a regular file"),
                _ => throw new UnreadableFileException(path, Marshal.GetPInvokeErrorMessage(errno)),
            };
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var kind = FileKind.OfOpen(fd);
        if (kind is not (FileKind.Kind.Regular or FileKind.Kind.Unknown))
        {
            handle.Dispose();
            throw new UnreadableFileException(path, $"it is {FileKind.Describe(kind)}, not a regular file");
        }

        return handle;
    }

    private static byte[] ReadCapped(string path, SafeFileHandle handle, long maxBytes)
    {
        try
        {
            // One byte past the cap tells a file at the cap from a larger one, without reading the rest.
            var data = new MemoryStream();
            var chunk = new byte[64 * 1024];
            long offset = 0;
            int read;
            while ((read = RandomAccess.Read(handle, chunk.AsSpan(0, (int)Math.Min(chunk.Length, maxBytes + 1 - offset)), offset)) > 0)
            {
                data.Write(chunk, 0, read);
                offset += read;
                if (offset > maxBytes)
                {
                    throw new FileTooLargeException(path, maxBytes);
                }
            }

            return data.ToArray();
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnreadableFileException(path, "permission denied", e);
        }
        catch (IOException e) when (e is not FileTooLargeException)
        {
            throw new UnreadableFileException(path, e.Message, e);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}

/// <summary>A file holds more than the most its kind may hold: damage, or not the file it should be.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"{path} cannot be read: it is larger than {OutsideFile.DescribeSize(maxBytes)}, the most a file of its kind may hold.")
{
    public string FilePath { get; } = path;

    public long MaxBytes { get; } = maxBytes;

    public string Reason => "it is larger than " + OutsideFile.DescribeSize(MaxBytes) + ", the most a file of its kind may hold";
}
