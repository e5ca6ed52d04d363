using System.Text.Json;
using FuseOut.Engine;
using FuseOut.Engine.Animation;
using FuseOut.Game;

namespace FuseOut.Fuzz;

/// <summary>One kind of content file: which files to damage, and how the game reads one.</summary>
public sealed record FuzzKind(string Name, Func<FuzzWorld, IReadOnlyList<string>> Files, Action<FuzzWorld, string> Read)
{
    /// <summary>Every kind of file the game reads, with the real reader of each.</summary>
    public static readonly FuzzKind[] All =
    {
        new("scene", w => w.Find("Scenes", "*.json"), (w, file) => w.Play(Path.GetFileNameWithoutExtension(file), null)),
        new("template", w => w.Find("Prefabs", "*.json").Where(f => !f.EndsWith(".animator.json", StringComparison.Ordinal)).ToArray(),
            (w, file) => w.Play("fuzz", () => Prefabs.Instantiate(Strip(file, "Prefabs/", ".json")))),
        new("animation", w => [.. w.Find("Animations", "*.json"), .. w.Find("Prefabs", "*.animator.json")],
            (w, file) => Resources.Load<AnimatorController>(Strip(file, "", ".json"))),
        new("text table", w => w.Find("Localization/Text", "*"), (w, file) =>
        {
            PrefManager.setLocalization(Path.GetFileName(file));
            var texts = LocalizationManager.Instance;
            texts.getLocalizeString("LEVEL_dialog_title");
        }),
        new("section config", w => ["LevelConfig/sectionConfig"], (w, file) =>
        {
            _ = LevelManager.levelData;
            _ = LevelManager.totalStars;
        }),
        new("hint file", w => w.Find("Hints", "*"), (w, file) =>
        {
            // As a hint attempt: the level loads and its hint player reads the file and finds every step's target.
            // The flag is this read's game's own: the next read starts a new one.
            HintHelpter.reloadFromHintClick = true;
            w.Play(Path.GetFileName(file), null);
        }),
        new("remote values", w => [FuzzWorld.RemoteValuesFile], (w, file) => _ = RemoteConfig.Instance.collectStarShowCount),
        new("window settings", w => [FuzzWorld.WindowFile],
            (w, file) => WindowPlacement.Read(w.FullPath(file))?.OntoScreens([new RectInt(0, 0, 1920, 1080), new RectInt(1920, 0, 1280, 1024)])),
        new("ad pacing values", w => [FuzzWorld.AdPacingFile], (w, file) =>
        {
            var warnings = new List<string>();
            RemoteValues.Read(w.FullPath(file), warnings);
            foreach (string warning in warnings) Log.Warning(warning);
        }),
        new("banner config", w => [BannerConfig.RESOURCE + ".txt"], (w, file) => _ = BannerConfig.Instance.canShowBanner()),
        new("player level", w => [FuzzWorld.PlayerLevelFile], (w, file) =>
        {
            // As "My levels" plays it: read and checked, then its scene built from what passed and played.
            var doc = UserLevels.Load(FuzzWorld.PlayerLevel);
            w.Play(UserLevels.Register(FuzzWorld.PlayerLevel, doc), null);
        }),
        new("sprite sidecar", w => w.Find("", "*.png.json"), (w, file) => Resources.Load<Sprite>(Strip(file, "", ".png.json"))),
    };

    static string Strip(string file, string prefix, string suffix) => file[prefix.Length..^suffix.Length];
}
