using System.Runtime.InteropServices;

namespace TapTide.Benchmarks;

/// <summary>
/// Waits until the GL driver has drawn everything it was given. A software renderer fills pixels
/// when its queue is flushed, so a pass is timed only up to the point its pixels are done.
/// </summary>
internal static partial class GlFinish
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    /// <summary>Hands raylib's pending vertex batch to the driver, then waits for the driver.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Finish();
    }
}
