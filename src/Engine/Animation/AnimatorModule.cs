namespace FuseOut.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame, after all Updates (so a trigger set in Update moves the
/// state that same frame) and before coroutines, tweens and LateUpdate (which see the animated pose).
/// Animators install it when enabled.
/// </summary>
public sealed class AnimatorModule : IEngineModule
{
    readonly EngineHost host;
    readonly List<Animator> animators = new();
    // State-end callbacks may enable or disable animators; the frame walks a copy, remade only after a change.
    Animator[] stepping = Array.Empty<Animator>();
    bool listChanged;

    AnimatorModule(EngineHost host) => this.host = host;

    public static AnimatorModule For(EngineHost host) => host.GetModule<AnimatorModule>() ?? host.AddModule(new AnimatorModule(host));

    internal void Register(Animator a)
    {
        if (animators.Contains(a)) return;
        animators.Add(a);
        listChanged = true;
    }

    internal void Unregister(Animator a)
    {
        if (animators.Remove(a)) listChanged = true;
    }

    public void AfterUpdate()
    {
        if (listChanged)
        {
            stepping = animators.ToArray();
            listChanged = false;
        }
        var time = host.Time;
        foreach (var a in stepping)
        {
            if (!a.isActiveAndEnabled) continue;
            float dt = a.useUnscaledTime ? time.unscaledDeltaTime : time.deltaTime;
            host.Guard(a, static (b, step) => ((Animator)b).Advance(step), dt);
        }
    }
}
