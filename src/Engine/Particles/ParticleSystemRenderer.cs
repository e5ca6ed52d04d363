using System.Numerics;

namespace FuseOut.Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object: each as a circle of its size, or as
/// <see cref="sprite"/> scaled to that size, tinted by the particle's colour × <see cref="Renderer.color"/>.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    public Sprite? sprite;

    [Runtime] ParticleSystem? system;

    public override void Draw(IDrawContext ctx)
    {
        if (system == null || system.IsDestroyed || !ReferenceEquals(system.gameObject, gameObject)) system = GetComponent<ParticleSystem>();
        if (system == null || color.a <= 0f) return;
        foreach (ref readonly var p in system.particles)
        {
            var c = system.ColorOf(p) * color;
            if (c.a <= 0f) continue;
            float size = system.SizeOf(p);
            // A sprite keeps its own shape (a rain streak stays a streak); size is its width.
            if (sprite != null) ctx.DrawSprite(sprite, Matrix3x2.CreateTranslation(p.position), new Vector2(size, size * sprite.rect.height / Math.Max(1, sprite.rect.width)), c);
            else ctx.DrawCircle(p.position, size / 2, c);
        }
    }
}
