using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Reads the game's comma-separated text tables: one line per text, a column per language, split at
/// every comma (no quoting, so a text cannot hold a comma). Empty lines take no id.
/// </summary>
internal static class LanguageCsv
{
    /// <summary>The line break put where a text writes \n (or \r\n); the UI breaks lines at "\n" on every platform.</summary>
    internal const string LineBreak = "\n";

    internal const string NoDataError = "language csv no data : ";

    internal const string DuplicateKeyError = "language csv duplicate key : ";

    /// <summary>
    /// The texts of <paramref name="column"/>, in line order. A line without that column is logged and
    /// skipped, so every later line serves the id one below its position.
    /// </summary>
    public static List<string> ReadColumn(string text, int column)
    {
        var texts = new List<string>();
        foreach (string[] fields in LinesWithColumn(text, column))
        {
            texts.Add(Unescape(fields[column]));
        }

        return texts;
    }

    /// <summary>
    /// The texts of <paramref name="column"/> by the key in the first column. A line without that column
    /// is logged and skipped; a key met again is logged and its first text kept.
    /// </summary>
    public static Dictionary<string, string> ReadKeyed(string text, int column)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string[] fields in LinesWithColumn(text, column))
        {
            if (!texts.TryAdd(fields[0], Unescape(fields[column])))
            {
                Log.Error(DuplicateKeyError + fields[0]);
            }
        }

        return texts;
    }

    private static IEnumerable<string[]> LinesWithColumn(string text, int column)
    {
        using var reader = new StringReader(text);
        string? line;

        // ReadLine ends a line at LF, CR or CRLF alike.
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length == 0)
            {
                continue;
            }

            string[] fields = line.Split(',');
            if (column < 0 || fields.Length <= column)
            {
                Log.Error(NoDataError + line);
                continue;
            }

            yield return fields;
        }
    }

    private static string Unescape(string field) =>
        field.Replace(@"\r\n", LineBreak, StringComparison.Ordinal).Replace(@"\n", LineBreak, StringComparison.Ordinal);
}
