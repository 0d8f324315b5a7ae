using System.Numerics;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// The level editor's scene: the level seen from the play camera, a palette that places parts, a
/// click that selects and a drag that moves along the floor, the part panel, Delete, undo and redo,
/// the theme, the rules beside the parts they concern, the solver's verdict, save and play.
/// The level itself lives in <see cref="LevelEditorState"/>, so it survives a play and back.
/// </summary>
public sealed partial class LevelEditorScript : Component
{
    /// <summary>Log text of the back button taking an editor opened from the pause menu back to the game.</summary>
    public const string BackToGameText = "Level editor: back to the game.";

    public const string LimitSetText = "Editor: water limit set to ";

    public SceneObject? Selection;
    public SceneObject? TopBar;
    public SceneObject? ToolRow;
    public SceneObject? PartPanel;
    public SceneObject? Palette;
    public SceneObject? Rules;
    public Text? TxtName;
    public Text? TxtVerdict;
    public Text? TxtTheme;
    public Text? TxtStatus;
    public Text? TxtPart;

    private readonly LevelPreview preview = new();
    private int shownRevision = -1;
    private LevelPartKind? placing;
    private bool quitArmed;
    private string status = string.Empty;

    /// <summary>What the editor is waiting to place with the next click on the floor (for tests and the status line).</summary>
    public LevelPartKind? Placing => placing;

    public LevelPreview Preview => preview;

    public string Status => status;

    protected override void Start()
    {
        if (LevelEditorState.Current == null)
        {
            var theme = LevelThemes.All[0];
            LevelEditorState.Open(LevelThemes.Empty(theme), LevelEditorState.FreeName(), saved: false);
        }

        foreach (var kind in LevelPartKind.All)
        {
            Wire(Palette, kind.PaletteButton, () => StartPlacing(kind));
        }

        Wire(ToolRow, "BtnUndo", () => Undo());
        Wire(ToolRow, "BtnRedo", () => Redo());
        Wire(ToolRow, "BtnSave", () => Save());
        Wire(ToolRow, "BtnPlay", () => Play());
        Wire(ToolRow, "BtnWatch", () => WatchProof());
        Wire(TopBar, "Verdict/Limit/BtnDown", () => StepWaterLimit(-1));
        Wire(TopBar, "Verdict/Limit/BtnUp", () => StepWaterLimit(1));
        Wire(TopBar, "BtnTheme", NextTheme);
        Wire(TopBar, "BtnBack", Back);
        WirePanel();
        CollectRules();

        untilRequest = 0f;
    }

    protected override void Update()
    {
        PollVerdict();
        HandleKeys();
        HandlePointer();
        if (shownRevision != LevelEditorState.Revision)
        {
            Rebuild();
        }

        RequestVerdictWhenSettled();
        ShowRules();
        ShowSelection();
    }

    // ---- What the buttons and keys do (public for the tests that drive the scene) ----

    /// <summary>Logged, with the part's kind, when a palette button starts placing it.</summary>
    public const string PlacingText = "Editor: placing ";

    /// <summary>Logged, with the part's name and floor x, when it is placed.</summary>
    public const string PlacedText = "Editor: placed ";

    public void StartPlacing(LevelPartKind kind)
    {
        if (LevelEditorState.Current is { } doc && !LevelEdits.HasRoom(doc, kind))
        {
            placing = null;
            SetStatus(VerdictText.Caption("editor_full"));
            return;
        }

        placing = kind;
        SetStatus(VerdictText.Caption("editor_place"));
        Log.Info(PlacingText + kind);
    }

