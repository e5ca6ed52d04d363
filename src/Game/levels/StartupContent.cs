using FuseOut.Engine;
using FuseOut.Engine.Animation;

namespace FuseOut.Game;

/// <summary>
/// The files the game cannot start without: the first three screens and the templates every screen builds on
/// (the scene cover with its animation, the service object), the section configuration with the first level,
/// and the dialogs with their animation; each animation before its templates, so its damage is named as its own
/// file rather than as a template's. They are read and checked before the first screen, so a damaged one brings
/// up the repair screen instead of a blank window or a game with nothing to play.
/// </summary>
public static class StartupContent
{
    public static readonly string[] Scenes = { GameBoot.FirstScene, "Splash", SceneAnimCoverManager.FALLBACK_SCENE };

    public static readonly string[] Templates = { "SceneCover", BaseController.DONT_DESTROY_TEMPLATE };

    public const string CoverAnimation = "Animations/scene_cover";

    /// <summary>The animation every dialog opens and closes with.</summary>
    public const string DialogAnimation = "Prefabs/Dialogs/dialog.animator";

    /// <summary>The first damaged start-up file (its path under the resources) and what is wrong; null when all are sound.</summary>
    public static (string file, string problem)? FindDamage(ISceneSource scenes)
    {
        // Each part is the first read of its kind, most of it the runtime making code: the scenes, the dialogs and
        // the catalogue are read beside the cover and the templates. The damage named is still the first in the
        // order above.
        var sceneDamage = Task.Run(() => FindSceneDamage(scenes));
        var dialogDamage = Task.Run(FindDialogDamage);
        var catalogueDamage = Task.Run(() => FindCatalogueDamage(scenes));
        var templateDamage = FindTemplateDamage();
        return sceneDamage.GetAwaiter().GetResult() ?? templateDamage
            ?? dialogDamage.GetAwaiter().GetResult() ?? catalogueDamage.GetAwaiter().GetResult();
    }

    static (string file, string problem)? FindDialogDamage()
    {
        if (CheckAnimation(DialogAnimation) is { } badAnimation) return badAnimation;
        foreach (var type in Enum.GetValues<DialogType>())
        {
            string template = DialogController.TEMPLATE_FOLDER + type;
            string file = $"Prefabs/{template}.json";
            bool found = false;
            if (Try(() => found = Prefabs.Check(template), file) is { } bad) return bad;
            if (!found) return (file, "the file is missing");
        }
        return null;
    }

    /// <summary>The section configuration must leave a section to play, and its first level must load.</summary>
    static (string file, string problem)? FindCatalogueDamage(ISceneSource scenes)
    {
        string file = LevelManager.SECTION_CONFIG;
        string? text = null;
        if (Try(() => text = Resources.LoadText(LevelManager.SECTION_CONFIG), file) is { } unreadable) return unreadable;
        if (text == null) return (file, $"{file}: the file is missing or unreadable");
        var sections = LevelManager.ParseSections(text, LevelManager.SECTION_CONFIG);
        if (sections.Count == 0) return (file, $"{file}: it holds no section to play");
        var first = sections[0];
        string scene = first.name + "_" + first.sceneName[0].ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sceneFile = $"Scenes/{scene}.json";
        if (!scenes.Exists(scene)) return (sceneFile, $"{sceneFile}: the first level is missing (named by {file})");
        // Read as JSON only: preparing a level ahead of its load would make its objects' types before the game
        // has set up what they find when made. Content damage beyond the JSON ends that level, not the game.
        return Try(() => CheckJson(Path.Combine(Resources.Root, sceneFile)), sceneFile);
    }

    static void CheckJson(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException ex)
        {
            throw new FormatException("not valid UTF-8 text", ex);
        }
        try
        {
            // Scene files may hold comments and trailing commas, as their reader allows.
            using var doc = System.Text.Json.JsonDocument.Parse(text,
                new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out _))
                throw new FormatException("not a scene (no \"objects\")");
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new FormatException($"malformed JSON: {ex.Message}", ex);
        }
    }

    static (string file, string problem)? CheckAnimation(string path)
    {
        string file = path + ".json";
        AnimatorController? controller = null;
        if (Try(() => controller = Resources.Load<AnimatorController>(path), file) is { } bad) return bad;
        return controller == null ? (file, $"{file}: the file is missing or unreadable") : null;
    }

    static (string file, string problem)? FindSceneDamage(ISceneSource scenes)
    {
        foreach (string scene in Scenes)
        {
            string file = $"Scenes/{scene}.json";
            if (!scenes.Exists(scene)) return (file, "the file is missing");
            if (Try(() => scenes.Prepare(scene), file) is { } bad) return bad;
        }
        return null;
    }

    static (string file, string problem)? FindTemplateDamage()
    {
        if (CheckAnimation(CoverAnimation) is { } badAnimation) return badAnimation;
        foreach (string template in Templates)
        {
            string file = $"Prefabs/{template}.json";
            GameObject? built = null;
            if (Try(() => built = Prefabs.Load(template), file) is { } bad) return bad;
            if (built == null) return (file, "the file is missing");
        }
        return null;
    }

    static (string file, string problem)? Try(Action read, string file)
    {
        try
        {
            read();
            return null;
        }
        catch (SceneContentException ex)
        {
            return (ex.File, ex.Message);
        }
        catch (Exception ex)
        {
            return (file, $"{file}: {ex.Message}");
        }
    }
}
