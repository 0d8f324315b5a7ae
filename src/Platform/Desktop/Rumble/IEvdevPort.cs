namespace TapTide.Platform;

/// <summary>
/// The few system calls the force-feedback rumble makes on an event device. Each returns what the
/// call returns, or the negated errno on failure, so a test can stand in for the kernel.
/// </summary>
internal interface IEvdevPort
{
    /// <summary>open(path, O_RDWR | O_NONBLOCK | O_CLOEXEC): a descriptor, or -errno.</summary>
    int Open(string path);

    /// <summary>ioctl with a buffer the kernel reads and may write back: 0, or -errno.</summary>
    int Ioctl(int fd, uint request, Span<byte> argument);

    /// <summary>ioctl with a plain int argument: 0, or -errno.</summary>
    int Ioctl(int fd, uint request, int argument);

    /// <summary>write: the bytes written, or -errno.</summary>
    int Write(int fd, ReadOnlySpan<byte> data);

    void Close(int fd);
}
