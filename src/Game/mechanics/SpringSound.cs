using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>Plays the spring sound once, the first time the spring is stretched to its rest length or beyond.</summary>
public sealed class SpringSound : Behaviour
{
    [Runtime] public SpringJoint2D? sj;
    [Runtime] public Rigidbody2D? mine;
    [Runtime] public bool soundPlayed;

    public override void Start()
    {
        sj = GetComponent<SpringJoint2D>();
        mine = GetComponent<Rigidbody2D>();
    }

    public override void Update()
    {
        if (soundPlayed || sj == null || mine == null || mine.bodyType != RigidbodyType2D.Dynamic) return;
        var other = sj.connectedBody;
        if (other == null) return;
        if (sj.distance <= Vector3.Distance(transform.position, other.transform.position))
        {
            SoundManager.Instance.playSound(SoundManager.Sound.spring);
            soundPlayed = true;
        }
    }
}
