using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The live checks of one recorded solution: a background run of the level tools' figures, each posted as a
/// line (a text key and its figure) as soon as it is known, with the stages done so far. Read from the editor's
/// frames, written from the worker.
/// </summary>
public sealed class EditorChecks
{
    /// <summary>The checks the executable plugged in; null where the tools are not there (the checks then say so).</summary>
    public static IEditorChecker? Checker { get; set; }

    readonly object gate = new();
    readonly List<(string key, string figure)> lines = new();
    volatile bool cancelled;

    public int stages { get; set; } = 1;
    public int done { get; private set; }
    public bool finished { get; private set; }

    /// <summary>The worker's run (done at once when there are no checks).</summary>
    public Task work { get; private set; } = Task.CompletedTask;

    public bool Cancelled => cancelled;

    /// <summary>The figures have been written to the log (once, from the editor's frame, when they were all in).</summary>
    public bool logged { get; set; }

    /// <summary>The figures as one line: "editor_check_solution 2.53 s, 3/3; ...".</summary>
    public string Summary() => string.Join("; ", Lines().Select(l => l.key + " " + l.figure));

    public void Cancel() => cancelled = true;

    public void Post(string key, string figure)
    {
        lock (gate) lines.Add((key, figure));
    }

    public void StageDone()
    {
        lock (gate) done++;
    }

    public List<(string key, string figure)> Lines()
    {
        lock (gate) return lines.ToList();
    }

    /// <summary>Starts the checks of <paramref name="doc"/>'s solution on a worker thread.</summary>
    public static EditorChecks Start(string name, LevelDocument doc)
    {
        var checks = new EditorChecks();
        var checker = Checker;
        if (checker == null)
        {
            checks.Post("editor_check_none", "");
            checks.finished = true;
            return checks;
        }
        string scene = UserLevels.Register(name, doc);
        var copy = doc.Clone();
        checks.work = Task.Run(() =>
        {
            try
            {
                checker.Run(checks, scene, copy);
            }
            catch (Exception e)
            {
                Log.Error($"editor checks of {scene}: {e.GetType().Name}: {e.Message}");
                checks.Post("editor_check_failed", Log.Cut(e.Message, 120));
            }
            finally
            {
                checks.finished = true;
            }
        });
        return checks;
    }
}
