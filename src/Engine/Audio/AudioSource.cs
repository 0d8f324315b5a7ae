namespace TapTide.Engine;

/// <summary>
/// Plays clips for its object through <see cref="Audio.Backend"/>. Whether it plays is kept here on the
/// engine's clock, so headless runs and the window agree on <see cref="IsPlaying"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private AudioClip? playing;
    private float startedAt;
    private bool hasSounded;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (playing != null)
            {
                Audio.Backend.SetVolume(this, volume);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip whenever the component becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The clip started by <see cref="Play"/> is still sounding (one-shots do not count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (playing == null)
            {
                return false;
            }

            if (Loop || Time.ProcessTime - startedAt < playing.Length)
            {
                return true;
            }

            playing = null;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing happens without a clip.</summary>
    public void Play()
    {
        if (Clip == null || IsDestroyed)
        {
            return;
        }

        playing = Clip;
        startedAt = Time.ProcessTime;
        hasSounded = true;
        Audio.Backend.Play(this, Clip, volume, Loop);
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed)
        {
            return;
        }

        hasSounded = true;
        Audio.Backend.PlayOneShot(this, clip, Math.Clamp(volume * volumeScale, 0f, 1f));
    }

    /// <summary>Silences this source, its one-shots included.</summary>
    public void Stop()
    {
        playing = null;

        // A source that never made a sound has nothing to silence (most sources are disabled or destroyed in that state).
        if (hasSounded)
        {
            hasSounded = false;
            Audio.Backend.Stop(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
