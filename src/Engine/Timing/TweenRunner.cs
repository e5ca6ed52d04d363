namespace FuseOut.Engine;

/// <summary>
/// Advances every live tween once per frame, after timers. It belongs to the host, so a tween runs
/// across scene changes unless its target dies with the old scene.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new();

    /// <summary>Tweens still running on their own (parts of sequences are counted with their sequence).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (t.IsRunning) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        // Completion callbacks may start new tweens; those are not the ones asked about.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsRunning || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    internal void KillAll()
    {
        foreach (var t in tweens) t.KillSilently();
    }

    internal void Tick(TimeState time)
    {
        try
        {
            // Tweens made during this pass (in a callback) carry this frame's stamp and wait for the next.
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.IsRunning || t.createdFrame >= time.frameCount) continue;
                if (t.TargetGone) { t.KillSilently(); continue; }
                if (t.paused) continue;
                try { t.Advance(t.unscaledTime ? time.unscaledDeltaTime : time.deltaTime); }
                catch (Exception ex)
                {
                    // A failing setter or callback would fail again every frame; stop this tween only.
                    t.KillSilently();
                    TimerRunner.ReportCallbackError("tween", ex);
                }
            }
        }
        finally
        {
            tweens.RemoveAll(t => !t.IsRunning);
        }
    }
}
