/*
 * Checks the transform tree and the lookups over it: world positions derived from parents, what
 * reparenting keeps, sibling order, the ban on cycles and which objects a search sees. Each test
 * makes a host first, then builds a small tree of GameObjects. Results are read at once, with no
 * frame run in between, so changes to the tree must show immediately.
 */
using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Tests.Core;

public class Marker : Behaviour { }

public class HierarchyTests
{
    static void Near(Vector3 expected, Vector3 actual)
    {
        // Rotations bring rounding errors, so points count as equal when less than 1e-4 apart, and
        // a failure prints both.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_follows_parent_rotation_scale_and_mirror()
    {
        TestHost.Create();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.transform.localPosition = new Vector3(1, 0, 0);

        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn of the parent about Z carries local (1, 0, 0) to (0, 1, 0).
        Near(new Vector3(0, 1, 0), child.transform.position);

        parent.transform.localEulerAngles = Vector3.Zero;
        parent.transform.localScale = new Vector3(2, 2, 1);
        Near(new Vector3(2, 0, 0), child.transform.position);

        parent.transform.localEulerAngles = new Vector3(0, 180, 0);
        // The scale of 2 is still set, so the half turn about Y gives x = 1 * 2 * -1 = -2.
        Near(new Vector3(-2, 0, 0), child.transform.position);
        Assert.Equal(180, child.transform.eulerAngles.Y);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_told_not_to()
    {
        TestHost.Create();
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 5, 0);
        a.transform.localEulerAngles = new Vector3(0, 0, 30);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 1, 0);

        b.transform.SetParent(a.transform, worldPositionStays: true);
        // The new parent sits at (5, 5, 0) and is turned by 30 degrees, so b's local position and
        // rotation must have been recomputed for its world pose to stay the same.
        Near(new Vector3(1, 1, 0), b.transform.position);
        Assert.Equal(0, b.transform.eulerAngles.Z, 3);

        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, worldPositionStays: false);
        // Here the local values are kept as they were, so c moves in the world by taking on its
        // new parent's pose.
        Assert.Equal(new Vector3(1, 0, 0), c.transform.localPosition);
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        TestHost.Create();
        var p = new GameObject("p");
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject($"k{i}")).ToArray();
        foreach (var k in kids) k.transform.SetParent(p.transform);
        // The order k0 k1 k2 becomes k2 k0 k1, and moving k0 to index 2 then gives k2 k1 k0.
        kids[2].transform.SetAsFirstSibling();
        kids[0].transform.SetSiblingIndex(2);
        Assert.Equal(new[] { "k2", "k1", "k0" }, p.transform.Children.Select(t => t.name));
        Assert.Equal(0, kids[2].transform.GetSiblingIndex());
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendants_child()
    {
        TestHost.Create();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // b already hangs below a, so accepting this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void Finding_sees_only_active_objects_and_components_by_type()
    {
        TestHost.Create();
        var root = new GameObject("root");
        var hidden = new GameObject("hidden") { tag = "clickable" };
        hidden.transform.SetParent(root.transform);
        var m = hidden.AddComponent<Marker>();
        var shown = new GameObject("shown") { tag = "clickable" };
        shown.transform.SetParent(root.transform);
        hidden.SetActive(false);

        // The hidden object keeps its tag, component and place in the tree; being inactive is
        // enough to drop it from searches that do not ask for inactive objects.
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(shown, GameObject.Find("root/shown"));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.Same(m, EngineObject.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Equal(new[] { shown }, GameObject.FindGameObjectsWithTag("clickable"));
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(m, hidden.transform.GetComponentInParent<Marker>());
        Assert.True(hidden.CompareTag("clickable"));
    }
}
