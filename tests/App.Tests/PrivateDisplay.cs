using System.Diagnostics;
namespace TapTide.App.Tests;

/// <summary>
/// An X server of one test's own (Xvfb, started on first use, ended with the test), so window tests
/// run side by side: two windows opening at once on one server sometimes found it refusing them, and a
/// test's clicks and focus changes must never reach another test's window. Without Xvfb the test falls
/// back to the display it was given (xvfb-run -a) and is skipped when there is none.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private Process? server;
    private string? display;

    /// <summary>The display to test on, started the first time it is asked for.</summary>
    public string Display => display ??= Start();

    /// <summary>Ends the server under whatever is connected to it, as a lost session would.</summary>
    public void Kill()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        server?.Dispose();
        server = null;
    }

    private string Start()
    {
        if (XWindow.FindOnPath("Xvfb") is not string xvfb)
        {
            return XWindow.RequireDisplay();
        }

        // -noreset: a server that loses its last client resets and refuses connections for a moment; this
        // one serves its test only. -displayfd 1: the server picks a free display number and writes it to standard output once it
        // accepts clients, so there is nothing to poll and no number two tests could both choose.
        var start = new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp", "-noreset" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(HangGuard.Limit) || !int.TryParse(line.Result, out int number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it serves within " + HangGuard.Limit + ".");
        }

        return ":" + number;
    }
}
