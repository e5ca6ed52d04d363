using FuseOut.Game;

namespace FuseOut.Tests.Editor;

/// <summary>Small levels made the way the editor makes them: pieces placed from the palette with all their fields.</summary>
static class EditorLevels
{
    public static LevelPiece Piece(string template, string name, float x, float y, params (string key, float value)[] values)
    {
        var t = EditorPalette.Find(template)!;
        var piece = new LevelPiece { template = template, name = name, x = x, y = y };
        foreach (var f in t.fields) piece.values[f.key] = f.initial;
        foreach (var (key, value) in values) piece.values[key] = value;
        return piece;
    }

    /// <summary>The first level again: a man on the ground, a tappable roof over him and a cloud above.</summary>
    public static LevelDocument ManRoofCloud()
    {
        var doc = new LevelDocument { time3 = 3, time2 = 6, time1 = 6 };
        var history = new EditHistory(doc);
        history.Apply(LevelEdit.Place(Piece("Blocks/static", "ground", 0, -6.5f), 0));
        history.Apply(LevelEdit.SetField(0, "width", 10.8f));
        history.Apply(LevelEdit.SetField(0, "height", 2f));
        history.Apply(LevelEdit.Place(Piece("Man/man", "Man", -0.6f, -5.5f), 1));
        history.Apply(LevelEdit.Place(Piece("Blocks/tap", "roof", 0, 0), 2));
        history.Apply(LevelEdit.Move(2, -0.3f, -1.2f));
        history.Apply(LevelEdit.SetField(2, "width", 3.2f));
        history.Apply(LevelEdit.SetField(2, "height", 0.7f));
        history.Apply(LevelEdit.Place(Piece("Cloud/cloud", "cloud", -0.3f, 4.2f), 3));
        doc.hint = HintBeanList.Parse("""{"hints":[{"time":1,"index":0,"indexBalloonGen":-1,"target":"roof"}]}""");
        return doc;
    }
}
