using System.Numerics;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Play without a mouse. Where a panel or menu is in front, the keys and the pad move its focus
/// (<see cref="PanelFocus"/>); in play they move a reticle over the stage (<see cref="StageReticle"/>).
/// Enter, Space or A presses the focused button or taps at the reticle, made as a tap so it takes the
/// same road as a click. Once the mouse moves or clicks the focus ring hides (the focus stays where it
/// was) until a key or the pad is used again. The pad's B is Escape (back) and Start is the menu.
/// </summary>
public sealed class KeyboardNavigation : IFrameSystem
{
    /// <summary>How far, in game-view pixels, the pointer must move in a frame to count as the mouse being used.</summary>
    public const float PointerMoveThreshold = 2f;

    // Below this the stick is centred: no move.
    internal const float StickDeadZone = 0.3f;

    // The keys that move, press or go back: using one shows the ring again after the mouse.
    private static readonly Key[] NavigationKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space, Key.Escape];

    private readonly GameHost host;
    private readonly PanelFocus focus;
    private readonly StageReticle reticle;
    private Vector2? lastPointer;

    // The mouse was used last: the ring stays hidden until a key or the pad is used.
    private bool pointing;

    public KeyboardNavigation(GameHost host, FocusRing ring)
    {
        this.host = host;
        focus = new PanelFocus(ring);
        reticle = new StageReticle(host);
    }

    /// <summary>The button that has the focus now; none in play.</summary>
    public SceneObject? Focused => focus.Focused;

    /// <summary>The buttons the focus moves over on the panel in front, top to bottom, then left to right.</summary>
    public IReadOnlyList<SceneObject> Buttons => focus.Buttons;

    /// <summary>Where the reticle stands, in game-view pixels; shown once it has been moved.</summary>
    public Vector2 Reticle => reticle.Position;

    /// <summary>The reticle has been moved, so it shows over the stage in play.</summary>
    public bool ReticleShown => reticle.Shown;

    /// <summary>The faucet or handle the stopped reticle snapped onto; none while it moves or when nothing was near.</summary>
    public SceneObject? LockedOn => reticle.LockedOn;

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
        bool press = frame.IsKeyPressed(Key.Enter) || frame.IsKeyPressed(Key.Space) || frame.IsPadPressed(PadButton.A);
        if (focus.AfterInput(scene, frame, press, pointing))
        {
            return;
        }

        if (scene.Name != GlobalDataScript.GameSceneName || host.IsFrozen)
        {
            return;
        }

        reticle.AfterInput(frame, press);
    }

    /// <summary>Shows the reticle where it stands (or hides it) once the frame's step is over.</summary>
    public void Step(Scene scene) => reticle.Show(scene, focus.Panel != null);

    /// <summary>Makes a press at a point a tap there, so it takes the same road as a click.</summary>
    internal static void TapAt(InputState frame, Vector2 point)
    {
        frame.PointerPosition = point;
        frame.PointerPressed = true;
        frame.PointerReleased = true;
        frame.PointerHeld = false;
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
}
