using FuseOut.Engine;
using FuseOut.Engine.Animation;

namespace FuseOut.Game;

/// <summary>
/// The files the game cannot start without: the first three screens and the templates every screen builds on
/// (the scene cover with its animation, the service object); the animation first, so its damage is
/// named as its own file rather than as the cover's. They are read and checked before the first
/// screen, so a damaged one brings up the repair screen instead of a blank window.
/// </summary>
public static class StartupContent
{
    public static readonly string[] Scenes = { GameBoot.FirstScene, "Splash", SceneAnimCoverManager.FALLBACK_SCENE };

    public static readonly string[] Templates = { "SceneCover", BaseController.DONT_DESTROY_TEMPLATE };

    public const string CoverAnimation = "Animations/scene_cover";

    /// <summary>The first damaged start-up file (its path under the resources) and what is wrong; null when all are sound.</summary>
    public static (string file, string problem)? FindDamage(ISceneSource scenes)
    {
        // Each part is the first read of its kind, most of it the runtime making code: the scenes are read
        // beside the cover and the templates. The damage named is still the first in the order above.
        var sceneDamage = Task.Run(() => FindSceneDamage(scenes));
        var templateDamage = FindTemplateDamage();
        return sceneDamage.GetAwaiter().GetResult() ?? templateDamage;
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
        string animation = CoverAnimation + ".json";
        AnimatorController? controller = null;
        if (Try(() => controller = Resources.Load<AnimatorController>(CoverAnimation), animation) is { } badAnimation) return badAnimation;
        if (controller == null) return (animation, "the file is missing or unreadable");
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
