using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVec = System.Numerics.Vector2;

namespace FuseOut.Engine.Physics;

/// <summary>
/// Turns Aether's contact events into our callbacks. Aether reports one contact per pair of shapes (an edge
/// or a split polygon has several), so touches are counted per pair of colliders and only the net change
/// between two callback rounds is reported: a collider rebuilt in place (resized, say) does not exit and
/// re-enter what it touches. Events are kept in the order Aether produced them, which is deterministic.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public required Collider2D a, b;
        public bool trigger;
        public int touching;
        public bool reported;
        public bool reportedTrigger;
        public bool queued;
        public bool enteredNow;
        // Whether either side may take "stay", as of a ContactMessages version: a resting trigger nobody
        // listens to costs nothing per step.
        public bool staysHeard;
        public int staysCheckedAt = -1;
        public NVec velocityBRelativeToA;
        public NVec normalAToB;
        public ContactPoint2D[] points = Array.Empty<ContactPoint2D>();
    }

    readonly EngineHost host;
    readonly Dictionary<long, Pair> pairs = new();
    readonly List<Pair> changed = new();
    readonly List<Pair> touchingTriggers = new();
    readonly Dictionary<Contact, Pair> awaitingImpulse = new(ReferenceEqualityComparer.Instance);
    readonly List<Behaviour> receivers = new();

    public ContactTracker(EngineHost host) => this.host = host;

    // The ContactMessages version at which a settled round found no trigger anyone could hear (-1: none).
    int staysUnheardAt = -1;

    public void Reset()
    {
        staysUnheardAt = -1;
        pairs.Clear();
        changed.Clear();
        touchingTriggers.Clear();
        awaitingImpulse.Clear();
    }

    Pair? Find(Contact contact, bool create)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb || ReferenceEquals(ca, cb)) return null;
        if (ca.creationIndex > cb.creationIndex) (ca, cb) = (cb, ca);
        long key = (long)ca.creationIndex << 32 | (uint)cb.creationIndex;
        if (pairs.TryGetValue(key, out var p) || !create) return p;
        p = new Pair { a = ca, b = cb };
        pairs.Add(key, p);
        return p;
    }

    void Queue(Pair p)
    {
        if (p.queued) return;
        p.queued = true;
        changed.Add(p);
    }

    public bool OnBegin(Contact contact)
    {
        var p = Find(contact, create: true);
        if (p == null) return true;
        p.touching++;
        bool trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (p.touching == 1) p.trigger = trigger;
        Queue(p);
        if (!trigger && p.touching == 1 && !p.reported)
        {
            var bodyA = p.a.body!;
            var bodyB = p.b.body!;
            p.velocityBRelativeToA = (bodyB.LinearVelocity - bodyA.LinearVelocity).ToNumerics();
            Capture(p, contact, null);
            awaitingImpulse[contact] = p;
        }
        return true;
    }

    public void OnEnd(Contact contact)
    {
        var p = Find(contact, create: false);
        if (p == null) return;
        if (p.touching > 0) p.touching--;
        awaitingImpulse.Remove(contact);
        Queue(p);
    }

    public void OnPostSolve(Contact contact, ContactVelocityConstraint constraint)
    {
        if (awaitingImpulse.Count == 0 || !awaitingImpulse.TryGetValue(contact, out var p)) return;
        Capture(p, contact, constraint);
    }

    static void Capture(Pair p, Contact contact, ContactVelocityConstraint? constraint)
    {
        contact.GetWorldManifold(out var normal, out FixedArray2<Vector2> worldPoints);
        int n = contact.Manifold.PointCount;
        var n2 = normal.ToNumerics();
        if (!ReferenceEquals(contact.FixtureA.Tag, p.a)) n2 = -n2;
        p.normalAToB = n2;
        var points = new ContactPoint2D[n];
        for (int i = 0; i < n; i++)
        {
            float ni = 0, ti = 0;
            if (constraint != null && i < constraint.pointCount)
            {
                ni = constraint.points[i].normalImpulse;
                ti = constraint.points[i].tangentImpulse;
            }
            points[i] = new ContactPoint2D(worldPoints[i].ToNumerics(), n2, ni, ti);
        }
        p.points = points;
    }

    readonly List<Pair> triggerEnters = new(), triggerExits = new(), collisionEnters = new(), collisionExits = new();

    /// <summary>Raises what changed since the last round: trigger enter, stay, exit, then collision enter, exit.</summary>
    public void Raise()
    {
        // Nothing began or ended, and nobody could hear the triggers still touching when last asked.
        if (changed.Count == 0 && staysUnheardAt == ContactMessages.Version) return;
        staysUnheardAt = -1;
        foreach (var p in changed)
        {
            p.queued = false;
            bool touching = p.touching > 0;
            if (p.reported && (!touching || p.reportedTrigger != p.trigger))
            {
                (p.reportedTrigger ? triggerExits : collisionExits).Add(p);
                p.reported = false;
                if (p.reportedTrigger) touchingTriggers.Remove(p);
            }
            if (touching && !p.reported)
            {
                (p.trigger ? triggerEnters : collisionEnters).Add(p);
                p.reported = true;
                p.reportedTrigger = p.trigger;
                p.enteredNow = true;
                if (p.trigger) touchingTriggers.Add(p);
            }
        }
        changed.Clear();
        if (awaitingImpulse.Count > 0) awaitingImpulse.Clear();
        if (triggerEnters.Count + triggerExits.Count + collisionEnters.Count + collisionExits.Count == 0)
        {
            // A settled step: at most the triggers still touching.
            int version = ContactMessages.Version;
            if (!RaiseStays()) staysUnheardAt = version;
            return;
        }

        // Walked in place: structural changes wait until the callbacks are done, and a world dropped from a
        // callback (a scene switched at once) only empties the lists, which ends the walks.
        for (int i = 0; i < triggerEnters.Count; i++) RaiseTrigger(triggerEnters[i], TriggerEvent.Enter);
        RaiseStays();
        for (int i = 0; i < triggerExits.Count; i++) RaiseTrigger(triggerExits[i], TriggerEvent.Exit);
        for (int i = 0; i < collisionEnters.Count; i++) RaiseCollision(collisionEnters[i], enter: true);
        for (int i = 0; i < collisionExits.Count; i++) RaiseCollision(collisionExits[i], enter: false);

        foreach (var p in triggerEnters) p.enteredNow = false;
        foreach (var p in collisionEnters) p.enteredNow = false;
        foreach (var p in triggerExits)
            if (p.touching == 0 && !p.reported) Forget(p);
        foreach (var p in collisionExits)
            if (p.touching == 0 && !p.reported) Forget(p);
        triggerEnters.Clear();
        triggerExits.Clear();
        collisionEnters.Clear();
        collisionExits.Clear();
    }

    /// <summary>Stay for each trigger still touching that someone may hear; false when there was none.</summary>
    bool RaiseStays()
    {
        bool heard = false;
        for (int i = 0; i < touchingTriggers.Count; i++)
        {
            var p = touchingTriggers[i];
            if (p.enteredNow) continue;
            // Read again for each pair: a callback may just have added a listener.
            int version = ContactMessages.Version;
            if (p.staysCheckedAt != version)
            {
                p.staysCheckedAt = version;
                p.staysHeard = p.a.MayBeHeard(ContactMessage.TriggerStay) || p.b.MayBeHeard(ContactMessage.TriggerStay);
            }
            if (!p.staysHeard) continue;
            heard = true;
            RaiseTrigger(p, TriggerEvent.Stay);
        }
        return heard;
    }

    void Forget(Pair p)
    {
        long key = (long)p.a.creationIndex << 32 | (uint)p.b.creationIndex;
        pairs.Remove(key);
    }

    enum TriggerEvent { Enter, Stay, Exit }

    void RaiseTrigger(Pair p, TriggerEvent e)
    {
        RaiseTriggerOn(p.a, p.b, e);
        RaiseTriggerOn(p.b, p.a, e);
    }

    void RaiseTriggerOn(Collider2D self, Collider2D other, TriggerEvent e)
    {
        var message = e switch
        {
            TriggerEvent.Enter => ContactMessage.TriggerEnter,
            TriggerEvent.Stay => ContactMessage.TriggerStay,
            _ => ContactMessage.TriggerExit,
        };
        if (!Gather(self, message)) return;
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            switch (e)
            {
                case TriggerEvent.Enter: host.Guard(b, static (x, o) => x.OnTriggerEnter2D(o), other); break;
                case TriggerEvent.Stay: host.Guard(b, static (x, o) => x.OnTriggerStay2D(o), other); break;
                default: host.Guard(b, static (x, o) => x.OnTriggerExit2D(o), other); break;
            }
        }
    }

    void RaiseCollision(Pair p, bool enter)
    {
        RaiseCollisionOn(p.a, p.b, p, enter, flip: true);
        RaiseCollisionOn(p.b, p.a, p, enter, flip: false);
    }

    void RaiseCollisionOn(Collider2D self, Collider2D other, Pair p, bool enter, bool flip)
    {
        if (!Gather(self, enter ? ContactMessage.CollisionEnter : ContactMessage.CollisionExit)) return;
        var collision = new Collision2D { collider = other, otherCollider = self };
        if (enter)
        {
            // Normals point from the other collider towards the receiver; velocity is the other's relative to ours.
            collision.relativeVelocity = flip ? p.velocityBRelativeToA : -p.velocityBRelativeToA;
            var points = new ContactPoint2D[p.points.Length];
            for (int i = 0; i < points.Length; i++)
                points[i] = p.points[i] with { normal = flip ? -p.points[i].normal : p.points[i].normal };
            collision.contacts = points;
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (enter) host.Guard(b, static (x, c) => x.OnCollisionEnter2D(c), collision);
            else host.Guard(b, static (x, c) => x.OnCollisionExit2D(c), collision);
        }
    }

    bool Gather(Collider2D c, ContactMessage message)
    {
        c.CollectReceivers(receivers, message);
        return receivers.Count > 0;
    }
}
