namespace TapTide.Engine;

/// <summary>The language the player chose in the settings: the system's, or one of the game's own.</summary>
public enum LanguageChoice
{
    System,
    Japanese,
    English,
}

/// <summary>
/// The player's settings: configuration, not the saved game. Kept in settings.json by
/// <see cref="SettingsFile"/>; each change is applied at once by whoever listens to <see cref="Changed"/>.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The step of the volume buttons, in hundredths.</summary>
    public const int VolumeStep = 10;

    private int volumePercent = 100;

    /// <summary>Sound effects volume, 0 to 100.</summary>
    public int VolumePercent
    {
        get => volumePercent;
        set => volumePercent = Math.Clamp(value, 0, 100);
    }

    public bool Muted { get; set; }

    /// <summary>Full screen (borderless, at the desktop's resolution) instead of a window.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Where the window stood and how big it was when the game last closed; none the first time.</summary>
    public WindowPlace? Window { get; set; }

    public LanguageChoice Language { get; set; }

    /// <summary>No bursts, shakes or count-ups: values appear at once.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The shape marks on faucets and handles (triangle, circle, square), so colours read without colour vision.</summary>
    public bool ColourMarks { get; set; } = true;

    /// <summary>A short rumble of the gamepad at the game's big moments (a faucet stopped, a level won or lost).</summary>
    public bool Vibration { get; set; } = true;

    /// <summary>The volume the sounds play at, 0 to 1: none when muted.</summary>
    public float EffectiveVolume => Muted ? 0f : volumePercent / 100f;

    /// <summary>Raised after a setting was changed through <see cref="Change"/>.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Changes settings and tells the listeners once.</summary>
    public void Change(Action<GameSettings> edit)
    {
        edit(this);
        Changed?.Invoke(this);
    }

    public GameSettings Copy() => new()
    {
        VolumePercent = VolumePercent,
        Muted = Muted,
        FullScreen = FullScreen,
        Window = Window,
        Language = Language,
        ReducedMotion = ReducedMotion,
        ColourMarks = ColourMarks,
        Vibration = Vibration,
    };
}

/// <summary>A window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height);

/// <summary>The settings of this run, for the parts of the engine and the game that follow them.</summary>
public static class Settings
{
    /// <summary>What this run plays by; a fresh default set until the app loads the player's.</summary>
    public static GameSettings Current { get; set; } = new();
}
