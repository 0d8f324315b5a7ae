/*
 * Fills one buffer with a 44-byte header and then the samples, with each number little-endian as
 * WAV requires.
 */
using System.Buffers.Binary;

namespace TapTide.App;

/// <summary>Writes a short tone as a 16-bit mono WAV file in memory, for the demo scene's chime.</summary>
public static class ToneWav
{
    public const int SampleRate = 22050;

    /// <summary>A sine of <paramref name="frequency"/> Hz that fades out over <paramref name="seconds"/>.</summary>
    public static byte[] Chime(float frequency, float seconds)
    {
        // A zero or negative length still gives one frame, so the array size below stays valid.
        int frames = Math.Max(1, (int)(seconds * SampleRate));
        var wav = new byte[44 + (frames * 2)];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and this field, eight bytes in all.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], wav.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        // Bytes per second: 22050 frames of 2 bytes make 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], frames * 2);
        for (int i = 0; i < frames; i++)
        {
            // Falls from 1 towards 0 and is squared below, so halfway through the tone is at a
            // quarter of its level.
            float fade = 1f - ((float)i / frames);
            float sample = MathF.Sin(MathF.Tau * frequency * i / SampleRate) * fade * fade;
            // Peaks stay within about 26213, inside the range of a short.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)(sample * short.MaxValue * 0.8f));
        }

        return wav;
    }
}
