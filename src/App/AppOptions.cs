using TapTide.Engine;

namespace TapTide.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public const int DefaultScreenshotFrames = 60;

    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    /// <summary>The --debug switch of this process, for the game's debug features.</summary>
    public static bool Debug { get; internal set; }

    /// <summary>--lang; none follows the system locale.</summary>
    public SystemLanguage? Language { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run; with a screenshot it defaults to <see cref="DefaultScreenshotFrames"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>--fps: the window's frame rate (0 uncapped) with vsync off; none keeps the game's rate with vsync.</summary>
    public int? Fps { get; init; }

    public bool Headless { get; init; }

    /// <summary>--frame-times: a headless run prints the median, p99 and maximum time of its play frames.</summary>
    public bool FrameTimes { get; init; }

    public bool Verbose { get; init; }

    public bool DebugMode { get; init; }

    /// <summary>Debug lines drawn (--debug-draw, or implied by --debug).</summary>
    public bool DebugDraw { get; init; }

    /// <summary>Settings of the simulated ad network, as given on the command line.</summary>
    public string? AdsSim { get; init; }

    /// <summary>--ads: the ad network is started at start.</summary>
    public bool Ads { get; init; }

    /// <summary>--autoplay: a bot plays (headless, or in the window as a demo).</summary>
    public bool Autoplay { get; init; }

    /// <summary>--levels: the bot stops after this many levels.</summary>
    public int? Levels { get; init; }

    /// <summary>--script: a session file to run headless.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>--record: the window's session is written to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>--replay: a recorded session to play again, headless or in the window.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>--verify-level: a level file the solver proves headless; prints its verdict and exits.</summary>
    public string? VerifyLevelPath { get; init; }

    /// <summary>--budget: the wall time the solver's search may take, in seconds (null: its default).</summary>
    public double? BudgetSeconds { get; init; }

    /// <summary>--proof-dir: where --verify-level writes the proof and verdict files instead of beside the level.</summary>
    public string? ProofFolder { get; init; }

    /// <summary>--solver-worker: this process plays the solver's runs it is sent on standard input (the solver starts it).</summary>
    public bool SolverWorker { get; init; }

    /// <summary>--level: a level file played in place of the shipped stages.</summary>
    public string? LevelPath { get; init; }

    /// <summary>--editor: the level editor opens (on <see cref="EditorTarget"/>, or an empty stage).</summary>
    public bool Editor { get; init; }

    /// <summary>--editor's argument: a shipped stage's number or a level file.</summary>
    public string? EditorTarget { get; init; }

    /// <summary>--watch: the stage file being played is reloaded when it changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>A run that must come out the same each time (script, record, replay): ads run by frame time.</summary>
    public bool Repeatable => ScriptPath != null || RecordPath != null || ReplayPath != null;
}
