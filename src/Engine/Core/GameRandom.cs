namespace FuseOut.Engine;

/// <summary>
/// The game's one source of randomness. Seeding it (<c>--seed N</c>) makes every draw repeat exactly,
/// which headless checks and replays rely on; unseeded runs start from a time-based seed.
/// The sequences are the current host's (seeded by its options, or unpredictable), so games running side by
/// side do not take each other's draws. Main thread only.
/// </summary>
public static class GameRandom
{
    // 2^24 steps keep every float draw exactly representable and let value reach 1 inclusive.
    const int FloatSteps = 1 << 24;

    static Random rng => EngineHost.For("GameRandom").RandomState.random;

    // Decoration draws from a stream of its own: a puff or confetti added to a level must not shift the draws
    // that gameplay takes (where each rain drop falls), or a recorded solution would stop winning.
    static Random cosmetic => EngineHost.For("GameRandom").RandomState.cosmetic;

    /// <summary>Restarts both sequences; the same seed always yields the same draws.</summary>
    public static void Seed(int seed)
    {
        var state = EngineHost.For("GameRandom.Seed").RandomState;
        (state.random, state.cosmetic) = RandomState.Seeded(seed);
    }

    /// <summary>A number from 0 to 1, both included, from the decoration stream (see <see cref="value"/>).</summary>
    public static float cosmeticValue => cosmetic.Next(0, FloatSteps + 1) / (float)FloatSteps;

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
