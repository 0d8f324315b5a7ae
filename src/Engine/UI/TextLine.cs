namespace TapTide.Engine.UI;

/// <summary>One laid-out line: a range of the text's code points and its width in reference pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
