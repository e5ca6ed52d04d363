using System.Globalization;
using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut.Bench;

/// <summary>Shipped levels run headless for the bench, as check-levels runs them, with their recorded taps.</summary>
public static class BenchLevel
{
    /// <summary>Points the catalogue at the level and starts it (throws when the scene is not in the catalogue).</summary>
    public static LevelRun Start(string scene)
    {
        for (int s = 0; s < LevelManager.getSectionCount(); s++)
        {
            var section = LevelManager.getSection(s);
            for (int l = 0; l < section.levelCount; l++)
                if (section.name + "_" + section.sceneName[l].ToString(CultureInfo.InvariantCulture) == scene)
                {
                    LevelManager.sectionIndex = s;
                    LevelManager.levelIndex = l;
                    return LevelRun.Start(scene, LevelChecker.Seed);
                }
        }
        throw new ArgumentException($"'{scene}' is not a level of the catalogue");
    }

    /// <summary>The level's recorded taps (time since load, target index).</summary>
    public static List<HintBean> Taps(string scene)
    {
        var section = LevelManager.getSection(LevelManager.sectionIndex);
        return HintBeanList.Load(section.name, scene)?.hints ?? new List<HintBean>();
    }

    /// <summary>Runs one frame, first tapping the next recorded step when its time has come.</summary>
    public static void Frame(LevelRun run, List<HintBean> taps, ref int next)
    {
        if (next < taps.Count && run.TimeSinceLoad >= taps[next].time)
        {
            var target = run.Clickables[taps[next].index];
            next++;
            if (target.activeInHierarchy && LevelRun.TapPoint(target) is { } at)
            {
                run.Tap(at);
                return;
            }
        }
        run.Frames(1);
    }

    /// <summary>Keeps a bench's level runs out of the player's data folder and quiet on the console.</summary>
    public static IDisposable Scratch()
    {
        var folder = ChildProcess.Folder();
        string saved = Application.persistentDataPath;
        var savedLog = Log.ConsoleLevel;
        Application.persistentDataPath = folder.Path;
        Log.ConsoleLevel = LogLevel.Warning;
        return new Restore(() =>
        {
            Application.persistentDataPath = saved;
            Log.ConsoleLevel = savedLog;
            folder.Dispose();
        });
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
