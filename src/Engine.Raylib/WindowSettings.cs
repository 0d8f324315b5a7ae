namespace TapTide.Engine.Raylib;

/// <summary>How the window opens and when it stops.</summary>
public sealed class WindowSettings
{
    public const string Title = "Tap Tide";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Where on the desktop the window opens (its top left corner); none lets the desktop place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>At close, keep the window's place and size in the player's settings for the next start.</summary>
    public bool RememberPlace { get; init; }

    /// <summary>Stop after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of a PNG written from the last frame (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Frames per second the window aims for, whatever the game asks: 0 runs as fast as it can. None
    /// follows the game's own rate (<see cref="Time.TargetFrameRate"/>).
    /// </summary>
    public int? FrameRate { get; init; }

    /// <summary>Shows each frame at the display's refresh, so frames never tear; on unless the player sets a rate.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Ask for a multisampled framebuffer (smooth 3D edges) where the GL gives one.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Open the audio device and play sounds through it.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Runs once the window, its audio and its layers are ready, before the first frame (the start
    /// scene loads here, so its first sounds and textures reach the window). False ends the run.
    /// </summary>
    public Func<bool>? Opened { get; init; }

    /// <summary>Polled once a frame: the game asked to quit.</summary>
    public Func<bool>? QuitRequested { get; init; }

    /// <summary>Input the frames read instead of the window's mouse and keyboard (a replay); none reads the window's.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Gives the time to step each frame by, from the measured one (a replay steps by its recorded times).</summary>
    public Func<float, float>? FrameTime { get; init; }

    /// <summary>Focus loss and minimising drive the pause hook; a replay turns this off and gives the hook itself.</summary>
    public bool FollowFocus { get; init; } = true;

    /// <summary>Called before each frame's step with the frame's dt (a demo bot decides here).</summary>
    public Action<float>? BeforeStep { get; init; }
}
