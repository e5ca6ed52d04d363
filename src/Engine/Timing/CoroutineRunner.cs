namespace FuseOut.Engine;

/// <summary>Steps every live coroutine once per frame, after Update.</summary>
public sealed class CoroutineRunner
{
    List<Coroutine> running = new();
    List<Coroutine> spare = new();

    /// <summary>A new coroutine runs to its first wait at once, as callers expect.</summary>
    internal void Start(Coroutine co)
    {
        if (co.Step()) running.Add(co);
    }

    internal void Tick(EngineHost host)
    {
        var list = running;
        running = spare;
        foreach (var co in list)
        {
            if (co.IsDone) continue;
            // A coroutine of an inactive behaviour was stopped on deactivation; one of a disabled behaviour keeps running.
            bool alive = false;
            try { alive = co.Step(); }
            catch (Exception ex) { host.ReportException(co.Owner, ex); }
            if (alive) running.Add(co);
        }
        list.Clear();
        spare = list;
    }

    public int Count => running.Count;
}
