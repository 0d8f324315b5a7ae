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
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the folder in use before
    /// the test's own replaces it.
    /// </summary>
    private readonly string previousFolder = LevelEditorState.LevelsFolder;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "taptide-mylevels-" + Guid.NewGuid().ToString("N"));

    public MyLevelsPageTests()
    {
        Directory.CreateDirectory(folder);
        LevelEditorState.LevelsFolder = folder;
        LevelEditorState.Reset();
        Clipboard.UseMemory();
    }

    /// <summary>
    /// The folder is deleted last, once the static state no longer points at it.
    /// </summary>
    protected override void DisposeMore()
    {
        LevelEditorState.Reset();
        LevelEditorState.LevelsFolder = previousFolder;
        Clipboard.UseMemory();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Takes a shipped stage as the level. A null verdict writes no verdict file, and a name can be
    /// saved only once per test because File.Copy refuses to overwrite.
    /// </summary>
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

    // Pastes a code from the clipboard; the page's status line after it.
    private string Paste(string code)
    {
        Clipboard.SetText(code);
        Click("BtnLevelsPaste");
        return TextOf("TxtLevelsStatus");
    }

    /// <summary>
    /// Throws with the name when the text is missing, so an absent row is told apart from a wrong
    /// caption.
    /// </summary>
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

    // The editor's save writes NAME.verdict so: the hash of the content saved, then its verdict.
    private void SaveVerdict(string name, string forContent, string line) =>
        VerdictFile.Write(Path.Combine(folder, name + ".json"), new VerdictFile.Entry(VerdictFile.Hash(forContent), line, VerdictFile.GradeOf(line), null));

    private string Content(string name) => File.ReadAllText(Path.Combine(folder, name + ".json"));

    [Fact]
    public void A_badge_trusts_a_verdict_only_for_the_content_its_hash_names_and_an_unreadable_file_is_left_out()
    {
        const string Yes = "clearable: yes, margin 2.5, tightest limit 3.0, robust: 20 of 20, grade easy";
        Save("alpha", 2, null);
        SaveVerdict("alpha", Content("alpha"), Yes);
        Save("beta", 3, null);
        Save("gamma", 4, null);
        SaveVerdict("gamma", File.ReadAllText(Resources.Resolve("StagePrefab/Stage5", ".json")!), Yes);
        Save("omega", 5, null);
        SaveVerdict("omega", Content("omega"), "clearable: no: water reached the limit (every plan tried: 4)");
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ not a level");

        OpenPage();

        // Sorted by name: the broken one is not listed, the other four fill the rows. gamma's verdict is
        // of another level's content (stage 5's): proven once, changed since.
        Assert.Equal(("alpha", "Proven easy"), (TextOf("TxtLevelName1"), TextOf("TxtLevelBadge1")));
        Assert.Equal(("beta", "Unproven"), (TextOf("TxtLevelName2"), TextOf("TxtLevelBadge2")));
        Assert.Equal(("gamma", "Changed since its verdict"), (TextOf("TxtLevelName3"), TextOf("TxtLevelBadge3")));
        Assert.Equal(("omega", "Unproven"), (TextOf("TxtLevelName4"), TextOf("TxtLevelBadge4")));
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(folder, "broken.json")));
        Assert.Equal("Not listed (cannot be read): broken.json", TextOf("TxtLevelsStatus"));
    }

    // Hand-written verdicts: the old one-line form (no hash) newer than the level, and one with the
    // right hash on a level that breaks a stage rule (stage 3 without its handle), which no solver proves.
    [Fact]
    public void A_forged_verdict_never_shows_proven()
    {
        Save("forged", 2, "clearable: yes, margin 9.0, grade easy");
        File.SetLastWriteTimeUtc(Path.Combine(folder, "forged.json"), DateTime.UtcNow.AddMinutes(-5));
        var stage3 = LevelFile.LoadShipped(3).Document;
        string noHandle = stage3.WithParts([.. stage3.Parts.Where(p => p.Kind != LevelPartKind.Handle)]).ToJson();
        File.WriteAllText(Path.Combine(folder, "rulebreaker.json"), noHandle);
        SaveVerdict("rulebreaker", noHandle, "clearable: yes, margin 9.0, grade easy");

        OpenPage();

        Assert.Equal(("forged", "Unproven"), (TextOf("TxtLevelName1"), TextOf("TxtLevelBadge1")));
        Assert.Equal(("rulebreaker", "Unproven"), (TextOf("TxtLevelName2"), TextOf("TxtLevelBadge2")));
    }

    // A name too long for the row is cut to one line ending in "…", so it never runs into the badge.
    [Fact]
    public void A_long_name_is_cut_to_one_line_and_a_short_one_is_shown_whole()
    {
        const string Long = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMN";
        Save(Long, 2, null);
        Save("short", 3, null);

        OpenPage();

        string shown = TextOf("TxtLevelName1");
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
        Assert.StartsWith(shown[..^1], Long, StringComparison.Ordinal);
        Assert.True(shown.Length > 10, shown);
        Assert.Equal("short", TextOf("TxtLevelName2"));
    }

    [Fact]
    public void Delete_asks_once_then_removes_the_level_with_its_verdict()
    {
        // The verdict's text does not matter here; it gives the level a second file that the
        // delete must remove too.
        Save("alpha", 2, "unproven");
        Save("beta", 3, "unproven");
        OpenPage();

        Click("BtnLevelDelete1");
        Assert.True(File.Exists(Path.Combine(folder, "alpha.json")));
        Assert.Equal("Press again to delete alpha", TextOf("TxtLevelsStatus"));

        Click("BtnLevelDelete1");
        Assert.False(File.Exists(Path.Combine(folder, "alpha.json")));
        Assert.False(File.Exists(Path.Combine(folder, "alpha.verdict")));
        // The list closes up after the delete: beta moves from row 2 to row 1.
        Assert.Equal("beta", TextOf("TxtLevelName1"));
    }

    [Fact]
    public void A_level_shared_by_code_arrives_unproven_after_its_delete_and_plays()
    {
        Save("tower", 2, "clearable: yes, margin 2.5");
        string original = File.ReadAllText(Path.Combine(folder, "tower.json"));
        OpenPage();

        // The code is taken before the delete. With the folder then empty, the clipboard is the
        // only place the level can come back from.
        Click("BtnLevelShare1");
        string code = Clipboard.GetText();
        Assert.StartsWith(LevelCode.Prefix, code, StringComparison.Ordinal);
        Click("BtnLevelDelete1");
        Click("BtnLevelDelete1");
        Assert.Empty(Directory.GetFiles(folder));

        Click("BtnLevelsPaste");
        // The code carries the name and the exact text of the level but not its verdict, so tower
        // returns as Unproven although it was saved as clearable.
        Assert.Equal(original, File.ReadAllText(Path.Combine(folder, "tower.json")));
        Assert.Equal(("tower", "Unproven"), (TextOf("TxtLevelName1"), TextOf("TxtLevelBadge1")));
        Assert.Equal("Level arrived (unproven): tower", TextOf("TxtLevelsStatus"));

        Click("BtnLevelPlay1");
        Session.Step(Frame);
        Assert.True(LevelEditorState.Playing);
        Assert.True(CustomLevel.Active);
        Assert.False(PauseMenu.IsOpen(Session.Host));
        Assert.Equal(GlobalDataScript.GameSceneName, SceneManager.ActiveSceneName);
        // A bot plays the pasted level to its clear, which shows more than that the scene opened.
        Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(new AutoplayBot(Session)));
    }

    [Theory]
    [InlineData("", "The clipboard holds no level code")]
    [InlineData("hello there", "This is not a level code")]
    [InlineData("TT1.AAAA", "This code cannot be read: it is damaged")]
    public void A_clipboard_without_a_whole_code_is_refused_with_its_reason_and_nothing_saved(string clipboard, string status)
    {
        OpenPage();
        Clipboard.SetText(clipboard);

        Click("BtnLevelsPaste");

        Assert.Equal(status, TextOf("TxtLevelsStatus"));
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

    // A code of a level already listed copies nothing, whatever name the code gives it; another level
    // under a name that is taken arrives under a numbered name.
    [Fact]
    public void A_code_pasted_twice_is_saved_once_and_a_taken_name_gets_a_new_one()
    {
        string tower = LevelCode.Encode("tower", File.ReadAllText(Resources.Resolve("StagePrefab/Stage2", ".json")!));
        string renamedTwin = LevelCode.Encode("other", File.ReadAllText(Resources.Resolve("StagePrefab/Stage2", ".json")!));
        string otherTower = LevelCode.Encode("tower", File.ReadAllText(Resources.Resolve("StagePrefab/Stage3", ".json")!));
        OpenPage();

        Assert.Equal("Level arrived (unproven): tower", Paste(tower));
        Assert.Equal("Already in My levels: tower", Paste(tower));
        Assert.Equal("Already in My levels: tower", Paste(renamedTwin));
        Assert.Equal("Name taken; arrived unproven as tower-2", Paste(otherTower));

        Assert.Equal(["tower-2.json", "tower-2.verdict", "tower.json", "tower.verdict"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(File.ReadAllText(Resources.Resolve("StagePrefab/Stage3", ".json")!), Content("tower-2"));
        Assert.Equal(("tower", "tower-2"), (TextOf("TxtLevelName1"), TextOf("TxtLevelName2")));
        // The verdict file of an arrival is the game's own form: this content's hash, unproven.
        var entry = VerdictFile.Parse(File.ReadAllText(Path.Combine(folder, "tower-2.verdict")))!;
        Assert.Equal((VerdictFile.Hash(Content("tower-2")), VerdictFile.Unproven), (entry.LevelHash, entry.Line));
    }

    // Pastes work on the listing read when the page opened: a level file that appears in the folder
    // behind the page's back shows only when the page is opened again (no paste reads the folder), yet
    // a paste never writes over it. Four hundred levels, the new one shown on the page that holds it.
    [Fact]
    public void Pastes_into_a_folder_of_hundreds_of_levels_use_the_listing_read_once()
    {
        string stage2 = File.ReadAllText(Resources.Resolve("StagePrefab/Stage2", ".json")!);
        for (int i = 0; i < 400; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"mine-{i:D3}.json"), stage2);
        }

        OpenPage();
        File.WriteAllText(Path.Combine(folder, "late.json"), stage2);
        Assert.Equal("Name taken; arrived unproven as late-2", Paste(LevelCode.Encode("late", File.ReadAllText(Resources.Resolve("StagePrefab/Stage3", ".json")!))));
        Assert.Equal(stage2, Content("late"));
        // Sorted, "late-2" comes before every "mine-": the first page.
        Assert.Equal(("late-2", "mine-000"), (TextOf("TxtLevelName1"), TextOf("TxtLevelName2")));

        Assert.Equal("Level arrived (unproven): zeta", Paste(LevelCode.Encode("zeta", File.ReadAllText(Resources.Resolve("StagePrefab/Stage4", ".json")!))));
        // 400 + late-2 + zeta: zeta is the last, alone on the last page.
        Assert.Equal("zeta", TextOf("TxtLevelName2"));
        Assert.Equal("mine-399", TextOf("TxtLevelName1"));

        Click("BtnLevelsBack");
        Click("BtnPauseLevels");
        Assert.Equal(("late", "late-2"), (TextOf("TxtLevelName1"), TextOf("TxtLevelName2")));
    }

    // The page says why a paste could not be kept: here the levels folder's place is taken by a file.
    [Fact]
    public void A_paste_that_cannot_be_saved_says_the_disks_reason_not_that_the_code_is_damaged()
    {
        OpenPage();
        Directory.Delete(folder);
        File.WriteAllText(folder, "in the way");
        try
        {
            string status = Paste(LevelCode.Encode("tower", File.ReadAllText(Resources.Resolve("StagePrefab/Stage2", ".json")!)));
            Assert.Equal("The level could not be saved: the file could not be written", status);
        }
        finally
        {
            File.Delete(folder);
            Directory.CreateDirectory(folder);
        }
    }
}
