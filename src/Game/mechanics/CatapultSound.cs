using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>Plays the catapult sound once, when its body first flies upwards fast enough.</summary>
public sealed class CatapultSound : Behaviour
{
    public float soundSpeed = 5f;

    [Runtime] public Rigidbody2D? mine;
    [Runtime] public bool soundPlayed;

    public override void Start() => mine = GetComponent<Rigidbody2D>();

    public override void Update()
    {
        if (soundPlayed || mine == null) return;
        var v = mine.velocity;
        if (v.Y > 0f && v.Length() >= soundSpeed)
        {
            SoundManager.Instance.playSound(SoundManager.Sound.Catapult);
            soundPlayed = true;
        }
    }
}
