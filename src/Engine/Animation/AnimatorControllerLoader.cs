using System.Runtime.CompilerServices;

namespace FuseOut.Engine.Animation;

/// <summary>
/// Teaches Resources to load controllers from their JSON files, so scene files and game code can name a
/// controller by path ("Dialogs/dialog_animator"). A broken file throws, naming the path and the mistake.
/// </summary>
internal static class AnimatorControllerLoader
{
    // Registered when the engine assembly loads: a scene file may ask for a controller before any Animator exists.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Resources.RegisterLoader(Load);

    internal static AnimatorController? Load(string path)
    {
        var file = Resources.FindFile(path, ".json", "");
        if (file == null) return null;
        string shown = Resources.Shown(file);
        return AnimatorController.Parse(ContentText.ReadStrict(file, shown), shown);
    }
}
