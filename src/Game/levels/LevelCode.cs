using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace TapTide.Game;

/// <summary>
/// A level as a compact text that travels through any chat: "TT1." then the level's name and JSON,
/// deflated and base64url-encoded, then "." and a checksum of the name and JSON. A code that was cut,
/// retyped wrong or made by something else is refused with a reason, never half-read.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "TT1.";

    /// <summary>Longest code read (a pasted novel is refused before any work).</summary>
    public const int MaxCodeLength = 256 * 1024;

    /// <summary>Largest level a code may unpack to: a guard against a small code that inflates without end.</summary>
    public const int MaxLevelBytes = 1024 * 1024;

    /// <summary>The reason given for empty text, where a code was expected.</summary>
    public const string NoCode = "there is no code";

    /// <summary>The reason given for text that is no level code at all (a code starts with <see cref="Prefix"/>).</summary>
    public const string NotACode = "it is not a level code";

    private const int ChecksumBytes = 6;

    /// <summary>The code of a level named <paramref name="name"/> with the text <paramref name="json"/>.</summary>
    public static string Encode(string name, string json)
    {
        byte[] payload = Encoding.UTF8.GetBytes(name + "\n" + json);
        var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(payload);
        }

        return Prefix + Base64Url(packed.ToArray()) + "." + Base64Url(Checksum(payload));
    }

    /// <summary>Reads a code back; false with the reason (in English, for the log) when it is not a whole level code.</summary>
    public static bool TryDecode(string? code, out string name, out string json, out string reason)
    {
        name = json = reason = "";
        string text = (code ?? "").Trim();
        if (text.Length == 0)
        {
            reason = NoCode;
            return false;
        }

        if (text.Length > MaxCodeLength || !text.StartsWith(Prefix, StringComparison.Ordinal))
        {
            reason = NotACode;
            return false;
        }

        string[] parts = text[Prefix.Length..].Split('.');
        if (parts.Length != 2 || !TryBase64Url(parts[0], out byte[] packed) || !TryBase64Url(parts[1], out byte[] sum))
        {
            reason = "the code is cut or damaged";
            return false;
        }

        byte[]? payload = Inflate(packed);
        if (payload == null || !Checksum(payload).AsSpan().SequenceEqual(sum))
        {
            reason = payload == null ? "the code is cut or damaged" : "the code is damaged: its checksum does not match";
            return false;
        }

        string whole = Encoding.UTF8.GetString(payload);
        int newline = whole.IndexOf('\n', StringComparison.Ordinal);
        if (newline <= 0)
        {
            reason = "the code holds no level name";
            return false;
        }

        name = whole[..newline];
        json = whole[(newline + 1)..];
        return true;
    }

    private static byte[] Checksum(byte[] payload) => SHA256.HashData(payload)[..ChecksumBytes];

    private static byte[]? Inflate(byte[] packed)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            var output = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = inflate.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, read);
                if (output.Length > MaxLevelBytes)
                {
                    return null;
                }
            }

            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static string Base64Url(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryBase64Url(string text, out byte[] data)
    {
        data = [];
        if (text.Length == 0)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }

        string padded = text.Replace('-', '+').Replace('_', '/');
        padded += new string('=', (4 - (padded.Length % 4)) % 4);
        try
        {
            data = Convert.FromBase64String(padded);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
