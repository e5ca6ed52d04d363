using System.Collections;

namespace FuseOut.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks the game is written against:
/// <list type="bullet">
/// <item><c>Awake</c> "when created": at scene load or Instantiate for active objects, otherwise when the object first becomes active.</item>
/// <item><c>OnEnable</c> / <c>OnDisable</c> whenever the behaviour starts or stops being active and enabled.</item>
/// <item><c>Start</c> "first frame": once, before its first <c>Update</c> (or <c>FixedUpdate</c>).</item>
/// <item><c>FixedUpdate</c> each 0.02 s physics step, <c>Update</c> every frame, <c>LateUpdate</c> after all updates.</item>
/// <item><c>OnDestroy</c> "when destroyed": once, when the deferred destroy takes effect, for behaviours that were awoken.</item>
/// </list>
/// Override only what you use: the frame loop calls a hook only on types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal readonly List<Coroutine> coroutines = new();

    /// <summary>Which physics and particle callbacks this type overrides, worked out on first need (−1 before).</summary>
    internal int contactMessages = -1;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner_activeInHierarchy) EngineHost.Current.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabledFlag = value;

    bool owner_activeInHierarchy => !IsDestroyed && gameObject.activeInHierarchy;

    public bool isActiveAndEnabled => enabledFlag && enabledCalled && !IsDestroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // Physics and particle callbacks, raised on every behaviour of the object involved.
    public virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    public virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    public virtual void OnTriggerExit2D(Physics.Collider2D other) { }
    public virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    public virtual void OnCollisionExit2D(Physics.Collision2D collision) { }
    public virtual void OnJointBreak2D(Physics.Joint2D joint) { }
    public virtual void OnParticleCollision(GameObject emitter) { }

    /// <summary>Runs a coroutine owned by this behaviour; it stops when the behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        coroutines.Add(co);
        EngineHost.Current.Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co == null) return;
        co.Stop();
    }

    public void StopAllCoroutines()
    {
        foreach (var co in coroutines.ToArray()) co.Stop();
        coroutines.Clear();
    }
}
