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

    /// <summary>Scales everything played, now and later (the player's volume setting, 0 when muted).</summary>
    void SetMasterVolume(float volume);
}

/// <summary>Where audio sources send their sounds.</summary>
public static class Audio
{
    private static readonly HostLocator<IAudioBackend> backend = new(new RecordingAudioBackend());
    private static float masterVolume = 1f;

    /// <summary>Where sounds go; a new backend starts at the current master volume.</summary>
    public static IAudioBackend Backend
    {
        get => backend.Service;
        set
        {
            backend.Install(value);
            value.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>The player's volume, 0 to 1, over every sound.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            backend.Service.SetMasterVolume(masterVolume);
        }
    }
}
