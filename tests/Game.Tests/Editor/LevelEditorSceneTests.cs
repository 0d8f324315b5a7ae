/*
 * Drives the editor scene through its buttons, taps, drags and keys, with a few direct calls to
 * Editor, and reads the result from Level, the preview objects and the requests the solver
 * received. A test opens a level with OpenEditor, acts, and calls Settle before it looks at what
 * follows an edit with a delay, such as the preview. ScreenOf turns stage points into pixels for
 * the pointer. The solver is the fixture's Verdicts: it says nothing until Answer is called, and
 * Answer speaks for the latest request, so that request must already have been sent. The next Step
 * then shows the verdict.
 */
using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Editor;

/// <summary>The editor scene driven as a designer would: palette, clicks and drags on the stage, keys, buttons, save and load.</summary>
public sealed class LevelEditorSceneTests : EditorFixture
{
    [Fact]
    public void A_faucet_placed_from_the_palette_stands_where_the_floor_was_clicked_snapped_to_the_grid()
    {
        OpenEditor(LevelFile.LoadShipped(2).Document, "stage2");
        int before = Level.Parts.Count(p => p.Kind == LevelPartKind.Faucet);

        Assert.True(Session.Click("BtnAddFaucet"));
        Assert.Equal(LevelPartKind.Faucet, Editor.Placing);
        // The tapped x of 3.8 lies off the half-unit grid, 0.2 from 4.0 and 0.3 from 3.5, so the
        // faucet must land on 4.0.
        Session.Tap(ScreenOf(new Vector3(3.8f, 2.2f, -5f)));
        Settle();

        var placed = Level.Parts.Where(p => p.Kind == LevelPartKind.Faucet).ToList();
        Assert.Equal(before + 1, placed.Count);
        // A new part goes to the end of the list, so the last faucet is the one just placed.
        var faucet = placed[^1];
        Assert.Equal(4.0, faucet.X.Value);
        Assert.Equal("Faucet3", faucet.Name);
        Assert.Equal(faucet.Id, LevelEditorState.SelectedId);
        Assert.Equal(4f, Editor.Preview.Part("Faucet3")!.Transform.Position.X, 3);

        // The level as it is now goes to the solver.
        Assert.Equal(LevelEditorState.Revision, Verdicts.Requests[^1].Revision);
        // The revision alone would not show what was sent; the text proves that the new faucet is
        // in the level the solver gets.
        Assert.Contains("\"name\": \"Faucet3\"", Verdicts.Requests[^1].Json, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shell_from_the_palette_is_placed_offers_only_its_height_and_is_built_from_its_template()
    {
        OpenEditor(LevelFile.LoadShipped(3).Document, "stage3");

        Assert.True(Session.Click("BtnAddShell"));
        Assert.Equal(LevelPartKind.Shell, Editor.Placing);
        Session.Tap(ScreenOf(new Vector3(-5.2f, 1.5f, 2f)));
        Settle();

        var shell = Level.Parts.Single(p => p.Kind == LevelPartKind.Shell);
        Assert.Equal((-5.0, 1.5), (shell.X.Value, shell.Y.Value));
        Assert.Equal(shell.Id, LevelEditorState.SelectedId);
        var panel = SceneObject.Find("PnlPart")!.Transform;
        // The panel has a control for each of the PanelFields and switches off those the selected
        // kind does not offer, so the active ones are the fields a shell can change.
        Assert.Equal(["Height"], LevelPartKind.PanelFields.Where(f => panel.FindPath(f.ControlName)!.SceneObject.ActiveSelf).Select(f => f.Name));

        // BtnUp is a name the panel's rows share, so the button is reached by its path and pressed
        // directly instead of through Session.Click. One press lifts the shell by half a unit,
        // from 1.5 to 2.0.
        panel.FindPath("Height/BtnUp")!.SceneObject.GetComponent<Engine.UI.Button>()!.OnPointerUp();
        Settle();
        Assert.Equal(2.0, Level.Find(shell.Id)!.Y.Value);
        Assert.NotNull(Editor.Preview.Part(shell.Name)!.GetComponent<ShellControllerScript>());
    }

    [Fact]
    public void A_kind_at_its_limit_is_not_placed_and_the_status_says_so()
    {
        var stage = LevelFile.LoadShipped(3).Document;
        // NextId is asked of the same unchanged stage each time and so gives the same number;
        // adding i keeps the ids apart. The stars stand 2 apart from x -10, at a height of 9.
        var stars = Enumerable.Range(0, LevelPartKind.Star.MaxCount)
            .Select(i => LevelPartKind.Star.NewPart(stage.NextId() + i, "Star" + (20 + i)) with { X = LevelNumber.Of(-10 + (2 * i)), Y = LevelNumber.Of(9) });
        // The stage's own stars are taken out first, so the level holds exactly MaxCount of them
        // and one more would be too many.
        OpenEditor(stage.WithParts([.. stage.Parts.Where(p => p.Kind != LevelPartKind.Star), .. stars]), "stars");
        int parts = Level.Parts.Count;

        Assert.True(Session.Click("BtnAddStar"));
        // The click reaches the button, but the editor does not go into placing. The tap that
        // follows must therefore add nothing.
        Assert.Null(Editor.Placing);
        Assert.Equal("No room for more of these", Editor.Status);
        Session.Tap(ScreenOf(new Vector3(3f, 1.5f, 2f)));
        Settle();
        Assert.Equal(parts, Level.Parts.Count);

        // Another kind still has room.
        Assert.True(Session.Click("BtnAddCoin"));
        Assert.Equal(LevelPartKind.Coin, Editor.Placing);
    }

    [Fact]
    public void A_part_dragged_along_the_floor_moves_on_the_grid_and_stays_inside_the_stage()
    {
        OpenEditor(LevelFile.LoadShipped(3).Document, "stage3");
        var handle = Only(LevelPartKind.Handle);
        Drag(ScreenOf(handle), ScreenOf(new Vector3(1.3f, 0.96f, 2f)));
        // The drag ends at 1.3, which snaps to 1.5. The part is looked up by its id because handle
        // was read before the drag.
        Assert.Equal(1.5, Level.Find(handle.Id)!.X.Value);

        // Far past the edge: it stops at the character's reach.
        Drag(ScreenOf(Level.Find(handle.Id)!), ScreenOf(new Vector3(-30f, 0.96f, 2f)));
        // The pointer goes to -30, but the part is held at -Reach, which the preview check below
        // shows to be -12.
        Assert.Equal(-StageRules.Reach, Level.Find(handle.Id)!.X.Value);
        Settle();
        Assert.Equal(-12f, Editor.Preview.Part(handle.Name)!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_click_without_moving_selects_and_does_not_move_the_part()
    {
        OpenEditor(LevelFile.LoadShipped(3).Document, "stage3");
        var faucet = Only(LevelPartKind.Faucet, "Faucet2");
        // The revision tells edits apart, so an unchanged number after the tap means that
        // selecting is not an edit and gives the solver nothing new to check.
        int revision = LevelEditorState.Revision;
        Session.Tap(ScreenOf(faucet));
        Settle();
        Assert.Equal(faucet.Id, LevelEditorState.SelectedId);
        Assert.Equal(revision, LevelEditorState.Revision);
        Assert.True(SceneObject.Find("PnlPart")!.ActiveSelf);
        var box = SceneObject.Find("Selection")!;
        Assert.True(box.ActiveSelf, "the selected part is not marked");
        // The marker is an object of its own in the scene, so it must be standing at the part's x
        // as well as be active.
        Assert.Equal(faucet.X.Value, box.Transform.Position.X, 3);
    }

    [Fact]
    public void Delete_removes_the_selected_part_and_undo_and_redo_step_through_every_change_exactly()
    {
        var shipped = LevelFile.LoadShipped(3).Document;
        OpenEditor(shipped, "stage3");
        // The levels are compared as whole JSON texts, so undo has to bring back every number and
        // the order of the parts, not just the right count.
        string original = Level.ToJson();

        Session.Tap(ScreenOf(Only(LevelPartKind.Handle)));
        Settle();
        Press(Key.Delete);
        Settle();
        Assert.DoesNotContain(Level.Parts, p => p.Kind == LevelPartKind.Handle);
        // The preview has to lose the handle too, or the designer would still see a part the level
        // no longer has.
        Assert.Null(Editor.Preview.Part("Handle1"));
        string deleted = Level.ToJson();

        Session.Click("BtnAddCoin");
        Session.Tap(ScreenOf(new Vector3(-6f, 1.5f, 2f)));
        Settle();
        string placed = Level.ToJson();
        Assert.NotEqual(deleted, placed);

        Press(Key.Undo);
        Assert.Equal(deleted, Level.ToJson());
        // Two undos reach the original: selecting the handle and choosing the coin in the palette
        // left no steps of their own between the two edits.
        Press(Key.Undo);
        Assert.Equal(original, Level.ToJson());
        Assert.False(Editor.Undo(), "there is nothing more to undo");
        Press(Key.Redo);
        Assert.Equal(deleted, Level.ToJson());
        Press(Key.Redo);
        Assert.Equal(placed, Level.ToJson());
        Assert.False(Editor.Redo());

        // A new change after undo drops what could have been redone.
        Press(Key.Undo);
        // At this point the coin could still be redone. Placing a star instead starts another
        // branch, and Redo must then refuse.
        Session.Click("BtnAddStar");
        Session.Tap(ScreenOf(new Vector3(6f, 1.5f, 2f)));
        Settle();
        Assert.False(Editor.Redo());
    }

    [Fact]
    public void The_start_cannot_be_deleted()
    {
        OpenEditor(LevelFile.LoadShipped(1).Document, "stage1");
        // The start is selected first; with nothing selected, Delete would do nothing and the test
        // would pass without testing the rule.
        Editor.Select(Only(LevelPartKind.Start).Id);
        Press(Key.Delete);
        Assert.Single(Level.Parts, p => p.Kind == LevelPartKind.Start);
    }

    [Fact]
    public void The_panel_changes_a_faucets_colour_broken_flag_speed_and_height()
    {
        OpenEditor(LevelFile.LoadShipped(2).Document, "stage2");
        var faucet = Only(LevelPartKind.Faucet, "Faucet1");
        Session.Tap(ScreenOf(faucet));
        Settle();

        Assert.True(Session.Click("BtnColour"));
        Assert.True(Session.Click("BtnBroken"));
        // Speed and Height each have a BtnUp, so the path picks the row.
        var speedUp = SceneObject.Find("PnlPart")!.Transform.FindPath("Speed/BtnUp")!.SceneObject;
        speedUp.GetComponent<Engine.UI.Button>()!.OnPointerUp();
        var heightUp = SceneObject.Find("PnlPart")!.Transform.FindPath("Height/BtnUp")!.SceneObject;
        heightUp.GetComponent<Engine.UI.Button>()!.OnPointerUp();
        Settle();

        var changed = Level.Find(faucet.Id)!;
        // The document keeps colour and broken flag as numbers, 2 and 1. The FaucetScript in the
        // preview must show the same values as RED and true, which ties the two forms together.
        Assert.Equal(2, changed[PartField.Colour]);
        Assert.Equal(1, changed[FaucetPart.Broken]);
        Assert.Equal(0.9, changed[FaucetPart.Speed], 6);
        Assert.Equal(2.5, changed.Y.Value);
        var script = Editor.Preview.Part("Faucet1")!.GetComponent<FaucetScript>()!;
        Assert.Equal(FaucetScript.FAUCET_COLOR.RED, script.FaucetColor);
        Assert.True(script.isBroken);
        Assert.Equal(0.9f, script.WaterUpSpeed, 4);
    }

    [Fact]
    public void A_broken_rule_is_shown_beside_the_part_it_concerns()
    {
        OpenEditor(LevelFile.LoadShipped(2).Document, "stage2");
        var faucet = Only(LevelPartKind.Faucet, "Faucet2");
        Editor.Select(faucet.Id);
        // Stage 2 has no handle that fits this faucet once it is broken, which is what breaks the
        // rule.
        Session.Click("BtnBroken");
        Settle();

        Assert.Contains(("rule_handle_for_broken", "Faucet2"), Editor.ShownRules);
        var label = SceneObject.Find("Rule0")!;
        Assert.True(label.ActiveSelf);
        Assert.Equal("No handle of its colour", label.GetComponentInChildren<Engine.UI.Text>()!.Content);
        // Beside the faucet: the label's middle is over it on screen.
        var at = label.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var faucetOnScreen = ScreenOf(faucet);
        // The label may miss the faucet by 40 pixels on either side: one reaching from 300 to 420
        // accepts a faucet from 260 to 460. Its Y may be up to 200 pixels greater than the
        // faucet's, but not less.
        Assert.InRange(faucetOnScreen.X, at.X - 40, at.X + at.Width + 40);
        Assert.InRange(at.Y - faucetOnScreen.Y, 0, 200);

        // A handle of its colour mends it, and the label goes.
        Session.Click("BtnAddHandle");
        // The handle keeps the colour it is placed with, so the rule is met only because that is
        // also the faucet's colour.
        Session.Tap(ScreenOf(new Vector3(-4f, 0.96f, 2f)));
        Settle();
        Assert.Empty(Editor.ShownRules);
        // The label may be removed or only switched off; both count as gone.
        Assert.False(SceneObject.Find("Rule0")?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_verdict_shown_is_the_solvers_for_the_level_as_it_is_now()
    {
        OpenEditor(LevelFile.LoadShipped(2).Document, "stage2");
        var verdict = SceneObject.Find("TxtVerdict")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("The solver is checking…", verdict.Content);
        // The request for the opened level must have gone out before Answer, which takes its
        // revision from the last request.
        Settle();

        Verdicts.Answer("clearable: yes, margin 10.7, tightest limit 4.2, no limit below 0.3 can be cleared, robust: 19 of 20, grade easy");
        Session.Step(Frame);
        // The solver's line is reworded and not shown raw: "robust: 19 of 20" becomes "steady
        // 19/20", and the margin moves to the front.
        Assert.Equal("Clearable, water margin 10.7\nlowest limit 4.2, no clear below 0.3\ngrade easy, steady 19/20", verdict.Content);

        // A change makes the old verdict stale at once; the answer to an older request is not shown.
        Session.Click("BtnAddCoin");
        Session.Tap(ScreenOf(new Vector3(2f, 1.5f, 2f)));
        // One frame and no Settle: the old verdict has to go at once, not only when the changed
        // level is sent to the solver.
        Session.Step(Frame);
        Assert.Equal("The solver is checking…", verdict.Content);
        // Now the changed level is sent, so the next Answer carries its revision and is accepted.
        Settle();
        Verdicts.Answer("clearable: no: water reached the limit (0 of 2 faucets stopped) (every plan tried: 5)");
        Session.Step(Frame);
        Assert.Equal("Not cleared: the water reached the limit\n0 of 2 faucets stopped, every plan tried: 5", verdict.Content);

        // The water limit is a knob of its own: one step is one change, checked again and undone like any.
        double limit = Level.WaterMax;
        Assert.True(Editor.StepWaterLimit(1));
        Settle();
        Assert.Equal(limit + 1, Level.WaterMax);
        // The limit is read back from the text the solver was sent, which shows that it checks the
        // new limit and not the one before the step.
        Assert.Equal(limit + 1, LevelFile.Parse("x.json", Verdicts.Requests[^1].Json).Document.WaterMax);
        Verdicts.Answer("undecided: the budget of 10 s ran out, best run: water reached the limit (1 of 2 faucets stopped) (40 of ~90 plans tried)");
        Session.Step(Frame);
        Assert.StartsWith("Undecided: the check ran out of time\n", verdict.Content, StringComparison.Ordinal);
        Assert.True(Session.Click("BtnUndo"));
        Assert.Equal(limit, Level.WaterMax);
    }

    [Fact]
    public void Saving_writes_the_level_file_and_its_mark_and_the_saved_file_opens_again_as_it_was()
    {
        OpenEditor(LevelFile.LoadShipped(4).Document, "mine");
        Session.Click("BtnAddWall");
        Session.Tap(ScreenOf(new Vector3(0.5f, 2f, 0f)));
        Settle();

        // Not yet proven: saved all the same, and marked.
        Assert.True(Session.Click("BtnSave"));
        string file = Path.Combine(Folder, "mine.json");
        // The saved file is exactly the level's JSON text, with nothing about the verdict in it;
        // that is kept in mine.verdict beside it.
        Assert.Equal(Level.ToJson(), File.ReadAllText(file));
        Assert.Equal((VerdictFile.Standing.Unproven, "unproven"), Standing(file));
        Assert.Equal("Saved (not proven) mine.json", Editor.Status);
        Assert.False(LevelEditorState.Unsaved);

        // The verdict of the level saved comes after the save: it is written when it arrives, with its proof.
        string proof = Path.Combine(Folder, "check.proof");
        // The content only has to be recognisable, since the test follows it as it is copied from
        // check.proof to mine.proof.
        File.WriteAllText(proof, "# Tap Tide proof\n");
        Verdicts.Answer("clearable: yes, margin 5.0, grade easy", proof);
        // No second save is made: the answer belongs to the revision already saved, so taking it
        // up writes the verdict and the proof beside the level.
        Session.Step(Frame);
        Assert.Equal((VerdictFile.Standing.Current, "clearable: yes, margin 5.0, grade easy"), Standing(file));
        Assert.Equal("# Tap Tide proof\n", File.ReadAllText(Path.Combine(Folder, "mine.proof")));
        Assert.Contains("grade easy\nproof mine.proof\n", File.ReadAllText(Path.Combine(Folder, "mine.verdict")), StringComparison.Ordinal);
        // With a verdict for this very text on record, the same button no longer adds "(not
        // proven)" to the status.
        Session.Click("BtnSave");
        Assert.Equal("Saved mine.json", Editor.Status);

        // Changed outside the editor since its verdict: it reads so.
        File.AppendAllText(file, " ");
        Assert.Equal(VerdictFile.Standing.Changed, Standing(file).Item1);
        Assert.Equal("unproven (changed)", VerdictFile.Describe(Standing(file).Item1));
        // Taking the space away restores the text and with it the hash, so the load below reads
        // the file as it was saved.
        File.WriteAllText(file, File.ReadAllText(file).TrimEnd(' '));

        // Load: the file opens in the editor with the same parts and the same text.
        var saved = Level.ToJson();
        var loaded = LevelFile.Load(file);
        // A level opened as saved has nothing unsaved, which the last check of this test relies
        // on.
        OpenEditor(loaded.Document, "mine", saved: true);
        Assert.Equal(saved, Level.ToJson());
        Assert.Single(Level.Parts, p => p.Kind == LevelPartKind.Wall && p.X.Value == 0.5);
        Assert.NotNull(Editor.Preview.Part("Wall1"));
        Assert.False(LevelEditorState.Unsaved);
    }

    private static (VerdictFile.Standing, string?) Standing(string file)
    {
        // The file is hashed as it is on disk now, so an edit made outside shows up as Changed.
        // The line is null when there is no verdict entry.
        var (standing, entry, _) = VerdictFile.Read(file, LevelFile.Load(file).Hash);
        return (standing, entry?.Line);
    }

    [Fact]
    public void A_shipped_stage_opened_in_the_editor_and_saved_unchanged_is_the_shipped_file_byte_for_byte()
    {
        OpenEditor(LevelFile.LoadShipped(12).Document, "stage12");
        // A selection, a drag that ends where it began and an undone change are no changes.
        var wall = Only(LevelPartKind.Wall);
        Session.Tap(ScreenOf(wall));
        Settle();
        // This is a real edit of 3 units, so the undo after it must restore the wall's number
        // exactly as the file wrote it.
        Editor.MoveSelected(wall.X.Value + 3);
        Press(Key.Undo);
        Assert.True(Session.Click("BtnSave"));
        // Bytes are compared and not parsed levels, so number formatting, line ends and encoding
        // count as well.
        Assert.Equal(
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "StagePrefab", "Stage12.json")),
            File.ReadAllBytes(Path.Combine(Folder, "stage12.json")));
    }

    [Fact]
    public void The_theme_switch_keeps_the_parts_and_the_water_limit()
    {
        OpenEditor(LevelFile.LoadShipped(6).Document, "stage6");
        var before = Level.Parts.Select(p => (p.Kind, p.X.Value, p.Y.Value)).ToList();
        double limit = Level.WaterMax;
        int theme = LevelThemes.IndexOf(Level);

        Assert.True(Session.Click("BtnTheme"));
        Settle();
        // The switch goes to the next theme and wraps round: from the last index, (Count - 1 + 1)
        // % Count gives 0.
        Assert.Equal((theme + 1) % LevelThemes.All.Count, LevelThemes.IndexOf(Level));
        Assert.Equal(before, Level.Parts.Select(p => (p.Kind, p.X.Value, p.Y.Value)).ToList());
        Assert.Equal(limit, Level.WaterMax);
        // The colour must have followed the index, or a switch that changed only the theme's
        // number would pass.
        Assert.Equal(LevelThemes.All[LevelThemes.IndexOf(Level)].Wall, Level.WallColour);
        Assert.Empty(Editor.Preview.Problems);

        Press(Key.Undo);
        Assert.Equal(theme, LevelThemes.IndexOf(Level));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    public void An_empty_stage_of_a_theme_is_built_up_part_by_part_and_keeps_its_parts_through_theme_switches(int theme)
    {
        OpenEditor(LevelThemes.Empty(LevelThemes.All[theme]), "new");
        // An empty stage is not without parts: it holds one, which with the five placed below
        // makes the 6 counted later.
        Assert.Single(Level.Parts);
        // The level opens in spite of the broken rule; the problem is reported while the stage is
        // built up.
        Assert.Contains(Editor.Preview.Problems, p => p.Rule == StageRule.Faucets);
        Assert.Equal("At least one faucet", Editor.Status);

        (string Button, Vector3 At)[] steps =
        [
            ("BtnAddFaucet", new Vector3(-8f, 2.2f, -5f)), ("BtnAddHandle", new Vector3(6f, 0.96f, 2f)),
            ("BtnAddWall", new Vector3(-3f, 2f, 0f)), ("BtnAddCoin", new Vector3(4f, 1.5f, 2f)), ("BtnAddStar", new Vector3(-5f, 1.5f, 2f)),
        ];
        foreach (var (button, at) in steps)
        {
            Assert.True(Session.Click(button));
            Session.Tap(ScreenOf(at));
            Settle();
        }

        Assert.Equal(6, Level.Parts.Count);
        Assert.Empty(Editor.Preview.Problems);
        var parts = Level.Parts.Select(p => (p.Kind, p.X.Value, p.Y.Value)).ToList();
        // As many switches as there are themes go once round, so the theme must end where it
        // began, whichever row of the test is running.
        for (int i = 0; i < LevelThemes.All.Count; i++)
        {
            Editor.NextTheme();
            Settle();
            Assert.Equal(parts, Level.Parts.Select(p => (p.Kind, p.X.Value, p.Y.Value)).ToList());
            Assert.Null(Editor.Preview.Error);
        }

        Assert.Equal(theme, LevelThemes.IndexOf(Level));
        // What was built reads back from its file as it was written.
        Assert.True(Editor.Save());
        // The file is called new.json after the name given to OpenEditor.
        Assert.Equal(Level.ToJson(), LevelFile.Load(Path.Combine(Folder, "new.json")).Document.ToJson());
    }

    [Fact]
    public void Play_runs_the_level_in_the_play_scene_and_escape_comes_back_with_the_edit_intact()
    {
        OpenEditor(LevelFile.LoadShipped(2).Document, "stage2");
        Session.Click("BtnAddCoin");
        Session.Tap(ScreenOf(new Vector3(2f, 1.5f, 2f)));
        Settle();
        string edit = Level.ToJson();
        // Kept to show that a trial play leaves the player's own progress where it was.
        int level = GlobalDataScript.NowLevel;

        Assert.True(Session.Click("BtnPlay"));
        Settle();
        Assert.Equal(GameSession.StartScene, Scene.Current.Name);
        // Coin5 is the coin just placed and never saved, so finding it shows that the play scene
        // runs the edit in memory.
        Assert.NotNull(Scene.Current.FindByName("Coin5"));

        Press(Key.Escape);
        Settle();
        Assert.Equal(LevelEditorState.SceneName, Scene.Current.Name);
        Assert.Equal(edit, Level.ToJson());
        Assert.False(CustomLevel.Active);
        Assert.Equal(level, GlobalDataScript.NowLevel);
        Assert.False(TestDevice.QuitRequested, "escape in a trial play must not quit the game");
    }

    [Fact]
    public void The_end_of_a_trial_play_comes_back_to_the_editor_and_pays_nothing()
    {
        OpenEditor(LevelFile.LoadShipped(1).Document, "stage1");
        int coins = GlobalDataScript.CoinCount;
        Session.Click("BtnPlay");
        Settle();

        var bot = new AutoplayBot(Session);
        // At most 3600 frames are played, and the loop ends as soon as the scene changes. If the
        // play never ended, the scene check below would fail.
        for (int i = 0; i < 60 * 60 && Scene.Current.Name == GameSession.StartScene; i++)
        {
            // The bot goes before the step so that its input counts in the same frame.
            bot.BeforeFrame(Frame);
            Session.Step(Frame);
        }

        Settle();
        Assert.Equal(LevelEditorState.SceneName, Scene.Current.Name);
        // Stage 1 is shipped, but as a trial play it must neither pay coins nor move the player on
        // to level 2.
        Assert.Equal(coins, GlobalDataScript.CoinCount);
        Assert.Equal(1, GlobalDataScript.NowLevel);
    }
}
