namespace FuseOut.Engine;

/// <summary>
/// The game's one source of randomness. Seeding it (<c>--seed N</c>) makes every draw repeat exactly,
/// which headless checks and replays rely on; unseeded runs start from a time-based seed.
/// Each engine host draws from its own sequences (seed a host after creating it), so two hosts running at once
/// never take each other's draws; code with no host shares one pair. Main thread of the host only.
/// </summary>
public static class GameRandom
{
    // 2^24 steps keep every float draw exactly representable and let value reach 1 inclusive.
    const int FloatSteps = 1 << 24;

    sealed class Streams
    {
        public Random rng = new();

        // Decoration draws from a stream of its own: a puff or confetti added to a level must not shift the draws
        // that gameplay takes (where each rain drop falls), or a recorded solution would stop winning.
        public Random cosmetic = new();
    }

    static readonly PerHost<Streams> byHost = new();
    static readonly Streams hostless = new();

    static Streams Current
    {
        get
        {
            if (!EngineHost.HasCurrent) return hostless;
            var streams = byHost.Value;
            if (streams == null) byHost.Value = streams = new Streams();
            return streams;
        }
    }

    /// <summary>Restarts both sequences; the same seed always yields the same draws.</summary>
    public static void Seed(int seed)
    {
        var streams = Current;
        streams.rng = new Random(seed);
        streams.cosmetic = new Random(unchecked(seed * 31 + 7));
    }

    /// <summary>A number from 0 to 1, both included, from the decoration stream (see <see cref="value"/>).</summary>
    public static float cosmeticValue => Current.cosmetic.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>;
    /// an empty range returns <paramref name="minInclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : Current.rng.Next(minInclusive, maxExclusive);

    /// <summary>A number between the two bounds, both included (in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float value => Current.rng.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
