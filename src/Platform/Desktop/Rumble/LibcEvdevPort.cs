/*
 * Makes the rumble driver's system calls and folds libc's result and errno into one int: zero or
 * more is success, a negative number is the negated errno. The errno is read straight after the
 * failed call, before another import that sets it can overwrite it. Open and Write repeat a call
 * that a signal interrupted, while Ioctl returns that errno like any other.
 */
using System.Runtime.InteropServices;

namespace TapTide.Platform;

/// <summary>The real system calls of <see cref="IEvdevPort"/>, through libc (Linux only).</summary>
internal sealed partial class LibcEvdevPort : IEvdevPort
{
    private const int ReadWrite = 0x2;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;

    public int Open(string path)
    {
        int fd;
        do
        {
            fd = OpenNative(path, ReadWrite | NonBlocking | CloseOnExec);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);

        return fd >= 0 ? fd : -Marshal.GetLastPInvokeError();
    }

    public unsafe int Ioctl(int fd, uint request, Span<byte> argument)
    {
        // Pinned so the collector cannot move the array during the call; what the kernel writes
        // back, such as a new effect's id, lands in the caller's own buffer.
        fixed (byte* pointer = argument)
        {
            return IoctlPointer(fd, request, pointer) >= 0 ? 0 : -Marshal.GetLastPInvokeError();
        }
    }

    public int Ioctl(int fd, uint request, int argument) =>
        IoctlValue(fd, request, argument) >= 0 ? 0 : -Marshal.GetLastPInvokeError();

    public unsafe int Write(int fd, ReadOnlySpan<byte> data)
    {
        fixed (byte* pointer = data)
        {
            nint written;
            do
            {
                written = WriteNative(fd, pointer, (nuint)data.Length);
            }
            while (written < 0 && Marshal.GetLastPInvokeError() == Interrupted);

            // A short write is returned as it is, not continued: 8 of 24 bytes gives 8, and the
            // caller must compare. The cast cannot overflow, as the count came from a span's int
            // length.
            return written >= 0 ? (int)written : -Marshal.GetLastPInvokeError();
        }
    }

    // A close that fails leaves nothing to do: the descriptor is gone either way.
    public void Close(int fd) => _ = CloseNative(fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);

    /// <summary>
    /// The request is an unsigned long in C, hence nuint; the same entry point is imported twice
    /// because its last argument is either an address or a plain value.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static unsafe partial int IoctlPointer(int fd, nuint request, byte* argument);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int IoctlValue(int fd, nuint request, nint argument);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteNative(int fd, byte* data, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseNative(int fd);
}
