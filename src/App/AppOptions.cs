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

    /// <summary>--width or --height was given: the size wins over the one the settings remember.</summary>
    public bool SizeGiven { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run; with a screenshot it defaults to <see cref="DefaultScreenshotFrames"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>--fps: the window's frame rate (0 uncapped) with vsync off; none keeps the game's rate with vsync.</summary>
    public int? Fps { get; init; }

    /// <summary>The window opens without multisampling (plain edges, less drawing work).</summary>
    public bool NoMultisample { get; init; }

    public bool Headless { get; init; }

    /// <summary>--frame-times: a headless run prints the median, p99, p99.9 and maximum time of its play frames and of all its frames.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>--reticle: a headless bot's run shows the keyboard's reticle over the stage from its first frame of play.</summary>
    public bool Reticle { get; init; }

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

    /// <summary>--print-code: the level file whose level code is printed.</summary>
    public string? PrintCodePath { get; init; }

    /// <summary>--from-code: a level code ("-": read from standard input) whose level is written to a file.</summary>
    public string? FromCode { get; init; }

    /// <summary>--watch: the stage file being played is reloaded when it changes on disk.</summary>
    public bool Watch { get; init; }

    /// <summary>A run that must come out the same each time (script, record, replay): ads run by frame time.</summary>
    /// <summary>--generate-stage: the seed of a stage to make and prove; with --out, then exit.</summary>
    public string? GenerateSeed { get; init; }

    /// <summary>--grade: the grade the generated stage must have (null: medium).</summary>
    public Game.Grade? GenerateGrade { get; init; }

    /// <summary>--out: the level file --generate-stage writes (its proof beside it).</summary>
    public string? GenerateOut { get; init; }

    /// <summary>--forge-candidate: this process tries one candidate of the seed (the generator starts it).</summary>
    public int? ForgeCandidate { get; init; }

    /// <summary>--jobs: candidates --generate-stage tries at once (null: the machine's cores, at most 8).</summary>
    public int? ForgeJobs { get; init; }

    /// <summary>--daily: play the daily stage (of <see cref="DailyDate"/>, or today's).</summary>
    public bool Daily { get; init; }

    public string? DailyDate { get; init; }

    /// <summary>--endless: play the endless run of generated stages.</summary>
    public bool Endless { get; init; }

    public bool Repeatable => ScriptPath != null || RecordPath != null || ReplayPath != null;
}
