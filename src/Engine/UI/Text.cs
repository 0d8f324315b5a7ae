using System.Globalization;

namespace TapTide.Engine.UI;

/// <summary>
/// A text widget: one or more lines in the UI font, aligned in the element's rectangle, optionally
/// wrapped to its width, with an optional outline. Text that does not fit vertically overflows
/// the rectangle rather than being cut.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string content = string.Empty;

    // A number shown by SetNumber: its digits, and the string made from them only when Content is read.
    private readonly char[] digits = new char[11];
    private int digitCount;
    private int number;
    private bool showsNumber;
    private bool contentUnmade;

    // Goes up whenever what is shown changes, so the layout knows to redo itself.
    private int contentVersion;
    private int laidVersion = -1;
    private float laidSize;
    private float laidWidth;
    private bool laidWrap;
    private bool laidBold;
    private int laidMeasurer = -1;

    /// <summary>The text shown; "\n" starts a new line.</summary>
    public string Content
    {
        get
        {
            if (contentUnmade)
            {
                content = new string(digits, 0, digitCount);
                contentUnmade = false;
            }

            return content;
        }

        set
        {
            if (showsNumber || !string.Equals(content, value, StringComparison.Ordinal))
            {
                contentVersion++;
            }

            content = value;
            showsNumber = false;
            contentUnmade = false;
        }
    }

    /// <summary>Size in reference pixels (the height of an em).</summary>
    public float FontSize { get; set; } = 40f;

    public bool Bold { get; set; }

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Breaks lines that would pass the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplies the line pitch.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>Distance between baselines in reference pixels.</summary>
    public float LinePitch => FontSize * TextLayout.LineHeightEm * LineSpacing;

    /// <summary>
    /// Shows a whole number in decimal. The digits go into the text's own buffer and the layout reads
    /// them there, so a counter that changes in play makes no string (one is made if <see cref="Content"/> is read).
    /// </summary>
    public void SetNumber(int value)
    {
        if (showsNumber && value == number)
        {
            return;
        }

        value.TryFormat(digits, out digitCount, default, CultureInfo.InvariantCulture);
        number = value;
        showsNumber = true;
        contentUnmade = true;
        contentVersion++;
    }

    /// <summary>The lines for a rectangle of the given width; rebuilt only when something it depends on changed.</summary>
    public TextLayout Layout(float width)
    {
        int measurerVersion = TextLayout.MeasurerVersion;
        bool wrapChanged = Wrap != laidWrap || (Wrap && width != laidWidth);
        if (contentVersion != laidVersion || FontSize != laidSize || Bold != laidBold || wrapChanged || measurerVersion != laidMeasurer)
        {
            ReadOnlySpan<char> shown = contentUnmade ? digits.AsSpan(0, digitCount) : (content ?? string.Empty).AsSpan();
            layout.Build(shown, FontSize, width, Wrap, Bold, TextLayout.Measurer);
            laidVersion = contentVersion;
            laidSize = FontSize;
            laidWidth = width;
            laidWrap = Wrap;
            laidBold = Bold;
            laidMeasurer = measurerVersion;
        }

        return layout;
    }

    /// <summary>Where each line's box starts inside a local rectangle, from the top down.</summary>
    public float LineTop(UiRect rect, TextLayout lines, int index)
    {
        float pitch = LinePitch;
        float total = pitch * lines.Lines.Count;
        float top = rect.YMax - ((rect.Height - total) * (1f - Alignment.Vertical()));
        return top - (pitch * index);
    }

    /// <summary>Left edge of a line inside a local rectangle.</summary>
    public float LineLeft(UiRect rect, TextLine line) => rect.X + ((rect.Width - line.Width) * Alignment.Horizontal());
}
