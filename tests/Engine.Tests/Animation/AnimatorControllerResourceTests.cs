/*
 * Writes two controller files to a temporary folder, makes it the resource root and loads them by
 * path without the extension. A good file gives one shared controller, a missing one gives null,
 * and a broken one throws.
 */
using FuseOut.Engine;
using FuseOut.Engine.Animation;

namespace FuseOut.Tests.Animation;

public class AnimatorControllerResourceTests
{
    [Fact]
    public void Controllers_load_from_json_resources_by_path()
    {
        TestHost.Create();
        // The random name keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "fuseout-animator-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Animators"));
        File.WriteAllText(Path.Combine(dir, "Animators", "door.json"),
            """{ "states": [ { "name": "Shut" }, { "name": "Open" } ], "transitions": [ { "from": "Shut", "to": "Open", "trigger": "Knock" } ] }""");
        File.WriteAllText(Path.Combine(dir, "Animators", "broken.json"), """{ "states": [ { "name": "A", "clip": "missing" } ] }""");
        try
        {
            Resources.Root = dir;
            var door = Resources.Load<AnimatorController>("Animators/door");
            Assert.NotNull(door);
            // The JSON names no default state, so the first one listed is taken.
            Assert.Equal("Shut", door.defaultState);
            // The untyped overload must return the very same instance, not a second parse of the
            // file.
            Assert.Same(door, Resources.Load(typeof(AnimatorController), "Animators/door"));
            Assert.Null(Resources.Load<AnimatorController>("Animators/none"));
            var ex = Assert.Throws<FormatException>(() => Resources.Load<AnimatorController>("Animators/broken"));
            // The message has to carry the resource path, or nobody could tell which file is
            // broken.
            Assert.Contains("Animators/broken", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
