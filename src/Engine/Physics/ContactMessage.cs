using System.Collections.Concurrent;
using System.Reflection;

namespace FuseOut.Engine.Physics;

/// <summary>
/// The physics and particle callbacks a behaviour can receive. Only types that override a callback are asked
/// to take it: a touching trigger raises "stay" every step, and walking every renderer and body on the object
/// to call their empty methods was most of a sleeping level's step.
/// </summary>
[Flags]
internal enum ContactMessage
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
    ParticleCollision = 32,
}

internal static class ContactMessages
{
    static readonly ConcurrentDictionary<Type, ContactMessage> byType = new();

    public static int MaskOf(Behaviour b)
    {
        if (b.contactMessages < 0) b.contactMessages = (int)Of(b.GetType());
        return b.contactMessages;
    }

    public static bool Handles(Behaviour b, ContactMessage message) => (MaskOf(b) & (int)message) != 0;

    static int version;

    /// <summary>
    /// Grows whenever an object starts taking a message it did not, or a collider joins another body: answers
    /// remembered about who may hear a contact are good while it stays the same. Shared by every host, so
    /// another host's change only costs a fresh look.
    /// </summary>
    public static int Version => Volatile.Read(ref version);

    public static void Changed() => Interlocked.Increment(ref version);

    public static void Add(GameObject go, Behaviour b)
    {
        int before = go.contactMessages;
        go.contactMessages |= MaskOf(b);
        if (go.contactMessages != before) Changed();
    }

    /// <summary>Whether any behaviour ever added to the object takes the message (a quick "no" for most objects).</summary>
    public static bool MayHandle(GameObject go, ContactMessage message) => (go.contactMessages & (int)message) != 0;

    static ContactMessage Of(Type t) => byType.GetOrAdd(t, static type =>
    {
        var m = ContactMessage.None;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnTriggerEnter2D))) m |= ContactMessage.TriggerEnter;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnTriggerStay2D))) m |= ContactMessage.TriggerStay;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnTriggerExit2D))) m |= ContactMessage.TriggerExit;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnCollisionEnter2D))) m |= ContactMessage.CollisionEnter;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnCollisionExit2D))) m |= ContactMessage.CollisionExit;
        if (Lifecycle.Overrides(type, nameof(Behaviour.OnParticleCollision))) m |= ContactMessage.ParticleCollision;
        return m;
    });
}
