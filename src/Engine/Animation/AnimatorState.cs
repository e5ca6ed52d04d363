namespace FuseOut.Engine.Animation;

/// <summary>A named state of a controller, playing one clip (or none: a state that only waits for a trigger).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }
    public AnimationClip? clip { get; }
    public float speed { get; }

    public float length => clip?.length ?? 0f;
    public bool loop => clip?.loop ?? false;
}
