/*
 * Checks what a scene file turns into once loaded: the values, references and transforms its
 * objects get, when their hooks run, and how direct and background loads replace the active scene.
 * A test writes JSON into the fixture's folder, loads it by name, runs frames on Host and then
 * inspects the objects or SceneProbe.Journal, where probes log their hooks in order. A load is
 * normally applied during a frame, which runs Awake and OnEnable, and Start follows in a later
 * one, so the number of frames run decides what a test may expect.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Scenes;

public class SceneFileTests : SceneFileFixture
{
    /// <summary>
    /// a and b refer to each other, so binding each object just before its own Awake would leave
    /// one side empty; the labels seen in Awake show that values and references were in place
    /// first. c is inactive, which puts off its hooks but not its references.
    /// </summary>
    [Fact]
    public void Objects_from_a_file_wake_together_after_their_references_are_bound()
    {
        Content.Scene("level", """
        { "name": "level", "objects": [
          { "id": "a", "name": "world", "components": [ { "type": "SceneProbe", "label": "a", "peer": "#b" } ],
            "children": [
              { "id": "b", "name": "b", "components": [ { "type": "SceneProbe", "label": "b", "peer": "#a" } ] },
              { "id": "c", "name": "c", "active": false, "components": [ { "type": "SceneProbe", "label": "c", "peer": "#a" } ] }
            ] },
          { "name": "later", "components": [ { "type": "SceneProbe", "label": "d", "peer": "#c" } ] }
        ] }
        """);

        Load("level");
        // Load's single frame ends by applying the scene, so Start needs this further frame.
        Host.RunFrames(1);
        var journal = SceneProbe.Journal;

        int lastAwake = journal.FindLastIndex(e => e.EndsWith(".Awake", StringComparison.Ordinal));
        int firstStart = journal.FindIndex(e => e.EndsWith(".Start", StringComparison.Ordinal));
        Assert.True(firstStart > lastAwake, string.Join(", ", journal));
        foreach (var label in new[] { "a", "b", "d" })
            Assert.True(journal.IndexOf($"{label}.OnEnable") > journal.IndexOf($"{label}.Awake"), label);
        Assert.DoesNotContain("c.Awake", journal);

        var world = Root("world");
        var a = world.GetComponent<SceneProbe>()!;
        var c = world.transform.Find("c")!.GetComponent<SceneProbe>()!;
        Assert.Equal("b", a.peerAtAwake);
        // later points at c, which has not woken yet, and still sees its label: the label comes
        // from the file, not from c's Awake.
        Assert.Equal("c", Root("later").GetComponent<SceneProbe>()!.peerAtAwake);

        c.gameObject.SetActive(true);
        // SetActive runs the held-back hooks before it returns, with no frame in between, so they
        // are the last two entries.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal.Skip(journal.Count - 2));
        Assert.Equal("a", c.peerAtAwake);
    }

    [Fact]
    public void Every_value_kind_reaches_its_field()
    {
        Content.Scene("values", """
        { "objects": [
          { "id": "target", "name": "target", "components": [ { "type": "ProbeBody", "mass": 2.5 }, { "type": "SceneProbe", "label": "t" } ] },
          { "name": "probe", "components": [ {
              "type": "SceneProbe",
              "count": 7, "big": 5000000000, "speed": 1.5, "precise": 0.125, "flag": true, "text": "hello",
              "offset": [1, 2], "point": [3, 4], "tint": "#FF000080", "mode": "Falling",
              "numbers": [1, 2, 3], "weights": [0.5, 0.25],
              "targets": ["#target", "#target"],
              "settings": { "speed": 4, "label": "inner", "points": [[1, 1], [2, 2]] },
              "range": { "min": -1, "max": 1 },
              "asset": "Things/one",
              "other": "#target", "peer": "#target", "anchor": "#target", "body": "#target:ProbeBody",
              "maybe": null, "Amount": 9, "enabled": false
          } ] }
        ] }
        """);

        Load("values");
        var target = Root("target");
        var p = Root("probe").GetComponent<SceneProbe>()!;

        Assert.Equal(7, p.count);
        // Five billion is past the int limit of 2147483647, so the number cannot have been read
        // through an int.
        Assert.Equal(5_000_000_000L, p.big);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.True(p.flag);
        Assert.Equal("hello", p.text);
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal(new Vector3(3, 4, 0), p.point);
        // The hex digits go in pairs for red, green, blue and alpha: FF gives 255 / 255 = 1 and 80
        // gives 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(ProbeMode.Falling, p.mode);
        Assert.Equal(new[] { 1, 2, 3 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 0.25f }, p.weights);
        Assert.Equal(new[] { target, target }, p.targets);
        Assert.Equal(4f, p.settings.speed);
        Assert.Equal("inner", p.settings.label);
        Assert.Equal(new[] { Vector2.One, new Vector2(2, 2) }, p.settings.points);
        // ProbeRange is a struct, so filling a copy is not enough: the finished value has to be
        // written back to the field.
        Assert.Equal(-1f, p.range.min);
        Assert.Equal(1f, p.range.max);
        Assert.Equal("Things/one", p.asset!.Path);
        // The type of the field decides what #target gives: the object itself for other, its
        // SceneProbe for peer, its transform for anchor. body names the component type after the
        // colon instead.
        Assert.Same(target, p.other);
        Assert.Same(target.GetComponent<SceneProbe>(), p.peer);
        Assert.Same(target.transform, p.anchor);
        Assert.Same(target.GetComponent<ProbeBody>(), p.body);
        Assert.Equal(2.5f, p.body!.mass);
        Assert.Null(p.maybe);
        Assert.Equal(9, p.Amount);
        Assert.False(p.enabled);
    }

    /// <summary>
    /// Place keys take short forms: rotation 90 is the angle about z, giving (0, 0, 90), and scale
    /// 2 applies to x and y but leaves z at 1, giving (2, 2, 1). The values are local, so the
    /// parent's turn and scale do not show in its children's numbers.
    /// </summary>
    [Fact]
    public void Object_keys_place_and_mark_the_object()
    {
        Content.Scene("placed", """
        { "objects": [
          { "name": "parent", "tag": "Player", "layer": 5, "position": [1, 2, 3], "rotation": 90, "scale": 2,
            "children": [
              { "name": "mirrored", "rotation": [0, 180, 45], "scale": [2, 3] },
              { "name": "deep", "scale": [1, 2, 3] }
            ] }
        ] }
        """);

        Load("placed");
        var parent = Root("parent");
        Assert.Equal("Player", parent.tag);
        Assert.Equal(5, parent.layer);
        Assert.Equal(new Vector3(1, 2, 3), parent.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 90), parent.transform.localEulerAngles);
        Assert.Equal(new Vector3(2, 2, 1), parent.transform.localScale);
        var mirrored = parent.transform.Find("mirrored")!;
        Assert.Equal(new Vector3(0, 180, 45), mirrored.localEulerAngles);
        Assert.Equal(new Vector3(2, 3, 1), mirrored.localScale);
        Assert.Equal(new Vector3(1, 2, 3), parent.transform.Find("deep")!.localScale);
        Assert.Equal(new[] { "mirrored", "deep" }, parent.transform.Children.Select(c => c.name));
    }

    /// <summary>
    /// ProbeTransform is listed as a component but takes the place of the object's transform.
    /// Position, children and references have to end up on the new one, or the panel would lose its
    /// place, label would hang from a discarded parent and anchor would point at a dead transform.
    /// </summary>
    [Fact]
    public void A_transform_kind_replaces_the_plain_transform_and_keeps_place_and_children()
    {
        Content.Scene("ui", """
        { "objects": [
          { "id": "panel", "name": "panel", "position": [5, 6],
            "components": [ { "type": "ProbeTransform", "extra": 2 }, { "type": "SceneProbe", "anchor": "#panel" } ],
            "children": [ { "name": "label" } ] }
        ] }
        """);

        Load("ui");
        var panel = Root("panel");
        var t = Assert.IsType<ProbeTransform>(panel.transform);
        Assert.Equal(2f, t.extra);
        Assert.Equal(new Vector3(5, 6, 0), t.localPosition);
        Assert.Same(t, panel.transform.Find("label")!.parent);
        Assert.Same(t, panel.GetComponent<SceneProbe>()!.anchor);
    }

    [Fact]
    public void An_interface_element_gets_its_rect_transform_from_the_file()
    {
        Content.Scene("menu", """
        { "objects": [ { "name": "button", "components": [ { "type": "RectTransform", "sizeDelta": [200, 50] } ] } ] }
        """);

        Load("menu");
        var rect = Assert.IsType<FuseOut.Engine.UI.RectTransform>(Root("button").transform);
        Assert.Equal(new Vector2(200, 50), rect.sizeDelta);
    }

    [Fact]
    public void A_load_announces_the_scene_and_replaces_the_old_objects()
    {
        Content.Scene("first", """{ "objects": [ { "name": "one" } ] }""");
        Content.Scene("second", """{ "objects": [ { "name": "two" }, { "name": "three" } ] }""");
        var announced = new List<string>();
        // The text is built inside the handler, so it records the state at the moment of the
        // event: second:2 means the two new roots are there and the old one is no longer counted.
        SceneManager.sceneLoaded += s => announced.Add($"{s.name}:{s.rootCount}:{s.isLoaded}");

        var first = Load("first");
        var one = Root("one");
        Load("second");

        Assert.Equal(new[] { "first:1:True", "second:2:True" }, announced);
        Assert.False(first.isLoaded);
        Assert.False(one.IsAlive);
        Assert.Equal(new[] { "two", "three" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void A_background_load_reads_the_file_then_waits_for_activation()
    {
        Content.Scene("start", """{ "objects": [ { "name": "old" } ] }""");
        Content.Scene("next", """{ "objects": [ { "name": "new", "components": [ { "type": "SceneProbe", "label": "n" } ] } ] }""");
        Load("start");
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);

        var op = SceneManager.LoadSceneAsync("next");
        // No frame has run since the request, and the load is applied in a frame, so the hold is
        // set in time.
        op.allowSceneActivation = false;
        // Runs no frames while it waits, so progress has to reach 0.9 from the background read
        // alone. The three frames after it give a load that ignored the hold the chance to show
        // itself.
        Assert.True(SpinWait.SpinUntil(() => op.progress >= 0.9f, TimeSpan.FromSeconds(30)), "the file was never read");
        Host.RunFrames(3);

        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        Assert.Empty(SceneProbe.Journal);
        Assert.Empty(loaded);

        bool completedSeen = false;
        // Samples isDone within the callback, so it has to be true before completed is raised.
        op.completed += o => completedSeen = o.isDone;
        op.allowSceneActivation = true;
        Host.RunFrames(1);

        Assert.True(op.isDone);
        Assert.True(completedSeen);
        Assert.Equal(1f, op.progress);
        Assert.Null(op.error);
        Assert.Equal("next", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "next" }, loaded);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, SceneProbe.Journal);
    }

    /// <summary>
    /// A failed background load ends with error set and isDone still false, so code that waits on
    /// isDone alone would not notice the end. The active scene and its objects stay as they were.
    /// </summary>
    [Fact]
    public void A_broken_file_loaded_in_the_background_reports_the_error_and_keeps_the_old_scene()
    {
        Content.Scene("start", """{ "objects": [ { "name": "old" } ] }""");
        Content.Scene("broken", """{ "objects": [ { "name": "x", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        Load("start");

        var op = SceneManager.LoadSceneAsync("broken");
        Assert.True(SpinWait.SpinUntil(() => { Host.RunFrames(1); return op.error != null; }, TimeSpan.FromSeconds(30)));

        var error = Assert.IsType<SceneContentException>(op.error);
        Assert.Contains("Scenes/broken.json", error.Message);
        Assert.False(op.isDone);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        Assert.True(Root("old").IsAlive);
    }

    /// <summary>
    /// The later request wins whether it is direct or in the background. The load it displaces is
    /// not left pending: like a failed one, it gets an error and keeps isDone false.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_background_load_replaced_by_a_later_request_ends_with_an_error(bool laterInBackground)
    {
        Content.Scene("start", """{ "objects": [ { "name": "old" } ] }""");
        Content.Scene("first", """{ "objects": [ { "name": "one" } ] }""");
        Content.Scene("second", """{ "objects": [ { "name": "two" } ] }""");
        Load("start");

        var first = SceneManager.LoadSceneAsync("first");
        AsyncOperation? second = null;
        if (laterInBackground) second = SceneManager.LoadSceneAsync("second");
        else SceneManager.LoadScene("second");
        Assert.True(SpinWait.SpinUntil(() => { Host.RunFrames(1); return SceneManager.GetActiveScene().name == "second"; },
            TimeSpan.FromSeconds(30)), "the later request was never applied");
        // Gives the first load, whose file may be read late, three more frames in which it could
        // wrongly take over.
        Host.RunFrames(3);

        Assert.Equal("second", SceneManager.GetActiveScene().name);
        Assert.False(first.isDone);
        Assert.Contains("'first' was not loaded", first.error?.Message);
        if (second != null) Assert.True(second.isDone && second.error == null);
    }

    /// <summary>
    /// ActivatePendingLoad builds a direct load within the call, without a frame. With a background
    /// load the old scene is still active after the call and later frames bring in the new one, so
    /// that branch ends early.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_activated_ahead_is_built_at_once_and_its_first_frame_only_starts_it(bool inBackground)
    {
        // Start-up builds its first scene this way while the window opens; a background load keeps its own pace.
        Content.Scene("start", """{ "objects": [ { "name": "old" } ] }""");
        Content.Scene("next", """{ "objects": [ { "name": "new", "components": [ { "type": "SceneProbe", "label": "n" } ] } ] }""");
        Load("start");
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);

        var op = inBackground ? SceneManager.LoadSceneAsync("next") : null;
        if (op == null) SceneManager.LoadScene("next");
        Host.Scenes.ActivatePendingLoad();

        if (inBackground)
        {
            Assert.Equal("start", SceneManager.GetActiveScene().name);
            Assert.Empty(SceneProbe.Journal);
            Assert.True(SpinWait.SpinUntil(() => { Host.RunFrames(1); return op!.isDone; }, TimeSpan.FromSeconds(30)));
            return;
        }
        Assert.Equal("next", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "next" }, loaded);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, SceneProbe.Journal);
        // A second build in these frames would log Awake again and raise sceneLoaded twice, which
        // the exact lists rule out. Start is logged once although two frames run.
        Host.RunFrames(2);
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start" }, SceneProbe.Journal);
        Assert.Equal(new[] { "next" }, loaded);
    }

    /// <summary>
    /// Exists gives a name with a path in it the same answer as an absent file, false, and does not
    /// throw.
    /// </summary>
    [Fact]
    public void Only_existing_files_are_scenes()
    {
        Content.Scene("here", """{ "objects": [] }""");
        var source = new FileSceneSource(Content.Root);
        Assert.True(source.Exists("here"));
        Assert.False(source.Exists("elsewhere"));
        Assert.False(source.Exists("../../etc/passwd"));
    }
}
