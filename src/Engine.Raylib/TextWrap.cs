using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Breaks a message into lines that fit a width, at spaces, for the window's notices.</summary>
internal static class TextWrap
{
    public static List<string> Lines(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureTextEx(font, candidate, size, 0f).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
