using System.Numerics;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Editor;

/// <summary>A solver that answers only when the test says so, recording what it was asked.</summary>
public sealed class ManualVerdicts : ILevelVerdictSource
{
    private (int Revision, string Line, string? Proof)? answer;

    public List<(string Json, int Revision)> Requests { get; } = [];

    public void Request(string levelJson, int revision) => Requests.Add((levelJson, revision));

    /// <summary>Answers the last request with this verdict line (and the proof file of a clear).</summary>
    public void Answer(string line, string? proof = null) => answer = (Requests[^1].Revision, line, proof);

    public bool TryTake(out int revision, out string line, out string? proof)
    {
        if (answer is { } taken)
        {
            answer = null;
            (revision, line, proof) = taken;
            return true;
        }

        (revision, line, proof) = (0, string.Empty, null);
        return false;
    }
}

/// <summary>The level editor's scene on a headless session, a levels folder of its own and a solver the test answers.</summary>
public abstract class EditorFixture : PlayFixture, IDisposable
{
    protected EditorFixture()
    {
        LevelEditorState.Reset();
        LevelEditorState.LevelsFolder = Folder;
        LevelEditorState.Verdicts = Verdicts;
        Session.Host.Services.Add(new EditorPlayReturnSystem());
    }

    protected string Folder { get; } = Directory.CreateTempSubdirectory("taptide-editor-").FullName;

    protected ManualVerdicts Verdicts { get; } = new();

    protected static LevelDocument Level => LevelEditorState.Current!;

    protected static LevelEditorScript Editor =>
        Scene.Current.FindComponent<LevelEditorScript>() ?? throw new InvalidOperationException("not in the editor");

    /// <summary>Opens the editor scene on a level and lets it build its picture.</summary>
    protected void OpenEditor(LevelDocument document, string name, bool saved = false)
    {
        LevelEditorState.Open(document, name, saved);
        Assert.True(Session.Start(LevelEditorState.SceneName), "the editor scene could not be built");
        Steps(0.1f);
    }

    protected void Settle() => Steps(0.5f);

    /// <summary>Where the play camera sees a part (its anchor), in game-view pixels.</summary>
    protected static Vector2 ScreenOf(LevelPart part)
    {
        var s = Camera.Main!.WorldToScreenPoint(LevelPreview.Anchor(part));
        return new Vector2(s.X, s.Y);
    }

    protected static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A held press that moves from one point to another over several frames, then lets go.</summary>
    protected void Drag(Vector2 from, Vector2 to)
    {
        var input = Session.Input!;
        input.PointerDown(from);
        Session.Step(Frame);
        for (int i = 1; i <= 10; i++)
        {
            input.PointerPosition = Vector2.Lerp(from, to, i / 10f);
            Session.Step(Frame);
        }

        input.PointerUp(to);
        Session.Step(Frame);
    }

    protected static LevelPart Only(LevelPartKind kind, string? name = null) =>
        Level.Parts.Single(p => p.Kind == kind && (name == null || p.Name == name));

    public new void Dispose()
    {
        LevelEditorState.Reset();
        LevelEditorState.Verdicts = null;
        Directory.Delete(Folder, recursive: true);
        base.Dispose();
    }
}
