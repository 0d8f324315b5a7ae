using System.Text;

namespace TapTide.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    Standard,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box. A click focuses it; while focused it takes the typed text, Backspace removes
/// the last character, and Enter or a press elsewhere ends the edit (<see cref="OnEndEdit"/>).
/// The text shows in <see cref="TextComponent"/>, or <see cref="Placeholder"/> while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerUpHandler
{
    private readonly StringBuilder editing = new();
    private string text = string.Empty;

    /// <summary>The text widget showing the value.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown instead of the value while the value is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; set; } = new();

    public UiEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused { get; internal set; }

    /// <summary>The value; setting it from code does not notify.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            ShowText();
        }
    }

    /// <summary>A click needs nothing else: the event system gives the field the focus after pointer-up.</summary>
    public void OnPointerUp()
    {
    }

    /// <summary>Takes one frame's typed characters and a Backspace press; true when the text changed.</summary>
    internal bool TakeTyping(StringBuilder typed, bool backspace)
    {
        editing.Clear();
        editing.Append(text);
        if (backspace && editing.Length > 0)
        {
            int cut = editing.Length >= 2 && char.IsLowSurrogate(editing[^1]) && char.IsHighSurrogate(editing[^2]) ? 2 : 1;
            editing.Length -= cut;
        }

        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (Accepts(c, editing.Length) && (CharacterLimit <= 0 || editing.Length < CharacterLimit))
            {
                editing.Append(c);
            }
        }

        if (editing.Equals(text.AsSpan()))
        {
            return false;
        }

        text = editing.ToString();
        ShowText();
        OnValueChanged.Invoke(text, Name);
        return true;
    }

    internal void EndEdit()
    {
        IsFocused = false;
        OnEndEdit.Invoke(text, Name);
    }

    protected internal override void Awake()
    {
        OnValueChanged.Bind(Name);
        OnEndEdit.Bind(Name);
        ShowText();
    }

    private bool Accepts(char c, int position)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0),
            _ => true,
        };
    }

    private void ShowText()
    {
        if (TextComponent != null)
        {
            TextComponent.Content = text;
        }

        if (Placeholder != null)
        {
            Placeholder.Enabled = text.Length == 0;
        }
    }
}
