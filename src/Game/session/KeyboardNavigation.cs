using System.Globalization;
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Play without a mouse. Where a panel or menu is in front, the arrows, Tab, the d-pad or the stick move
/// a focus between its buttons (its main button first: NEXT on a clear, RETRY on a failure, Resume in
/// the pause menu), shown by the UI's focus ring, and Enter, Space or A presses the focused one. Once
/// the mouse moves or clicks the ring hides (the focus stays where it was) until a key or the pad is
/// used again. In play, they move a reticle over the stage at a steady speed, which snaps onto the floor
/// in front of the nearest faucet or handle within a generous radius when it stops and rings it in gold
/// while locked, and Enter, Space or A taps there. A press is made as a tap at the button or the
/// reticle, so it takes the same road as a click. The pad's B is Escape (back) and Start is the menu.
/// </summary>
public sealed class KeyboardNavigation : IFrameSystem
{
    /// <summary>The reticle's speed, in game-view heights per second.</summary>
    public const float ReticleSpeed = 0.55f;

    /// <summary>How near (in game-view heights) a faucet or handle pulls the stopped reticle onto it.</summary>
    public const float SnapDistance = 0.15f;

    /// <summary>How far one arrow press (or one repeat of a held arrow) moves the reticle, in game-view heights.</summary>
    public const float KeyStep = 0.05f;

    public const string ReticleName = "Reticle";

    /// <summary>The reticle's gold ring, shown while it is locked onto a faucet or a handle.</summary>
    public const string LockName = "Lock";

    /// <summary>Log text of a lock, followed by the target's name and where the reticle stands.</summary>
    public const string LockedText = "Reticle locked on ";

    /// <summary>How far, in game-view pixels, the pointer must move in a frame to count as the mouse being used.</summary>
    public const float PointerMoveThreshold = 2f;

    // Panels in front of play, topmost first, with the button each focuses first and the buttons of the
    // canvas shown beside it (the failure panel's SKIP stands outside the panel, at the screen's corner).
    private static readonly (string Panel, string First, string[] Beside)[] Panels =
    [
        ("GameReview", "ImgBtnOk", []),
        ("PnlAdsFailed", "BtnClose", []),
        ("PnlClear", "BtnNextLv", []),
        ("PnlFailed", "BtnRetry", ["BtnSkip"]),
    ];

