using TapTide.Engine.Tests.Services;
using TapTide.Game;

namespace TapTide.App.Tests;

/// <summary>
/// Every start that reads a file the player names (a level to verify, play or edit; a session to run
/// or replay), handed a FIFO or a link to /dev/zero: refused at once (no hang, no memory blow-up),
/// exit 1, the file named with what it is. The save is never written.
/// </summary>
public sealed class HostileInputFileTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string start in new[] { "verify", "level", "editor", "script", "replay" })
        {
            cases.Add(start, "fifo");
            cases.Add(start, "zero");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fifo_or_a_device_named_on_the_command_line_is_refused_at_once(string start, string kind)
    {
        string file = Path.Combine(app.Folder, "given.json");
        HostileFiles.Make(file, kind);
        string[] args = start switch
        {
            "verify" => ["--verify-level", file],
            "level" => ["--level", file, "--headless", "--frames", "5"],
            "editor" => ["--editor", file],
            "script" => ["--headless", "--script", file],
            _ => ["--headless", "--replay", file],
        };

        var result = app.Run(null, args);

        // The verifier tells a file that is not a level apart from a level that cannot be cleared.
        Assert.Equal(start == "verify" ? SolverVerdict.ExitUnreadable : 1, result.ExitCode);
        string what = kind == "fifo" ? "a named pipe (FIFO)" : "a character device";
        Assert.Contains(file + (start is "script" or "replay" ? ": " : ": could not be read: ") + "it is " + what + ", not a regular file", result.StdErr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(app.DataDir, "prefs.json")), "the save was written");
        if (start == "verify")
        {
            Assert.Equal(SolverVerdict.UnreadableLine + "\n", result.StdOut);
        }
    }
}
