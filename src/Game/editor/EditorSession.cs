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

    /// <summary>When the level's file was last read or written, to see it changed by hand.</summary>
    public DateTime fileChanged;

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
        session.fileChanged = session.FileTime();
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
        fileChanged = FileTime();
    }

    DateTime FileTime()
    {
        try
        {
            return UserLevels.Exists(name) ? UserLevels.ChangedAt(name) : default;
        }
        catch (IOException)
        {
            return default;
        }
    }

    /// <summary>
    /// The level's file was changed outside the game: a good file replaces the level being edited (and starts its
    /// history afresh), unless there are unsaved edits; a bad one leaves the edit as it is. Returns the session now
    /// current (a new one when reloaded), with its message saying what happened.
    /// </summary>
    public EditorSession ReloadIfChanged()
    {
        var now = FileTime();
        if (now == fileChanged || now == default) return this;
        fileChanged = now;
        if (dirty || playTesting) return this;
        var fresh = Open(name, out string? problem);
        if (problem != null)
        {
            current.Value = this;
            message = problem;
            return this;
        }
        fresh.message = LocalizationManager.Instance.getLocalizeString("editor_reloaded");
        return fresh;
    }
}
