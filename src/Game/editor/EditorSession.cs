using System.Globalization;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The level being edited and everything about the edit that must outlive the editor's scene: the history,
/// the selection, the grid, and what a play-test brought back. One per game (per host).
/// </summary>
public sealed class EditorSession
{
    static readonly PerHost<EditorSession> current = new();

    public static EditorSession? Current => current.Value;

    public string name { get; }
    public EditHistory history { get; }
    public LevelDocument doc => history.Document;

    public int selected = -1;
    public int palette;
    public int row;
    public bool grid = true;

    /// <summary>The editor's play-test is running (recording its solution, or not).</summary>
    public bool playTesting;
    public bool recording;

    /// <summary>Unsaved edits.</summary>
    public bool dirty;

    /// <summary>The last thing the editor has to say (saved, a play-test's result, a file's error).</summary>
    public string message = "";

    /// <summary>The live checks of the recorded solution, once asked for.</summary>
    public EditorChecks? checks;

    EditorSession(string name, LevelDocument doc)
    {
        this.name = name;
        history = new EditHistory(doc);
    }

    /// <summary>Opens the named level for editing (a new one when it does not exist yet) as this game's session.</summary>
    public static EditorSession Open(string name, out string? problem)
    {
        problem = null;
        LevelDocument doc;
        if (UserLevels.Exists(name))
        {
            try
            {
                doc = UserLevels.Load(name);
            }
            catch (SceneContentException e)
            {
                problem = e.Message;
                Log.Error(e.Message);
                doc = Starter();
            }
        }
        else doc = Starter();
        var session = new EditorSession(name, doc);
        if (problem != null) session.message = problem;
        current.Value = session;
        return session;
    }

    /// <summary>A name no saved level has yet: level-1, level-2, ...</summary>
    public static string FreshName()
    {
        for (int n = 1; ; n++)
        {
            string name = "level-" + n.ToString(CultureInfo.InvariantCulture);
            if (!UserLevels.Exists(name)) return name;
        }
    }

    /// <summary>A new level: the ground across the view, to build on.</summary>
    static LevelDocument Starter()
    {
        var doc = new LevelDocument();
        var stone = EditorPalette.Find("Blocks/static")!;
        var ground = new LevelPiece { template = stone.path, name = "ground", x = 0f, y = -8.6f };
        foreach (var f in stone.fields) ground.values[f.key] = f.initial;
        ground.values["width"] = 10.8f;
        ground.values["height"] = 2f;
        doc.pieces.Add(ground);
        return doc;
    }

    public bool Apply(LevelEdit edit)
    {
        if (!history.Apply(edit)) return false;
        dirty = true;
        Outdated();
        return true;
    }

    /// <summary>An edit after the solution was recorded: the solution may no longer fit, and its checks are stale.</summary>
    public void Outdated()
    {
        checks?.Cancel();
        checks = null;
    }

    public void Save()
    {
        UserLevels.Save(doc, name);
        dirty = false;
    }
}
