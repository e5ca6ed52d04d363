/*
 * Pairs two separate generators, so draws from one leave the other's sequence where it was.
 */
namespace FuseOut.Engine;

/// <summary>A host's two random sequences (see <see cref="GameRandom"/>).</summary>
internal sealed class RandomState
{
    public Random random;
    public Random cosmetic;

    public RandomState(int? seed)
    {
        if (seed is int s) (random, cosmetic) = Seeded(s);
        else (random, cosmetic) = (new Random(), new Random());
    }

    /// <summary>
    /// Seed 1 gives seeds 1 and 38; a large seed wraps instead of throwing.
    /// </summary>
    public static (Random random, Random cosmetic) Seeded(int seed) => (new Random(seed), new Random(unchecked(seed * 31 + 7)));
}
