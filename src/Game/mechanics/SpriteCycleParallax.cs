using System.Numerics;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Scrolls the strip on its object with a target (the main camera unless set), for parallax.</summary>
public sealed class SpriteCycleParallax : Behaviour
{
    public Transform? target;

    /// <summary>x: scrolling per unit the target moves; y: how much the strip follows it vertically.</summary>
    public Vector2 factor;

    [Runtime] public SpriteCycle? spriteCicle;

    public override void Awake() => spriteCicle = GetComponent<SpriteCycle>();

    public override void Start()
    {
        if (target == null && Camera.main != null) target = Camera.main.transform;
    }

    public override void Update()
    {
        if (target == null || spriteCicle == null) return;
        var at = target.position;
        spriteCicle.position = at.X * factor.X;
        var local = transform.localPosition;
        transform.localPosition = new Vector3(local.X, at.Y * factor.Y, local.Z);
    }
}
