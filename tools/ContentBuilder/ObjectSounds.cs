using static FuseOut.ContentBuilder.Synth;

namespace FuseOut.ContentBuilder;

/// <summary>
/// Clips that belong to one kind of level object rather than to the game's numbered effects; the objects name
/// them directly ("Audio/glass").
/// </summary>
internal static class ObjectSounds
{
    private const int Rate = SoundEffects.Rate;

    public static IReadOnlyList<(string Name, Func<Track> Make)> All { get; } =
    [
        ("glass", Glass),
    ];

    /// <summary>Glass shattering: a bright crack, then a shower of small high tinkles dying away.</summary>
    private static Track Glass()
    {
        var rng = new Rng(301);
        var t = new Track(Rate, 1.1);
        t.Mix(Envelope(Filter(Noise(Rate, 0.3, rng), Rate, FilterKind.HighPass, 2500, 1800), Rate, 0.0005, 0.05, 0.05), 0, 1.0);
        t.Mix(Envelope(Osc(Rate, 0.08, 420, 160, Wave.Sine), Rate, 0.001, 0.025), 0, 0.45);
        for (int i = 0; i < 16; i++)
        {
            double start = 0.02 + i * 0.045 + rng.Range(0, 0.05);
            double f = rng.Range(2800, 6200);
            t.Mix(Bell(Rate, 0.25, f, 0.06), start, 0.35 * (1 - i / 20.0));
        }
        t.Normalize(0.85);
        t.FadeEdges(0.002);
        return t;
    }
}
