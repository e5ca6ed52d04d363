/*
 * Checks how EngineObject.Instantiate copies an object tree: which references are redirected into
 * the copy, when the copy's hooks run and where it is placed. Linker carries references, a list
 * and plain numbers for the copy to deal with. LifecycleRecorder writes the order of hooks to a
 * journal, which the constructor renews before each test.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class Linker : Behaviour
{
    public GameObject? target;
    public Linker? peer;
    public Transform? outside;
    public List<GameObject> items = new();
    public int count;
    /// <summary>
    /// Marked fields are left out of a copy: 9 on the source comes out as 0 on the clone, while
    /// count keeps its 7.
    /// </summary>
    [Runtime] public int runtimeOnly;
}

public class InstantiateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the journal of
    /// another.
    /// </summary>
    public InstantiateTests() => LifecycleRecorder.Journals.Fresh();

    [Fact]
    public void A_clone_remaps_references_inside_and_keeps_references_outside()
    {
        var host = TestHost.Create();
        var elsewhere = new GameObject("elsewhere");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var a = root.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.target = child;
        a.peer = b;
        a.outside = elsewhere.transform;
        a.items.Add(child);
        a.items.Add(elsewhere);
        a.count = 7;
        a.runtimeOnly = 9;
        // This closes a cycle from a to b and back, which the copy has to repeat among its own
        // parts.
        b.peer = a;

        var clone = EngineObject.Instantiate(root);
        var ca = clone.GetComponent<Linker>()!;
        var cb = clone.transform.GetChild(0).GetComponent<Linker>()!;

        Assert.NotSame(root, clone);
        Assert.Same(cb.gameObject, ca.target);
        Assert.Same(cb, ca.peer);
        Assert.Same(ca, cb.peer);
        Assert.Same(elsewhere.transform, ca.outside);
        // List elements are remapped one by one: the child turns into its copy, while the outside
        // object stays the same.
        Assert.Equal(new[] { cb.gameObject, elsewhere }, ca.items);
        // The list itself must be new, or adding an item to the clone would change the source too.
        Assert.NotSame(a.items, ca.items);
        Assert.Equal(7, ca.count);
        Assert.Equal(0, ca.runtimeOnly);
        Assert.Equal("root(Clone)", clone.name);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_component()
    {
        TestHost.Create();
        var go = new GameObject("g");
        var l = go.AddComponent<Linker>();
        // Passing a component clones the object it sits on and returns the matching component of
        // that copy.
        var copy = EngineObject.Instantiate(l);
        Assert.NotSame(l, copy);
        Assert.Equal("g(Clone)", copy.gameObject.name);
    }

    [Fact]
    public void A_clone_wakes_as_a_whole_after_it_is_built()
    {
        var host = TestHost.Create();
        // Being unregistered keeps the template out of GameObject.Find, as the end of the test
        // checks.
        var template = new GameObject("t", register: false);
        var child = new GameObject("c", register: false);
        template.transform.AttachChildRaw(child.transform);
        // While the lifecycle is suspended, AddComponent does not run the hooks, so the template
        // stays silent and the journal later holds the clone's entries alone.
        using (host.Lifecycle.Suspend())
        {
            template.AddComponent<LifecycleRecorder>().label = "t";
            child.AddComponent<LifecycleRecorder>().label = "c";
        }
        Assert.Empty(LifecycleRecorder.Journal);

        EngineObject.Instantiate(template);
        // The labels are already present in Awake, which shows that field values were copied
        // before the hooks ran.
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable" }, LifecycleRecorder.Journal);
        Assert.Null(GameObject.Find("t"));
        Assert.NotNull(GameObject.Find("t(Clone)"));
    }

    [Fact]
    public void An_inactive_template_clone_stays_asleep_until_activated()
    {
        var host = TestHost.Create();
        var template = new GameObject("t", register: false);
        // The template is switched off before the component is added, so adding it wakes nothing,
        // and the clone inherits the inactive state.
        template.SetActiveSilently(false);
        template.AddComponent<LifecycleRecorder>().label = "t";
        var clone = EngineObject.Instantiate(template);
        Assert.Empty(LifecycleRecorder.Journal);
        clone.SetActive(true);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, LifecycleRecorder.Journal);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_values_unless_asked()
    {
        TestHost.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var thing = new GameObject("thing");
        thing.transform.position = new Vector3(1, 2, 0);

        var local = EngineObject.Instantiate(thing, parent.transform);
        // The local position (1, 2, 0) is kept under a parent at (10, 0, 0), hence 10 + 1 = 11 in
        // x.
        Assert.Equal(new Vector3(11, 2, 0), local.transform.position);
        var world = EngineObject.Instantiate(thing, parent.transform, worldPositionStays: true);
        // Now the world position is kept instead, so the local x has to become 1 - 10 = -9.
        Assert.Equal(new Vector3(1, 2, 0), world.transform.position);
        Assert.Equal(2, parent.transform.childCount);
    }
}
