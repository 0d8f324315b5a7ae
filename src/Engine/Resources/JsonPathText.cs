/*
 * Builds the position part of error messages by extending a parent path one step at a time,
 * starting from Root.
 */
namespace TapTide.Engine;

/// <summary>JSON paths for error messages: "$.children[2].components[0].WaterUpSpeed", "$.components['Spark:MeshRenderer']".</summary>
internal static class JsonPathText
{
    public const string Root = "$";

    public static string Key(string parent, string key) =>
        IsPlainName(key) ? parent + "." + key : parent + "['" + key.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    public static string Index(string parent, int index) => parent + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";

    /// <summary>
    /// An empty key or one that starts with a digit, such as "2x", is not plain and gets the quoted
    /// bracket form; "_a1" is plain.
    /// </summary>
    private static bool IsPlainName(string key)
    {
        if (key.Length == 0 || char.IsAsciiDigit(key[0]))
        {
            return false;
        }

        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
