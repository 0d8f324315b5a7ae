using TapTide.Engine;

namespace Corvid;

/// <summary>
/// Turns the shared result mode into what the play screen shows, every frame, so the screen follows
/// the mode whoever changed it. Sends the player to a bonus scene still owed when the play scene
/// starts, and owns the store-review prompt.
/// </summary>
public sealed class GameModeControllerScript : Component
{
    private const string CanvasName = "Canvas";
    private const string StoreLink = "market://details?id=";

    public SceneObject? GameClearUI;
    public SceneObject? GameFailedUI;
    public Template? GameReview;
    public SceneObject? ClearBonusBtn;
    public SceneObject? ClearBonusNoThanks;
    public SceneObject? ClearRetry;
    public SceneObject? ClearNext;
    public SceneObject? PnlBg;
    public SceneObject? BtnSkins;
    public SceneObject? BtnSkip;
    public SceneObject? PresentBox;

    private const int SkipColumn = 9;

    private readonly SceneObject?[] layoutObjects = new SceneObject?[GameModeLayout.Columns];

    /// <summary>The review prompt while it is open.</summary>
    public SceneObject? MsgBox { get; private set; }

    protected override void Start()
    {
        layoutObjects[0] = PnlBg;
        layoutObjects[1] = GameClearUI;
        layoutObjects[2] = GameFailedUI;
        layoutObjects[3] = ClearBonusBtn;
        layoutObjects[4] = ClearBonusNoThanks;
        layoutObjects[5] = ClearRetry;
        layoutObjects[6] = ClearNext;
        layoutObjects[7] = PresentBox;
        layoutObjects[8] = BtnSkins;
        layoutObjects[SkipColumn] = BtnSkip;

        // A bonus earned but not taken (the app closed, or the other bonus came first) is offered again.
        if (LevelFlow.OwedBonusScene() is { } bonus)
        {
            SceneManager.LoadScene(bonus);
        }
    }

    protected override void Update()
    {
        var mode = GlobalDataScript.GameMode;
        var row = GameModeLayout.For(mode);
        for (int i = 0; i < row.Length; i++)
        {
            // SKIP only where there is a next level to skip to.
            Apply(layoutObjects[i], i == SkipColumn && row[i] == GameModeLayout.Show.On && !TapTide.Game.GeneratedPlay.HasNextToSkipTo ? GameModeLayout.Show.Off : row[i]);
        }

        if (mode == GlobalDataScript.E_GAME_MODE.REVIEW_CLEAR)
        {
            Invoke(nameof(ReviewShow), 1f);
            GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.CLEAR;
        }
    }

    /// <summary>Opens the store-review prompt over the clear panel, unless it is open already.</summary>
    public void ReviewShow()
    {
        if (SceneObject.IsAlive(MsgBox) || GameReview == null)
        {
            return;
        }

        MsgBox = GameReview.Instantiate(SceneObject.Find(CanvasName)?.Transform);
        var box = MsgBox.GetComponent<MsgboxScript>();
        if (box == null)
        {
            Log.Error("The review prompt template has no message box on its root.");
            return;
        }

        // The captions are the same in every language.
        box.Init(LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.REVIEW_MESSAGE), "★5", "no thanks");
        UiHandlers.AddPointerUp(box.ImgBtnOk, ReviewEvent);
        UiHandlers.AddPointerUp(box.ImgBtnCancel, CancelEvent);
    }

    /// <summary>The prompt's OK: opens this app's store page, then closes the prompt.</summary>
    public void ReviewEvent()
    {
        Device.OpenUrl(StoreLink + Device.PackageIdentifier);
        CloseReview();
    }

    public void CancelEvent() => CloseReview();

    private void CloseReview()
    {
        if (SceneObject.IsAlive(MsgBox))
        {
            SceneObject.Destroy(MsgBox);
            MsgBox = null;
        }
    }

    private static void Apply(SceneObject? obj, GameModeLayout.Show show)
    {
        if (obj == null || show == GameModeLayout.Show.Keep)
        {
            return;
        }

        bool on = show == GameModeLayout.Show.On;
        if (obj.ActiveSelf != on)
        {
            obj.SetActive(on);
        }
    }
}
