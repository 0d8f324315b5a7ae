using System.Globalization;
using System.Text;

namespace TapTide.Engine;

/// <summary>
/// Builds one log line, "yyyy-MM-ddTHH:mm:ss.fff LEVEL text\n", as UTF-8 in buffers it owns, so
/// writing a line allocates nothing. Not thread-safe: each sink guards its encoder with its own lock.
/// </summary>
internal sealed class LogLineEncoder
{
    /// <summary>Longer texts are cut here (and marked with "..."); a line that long is unreadable anyway.</summary>
    public const int MaxTextChars = 4096;

    private const int StampChars = 23; // yyyy-MM-ddTHH:mm:ss.fff
    private const int MaxNumberChars = 20; // long.MinValue
    private const string Ellipsis = "...";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly char[] chars = new char[StampChars + 1 + 5 + 1 + MaxTextChars + Ellipsis.Length + MaxNumberChars + 1];
    private readonly byte[] bytes;

    public LogLineEncoder()
    {
        bytes = new byte[Utf8.GetMaxByteCount(chars.Length)];
    }

    /// <summary>The most bytes one line can take.</summary>
    public int MaxLineBytes => bytes.Length;

    public ReadOnlySpan<byte> Encode(DateTime time, LogLevel level, string text)
    {
        int n = WritePrefix(time, level, text);
        chars[n++] = '\n';
        return ToBytes(n);
    }

    public ReadOnlySpan<byte> Encode(DateTime time, LogLevel level, string text, long number)
    {
        int n = WritePrefix(time, level, text);
        number.TryFormat(chars.AsSpan(n), out int written, default, CultureInfo.InvariantCulture);
        n += written;
        chars[n++] = '\n';
        return ToBytes(n);
    }

    private ReadOnlySpan<byte> ToBytes(int charCount)
    {
        int count = Utf8.GetBytes(chars.AsSpan(0, charCount), bytes);
        return bytes.AsSpan(0, count);
    }

    private int WritePrefix(DateTime time, LogLevel level, string? text)
    {
        var span = chars.AsSpan();
        int n = 0;
        n = Digits(span, n, time.Year, 4);
        span[n++] = '-';
        n = Digits(span, n, time.Month, 2);
        span[n++] = '-';
        n = Digits(span, n, time.Day, 2);
        span[n++] = 'T';
        n = Digits(span, n, time.Hour, 2);
        span[n++] = ':';
        n = Digits(span, n, time.Minute, 2);
        span[n++] = ':';
        n = Digits(span, n, time.Second, 2);
        span[n++] = '.';
        n = Digits(span, n, time.Millisecond, 3);
        span[n++] = ' ';
        string name = level == LogLevel.Error ? "ERROR" : "INFO";
        name.AsSpan().CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ' ';
        return WriteText(span, n, text ?? string.Empty);
    }

    private static int WriteText(Span<char> span, int n, string text)
    {
        int length = text.Length;
        bool cut = length > MaxTextChars;
        if (cut)
        {
            length = MaxTextChars;
            // Never split a surrogate pair.
            if (char.IsHighSurrogate(text[length - 1]))
            {
                length--;
            }
        }

        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            // One entry is one line: a line break inside a text would forge a new entry.
            span[n++] = c == '\n' || c == '\r' ? ' ' : c;
        }

        if (cut)
        {
            Ellipsis.AsSpan().CopyTo(span[n..]);
            n += Ellipsis.Length;
        }

        return n;
    }

    private static int Digits(Span<char> span, int n, int value, int width)
    {
        for (int i = width - 1; i >= 0; i--)
        {
            span[n + i] = (char)('0' + (value % 10));
            value /= 10;
        }

        return n + width;
    }
}
