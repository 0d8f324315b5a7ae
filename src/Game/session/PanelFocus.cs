using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// The focus over the buttons of the panel or menu in front (its main button first: NEXT on a clear,
/// RETRY on a failure, Resume in the pause menu), moved by the arrows, Tab, the d-pad or the stick and
/// shown by the UI's focus ring; a press taps the focused button, so it takes the same road as a click.
/// </summary>
public sealed class PanelFocus
{
    // Panels in front of play, topmost first, with the button each focuses first and the buttons of the
    // canvas shown beside it (the failure panel's SKIP stands outside the panel, at the screen's corner).
    private static readonly (string Panel, string First, string[] Beside)[] Panels =
    [
        ("GameReview", "ImgBtnOk", []),
        ("PnlAdsFailed", "BtnClose", []),
        ("PnlClear", "BtnNextLv", []),
        ("PnlFailed", "BtnRetry", ["BtnSkip"]),
    ];

    private static readonly (string Page, string First)[] MenuPages = [(PauseMenu.MainPage, "BtnPauseResume")];

    // A held stick steps the focus again after this long.
    private const float StickRepeatSeconds = 0.3f;

    private readonly FocusRing ring;

    // What every frame looks at, found by name once and again only when the scene's objects change (one is
    // created, renamed, moved or destroyed): a frame itself searches nothing.
    private readonly SceneObject?[] pausePages = new SceneObject?[PauseMenu.Pages.Length];
    private readonly SceneObject?[] playPanels = new SceneObject?[Panels.Length];
    private Scene? foundIn;
    private int foundVersion;
    private SceneObject? canvas;
    private SceneObject? pausePanel;

    private readonly List<SceneObject> buttons = [];
    private SceneObject? panel;
    private string[] besidePanel = [];
    private SceneObject? focused;
    private int focusedAt;
    private float stickHeld;

    public PanelFocus(FocusRing ring)
    {
        this.ring = ring;
    }

    /// <summary>The button that has the focus now; none in play.</summary>
    public SceneObject? Focused => focused;

    /// <summary>The buttons the focus moves over on the panel in front, top to bottom, then left to right.</summary>
    public IReadOnlyList<SceneObject> Buttons => buttons;

    /// <summary>The panel or menu in front as of the last frame read; none in play.</summary>
    public SceneObject? Panel => panel;

    /// <summary>
    /// Follows the panel in front of the frame, moves the focus by the frame's keys, pad or stick and
    /// taps the focused button on a press; shows the ring unless the mouse was used last. Says whether a
    /// panel is in front (then the frame belongs to it).
    /// </summary>
    public bool AfterInput(Scene scene, InputState frame, bool press, bool pointing)
    {
        var now = FrontPanel(scene, out string? first, out string[] beside);
        if (now != panel)
        {
            panel = now;
            besidePanel = beside;
            SetFocus(null);
            if (panel != null)
            {
                Collect(panel);
                SetFocus(Find(first) ?? (buttons.Count > 0 ? buttons[0] : null));
            }
        }
        else if (panel != null && focused is { ActiveInHierarchy: false })
        {
            // The focused button was hidden under the focus (a list's last page reached): its neighbour takes it.
            int was = focusedAt;
            Collect(panel);
            SetFocus(buttons.Count == 0 ? null : buttons[Math.Min(was, buttons.Count - 1)]);
        }

        int step = FocusStep(frame);
        if (panel != null)
        {
            if (step != 0)
            {
                Collect(panel);
                int at = focused == null ? -1 : buttons.IndexOf(focused);
                SetFocus(buttons.Count == 0 ? null : buttons[((at + step) % buttons.Count + buttons.Count) % buttons.Count]);
            }

            if (press && focused is { ActiveInHierarchy: true } && focused.GetComponent<RectTransform>() is { } rect)
            {
                KeyboardNavigation.TapAt(frame, rect.GetScreenRect().Center);
            }
        }

        PlaceRing(pointing);
        return panel != null;
    }

