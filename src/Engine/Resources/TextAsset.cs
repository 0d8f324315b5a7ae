/*
 * Pairs a text resource's contents with its path, so that Resources.Load can cache it by type and
 * path.
 */
namespace TapTide.Engine;

/// <summary>The text of a .csv or .txt resource ("Framework/CSV/Language").</summary>
public sealed class TextAsset : IResourceAsset<TextAsset>
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }

    public string Text { get; }

    /// <summary>
    /// Only null text gives null; an empty file still yields an asset whose Text is "".
    /// </summary>
    public static TextAsset? LoadResource(string path) =>
        Resources.LoadText(path) is { } text ? new TextAsset(path, text) : null;

    public override string ToString() => Path;
}
