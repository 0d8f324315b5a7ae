using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// The pause menu's My levels page on a levels folder of its own: badges, delete that asks once, a level
/// shared by code, taken back in from the clipboard and played.
/// </summary>
public sealed class MyLevelsPageTests : PlayFixture
{
    private readonly string previousFolder = LevelEditorState.LevelsFolder;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "taptide-mylevels-" + Guid.NewGuid().ToString("N"));

    public MyLevelsPageTests()
    {
        Directory.CreateDirectory(folder);
        LevelEditorState.LevelsFolder = folder;
        LevelEditorState.Reset();
        Clipboard.UseMemory();
    }

    protected override void DisposeMore()
    {
        LevelEditorState.Reset();
        LevelEditorState.LevelsFolder = previousFolder;
        Clipboard.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    private void Save(string name, int stage, string? verdict)
    {
        File.Copy(Resources.Resolve("StagePrefab/Stage" + stage, ".json")!, Path.Combine(folder, name + ".json"));
        if (verdict != null)
        {
            File.WriteAllText(Path.Combine(folder, name + ".verdict"), verdict + "\n");
        }
    }

    private void Click(string name)
    {
        Assert.True(Session.Click(name), $"{name} took no click");
        Session.Step(Frame);
    }

    private static string TextOf(string name) =>
        SceneObject.Find(name)?.GetComponent<Text>()?.Content ?? throw new InvalidOperationException($"no text {name} is shown");

    private void OpenPage()
    {
        StartOnStage(1);
        RunStartHold();
        Session.Input!.PressKey(Key.Escape);
        Session.Step(Frame);
        Click("BtnPauseLevels");
        Assert.Equal("PageLevels", PauseMenu.CurrentPage(Session.Host));
    }

    [Fact]
    public void Each_level_shows_its_name_and_badge_and_an_unreadable_file_is_left_out()
    {
        Save("alpha", 2, "clearable: yes, margin 2.5, grade B");
        Save("beta", 3, null);
        Save("gamma", 4, "clearable: yes, margin 1.0");
        File.SetLastWriteTimeUtc(Path.Combine(folder, "gamma.json"), DateTime.UtcNow.AddMinutes(5));
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ not a level");

        OpenPage();

        // Sorted by name: the broken one is not listed, the other three fill the first rows.
        Assert.Equal(("alpha", "Proven B"), (TextOf("TxtLevelName1"), TextOf("TxtLevelBadge1")));
        Assert.Equal(("beta", "Unproven"), (TextOf("TxtLevelName2"), TextOf("TxtLevelBadge2")));
        Assert.Equal(("gamma", "Changed since its verdict"), (TextOf("TxtLevelName3"), TextOf("TxtLevelBadge3")));
        Assert.Null(SceneObject.Find("Row4"));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "broken.json")));
    }

    [Fact]
    public void Delete_asks_once_then_removes_the_level_with_its_verdict()
    {
        Save("alpha", 2, "unproven");
        Save("beta", 3, "unproven");
        OpenPage();

        Click("BtnLevelDelete1");
        Assert.True(File.Exists(Path.Combine(folder, "alpha.json")));
        Assert.Equal("Press again to delete alpha", TextOf("TxtLevelsStatus"));

        Click("BtnLevelDelete1");
        Assert.False(File.Exists(Path.Combine(folder, "alpha.json")));
        Assert.False(File.Exists(Path.Combine(folder, "alpha.verdict")));
        Assert.Equal("beta", TextOf("TxtLevelName1"));
    }

    [Fact]
    public void A_level_shared_by_code_arrives_unproven_after_its_delete_and_plays()
    {
        Save("tower", 2, "clearable: yes, margin 2.5");
        string original = File.ReadAllText(Path.Combine(folder, "tower.json"));
        OpenPage();

        Click("BtnLevelShare1");
        string code = Clipboard.GetText();
        Assert.StartsWith(LevelCode.Prefix, code, StringComparison.Ordinal);
        Click("BtnLevelDelete1");
        Click("BtnLevelDelete1");
        Assert.Empty(Directory.GetFiles(folder));

        Click("BtnLevelsPaste");
        Assert.Equal(original, File.ReadAllText(Path.Combine(folder, "tower.json")));
        Assert.Equal(("tower", "Unproven"), (TextOf("TxtLevelName1"), TextOf("TxtLevelBadge1")));
        Assert.Equal("Level arrived (unproven): tower", TextOf("TxtLevelsStatus"));

        Click("BtnLevelPlay1");
        Session.Step(Frame);
        Assert.True(LevelEditorState.Playing);
        Assert.True(CustomLevel.Active);
        Assert.False(PauseMenu.IsOpen(Session.Host));
        Assert.Equal(GlobalDataScript.GameSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(new AutoplayBot(Session)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello there")]
    [InlineData("TT1.AAAA")]
    public void A_clipboard_without_a_whole_code_is_refused_with_a_message_and_nothing_saved(string clipboard)
    {
        OpenPage();
        Clipboard.SetText(clipboard);

        Click("BtnLevelsPaste");

        Assert.Equal("This code cannot be read: it is damaged", TextOf("TxtLevelsStatus"));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_clipboard_whose_owner_did_not_answer_is_named_as_such_and_nothing_saved()
    {
        OpenPage();
        Clipboard.Read = static (out string? problem) =>
        {
            problem = "the program that holds the clipboard did not answer within 1 s";
            return null;
        };

        Click("BtnLevelsPaste");

        Assert.Equal("The clipboard did not answer: try again", TextOf("TxtLevelsStatus"));
        Assert.Empty(Directory.GetFiles(folder));
    }
}
