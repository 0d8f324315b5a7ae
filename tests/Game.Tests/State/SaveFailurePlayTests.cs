using System.Text.Json;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.State;

/// <summary>
/// A hundred levels played by the bot while the save file's writes fail at the store's file layer, as
/// on a full or failing disk: whatever the disk does, after every level and at the quit the file holds
/// the level reached, or the store says progress is unsaved and why. Never silently behind.
/// </summary>
public sealed class SaveFailurePlayTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Levels = 100;

    private readonly IPreferenceStore previousStore;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "taptide-savefail-" + Guid.NewGuid().ToString("N"));

    public SaveFailurePlayTests()
    {
        previousStore = PlayerPrefs.Store;
        GameSession.ResetGameState();
        Engine.Random.InitState(5);
    }

    public void Dispose()
    {
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
        Directory.Delete(folder, recursive: true);
    }

    // disk: "full-from-20" fails every write from level 20 on (the quit too); "full-20-to-60" frees
    // space at level 60; "flaky" fails half of all writes at random, the quit included.
    [Theory]
    [InlineData("full-from-20")]
    [InlineData("full-20-to-60")]
    [InlineData("flaky")]
    public void A_hundred_levels_end_saved_or_reported_unsaved_never_silently_behind(string disk)
    {
        var store = new FilePreferenceStore(folder);
        var coin = new System.Random(17);
        int level = 0;
        int failures = 0;
        store.WriteFile = (path, content) =>
        {
            bool fails = disk switch
            {
                "full-from-20" => level >= 20,
                "full-20-to-60" => level is >= 20 and < 60,
                _ => coin.Next(2) == 0,
            };
            if (fails)
            {
                failures++;
                throw new IOException($"No space left on device : '{path}'", 28);
            }

            AtomicFile.Replace(path, content);
        };
        PlayerPrefs.Store = store;
        var session = new GameSession();
        Assert.True(session.Start());
        var bot = new GameBot(session);
        var behind = new List<string>();
        for (int frame = 0; bot.Played < Levels && frame < Levels * 60 * 120; frame++)
        {
            bot.BeforeFrame(Frame);
            session.Step(Frame);
            if (bot.Played != level)
            {
                // The level's save is written beside the frame; let it land (or fail) as it was meant to, then look.
                Assert.True(store.Flush(TimeSpan.FromMinutes(5)));
                level = bot.Played;
                int onDisk = SavedLevel(store.FilePath);
                if (onDisk != GlobalDataScript.NowLevel && store.SaveProblem == null)
                {
                    behind.Add($"after level {level}: the file holds level {onDisk}, the game is at {GlobalDataScript.NowLevel}, and no problem is reported");
                }
            }
        }

        store.Dispose();

        Assert.Equal(Levels, bot.Played);
        Assert.True(failures > 0, "the disk never failed");
        Assert.Empty(behind);
        int saved = SavedLevel(store.FilePath);
        if (saved == GlobalDataScript.NowLevel)
        {
            Assert.False(store.HasUnsavedChanges);
            Assert.Null(store.SaveProblem);
        }
        else
        {
            Assert.True(store.HasUnsavedChanges, $"the file holds level {saved}, the game reached {GlobalDataScript.NowLevel}, and the store says all is saved");
            Assert.Equal("the disk is full", store.SaveProblem);
        }

        if (disk == "full-from-20")
        {
            Assert.True(saved < GlobalDataScript.NowLevel, $"the file holds level {saved} although no write worked after level 20");
        }
        else if (disk == "full-20-to-60")
        {
            Assert.Equal(GlobalDataScript.NowLevel, saved);
        }
    }

    private static int SavedLevel(string path)
    {
        if (!File.Exists(path))
        {
            return 1;
        }

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.TryGetProperty("NowLevel", out var value) ? value.GetInt32() : 1;
    }
}
