/*
 * Assembles a RIFF/WAVE byte array from chunks held in a list. Format and Data both go through
 * Chunk, which frames a body with its id, size and padding and returns the builder for chaining;
 * Build then writes the file header and the chunks in the order they were added. Order and
 * presence of chunks are not checked, so a test can leave one out or declare a false size.
 */
using System.Buffers.Binary;

namespace TapTide.Engine.Tests.Audio;

/// <summary>Writes small WAV files chunk by chunk, so a test can build exactly the header it needs.</summary>
internal sealed class WavBuilder
{
    private readonly List<byte[]> chunks = [];

    /// <summary>
    /// The sample bytes are all zero. For 1 channel, 16 bits and 4000 frames the data takes 4000 *
    /// 1 * 2 = 8000 bytes.
    /// </summary>
    public static byte[] Pcm(int channels, int sampleRate, int bits, int frames) =>
        new WavBuilder().Format(1, channels, sampleRate, bits).Data(new byte[frames * channels * (bits / 8)]).Build();

    public WavBuilder Format(ushort code, int channels, int sampleRate, int bits, ushort? extensibleCode = null)
    {
        var body = new byte[extensibleCode == null ? 16 : 40];
        // With an extensible code the tag becomes 0xFFFE and the code argument is ignored; the
        // real code goes to offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(body, extensibleCode == null ? code : (ushort)0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(sampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (extensibleCode is { } sub)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), sub);
        }

        return Chunk("fmt ", body);
    }

    public WavBuilder Data(byte[] samples, uint? declaredSize = null) => Chunk("data", samples, declaredSize);

    public WavBuilder Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // Pads an odd body to an even length: 3 bytes give 8 + 3 + 1 = 12, while the size field
        // still says 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), declaredSize ?? (uint)body.Length);
        body.CopyTo(chunk, 8);
        chunks.Add(chunk);
        return this;
    }

    public byte[] Build()
    {
        int total = 12 + chunks.Sum(c => c.Length);
        var file = new byte[total];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the 8 bytes of its own id and size field.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(total - 8));
        "WAVE"u8.CopyTo(file.AsSpan(8));
        int offset = 12;
        foreach (var chunk in chunks)
        {
            chunk.CopyTo(file, offset);
            offset += chunk.Length;
        }

        return file;
    }
}
