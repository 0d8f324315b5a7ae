using System.Runtime.InteropServices;

namespace TapTide.Engine;

/// <summary>What a path names, asked of the kernel without opening it: opening a FIFO blocks until someone writes to it.</summary>
internal static partial class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Fifo,
        CharacterDevice,
        BlockDevice,
        Socket,

        /// <summary>The kernel could not be asked (another system, a folder we may not search); opening the file will tell.</summary>
        Unknown,
    }

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>The kind of file at <paramref name="path"/>, following symbolic links (a link to /dev/zero is a device).</summary>
    public static Kind Of(string path) => Ask(AtFdCwd, path, 0);

    /// <summary>The kind of file an open descriptor reads: what was opened, whatever its name names by now.</summary>
    public static Kind OfOpen(int fd) => Ask(fd, string.Empty, AtEmptyPath);

    private static Kind Ask(int dirFd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Kind.Unknown;
        }

        int result;
        StatxBuffer buffer;
        try
        {
            result = Statx(dirFd, path, flags, StatxType, out buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Kind.Unknown;
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoSuchEntry or NotADirectory ? Kind.Missing : Kind.Unknown;
        }

        return (buffer.Mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
    }

    /// <summary>How a person would name the kind of file, for messages.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Fifo => "a named pipe (FIFO)",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Socket => "a socket",
        Kind.Missing => "missing",
        _ => "a regular file",
    };

    // statx's buffer has one layout on every Linux architecture, unlike stat's.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);
}
