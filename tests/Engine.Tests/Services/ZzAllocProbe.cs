/*
 * Measures how many bytes the test's own thread allocates while two log sinks and a preference
 * store go through 100000 rounds of calls. The figure is reported as the message of Assert.Fail,
 * so a completed run ends as a failed test that shows the number.
 */
namespace TapTide.Engine.Tests.Services;
public sealed class ZzAllocProbe
{
    [Fact]
    public void Probe()
    {
        using var t = new TempFolder();
        using var sink = new FileLogSink(t.Path);
        var console = new ConsoleLogSink(true, new MemoryStream());
        var store = new FilePreferenceStore(t.Path);
        store.SetInt("A", 1); store.Save();
        // These rounds come before the first reading so that one-time costs of the calls stay out
        // of the measured difference.
        for (int i = 0; i < 100; i++) { sink.Write(LogLevel.Info, "x ", i); console.Write(LogLevel.Error, "x ", i); store.SetInt("A", 1); store.Save(); store.GetInt("A"); }
        // The counter covers the current thread only; what a store's writer thread allocates is
        // not in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100000; i++) { sink.Write(LogLevel.Info, "Water level ", i); sink.Write(LogLevel.Error, "Err ", i); console.Write(LogLevel.Info, "c ", i); store.Save(); store.SetInt("A", 1); store.GetInt("A"); store.HasKey("A"); }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Fail("allocated " + (after - before));
    }
}
