using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;
using FuseOut.Game;

namespace FuseOut.Forge;

/// <summary>
/// A recorded attempt played again in a level run of its own: the host is set up as the game's was when the
/// level loaded (catalogue place, settings, seed, physics clock), then each recorded frame is run with its length
/// and its input. The replay records itself as the game did, so every frame's state can be compared with the
/// attempt's: <see cref="Diverged"/> names the first frame that did not end alike.
/// </summary>
public sealed class AttemptReplay : IDisposable
{
    readonly HashSet<KeyCode> keysDown = new();

    public AttemptRecord Record { get; }
    public LevelRun Run { get; }

    /// <summary>Recorded frames played so far.</summary>
    public int Played { get; private set; }

    /// <summary>The first frame whose state differed from the attempt's, or -1.</summary>
    public int Diverged { get; private set; } = -1;

    // The level's services write files of their own (the reminders): a replay run from the game writes them in
    // a folder of its own, so it never touches the player's files nor races another replay for them.
    readonly string dataFolder;

    AttemptReplay(AttemptRecord record, LevelRun run, string dataFolder)
    {
        Record = record;
        Run = run;
        this.dataFolder = dataFolder;
    }

    public static AttemptReplay Start(AttemptRecord record)
    {
        string data = Path.Combine(Path.GetTempPath(), "fuseout-replay-" + Guid.NewGuid().ToString("N"));
        LevelRun run;
        try
        {
            run = LevelRun.Start(record.scene, record.seed, () =>
            {
                Application.persistentDataPath = data;
                LevelManager.sectionIndex = record.sectionIndex;
                LevelManager.levelIndex = record.levelIndex;
                StoreCopy.Put(record.store, KeyValueStore.Current);
                EngineHost.Current.Input.ScreenSize = EngineHost.Current.Input.ScreenSize with { Y = record.screenHeight };
                AttemptRecorder.Install(new AttemptRecorder.Settings(false, record));
            });
        }
        catch
        {
            DeleteFolder(data);
            throw;
        }
        return new AttemptReplay(record, run, data);
    }

    static void DeleteFolder(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"a replay's folder {dir} could not be removed: {e.Message}");
        }
    }

    /// <summary>The replay's own record of itself.</summary>
    public AttemptRecord? Replayed
    {
        get
        {
            Run.Host.MakeCurrent();
            return AttemptRecorder.Last;
        }
    }

    /// <summary>Plays the recorded frames up to, not including, <paramref name="frame"/>, then gives the input back.</summary>
    public void PlayTo(int frame)
    {
        var host = Run.Host;
        var input = host.Input;
        frame = Math.Min(frame, Record.frames.Count);
        while (Played < frame)
        {
            var f = Record.frames[Played];
            input.InjectPointer(new Vector2(f.pointer.X, TopLeftY(input.ScreenSize.Y, f.pointer.Y)), f.down);
            foreach (var k in f.keys)
                if (keysDown.Add(k)) input.InjectKey(k, true);
            foreach (var k in keysDown.Where(k => Array.IndexOf(f.keys, k) < 0).ToList())
            {
                keysDown.Remove(k);
                input.InjectKey(k, false);
            }
            input.InjectStick(f.stick == Vector2.Zero ? null : f.stick);
            host.MakeCurrent();
            Time.timeScale = f.frozen ? 0f : 1f;
            host.Frame(f.delta);
            if (Diverged < 0 && AttemptRecorder.Last is { } mine && (mine.frames.Count <= Played || mine.frames[Played].state != f.state))
                Diverged = Played;
            Played++;
        }
        input.EndInjection();
        foreach (var k in keysDown) input.InjectKey(k, false);
        keysDown.Clear();
        input.InjectStick(null);
        Time.timeScale = 1f;
    }

    /// <summary>A top-left y the input layer turns back into exactly the recorded bottom-left one.</summary>
    static float TopLeftY(float height, float y)
    {
        float t = height - y;
        for (int i = 0; i < 8 && height - t != y; i++) t = height - t > y ? MathF.BitIncrement(t) : MathF.BitDecrement(t);
        return t;
    }

    /// <summary>The tappable under a screen point (bottom-left origin) as the level stands: a draggable, a balloon, then a clickable.</summary>
    public PlannedTap? HitAt(Vector2 point)
    {
        var camera = Camera.main;
        if (camera == null) return null;
        var w = camera.ScreenToWorldPoint(new Vector3(point, 0f));
        var world = new Vector2(w.X, w.Y);
        bool Hit(GameObject? obj) => obj != null && obj.activeInHierarchy && obj.GetComponent<Collider2D>() is { enabled: true } c && c.OverlapPoint(world);
        for (int m = 0; m < Run.Movables.Count; m++)
            if (Hit(Run.Movables[m])) return PlannedTap.TapMovable(Run.TimeSinceLoad, m);
        for (int g = 0; g < Run.BalloonGenerators.Count; g++)
            if (Hit(Run.TargetOf(PlannedTap.Balloon(0f, g)))) return PlannedTap.Balloon(Run.TimeSinceLoad, g);
        for (int i = 0; i < Run.Clickables.Count; i++)
            if (Hit(Run.Clickables[i])) return new PlannedTap(Run.TimeSinceLoad, i);
        return null;
    }

    public void Dispose()
    {
        Run.Dispose();
        DeleteFolder(dataFolder);
    }
}
