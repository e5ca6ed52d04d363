using static FuseOut.ContentBuilder.Synth;

namespace FuseOut.ContentBuilder;

/// <summary>
/// The game's three loops, one tune told three ways: 16 bars of I-V-vi-IV pop with a soft pad, a round bass,
/// a plucked arpeggio, a gentle lead and light drums. The levels' at 120 bpm in C (32 s); the home screen's
/// brighter, a fourth up at 128 bpm with the arpeggio throughout; the later sections' calmer, a tone down at
/// 96 bpm with a mellow lead, no kick and no clap. Every voice that rings past the end is wrapped to the start,
/// so each file loops without a seam.
/// </summary>
internal static class BackgroundTune
{
    public const int Rate = 22050;
    private const int Bars = 16;

    /// <summary>How one telling of the tune differs: key, tempo, where the arpeggio comes in, the lead, the drums.</summary>
    private sealed record Style(int Transpose, double Beat, int PluckFrom, Wave Lead, double LeadCutoff, bool Drums);

    private static readonly Style Gameplay = new(0, 0.5, 8, Wave.Square, 2600, true);
    private static readonly Style Home = new(5, 60.0 / 128, 0, Wave.Square, 3200, true);
    private static readonly Style Calm = new(-2, 60.0 / 96, 4, Wave.Triangle, 1800, false);

    public static Track Make() => Make(Gameplay);

    public static Track MakeHome() => Make(Home);

    public static Track MakeCalm() => Make(Calm);

    // Chord roots (MIDI) and whether the chord is minor, one per bar.
    private static readonly (int Root, bool Minor)[] Chords =
    [
        (60, false), (67, false), (69, true), (65, false), (60, false), (67, false), (65, false), (67, false),
        (69, true), (65, false), (60, false), (67, false), (69, true), (65, false), (67, false), (67, false),
    ];

