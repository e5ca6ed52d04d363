using FuseOut.Engine;
using FuseOut.Engine.Physics;

namespace FuseOut.Game;

/// <summary>
/// A running hash of a level's state, exact to the bit (FNV-1a over the floats' bits): two runs whose hashes
/// agree at every frame went alike. Used by the attempt recorder and by the level tools' replays.
/// </summary>
public struct StateHash
{
    ulong h;

    public StateHash() => h = 14695981039346656037;

    public readonly ulong Value => h;

    public void Mix(int bits)
    {
        h ^= (uint)bits;
        h *= 1099511628211;
    }

    public void Mix(float f) => Mix(BitConverter.SingleToInt32Bits(f));

    /// <summary>A body's place, turn and speeds, and whether its object is active.</summary>
    public void Mix(Rigidbody2D body)
    {
        Mix(body.position.X);
        Mix(body.position.Y);
        Mix(body.rotation);
        Mix(body.velocity.X);
        Mix(body.velocity.Y);
        Mix(body.angularVelocity);
        Mix(body.gameObject.activeInHierarchy ? 1 : 0);
    }
}
