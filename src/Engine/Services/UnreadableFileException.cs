namespace TapTide.Engine;

/// <summary>
/// A saved file exists but cannot be read (permissions, an I/O error, not a regular file). It is not
/// damage: setting it aside or writing over it would lose what it holds, so the start stops instead.
/// </summary>
public sealed class UnreadableFileException(string path, string reason, Exception? inner = null)
    : IOException($"{path} cannot be read: {reason}. It was left as it is; fix the file or its permissions (or move it away) and start again.", inner)
{
    public string FilePath { get; } = path;

    public string Reason { get; } = reason;
}
