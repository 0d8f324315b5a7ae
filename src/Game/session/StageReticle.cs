using System.Globalization;
using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// The keyboard's and pad's pointer over the stage in play: the arrows, the d-pad or the stick move it at
/// a steady speed within the tank's glass; when it stops it snaps onto the floor in front of the nearest
/// faucet or handle within a generous radius and rings it in gold while locked, and a press taps there.
/// </summary>
public sealed class StageReticle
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

    private readonly GameHost host;

    // What every frame looks at, found by name once and again only when the scene's objects change (one is
    // created, renamed, moved or destroyed): a frame itself searches nothing.
    private Scene? foundIn;
    private int foundVersion;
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

    private Vector2 reticle = new(-1f, -1f);
    private bool reticleShown;
    private bool reticleMoving;

    private readonly List<FaucetScript> faucets = [];
    private readonly List<FaucetHandleScript> handles = [];
    private Scene? targetsIn;
    private int targetsVersion;

    public StageReticle(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Where the reticle stands, in game-view pixels; shown once it has been moved.</summary>
    public Vector2 Position => reticle;

    /// <summary>The reticle has been moved, so it shows over the stage in play.</summary>
    public bool Shown => reticleShown;

    /// <summary>The faucet or handle the stopped reticle snapped onto; none while it moves or when nothing was near.</summary>
    public SceneObject? LockedOn => lockedOn is { IsDestroyed: false, ActiveInHierarchy: true } target ? target : null;

    /// <summary>Moves the reticle by the frame's keys, pad or stick, and taps where it stands on a press.</summary>
    public void AfterInput(InputState frame, bool press)
    {
        Refresh(host.Scene);
        MoveReticle(frame);
        if (press && reticleShown)
        {
            KeyboardNavigation.TapAt(frame, reticle);
        }
    }

    /// <summary>Shows the reticle where it stands (or hides it) once the frame's step is over.</summary>
    public void Show(Scene scene, bool panelInFront)
    {
        Refresh(scene);
        var shown = reticleShape;
        if (shown == null)
        {
            return;
        }

        bool visible = reticleShown && !panelInFront && scene.Name == GlobalDataScript.GameSceneName;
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
        var canvas = scene.FindByName("Canvas", includeInactive: true);
        reticleShape = canvas?.Transform.Find(ReticleName)?.SceneObject;
        lockRing = reticleShape?.Transform.Find(LockName)?.SceneObject;
        var stage = scene.FindByTag("Stage")?.Transform;
        wallLeft = stage?.Find("SideWallLeft")?.SceneObject;
        wallRight = stage?.Find("SideWallRight")?.SceneObject;
        backWall = stage?.Find("BackWall")?.SceneObject;
        backTrim = stage?.Find("BackTrim")?.SceneObject;
    }

    private void MoveReticle(InputState frame)
    {
        var direction = Vector2.Zero;
        direction.X += Held(frame, Key.Right, PadButton.Right) - Held(frame, Key.Left, PadButton.Left);
        direction.Y += Held(frame, Key.Up, PadButton.Up) - Held(frame, Key.Down, PadButton.Down);
        bool byStick = frame.Stick.Length() >= KeyboardNavigation.StickDeadZone;
        if (byStick)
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
}