    /// <summary>Places the waiting part (or moves the start) at a floor x; false when nothing waits.</summary>
    public bool PlaceAt(double x)
    {
        if (placing is not { } kind || LevelEditorState.Current is not { } doc)
        {
            return false;
        }

        placing = null;
        var next = LevelEdits.Place(doc, kind, x, out var placed);
        LevelEditorState.Apply(next);
        LevelEditorState.SelectedId = placed.Id;
        SetStatus(string.Empty);
        Log.Info(PlacedText + placed.Name + " at x " + x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public void Select(int? id)
    {
        LevelEditorState.SelectedId = id;
        quitArmed = false;
        ShowPanel();
    }

    public bool MoveSelected(double x) => Edit(id => LevelEdits.Move(LevelEditorState.Current!, id, x));

    public void DeleteSelected()
    {
        if (LevelEditorState.SelectedId is int id && Edit(_ => LevelEdits.Delete(LevelEditorState.Current!, id)))
        {
            LevelEditorState.SelectedId = null;
        }
    }

    public bool Undo()
    {
        bool done = LevelEditorState.Undo();
        SetStatus(done ? string.Empty : VerdictText.Caption("editor_no_undo"));
        KeepSelectionValid();
        return done;
    }

    public bool Redo()
    {
        bool done = LevelEditorState.Redo();
        SetStatus(done ? string.Empty : VerdictText.Caption("editor_no_redo"));
        KeepSelectionValid();
        return done;
    }

    public bool Save()
    {
        if (!LevelEditorState.Save(out bool proven, out string? error))
        {
            SetStatus(VerdictText.Format("editor_save_failed", error ?? string.Empty));
            return false;
        }

        string file = LevelEditorState.Name + ".json";
        SetStatus(VerdictText.Format(proven ? "editor_saved" : "editor_saved_unproven", file));
        ShowName();
        return true;
    }

    public bool Play() => LevelEditorState.Play();

    /// <summary>Plays the level as its proof does; false when the verdict shown has no proof.</summary>
    public bool WatchProof() =>
        LevelEditorState.VerdictIsCurrent && LevelEditorState.ProofPath != null && ProofWatch.Begin(LevelEditorState.ProofPath);

    /// <summary>The water limit, the main knob of a stage's difficulty, up or down by one.</summary>
    public bool StepWaterLimit(int steps)
    {
        quitArmed = false;
        if (LevelEditorState.Current is not { } doc || !LevelEditorState.Apply(LevelEdits.StepWaterLimit(doc, steps)))
        {
            return false;
        }

        Log.Info(LimitSetText + VerdictText.Number(LevelEditorState.Current!.WaterMax));
        return true;
    }

    public void NextTheme()
    {
        var doc = LevelEditorState.Current!;
        int next = (LevelThemes.IndexOf(doc) + 1) % LevelThemes.All.Count;
        try
        {
            LevelEditorState.Apply(LevelThemes.Switch(doc, LevelThemes.All[next]));
            LevelEditorState.SelectedId = null;
        }
        catch (LevelLoadException e)
        {
            // The theme's stage is missing or broken: the level stays as it is.
            Log.Error(e.Message);
            SetStatus(e.Errors.Count > 0 ? e.Errors[0] : e.Message);
        }
    }

    private void Back()
    {
        if (LevelEditorState.Unsaved && LevelEditorState.Edited && !quitArmed)
        {
            quitArmed = true;
            SetStatus(VerdictText.Caption("editor_quit_unsaved"));
            return;
        }

        if (LevelEditorState.OpenedFromGame)
        {
            // Opened from the pause menu: back to the game, at the level the player was on.
            LevelEditorState.OpenedFromGame = false;
            Log.Info(BackToGameText);
            SceneManager.LoadScene(Corvid.GlobalDataScript.GameSceneName);
            return;
        }

        Device.Quit();
    }

    private bool Edit(Func<int, LevelDocument> change)
    {
        if (LevelEditorState.SelectedId is not int id || LevelEditorState.Current == null)
        {
            return false;
        }

        quitArmed = false;
        return LevelEditorState.Apply(change(id));
    }

    private void HandleKeys()
    {
        if (Input.GetKeyDown(Key.Undo))
        {
            Undo();
        }

        if (Input.GetKeyDown(Key.Redo))
        {
            Redo();
        }

        if (Input.GetKeyDown(Key.Delete))
        {
            DeleteSelected();
        }
    }

    // ---- Showing the level ----

    private void Rebuild()
    {
        shownRevision = LevelEditorState.Revision;
        untilRequest = VerdictDelay;
        preview.Build(LevelEditorState.Current!, LevelEditorState.Name + ".json");
        KeepSelectionValid();
        ShowName();
        ShowPanel();
        ShowVerdict();
        if (preview.Error != null)
        {
            SetStatus(preview.Error);
        }
        else if (preview.Problems.Where(p => p.Part == null).Select(p => (StageProblem?)p).FirstOrDefault() is { } whole)
        {
            // A rule about the stage as a whole (no faucet at all) has no part to stand beside.
            SetStatus(VerdictText.Caption(whole.CaptionKey));
        }

        if (TxtTheme != null)
        {
            TxtTheme.Content = VerdictText.Caption(LevelThemes.All[LevelThemes.IndexOf(LevelEditorState.Current!)].CaptionKey);
        }
    }

    private void ShowName()
    {
        if (TxtName != null)
        {
            TxtName.Content = LevelEditorState.Name + ".json" + (LevelEditorState.Unsaved ? "  " + VerdictText.Caption("editor_unsaved") : string.Empty);
        }
    }

    private void KeepSelectionValid()
    {
        if (LevelEditorState.SelectedId is int id && LevelEditorState.Current?.Find(id) == null)
        {
            LevelEditorState.SelectedId = null;
        }

        ShowPanel();
    }

    private void SetStatus(string text)
    {
        status = text;
        if (TxtStatus != null)
        {
            TxtStatus.Content = text;
        }
    }

    private static SceneObject? Find(SceneObject? from, string path) => from?.Transform.FindPath(path)?.SceneObject;

    private static void Wire(SceneObject? from, string path, Action action)
    {
        if (Find(from, path)?.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(action);
        }
        else
        {
            Log.Error("The editor's button is missing: " + path);
        }
    }

    private static void DisableCaptionScript(Text? text)
    {
        if (text?.SceneObject.GetComponent<CaptionScript>() is { } script)
        {
            script.Enabled = false;
        }
    }
}
