/*
 * Routes game events from the code that changes a value to the widgets that react to it, through
 * one array of handler lists indexed by event id. The typed Subscribe and Unsubscribe overloads
 * funnel into Add and Remove, which edit the lists; the publishing methods take a typed copy from
 * Snapshot and call the handlers one after another on the caller's stack. The first subscriber
 * fixes an event's delegate type, and it stays fixed until the last handler leaves. The bus hangs
 * off the current host's GameState, so registrations made under one host are not seen under
 * another.
 */
namespace FuseOut.Game;

/// <summary>
/// The game's synchronous event bus. Code that changes a shared value publishes right after storing
/// it; widgets subscribed to the event re-read the value themselves. Each event id has one slot whose
/// handlers all share one delegate type, which is the signature check: publishing with arguments of
/// another shape, or subscribing a handler of another shape, is a programming error and throws.
/// A handler's identity is its owner plus its method (delegate equality), so unsubscribing with a
/// freshly made delegate of the same owner and method removes the registration.
/// </summary>
public sealed class MessageManager
{
    /// <summary>
    /// The values are used directly as indexes into the slot array, so they must stay unique,
    /// non-negative and below MAX.
    /// </summary>
    public enum Event
    {
        STARS_UPDATE = 0,
        COIN_UPDATE = 1,
        HINT_UPDATE = 2,
        MAN_CHANGE = 3,
        NEW_LEVEL_PASSED = 4,
        MAN_PROMOTE_COIN_UNLOCK = 5,
        /// <summary>
        /// Not an event: it sizes the slot array and is the exclusive upper bound in SlotOf, so a
        /// new id goes before it and MAX moves up by one.
        /// </summary>
        MAX = 6,
    }

    /// <summary>
    /// An entry is either null or a list with at least one handler, never an empty list; Add and
    /// Snapshot rely on this when they read element 0 to learn the event's delegate type.
    /// </summary>
    readonly List<Delegate>?[] slots = new List<Delegate>?[(int)Event.MAX];

    MessageManager() { }

    /// <summary>
    /// Made on first use within the current game; throws when no engine host is current, because
    /// GameState.Current does.
    /// </summary>
    public static MessageManager instance => GameState.Current.Core.messages ??= new MessageManager();

