/*
 * Checks how prefab files become templates, how templates are cloned and how scene files use them.
 * The constructor writes the crate template into the content folder before each test; LoadFrom
 * builds it, and Instantiate or a scene entry makes live copies. A template stays dormant outside
 * the scene, while a copy's internal references point within that copy. SceneProbe is the witness:
 * it holds references and field values and logs each Awake in the shared Journal, so tests can
 * tell what woke and what it saw then.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

public class PrefabTests : SceneFileFixture
{
    public PrefabTests()
    {
        // The crate's probe points to the lid's probe and object, and the lid points back to the
        // crate, so cloning has to redirect links in both directions.
        Content.Prefab("Props/crate", """
        { "id": "crate", "name": "crate", "tag": "Crate", "position": [9, 9],
          "components": [ { "type": "SceneProbe", "label": "crate", "count": 1, "peer": "#lid", "other": "#lid",
                          "settings": { "speed": 1, "label": "crate" }, "range": { "min": -1, "max": 1 } } ],
          "children": [
            { "id": "lid", "name": "lid", "components": [ { "type": "SceneProbe", "label": "lid", "text": "closed", "other": "#crate" } ] }
          ] }
        """);
    }

    [Fact]
    public void A_template_is_built_once_belongs_to_no_scene_and_never_wakes()
    {
        var template = Prefabs.LoadFrom(Content.Root, "Props/crate")!;

        Assert.Same(template, Prefabs.LoadFrom(Content.Root, "Props/crate"));
        Assert.Null(template.transform.parent);
        Assert.DoesNotContain(template, SceneManager.GetActiveScene().GetRootGameObjects());
        Host.RunFrames(2);
        Assert.Empty(SceneProbe.Journal);
    }

    [Fact]
    public void Clones_of_a_template_are_independent_and_refer_inside_themselves()
    {
        var template = Prefabs.LoadFrom(Content.Root, "Props/crate")!;

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        foreach (var clone in new[] { first, second })
        {
            var probe = clone.GetComponent<SceneProbe>()!;
            var lid = clone.transform.Find("lid")!.gameObject;
            Assert.Same(lid.GetComponent<SceneProbe>(), probe.peer);
            Assert.Same(lid, probe.other);
            Assert.Same(clone, lid.GetComponent<SceneProbe>()!.other);
            // peerAtAwake holds the peer's label as seen in Awake, so "lid" shows that references
            // were set before the clone woke.
            Assert.Equal("lid", probe.peerAtAwake);
        }
        first.GetComponent<SceneProbe>()!.count = 5;
        Assert.Equal(1, second.GetComponent<SceneProbe>()!.count);
        Assert.Equal(1, template.GetComponent<SceneProbe>()!.count);
        // Two clones with two probes each make 4; the template adds none.
        Assert.Equal(4, SceneProbe.Journal.Count(e => e.EndsWith(".Awake", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiate_by_path_reads_from_the_resource_folder()
    {
        // Resources.Root is static, so it is restored even when an assertion throws; otherwise
        // later tests would read from this test's folder.
        var saved = Resources.Root;
        Resources.Root = Content.Root;
        try
        {
            var parent = new GameObject("parent");
            var clone = Prefabs.Instantiate("Props/crate", parent.transform)!;

            Assert.Same(parent.transform, clone.transform.parent);
            // No position is passed, so the template's own [9, 9] is kept as the local position,
            // with z filled in as 0.
            Assert.Equal(new Vector3(9, 9, 0), clone.transform.localPosition);
            Assert.Contains("crate.Awake", SceneProbe.Journal);
            Assert.Null(Prefabs.Instantiate("Props/none"));
        }
        finally { Resources.Root = saved; }
    }

    [Fact]
    public void A_scene_instance_takes_its_overrides_before_it_wakes()
    {
        // The boss comes first and refers to objects listed after it, so its references can only
        // be resolved once those are built. "#fancy/open lid:SceneProbe" walks from an id to a
        // child by its overridden name, then picks a component by type.
        Content.Scene("yard", """
        { "objects": [
          { "id": "boss", "name": "boss", "components": [ { "type": "SceneProbe", "label": "boss", "other": "#plain", "peer": "#fancy/open lid:SceneProbe", "body": "#fancy:ProbeBody" } ] },
          { "id": "plain", "prefab": "Props/crate" },
          { "id": "fancy", "prefab": "Props/crate", "name": "fancy", "tag": "Big", "position": [1, 2], "rotation": 30, "scale": 2,
            "components": [
              { "type": "SceneProbe", "label": "fancy", "count": 5, "other": "#boss", "settings": { "speed": 5 }, "range": { "max": 4 } },
              { "type": "ProbeBody", "mass": 3 }
            ],
            "overrides": {
              "lid": { "id": "fancyLid", "name": "open lid", "active": false,
                       "components": [ { "type": "SceneProbe", "label": "fancyLid", "text": "open" } ] }
            },
            "children": [ { "name": "sticker", "components": [ { "type": "SceneProbe", "label": "sticker", "peer": "#fancyLid" } ] } ] }
        ] }
        """);

        Load("yard");
        var boss = Root("boss").GetComponent<SceneProbe>()!;
        // The id "plain" serves references only; with no name given, the object keeps the
        // template's name.
        var plain = Root("crate");
        var fancy = Root("fancy");
        var fancyProbe = fancy.GetComponent<SceneProbe>()!;
        var lid = fancy.transform.Find("open lid")!.gameObject;

        // The plain instance keeps the template's values and name.
        Assert.Equal(1, plain.GetComponent<SceneProbe>()!.count);
        Assert.Equal(new Vector3(9, 9, 0), plain.transform.localPosition);
        Assert.Equal("Crate", plain.tag);
        Assert.Same(plain, boss.other);

        // Object keys and component fields override; untouched fields keep the template's values.
        Assert.Equal("Big", fancy.tag);
        Assert.Equal(new Vector3(1, 2, 0), fancy.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 30), fancy.transform.localEulerAngles);
        Assert.Equal(new Vector3(2, 2, 1), fancy.transform.localScale);
        // A listed component whose type the template already has is merged into it, not added
        // beside it; ProbeBody, which the template lacks, is added.
        Assert.Single(fancy.GetComponents<SceneProbe>());
        Assert.Equal(5, fancyProbe.count);
        Assert.Same(boss.gameObject, fancyProbe.other);
        Assert.Equal((5f, "crate"), (fancyProbe.settings.speed, fancyProbe.settings.label));
        // Nested values merge field by field: the scene gives only max 4, so min stays −1, just as
        // settings takes speed 5 and keeps its label.
        Assert.Equal((-1f, 4f), (fancyProbe.range.min, fancyProbe.range.max));
        // The scene gives fancy no peer, so the template's "#lid" link still holds and points to
        // this instance's lid, although that was renamed.
        Assert.Same(lid.GetComponent<SceneProbe>(), fancyProbe.peer);
        Assert.Equal(3f, fancy.GetComponent<ProbeBody>()!.mass);
        Assert.Same(fancy.GetComponent<ProbeBody>(), boss.body);

        // Overrides reach inside; added children append after the template's own.
        Assert.False(lid.activeSelf);
        Assert.Equal("open", lid.GetComponent<SceneProbe>()!.text);
        Assert.Same(lid.GetComponent<SceneProbe>(), boss.peer);
        Assert.Equal(new[] { "open lid", "sticker" }, fancy.transform.Children.Select(c => c.name));
        Assert.Same(lid.GetComponent<SceneProbe>(), fancy.transform.Find("sticker")!.GetComponent<SceneProbe>()!.peer);

        // Everything woke once the instance was complete; the inactive lid did not.
        Assert.Equal("fancyLid", boss.peerAtAwake);
        Assert.Contains("fancy.Awake", SceneProbe.Journal);
        Assert.DoesNotContain("fancyLid.Awake", SceneProbe.Journal);

        // The template itself is unchanged.
        var template = Prefabs.LoadFrom(Content.Root, "Props/crate")!;
        Assert.Equal("lid", template.transform.GetChild(0).name);
        Assert.Equal(1, template.transform.childCount);
        Assert.Null(template.GetComponent<ProbeBody>());
        // A settings object shared between copies would show fancy's speed of 5 here or on the
        // plain instance.
        Assert.Equal(1f, template.GetComponent<SceneProbe>()!.settings.speed);
        Assert.Equal(1f, plain.GetComponent<SceneProbe>()!.settings.speed);
    }

    [Fact]
    public void Children_given_in_an_override_are_built_under_that_descendant_and_can_be_referenced()
    {
        // The id "note" is declared inside an override, yet the reader refers to it like an id at
        // the top of the scene.
        Content.Scene("attic", """
        { "objects": [
          { "id": "box", "prefab": "Props/crate",
            "overrides": { "lid": { "children": [ { "id": "note", "name": "note", "components": [ { "type": "SceneProbe", "label": "note" } ] } ] } } },
          { "id": "reader", "name": "reader", "components": [ { "type": "SceneProbe", "label": "reader", "other": "#note" } ] }
        ] }
        """);

        Load("attic");
        var note = Root("crate").transform.Find("lid/note");
        Assert.NotNull(note);
        Assert.Same(note!.gameObject, Root("reader").GetComponent<SceneProbe>()!.other);
    }

    [Fact]
    public void Templates_nest_and_template_fields_hold_the_template_itself()
    {
        Content.Prefab("Props/stack", """
        { "name": "stack", "children": [ { "prefab": "Props/crate", "position": [0, 1] }, { "prefab": "Props/crate", "name": "top" } ] }
        """);
        Content.Prefab("Props/variant", """{ "prefab": "Props/crate", "name": "variant", "components": [ { "type": "SceneProbe", "count": 42 } ] }""");
        // The same kind of path string fills two field types: template receives the GameObject,
        // templateProbe the SceneProbe on the variant's root.
        Content.Scene("spawner", """
        { "objects": [ { "name": "spawner", "components": [ { "type": "SceneProbe", "template": "Props/stack", "templateProbe": "Props/variant" } ] } ] }
        """);

        Load("spawner");
        var spawner = Root("spawner").GetComponent<SceneProbe>()!;
        var stack = spawner.template!;

        Assert.Same(Prefabs.LoadFrom(Content.Root, "Props/stack"), stack);
        Assert.Equal(new[] { "crate", "top" }, stack.transform.Children.Select(c => c.name));
        Assert.Equal(42, spawner.templateProbe!.count);
        Assert.Equal("variant", spawner.templateProbe.gameObject.name);
        Assert.DoesNotContain(stack, SceneManager.GetActiveScene().GetRootGameObjects());

        var copy = EngineObject.Instantiate(stack);
        var inner = copy.transform.Find("top")!.GetComponent<SceneProbe>()!;
        // Nested templates are copied with their links: the top crate's peer is the lid inside
        // this copy, not the one in the stack template.
        Assert.Same(copy.transform.Find("top/lid")!.GetComponent<SceneProbe>(), inner.peer);
        // The spawner, then the copy's two crates with their lids: templates themselves never woke.
        Assert.Equal(5, SceneProbe.Journal.Count(e => e.EndsWith(".Awake", StringComparison.Ordinal)));
    }
}
