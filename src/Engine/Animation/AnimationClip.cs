namespace FuseOut.Engine.Animation;

/// <summary>Keyframed curves played over <see cref="length"/> seconds, once (holding the last pose) or looping.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipCurve> curves)
    {
        if (length < 0 || float.IsNaN(length)) throw new ArgumentException($"clip '{name}' has a negative length", nameof(length));
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.curves = curves;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<ClipCurve> curves { get; }

    /// <summary>The time within the clip that <paramref name="stateTime"/> seconds of play show.</summary>
    public float SampleTime(float stateTime)
    {
        if (length <= 0) return 0;
        if (!loop) return Math.Clamp(stateTime, 0, length);
        float t = stateTime % length;
        return t < 0 ? t + length : t;
    }
}
