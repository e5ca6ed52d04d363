using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut;

/// <summary>Sets up one run of the game: data folder, log, store, content and the first scene.</summary>
public static class Boot
{
    public static bool QuitRequested => Application.isQuitRequested;

    public static EngineHost CreateHost(CommandLine cl)
    {
        var host = new EngineHost();
        EngineServices.Start(DataFolder.Resolve(cl.DataDir));
        if (cl.Seed.HasValue) GameRandom.Seed(cl.Seed.Value);
        AdNetwork.DefaultMode = AdModeFor(cl.Ads ?? Environment.GetEnvironmentVariable("FUSEOUT_ADS"));
        GameBoot.Install(host);
        if (cl.Language != null) LocalizationManager.Instance.setLanguage(cl.Language);
        if (cl.Scene != null) PointCatalogueAt(cl.Scene);
        SceneManager.LoadScene(cl.Scene ?? GameBoot.FirstScene);
        return host;
    }

    static AdMode AdModeFor(string? value)
    {
        switch (value)
        {
            case null or "" or "house": return AdMode.House;
            case "off": return AdMode.Off;
            case "fail": return AdMode.Fail;
            default:
                Log.Warning($"FUSEOUT_ADS: expected house, off or fail, got '{value}'; using house");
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
        placementFile = cl.Hidden ? null : Path.Combine(Application.persistentDataPath, WindowPlacement.FileName),
        iconPath = Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "app_icon.png"),
    };

    public static void Shutdown() => EngineServices.Stop();
}
