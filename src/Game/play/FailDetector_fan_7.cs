using System.Numerics;

namespace FuseOut.Game;

/// <summary>Level fan_7: the bomb has dropped to <see cref="minY"/>, or has been blown out past the top right corner.</summary>
public sealed class FailDetector_fan_7 : FailDetector
{
    public float minY;
    public Vector3 rightTop;

    public override bool isFail()
    {
        if (BombPosition is not { } bomb) return false;
        return bomb.Y <= minY || (bomb.X > rightTop.X && bomb.Y > rightTop.Y);
    }
}
