namespace TapTide.Engine;

/// <summary>One stored preference: an int or a string. A struct so that setting an int boxes nothing.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private PreferenceValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The string value; null when the value is an int.</summary>
    public string? Text { get; }

    public bool IsString => Text != null;

    public static PreferenceValue Of(int number) => new(number, null);

    public static PreferenceValue Of(string text) => new(0, text);

    public object ToObject() => Text ?? (object)Number;

    public bool Equals(PreferenceValue other) => Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Number, Text);
}
