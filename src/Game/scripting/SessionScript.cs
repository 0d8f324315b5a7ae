namespace TapTide.Game;

/// <summary>A whole session file, read and checked before anything of it runs.</summary>
public sealed class SessionScript(IReadOnlyList<ScriptCommand> commands)
{
    /// <summary>The frame time a script runs at until it says otherwise.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    public IReadOnlyList<ScriptCommand> Commands { get; } = commands;

    /// <summary>Whether carrying it out plays any frame: a recording killed before its first frame plays none.</summary>
    public bool PlaysFrames => Commands.Any(c => c is StepCommand or FramesCommand or WaitCommand);
}
