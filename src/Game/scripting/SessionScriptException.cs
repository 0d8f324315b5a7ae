namespace TapTide.Game;

/// <summary>A line of a session file that cannot be read or carried out: its number and the reason.</summary>
public sealed class SessionScriptException(int line, string reason, Exception? inner = null)
    : Exception($"line {line}: {reason}", inner)
{
    public int Line { get; } = line;

    public string Reason { get; } = reason;
}
