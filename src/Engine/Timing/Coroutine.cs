/*
 * Runs nested iterators as one resumable routine, the stack holding the active iterator above
 * those that yielded it. CoroutineRunner calls Step once at the start and then once per frame;
 * each call settles any pending wait, then resumes the top iterator until something makes it wait.
 * True keeps the coroutine in the runner's list, false drops it.
 */
using System.Collections;

namespace FuseOut.Engine;

/// <summary>
/// A running coroutine. It may yield null (next frame), a <see cref="YieldInstruction"/>,
/// another IEnumerator or a Coroutine (waits for it to finish).
/// </summary>
public sealed class Coroutine
{
    readonly Stack<IEnumerator> stack = new();
    internal YieldInstruction? waiting;
    internal Coroutine? waitingFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Only sets the flag, so a routine that stops itself still runs on to its next yield.
    /// </summary>
    internal void Stop() => IsDone = true;

    /// <summary>Advances until the next wait. Returns false once finished.</summary>
    internal bool Step()
    {
        while (!IsDone)
        {
            if (Owner.IsDestroyed) { IsDone = true; break; }
            if (waitingFor != null)
            {
                if (!waitingFor.IsDone) return true;
                waitingFor = null;
            }
            if (waiting != null)
            {
                if (waiting.KeepWaiting()) return true;
                waiting = null;
            }
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // The iterator below resumes within this same Step, so returning from a nested one
                // costs no frame.
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; break; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case YieldInstruction y:
                    y.Begin();
                    waiting = y;
                    // A wait already over when it begins still returns true, so the iterator
                    // resumes on the next Step.
                    if (!y.KeepWaiting()) { waiting = null; return true; }
                    return true;
                case Coroutine c:
                    waitingFor = c;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        Owner.coroutines.Remove(this);
        return false;
    }
}