    // The lead, per bar: (beat within the bar, length in beats, MIDI note).
    private static readonly (double At, double Len, int Note)[][] Melody =
    [
        [(0, 1, 76), (1, 1, 79), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 76)],
        [(0, 1.5, 74), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 71)],
        [(0, 1, 72), (1, 1, 76), (2, 1.5, 81), (3.5, 0.5, 79)],
        [(0, 1, 77), (1, 0.5, 76), (1.5, 0.5, 74), (2, 2, 72)],
        [(0, 0.5, 76), (0.5, 0.5, 76), (1, 1, 79), (2, 1, 84), (3, 0.5, 83), (3.5, 0.5, 81)],
        [(0, 1.5, 79), (1.5, 0.5, 81), (2, 1, 83), (3, 1, 79)],
        [(0, 1, 81), (1, 0.5, 79), (1.5, 0.5, 77), (2, 1, 76), (3, 1, 74)],
        [(0, 3, 74)],
        [(0, 0.5, 69), (0.5, 0.5, 72), (1, 1, 76), (2, 1, 81), (3, 1, 79)],
        [(0, 1.5, 77), (1.5, 0.5, 76), (2, 1, 72), (3, 1, 69)],
        [(0, 0.5, 67), (0.5, 0.5, 72), (1, 1, 76), (2, 1.5, 79), (3.5, 0.5, 76)],
        [(0, 1, 74), (1, 1, 79), (2, 1, 83), (3, 1, 81)],
        [(0, 1, 84), (1, 0.5, 83), (1.5, 0.5, 81), (2, 1, 76), (3, 1, 81)],
        [(0, 1, 81), (1, 1, 79), (2, 1, 77), (3, 1, 72)],
        [(0, 1, 74), (1, 1, 76), (2, 1, 77), (3, 1, 79)],
        [(0, 2, 79), (2, 1, 74), (3, 1, 71)],
    ];

    private static Track Make(Style style)
    {
        var rng = new Rng(2024);
        double Beat = style.Beat, Bar = Beat * 4;
        var t = new Track(Rate, Bars * Bar);
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = bar * Bar;
            var (root, minor) = Chords[bar];
            root += style.Transpose;
            int[] triad = [root, root + (minor ? 3 : 4), root + 7];

            // Pad: the triad a little below the lead, swelling in and out over the bar.
            foreach (int note in triad)
            {
                float[] pad = Osc(Rate, Bar + 0.4, MidiToHz(note - 12), MidiToHz(note - 12), Wave.Triangle, 4.5, 6);
                Filter(pad, Rate, FilterKind.LowPass, 1400, 900);
                t.Mix(Envelope(pad, Rate, 0.25, 0, 0.45), start, 0.09, wrap: true);
            }

            // Bass: root on beats 1 and 3, the fifth leading on beat 4.
            foreach (var (at, len, note) in new[] { (0.0, 1.5, root - 24), (2.0, 1.0, root - 24), (3.0, 1.0, root - 17) })
            {
                float[] bass = Osc(Rate, len * Beat, MidiToHz(note), MidiToHz(note), Wave.Triangle);
                Filter(bass, Rate, FilterKind.LowPass, 600, 300);
                t.Mix(Envelope(bass, Rate, 0.01, 0.5, 0.05), start + at * Beat, 0.26, wrap: true);
            }

            // Pluck: eighth-note arpeggio of the chord, only in the second half for lift.
            if (bar >= style.PluckFrom)
            {
                int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int i = 0; i < 8; i++)
                {
                    int note = triad[pattern[i]] + (i == 2 || i == 6 ? 12 : 0);
                    t.Mix(Bell(Rate, 0.5, MidiToHz(note), 0.12), start + i * Beat / 2, 0.06, wrap: true);
                }
            }

            // Lead: a soft, slightly hollow square with a touch of vibrato.
            foreach (var (at, len, melodyNote) in Melody[bar])
            {
                int note = melodyNote + style.Transpose;
                double seconds = len * Beat;
                float[] lead = Osc(Rate, seconds + 0.12, MidiToHz(note), MidiToHz(note), style.Lead, 5, 10);
                Filter(lead, Rate, FilterKind.LowPass, style.LeadCutoff, 1400, 0.8);
                t.Mix(Envelope(lead, Rate, 0.012, seconds * 1.2, 0.1), start + at * Beat, 0.16, wrap: true);
            }

            Drums(t, start, bar, Beat, style.Drums, rng);
        }
        t.Normalize(0.8);
        return t;
    }

    private static void Drums(Track t, double start, int bar, double Beat, bool full, Rng rng)
    {
        if (!full)
        {
            // The calm telling keeps only a soft shaker on the off-beats.
            for (int i = 1; i < 8; i += 2)
                t.Mix(Envelope(Filter(Noise(Rate, 0.06, rng), Rate, FilterKind.HighPass, 7000, 7000), Rate, 0.001, 0.015, 0.01), start + i * Beat / 2, 0.06, wrap: true);
            return;
        }
        // Kick on 1 and 3 (with a push before 3 every fourth bar), a soft clap on 2 and 4, shakers on eighths.
        double[] kicks = bar % 4 == 3 ? [0, 1.5, 2] : [0, 2];
        foreach (double k in kicks)
            t.Mix(Envelope(Osc(Rate, 0.3, 130, 45, Wave.Sine), Rate, 0.002, 0.09, 0.05), start + k * Beat, 0.38, wrap: true);
        foreach (double c in new[] { 1.0, 3.0 })
            t.Mix(Envelope(Filter(Noise(Rate, 0.2, rng), Rate, FilterKind.BandPass, 1700, 1200, 1.1), Rate, 0.002, 0.05, 0.05), start + c * Beat, 0.22, wrap: true);
        for (int i = 0; i < 8; i++)
        {
            double gain = i % 2 == 1 ? 0.09 : 0.05;
            t.Mix(Envelope(Filter(Noise(Rate, 0.06, rng), Rate, FilterKind.HighPass, 7000, 7000), Rate, 0.001, 0.015, 0.01), start + i * Beat / 2, gain, wrap: true);
        }
    }
}
