using System.Runtime.InteropServices;

namespace TapTide.Engine.Raylib;

/// <summary>
/// The window's native memory: once the first large block is freed (a font atlas image, an image turned
/// texture), glibc raises its mmap threshold to that block's size, so later large blocks come from the
/// main heap, where freed memory stays resident. A fixed threshold keeps blocks of 128 KB and more in
/// mappings of their own, given back to the system when freed: about 5 MB less at the window's peak.
/// This process's own setting; the headless runs keep glibc's default.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdParameter = -3;
    private const int LargeBlock = 128 * 1024;

    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // Zero means glibc refused; nothing else depends on it.
            _ = Mallopt(MmapThresholdParameter, LargeBlock);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has its own allocator): nothing to set.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
