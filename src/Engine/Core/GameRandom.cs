namespace FuseOut.Engine;

/// <summary>
/// The game's one source of randomness. Seeding it (<c>--seed N</c>) makes every draw repeat exactly,
/// which headless checks and replays rely on; unseeded runs start from a time-based seed.
/// Main thread only.
/// </summary>
public static class GameRandom
{
    // 2^24 steps keep every float draw exactly representable and let value reach 1 inclusive.
    const int FloatSteps = 1 << 24;

    static Random rng = new();

    /// <summary>Restarts the sequence; the same seed always yields the same draws.</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// an empty range returns <paramref name="minInclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A number between the two bounds, both included (in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float value => rng.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
