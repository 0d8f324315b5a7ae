namespace TapTide.Engine;

/// <summary>Reads a clipboard: its text ("" when it holds none), or null with the reason it could not be read.</summary>
public delegate string? ClipboardReader(out string? problem);

/// <summary>
/// The desktop's clipboard, for level codes: the window puts the system's behind it; headless runs and
/// tests keep a clipboard of their own in memory.
/// </summary>
public static class Clipboard
{
    private static string memory = "";

    /// <summary>
    /// Reads the clipboard's text ("" when it holds none); null, with the reason, when the program that
    /// holds it did not give it in time (the read never waits longer than about a second).
    /// </summary>
    public static ClipboardReader Read { get; set; } = ReadMemory;

    /// <summary>Puts text on the clipboard.</summary>
    public static Action<string> SetText { get; set; } = static text => memory = text;

    /// <summary>The clipboard's text, "" when it holds none or could not be read.</summary>
    public static string GetText() => Read(out _) ?? "";

    /// <summary>Back to the in-memory clipboard, empty (a window that closes, a test that ends).</summary>
    public static void UseMemory()
    {
        memory = "";
        Read = ReadMemory;
        SetText = static text => memory = text;
    }

    private static string ReadMemory(out string? problem)
    {
        problem = null;
        return memory;
    }
}
