using System.Text;

namespace TapTide.Tests.Fuzzing;

/// <summary>
/// Damages a good input a few random ways at once, as a crash mid-write, a bad disk or a person with a
/// text editor would: bytes flipped, cut, repeated, or replaced by text that readers stumble on.
/// The same seed always gives the same damage.
/// </summary>
internal sealed class Mutator(int seed)
{
    /// <summary>Pieces that sit on the edges of text and JSON readers.</summary>
    public static readonly string[] HostileTokens =
    [
        "{", "}", "[", "]", "\"", "\\", ",", ":", "\n", "\r", "\r\n", "\0", "\uFEFF", "\\u0000", "\\uD800",
        "\\uDFFF\\uD800", "NaN", "Infinity", "-Infinity", "1e999", "-0", "2147483648", "-2147483649",
        "99999999999999999999", "0.5", "true", "null", "\"#\"", "\"#Nope/Missing\"", "\"#:Camera\"", "//", "/*",
        "\u00e9", "\u65e5\u672c", "\uD83D\uDE00",
    ];

    private readonly System.Random random = new(seed);

    public System.Random Random => random;

    /// <summary>One to <paramref name="maxEdits"/> edits of the bytes.</summary>
    public byte[] Bytes(byte[] input, int maxEdits = 6)
    {
        var bytes = new List<byte>(input);
        int edits = random.Next(1, maxEdits + 1);
        for (int i = 0; i < edits; i++)
        {
            Edit(bytes);
        }

        return [.. bytes];
    }

    /// <summary>The text damaged as UTF-8 bytes and read back (invalid sequences become U+FFFD, as a file read does).</summary>
    public string Text(string input, int maxEdits = 6) => Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(input), maxEdits));

    /// <summary>Any bytes at all, up to <paramref name="maxLength"/> long.</summary>
    public byte[] Noise(int maxLength)
    {
        var bytes = new byte[random.Next(0, maxLength + 1)];
        random.NextBytes(bytes);
        return bytes;
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    private void Edit(List<byte> bytes)
    {
        int at = random.Next(bytes.Count + 1);
        int length = bytes.Count == 0 ? 0 : random.Next(1, Math.Min(bytes.Count - Math.Min(at, bytes.Count - 1), 64) + 1);
        length = Math.Min(length, bytes.Count - at);
        switch (random.Next(6))
        {
            case 0 when at < bytes.Count:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when length > 0:
                bytes.RemoveRange(at, length);
                break;
            case 2 when length > 0:
                bytes.InsertRange(at, bytes.GetRange(at, length));
                break;
            case 3:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 4:
                bytes.InsertRange(at, Noise(16));
                break;
            default:
                bytes.InsertRange(at, Encoding.UTF8.GetBytes(Pick(HostileTokens)));
                break;
        }
    }
}
