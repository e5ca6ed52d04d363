namespace FuseOut.Game;

/// <summary>
/// One change to a level: placing, moving, turning, scaling, setting a field or deleting a piece. Each edit keeps
/// what it replaced, so <see cref="Undo"/> puts the level back exactly as it was before <see cref="Do"/>.
/// Pieces are named by their index in the level's list.
/// </summary>
public sealed class LevelEdit
{
    public enum Kind { Place, Move, Rotate, Scale, SetField, Delete }

    public Kind kind { get; }
    public int index { get; }

    readonly LevelPiece? piece;
    readonly string? field;
    readonly float a, b;
    float oldA, oldB;

    LevelEdit(Kind kind, int index, LevelPiece? piece = null, string? field = null, float a = 0f, float b = 0f)
    {
        this.kind = kind;
        this.index = index;
        this.piece = piece;
        this.field = field;
        this.a = a;
        this.b = b;
    }

    public static LevelEdit Place(LevelPiece piece, int index) => new(Kind.Place, index, piece.Clone());

    public static LevelEdit Move(int index, float x, float y) => new(Kind.Move, index, a: x, b: y);

    public static LevelEdit Rotate(int index, float degrees) => new(Kind.Rotate, index, a: degrees);

    public static LevelEdit Scale(int index, float scale) => new(Kind.Scale, index, a: scale);

    public static LevelEdit SetField(int index, string key, float value) => new(Kind.SetField, index, field: key, a: value);

    public static LevelEdit Delete(int index) => new(Kind.Delete, index);

    /// <summary>Whether the edit can apply to <paramref name="doc"/> (its piece exists, its value is in range).</summary>
    public bool Fits(LevelDocument doc)
    {
        if (kind == Kind.Place) return index >= 0 && index <= doc.pieces.Count && doc.pieces.Count < EditorPalette.MaxPieces && EditorPalette.Find(piece!.template) != null;
        if (index < 0 || index >= doc.pieces.Count) return false;
        var target = doc.pieces[index];
        return kind switch
        {
            Kind.Move => Math.Abs(a) <= LevelDocument.MaxOffset && Math.Abs(b) <= LevelDocument.MaxOffset,
            Kind.Scale => a >= LevelDocument.MinScale && a <= LevelDocument.MaxScale,
            Kind.Rotate => float.IsFinite(a),
            Kind.SetField => EditorPalette.Find(target.template)?.Field(field!) is { } f && f.InRange(a),
            _ => true,
        };
    }

    public void Do(LevelDocument doc)
    {
        switch (kind)
        {
            case Kind.Place:
                doc.pieces.Insert(index, piece!.Clone());
                break;
            case Kind.Delete:
                deleted = doc.pieces[index];
                doc.pieces.RemoveAt(index);
                break;
            case Kind.Move:
                var p = doc.pieces[index];
                (oldA, oldB) = (p.x, p.y);
                (p.x, p.y) = (Round(a), Round(b));
                break;
            case Kind.Rotate:
                oldA = doc.pieces[index].rotation;
                doc.pieces[index].rotation = Round(Normalize(a));
                break;
            case Kind.Scale:
                oldA = doc.pieces[index].scale;
                doc.pieces[index].scale = Round(a);
                break;
            case Kind.SetField:
                var values = doc.pieces[index].values;
                hadField = values.TryGetValue(field!, out oldA);
                values[field!] = Round(a);
                break;
        }
    }

    LevelPiece? deleted;
    bool hadField;

    public void Undo(LevelDocument doc)
    {
        switch (kind)
        {
            case Kind.Place:
                doc.pieces.RemoveAt(index);
                break;
            case Kind.Delete:
                doc.pieces.Insert(index, deleted!);
                break;
            case Kind.Move:
                (doc.pieces[index].x, doc.pieces[index].y) = (oldA, oldB);
                break;
            case Kind.Rotate:
                doc.pieces[index].rotation = oldA;
                break;
            case Kind.Scale:
                doc.pieces[index].scale = oldA;
                break;
            case Kind.SetField:
                if (hadField) doc.pieces[index].values[field!] = oldA;
                else doc.pieces[index].values.Remove(field!);
                break;
        }
    }

    /// <summary>Values are kept to the thousandth, as the level file writes them, so a saved level reads back the same.</summary>
    public static float Round(float v) => (float)Math.Round(v, 3);

    /// <summary>An angle in (-180, 180].</summary>
    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
