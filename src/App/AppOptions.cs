using TapTide.Engine;

namespace TapTide.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>The --debug switch of this process, for the game's debug features.</summary>
    public static bool Debug { get; internal set; }

    /// <summary>--lang; none follows the system locale.</summary>
    public SystemLanguage? Language { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run; with a screenshot it defaults to <see cref="DefaultScreenshotFrames"/>.</summary>
    public int? Frames { get; init; }

    public bool Headless { get; init; }

    public bool Verbose { get; init; }

    public bool DebugMode { get; init; }

    /// <summary>Debug lines drawn (--debug-draw, or implied by --debug).</summary>
    public bool DebugDraw { get; init; }

    /// <summary>Settings of the simulated ad network, as given on the command line.</summary>
    public string? AdsSim { get; init; }

    /// <summary>--autoplay: a bot plays (headless only).</summary>
    public bool Autoplay { get; init; }

    /// <summary>--levels: the bot stops after this many levels.</summary>
    public int? Levels { get; init; }
}
