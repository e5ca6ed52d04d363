namespace FuseOut.Game;

/// <summary>The edits made to a level, for undo and redo; a new edit after an undo drops what could have been redone.</summary>
public sealed class EditHistory
{
    /// <summary>Undo reaches this far back; older edits are forgotten.</summary>
    public const int Depth = 500;

    readonly LinkedList<LevelEdit> done = new();
    readonly Stack<LevelEdit> undone = new();

    public LevelDocument Document { get; }

    public EditHistory(LevelDocument document) => Document = document;

    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;

    /// <summary>Applies <paramref name="edit"/>; false (and nothing changes) when it does not fit the level.</summary>
    public bool Apply(LevelEdit edit)
    {
        if (!edit.Fits(Document)) return false;
        edit.Do(Document);
        done.AddLast(edit);
        if (done.Count > Depth) done.RemoveFirst();
        undone.Clear();
        return true;
    }

    public bool Undo()
    {
        if (done.Last is not { } last) return false;
        done.RemoveLast();
        last.Value.Undo(Document);
        undone.Push(last.Value);
        return true;
    }

    public bool Redo()
    {
        if (!undone.TryPop(out var edit)) return false;
        edit.Do(Document);
        done.AddLast(edit);
        return true;
    }
}
