namespace TapTide.App.Tests;

/// <summary>My levels in a scripted run of the real app: the page works on the data folder's levels.</summary>
public sealed class MyLevelsSessionTests : IDisposable
{
    private readonly AppProcess app = new();

    private string? mounted;

    public void Dispose()
    {
        if (mounted != null)
        {
            TinyDiskTests.Run("umount", mounted);
        }

        app.Dispose();
    }

    // A script (as a recording or a replay) reads and deletes the levels of its own data folder, never
    // those of a folder other runs share.
    [Fact]
    public void A_scripted_run_deletes_a_level_from_its_own_data_folder()
    {
        string levels = Directory.CreateDirectory(Path.Combine(app.DataDir, "levels")).FullName;
        File.Copy(Path.Combine(AppProcess.RepositoryRoot, "src", "Game", "Resources", "StagePrefab", "Stage2.json"), Path.Combine(levels, "alpha.json"));
        string script = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(script, "seed 1\nwait 3.5\nkey Escape\nclick BtnPauseLevels\nclick BtnLevelDelete1\nclick BtnLevelDelete1\nstate\n");

        var result = app.Run(null, "--headless", "--script", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.False(File.Exists(Path.Combine(levels, "alpha.json")), "the level in the data folder was not deleted");
    }

    // A paste onto a full disk says so on the page (it used to say the code was damaged) and leaves no
    // part of the level behind. The levels folder is a tiny tmpfs, filled; mounting needs root.
    [SkippableFact]
    public void A_paste_on_a_full_disk_says_the_disk_is_full_on_the_page()
    {
        string levels = Directory.CreateDirectory(Path.Combine(app.DataDir, "levels")).FullName;
        Skip.IfNot(TinyDiskTests.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", levels) == 0, "a tmpfs cannot be mounted here (needs root)");
        mounted = levels;
        using (var filler = new FileStream(Path.Combine(levels, "filler"), FileMode.CreateNew))
        {
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        string stage = Path.Combine(AppProcess.RepositoryRoot, "src", "Game", "Resources", "StagePrefab", "Stage2.json");
        string code = TapTide.Game.LevelCode.Encode("tower", File.ReadAllText(stage));
        string script = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(script, $"seed 1\nlang en\nclipboard {code}\nwait 3.5\nkey Escape\nclick BtnPauseLevels\nclick BtnLevelsPaste\nstate\n");

        var result = app.Run(null, "--headless", "--script", script);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        using var state = System.Text.Json.JsonDocument.Parse(result.StdOut.Split('\n').Single(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal)));
        Assert.Equal("The level could not be saved: the disk is full", state.RootElement.GetProperty("texts").GetProperty("TxtLevelsStatus").GetString());
        Assert.Equal(["filler"], Directory.GetFiles(levels).Select(Path.GetFileName));
    }
}
