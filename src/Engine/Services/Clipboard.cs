namespace TapTide.Engine;

/// <summary>
/// The desktop's clipboard, for level codes: the window puts the system's behind it; headless runs and
/// tests keep a clipboard of their own in memory.
/// </summary>
public static class Clipboard
{
    private static string memory = "";

    /// <summary>Reads the clipboard's text ("" when it holds none).</summary>
    public static Func<string> GetText { get; set; } = static () => memory;

    /// <summary>Puts text on the clipboard.</summary>
    public static Action<string> SetText { get; set; } = static text => memory = text;

    /// <summary>Back to the in-memory clipboard, empty (a window that closes, a test that ends).</summary>
    public static void UseMemory()
    {
        memory = "";
        GetText = static () => memory;
        SetText = static text => memory = text;
    }
}
