namespace FuseOut.ContentBuilder;

/// <summary>A small seeded generator (xorshift32) so every rebuild synthesises the very same noise.</summary>
internal sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => NextUInt() / 4294967296.0;

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * Next();
}
