/*
 * Turns the engine's play, stop and volume calls into raylib sounds. Play and PlayOneShot both go
 * through SoundOf, which decodes a clip on first use, then Voice.Assign, which readies an alias,
 * before the volume is set and playback starts. Looping is kept up by Update, which has to run
 * every frame to restart ended voices. Aliases borrow the samples of the decoded sound, so Dispose
 * releases the voices before it unloads the sounds and closes the device.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TapTide.Engine.Raylib;

/// <summary>
/// Plays audio sources through raylib. Each clip is decoded once; each source gets its own voice (an
/// alias of the clip's sound) and one-shots share a small ring of voices. Without an audio device
/// everything is silent and the log says so once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "No audio device could be opened; the game plays silently.";

    public const string OpenedMessage = "Audio device opened.";

    private const int OneShotVoices = 16;

    /// <summary>
    /// A null value marks a clip that failed to decode, so it is neither decoded nor logged again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> sounds = [];
    private readonly Dictionary<AudioSource, Voice> voices = [];
    private readonly List<Voice> looping = [];
    private readonly Voice[] oneShots = new Voice[OneShotVoices];
    private int nextOneShot;

    public RaylibAudioBackend()
    {
        RL.InitAudioDevice();
        IsReady = RL.IsAudioDeviceReady();
        Log.Info(IsReady ? OpenedMessage : NoDeviceMessage);
    }

    /// <summary>An output device is open; otherwise nothing sounds.</summary>
    public bool IsReady { get; }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!IsReady || SoundOf(clip) is not { } sound)
        {
            return;
        }

        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice { Owner = source };
            voices[source] = voice;
        }

        // Assign stops what this voice was playing, so a second Play on one source restarts it
        // instead of overlapping.
        voice.Assign(clip, sound);
        voice.Loop = loop;
        // Removing first keeps a voice in the list at most once, and drops it when a looping
        // source is replayed without loop.
        looping.Remove(voice);
        if (loop)
        {
            looping.Add(voice);
        }

        RL.SetSoundVolume(voice.Alias, volume);
        RL.PlaySound(voice.Alias);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!IsReady || SoundOf(clip) is not { } sound)
        {
            return;
        }

        // Slots are filled on first use and then reused in turn: after slot 15 comes slot 0, so a
        // 17th one-shot cuts off the first if it still sounds.
        var voice = oneShots[nextOneShot] ??= new Voice();
        nextOneShot = (nextOneShot + 1) % OneShotVoices;
        // A slot passes between sources, so the owner is rewritten each time; Stop finds a
        // source's one-shots by it.
        voice.Owner = source;
        voice.Assign(clip, sound);
        RL.SetSoundVolume(voice.Alias, volume);
        RL.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady)
        {
            return;
        }

        if (voices.Remove(source, out var voice))
        {
            looping.Remove(voice);
            voice.Release();
        }

        foreach (var shot in oneShots)
        {
            if (shot != null && shot.Owner == source)
            {
                // The slot keeps its alias, ready for the same clip to play there again.
                RL.StopSound(shot.Alias);
            }
        }
    }

    public void SetMasterVolume(float volume) => RL.SetMasterVolume(volume);

    public void SetVolume(AudioSource source, float volume)
    {
        // Reaches only the source's own voice; one-shots keep the volume they started with.
        if (IsReady && voices.TryGetValue(source, out var voice) && voice.HasSound)
        {
            RL.SetSoundVolume(voice.Alias, volume);
        }
    }

    /// <summary>Once per frame: restarts looping voices that reached their end.</summary>
    public void Update()
    {
        for (int i = 0; i < looping.Count; i++)
        {
            var voice = looping[i];
            if (voice.HasSound && !RL.IsSoundPlaying(voice.Alias))
            {
                RL.PlaySound(voice.Alias);
            }
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var voice in voices.Values)
        {
            voice.Release();
        }

        foreach (var voice in oneShots)
        {
            voice?.Release();
        }

        foreach (var sound in sounds.Values)
        {
            if (sound is { } s)
            {
                RL.UnloadSound(s);
            }
        }

        voices.Clear();
        looping.Clear();
        sounds.Clear();
        RL.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var known))
        {
            return known;
        }

        Sound? sound = null;
        Wave wave = RL.LoadWaveFromMemory(".wav", clip.WavBytes);
        if (RL.IsWaveValid(wave))
        {
            // The sound holds its own copy of the samples, so the wave can be freed at once.
            sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
        }

        // Covers both failures: an invalid wave left sound null, or the loaded sound is itself
        // invalid.
        if (sound is not { } loaded || !RL.IsSoundValid(loaded))
        {
            Log.Error($"Audio clip '{clip.Name}' could not be decoded; it stays silent.");
            sound = null;
        }

        sounds[clip] = sound;
        return sound;
    }

    /// <summary>A playing slot: an alias shares the clip's samples but plays and stops on its own.</summary>
    private sealed class Voice
    {
        private AudioClip? clip;

        public AudioSource? Owner { get; set; }

        public bool Loop { get; set; }

        public Sound Alias { get; private set; }

        public bool HasSound => clip != null;

        public void Assign(AudioClip newClip, Sound sound)
        {
            // The same clip keeps its alias and is only stopped, which rewinds it for the next
            // PlaySound.
            if (clip == newClip)
            {
                RL.StopSound(Alias);
                return;
            }

            Release();
            clip = newClip;
            Alias = RL.LoadSoundAlias(sound);
        }

        public void Release()
        {
            // A non-null clip means an alias exists; clearing it below makes a repeated Release do
            // nothing.
            if (clip != null)
            {
                RL.StopSound(Alias);
                RL.UnloadSoundAlias(Alias);
                clip = null;
            }
        }
    }
}
