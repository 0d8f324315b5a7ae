namespace TapTide.Engine;

/// <summary>A sound loaded from a WAV file: its header facts and the file's bytes for the backend to decode.</summary>
public sealed class AudioClip : IResourceAsset<AudioClip>
{
    private AudioClip(string name, byte[] wavBytes, WavFormat format)
    {
        Name = name;
        WavBytes = wavBytes;
        Format = format;
    }

    public string Name { get; }

    /// <summary>The whole WAV file.</summary>
    public byte[] WavBytes { get; }

    public WavFormat Format { get; }

    public int Channels => Format.Channels;

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency => Format.SampleRate;

    /// <summary>Sample frames.</summary>
    public int Samples => Format.Frames;

    /// <summary>Duration in seconds.</summary>
    public float Length => Format.Seconds;

    /// <summary>The clip at a resource path (a .wav file); none when the file is missing, none and an error line when it is not a usable WAV.</summary>
    public static AudioClip? LoadResource(string path)
    {
        string? file = Resources.Resolve(path, ".wav");
        if (file == null)
        {
            Log.Error($"Audio clip '{path}' is not a valid resource path.");
            return null;
        }

        if (!File.Exists(file))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio clip '{path}' could not be read: {e.Message}");
            return null;
        }

        return FromWav(path, bytes);
    }

    /// <summary>A clip from WAV bytes; none and an error line when they are not a usable WAV.</summary>
    public static AudioClip? FromWav(string name, byte[] wavBytes)
    {
        if (!WavFormat.TryParse(wavBytes, out var format, out string error))
        {
            Log.Error($"Audio clip '{name}' is not a usable WAV file: {error}.");
            return null;
        }

        return new AudioClip(name, wavBytes, format);
    }

    public override string ToString() => Name;
}
