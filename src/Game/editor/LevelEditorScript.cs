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
public sealed class LevelEditorScript : Component
{
    /// <summary>Log text of the back button taking an editor opened from the pause menu back to the game.</summary>
    public const string BackToGameText = "Level editor: back to the game.";

    public const string LimitSetText = "Editor: water limit set to ";

    /// <summary>Logged with each verdict the editor takes for the level as it is now, so a run's log shows what the designer saw.</summary>
    public const string VerdictTakenText = "Editor: the solver says ";

    /// <summary>
    /// These scene references may be null: the show methods skip what is missing, and Wire logs an
    /// error for each button it can't find.
    /// </summary>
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

    /// <summary>How near (in game-view pixels, at the default 960-pixel height) a click must be to pick a part.</summary>
    private const float PickRadius = 48f;

    /// <summary>A change is checked once the level has stayed as it is this long, so a run of clicks starts one check.</summary>
    private const float VerdictDelay = 0.3f;

    private readonly LevelPreview preview = new();
    private readonly List<Text> ruleTexts = [];
    private readonly List<RectTransform> ruleRects = [];
    private int shownRevision = -1;
    private int requestedRevision = -1;
    private float untilRequest;
    private LevelPartKind? placing;
    private int? dragging;
    private bool dragMoved;
    private Vector2 pressedAt;
    private bool quitArmed;
    private string status = string.Empty;
    // The captions of the panel's buttons that show their field's value (the colour, broken or not).
    private readonly Dictionary<string, Text> valueCaptions = [];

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
        Wire(PartPanel, "BtnDelete", DeleteSelected);
        foreach (var field in LevelPartKind.PanelFields)
        {
            string name = field.Name;
            if (field.Control == FieldControl.Stepper)
            {
                Wire(PartPanel, name + "/BtnDown", () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, -1)));
                Wire(PartPanel, name + "/BtnUp", () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, 1)));
            }
            else if (Find(PartPanel, field.ControlName + "/Caption")?.GetComponent<Text>() is { } caption)
            {
                Wire(PartPanel, field.ControlName, () => Edit(id => LevelEdits.Step(LevelEditorState.Current!, id, name, 1)));
                // Its caption changes with the part; the fixed-caption script would put its own key back.
                DisableCaptionScript(caption);
                valueCaptions[name] = caption;
            }
        }

        for (int i = 0; Rules != null && i < Rules.Transform.ChildCount; i++)
        {
            var rule = Rules.Transform.GetChild(i).SceneObject;
            if (rule.GetComponent<RectTransform>() is { } r && rule.Transform.Find("Text")?.SceneObject.GetComponent<Text>() is { } t)
            {
                ruleRects.Add(r);
                ruleTexts.Add(t);
            }
        }

        untilRequest = 0f;
    }

    /// <summary>
    /// The order matters: input comes before the revision check, so a change made by this frame's
    /// keys or pointer is rebuilt and shown in the same frame. Rules and selection are placed on
    /// every frame because they follow the preview's objects on screen, also during a drag that
    /// leaves the revision alone.
    /// </summary>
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
        // With no room for the kind, a placement that was already waiting is dropped too, so the
        // next click selects instead of placing something else.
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

        // Cleared before the edit, so one palette click places one part; another needs the palette
        // again.
        placing = null;
        var next = LevelEdits.Place(doc, kind, x, out var placed);
        LevelEditorState.Apply(next);
        // Selecting the placed part makes the panel open on it when the next Rebuild runs.
        LevelEditorState.SelectedId = placed.Id;
        SetStatus(string.Empty);
        Log.Info(PlacedText + placed.Name + " at x " + x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Null clears the selection and so hides the panel. The frame in the scene follows later, in
    /// ShowSelection.
    /// </summary>
    public void Select(int? id)
    {
        LevelEditorState.SelectedId = id;
        quitArmed = false;
        ShowPanel();
    }

    /// <summary>
    /// False when nothing is selected; otherwise the result of applying the move.
    /// </summary>
    public bool MoveSelected(double x) => Edit(id => LevelEdits.Move(LevelEditorState.Current!, id, x));

    public void DeleteSelected()
    {
        // The selection is cleared only if the delete was applied, so a part that stays in the
        // level also stays selected.
        if (LevelEditorState.SelectedId is int id && Edit(_ => LevelEdits.Delete(LevelEditorState.Current!, id)))
        {
            LevelEditorState.SelectedId = null;
        }
    }

    /// <summary>
    /// The document that comes back may lack the selected part, for instance after undoing its
    /// placement, so the selection is checked at once. The preview itself is rebuilt by Update when
    /// it sees the revision change.
    /// </summary>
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

    /// <summary>
    /// An unproven level is saved as well, only with another status text; false means the save
    /// itself failed, and the status then carries the error.
    /// </summary>
    public bool Save()
    {
        if (!LevelEditorState.Save(out bool proven, out string? error))
        {
            SetStatus(VerdictText.Format("editor_save_failed", error ?? string.Empty));
            return false;
        }

        string file = LevelEditorState.Name + ".json";
        SetStatus(VerdictText.Format(proven ? "editor_saved" : "editor_saved_unproven", file));
        // The title shows the unsaved mark, so it is written again here rather than left for the
        // next Rebuild.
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
        // Wraps round: with three themes, index 2 gives (2 + 1) % 3 = 0, the first one again.
        int next = (LevelThemes.IndexOf(doc) + 1) % LevelThemes.All.Count;
        try
        {
            // Switch runs before Apply, so if it throws, neither the document nor the selection
            // has been touched.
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
        // The first press with unsaved edits only warns and arms; the second finds quitArmed set
        // and goes on. A level that is unsaved but not edited, such as a fresh empty one, is left
        // without a warning.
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

    /// <summary>
    /// Common path of the edits to the selected part: it checks that there is a selection and a
    /// document, clears the quit warning and applies what the change returns. The callers' use of
    /// Current! relies on that check, as the change is called only after it.
    /// </summary>
    private bool Edit(Func<int, LevelDocument> change)
    {
        if (LevelEditorState.SelectedId is not int id || LevelEditorState.Current == null)
        {
            return false;
        }

        quitArmed = false;
        return LevelEditorState.Apply(change(id));
    }

    /// <summary>
    /// Runs before HandlePointer, so a part removed here by a key is already gone when the pointer
    /// code looks up the dragged id.
    /// </summary>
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

    /// <summary>
    /// Follows one press through the frames: the press places a part or picks one, holding moves
    /// only its picture, and the release writes the move to the level.
    /// </summary>
    private void HandlePointer()
    {
        var camera = Camera.Main;
        if (camera == null || LevelEditorState.Current is not { } doc)
        {
            return;
        }

        Vector2 pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            // A press on the panels belongs to their buttons. Without this return it would also
            // pick or clear a part behind them, and so change what the button acts on.
            if (OverUi(pointer))
            {
                return;
            }

            if (placing is LevelPartKind kind)
            {
                PlaceAt(FloorX(camera, pointer, PlaneZ(kind)));
                return;
            }

            // A press with no part near it gives null, which clears the selection and starts no
            // drag.
            var hit = Pick(camera, doc, pointer);
            Select(hit?.Id);
            dragging = hit?.Id;
            dragMoved = false;
            pressedAt = pointer;
            return;
        }

        // Undo or Delete during a drag can take the part out of the document; the drag then ends
        // here without an edit.
        if (dragging is not int id || doc.Find(id) is not { } part)
        {
            dragging = null;
            return;
        }

        // The drag threshold is scaled from a height of 1920, so on a screen 960 pixels high half
        // of it is enough.
        if (Input.GetMouseButton(0))
        {
            // Until the press has really moved it is a click (select), not a drag.
            if (!dragMoved && Vector2.Distance(pointer, pressedAt) < UiEventSystem.DragThreshold * Screen.Height / 1920f)
            {
                return;
            }

            dragMoved = true;
            double x = LevelEdits.SnapX(part.Kind, FloorX(camera, pointer, (float)PlaneOf(part)));
            if (preview.Part(part.Name) is { } shown)
            {
                // The picture follows the drag; the level changes once, when it is let go.
                var p = shown.Transform.Position;
                // Only x changes; height and depth stay as the preview built them.
                shown.Transform.Position = new Vector3((float)x, p.Y, p.Z);
            }

            return;
        }

        // Applying once on release makes the whole drag a single undo step. A press that never
        // passed the threshold leaves the level unchanged.
        if (Input.GetMouseButtonUp(0) && dragMoved)
        {
            LevelEditorState.Apply(LevelEdits.Move(doc, id, FloorX(camera, pointer, (float)PlaneOf(part))));
        }

        dragging = null;
    }

    /// <summary>The part nearest the pointer on screen, within the pick radius.</summary>
    public static LevelPart? Pick(Camera camera, LevelDocument doc, Vector2 pointer)
    {
        // Scales the radius with the screen: 48 pixels at a height of 960, 96 at 1920.
        float radius = PickRadius * Screen.Height / 960f;
        LevelPart? best = null;
        // Starting at the radius makes it the limit as well as the first distance to beat. The
        // comparison is strict, so of two parts equally near the earlier in the document wins.
        float bestDistance = radius;
        foreach (var part in doc.Parts)
        {
            var screen = camera.WorldToScreenPoint(LevelPreview.Anchor(part));
            // A point behind the camera can still project onto the screen, so it has to be skipped
            // before distances are compared.
            if (screen.Z <= 0f)
            {
                continue;
            }

            float d = Vector2.Distance(new Vector2(screen.X, screen.Y), pointer);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = part;
            }
        }

        return best;
    }

    /// <summary>The x where the pointer's ray meets the plane z = <paramref name="z"/> (the depth the part stands at).</summary>
    public static double FloorX(Camera camera, Vector2 pointer, float z)
    {
        var ray = camera.ScreenPointToRay(pointer);
        // A ray almost parallel to the plane would divide by nearly zero and throw the part far
        // away; the ray's own x is used instead.
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return ray.Origin.X;
        }

        // For example, from origin x 1, z -10 with direction x 0.1, z 0.5 to the plane z = 0: t =
        // 10 / 0.5 = 20, so x = 1 + 0.1 * 20 = 3.
        float t = (z - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin.X + (ray.Direction.X * t);
    }

    /// <summary>
    /// Null because the part doesn't exist yet while it is being placed; PlaneOf passes the part,
    /// whose depth can then depend on it.
    /// </summary>
    private static float PlaneZ(LevelPartKind kind) => (float)kind.PlaneZ(null);

    private static double PlaneOf(LevelPart part) => part.Kind.PlaneZ(part);

    /// <summary>
    /// Tests only these four areas. Rule labels are not among them, so a press on a label goes
    /// through to the level.
    /// </summary>
    private bool OverUi(Vector2 pointer)
    {
        foreach (var area in new[] { TopBar, ToolRow, PartPanel, Palette })
        {
            if (area != null && area.ActiveInHierarchy && Covers(area, pointer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Looks at the area and its direct children, and only where there is an Image. A gap between
    /// buttons in an area without a background therefore counts as the level, and an Image nested
    /// deeper is not tested by itself.
    /// </summary>
    private static bool Covers(SceneObject area, Vector2 pointer)
    {
        if (area.GetComponent<Image>() != null && area.GetComponent<RectTransform>() is { } own && own.ContainsScreenPoint(pointer))
        {
            return true;
        }

        for (int i = 0; i < area.Transform.ChildCount; i++)
        {
            var child = area.Transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<Image>() != null && child.GetComponent<RectTransform>() is { } r && r.ContainsScreenPoint(pointer))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Showing the level ----

    private void Rebuild()
    {
        // Noted first, so that one revision is built once, even if a later step here throws.
        shownRevision = LevelEditorState.Revision;
        // Each change restarts the wait: edits at 0, 0.2 and 0.4 seconds lead to one check, at
        // about 0.7.
        untilRequest = VerdictDelay;
        preview.Build(LevelEditorState.Current!, LevelEditorState.Name + ".json");
        KeepSelectionValid();
        ShowName();
        ShowPanel();
        ShowVerdict();
        // A build error goes before a rule about the whole stage, and with neither the status
        // keeps its last text. The cast to a nullable makes an empty search come out as null, so
        // the pattern fails when there is no such rule.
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

    private void ShowPanel()
    {
        var doc = LevelEditorState.Current;
        var part = LevelEditorState.SelectedId is int id ? doc?.Find(id) : null;
        PartPanel?.SetActive(part != null);
        if (part == null || PartPanel == null || doc == null)
        {
            return;
        }

        if (TxtPart != null)
        {
            TxtPart.Content = VerdictText.Caption(KindCaption(part.Kind));
        }

        Find(PartPanel, "BtnDelete")?.SetActive(!part.Kind.Single);
        foreach (var shown in LevelPartKind.PanelFields)
        {
            var field = part.Kind.Field(shown.Name);
            Find(PartPanel, shown.ControlName)?.SetActive(field != null);
            if (field == null)
            {
                continue;
            }

            if (valueCaptions.TryGetValue(field.Name, out var caption))
            {
                caption.Content = VerdictText.Caption(field.CaptionFor(part[field]));
            }
            else
            {
                SetValue(field.Name, VerdictText.Number(part[field]));
            }
        }
    }

    private void SetValue(string stepper, string value)
    {
        if (Find(PartPanel, stepper + "/Value")?.GetComponent<Text>() is { } t)
        {
            t.Content = value;
        }
    }

    public static string KindCaption(LevelPartKind kind) => kind.CaptionKey;

    /// <summary>
    /// Spreads the problems over a fixed set of labels in the scene. Problems beyond the number of
    /// labels are not shown.
    /// </summary>
    private void ShowRules()
    {
        var camera = Camera.Main;
        int shown = 0;
        var problems = preview.Problems;
        for (int i = 0; i < problems.Count && shown < ruleRects.Count && camera != null; i++)
        {
            var part = problems[i].Part;
            // Without a living part of its own a problem has nowhere to stand. It takes no label,
            // which is why shown is counted apart from i.
            if (part == null || part == preview.Root || part.IsDestroyed)
            {
                continue;
            }

            // Beside the part: just above what the player sees of it, clamped onto the screen.
            var screen = camera.WorldToScreenPoint(part.Transform.Position + new Vector3(0f, 3.2f, 0f));
            // Screen pixels are divided by the canvas scale to give canvas units before clamping:
            // at scale 0.5 a screen x of 100 becomes 200, and is then held at 215 from the left
            // edge.
            float scale = Canvas.ScaleFactor;
            float x = Math.Clamp(screen.X / scale, 215f, Canvas.ReferenceWidth - 215f);
            float y = Math.Clamp(screen.Y / scale, 60f, Canvas.ReferenceHeight - 60f);
            // A second rule on the same part stands above the first.
            int above = 0;
            // Counts the earlier problems on the same part: the third one gets 2, and stands 2 *
            // 84 = 168 units above the first.
            for (int j = 0; j < i; j++)
            {
                above += problems[j].Part == part ? 1 : 0;
            }

            ruleRects[shown].AnchoredPosition = new Vector2(x, y + (above * 84f));
            string caption = VerdictText.Caption(problems[i].CaptionKey);
            if (ruleTexts[shown].Content != caption)
            {
                ruleTexts[shown].Content = caption;
            }

            ruleRects[shown].SceneObject.SetActive(true);
            shown++;
        }

        // Hides labels left over from an earlier frame. With no camera shown stays 0, so all of
        // them are hidden.
        for (int i = shown; i < ruleRects.Count; i++)
        {
            if (ruleRects[i].SceneObject.ActiveSelf)
            {
                ruleRects[i].SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>The rule labels now shown, for tests: the caption key of each and the part it sits beside.</summary>
    public IEnumerable<(string Caption, string Part)> ShownRules =>
        preview.Problems.Where(p => p.Part != null && p.Part != preview.Root).Select(p => (p.CaptionKey, p.Part!.Name));

    private void ShowSelection()
    {
        if (Selection == null)
        {
            return;
        }

        var doc = LevelEditorState.Current;
        var part = LevelEditorState.SelectedId is int id ? doc?.Find(id) : null;
        var shown = part != null ? preview.Part(part.Name) : null;
        if (part == null || shown == null)
        {
            Selection.SetActive(false);
            return;
        }

        var anchor = LevelPreview.Anchor(part);
        // How far the picture is from the document's x, which is the drag so far: a part at x 2
        // shown at 3.5 gives 1.5, and the frame moves along with it.
        float dx = shown.Transform.Position.X - (float)part.X.Value;
        var (size, front) = Frame(part);
        Selection.Transform.Position = new Vector3(anchor.X + dx, anchor.Y, front);
        // Top and bottom are one bar thickness longer, to fill the corners. For a size of 4 by 2
        // they are 4.3 long at y 1 and -1, and the side bars are 2 tall at x -2 and 2.
        const float bar = 0.3f;
        SetBar("Top", new Vector3(0f, size.Y / 2, 0f), new Vector3(size.X + bar, bar, bar));
        SetBar("Bottom", new Vector3(0f, -size.Y / 2, 0f), new Vector3(size.X + bar, bar, bar));
        SetBar("Left", new Vector3(-size.X / 2, 0f, 0f), new Vector3(bar, size.Y, bar));
        SetBar("Right", new Vector3(size.X / 2, 0f, 0f), new Vector3(bar, size.Y, bar));
        Selection.SetActive(true);
    }

    /// <summary>The frame around a part as the player sees it, and the depth just in front of it.</summary>
    private static (Vector2 Size, float Front) Frame(LevelPart part) => part.Kind.Frame(part);

    private void SetBar(string name, Vector3 position, Vector3 scale)
    {
        if (Selection?.Transform.Find(name) is { } t)
        {
            t.LocalPosition = position;
            t.LocalScale = scale;
        }
    }

    // ---- The solver ----

    private void RequestVerdictWhenSettled()
    {
        // Nothing to do once this revision has been sent, or when there is no verdict source at
        // all.
        if (requestedRevision == LevelEditorState.Revision || LevelEditorState.Verdicts is not { } source)
        {
            return;
        }

        untilRequest -= Time.DeltaTime;
        // A level the preview could not build is not sent. Its revision stays unrequested until a
        // change gives a new one that builds.
        if (untilRequest > 0f || preview.Error != null)
        {
            return;
        }

        // The revision goes out with the text and comes back with the answer, which is how a
        // verdict on an older state of the level can be told from a current one.
        requestedRevision = LevelEditorState.Revision;
        source.Request(LevelEditorState.Current!.ToJson(), requestedRevision);
        ShowVerdict();
    }

    private void PollVerdict()
    {
        if (LevelEditorState.Verdicts is { } source && source.TryTake(out int revision, out string line, out string? proof))
        {
            LevelEditorState.SetVerdict(revision, line, proof);
            if (LevelEditorState.VerdictIsCurrent)
            {
                Log.Info(VerdictTakenText + line);
            }

            ShowVerdict();
        }
    }

    /// <summary>
    /// Called after a rebuild, a request and an answer, the moments at which the verdict or its
    /// standing can change. Without TxtVerdict the water limit and the watch button are not updated
    /// either.
    /// </summary>
    private void ShowVerdict()
    {
        if (TxtVerdict == null)
        {
            return;
        }

        if (Find(TopBar, "Verdict/Limit/Value")?.GetComponent<Text>() is { } limit && LevelEditorState.Current is { } doc)
        {
            limit.Content = VerdictText.Number(doc.WaterMax);
        }

        // Watch proof stands only while the verdict shown is a clear with its proof.
        Find(ToolRow, "BtnWatch")?.SetActive(LevelEditorState.VerdictIsCurrent && LevelEditorState.ProofPath != null);
        // Three cases: no source, a verdict for the level as it is now, or one still awaited.
        // VerdictLine is read only when the verdict is current.
        TxtVerdict.Content = LevelEditorState.Verdicts == null ? VerdictText.Caption("editor_solver_off")
            : LevelEditorState.VerdictIsCurrent ? VerdictText.Localise(LevelEditorState.VerdictLine!)
            : VerdictText.Caption("editor_checking");
        // Green for a current clearable verdict, red for any other current one, and dark blue-grey
        // while none is current.
        TxtVerdict.Color = LevelEditorState.VerdictIsCurrent && VerdictText.IsClearable(LevelEditorState.VerdictLine!)
            ? new Color(0.13f, 0.57f, 0.23f)
            : LevelEditorState.VerdictIsCurrent ? new Color(0.85f, 0.2f, 0.3f) : new Color(0.16f, 0.21f, 0.31f);
    }

    /// <summary>
    /// Must follow whatever swaps the document, as the selected id may not exist in the new one. It
    /// refreshes the panel in any case, since the values of a part that is still there may have
    /// changed.
    /// </summary>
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
        // Kept apart from the text object, so Status gives the last message even when the scene
        // has no TxtStatus.
        status = text;
        if (TxtStatus != null)
        {
            TxtStatus.Content = text;
        }
    }

    /// <summary>
    /// Null when the start object or anything on the path is missing, so callers can chain with ?.
    /// and skip absent parts.
    /// </summary>
    private static SceneObject? Find(SceneObject? from, string path) => from?.Transform.FindPath(path)?.SceneObject;

    /// <summary>
    /// A missing button is logged and passed over, so the rest of the editor is still wired.
    /// </summary>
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
