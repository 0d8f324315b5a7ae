using System.Globalization;
using System.Text;
using TapTide.Engine;

namespace TapTide.Game;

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

    // A frame's step line is held until the next frame begins, so what the game read during that frame
    // (the clipboard's text) is written before it, where the replay needs it.
    private readonly StringBuilder step = new();
    private string? clipboardWritten;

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
        WriteHeldStep();
        WriteBetweenFrames();
        step.Append("step ");
        WriteNumber(Time.UnscaledDeltaTime);
        if (lastPointer != input.PointerPosition)
        {
            lastPointer = input.PointerPosition;
            step.Append(" pointer ");
            WriteNumber(input.PointerPosition.X);
            step.Append(' ');
            WriteNumber(input.PointerPosition.Y);
        }

        if (input.PointerPressed)
        {
            step.Append(" down");
        }

        if (input.PointerReleased)
        {
            step.Append(" up");
        }

        foreach (var key in input.KeysDown)
        {
            step.Append(" key ");
            step.Append(key.ToString());
        }

        foreach (var button in input.PadDown)
        {
            step.Append(" pad ");
            step.Append(button.ToString());
        }

        // The stick is held, not pressed: written when it moves, as the pointer is.
        if (lastStick != input.Stick)
        {
            lastStick = input.Stick;
            step.Append(" stick ");
            WriteNumber(input.Stick.X);
            step.Append(' ');
            WriteNumber(input.Stick.Y);
        }

        if (input.TypedText.Length > 0)
        {
            step.Append(" type ");
            step.Append(ScriptTokens.Quote(input.TypedText.ToString()));
        }

        step.AppendLine();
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
        WriteHeldStep();
        WriteBetweenFrames();
        writer.WriteLine("state");
        writer.Flush();
    }

    /// <summary>
    /// Puts every text the game reads from the clipboard into the recording, whatever reader is
    /// installed now (the window's, once it is open).
    /// </summary>
    public void RecordClipboardReads()
    {
        var read = Clipboard.Read;
        Clipboard.Read = (out string? problem) =>
        {
            string? text = read(out problem);
            if (text != null)
            {
                ClipboardRead(text);
            }

            return text;
        };
    }

    /// <summary>
    /// Called when the game reads the clipboard (a pasted level code) during a frame: a clipboard line
    /// before that frame's step gives the replay the same text, wherever it is replayed.
    /// </summary>
    public void ClipboardRead(string text)
    {
        if (text != clipboardWritten)
        {
            clipboardWritten = text;
            writer.WriteLine("clipboard " + ScriptTokens.Quote(OnOneLine(text)));
        }
    }

    // A session line holds no line break or control character: white space becomes a space and any other
    // control character a '?', which a level code's reader takes exactly as it takes the original
    // (white space only trimmed at the ends, either refused inside a code).
    private static string OnOneLine(string text) =>
        string.Create(text.Length, text, static (chars, from) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                char c = from[i];
                chars[i] = !char.IsControl(c) ? c : char.IsWhiteSpace(c) ? ' ' : '?';
            }
        });

    private void WriteHeldStep()
    {
        if (step.Length > 0)
        {
            writer.Write(step);
            step.Clear();
        }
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
        step.Append(number, 0, written);
    }
}
