using System.Diagnostics;

namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Things that are not regular files, put where a saved file belongs: a FIFO, a link to an endless
/// device, a folder. Opening the reader on one must return promptly with <see cref="UnreadableFileException"/>
/// and leave the path as it was.
/// </summary>
internal static class HostileFiles
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5); // A hang guard: a read that returns does so at once.

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "a named pipe (FIFO)" },
        { "zero", "a character device" },
        { "folder", "a folder" },
    };

    public static async Task OpeningRefuses(string folder, string name, string kind, string named, Func<object> open)
    {
        string path = Path.Combine(folder, name);
        Make(path, kind);

        var opening = Task.Run(open);

        Assert.True(await Task.WhenAny(opening, Task.Delay(Patience)) == opening, $"opening {name} as {kind} did not return");
        var e = Assert.IsType<UnreadableFileException>(opening.Exception?.InnerException);
        Assert.Equal(path, e.FilePath);
        Assert.Contains(named, e.Message);
        Assert.Equal([name], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(kind == "zero" ? "/dev/zero" : null, new FileInfo(path).LinkTarget);
    }

    /// <summary>
    /// Plants temporary files of <paramref name="name"/>'s atomic replace where <paramref name="open"/>
    /// starts its owner: those of gone processes (one a link) must go, the link without its target, and
    /// a live process's and a person's own file must stay.
    /// </summary>
    public static void StaleTempsAreRemovedAtOpen(string folder, string name, Action open)
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        int[] gone = Enumerable.Range(3_000_000, 1000).Where(pid => !Directory.Exists($"/proc/{pid}")).Take(2).ToArray();
        string stale = Path.Combine(folder, $"{name}.{gone[0]}.tmp");
        string staleLink = Path.Combine(folder, $"{name}.{gone[1]}.tmp");
        string live = Path.Combine(folder, $"{name}.1.tmp");
        string other = Path.Combine(folder, $"{name}.backup.tmp");
        File.WriteAllText(stale, "{ half");
        File.CreateSymbolicLink(staleLink, victim);
        File.WriteAllText(live, "{ being written");
        File.WriteAllText(other, "a person's own file");

        open();

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(staleLink) || new FileInfo(staleLink).LinkTarget != null);
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    /// <summary>Puts a thing of <paramref name="kind"/> ("fifo", "zero": a link to /dev/zero, "folder") at <paramref name="path"/>.</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
