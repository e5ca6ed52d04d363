using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;
using FuseOut.Game;

namespace FuseOut.Tests.Flow;

/// <summary>
/// A game host with the scene flow installed, and helpers to drive it through scenes. Level scenes are
/// stand-ins (an empty scene per name) so that the flow is tested apart from the levels' content.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    readonly HashSet<string> levelStubs = new();
    string? copiedResources;

    public GameTestHost Game { get; }
    public EngineHost Host { get; private set; }

    public FlowFixture(params string[] levelStubs)
    {
        Game = GameTestHost.Create();
        Host = Game.Host;
        foreach (var s in levelStubs) this.levelStubs.Add(s);
        StartDialogs.isDailyRewardDue = () => false;
        Install();
    }

    void Install()
    {
        GameBoot.Install(Host);
        var source = new CodeSceneSource(Host.Scenes.Source);
        foreach (var name in levelStubs) source.Register(name, () => new GameObject("level " + name));
        Host.Scenes.Source = source;
    }

    /// <summary>Replaces the level catalogue: the game's resources with these section lines.</summary>
    public void UseCatalogue(params string[] sectionLines)
    {
        copiedResources ??= CopyBuiltResources();
        File.WriteAllText(Path.Combine(copiedResources, "LevelConfig", "sectionConfig"), string.Join("\n", sectionLines));
        Resources.Root = copiedResources;
        Resources.ClearCache();
        Prefabs.ClearCache();
        LevelManager.ForgetCatalogue();
        Install();
    }

    /// <summary>Writes a resource file into this test's copy of the game's resources.</summary>
    public void WriteResource(string path, string content)
    {
        copiedResources ??= CopyBuiltResources();
        File.WriteAllText(Path.Combine(copiedResources, path), content);
    }

    /// <summary>Plays on this test's copy of the game's resources, with one file replaced by <paramref name="content"/>.</summary>
    public void UseDamaged(string path, byte[] content)
    {
        copiedResources ??= CopyBuiltResources();
        File.WriteAllBytes(Path.Combine(copiedResources, path), content);
        Resources.Root = copiedResources;
        Resources.ClearCache();
        Prefabs.ClearCache();
        Install();
    }

    /// <summary>A new run of the game on the same device: same store, fresh services and host.</summary>
    public void NewProcess()
    {
        Game.Restart();
        Host = Game.Host;
        Install();
    }

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public List<string> SceneLog => Game.Logs
        .Where(l => l.level == LogLevel.Info && l.message.StartsWith("scene: ", StringComparison.Ordinal))
        .Select(l => l.message["scene: ".Length..]).ToList();

    /// <summary>Loads a scene at once, as the executable does for its first scene.</summary>
    public void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Step(1);
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>
    /// Runs frames of 1/60 s. Before each, a background scene read of a loading screen is let finish, so
    /// that what happens in a frame never hangs on how fast the worker thread was.
    /// </summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForReads();
            Host.Frame(1 / 60f);
        }
    }

    /// <summary>How long a frame waits for a background read; a test whose read fails shortens it.</summary>
    public TimeSpan ReadGuard { get; set; } = TimeSpan.FromSeconds(30);

    void WaitForReads()
    {
        var gates = EngineObject.FindObjectsOfType<LoadingController>().Select(c => c.loadGate)
            .Concat(EngineObject.FindObjectsOfType<SplashScene>().Select(c => c.loadGate));
        foreach (var gate in gates)
        {
            if (gate == null) continue;
            // A guard against a hung read, not a measurement: reads take milliseconds. A failed read is
            // only reported by the next frame, so until then it looks like one still running.
            var until = DateTime.UtcNow + ReadGuard;
            while (gate.IsReading && DateTime.UtcNow < until) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the condition holds or the game time runs out; whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            if (condition()) return true;
            Step(1);
        }
        return condition();
    }

    /// <summary>A change is running or the cover has not fully opened yet (it takes the taps meanwhile).</summary>
    public bool Covering => SceneAnimCoverManager.Instance is { } cover
        && (cover.isAnimating || cover.coverAnim?.CurrentStateName != "Idle");

    /// <summary>Runs frames until <paramref name="scene"/> is active and the cover has opened again.</summary>
    public void RunUntilSettledIn(string scene, float seconds = 15f)
    {
        bool reached = StepUntil(() => ActiveScene == scene && !Covering, seconds);
        Assert.True(reached, $"expected scene '{scene}', still in '{ActiveScene}'; scenes: {string.Join(" > ", SceneLog)}");
    }

    /// <summary>Opens a scene and lets its first frames run (tiles made, lists laid out and scrolled).</summary>
    public void OpenSettled(string scene)
    {
        Open(scene);
        Step(3);
    }

    public T Find<T>() where T : class => EngineObject.FindObjectOfType<T>(true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in '{ActiveScene}'");

    public T[] FindAll<T>() where T : class => EngineObject.FindObjectsOfType<T>(true);

    /// <summary>Presses and releases the pointer on the middle of an interface element, through the input layer.</summary>
    public void Tap(Transform element)
    {
        var r = ((RectTransform)element).GetScreenRect();
        var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        Host.Input.InjectPointer(centre, true);
        Step(1);
        Host.Input.InjectPointer(centre, false);
        Step(1);
        Host.Input.EndInjection();
    }

    static string CopyBuiltResources()
    {
        string target = Path.Combine(Path.GetTempPath(), "fuseout-game-tests", "flow-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(GameTestHost.BuiltResources, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(GameTestHost.BuiltResources, file);
            if (rel.StartsWith("Audio", StringComparison.Ordinal) || rel.StartsWith("Fonts", StringComparison.Ordinal)) continue;
            string dest = Path.Combine(target, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        return target;
    }

    public void Dispose()
    {
        Time.timeScale = 1f;
        Game.Dispose();
        Prefabs.ClearCache();
        if (copiedResources != null)
        {
            try { Directory.Delete(copiedResources, recursive: true); } catch (IOException) { }
        }
    }
}
