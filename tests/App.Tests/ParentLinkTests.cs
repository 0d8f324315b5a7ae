using System.Diagnostics;
using TapTide.Engine;

namespace TapTide.App.Tests;

public sealed class ParentLinkTests
{
    // Linux counts the thread that started a child as its parent for the death signal: a child started
    // from a thread that then ends (a pool thread let go) must live on while this process does.
    [SkippableFact]
    public void A_tied_child_outlives_the_thread_that_asked_for_it()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/setpriv"), "the death signal is armed before exec only where setpriv is installed");
        Process? child = null;
        Exception? failure = null;
        var asker = new Thread(() =>
        {
            try
            {
                child = ParentLink.Start(new ProcessStartInfo("/bin/sleep") { ArgumentList = { "60" } });
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                failure = e;
            }
        });
        asker.Start();
        asker.Join();
        Assert.Null(failure);
        Assert.NotNull(child);
        try
        {
            // The signal, when it comes, comes as the thread ends; a second is far beyond that.
            Assert.False(child.WaitForExit(1000), "the child died with the thread that started it (exit " + (child.HasExited ? child.ExitCode : 0) + ")");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
