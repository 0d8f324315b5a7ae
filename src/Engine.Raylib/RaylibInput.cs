using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Reads the window's mouse and keyboard into the engine's frame input. The pointer is given in
/// game-view pixels with the origin at the bottom left; over the letterbox it is clamped to the
/// nearest edge of the game view so a drag that leaves it still ends somewhere.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Space, Key.Space),
    ];

    /// <summary>The game view of the frame being read; the window sets it before each step.</summary>
    public GameViewport Viewport { get; set; } = new(0, 0, 1, 1);

    public void Poll(InputState into)
    {
        into.ClearFrameEvents();
        Vector2 mouse = RL.GetMousePosition();
        into.PointerPosition = ToGameView(mouse, Viewport);
        into.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        into.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        into.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);

        foreach (var (raylibKey, key) in KeyMap)
        {
            if (RL.IsKeyPressed(raylibKey) || RL.IsKeyPressedRepeat(raylibKey))
            {
                into.PressKey(key);
            }
        }

        // A key pressed and released between two frames leaves the key state as it was, so the state
        // never shows it; raylib's queue of this frame's presses still holds it.
        for (int pressed = RL.GetKeyPressed(); pressed != 0; pressed = RL.GetKeyPressed())
        {
            Key key = Map((KeyboardKey)pressed);
            if (key != Key.None)
            {
                into.PressKey(key);
            }
        }

        ReadChords(into);
        ReadPad(into);
        AppendTypedText(into.TypedText);
    }

    private static readonly (GamepadButton Raylib, PadButton Engine)[] PadMap =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    // Below this a stick at rest still reads a little; it counts as centred.
    private const float StickDeadZone = 0.2f;

    /// <summary>The first gamepad, when one is plugged in: its buttons and its left stick (y turned up).</summary>
    private static void ReadPad(InputState into)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            into.Stick = Vector2.Zero;
            return;
        }

        foreach (var (raylibButton, button) in PadMap)
        {
            if (RL.IsGamepadButtonPressed(0, raylibButton))
            {
                into.PressPad(button);
            }
        }

        var stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        into.Stick = stick.Length() < StickDeadZone ? Vector2.Zero : stick;
    }

    private static Key Map(KeyboardKey raylibKey)
    {
        foreach (var (candidate, key) in KeyMap)
        {
            if (candidate == raylibKey)
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>Ctrl+Z undoes; Ctrl+Y or Ctrl+Shift+Z redoes.</summary>
    private static void ReadChords(InputState into)
    {
        bool control = RL.IsKeyDown(KeyboardKey.LeftControl) || RL.IsKeyDown(KeyboardKey.RightControl);
        if (!control)
        {
            return;
        }

        bool shift = RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift);
        if (Pressed(KeyboardKey.Y) || (shift && Pressed(KeyboardKey.Z)))
        {
            into.PressKey(Key.Redo);
        }
        else if (Pressed(KeyboardKey.Z))
        {
            into.PressKey(Key.Undo);
        }
    }

    private static bool Pressed(KeyboardKey key) => RL.IsKeyPressed(key) || RL.IsKeyPressedRepeat(key);

    /// <summary>A window point as a game-view point (origin bottom left), clamped into the view.</summary>
    public static Vector2 ToGameView(Vector2 window, GameViewport viewport)
    {
        float x = Math.Clamp(window.X - viewport.X, 0f, viewport.Width - 1);
        float y = Math.Clamp(window.Y - viewport.Y, 0f, viewport.Height - 1);
        return new Vector2(x, viewport.Height - y);
    }

    private static void AppendTypedText(StringBuilder into)
    {
        Span<char> utf16 = stackalloc char[2];
        for (int codepoint = RL.GetCharPressed(); codepoint > 0; codepoint = RL.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out Rune rune) && !Rune.IsControl(rune))
            {
                int length = rune.EncodeToUtf16(utf16);
                into.Append(utf16[..length]);
            }
        }
    }
}