    // The keys that move, press or go back: using one shows the ring again after the mouse.
    private static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space, Key.Escape];

    private static readonly (string Page, string First)[] MenuPages = [(PauseMenu.MainPage, "BtnPauseResume")];

    // Below this the stick is centred: no move.
    private const float StickDeadZone = 0.3f;

    // A held stick steps the focus again after this long.
    private const float StickRepeatSeconds = 0.3f;

    private readonly GameHost host;
    private readonly FocusRing ring;

    // What every frame looks at, found by name once and again only when the scene's objects change (one is
    // created, renamed, moved or destroyed): a frame itself searches nothing.
    private readonly SceneObject?[] pausePages = new SceneObject?[PauseMenu.Pages.Length];
    private readonly SceneObject?[] playPanels = new SceneObject?[Panels.Length];
    private Scene? foundIn;
    private int foundVersion;
    private SceneObject? canvas;
    private SceneObject? pausePanel;
    private SceneObject? reticleShape;
    private SceneObject? lockRing;
    private SceneObject? lockedOn;

    // The target a move started from: a press away from a lock must not be pulled straight back onto it,
    // so it is passed over until the reticle has been out of its reach once.
    private SceneObject? leftBehind;

    // The tank's walls, whose inner faces bound where the reticle may go (the glass).
    private SceneObject? wallLeft;
    private SceneObject? wallRight;
    private SceneObject? backWall;
    private SceneObject? backTrim;
    private readonly List<SceneObject> buttons = [];
    private SceneObject? panel;
    private string[] besidePanel = [];
    private SceneObject? focused;
    private int focusedAt;
    private Vector2? lastPointer;

    // The mouse was used last: the ring stays hidden until a key or the pad is used.
    private bool pointing;
    private Vector2 reticle = new(-1f, -1f);
    private bool reticleShown;
    private bool reticleMoving;
    private float stickHeld;

    public KeyboardNavigation(GameHost host, FocusRing ring)
    {
        this.host = host;
        this.ring = ring;
    }

    /// <summary>The button that has the focus now; none in play.</summary>
    public SceneObject? Focused => focused;

    /// <summary>The buttons the focus moves over on the panel in front, top to bottom, then left to right.</summary>
    public IReadOnlyList<SceneObject> Buttons => buttons;

    /// <summary>Where the reticle stands, in game-view pixels; shown once it has been moved.</summary>
    public Vector2 Reticle => reticle;

    /// <summary>The reticle has been moved, so it shows over the stage in play.</summary>
    public bool ReticleShown => reticleShown;

    /// <summary>The faucet or handle the stopped reticle snapped onto; none while it moves or when nothing was near.</summary>
    public SceneObject? LockedOn => lockedOn is { IsDestroyed: false, ActiveInHierarchy: true } target ? target : null;

    /// <summary>
    /// Reads the frame's keys and pad before anything else sees the frame: moves the focus or the
    /// reticle, and turns a press into a tap on the frame's own input.
    /// </summary>
    public void AfterInput(InputState frame)
    {
        // Read before a press becomes a tap at a button, so only the player's own mouse counts.
        if (PointerUsed(frame))
        {
            pointing = true;
        }
        else if (KeysOrPadUsed(frame))
        {
            pointing = false;
        }

        if (frame.IsPadPressed(PadButton.B) || frame.IsPadPressed(PadButton.Start))
        {
            frame.PressKey(Key.Escape);
        }

        var scene = host.Scene;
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
        bool press = frame.IsKeyPressed(Key.Enter) || frame.IsKeyPressed(Key.Space) || frame.IsPadPressed(PadButton.A);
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
                TapAt(frame, rect.GetScreenRect().Center);
            }

            PlaceRing();
            return;
        }

        PlaceRing();

        if (scene.Name != GlobalDataScript.GameSceneName || host.IsFrozen)
        {
            return;
        }

        MoveReticle(frame);
        if (press && reticleShown)
        {
            TapAt(frame, reticle);
        }
    }

    /// <summary>Shows the reticle where it stands (or hides it) once the frame's step is over.</summary>
    public void Step(Scene scene)
    {
        Refresh(scene);
        var shown = reticleShape;
        if (shown == null)
        {
            return;
        }

        bool visible = reticleShown && panel == null && scene.Name == GlobalDataScript.GameSceneName;
        shown.SetActive(visible);
        lockRing?.SetActive(visible && LockedOn != null);
        if (visible && shown.GetComponent<RectTransform>() is { } rect)
        {
            // The canvas is 1080 reference pixels wide over the game view.
            rect.AnchoredPosition = reticle * (Canvas.ReferenceWidth / Screen.Width);
        }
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

        reticleShape = canvas?.Transform.Find(ReticleName)?.SceneObject;
        lockRing = reticleShape?.Transform.Find(LockName)?.SceneObject;
        var stage = scene.FindByTag("Stage")?.Transform;
        wallLeft = stage?.Find("SideWallLeft")?.SceneObject;
        wallRight = stage?.Find("SideWallRight")?.SceneObject;
        backWall = stage?.Find("BackWall")?.SceneObject;
        backTrim = stage?.Find("BackTrim")?.SceneObject;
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
    private void PlaceRing()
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

    private bool PointerUsed(InputState frame)
    {
        var at = frame.PointerPosition;
        bool moved = lastPointer is { } last && Vector2.DistanceSquared(last, at) > PointerMoveThreshold * PointerMoveThreshold;
        lastPointer = at;
        return moved || frame.PointerPressed;
    }

    private static bool KeysOrPadUsed(InputState frame)
    {
        foreach (var key in NavigationKeys)
        {
            if (frame.IsKeyPressed(key))
            {
                return true;
            }
        }

        return frame.PadDown.Count > 0 || frame.Stick.Length() >= StickDeadZone;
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
        if (stick.Length() < StickDeadZone)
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

    private void MoveReticle(InputState frame)
    {
        var direction = Vector2.Zero;
        direction.X += Held(frame, Key.Right, PadButton.Right) - Held(frame, Key.Left, PadButton.Left);
        direction.Y += Held(frame, Key.Up, PadButton.Up) - Held(frame, Key.Down, PadButton.Down);
        if (frame.Stick.Length() >= StickDeadZone)
        {
            direction += frame.Stick;
        }

        if (direction == Vector2.Zero)
        {
            if (reticleMoving)
            {
                reticleMoving = false;
                Snap();
            }

            return;
        }

        if (!reticleShown)
        {
            // The first move shows it in the middle of the stage.
            reticleShown = true;
            reticle = new Vector2(Screen.Width / 2f, Screen.Height * 0.4f);
        }

        if (!reticleMoving && LockedOn is { } was)
        {
            leftBehind = was;
        }

        reticleMoving = true;
        lockedOn = null;
        if (direction.Length() > 1f)
        {
            direction = Vector2.Normalize(direction);
        }

        // A key press (and each of its repeats while held) moves it a steady step; the stick moves it by time.
        bool byStick = frame.Stick.Length() >= StickDeadZone;
        float step = byStick ? ReticleSpeed * Screen.Height * Time.UnscaledDeltaTime : KeyStep * Screen.Height;
        reticle += direction * step;
        reticle = Vector2.Clamp(reticle, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
        if (Glass() is var (low, high))
        {
            reticle = Vector2.Clamp(reticle, low, high);
        }
    }

    // The screen rectangle of the tank (between its side walls' inner faces, from the floor to the back
    // wall's top edge, from the back wall to the floor's front edge), within the game view; none on a
    // stage without those walls.
    private (Vector2 Low, Vector2 High)? Glass()
    {
        if (Camera.Main is not { } camera || wallLeft == null || wallRight == null || backWall == null || backTrim == null
            || wallLeft.IsDestroyed || wallRight.IsDestroyed || backWall.IsDestroyed || backTrim.IsDestroyed)
        {
            return null;
        }

        float left = wallRight.Transform.Position.X + (wallRight.Transform.LossyScale.X / 2f);
        float right = wallLeft.Transform.Position.X - (wallLeft.Transform.LossyScale.X / 2f);
        float back = backWall.Transform.Position.Z + (backWall.Transform.LossyScale.Z / 2f);
        float front = wallLeft.Transform.Position.Z + (wallLeft.Transform.LossyScale.Z / 2f);
        float top = backTrim.Transform.Position.Y;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var world = new Vector3((corner & 1) == 0 ? left : right, (corner & 2) == 0 ? 0f : top, (corner & 4) == 0 ? back : front);
            var screen = camera.WorldToScreenPoint(world);
            if (screen.Z <= 0f)
            {
                return null;
            }

            low = Vector2.Min(low, new Vector2(screen.X, screen.Y));
            high = Vector2.Max(high, new Vector2(screen.X, screen.Y));
        }

        low = Vector2.Max(low, Vector2.Zero);
        high = Vector2.Min(high, new Vector2(Screen.Width - 1, Screen.Height - 1));
        return low.X < high.X && low.Y < high.Y ? (low, high) : null;
    }

    private static float Held(InputState frame, Key key, PadButton button) =>
        frame.IsKeyPressed(key) || frame.IsPadPressed(button) ? 1f : 0f;

    // Onto the nearest faucet or handle on screen, when one is near enough.
    private void Snap()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        float best = SnapDistance * Screen.Height;
        Vector2? target = null;
        SceneObject? nearest = null;
        foreach (var candidate in Targets())
        {
            // The floor just in front of it, where a tap sends the character to it (as the bot taps).
            var at = candidate.Transform.Position;
            var screen = camera.WorldToScreenPoint(new Vector3(at.X, 0f, AutoplayBot.TapDepthZ));
            if (screen.Z <= 0f)
            {
                continue;
            }

            float distance = Vector2.Distance(new Vector2(screen.X, screen.Y), reticle);
            if (candidate == leftBehind)
            {
                if (distance >= SnapDistance * Screen.Height)
                {
                    leftBehind = null;
                }

                continue;
            }

            if (distance < best)
            {
                best = distance;
                target = new Vector2(screen.X, screen.Y);
                nearest = candidate;
            }
        }

        if (target is { } point)
        {
            reticle = point;
            lockedOn = nearest;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LockedText}{nearest!.Name} at {point.X:0},{point.Y:0}."));
        }
    }

    private readonly List<FaucetScript> faucets = [];
    private readonly List<FaucetHandleScript> handles = [];
    private Scene? targetsIn;
    private int targetsVersion;

    // The faucets and handles, found again only when the scene's content changed (as the bot keeps them).
    private IEnumerable<SceneObject> Targets()
    {
        var scene = host.Scene;
        if (scene != targetsIn || scene.ContentVersion != targetsVersion)
        {
            targetsIn = scene;
            targetsVersion = scene.ContentVersion;
            faucets.Clear();
            handles.Clear();
            scene.FindComponents(faucets);
            scene.FindComponents(handles);
        }

        foreach (var faucet in faucets)
        {
            if (!faucet.IsDestroyed && faucet.SceneObject.ActiveInHierarchy)
            {
                yield return faucet.SceneObject;
            }
        }

        foreach (var handle in handles)
        {
            if (!handle.IsDestroyed && handle.SceneObject.ActiveInHierarchy)
            {
                yield return handle.SceneObject;
            }
        }
    }

    private static void TapAt(InputState frame, Vector2 point)
    {
        frame.PointerPosition = point;
        frame.PointerPressed = true;
        frame.PointerReleased = true;
        frame.PointerHeld = false;
    }
}
