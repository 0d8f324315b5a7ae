using System.Text;

namespace TapTide.Game;

/// <summary>
/// Splits a session line into words: runs of non-blank characters, or double-quoted strings in which
/// \" and \\ stand for a quote and a backslash. A word starting with # begins a comment to the end of the line.
/// </summary>
public static class ScriptTokens
{
    /// <summary>One word of a line; <see cref="Quoted"/> tells a string in quotes from a bare word.</summary>
    public readonly record struct Token(string Text, bool Quoted);

    public static List<Token> Split(string line, int lineNumber)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            if (line[i] == '#')
            {
                break;
            }

            if (line[i] == '"')
            {
                tokens.Add(new Token(ReadQuoted(line, ref i, lineNumber), true));
                continue;
            }

            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                if (line[i] == '"')
                {
                    throw new SessionScriptException(lineNumber, "a double quote inside a word; put the whole text in double quotes");
                }

                i++;
            }

            tokens.Add(new Token(line[start..i], false));
        }

        return tokens;
    }

    /// <summary>The text as a double-quoted string that <see cref="Split"/> reads back unchanged.</summary>
    public static string Quote(string text)
    {
        var builder = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            if (c is '"' or '\\')
            {
                builder.Append('\\');
            }

            builder.Append(c);
        }

        return builder.Append('"').ToString();
    }

    private static string ReadQuoted(string line, ref int i, int lineNumber)
    {
        var text = new StringBuilder();
        for (i++; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '"')
            {
                i++;
                if (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    throw new SessionScriptException(lineNumber, "a closing double quote must be followed by a space or the end of the line");
                }

                return text.ToString();
            }

            if (c == '\\')
            {
                i++;
                if (i >= line.Length || line[i] is not ('"' or '\\'))
                {
                    throw new SessionScriptException(lineNumber, "in a string, a backslash can only stand before \" or \\");
                }

                c = line[i];
            }

            text.Append(c);
        }

        throw new SessionScriptException(lineNumber, "a string is not closed with a double quote");
    }
}
