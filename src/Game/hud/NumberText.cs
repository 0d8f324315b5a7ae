using System.Globalization;
using TapTide.Engine.UI;

namespace Corvid;

/// <summary>
/// Shows an int on a text widget as a plain decimal number, making the string only when the number
/// changes, so a counter redrawn every frame allocates nothing while it stands still.
/// </summary>
public sealed class NumberText
{
    private int shown;
    private string? shownText;

    /// <summary>Puts <paramref name="value"/> on <paramref name="text"/> (nothing when the widget is missing).</summary>
    public void Show(Text? text, int value)
    {
        if (text == null)
        {
            return;
        }

        if (shownText == null || shown != value)
        {
            shown = value;
            shownText = value.ToString(CultureInfo.InvariantCulture);
        }

        text.Content = shownText;
    }
}
