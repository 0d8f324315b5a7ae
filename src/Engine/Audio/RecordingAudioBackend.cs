namespace TapTide.Engine;

public enum AudioEventKind
{
    Play,
    OneShot,
    Stop,
}

/// <summary>One request a source made, as the recording backend keeps it.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string SourceName, string ClipName, float Volume, bool Loop, float Time);

/// <summary>
/// Plays nothing and remembers what was asked: the backend of headless runs and tests. Keeps the
/// most recent <see cref="Capacity"/> events so a long run cannot grow without bound.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    // Full size from the start: growing it would allocate in the middle of play.
    private readonly Queue<AudioEvent> events = new(Capacity);

    /// <summary>Every event ever recorded, including those no longer kept.</summary>
    public long TotalCount { get; private set; }

    public IReadOnlyList<AudioEvent> Events => [.. events];

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) =>
        Record(new AudioEvent(AudioEventKind.Play, source.Name, clip.Name, volume, loop, Time.ProcessTime));

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) =>
        Record(new AudioEvent(AudioEventKind.OneShot, source.Name, clip.Name, volume, false, Time.ProcessTime));

    public void Stop(AudioSource source) =>
        Record(new AudioEvent(AudioEventKind.Stop, source.Name, "", 0f, false, Time.ProcessTime));

    public void SetVolume(AudioSource source, float volume)
    {
    }

    /// <summary>The master volume last set: what a player would hear everything scaled by.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>How many times a clip was started, by Play or one-shot.</summary>
    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var e in events)
        {
            if (e.Kind != AudioEventKind.Stop && e.ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear()
    {
        events.Clear();
        TotalCount = 0;
    }

    private void Record(AudioEvent e)
    {
        if (events.Count == Capacity)
        {
            events.Dequeue();
        }

        events.Enqueue(e);
        TotalCount++;
    }
}
