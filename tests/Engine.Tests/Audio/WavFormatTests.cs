/*
 * Feeds WavFormat.TryParse byte arrays made by WavBuilder and checks the format it returns or the
 * reason it refuses. The accepted files cover plain PCM, float and extensible headers, extra
 * chunks and data sizes that cannot be taken literally. The refused ones come from the BrokenFiles
 * table, where each row pairs a file with a piece of the error text it must produce.
 */
namespace TapTide.Engine.Tests.Audio;

public class WavFormatTests
{
    [Theory]
    [InlineData(1, 44100, 16, 22050, 0.5f)]
    [InlineData(2, 22050, 8, 22050, 1f)]
    [InlineData(1, 48000, 24, 4800, 0.1f)]
    [InlineData(2, 8000, 32, 16000, 2f)]
    public void Pcm_headers_give_channels_rate_frames_and_length(int channels, int rate, int bits, int frames, float seconds)
    {
        byte[] wav = WavBuilder.Pcm(channels, rate, bits, frames);

        Assert.True(WavFormat.TryParse(wav, out var format, out string error), error);
        Assert.Equal((channels, rate, bits, false), (format.Channels, format.SampleRate, format.BitsPerSample, format.IsFloat));
        Assert.Equal(frames, format.Frames);
        // Length is frames over rate, such as 22050 / 44100 = 0.5 s; channels and bit depth do not
        // enter into it.
        Assert.Equal(seconds, format.Seconds, 1e-4f);
        // 12 bytes of file header, 8 + 16 of format chunk and 8 of data chunk header make 44.
        Assert.Equal(44, format.DataOffset);
    }

    [Fact]
    public void Float_and_extensible_headers_are_read_by_their_real_format()
    {
        byte[] floats = new WavBuilder().Format(3, 1, 44100, 32).Data(new byte[4 * 441]).Build();
        // The code 0 is dropped in favour of the extensible code 1, so the parser must look past
        // the outer tag to find PCM. At 4 bytes per stereo 16-bit frame the data holds 441 frames.
        byte[] extensible = new WavBuilder().Format(0, 2, 44100, 16, extensibleCode: 1).Data(new byte[4 * 441]).Build();

        Assert.True(WavFormat.TryParse(floats, out var f, out _));
        Assert.True(f.IsFloat);
        Assert.True(WavFormat.TryParse(extensible, out var e, out string error), error);
        Assert.Equal((2, 16, false, 441), (e.Channels, e.BitsPerSample, e.IsFloat, e.Frames));
    }

    [Fact]
    public void Odd_sized_chunks_before_the_data_are_skipped_with_their_padding()
    {
        byte[] wav = new WavBuilder()
            .Format(1, 1, 8000, 16)
            .Chunk("LIST", [1, 2, 3])
            .Data(new byte[200])
            .Build();

        Assert.True(WavFormat.TryParse(wav, out var format, out string error), error);
        Assert.Equal(100, format.Frames);
        // The LIST chunk takes 8 + 3 + 1 = 12 bytes. Without counting the pad byte, the search for
        // the data chunk would go on one byte too early.
        Assert.Equal(12 + 24 + 12 + 8, format.DataOffset);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(uint.MaxValue)]
    [InlineData(1_000_000u)]
    public void A_data_size_left_open_or_too_long_runs_to_the_end_of_the_file(uint declared)
    {
        // 402 is even, so the builder adds no pad byte and the file ends exactly where the samples
        // do.
        byte[] wav = new WavBuilder().Format(1, 2, 8000, 16).Data(new byte[402], declared).Build();

        Assert.True(WavFormat.TryParse(wav, out var format, out string error), error);

        // Whole frames only: 402 bytes hold 100 stereo 16-bit frames and a stray half frame.
        Assert.Equal(100, format.Frames);
    }

    /// <summary>
    /// The reason is matched as a part of the error, so rewording a message in WavFormat can break
    /// a row here. The compressed row also has an unusual depth of 4 bits, yet the format code must
    /// be named as the reason.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray(), "RIFF/WAVE header" },
        { "too short", "RIFF"u8.ToArray(), "RIFF/WAVE header" },
        { "no format", new WavBuilder().Data(new byte[4]).Build(), "data comes before its format" },
        { "no data", new WavBuilder().Format(1, 1, 8000, 16).Build(), "no data chunk" },
        { "empty", new WavBuilder().Build(), "no format chunk" },
        { "12-bit", new WavBuilder().Format(1, 1, 8000, 12).Data(new byte[4]).Build(), "12-bit samples" },
        { "64-bit float", new WavBuilder().Format(3, 1, 8000, 64).Data(new byte[8]).Build(), "64-bit samples" },
        { "compressed", new WavBuilder().Format(2, 1, 8000, 4).Data(new byte[4]).Build(), "neither PCM nor float" },
        { "no channels", new WavBuilder().Format(1, 0, 8000, 16).Data(new byte[4]).Build(), "0 channels" },
        { "too many channels", new WavBuilder().Format(1, 9, 8000, 16).Data(new byte[18]).Build(), "9 channels" },
        { "rate too low", new WavBuilder().Format(1, 1, 10, 16).Data(new byte[4]).Build(), "sample rate 10 Hz" },
        { "short format", new WavBuilder().Chunk("fmt ", new byte[10]).Data(new byte[4]).Build(), "format chunk is too short" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_refused_with_the_reason(string label, byte[] wav, string reason)
    {
        // The label is the failure message, naming the row that was wrongly accepted.
        Assert.False(WavFormat.TryParse(wav, out _, out string error), label);
        Assert.Contains(reason, error);
    }
}
