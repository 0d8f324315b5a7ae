using System.Numerics;

namespace TapTide.Engine;

/// <summary>Keys the game and the app care about.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    F11,
    Space,

    /// <summary>The undo chord (Ctrl+Z).</summary>
    Undo,

    /// <summary>The redo chord (Ctrl+Y, Ctrl+Shift+Z).</summary>
    Redo,
}

/// <summary>The buttons of a gamepad the game reads (the first pad), by their place on an Xbox-style pad.</summary>
public enum PadButton
{
    None,

    /// <summary>The bottom face button: taps or presses.</summary>
    A,

    /// <summary>The right face button: back.</summary>
    B,

    /// <summary>The menu button.</summary>
    Start,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>The input of one frame, filled by the backend (window or script) before the frame runs.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<PadButton> padDown = [];

    /// <summary>Pointer position in game-view pixels, origin at the bottom left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary pointer is held down.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Characters typed during this frame, for focused input fields.</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    public IReadOnlySet<Key> KeysDown => keysDown;

    /// <summary>Gamepad buttons pressed this frame.</summary>
    public IReadOnlySet<PadButton> PadDown => padDown;

    /// <summary>The gamepad's left stick, each axis -1 to 1, y up; it stays where it is held until it moves.</summary>
    public Vector2 Stick { get; set; }

    public void PressKey(Key key) => keysDown.Add(key);

    public bool IsKeyPressed(Key key) => keysDown.Contains(key);

    public void PressPad(PadButton button) => padDown.Add(button);

    public bool IsPadPressed(PadButton button) => padDown.Contains(button);

    /// <summary>Clears what lasts one frame only (presses, releases, keys, typed text).</summary>
    public void ClearFrameEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        keysDown.Clear();
        padDown.Clear();
        TypedText.Clear();
    }

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        PointerPressed = other.PointerPressed;
        PointerReleased = other.PointerReleased;
        keysDown.Clear();
        foreach (var k in other.keysDown)
        {
            keysDown.Add(k);
        }

        padDown.Clear();
        foreach (var b in other.padDown)
        {
            padDown.Add(b);
        }

        Stick = other.Stick;

        TypedText.Clear();
        TypedText.Append(other.TypedText);
    }
}

/// <summary>Where the host reads input from at the start of each frame.</summary>
public interface IInputSource
{
    void Poll(InputState into);
}

/// <summary>Input set by code: tests, scripted sessions and the autoplay bot.</summary>
public sealed class VirtualInput : IInputSource
{
    private readonly InputState pending = new();

    public Vector2 PointerPosition
    {
        get => pending.PointerPosition;
        set => pending.PointerPosition = value;
    }

    /// <summary>Pointer goes down at a point this coming frame.</summary>
    public void PointerDown(Vector2 position)
    {
        pending.PointerPosition = position;
        pending.PointerHeld = true;
        pending.PointerPressed = true;
    }

    /// <summary>Pointer goes up this coming frame.</summary>
    public void PointerUp(Vector2 position)
    {
        pending.PointerPosition = position;
        pending.PointerHeld = false;
        pending.PointerReleased = true;
    }

    /// <summary>Down and up within the same frame, as a quick tap.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        pending.PointerHeld = false;
        pending.PointerReleased = true;
    }

    public void PressKey(Key key) => pending.PressKey(key);

    public void PressPad(PadButton button) => pending.PressPad(button);

    /// <summary>Where the left stick is held from the coming frame on.</summary>
    public Vector2 Stick
    {
        get => pending.Stick;
        set => pending.Stick = value;
    }

    public void Type(string text) => pending.TypedText.Append(text);

    public void Poll(InputState into)
    {
        into.CopyFrom(pending);
        pending.ClearFrameEvents();
    }

    /// <summary>A tap, key or text is waiting for the coming frame.</summary>
    public bool HasPendingEvents =>
        pending.PointerPressed || pending.PointerReleased || pending.KeysDown.Count > 0 || pending.PadDown.Count > 0
        || pending.TypedText.Length > 0;

    /// <summary>
    /// Lays what is waiting over a frame already read from another source (a bot playing in a window
    /// the player can still use); a frame with nothing waiting is left as it was read.
    /// </summary>
    public void OverlayOnto(InputState frame)
    {
        if (HasPendingEvents)
        {
            Poll(frame);
        }
    }
}

/// <summary>The frame's input as game code reads it.</summary>
public static class Input
{
    internal static InputState State { get; set; } = new();

    public static Vector2 MousePosition => State.PointerPosition;

    /// <summary>Button 0 (the first touch) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.PointerPressed;

    public static bool GetMouseButton(int button) => button == 0 && State.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.PointerReleased;

    public static bool GetKeyDown(Key key) => State.IsKeyPressed(key);

    /// <summary>The gamepad's left stick, y up.</summary>
    public static Vector2 Stick => State.Stick;

    public static string InputString => State.TypedText.ToString();
}

/// <summary>Size of the game view in pixels (the letterboxed 9:16 area of the window).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;

    public static int Height { get; set; } = 960;
}
