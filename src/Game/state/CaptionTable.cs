using System.Diagnostics.CodeAnalysis;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The fixed captions of the UI (titles, button labels) by key, in the current text language. The
/// table is comma-separated like the message table: the key, then the Japanese caption, then the
/// English one; no header line. It is read on first use and again when <see cref="LanguageScript.LanguageNo"/>
/// has changed. Frame thread only: captions are shown by components.
/// </summary>
public static class CaptionTable
{
    internal const string CSV_PATH = "Framework/CSV/UiText";

    internal const string NotFoundError = "ui text csv not found : ";

    // Column 0 holds the key, so a language's captions sit one column to the right of its messages.
    private const int FirstLanguageColumn = 1;

    private static Dictionary<string, string>? captions;
    private static int captionsLanguage;

    // Keys already reported missing from the table as read now: a caption enabled on every scene load
    // (or a table lost altogether) logs each miss once, not once per showing for as long as the game runs.
    private static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);

    /// <summary>The caption of <paramref name="key"/> in the current language; false when the table has none.</summary>
    public static bool TryGet(string key, [MaybeNullWhen(false)] out string caption)
    {
        int language = LanguageScript.LanguageNo;
        if (captions == null || captionsLanguage != language)
        {
            captions = Read(language);
            captionsLanguage = language;
            ReportedMissing.Clear();
        }

        return captions.TryGetValue(key, out caption);
    }

    /// <summary>True the first time <paramref name="key"/> is found missing since the table was read.</summary>
    internal static bool IsFirstMiss(string key) => ReportedMissing.Add(key);

    /// <summary>Forgets the table; the next look-up reads it afresh, as a restart does.</summary>
    public static void ResetProcessState()
    {
        captions = null;
        ReportedMissing.Clear();
    }

    private static Dictionary<string, string> Read(int language)
    {
        string? text = Resources.LoadText(CSV_PATH);
        if (text == null)
        {
            Log.Error(NotFoundError + CSV_PATH);
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        return LanguageCsv.ReadKeyed(text, FirstLanguageColumn + language);
    }
}
