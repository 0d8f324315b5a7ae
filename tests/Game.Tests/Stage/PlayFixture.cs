using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game.Tests.Stage;

/// <summary>
/// A game session on a fresh store with a captured log, a recording audio backend and rumble, and a fixed seed:
/// the play scene as the window would run it, stepped at 60 frames a second.
/// </summary>
public abstract class PlayFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly IPreferenceStore previousStore;
    private readonly IDeviceService previousDevice;
    private readonly IAudioBackend previousAudio;
    private readonly IRumble previousRumble;

    protected PlayFixture()
    {
        previousStore = PlayerPrefs.Store;
        PlayerPrefs.Store = Store;
        previousDevice = Device.Service;
        Device.Service = TestDevice;
        previousAudio = Audio.Backend;
        Audio.Backend = Sounds;
        previousRumble = Rumble.Service;
        Rumble.Service = Rumbles;
        GameSession.ResetGameState();
        Engine.Random.InitState(7);
        Log.AddSink(LogLines);
        Session = new GameSession();
    }

    protected MemoryPreferenceStore Store { get; } = new();

    /// <summary>The device the game sees: it records quit requests and opened links.</summary>
    protected FixedDevice TestDevice { get; } = new();

    protected CaptureLogSink LogLines { get; } = new();

    /// <summary>Every sound the game asked for.</summary>
    protected RecordingAudioBackend Sounds { get; } = new();

    /// <summary>Every rumble the game asked of the pad.</summary>
    protected RecordingRumble Rumbles { get; } = new();

    protected GameSession Session { get; }

    protected static StageControllerScript StageController =>
        Scene.Current.FindComponent<StageControllerScript>() ?? throw new InvalidOperationException("no stage in the scene");

    protected static PlayerScript Player =>
        Scene.Current.FindComponent<PlayerScript>() ?? throw new InvalidOperationException("no character in the scene");

    /// <summary>A fixture's own clean-up of what it changed, run first by <see cref="Dispose"/>.</summary>
    protected virtual void DisposeMore()
    {
    }

    public void Dispose()
    {
        DisposeMore();
        Log.RemoveSink(LogLines);
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
        Device.Service = previousDevice;
        Audio.Backend = previousAudio;
        Rumble.Service = previousRumble;
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the play scene on a given stage number.</summary>
    protected void StartOnStage(int stage)
    {
        GlobalDataScript.StageNum = stage;
        Assert.True(Session.Start(), "the play scene could not be built");
        Session.Step(Frame);
    }

    /// <summary>Steps until the start text has gone and the level runs.</summary>
    protected void RunStartHold()
    {
        for (int i = 0; i < 600 && StageControllerScript.StartMode != StageControllerScript.E_StartMode.END_START; i++)
        {
            Session.Step(Frame);
        }

        Assert.Equal(StageControllerScript.E_StartMode.END_START, StageControllerScript.StartMode);
    }

    /// <summary>Steps (with the bot, if given) until the level is cleared or failed, or the time runs out.</summary>
    protected GlobalDataScript.E_GAME_MODE PlayUntilDecided(AutoplayBot? bot, float seconds = 240f)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            bot?.BeforeFrame(Frame);
            Session.Step(Frame);
            var mode = GlobalDataScript.GameMode;
            if (mode is GlobalDataScript.E_GAME_MODE.CLEAR or GlobalDataScript.E_GAME_MODE.FAILED)
            {
                return mode;
            }
        }

        return GlobalDataScript.GameMode;
    }

    /// <summary>A key pressed for the next frame, and that frame run.</summary>
    protected void Press(Key key)
    {
        Session.Input!.PressKey(key);
        Session.Step(Frame);
    }

    /// <summary>A gamepad button pressed for the next frame, and that frame run.</summary>
    protected void Press(PadButton button)
    {
        Session.Input!.PressPad(button);
        Session.Step(Frame);
    }

    protected void Steps(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        Session.Steps(frames, Frame);
    }

    /// <summary>Taps a world point and steps until the condition holds (or fails after a while).</summary>
    protected void WalkTo(Vector3 point, Func<bool> until)
    {
        Assert.True(Session.TapWorld(point), "the camera does not see " + point);
        for (int i = 0; i < 600; i++)
        {
            Session.Step(Frame);
            if (until())
            {
                return;
            }
        }

        Assert.Fail($"walking to {point} did not get there; the character is at {Player.Transform.Position}");
    }
}
