namespace TapTide.App.Tests;

/// <summary>My levels in a scripted run of the real app: the page works on the data folder's levels.</summary>
public sealed class MyLevelsSessionTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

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
}