    /// <summary>
    /// Subscribing the same handler twice registers it twice, so it then runs twice per
    /// publication. A null listener is ignored.
    /// </summary>
    public void Subscribe(Event signal, funsig? listener) => Add(signal, listener);
    public void Subscribe<T1>(Event signal, funsig<T1>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2>(Event signal, funsig<T1, T2>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3>(Event signal, funsig<T1, T2, T3>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3, T4>(Event signal, funsig<T1, T2, T3, T4>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3, T4, T5>(Event signal, funsig<T1, T2, T3, T4, T5>? listener) => Add(signal, listener);
    public void Subscribe<TR>(Event signal, funsigret<TR>? listener) => Add(signal, listener);
    public void Subscribe<T1, TR>(Event signal, funsigret<T1, TR>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, TR>(Event signal, funsigret<T1, T2, TR>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3, TR>(Event signal, funsigret<T1, T2, T3, TR>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3, T4, TR>(Event signal, funsigret<T1, T2, T3, T4, TR>? listener) => Add(signal, listener);
    public void Subscribe<T1, T2, T3, T4, T5, TR>(Event signal, funsigret<T1, T2, T3, T4, T5, TR>? listener) => Add(signal, listener);

    /// <summary>
    /// Unsubscribing a handler that was not registered, or null, does nothing, so teardown code may
    /// call this without checking first.
    /// </summary>
    public void Unsubscribe(Event signal, funsig? listener) => Remove(signal, listener);
    public void Unsubscribe<T1>(Event signal, funsig<T1>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2>(Event signal, funsig<T1, T2>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3>(Event signal, funsig<T1, T2, T3>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3, T4>(Event signal, funsig<T1, T2, T3, T4>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3, T4, T5>(Event signal, funsig<T1, T2, T3, T4, T5>? listener) => Remove(signal, listener);
    public void Unsubscribe<TR>(Event signal, funsigret<TR>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, TR>(Event signal, funsigret<T1, TR>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, TR>(Event signal, funsigret<T1, T2, TR>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3, TR>(Event signal, funsigret<T1, T2, T3, TR>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3, T4, TR>(Event signal, funsigret<T1, T2, T3, T4, TR>? listener) => Remove(signal, listener);
    public void Unsubscribe<T1, T2, T3, T4, T5, TR>(Event signal, funsigret<T1, T2, T3, T4, T5, TR>? listener) => Remove(signal, listener);

    /// <summary>
    /// A handler that throws ends the publication: the exception reaches the publisher and the
    /// handlers after it are not called.
    /// </summary>
    public void Publish(Event signal)
    {
        foreach (var h in Snapshot<funsig>(signal)) h();
    }

    /// <summary>
    /// T1 comes from the argument's compile-time type, not from the handlers: publishing a long to
    /// funsig&lt;int&gt; handlers looks for funsig&lt;long&gt; and throws instead of converting.
    /// </summary>
    public void Publish<T1>(Event signal, T1 a1)
    {
        foreach (var h in Snapshot<funsig<T1>>(signal)) h(a1);
    }

    public void Publish<T1, T2>(Event signal, T1 a1, T2 a2)
    {
        foreach (var h in Snapshot<funsig<T1, T2>>(signal)) h(a1, a2);
    }

    public void Publish<T1, T2, T3>(Event signal, T1 a1, T2 a2, T3 a3)
    {
        foreach (var h in Snapshot<funsig<T1, T2, T3>>(signal)) h(a1, a2, a3);
    }

    public void Publish<T1, T2, T3, T4>(Event signal, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        foreach (var h in Snapshot<funsig<T1, T2, T3, T4>>(signal)) h(a1, a2, a3, a4);
    }

    public void Publish<T1, T2, T3, T4, T5>(Event signal, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        foreach (var h in Snapshot<funsig<T1, T2, T3, T4, T5>>(signal)) h(a1, a2, a3, a4, a5);
    }

    /// <summary>Calls every handler in order; the answer is the last handler's (default when none).</summary>
    public TR? PublishRet<TR>(Event signal)
    {
        // With a value type the default looks like a real answer: an int query gives 0 both when
        // nobody is subscribed and when the last handler returned 0.
        TR? result = default;
        foreach (var h in Snapshot<funsigret<TR>>(signal)) result = h();
        return result;
    }

    public TR? PublishRet<T1, TR>(Event signal, T1 a1)
    {
        TR? result = default;
        foreach (var h in Snapshot<funsigret<T1, TR>>(signal)) result = h(a1);
        return result;
    }

    public TR? PublishRet<T1, T2, TR>(Event signal, T1 a1, T2 a2)
    {
        TR? result = default;
        foreach (var h in Snapshot<funsigret<T1, T2, TR>>(signal)) result = h(a1, a2);
        return result;
    }

    public TR? PublishRet<T1, T2, T3, TR>(Event signal, T1 a1, T2 a2, T3 a3)
    {
        TR? result = default;
        foreach (var h in Snapshot<funsigret<T1, T2, T3, TR>>(signal)) result = h(a1, a2, a3);
        return result;
    }

    public TR? PublishRet<T1, T2, T3, T4, TR>(Event signal, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        TR? result = default;
        foreach (var h in Snapshot<funsigret<T1, T2, T3, T4, TR>>(signal)) result = h(a1, a2, a3, a4);
        return result;
    }

    public TR? PublishRet<T1, T2, T3, T4, T5, TR>(Event signal, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        TR? result = default;
        foreach (var h in Snapshot<funsigret<T1, T2, T3, T4, T5, TR>>(signal)) result = h(a1, a2, a3, a4, a5);
        return result;
    }

    /// <summary>How many registrations the event has (diagnostics and tests).</summary>
    public int HandlerCount(Event signal) => SlotOf(signal) is { } list ? list.Count : 0;

    ref List<Delegate>? SlotOf(Event signal)
    {
        // Rejects MAX and values cast from outside the enum, for publishing and counting as well
        // as for subscribing.
        if (signal < 0 || signal >= Event.MAX) throw new ArgumentOutOfRangeException(nameof(signal), signal, "not an event id");
        return ref slots[(int)signal];
    }

    void Add(Event signal, Delegate? listener)
    {
        if (listener == null) return;
        // Taken by reference, so creating the list below stores it in the array itself and not in
        // a local copy.
        ref var slot = ref SlotOf(signal);
        // Compares exact runtime types, and does so before adding, so a refused handler leaves the
        // slot as it was.
        if (slot != null && slot[0].GetType() != listener.GetType())
            throw new InvalidOperationException(
                $"{signal} handlers are {Describe(slot[0].GetType())}; cannot add a {Describe(listener.GetType())}");
        (slot ??= new List<Delegate>()).Add(listener);
    }

    void Remove(Event signal, Delegate? listener)
    {
        if (listener == null) return;
        ref var slot = ref SlotOf(signal);
        if (slot == null) return;
        // Drops each equal registration, so one call undoes a double subscription.
        slot.RemoveAll(d => d.Equals(listener));
        // Restores the null entry that keeps element 0 readable, and frees the event to take a
        // different delegate type next time.
        if (slot.Count == 0) slot = null;
    }

    // The copy is what makes (un)subscribing from inside a handler safe: this publication keeps
    // calling the handlers it started with, and re-entrant publications take their own copies.
    T[] Snapshot<T>(Event signal) where T : Delegate
    {
        // With no handlers there is no type to compare with, so a publication of the wrong shape
        // goes unnoticed until someone subscribes.
        var slot = SlotOf(signal);
        if (slot == null) return [];
        if (slot[0] is not T)
            throw new InvalidOperationException(
                $"{signal} handlers are {Describe(slot[0].GetType())}; published as {Describe(typeof(T))}");
        var copy = new T[slot.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = (T)slot[i];
        return copy;
    }

    static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        // Cuts the arity suffix from the runtime name: funsig`1 over int becomes funsig<Int32> in
        // the error text.
        string name = t.Name[..t.Name.IndexOf('`')];
        return name + "<" + string.Join(", ", t.GetGenericArguments().Select(a => a.Name)) + ">";
    }
}
