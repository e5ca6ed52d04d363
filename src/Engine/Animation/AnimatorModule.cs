namespace FuseOut.Engine.Animation;

/// <summary>
/// Advances every enabled animator once a frame, after all Updates (so a trigger set in Update moves the
/// state that same frame) and before coroutines, tweens and LateUpdate (which see the animated pose).
/// Animators install it when enabled.
/// </summary>
public sealed class AnimatorModule : IEngineModule
{
    readonly List<Animator> animators = new();

    AnimatorModule() { }

    public static AnimatorModule For(EngineHost host) => host.GetModule<AnimatorModule>() ?? host.AddModule(new AnimatorModule());

    internal void Register(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    public void AfterUpdate()
    {
        var host = EngineHost.Current;
        foreach (var a in animators.ToArray())
        {
            if (!a.isActiveAndEnabled) continue;
            float dt = a.useUnscaledTime ? host.Time.unscaledDeltaTime : host.Time.deltaTime;
            host.Guard(a, _ => a.Advance(dt));
        }
    }
}
