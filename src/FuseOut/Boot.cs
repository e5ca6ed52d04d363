using FuseOut.Engine;
using FuseOut.Forge;
using FuseOut.Game;

namespace FuseOut;

/// <summary>Sets up one run of the game: data folder, log, store, content and the first scene.</summary>
public static class Boot
{
    public static bool QuitRequested => Application.isQuitRequested;

    /// <summary>
    /// What the command line asks for that this install cannot give: an unknown language or scene, a data folder
    /// that cannot be written (asked for by name: refused rather than playing on unsaved). Null when all is well.
    /// </summary>
    public static string? Refusal(CommandLine cl)
    {
        if (cl.Language != null && !LocalizationManager.Languages.Contains(cl.Language))
            return $"unknown language '{Log.Cut(cl.Language, 80)}' (languages: {string.Join(", ", LocalizationManager.Languages)})";
        if (cl.Scene != null)
        {
            if (FileSceneSource.SceneNameProblem(cl.Scene) is { } bad) return $"--scene: {Log.Cut(bad, 120)}";
            if (!new FileSceneSource().Exists(cl.Scene)) return $"unknown scene '{cl.Scene}' (no {Resources.Root}/Scenes/{cl.Scene}.json)";
        }
        if (cl.DataDir != null && DataFolder.WriteProblem(DataFolder.Resolve(cl.DataDir)) is { } unusable)
            return $"--data-dir {cl.DataDir} cannot be used: {unusable}";
        return null;
    }

    public static EngineHost CreateHost(CommandLine cl)
    {
        var adMode = AdModeFor(cl.Ads ?? Environment.GetEnvironmentVariable("FUSEOUT_ADS"), out string? adWarning);
        var host = new EngineHost(new EngineHostOptions
        {
            DataFolder = DataFolder.Resolve(cl.DataDir),
            Seed = cl.Seed,
            AdsMode = adMode,
        });
        // Reading and checking the start-up files needs nothing of the store or the log file, and each costs
        // about as much as the other the first time: they run at once.
        var check = System.Diagnostics.Stopwatch.StartNew();
        var checking = Task.Run(() => StartupContent.FindDamage(new FileSceneSource()));
        EngineServices.Start(DataFolder.Resolve(cl.DataDir));
        if (adWarning != null) Log.Warning(adWarning);
        GameBoot.Install(host);
        // Lost attempts are explained by the level runner, which the game itself does not hold.
        AttemptReview.Reviewer = new AttemptReviewer();
        AttemptRecorder.Install(new AttemptRecorder.Settings(pictures: true, replayOf: null));
        // The editor's live checks are the level tools' own figures.
        EditorChecks.Checker = new Forge.EditorLevelChecks();
        // A damaged start-up file would leave a blank window; the repair screen says which file and what to do.
        var damage = checking.GetAwaiter().GetResult();
        Log.Info($"start-up content checked in {check.Elapsed.TotalMilliseconds:0} ms");
        if (cl.Language != null) LocalizationManager.Instance.setLanguage(cl.Language);
        // The player did not choose this folder: play on, but say plainly that nothing will be kept.
        if (EngineServices.SavingProblem is { } unsaved)
            Log.Error($"progress will not be kept this session: {Application.persistentDataPath}: {unsaved}");
        SavingNotices.Install(KeyValueStore.Current, EngineServices.SavingProblem);
        if (damage != null)
        {
            RepairScreen.Install(host, damage.Value.file, damage.Value.problem);
            return host;
        }
        SceneManager.sceneLoadFailed += name =>
        {
            // Before the scene cover exists nothing else can take the player anywhere.
            if (SceneAnimCoverManager.Instance == null && RepairScreen.DamagedFile == null && StartupContent.Scenes.Contains(name))
                RepairScreen.Install(host, $"Scenes/{name}.json", "the scene could not be built");
        };
        if (cl.Scene != null) PointCatalogueAt(cl.Scene);
        if (cl.Edit != null) EditorSession.Open(cl.Edit, out _);
        SceneManager.LoadScene(cl.Edit != null ? LevelEditor.SceneName : cl.Scene ?? GameBoot.FirstScene);
        return host;
    }

    static AdMode AdModeFor(string? value, out string? warning)
    {
        warning = null;
        switch (value)
        {
            case null or "" or "house": return AdMode.House;
            case "off": return AdMode.Off;
            case "fail": return AdMode.Fail;
            default:
                warning = $"FUSEOUT_ADS: expected house, off or fail, got '{value}'; using house";
                return AdMode.House;
        }
    }

    /// <summary>A level opened by name plays as that level (its hints, its "next"), not as the first one.</summary>
    static void PointCatalogueAt(string scene)
    {
        var sections = LevelManager.levelData;
        for (int s = 0; s < sections.Count; s++)
            for (int l = 0; l < sections[s].levelCount; l++)
                if (sections[s].name + "_" + sections[s].sceneName[l].ToString(System.Globalization.CultureInfo.InvariantCulture) == scene)
                {
                    LevelManager.sectionIndex = s;
                    LevelManager.levelIndex = l;
                    LevelManager.lastSceneName = scene;
                    LevelManager.sameLevelCount = 0;
                    return;
                }
    }

    public static WindowOptions WindowOptionsFor(CommandLine cl, InputScript? script) => new()
    {
        width = cl.WindowWidth,
        height = cl.WindowHeight,
        fullscreen = cl.Fullscreen,
        hidden = cl.Hidden,
        screenshotPath = cl.ScreenshotPath,
        screenshotAtSeconds = cl.ScreenshotPath != null ? cl.ScreenshotAt ?? 2f : null,
        beforeFrame = script == null ? null : (h, t) => script.Apply(h.Input, t),
        // A hidden window is a tool's, not the player's: it must not move the player's window next time.
        // Resolved here, not read from the services: in a window they start on the boot worker, maybe not yet.
        placementFile = cl.Hidden ? null : Path.Combine(DataFolder.Resolve(cl.DataDir), WindowPlacement.FileName),
        iconPath = Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "app_icon.png"),
        // Window tests run several windows at once on a screen without a window manager, where which one has
        // the focus is chance; they ask for the game to run on regardless (the background's own tests do not).
        pauseInBackground = Environment.GetEnvironmentVariable("FUSEOUT_BACKGROUND") != "run",
    };

    /// <summary>The process's exit code once the window has closed: non-zero when the game could not start.</summary>
    public static int ExitCode(int windowCode) => RepairScreen.DamagedFile != null ? RepairScreen.ExitCode : windowCode;

    public static void Shutdown() => EngineServices.Stop();
}
