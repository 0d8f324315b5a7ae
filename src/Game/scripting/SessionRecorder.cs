using System.Globalization;
using TapTide.Engine;

namespace TapTide.Game.Scripting;

/// <summary>
/// Writes a session as it is played, in the session format, so a replay reproduces it frame for frame:
/// a header with the seed, the wall clock, the language and the store the run started with, then one
/// step line per frame with its time and the input read for it, the pause hook as it came, and the
/// close button of a shown ad. Hook <see cref="BeforeFrame"/> to the host's after-input call and
/// <see cref="AfterFrame"/> to the end of each frame's step; <see cref="Finish"/> ends the file.
/// Writing a frame allocates nothing unless that frame carries keys or typed text.
/// </summary>
public sealed class SessionRecorder(TextWriter writer, GameHost host)
{
    private readonly char[] number = new char[32];
    private System.Numerics.Vector2? lastPointer;
    private System.Numerics.Vector2 lastStick;
    private bool paused;
    private SimulatedAdShow? showAfterFrame;

    public long Frames { get; private set; }

    public void WriteHeader(int seed, DateTime now, SystemLanguage language, IReadOnlyDictionary<string, object> preferences)
    {
        writer.WriteLine("# Tap Tide session recorded in the window; replay it with --replay FILE.");
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {seed}"));
        writer.WriteLine("now " + now.ToString(SessionScriptParser.NowFormat, CultureInfo.InvariantCulture));
        writer.WriteLine(language == SystemLanguage.Japanese ? "lang ja" : "lang en");
        foreach (var key in preferences.Keys.Order(StringComparer.Ordinal))
        {
            string value = preferences[key] is int i ? i.ToString(CultureInfo.InvariantCulture) : ScriptTokens.Quote(preferences[key].ToString() ?? string.Empty);
            writer.WriteLine($"pref {ScriptTokens.Quote(key)} {value}");
        }
    }

    /// <summary>Called with a frame's input before any hook runs (the frame time is set by then).</summary>
    public void BeforeFrame(InputState input)
    {
        WriteBetweenFrames();
        writer.Write("step ");
        WriteNumber(Time.UnscaledDeltaTime);
        if (lastPointer != input.PointerPosition)
        {
            lastPointer = input.PointerPosition;
            writer.Write(" pointer ");
            WriteNumber(input.PointerPosition.X);
            writer.Write(' ');
            WriteNumber(input.PointerPosition.Y);
        }

        if (input.PointerPressed)
        {
            writer.Write(" down");
        }

        if (input.PointerReleased)
        {
            writer.Write(" up");
        }

        foreach (var key in input.KeysDown)
        {
            writer.Write(" key ");
            writer.Write(key.ToString());
        }

        foreach (var button in input.PadDown)
        {
            writer.Write(" pad ");
            writer.Write(button.ToString());
        }

        // The stick is held, not pressed: written when it moves, as the pointer is.
        if (lastStick != input.Stick)
        {
            lastStick = input.Stick;
            writer.Write(" stick ");
            WriteNumber(input.Stick.X);
            writer.Write(' ');
            WriteNumber(input.Stick.Y);
        }

        if (input.TypedText.Length > 0)
        {
            writer.Write(" type ");
            writer.Write(ScriptTokens.Quote(input.TypedText.ToString()));
        }

        writer.WriteLine();
        Frames++;
    }

    /// <summary>Called once a frame's step is over, before the window draws (and takes clicks on) an ad.</summary>
    public void AfterFrame()
    {
        var show = (AdSdk.Service as SimulatedAdSdk)?.CurrentShow;
        showAfterFrame = show is { IsClosed: false } ? show : null;
    }

    /// <summary>Writes what happened after the last frame, and a state line for the replay to print.</summary>
    public void Finish()
    {
        WriteBetweenFrames();
        writer.WriteLine("state");
        writer.Flush();
    }

    // The pause hook and a closed ad happen between frames; they are written before the next one.
    private void WriteBetweenFrames()
    {
        if (showAfterFrame is { IsClosed: true })
        {
            writer.WriteLine("ad-close");
        }

        showAfterFrame = null;
        if (host.IsPaused != paused)
        {
            paused = host.IsPaused;
            writer.WriteLine(paused ? "pause" : "resume");
        }
    }

    private void WriteNumber(float value)
    {
        value.TryFormat(number, out int written, default, CultureInfo.InvariantCulture);
        writer.Write(number, 0, written);
    }
}
