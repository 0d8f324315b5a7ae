namespace TapTide.Game;

/// <summary>Undo and redo over whole documents: every change keeps the document before it, so undo is exact.</summary>
public sealed class EditHistory
{
    private readonly List<LevelDocument> undo = [];
    private readonly List<LevelDocument> redo = [];

    public EditHistory(LevelDocument current) => Current = current;

    public LevelDocument Current { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Makes <paramref name="next"/> current; the one before it can be had back by undo. A change to the same document is none.</summary>
    public bool Apply(LevelDocument next)
    {
        if (ReferenceEquals(next, Current))
        {
            return false;
        }

        undo.Add(Current);
        redo.Clear();
        Current = next;
        return true;
    }

    public bool Undo()
    {
        if (undo.Count == 0)
        {
            return false;
        }

        redo.Add(Current);
        Current = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0)
        {
            return false;
        }

        undo.Add(Current);
        Current = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        return true;
    }
}
