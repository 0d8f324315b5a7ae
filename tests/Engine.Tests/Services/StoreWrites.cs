namespace TapTide.Engine.Tests.Services;

internal static class StoreWrites
{
    /// <summary>Saves and waits for the writer thread, so a test reads the file or the outcome the save left.</summary>
    public static void SaveNow(this FilePreferenceStore store) =>
        Assert.True(store.Flush(TimeSpan.FromMinutes(5)), "the writer did not finish (a hang)");
}
