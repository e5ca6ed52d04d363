/*
 * Loads a prefab template, switches or extends it, and checks through the shared
 * SceneProbe.Journal that no hook ran until a clone was instantiated.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

public class TemplateSleepTests : SceneFileFixture
{
    public TemplateSleepTests()
        => Content.Prefab("Props/crate", """{ "name": "crate", "components": [ { "type": "SceneProbe", "label": "crate" } ] }""");

    [Theory]
    [InlineData("toggle active")]
    [InlineData("toggle enabled")]
    [InlineData("add component")]
    public void A_template_stays_asleep_whatever_is_done_to_it(string what)
    {
        // The clone's Awake entry at the end shows that the empty journal came from sleeping, not
        // from a probe that fails to record.
        var template = Prefabs.LoadFrom(Content.Root, "Props/crate")!;
        var probe = template.GetComponent<SceneProbe>()!;
        switch (what)
        {
            case "toggle active": template.SetActive(false); template.SetActive(true); break;
            case "toggle enabled": probe.enabled = false; probe.enabled = true; break;
            default: template.AddComponent<SceneProbe>().label = "added"; break;
        }
        // Frames are run so that a hook deferred to a later frame would show up too.
        Host.RunFrames(2);

        Assert.Empty(SceneProbe.Journal);
        var clone = EngineObject.Instantiate(template);
        Assert.Contains("crate.Awake", SceneProbe.Journal);
        Assert.True(clone.IsAlive);
    }
}
