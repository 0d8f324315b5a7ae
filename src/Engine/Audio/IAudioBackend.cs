namespace TapTide.Engine;

/// <summary>
/// Plays the sounds that audio sources ask for. The window's backend outputs them; headless runs
/// record them. Called on the frame thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's own voice with a clip, replacing what that voice played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    /// <summary>Plays a clip once on top of whatever the source plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Silences everything the source plays.</summary>
    void Stop(AudioSource source);

    /// <summary>Changes the volume of the source's own voice while it plays.</summary>
    void SetVolume(AudioSource source, float volume);
}

/// <summary>Where audio sources send their sounds.</summary>
public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();
}
