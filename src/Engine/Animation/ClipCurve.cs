namespace FuseOut.Engine.Animation;

/// <summary>
/// One animated value of a clip: keys on an object found by <see cref="path"/> below the animator
/// ("" = the animator's own object, "Panel/Title" = a descendant). Values between keys are linear,
/// or held until the next key when <see cref="step"/> (always so for the active flag).
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, AnimatedProperty property, IReadOnlyList<Keyframe> keys, bool step = false)
    {
        if (keys.Count == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        this.path = path;
        this.property = property;
        this.keys = keys.OrderBy(k => k.time).ToArray();
        this.step = step || property == AnimatedProperty.Active;
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public IReadOnlyList<Keyframe> keys { get; }
    public bool step { get; }

    public float Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Count; i++)
        {
            if (time >= k[i].time) continue;
            var a = k[i - 1];
            var b = k[i];
            if (step) return a.value;
            return a.value + (b.value - a.value) * ((time - a.time) / (b.time - a.time));
        }
        return k[^1].value;
    }
}
