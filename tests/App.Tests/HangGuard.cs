using System.Diagnostics;

namespace TapTide.App.Tests;

/// <summary>
/// How long a test waits for something that comes within moments on any machine (a log line, a file, an
/// exit) before it calls it a hang. It is never the time the thing is expected to take: at a load of
/// a hundred on fifteen cores a window run that takes 5 s alone took minutes, and it still passes.
/// </summary>
internal static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Looks until <paramref name="reached"/> holds; fails when <paramref name="process"/> ends first or at
    /// the hang guard. <paramref name="meanwhile"/> is done before each look but the first.
    /// </summary>
    public static void Until(Func<bool> reached, string what, Process? process = null, Action? meanwhile = null)
    {
        var waited = Stopwatch.StartNew();
        while (!reached())
        {
            Assert.False(process is { HasExited: true }, "the app ended before " + what);
            Assert.True(waited.Elapsed < Limit, "not " + what + " within " + Limit + " (a hang)");
            meanwhile?.Invoke();
            Thread.Sleep(meanwhile == null ? 20 : 50);
        }
    }
}
