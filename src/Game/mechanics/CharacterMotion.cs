using FuseOut.Engine;
using FuseOut.Engine.Animation;

namespace FuseOut.Game;

/// <summary>
/// A character steered by the horizontal axis (A/D or the arrow keys): it faces the way it is pushed,
/// keeps facing that way when let go, and its animator's "Forward" parameter follows how hard it is pushed,
/// so a walk plays while it moves and the idle pose while it stands.
/// </summary>
public sealed class CharacterMotion : Behaviour
{
    public const string ForwardParameter = "Forward";

    [Runtime] public Animator? animator;

    public override void Start() => animator = GetComponent<Animator>();

    public override void Update()
    {
        float h = Input.GetAxis("Horizontal");
        var e = transform.localEulerAngles;
        if (h < 0) transform.localEulerAngles = e with { Y = 180 };
        else if (h > 0) transform.localEulerAngles = e with { Y = 0 };
        animator?.SetFloat(ForwardParameter, MathF.Abs(h));
    }
}
