/*
 * Drives a file watcher against real files in a temporary folder while a stage is being played. A
 * test saves a level, registers the watcher with the host's services and starts a stage, then
 * changes the file and steps frames until the reload count moves or an error text appears. Most
 * cases watch a single level file put in as the custom level, the last one a folder of stage
 * files. The watcher must be registered before the frames are stepped, because its results are
 * awaited through them.
 */
using Corvid;
using TapTide.Engine;
using TapTide.Engine.Tests.Services;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Levels;

/// <summary>--watch: a level file changed on disk is reloaded in place; a broken one keeps the old stage and shows the error.</summary>
public sealed class StageFileWatcherTests : PlayFixture, IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so each case gets its own folder and no
    /// watcher sees another case's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("taptide-watch-").FullName;

    [Fact]
    public void A_changed_level_file_reloads_in_place_and_a_broken_one_keeps_the_old_stage_with_its_error_on_screen()
    {
        string file = Path.Combine(folder, "mine.json");
        var document = LevelFile.LoadShipped(2).Document;
        LevelFile.Save(file, document);
        var level = LevelFile.Load(file);
        // Set before the stage starts, so that starting stage 1 plays this level: the two faucets
        // counted below are those of shipped level 2.
        CustomLevel.Set(level.Template, file);
        using var watcher = StageFileWatcher.ForLevelFile(file);
        Session.Host.Services.Add(watcher);
        StartOnStage(1);
        Assert.Equal(2, Faucets());

        // A third faucet, written as an editor writes: the next frames show it.
        var more = LevelEdits.Place(document, LevelPartKind.Faucet, 4, out _);
        LevelFile.Save(file, more);
        Assert.True(StepUntil(() => watcher.Reloads == 1), "the change was not picked up");
        // StepUntil returns straight after the frame in which the counter moved; one more frame
        // runs before the scene is looked at.
        Session.Step(Frame);
        Assert.Equal(3, Faucets());
        Assert.Equal(GlobalDataScript.E_GAME_MODE.PLAY, GlobalDataScript.GameMode);

        // A broken file: the stage stays, the error names the file and the JSON path and is shown.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"WATER_MAX\": 24", "\"WATER_MAX\": \"deep\"", StringComparison.Ordinal));
        // The damage above is an exact text match on the saved JSON. If the shipped WATER_MAX or
        // the way it is written changes, nothing is replaced and this wait runs out.
        Assert.True(StepUntil(() => watcher.LastError != null), "the broken file was not noticed");
        Session.Step(Frame);
        // A failed load leaves the count at 1, which is why the mended file further down is
        // awaited as reload 2 and not 3.
        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(3, Faucets());
        Assert.StartsWith(file + ": $.components[0].WATER_MAX", watcher.LastError, StringComparison.Ordinal);
        var shown = Scene.Current.FindByName(StageFileWatcher.ErrorObjectName);
        Assert.NotNull(shown);
        Assert.Contains("$.components[0].WATER_MAX", shown.GetComponentInChildren<Engine.UI.Text>()!.Content, StringComparison.Ordinal);
        AssertBelowTheHudBar(shown);

        // Mended: it loads, and the error goes.
        LevelFile.Save(file, document);
        Assert.True(StepUntil(() => watcher.Reloads == 2), "the mended file was not reloaded");
        Session.Steps(2, Frame);
        Assert.Null(watcher.LastError);
        Assert.Null(Scene.Current.FindByName(StageFileWatcher.ErrorObjectName));
        Assert.Equal(2, Faucets());
    }

    [Fact]
    public void The_same_file_reloaded_a_hundred_times_rebuilds_the_stage_whole_and_the_level_still_clears()
    {
        string file = Path.Combine(folder, "again.json");
        var document = LevelFile.LoadShipped(1).Document;
        LevelFile.Save(file, document);
        CustomLevel.Set(LevelFile.Load(file).Template, file);
        using var watcher = StageFileWatcher.ForLevelFile(file);
        Session.Host.Services.Add(watcher);
        StartOnStage(1);
        int faucets = Faucets();

        // The same document is saved each time, so a reload has to follow from the save itself and
        // not from differing content.
        for (int n = 1; n <= 100; n++)
        {
            LevelFile.Save(file, document);
            Assert.True(StepUntil(() => watcher.Reloads >= n), $"reload {n} was not picked up");
        }

        Session.Steps(2, Frame);
        Assert.Null(watcher.LastError);
        Assert.Equal(faucets, Faucets());
        // The controller's own count is held against the faucets alive in the scene; leftovers of
        // an earlier rebuild in either one would make them differ.
        Assert.Equal(faucets, StageController.CountedFaucets);
        Assert.DoesNotContain(LogLines.Lines, l => l.Level == LogLevel.Error);
        RunStartHold();
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(new AutoplayBot(Session)));
    }

    [Fact]
    public void A_file_the_stage_rules_refuse_is_a_load_error_and_the_old_stage_plays_on()
    {
        string file = Path.Combine(folder, "rules.json");
        var document = LevelFile.LoadShipped(2).Document;
        LevelFile.Save(file, document);
        CustomLevel.Set(LevelFile.Load(file).Template, file);
        using var watcher = StageFileWatcher.ForLevelFile(file);
        Session.Host.Services.Add(watcher);
        StartOnStage(1);
        var stage = StageController;

        // A faucet right where the character starts: the file reads, but the level could never clear.
        var start = document.Parts.First(p => p.Kind == LevelPartKind.Start);
        // Placed at the start's own X, so the two overlap. The new part's name is kept because the
        // error text names it and the scene must not contain it.
        LevelFile.Save(file, LevelEdits.Place(document, LevelPartKind.Faucet, start.X.Value, out var placed));
        Assert.True(StepUntil(() => watcher.LastError != null), "the refused file was not noticed");
        Session.Step(Frame);

        Assert.Equal(0, watcher.Reloads);
        // The same controller instance, not merely an equal stage: the refused file must not have
        // caused a rebuild.
        Assert.Same(stage, StageController);
        Assert.Equal(2, Faucets());
        Assert.Equal(file + ": " + placed.Name + ": The start touches it (the character starts touching it)", watcher.LastError);
        Assert.NotNull(Scene.Current.FindByName(StageFileWatcher.ErrorObjectName));
        Assert.Null(Scene.Current.FindByName(placed.Name));
    }

    [Theory]
    [InlineData("fifo", "a named pipe (FIFO)")]
    [InlineData("zero", "a character device")]
    public async Task A_watched_file_replaced_by_a_fifo_or_a_device_is_refused_at_once_and_the_old_stage_plays_on(string kind, string named)
    {
        string file = Path.Combine(folder, "swapped.json");
        LevelFile.Save(file, LevelFile.LoadShipped(2).Document);
        CustomLevel.Set(LevelFile.Load(file).Template, file);
        using var watcher = StageFileWatcher.ForLevelFile(file);
        Session.Host.Services.Add(watcher);
        StartOnStage(1);

        // Made under another name in the same folder and then moved over the level, so the watched
        // path changes from file to pipe or device without a gap in which it is missing.
        string planted = Path.Combine(folder, "planted");
        HostileFiles.Make(planted, kind);
        File.Move(planted, file, overwrite: true);

        // A read that blocked would freeze the frame for good: the frames run aside, with a limit.
        var noticing = Task.Run(() => StepUntil(() => watcher.LastError != null));
        // StepUntil looks at its deadline only between frames and cannot end one that blocks, so
        // the delay task is what turns a hang into a failure.
        Assert.True(await Task.WhenAny(noticing, Task.Delay(TimeSpan.FromMinutes(5))) == noticing, "a frame hung on the swapped file");
        Assert.True(await noticing, "the swapped file was not noticed");
        Assert.Equal(file + ": could not be read: it is " + named + ", not a regular file", watcher.LastError);
        Assert.Equal(0, watcher.Reloads);
        Assert.Equal(2, Faucets());
    }

    [Fact]
    public void A_shipped_stage_changed_in_its_folder_replaces_that_stage_only_while_it_is_played()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab", "Stage2.json"), Path.Combine(folder, "Stage2.json"));
        using var watcher = StageFileWatcher.ForStageFolder(folder);
        Session.Host.Services.Add(watcher);
        StartOnStage(2);

        var moved = LevelFile.LoadShipped(2).Document;
        moved = LevelEdits.Place(moved, LevelPartKind.Coin, -2, out _);
        LevelFile.Save(Path.Combine(folder, "Stage2.json"), moved);
        Assert.True(StepUntil(() => watcher.Reloads == 1), "the stage was not reloaded");
        Session.Step(Frame);
        Assert.NotNull(Scene.Current.FindByName("Coin5"));

        // Another stage's file is taken for when that stage comes, not played now.
        LevelFile.Save(Path.Combine(folder, "Stage3.json"), LevelFile.LoadShipped(3).Document);
        // Here running out of time is the expected result, so the wait is cut to one second
        // instead of the default 300.
        Assert.False(StepUntil(() => watcher.Reloads == 2, seconds: 1), "a stage not being played was loaded");
        Assert.NotNull(CustomLevel.TemplateFor(3));
    }

    /// <summary>The strip covers none of the HUD's top bar (coins, level) and stays on screen.</summary>
    private static void AssertBelowTheHudBar(SceneObject strip)
    {
        var bar = Scene.Current.FindByName("TopBar")!.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var shown = strip.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        // Checked first because a strip without height could meet both position checks below while
        // showing nothing.
        Assert.True(bar.Height > 0f && shown.Height > 0f, $"the bar {bar} or the strip {shown} has no size");
        // Y is a rectangle's lower edge and grows upwards, so the strip's top edge may at most
        // meet the bar's bottom edge.
        Assert.True(shown.YMax <= bar.Y, $"the error strip {shown} covers the HUD bar {bar}");
        Assert.True(shown.Y >= 0f, $"the error strip {shown} runs off the screen");
    }

    private static int Faucets()
    {
        var list = new List<FaucetScript>();
        Scene.Current.FindComponents(list);
        // Destroyed faucets that the search still returns are left out, so a replaced stage does
        // not add to the count.
        return list.Count(f => !f.SceneObject.IsDestroyed && !f.IsDestroyed);
    }

    private bool StepUntil(Func<bool> condition, double seconds = 300)
    {
        // The limit is wall clock time, not game time, because the file changes happen outside the
        // game's own clock.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Session.Step(Frame);
            if (condition())
            {
                return true;
            }

            // Gives the file change real time to arrive between frames; with this pause a limit of
            // one second allows about 100 frames at most.
            Thread.Sleep(10);
        }

        return false;
    }

    /// <summary>
    /// Hides the base method instead of overriding it. The class lists IDisposable again so that a
    /// call through the interface lands here, and the base is then called by hand.
    /// </summary>
    public new void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }
}
