/*
 * Walks the chunks of a WAV file to find how its samples are stored and where they lie, without
 * decoding or copying them. TryParse remembers the format chunk, then at the first data chunk has
 * IsSupported check those values and returns the result. The format chunk must therefore come
 * before the data; chunks with other names are skipped. DataOffset and DataLength refer to the
 * same bytes that were passed in.
 */
using System.Buffers.Binary;

namespace TapTide.Engine;

/// <summary>What a WAV file's header says about its samples.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, bool IsFloat, int DataOffset, int DataLength)
{
    /// <summary>
    /// Bytes in one frame: 24-bit stereo gives 2 * 3 = 6.
    /// </summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => BlockAlign > 0 ? DataLength / BlockAlign : 0;

    /// <summary>
    /// The cast comes before the division to keep the fraction: 22050 frames at 44100 Hz give 0.5,
    /// not 0.
    /// </summary>
    public float Seconds => SampleRate > 0 ? (float)Frames / SampleRate : 0f;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a RIFF/WAVE header of PCM (8, 16, 24 or 32 bits) or 32-bit float samples; false with the reason otherwise.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out WavFormat format, out string error)
    {
        format = default;
        // Bytes 4 to 7 hold the RIFF size, which is not checked; the walk is bounded by the actual
        // byte count instead.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "it does not start with a RIFF/WAVE header";
            return false;
        }

        ushort audioFormat = 0;
        int channels = 0;
        int sampleRate = 0;
        int bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk header takes 8 bytes, a 4-byte name and a 4-byte size, so a shorter remainder
        // ends the walk.
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16 of the chunk body.
                if (size < 16 || size > available)
                {
                    error = "its format chunk is too short";
                    return false;
                }

                audioFormat = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                // Capped before the cast, since a rate above int.MaxValue would turn negative;
                // IsSupported then rejects it as out of range.
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(body + 4, 4)));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // The sub-format code occupies bytes 24 and 25, hence the minimum of 26. A shorter
                // chunk keeps the extensible code, which IsSupported refuses.
                if (audioFormat == FormatExtensible && size >= 26)
                {
                    // The sub-format GUID starts with the real format code.
                    audioFormat = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "its data comes before its format chunk";
                    return false;
                }

                // Must run before the block size is used: it guarantees at least one channel and 8
                // bits, so the remainder below never divides by zero.
                if (!IsSupported(audioFormat, channels, sampleRate, bits, out error))
                {
                    return false;
                }

                // Streamed writers leave the size open (0 or all ones): the data runs to the end of the file.
                long length = size == 0 || size == uint.MaxValue || size > available ? available : size;
                int blockAlign = channels * (bits / 8);
                // Drops a trailing partial frame: 10 bytes of 16-bit stereo, at 4 bytes a frame,
                // become 8.
                length -= length % blockAlign;
                format = new WavFormat(channels, sampleRate, bits, audioFormat == FormatFloat, body, (int)length);
                error = "";
                return true;
            }

            // Chunks are padded to an even length.
            long next = body + (long)size + (size & 1);
            // Computed as long because a 32-bit size could overflow an int. Once this check
            // passes, the position fits the cast below.
            if (next > bytes.Length)
            {
                break;
            }

            offset = (int)next;
        }

        error = haveFormat ? "it has no data chunk" : "it has no format chunk";
        return false;
    }

    private static bool IsSupported(ushort audioFormat, int channels, int sampleRate, int bits, out string error)
    {
        if (audioFormat != FormatPcm && audioFormat != FormatFloat)
        {
            error = $"its sample format {audioFormat} is neither PCM nor float";
            return false;
        }

        // PCM may use any of the four widths, while float is accepted at 32 bits only.
        if (audioFormat == FormatPcm ? bits is not (8 or 16 or 24 or 32) : bits != 32)
        {
            error = $"{bits}-bit samples are not supported";
            return false;
        }

        if (channels is < 1 or > 8)
        {
            error = $"{channels} channels are not supported";
            return false;
        }

        if (sampleRate is < 1000 or > 384000)
        {
            error = $"its sample rate {sampleRate} Hz is out of range";
            return false;
        }

        error = "";
        return true;
    }
}
