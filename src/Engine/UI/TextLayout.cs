using System.Text;

namespace TapTide.Engine.UI;

/// <summary>
/// Breaks a text into lines: at every line break, and, with wrapping, where the next character would
/// pass the width. Latin text wraps between words; Japanese between any two characters, except
/// that closing marks (、。！？」ー and small kana) never start a line and opening brackets never end one.
/// A word longer than the width is cut per character. The renderer draws exactly these lines.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch in ems before the text's own line spacing.</summary>
    public const float LineHeightEm = 1.25f;

    private static ITextMeasurer? measurer;

    private readonly List<TextLine> lines = [];
    private int[] codepoints = new int[32];
    private int codepointCount;

    /// <summary>The font metrics every layout uses; the window backend sets those of the font it draws with.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer ??= DefaultMeasurer();
        set
        {
            measurer = value;
            MeasurerVersion++;
        }
    }

    /// <summary>Changes whenever the measurer does, so cached layouts know to redo themselves.</summary>
    public static int MeasurerVersion { get; private set; }

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The text as code points; the lines index into it.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, codepointCount);

    /// <summary>Direct access for drawing without copies; valid up to <see cref="CodepointCount"/>.</summary>
    public int[] CodepointBuffer => codepoints;

    public int CodepointCount => codepointCount;

    /// <summary>The widest line in reference pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Lays out <paramref name="text"/> at a font size; <paramref name="maxWidth"/> applies when <paramref name="wrap"/> is set.</summary>
    public void Build(ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, bool bold, ITextMeasurer metrics)
    {
        Decode(text);
        lines.Clear();
        Width = 0f;
        int start = 0;
        while (true)
        {
            int end = start;
            while (end < codepointCount && codepoints[end] != '\n')
            {
                end++;
            }

            LayoutParagraph(start, end, fontSize, maxWidth, wrap, bold, metrics);
            if (end >= codepointCount)
            {
                break;
            }

            start = end + 1;
        }
    }

    /// <summary>East Asian wide characters: CJK ideographs, kana, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0x303E) or (>= 0x3041 and <= 0x33FF)
            or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xA960 and <= 0xA97F)
            or (>= 0xAC00 and <= 0xD7A3) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFD);

    private static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Characters that must not begin a line.</summary>
    private static bool IsNoStart(int c) =>
        c is ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%'
            or '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》'
            or 'ー' or '・' or '…' or '～' or '〜' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '々'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ';

    /// <summary>Characters that must not end a line.</summary>
    private static bool IsNoEnd(int c) => c is '(' or '[' or '{' or '（' or '「' or '『' or '【' or '〔' or '〈' or '《';

    private bool CanBreakBefore(int i)
    {
        int previous = codepoints[i - 1];
        int current = codepoints[i];
        if (IsSpace(current) || IsSpace(previous))
        {
            return true;
        }

        if (IsNoStart(current) || IsNoEnd(previous))
        {
            return false;
        }

        return previous == '-' || IsWide(previous) || IsWide(current);
    }

    private void LayoutParagraph(int start, int end, float size, float maxWidth, bool wrap, bool bold, ITextMeasurer metrics)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }

        int lineStart = start;
        while (lineStart < end)
        {
            float width = 0f;
            int i = lineStart;
            int lastBreak = -1;
            bool overflow = false;
            while (i < end)
            {
                float advance = metrics.Advance(codepoints[i], bold) * size;
                if (i > lineStart && CanBreakBefore(i))
                {
                    lastBreak = i;
                }

                // Spaces may hang past the edge: they are trimmed from the line's end.
                if (wrap && i > lineStart && width + advance > maxWidth && !IsSpace(codepoints[i]))
                {
                    overflow = true;
                    break;
                }

                width += advance;
                i++;
            }

            if (!overflow)
            {
                AddLine(lineStart, end, size, bold, metrics);
                return;
            }

            int cut = lastBreak > lineStart ? lastBreak : i;
            AddLine(lineStart, cut, size, bold, metrics);
            lineStart = cut;
            while (lineStart < end && IsSpace(codepoints[lineStart]))
            {
                lineStart++;
            }
        }
    }

    private void AddLine(int start, int end, float size, bool bold, ITextMeasurer metrics)
    {
        while (end > start && IsSpace(codepoints[end - 1]))
        {
            end--;
        }

        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += metrics.Advance(codepoints[i], bold) * size;
        }

        lines.Add(new TextLine(start, end - start, width));
        Width = MathF.Max(Width, width);
    }

    /// <summary>UTF-16 to code points; carriage returns are dropped so "\r\n" is one line break.</summary>
    private void Decode(ReadOnlySpan<char> text)
    {
        if (codepoints.Length < text.Length)
        {
            codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        }

        int count = 0;
        int index = 0;
        while (index < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[index..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                rune = Rune.ReplacementChar;
                used = Math.Max(1, used);
            }

            index += used;
            if (rune.Value != '\r')
            {
                codepoints[count++] = rune.Value;
            }
        }

        codepointCount = count;
    }

    private static ITextMeasurer DefaultMeasurer() =>
        FontMetrics.TryLoad(UiFonts.RegularPath, UiFonts.BoldPath) ?? (ITextMeasurer)ApproximateTextMeasurer.Instance;
}
