/*
 * Checks AudioSource and AudioClip.FromWav against a recording backend, so sound requests are
 * compared as events instead of being heard. The backend is a static property: the constructor
 * swaps in the recorder before it builds the GameHost, and Dispose puts the earlier one back.
 * MakeSource builds the sources under test, and host.Step moves engine time on where a clip has to
 * run out.
 */
namespace TapTide.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingAudioBackend backend = new();
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body, so it holds the backend
    /// from before the swap.
    /// </summary>
    private readonly IAudioBackend previous = TapTide.Engine.Audio.Backend;
    private readonly GameHost host;
    /// <summary>
    /// 4000 frames at 8000 Hz make a clip of 0.5 s, the length the timing test steps across.
    /// </summary>
    private readonly AudioClip clip = AudioClip.FromWav("Sounds/coin", WavBuilder.Pcm(1, 8000, 16, 4000))!;

    public AudioSourceTests()
    {
        TapTide.Engine.Audio.Backend = backend;
        host = new GameHost();
    }

    public void Dispose() => TapTide.Engine.Audio.Backend = previous;

    [Fact]
    public void A_source_that_plays_on_awake_plays_its_clip_when_it_is_enabled()
    {
        var source = MakeSource(playOnAwake: true, active: false);
        Assert.Equal(0, backend.CountPlayed("Sounds/coin"));

        source.SceneObject.SetActive(true);

        var played = Assert.Single(backend.Events);
        Assert.Equal((AudioEventKind.Play, "Pickup", "Sounds/coin", 0.5f, false), (played.Kind, played.SourceName, played.ClipName, played.Volume, played.Loop));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_clip_plays_for_its_length_of_engine_time_unless_it_loops()
    {
        var once = MakeSource(playOnAwake: false);
        var looped = MakeSource(playOnAwake: false);
        looped.Loop = true;
        once.Play();
        looped.Play();

        // 0.4 s is short of the 0.5 s clip; the next step reaches 0.6 s and passes its end.
        host.Step(0.4f);
        Assert.True(once.IsPlaying);
        host.Step(0.2f);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.True(backend.Events[^1].Loop);
    }

    [Fact]
    public void One_shots_play_over_the_voice_at_the_scaled_volume_without_making_it_play()
    {
        var source = MakeSource(playOnAwake: false);

        // The source volume 0.5 times 3 gives 1.5, which has to reach the backend as 1. The null
        // clip after it must add no event.
        source.PlayOneShot(clip, 3f);
        source.PlayOneShot(null);

        var shot = Assert.Single(backend.Events);
        Assert.Equal((AudioEventKind.OneShot, 1f), (shot.Kind, shot.Volume));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_a_source_that_sounded_and_asks_nothing_of_one_that_never_did()
    {
        var silent = MakeSource(playOnAwake: false);
        var playing = MakeSource(playOnAwake: false);
        playing.Play();

        silent.Stop();
        playing.Stop();

        // The silent source was stopped first, so a request from it would show up between these
        // two events.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop], backend.Events.Select(e => e.Kind));
        Assert.False(playing.IsPlaying);
    }

    [Fact]
    public void Disabling_a_playing_source_stops_it_and_a_source_without_a_clip_plays_nothing()
    {
        var source = MakeSource(playOnAwake: false);
        source.Play();
        source.Enabled = false;
        var empty = MakeSource(playOnAwake: false);
        empty.Clip = null;

        empty.Play();

        Assert.Equal(AudioEventKind.Stop, backend.Events[^1].Kind);
        Assert.False(empty.IsPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_held_between_silent_and_full(float asked, float kept)
    {
        // NaN needs care of its own, because Math.Clamp would hand it back unchanged.
        var source = MakeSource(playOnAwake: false);

        source.Volume = asked;

        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void A_file_that_is_not_a_wav_gives_no_clip_and_an_error_line()
    {
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            Assert.Null(AudioClip.FromWav("Sounds/bad", [1, 2, 3]));
            Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Sounds/bad", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    private AudioSource MakeSource(bool playOnAwake, bool active = true)
    {
        var obj = new SceneObject("Pickup");
        // Hidden before the component is added, so that clip, volume and PlayOnAwake are set by
        // the time the source is first enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0.5f;
        source.PlayOnAwake = playOnAwake;
        obj.SetActive(active);
        return source;
    }
}
