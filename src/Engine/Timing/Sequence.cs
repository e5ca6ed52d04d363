namespace FuseOut.Engine;

/// <summary>
/// Tweens, intervals and callbacks on one timeline, played as a single tween (its own delay,
/// loops, ease, time mode and callbacks apply to the whole). Parts belong to the sequence once added:
/// control the sequence, not them.
/// </summary>
/// <remarks>
/// Parts are played in timeline order; several reached in one frame run in that order, so a callback
/// appended after a tween runs after that tween has finished. Callbacks fire only while the sequence
/// plays forwards (not on the backward half of a yoyo) and not when it is jumped to its end by
/// <see cref="Tween.Complete"/>. A sequence treats <see cref="LoopType.Incremental"/> as Restart,
/// and a part looping forever plays one pass. The default ease of a sequence is Linear.
/// </remarks>
public sealed class Sequence : Tween
{
    sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public float start = start;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
        public bool started;
        public bool done;
        public float End => start + (tween?.SpanInSequence ?? 0f);
    }

    readonly List<Entry> entries = new();
    float length;
    float lastInsertAt;
    int lastPass;
    float lastPosition = -1f;

    internal Sequence() : base(Ease.Linear) { }

    public override float Duration
    {
        get
        {
            float d = length;
            foreach (var e in entries) d = Math.Max(d, e.End);
            return d;
        }
    }

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Plays <paramref name="tween"/> together with the part added last.</summary>
    public Sequence Join(Tween tween) => Insert(lastInsertAt, tween);

    /// <summary>Plays <paramref name="tween"/> at <paramref name="atPosition"/> seconds into the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Adopt(tween);
        Add(new Entry(Math.Max(0f, atPosition), tween, null));
        return this;
    }

    /// <summary>Leaves <paramref name="interval"/> seconds of nothing at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        length = Duration + Math.Max(0f, interval);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Entry(Math.Max(0f, atPosition), null, callback));
        return this;
    }

    /// <summary>Moves everything <paramref name="interval"/> seconds later.</summary>
    public Sequence PrependInterval(float interval)
    {
        interval = Math.Max(0f, interval);
        length = Duration + interval;
        foreach (var e in entries) e.start += interval;
        lastInsertAt += interval;
        return this;
    }

    internal override bool HasStarted => lastPosition >= 0f || lastPass > 0;

    void Adopt(Tween tween)
    {
        if (tween.parent != null) throw new ArgumentException("the tween already belongs to a sequence", nameof(tween));
        for (Tween? t = this; t != null; t = t.parent)
            if (ReferenceEquals(t, tween)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (!tween.IsActive()) throw new ArgumentException("the tween was already killed or completed", nameof(tween));
        if (tween.loops < 0)
        {
            Log.Warning("a tween looping forever inside a sequence plays one pass");
            tween.loops = 1;
        }
        tween.parent = this;
    }

    void Add(Entry entry)
    {
        // Stay sorted by start; parts at the same moment keep the order they were added in.
        int i = entries.Count;
        while (i > 0 && entries[i - 1].start > entry.start) i--;
        entries.Insert(i, entry);
        lastInsertAt = entry.start;
    }

    internal override void RenderPass(int pass, float position, bool forward, bool fire)
    {
        fire &= forward;
        float d = Duration;
        if (pass < lastPass) { Rewind(); lastPass = 0; lastPosition = -1f; }
        while (lastPass < pass)
        {
            // Finish the pass we were in, then start the next from its beginning (or, for yoyo, turn round).
            float passEnd = IsBackwardPass(lastPass) ? 0f : d;
            Sweep(lastPosition, passEnd, fire);
            lastPass++;
            if (loopType == LoopType.Yoyo) lastPosition = passEnd;
            else { Rewind(); lastPosition = -1f; }
        }
        float p = IsBackwardPass(pass) ? d - position : position;
        if (d > 0f) p = Math.Clamp(d * Easing.Evaluate(ease, p / d), 0f, d);
        Sweep(lastPosition, p, fire);
        lastPosition = p;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/> (−1: not begun), touching the parts in between.</summary>
    void Sweep(float from, float to, bool fire)
    {
        if (to >= from)
        {
            foreach (var e in entries)
            {
                if (e.start > to) break;
                if (from >= e.End) continue;
                if (e.callback != null)
                {
                    if (fire) e.callback();
                    continue;
                }
                var tween = e.tween!;
                if (!tween.IsActive() || tween.TargetGone) continue;
                bool atEnd = tween.Goto(Math.Min(to - e.start, tween.SpanInSequence), forward: true, fire);
                e.started = true;
                if (fire) tween.onUpdate?.Invoke();
                if (atEnd && !e.done)
                {
                    e.done = true;
                    if (fire) tween.onComplete?.Invoke();
                }
            }
            return;
        }
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.tween == null || e.start >= from || e.End < to) continue;
            if (!e.tween.IsActive() || e.tween.TargetGone) continue;
            e.tween.Goto(Math.Max(0f, to - e.start), forward: false, fire: false);
            e.done = false;
        }
    }

    /// <summary>Puts every part that has begun back to its start, last first, without callbacks.</summary>
    void Rewind()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.done = false;
            if (!e.started || e.tween == null || !e.tween.IsActive() || e.tween.TargetGone) continue;
            e.tween.Goto(0f, forward: false, fire: false);
        }
    }
}
