using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>One line of a session file that does something, with the line number it came from.</summary>
public abstract record ScriptCommand(int Line);

/// <summary>seed N: reseeds the game's random generator.</summary>
public sealed record SeedCommand(int Line, int Seed) : ScriptCommand(Line);

/// <summary>dt SECONDS: the frame time of the frames that follow.</summary>
public sealed record FrameTimeCommand(int Line, float Seconds) : ScriptCommand(Line);

/// <summary>lang ja|en: the device language the game starts with.</summary>
public sealed record LanguageCommand(int Line, SystemLanguage Language) : ScriptCommand(Line);

/// <summary>now YYYY-MM-DDTHH:MM:SS: sets the wall clock.</summary>
public sealed record NowCommand(int Line, DateTime Time) : ScriptCommand(Line);

/// <summary>advance SECONDS: moves the wall clock on, without running frames.</summary>
public sealed record AdvanceCommand(int Line, double Seconds) : ScriptCommand(Line);

/// <summary>pref KEY VALUE: a value the store holds before the game first reads it; an int, or a string when <see cref="Text"/> is set.</summary>
public sealed record PrefCommand(int Line, string Key, int Number, string? Text) : ScriptCommand(Line);

/// <summary>scene NAME: loads a scene and runs one frame.</summary>
public sealed record SceneCommand(int Line, string Name) : ScriptCommand(Line);

/// <summary>frames N: runs N frames.</summary>
public sealed record FramesCommand(int Line, int Count) : ScriptCommand(Line);

/// <summary>wait SECONDS: runs frames until that much frame time has passed.</summary>
public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

/// <summary>tap X Y: pointer down and up at a game-view pixel within one frame, then that frame.</summary>
public sealed record TapCommand(int Line, Vector2 Point) : ScriptCommand(Line);

/// <summary>tap-world X Y Z: a tap where the main camera sees that world point.</summary>
public sealed record TapWorldCommand(int Line, Vector3 Point) : ScriptCommand(Line);

/// <summary>click NAME: a player's click on the active UI object of that name, then one frame.</summary>
public sealed record ClickCommand(int Line, string Name) : ScriptCommand(Line);

/// <summary>key NAME: a key pressed in the next frame, then that frame.</summary>
public sealed record KeyCommand(int Line, Key Key) : ScriptCommand(Line);

/// <summary>type TEXT: text typed in the next frame (into the focused input field), then that frame.</summary>
public sealed record TypeCommand(int Line, string Text) : ScriptCommand(Line);

/// <summary>pause / resume: the pause hook, as when the window loses or regains focus.</summary>
public sealed record PauseCommand(int Line, bool Paused) : ScriptCommand(Line);

/// <summary>restart: the game quits and starts again on the same data folder.</summary>
public sealed record RestartCommand(int Line) : ScriptCommand(Line);

/// <summary>state: prints the game's state as one line of JSON.</summary>
public sealed record StateCommand(int Line) : ScriptCommand(Line);

/// <summary>log [frames]: prints the log lines written since the last log command; with frames, each after the number of the frame it was written in.</summary>
public sealed record LogCommand(int Line, bool Frames = false) : ScriptCommand(Line);

/// <summary>find NAME: prints whether an object of that name exists, whether it is active, and where.</summary>
public sealed record FindCommand(int Line, string Name) : ScriptCommand(Line);

/// <summary>clipboard [TEXT]: puts TEXT on the clipboard the game pastes from; alone, prints what the clipboard holds.</summary>
public sealed record ClipboardCommand(int Line, string? Text) : ScriptCommand(Line);

/// <summary>ad-close: the close button of the full-screen ad in front, as a player would press it.</summary>
public sealed record AdCloseCommand(int Line) : ScriptCommand(Line);

/// <summary>
/// step DT [pointer X Y] [down] [up] [key NAME]... [type TEXT]: one recorded frame of DT seconds with
/// exactly the input the window read for it.
/// </summary>
public sealed record StepCommand(int Line, float Seconds, Vector2? Pointer, bool Down, bool Up, IReadOnlyList<Key> Keys, string? Typed)
    : ScriptCommand(Line)
{
    /// <summary>Gamepad buttons pressed in the frame.</summary>
    public IReadOnlyList<PadButton> Pads { get; init; } = [];

    /// <summary>Where the left stick is held from this frame on; none leaves it where it was.</summary>
    public Vector2? Stick { get; init; }
}

/// <summary>pad BUTTON: a gamepad button pressed in the next frame, then that frame.</summary>
public sealed record PadCommand(int Line, PadButton Button) : ScriptCommand(Line);

/// <summary>stick X Y: the gamepad's left stick held there (each axis -1 to 1, y up) from the next frame on, until the next stick line.</summary>
public sealed record StickCommand(int Line, Vector2 Stick) : ScriptCommand(Line);
