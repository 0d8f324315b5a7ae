using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Shows an int on a text widget as a plain decimal number through the widget's own digit buffer,
/// so a counter that changes in play (a pickup, the progress count) makes no string.
/// </summary>
public sealed class NumberText
{
    /// <summary>Puts <paramref name="value"/> on <paramref name="text"/> (nothing when the widget is missing).</summary>
    public void Show(Text? text, int value) => text?.SetNumber(value);
}
