using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// The level editor's solver in every game the app runs, however the editor is opened (--editor, the
/// pause menu, My levels): the check process, its temporary folder and its workers come with the
/// first level the editor asks about, so a game that never opens the editor starts none. The
/// checks end with the game whichever way it ends: the run disposes it, a quit signal and a closed
/// window go through that run's end, and a kill takes the checks with it (they are tied to this process).
/// Trial plays and Watch proof come back to the editor through the frame system and input hook it installs.
/// </summary>
public sealed class EditorSolver : ILevelVerdictSource, IDisposable
{
    private readonly object gate = new();
    private readonly Func<ProcessVerdictSource> make;
    private ProcessVerdictSource? source;
    private bool disposed;

    public EditorSolver(Func<ProcessVerdictSource> make)
    {
        this.make = make;
    }

    /// <summary>Gives the session's editor this solver and the play return of its levels and proofs.</summary>
    public static EditorSolver Install(GameSession session, Func<ProcessVerdictSource>? make = null)
    {
        var solver = new EditorSolver(make ?? (() => new ProcessVerdictSource()));
        LevelEditorState.Verdicts = solver;
        session.Host.Services.Add(new EditorPlayReturnSystem());
        session.Host.AfterInput += ProofWatch.OnInput;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => solver.Dispose();
        return solver;
    }

    public void Request(string levelJson, int revision)
    {
        ProcessVerdictSource checks;
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            checks = source ??= make();
        }

        checks.Request(levelJson, revision);
    }

    public bool TryTake(out int revision, out string line, out string? proof)
    {
        ProcessVerdictSource? checks;
        lock (gate)
        {
            checks = source;
        }

        if (checks != null)
        {
            return checks.TryTake(out revision, out line, out proof);
        }

        (revision, line, proof) = (0, string.Empty, null);
        return false;
    }

    public void Dispose()
    {
        ProcessVerdictSource? checks;
        lock (gate)
        {
            disposed = true;
            checks = source;
            source = null;
        }

        checks?.Dispose();
        if (ReferenceEquals(LevelEditorState.Verdicts, this))
        {
            LevelEditorState.Verdicts = null;
        }
    }
}
