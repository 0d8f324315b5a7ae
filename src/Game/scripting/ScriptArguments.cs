/*
 * Turns the words after a command's name into typed values. Expect checks the word count and
 * returns the same object, so the readers can be chained onto it. The readers index the word list
 * without a range check of their own, so the count has to be settled first. Each refusal goes
 * through Fail, which ties the reason to the script line.
 */
using System.Globalization;
using System.Numerics;
using TapTide.Engine;

namespace TapTide.Game.Scripting;

/// <summary>The words after a command's name, read as the command needs them, with errors naming the line.</summary>
internal sealed class ScriptArguments(int line, string verb, string usage, List<ScriptTokens.Token> words)
{
    public int Line { get; } = line;

    public int Count => words.Count;

    public ScriptTokens.Token this[int index] => words[index];

    /// <summary>Refuses a line whose number of words is not what the command takes.</summary>
    public ScriptArguments Expect(int count)
    {
        if (words.Count != count)
        {
            throw Fail($"'{verb}' takes {Describe(count)}: {usage}");
        }

        return this;
    }

    public string Text(int index) => words[index].Text;

    /// <summary>
    /// A quoted word is refused even when it holds digits; so are "1.0", "1,000" and values outside
    /// the int range.
    /// </summary>
    public int Int(int index)
    {
        var word = words[index];
        if (word.Quoted || !int.TryParse(word.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            throw Fail($"'{word.Text}' is not a whole number");
        }

        return value;
    }

    public float Float(int index)
    {
        var word = words[index];
        if (word.Quoted
            || !float.TryParse(word.Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out float value)
            || !float.IsFinite(value))
        {
            throw Fail($"'{word.Text}' is not a number");
        }

        return value;
    }

    public Vector2 Point(int first) => new(Float(first), Float(first + 1));

    public Key Key(int index)
    {
        string name = Text(index);
        // Enum.TryParse also accepts numeric text, so "5" is refused by its leading digit. An
        // empty name already fails the parse, which keeps name[0] in range.
        if (!Enum.TryParse(name, ignoreCase: true, out Key key) || key == Engine.Key.None || !Enum.IsDefined(key) || char.IsDigit(name[0]))
        {
            throw Fail($"'{name}' is not a key; the keys are {string.Join(", ", KeyNames)}");
        }

        return key;
    }

    public PadButton Pad(int index)
    {
        string name = Text(index);
        if (!Enum.TryParse(name, ignoreCase: true, out PadButton button) || button == PadButton.None || !Enum.IsDefined(button) || char.IsDigit(name[0]))
        {
            throw Fail($"'{name}' is not a gamepad button; the buttons are {string.Join(", ", Enum.GetNames<PadButton>().Where(n => n != nameof(PadButton.None)))}");
        }

        return button;
    }

    /// <summary>
    /// Only builds the exception; the caller must throw it.
    /// </summary>
    public SessionScriptException Fail(string reason) => new(Line, reason);

    private static IEnumerable<string> KeyNames => Enum.GetNames<Key>().Where(n => n != nameof(Engine.Key.None));

    private static string Describe(int count) => count switch
    {
        0 => "nothing after it",
        1 => "one argument",
        _ => $"{count} arguments",
    };
}
