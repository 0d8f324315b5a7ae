using System.Diagnostics;

namespace TapTide.Engine.Tests.Services;

/// <summary>
/// Things that are not regular files, put where a saved file belongs: a FIFO, a link to an endless
/// device, a folder. Opening the reader on one must return promptly with <see cref="UnreadableFileException"/>
/// and leave the path as it was.
/// </summary>
internal static class HostileFiles
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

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

    private static void Make(string path, string kind)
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
