using TapTide.Engine;

namespace Corvid;

/// <summary>
/// Reads one language column of the text table: one line per text id, a column per language, split at
/// every comma (no quoting, so a text cannot hold a comma). Empty lines take no id.
/// </summary>
internal static class LanguageCsv
{
    /// <summary>The line break put where a text writes \n (or \r\n); the UI breaks lines at "\n" on every platform.</summary>
    internal const string LineBreak = "\n";

    internal const string NoDataError = "language csv no data : ";

    /// <summary>
    /// The texts of <paramref name="column"/>, in line order. A line without that column is logged and
    /// skipped, so every later line serves the id one below its position.
    /// </summary>
    public static List<string> ReadColumn(string text, int column)
    {
        var texts = new List<string>();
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

            texts.Add(fields[column].Replace(@"\r\n", LineBreak, StringComparison.Ordinal).Replace(@"\n", LineBreak, StringComparison.Ordinal));
        }

        return texts;
    }
}
