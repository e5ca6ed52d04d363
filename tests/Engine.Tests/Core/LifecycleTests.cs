/*
 * Checks when the engine calls the hooks of behaviours as objects are built, activated, disabled,
 * destroyed and carried across scenes. Recorders attached to the objects write to one journal,
 * host.Frame moves the engine on, and the tests compare the journal with the expected order.
 * Waking happens at once and is checked before a frame, whereas Start, the updates and the effect
 * of Destroy are checked after one.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class LifecycleTests
{
    public LifecycleTests() => LifecycleRecorder.Journals.Fresh();

    /// <summary>
    /// The label is set after AddComponent returns, so on an active object the wake entries may
    /// come out unlabelled. Tests that compare labelled ones build inside SwitchTo or under an
    /// inactive object.
    /// </summary>
    static LifecycleRecorder Recorder(GameObject go, string label)
    {
        var r = go.AddComponent<LifecycleRecorder>();
        r.label = label;
        return r;
    }

    static List<string> Journal => LifecycleRecorder.Journal;

    [Fact]
    public void A_code_built_scene_wakes_every_object_before_any_starts()
    {
        var host = TestHost.Create();
        // Waking is held back until the build callback returns, which is why the Awake entries
        // already carry labels set after AddComponent.
        host.Scenes.SwitchTo("test", () =>
        {
            var a = new GameObject("a");
            var b = new GameObject("b");
            b.transform.SetParent(a.transform);
            Recorder(a, "a");
            Recorder(b, "b");
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Journal);
        host.Frame(1 / 60f);
        // Each phase covers both objects before the next begins: the two starts, then the two
        // updates, then the two late updates.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
            "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Journal);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_starts_in_that_frame()
    {
        var host = TestHost.Create();
        var go = new GameObject("late");
        go.SetActive(false);
        Recorder(go, "x");
        host.Frame(1 / 60f);
        Assert.Empty(Journal);

        go.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Journal);
        host.Frame(1 / 60f);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, Journal);

        Journal.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Awake is not repeated when the object is activated again.
        Assert.Equal(new[] { "x.OnDisable", "x.OnEnable" }, Journal);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_wakes_with_the_parent()
    {
        var host = TestHost.Create();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Recorder(child, "c");
        Assert.Empty(Journal);
        // The child was never switched off itself; it counts as inactive because of its parent.
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Journal);
    }

    [Fact]
    public void A_disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        var host = TestHost.Create();
        var go = new GameObject("g");
        // The object is off while the recorder is added and disabled, so enabled is already false
        // at the moment it wakes.
        go.SetActive(false);
        var r = Recorder(go, "r");
        r.enabled = false;
        go.SetActive(true);
        host.Frame(1 / 60f);
        // An active object is enough for Awake, while OnEnable, Start and the updates also need
        // the behaviour to be enabled.
        Assert.Equal(new[] { "r.Awake" }, Journal);
        r.enabled = true;
        host.Frame(1 / 60f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Journal);
    }

    [Fact]
    public void An_object_destroyed_during_update_gets_no_late_update_and_one_destroy_hook()
    {
        var host = TestHost.Create();
        var go = new GameObject("doomed");
        var r = Recorder(go, "d");
        // This frame gets Start out of the way, so after the clear the journal holds just what the
        // destroying frame adds.
        host.Frame(1 / 60f);
        Journal.Clear();

        r.onUpdate = self =>
        {
            EngineObject.Destroy(self.gameObject);
            EngineObject.Destroy(self.gameObject);
        };
        host.Frame(1 / 60f);
        Assert.Equal(new[] { "d.Update", "d.OnDisable", "d.OnDestroy" }, Journal);
        // A destroyed object compares equal to null and a destroyed behaviour converts to false,
        // although the C# references are still held.
        Assert.True(go == null);
        Assert.False(r);

        host.Frame(1 / 60f);
        // A further frame adds nothing to the three entries.
        Assert.Equal(3, Journal.Count);
    }

    // A behaviour woken and then destroyed before its first frame must never start or update,
    // whether it goes by itself, with its object, or with an ancestor.
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_behaviour_destroyed_before_its_first_frame_never_starts(string destroyed)
    {
        var host = TestHost.Create();
        var parent = new GameObject("parent");
        var go = new GameObject("doomed");
        go.transform.SetParent(parent.transform);
        var r = Recorder(go, "d");
        EngineObject target = destroyed switch { "component" => r, "object" => go, _ => parent };
        // Destruction waits for the end of the frame, yet the pending request must already keep
        // Start and Update from running in it.
        EngineObject.Destroy(target);

        host.Frame(1 / 60f);
        host.Frame(1 / 60f);
        // The label is set after AddComponent has already woken it, so compare the hooks alone.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, Journal.Select(e => e[(e.IndexOf('.') + 1)..]));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var host = TestHost.Create();
        var go = new GameObject("g");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform);
        EngineObject.Destroy(go);
        // The request alone changes nothing visible; the object stays usable until the frame has
        // run.
        Assert.True(go != null);
        host.Frame(1 / 60f);
        Assert.True(go == null);
        // Just the parent was named, but the child goes with it.
        Assert.True(child == null);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time()
    {
        var host = TestHost.Create();
        var go = new GameObject("g");
        EngineObject.Destroy(go, 0.5f);
        // At 60 frames a second, 20 frames are about 0.33 s, short of the 0.5 s delay, and 35 in
        // all are about 0.58 s, past it.
        host.RunFrames(20);
        Assert.True(go != null);
        host.RunFrames(15);
        Assert.True(go == null);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var host = TestHost.Create();
        var go = new GameObject("g");
        var r = Recorder(go, "r");
        EngineObject.Destroy(r);
        host.Frame(1 / 60f);
        Assert.True(go != null);
        // The component is gone from its object once the frame has ended, and its OnDestroy has
        // run.
        Assert.Null(go.GetComponent<LifecycleRecorder>());
        Assert.Contains("r.OnDestroy", Journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_switch()
    {
        var host = TestHost.Create();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        Recorder(dropped, "dropped");
        // No frame is run after the switch, so the old scene's objects must be gone by the time
        // SwitchTo returns.
        host.Scenes.SwitchTo("next", () => { });
        Assert.True(kept != null);
        Assert.True(dropped == null);
        Assert.Contains("dropped.OnDestroy", Journal);
        Assert.Equal("next", SceneManager.GetActiveScene().name);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_frame_goes_on()
    {
        var host = new EngineHost();
        var bad = new GameObject("bad");
        Recorder(bad, "bad").onUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good");
        Recorder(good, "good");
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Listen;
        // The listener is taken off even when the frame throws, so that it does not outlive the
        // test.
        try { host.Frame(1 / 60f); }
        finally { Log.Written -= Listen; }
        // LateUpdate comes after the throwing Update, so this entry shows that the rest of the
        // frame still ran.
        Assert.Contains("good.LateUpdate", Journal);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
    }
}
