using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>Breaks a message into lines that fit a width, at spaces, for the window's notices; a word too long for a line (a path) is broken where it must.</summary>
internal static class TextWrap
{
    public static List<string> Lines(Font font, string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (Width(font, candidate, size) <= width)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
            }

            line = word;
            while (line.Length > 1 && Width(font, line, size) > width)
            {
                int fit = line.Length - 1;
                while (fit > 1 && Width(font, line[..fit], size) > width)
                {
                    fit--;
                }

                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static float Width(Font font, string text, float size) => RL.MeasureTextEx(font, text, size, 0f).X;
}
