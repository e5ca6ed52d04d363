using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace FuseOut.Bench;

/// <summary>
/// Gives a copied world the broad phase of its source, node for node. Aether finds new contacts by walking
/// its box tree and sorting the pairs by proxy id, so a copy built in body order, whose tree grew in another
/// order than the level's, creates the same contacts in another order with their fixtures swapped, and the
/// two worlds part within a few hundred steps. The tree, its free list and the queue of moved proxies are
/// copied over, each leaf pointing at the copy's fixture, and each copied fixture takes its source's proxy
/// ids. The contacts a level already has when it is copied (Aether makes some as bodies are added) are made
/// again in the order the level made them, each with its source's state, so both worlds' contact lists and
/// each body's list of contacts run in the same order. Aether keeps all of this private; the names are those
/// of Aether.Physics2D 2.2.0 and a missing one fails loudly.
/// </summary>
public static class BroadPhaseCopy
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static void Copy(World source, World copy, IReadOnlyDictionary<Fixture, Fixture> fixtures)
    {
        var from = source.ContactManager.BroadPhase;
        var to = copy.ContactManager.BroadPhase;
        if (from is not DynamicTreeBroadPhase || to is not DynamicTreeBroadPhase)
            throw new NotSupportedException("the bench copies Aether's dynamic-tree broad phase only");

        object fromTree = Get(from, "_tree"), toTree = Get(to, "_tree");
        var nodes = (Array)Get(fromTree, "_nodes");
        var copied = Array.CreateInstance(nodes.GetType().GetElementType()!, nodes.Length);
        var userData = nodes.GetType().GetElementType()!.GetField("UserData", Fields)!;
        for (int i = 0; i < nodes.Length; i++)
        {
            object node = nodes.GetValue(i)!;
            var proxy = (FixtureProxy)userData.GetValue(node)!;
            if (proxy.Fixture != null)
            {
                proxy.Fixture = fixtures[proxy.Fixture];
                userData.SetValue(node, proxy);
            }
            copied.SetValue(node, i);
        }
        Set(toTree, "_nodes", copied);
        foreach (var name in new[] { "_root", "_freeList", "_nodeCount", "_nodeCapacity" })
            Set(toTree, name, Get(fromTree, name));

        Set(to, "_moveBuffer", ((int[])Get(from, "_moveBuffer")).Clone());
        foreach (var name in new[] { "_moveCapacity", "_moveCount", "_proxyCount" })
            Set(to, name, Get(from, name));

        foreach (var (s, c) in fixtures)
        {
            if (s.ProxyCount != c.ProxyCount)
                throw new InvalidOperationException("a copied fixture has another number of proxies than its source");
            for (int i = 0; i < s.ProxyCount; i++)
            {
                var p = s.Proxies[i];
                p.Fixture = c;
                c.Proxies[i] = p;
            }
        }
        CopyContacts(source.ContactManager, copy.ContactManager, fixtures);
    }

    static readonly string[] ContactState =
    {
        "Manifold", "<IsTouching>k__BackingField", "<IslandFlag>k__BackingField", "<TOIFlag>k__BackingField",
        "<FilterFlag>k__BackingField", "<Enabled>k__BackingField", "<Friction>k__BackingField",
        "<Restitution>k__BackingField", "<TangentSpeed>k__BackingField", "_toiCount", "_toi",
    };

    static void CopyContacts(ContactManager from, ContactManager to, IReadOnlyDictionary<Fixture, Fixture> fixtures)
    {
        var ours = from.ContactList.ToList();
        var copies = to.ContactList.ToDictionary(c => (c.FixtureA, c.ChildIndexA, c.FixtureB, c.ChildIndexB));
        var made = new Dictionary<Contact, Contact>(ReferenceEqualityComparer.Instance);
        foreach (var c in ours)
        {
            var a = fixtures[c.FixtureA];
            var b = fixtures[c.FixtureB];
            if (!copies.TryGetValue((a, c.ChildIndexA, b, c.ChildIndexB), out var m))
            {
                if (!copies.TryGetValue((b, c.ChildIndexB, a, c.ChildIndexA), out m))
                    throw new InvalidOperationException("a contact of the level has none in its copy");
                Swap(m);
            }
            foreach (var name in ContactState)
            {
                var f = Field(typeof(Contact), name);
                f.SetValue(m, f.GetValue(c));
            }
            made[c] = m;
        }
        // A fresh copy pairs what overlaps; the level may have dropped pairs since (a filter set after its fixture
        // was made). Those go, as they went in the level.
        var destroy = typeof(ContactManager).GetMethod("Destroy", Fields, [typeof(Contact)])
            ?? throw new MissingMethodException(nameof(ContactManager), "Destroy");
        var kept = new HashSet<Contact>(made.Values, ReferenceEqualityComparer.Instance);
        foreach (var extra in to.ContactList.Where(c => !kept.Contains(c)).ToList()) destroy.Invoke(to, [extra]);

        // The world's list, in the level's order, behind its head.
        Contact head = to.ContactList.Head();
        Contact prev = head;
        foreach (var c in ours)
        {
            var m = made[c];
            Set(prev, "<Next>k__BackingField", m);
            Set(m, "<Prev>k__BackingField", prev);
            prev = m;
        }
        Set(prev, "<Next>k__BackingField", head);
        Set(head, "<Prev>k__BackingField", prev);

        // Each body's list of contact edges, in the order of its source body's.
        var bodies = fixtures.Keys.Select(f => f.Body).Distinct().ToList();
        foreach (var body in bodies)
        {
            var copyBody = fixtures[body.FixtureList[0]].Body;
            ContactEdge? last = null;
            for (var e = body.ContactList; e != null; e = e.Next)
            {
                var m = made[e.Contact];
                var edge = (ContactEdge)Get(m, ReferenceEquals(Get(e.Contact, "_nodeA"), e) ? "_nodeA" : "_nodeB");
                Set(edge, "<Prev>k__BackingField", last!);
                if (last == null) Set(copyBody, "<ContactList>k__BackingField", edge);
                else Set(last, "<Next>k__BackingField", edge);
                last = edge;
            }
            if (last != null) Set(last, "<Next>k__BackingField", null!);
        }
    }

    /// <summary>Turns a copy's contact round (its fixtures, children and edges), as the level's has them.</summary>
    static void Swap(Contact c)
    {
        void Exchange(string x, string y)
        {
            object vx = Get(c, x), vy = Get(c, y);
            Set(c, x, vy);
            Set(c, y, vx);
        }
        if (c.FixtureA.Shape.ShapeType != c.FixtureB.Shape.ShapeType)
            throw new InvalidOperationException("a contact between two kinds of shape cannot be turned round");
        Exchange("<FixtureA>k__BackingField", "<FixtureB>k__BackingField");
        Exchange("<ChildIndexA>k__BackingField", "<ChildIndexB>k__BackingField");
        Exchange("_nodeA", "_nodeB");
    }

    static Contact Head(this ContactListHead list) => (Contact)(object)list;

    static FieldInfo Field(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetField(name, Fields | BindingFlags.DeclaredOnly) is { } f) return f;
        throw new MissingFieldException(type.Name, name);
    }

    static object Get(object o, string name) => Field(o.GetType(), name).GetValue(o)!;

    static void Set(object o, string name, object value) => Field(o.GetType(), name).SetValue(o, value);
}