    private void Refresh(Scene scene)
    {
        if (scene == foundIn && scene.ObjectsVersion == foundVersion)
        {
            return;
        }

        foundIn = scene;
        foundVersion = scene.ObjectsVersion;
        canvas = scene.FindByName("Canvas", includeInactive: true);
        pausePanel = canvas?.Transform.Find(PauseMenu.PanelName)?.SceneObject;
        for (int i = 0; i < pausePages.Length; i++)
        {
            pausePages[i] = pausePanel?.Transform.Find(PauseMenu.Pages[i])?.SceneObject;
        }

        for (int i = 0; i < playPanels.Length; i++)
        {
            playPanels[i] = scene.FindByName(Panels[i].Panel, includeInactive: true);
        }
    }

    private SceneObject? FrontPanel(Scene scene, out string? first, out string[] beside)
    {
        first = null;
        beside = [];
        Refresh(scene);
        if (canvas is not { ActiveInHierarchy: true })
        {
            return null;
        }

        if (pausePanel is { ActiveInHierarchy: true })
        {
            for (int i = 0; i < pausePages.Length; i++)
            {
                if (pausePages[i] is { ActiveSelf: true } shown)
                {
                    first = FirstOnPage(PauseMenu.Pages[i]);
                    return shown;
                }
            }
        }

        if (scene.Name != GlobalDataScript.GameSceneName)
        {
            // Bonus and collection screens: every button of the scene.
            return canvas;
        }

        for (int i = 0; i < playPanels.Length; i++)
        {
            if (playPanels[i] is { ActiveInHierarchy: true } found)
            {
                first = Panels[i].First;
                beside = Panels[i].Beside;
                return found;
            }
        }

        return null;
    }

    private static string? FirstOnPage(string page)
    {
        foreach (var (name, first) in MenuPages)
        {
            if (name == page)
            {
                return first;
            }
        }

        return null;
    }

    // Active buttons of the panel and of those shown beside it, top to bottom, then left to right.
    private void Collect(SceneObject root)
    {
        buttons.Clear();
        AddButtons(root);
        foreach (string name in besidePanel)
        {
            if (root.Scene?.FindByName(name) is { } beside)
            {
                AddButtons(beside);
            }
        }

        buttons.Sort(static (a, b) =>
        {
            var ra = a.GetComponent<RectTransform>()!.GetScreenRect();
            var rb = b.GetComponent<RectTransform>()!.GetScreenRect();
            float ya = ra.Center.Y, yb = rb.Center.Y;
            return MathF.Abs(ya - yb) > 4f ? yb.CompareTo(ya) : ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    private void AddButtons(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<RectTransform>() != null && (obj.GetComponent<Button>() != null || obj.GetComponent<EventTrigger>() != null))
        {
            buttons.Add(obj);
            return;
        }

        foreach (var child in obj.Transform.Children)
        {
            AddButtons(child.SceneObject);
        }
    }

    private SceneObject? Find(string? name) => name == null ? null : buttons.Find(b => b.Name == name);

    private void SetFocus(SceneObject? button)
    {
        focused = button;
        focusedAt = button == null ? 0 : Math.Max(0, buttons.IndexOf(button));
    }

    // The ring shows the focus unless the mouse was used last.
    private void PlaceRing(bool pointing)
    {
        if (focused != null && !pointing)
        {
            ring.Show(focused);
        }
        else
        {
            ring.Hide();
        }
    }

    // -1 or +1 to move the focus this frame; the stick steps once, then again while held.
    private int FocusStep(InputState frame)
    {
        if (frame.IsKeyPressed(Key.Up) || frame.IsKeyPressed(Key.Left) || frame.IsPadPressed(PadButton.Up) || frame.IsPadPressed(PadButton.Left))
        {
            return -1;
        }

        if (frame.IsKeyPressed(Key.Down) || frame.IsKeyPressed(Key.Right) || frame.IsKeyPressed(Key.Tab)
            || frame.IsPadPressed(PadButton.Down) || frame.IsPadPressed(PadButton.Right))
        {
            return 1;
        }

        var stick = frame.Stick;
        if (stick.Length() < KeyboardNavigation.StickDeadZone)
        {
            stickHeld = 0f;
            return 0;
        }

        bool fresh = stickHeld == 0f;
        stickHeld += MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        if (!fresh && stickHeld < StickRepeatSeconds)
        {
            return 0;
        }

        if (!fresh)
        {
            stickHeld = 1e-4f;
        }

        return stick.Y > MathF.Abs(stick.X) || stick.X < -MathF.Abs(stick.Y) ? -1 : 1;
    }
}
