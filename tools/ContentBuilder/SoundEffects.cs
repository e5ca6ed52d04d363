using static FuseOut.ContentBuilder.Synth;

namespace FuseOut.ContentBuilder;

/// <summary>
/// The game's effects: the nineteen of the original list, then the fuse's sizzle (a loop) and the knocks of
/// falling crates and planks. Each is named after the clip the game asks for (case matters: Switch, Catapult)
/// and gets its own seed, so changing one never changes another.
/// </summary>
internal static class SoundEffects
{
    public const int Rate = 44100;

    public static IReadOnlyList<(string Name, Func<Track> Make)> All { get; } =
    [
        ("boom", Boom),
        ("button", Button),
        ("jumpinwater", JumpInWater),
        ("star", Star),
        ("ballon", Balloon),
        ("popup", Popup),
        ("characterunlock", CharacterUnlock),
        ("freeprize", FreePrize),
        ("coins", Coins),
        ("hints", Hints),
        ("rewardx3", RewardX3),
        ("rain", Rain),
        ("redClick", RedClick),
        ("win", Win),
        ("fail", Fail),
        ("bubble", Bubble),
        ("spring", Spring),
        ("Switch", Switch),
        ("Catapult", Catapult),
        ("fuseSizzle", FuseSizzle),
        ("crateImpact", CrateImpact),
        ("plankImpact", PlankImpact),
    ];

    /// <summary>
    /// Loudness of the clips' loudest 300 ms by their part in the game, in dBFS. The outcomes are the
    /// loudest (the blast a little above, as noise sounds quieter than a tune at equal level); key moments (the switch, the rain
    /// reaching the fuse, a splash) stand out from the taps; interface ticks stay the quietest one-shots.
    /// </summary>
    internal static class Loud
    {
        public const double Outcome = -11;
        // The blast is dense noise where the win is a tune: it takes more level to sound as loud, and it
        // is the one moment that should make the player jump.
        public const double Blast = -7;
        public const double Moment = -13;
        public const double Reward = -15;
        public const double Tap = -15;
        public const double Impact = -16;
        public const double Interface = -17;
        public const double Loop = -24;
    }

    /// <summary>The highest a sample may reach; louder peaks are rounded off by a soft limiter.</summary>
    private const double Ceiling = 0.95;

    /// <summary>Brings the clip's loudest 300 ms to <paramref name="loudDb"/>, keeping its peaks under the ceiling.</summary>
    private static Track Finish(Track t, double loudDb)
    {
        var before = Loudness.Of(t.Data, t.Rate);
        if (double.IsFinite(before.LoudDb))
        {
            float gain = (float)Math.Pow(10, (loudDb - before.LoudDb) / 20);
            for (int i = 0; i < t.Data.Length; i++) t.Data[i] = Limit(t.Data[i] * gain);
        }
        t.FadeEdges(0.002);
        return t;
    }

    /// <summary>Untouched below 0.7 of full scale; above, a tanh knee that never passes <see cref="Ceiling"/>.</summary>
    private static float Limit(float x)
    {
        const double knee = 0.7;
        double a = Math.Abs(x);
        if (a <= knee) return x;
        double room = Ceiling - knee;
        return (float)(Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room)));
    }

    /// <summary>The bomb: a low thump under a roar of noise whose brightness falls away.</summary>
    private static Track Boom()
    {
        var rng = new Rng(101);
        var t = new Track(Rate, 1.8);
        t.Mix(Envelope(Osc(Rate, 1.0, 95, 28, Wave.Sine), Rate, 0.002, 0.35, 0.25), 0, 1.3);
        t.Mix(Envelope(Filter(Noise(Rate, 1.7, rng), Rate, FilterKind.LowPass, 4200, 110, 0.8), Rate, 0.003, 0.45, 0.35), 0, 1.4);
        t.Mix(Envelope(Filter(Noise(Rate, 0.9, rng), Rate, FilterKind.BandPass, 2400, 500, 1.2), Rate, 0.02, 0.2, 0.3), 0.08, 0.35);
        Drive(t.Data, 2.6);
        // A sharp crack on top, after the saturation so it keeps its edge: the blast reads at once.
        t.Mix(Envelope(Filter(Noise(Rate, 0.05, rng), Rate, FilterKind.HighPass, 900, 900), Rate, 0.0005, 0.03), 0, 1.6);
        return Finish(t, Loud.Blast);
    }

    /// <summary>A short round tick for interface buttons.</summary>
    private static Track Button()
    {
        var rng = new Rng(102);
        var t = new Track(Rate, 0.09);
        t.Mix(Envelope(Osc(Rate, 0.09, 1300, 850, Wave.Sine), Rate, 0.001, 0.018), 0, 1.0);
        t.Mix(Envelope(Osc(Rate, 0.09, 2600, 1700, Wave.Sine), Rate, 0.001, 0.008), 0, 0.3);
        t.Mix(Envelope(Filter(Noise(Rate, 0.01, rng), Rate, FilterKind.BandPass, 4000, 4000, 1.5), Rate, 0.0005, 0.002), 0, 0.4);
        return Finish(t, Loud.Interface - 2);
    }

    /// <summary>A splash: a burst of falling-pitched noise, then a handful of rising bubble blips.</summary>
    private static Track JumpInWater()
    {
        var rng = new Rng(103);
        var t = new Track(Rate, 1.0);
        t.Mix(Envelope(Filter(Noise(Rate, 0.8, rng), Rate, FilterKind.BandPass, 3500, 450, 0.9), Rate, 0.006, 0.17, 0.2), 0, 1.0);
        t.Mix(Envelope(Filter(Noise(Rate, 0.5, rng), Rate, FilterKind.HighPass, 5000, 2500), Rate, 0.002, 0.07, 0.1), 0.01, 0.35);
        t.Mix(Envelope(Osc(Rate, 0.25, 150, 60, Wave.Sine), Rate, 0.002, 0.06), 0, 0.6);
        for (int i = 0; i < 7; i++)
        {
            double start = 0.15 + i * 0.085 + rng.Range(0, 0.04);
            double f = rng.Range(450, 900);
            t.Mix(Envelope(Osc(Rate, 0.06, f, f * 2.2, Wave.Sine), Rate, 0.003, 0.02), start, 0.28 * (1 - i / 9.0));
        }
        return Finish(t, Loud.Moment);
    }

    /// <summary>A bright bell ding for each star.</summary>
    private static Track Star()
    {
        var t = new Track(Rate, 1.0);
        t.Mix(Bell(Rate, 1.0, 1760, 0.35), 0, 0.8);
        t.Mix(Bell(Rate, 0.95, 2637, 0.25), 0.045, 0.45);
        return Finish(t, Loud.Reward);
    }

    /// <summary>A balloon popping: a crack of noise and a quick low thud.</summary>
    private static Track Balloon()
    {
        var rng = new Rng(105);
        var t = new Track(Rate, 0.25);
        t.Mix(Envelope(Filter(Noise(Rate, 0.12, rng), Rate, FilterKind.HighPass, 900, 600), Rate, 0.0005, 0.018), 0, 1.0);
        t.Mix(Envelope(Osc(Rate, 0.12, 260, 70, Wave.Sine), Rate, 0.001, 0.03), 0, 0.7);
        Drive(t.Data, 1.5);
        return Finish(t, Loud.Tap);
    }

    /// <summary>A dialog sliding in: a friendly rising bloop.</summary>
    private static Track Popup()
    {
        var t = new Track(Rate, 0.26);
        t.Mix(Envelope(Osc(Rate, 0.22, 380, 950, Wave.Triangle), Rate, 0.008, 0.07, 0.04), 0, 0.9);
        t.Mix(Envelope(Osc(Rate, 0.22, 760, 1900, Wave.Sine), Rate, 0.008, 0.04, 0.04), 0, 0.25);
        return Finish(t, Loud.Interface);
    }

    /// <summary>A new character: a sparkling arpeggio up two octaves over a shimmer.</summary>
    private static Track CharacterUnlock()
    {
        var rng = new Rng(107);
        var t = new Track(Rate, 1.6);
        int[] notes = [72, 76, 79, 84, 88, 91, 96];
        for (int i = 0; i < notes.Length; i++)
            t.Mix(Bell(Rate, 0.9, MidiToHz(notes[i]), 0.3), i * 0.075, 0.5);
        t.Mix(Bell(Rate, 1.1, MidiToHz(84), 0.5), 0.55, 0.5);
        t.Mix(Bell(Rate, 1.05, MidiToHz(88), 0.5), 0.55, 0.35);
        t.Mix(Envelope(Filter(Noise(Rate, 1.2, rng), Rate, FilterKind.HighPass, 7000, 9000), Rate, 0.3, 0.35, 0.3), 0.1, 0.12);
        return Finish(t, Loud.Reward + 2);
    }

    /// <summary>The prize wheel spinning: ticks that slow down, the way a wheel runs out of speed.</summary>
    private static Track FreePrize()
    {
        var rng = new Rng(108);
        var t = new Track(Rate, 1.8);
        double at = 0;
        double gap = 0.045;
        while (at < 1.7)
        {
            t.Mix(Envelope(Filter(Noise(Rate, 0.02, rng), Rate, FilterKind.BandPass, 3200, 2600, 3), Rate, 0.0005, 0.004), at, 0.7);
            t.Mix(Envelope(Osc(Rate, 0.03, 1500, 1100, Wave.Sine), Rate, 0.0005, 0.006), at, 0.5);
            at += gap;
            gap *= 1.075;
        }
        return Finish(t, Loud.Reward);
    }

    /// <summary>A coin: the classic two quick notes, the second higher and ringing.</summary>
    private static Track Coins()
    {
        var t = new Track(Rate, 0.55);
        t.Mix(Envelope(Osc(Rate, 0.08, MidiToHz(83), MidiToHz(83), Wave.Square), Rate, 0.001, 0, 0.01), 0, 0.45);
        t.Mix(Envelope(Osc(Rate, 0.47, MidiToHz(88), MidiToHz(88), Wave.Square), Rate, 0.001, 0.13, 0.05), 0.075, 0.45);
        t.Mix(Bell(Rate, 0.45, MidiToHz(100), 0.15), 0.075, 0.2);
        Filter(t.Data, Rate, FilterKind.LowPass, 6000, 6000);
        return Finish(t, Loud.Reward);
    }

    /// <summary>A hint gained or spent: a little magic sweep of three glassy notes.</summary>
    private static Track Hints()
    {
        var rng = new Rng(110);
        var t = new Track(Rate, 0.8);
        int[] notes = [79, 86, 91];
        for (int i = 0; i < notes.Length; i++)
            t.Mix(Bell(Rate, 0.6, MidiToHz(notes[i]), 0.22), i * 0.06, 0.55);
        t.Mix(Envelope(Osc(Rate, 0.35, 600, 2400, Wave.Sine, 12, 30), Rate, 0.05, 0.12, 0.1), 0, 0.18);
        t.Mix(Envelope(Filter(Noise(Rate, 0.6, rng), Rate, FilterKind.HighPass, 6000, 9000), Rate, 0.1, 0.15, 0.2), 0, 0.08);
        return Finish(t, Loud.Reward);
    }

    /// <summary>A reward tripled: three climbing dings, then a ringing chord.</summary>
    private static Track RewardX3()
    {
        var t = new Track(Rate, 1.4);
        int[] notes = [72, 76, 79];
        for (int i = 0; i < notes.Length; i++)
            t.Mix(Bell(Rate, 0.5, MidiToHz(notes[i] + 12), 0.18), i * 0.14, 0.6);
        foreach (int n in new[] { 84, 88, 91, 96 })
            t.Mix(Bell(Rate, 0.95, MidiToHz(n), 0.45), 0.45, 0.32);
        return Finish(t, Loud.Reward + 2);
    }

    /// <summary>Rain on the fuse: a soft hiss with the crackle of drops, fading as the spark goes out.</summary>
    private static Track Rain()
    {
        var rng = new Rng(112);
        var t = new Track(Rate, 1.1);
        t.Mix(Envelope(Filter(Noise(Rate, 1.1, rng), Rate, FilterKind.HighPass, 2500, 5000), Rate, 0.05, 0.35, 0.3), 0, 0.6);
        t.Mix(Envelope(Filter(Noise(Rate, 1.1, rng), Rate, FilterKind.BandPass, 1200, 800, 0.8), Rate, 0.08, 0.4, 0.3), 0, 0.25);
        for (int i = 0; i < 28; i++)
        {
            double start = rng.Range(0, 0.8);
            t.Mix(Envelope(Filter(Noise(Rate, 0.012, rng), Rate, FilterKind.BandPass, rng.Range(2000, 6000), 3000, 2), Rate, 0.0005, 0.003), start, rng.Range(0.3, 0.8) * (1 - start));
        }
        return Finish(t, Loud.Moment);
    }

    /// <summary>A tapped block vanishing: a tight, bright pop with a click on top.</summary>
    private static Track RedClick()
    {
        var rng = new Rng(113);
        var t = new Track(Rate, 0.18);
        t.Mix(Envelope(Osc(Rate, 0.16, 720, 180, Wave.Triangle), Rate, 0.001, 0.035), 0, 1.0);
        t.Mix(Envelope(Filter(Noise(Rate, 0.03, rng), Rate, FilterKind.BandPass, 3000, 1500, 1.2), Rate, 0.0005, 0.006), 0, 0.6);
        return Finish(t, Loud.Tap);
    }

    /// <summary>The win: a bright brass-like fanfare rising to a held major chord, with a cymbal swell.</summary>
    private static Track Win()
    {
        var rng = new Rng(114);
        var t = new Track(Rate, 2.4);
        (double At, double Len, int Note)[] line = [(0, 0.14, 67), (0.15, 0.14, 72), (0.3, 0.14, 76), (0.45, 0.3, 79), (0.78, 0.14, 76), (0.93, 1.3, 84)];
        foreach (var (at, len, note) in line)
            t.Mix(Brass(len + 0.08, MidiToHz(note)), at, 0.5);
        foreach (int note in new[] { 60, 64, 67 })
            t.Mix(Brass(1.4, MidiToHz(note)), 0.93, 0.28);
        t.Mix(Envelope(Filter(Noise(Rate, 1.4, rng), Rate, FilterKind.HighPass, 5000, 7000), Rate, 0.005, 0.45, 0.3), 0.93, 0.2);
        t.Mix(Envelope(Osc(Rate, 0.3, 120, 50, Wave.Sine), Rate, 0.002, 0.08), 0.93, 0.5);
        return Finish(t, Loud.Outcome);
    }

    private static float[] Brass(double seconds, double freq)
    {
        float[] v = Osc(Rate, seconds, freq, freq, Wave.Saw, 5.5, 8);
        Filter(v, Rate, FilterKind.LowPass, freq * 7, freq * 3, 0.9);
        return Envelope(v, Rate, 0.02, seconds * 0.9, 0.06);
    }

    /// <summary>The fail: three falling "wah" notes and a long sad slide down, with a wobble.</summary>
    private static Track Fail()
    {
        var t = new Track(Rate, 2.4);
        (double At, double Len, int From, int To)[] line = [(0, 0.38, 67, 67), (0.42, 0.38, 66, 66), (0.84, 0.38, 65, 65), (1.26, 1.1, 64, 57)];
        foreach (var (at, len, from, to) in line)
        {
            float[] v = Osc(Rate, len, MidiToHz(from), MidiToHz(to), Wave.Saw, at > 1 ? 6 : 0, at > 1 ? 35 : 0);
            Filter(v, Rate, FilterKind.LowPass, 500, 1600, 1.6); // the opening "wah" of a muted trombone
            t.Mix(Envelope(v, Rate, 0.03, 0, 0.12), at, 0.7);
        }
        return Finish(t, Loud.Outcome - 4);
    }

    /// <summary>A new balloon: a round bubble blip or two.</summary>
    private static Track Bubble()
    {
        var t = new Track(Rate, 0.3);
        t.Mix(Envelope(Osc(Rate, 0.1, 300, 1100, Wave.Sine), Rate, 0.004, 0.04, 0.02), 0, 0.9);
        t.Mix(Envelope(Osc(Rate, 0.09, 420, 1400, Wave.Sine), Rate, 0.004, 0.03, 0.02), 0.11, 0.55);
        return Finish(t, Loud.Tap - 1);
    }

    /// <summary>A spring firing: the boing of a wobbling pitch that settles as it fades.</summary>
    private static Track Spring()
    {
        int n = Samples(Rate, 0.75);
        var v = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double s = (double)i / Rate;
            double wobble = Math.Exp(-s / 0.25) * Math.Sin(2 * Math.PI * 14 * s);
            double f = 260 * (1 + 0.35 * s) * Math.Pow(2, 0.6 * wobble);
            v[i] = (float)(Math.Sin(2 * Math.PI * phase) + 0.3 * Math.Sin(4 * Math.PI * phase));
            phase += f / Rate;
        }
        var t = new Track(Rate, 0.75);
        t.Mix(Envelope(v, Rate, 0.003, 0.22, 0.08), 0, 1.0);
        t.Mix(Envelope(Osc(Rate, 0.05, 160, 80, Wave.Sine), Rate, 0.001, 0.015), 0, 0.6);
        return Finish(t, Loud.Tap);
    }

    /// <summary>
    /// A switch: the two clicks of a lever going over, press and latch, with the clunk of what it moves and a
    /// bright rising two-note chime, because it is the moment something opens.
    /// </summary>
    private static Track Switch()
    {
        var rng = new Rng(117);
        var t = new Track(Rate, 0.45);
        foreach (var (at, gain, f) in new[] { (0.0, 1.0, 3800.0), (0.045, 0.75, 2600.0) })
        {
            t.Mix(Envelope(Filter(Noise(Rate, 0.02, rng), Rate, FilterKind.BandPass, f, f, 2.5), Rate, 0.0003, 0.0035), at, gain);
            t.Mix(Envelope(Osc(Rate, 0.04, 420, 300, Wave.Sine), Rate, 0.0005, 0.008), at, gain * 0.5);
        }
        t.Mix(Envelope(Osc(Rate, 0.12, 190, 95, Wave.Triangle), Rate, 0.001, 0.035), 0.045, 0.8);
        t.Mix(Bell(Rate, 0.3, MidiToHz(84), 0.12), 0.07, 0.45);
        t.Mix(Bell(Rate, 0.33, MidiToHz(91), 0.14), 0.13, 0.5);
        return Finish(t, Loud.Moment);
    }

    /// <summary>A catapult: the wooden thunk of the arm, then the whoosh of the throw.</summary>
    private static Track Catapult()
    {
        var rng = new Rng(118);
        var t = new Track(Rate, 0.8);
        t.Mix(Envelope(Osc(Rate, 0.15, 150, 70, Wave.Triangle), Rate, 0.001, 0.04), 0, 0.9);
        t.Mix(Envelope(Filter(Noise(Rate, 0.04, rng), Rate, FilterKind.BandPass, 900, 600, 1.5), Rate, 0.0005, 0.01), 0, 0.6);
        float[] whoosh = Filter(Noise(Rate, 0.6, rng), Rate, FilterKind.BandPass, 350, 2600, 1.8);
        for (int i = 0; i < whoosh.Length; i++)
            whoosh[i] *= (float)Math.Sin(Math.PI * i / whoosh.Length); // swells and dies like air rushing past
        t.Mix(whoosh, 0.05, 0.9);
        return Finish(t, Loud.Tap);
    }

    /// <summary>
    /// The burning fuse, looped while it burns: a thin hiss with crackles and the odd spit. The noise is made a
    /// little longer than the loop and its tail faded into its head, and the crackles wrap round, so the seam
    /// cannot be heard.
    /// </summary>
    private static Track FuseSizzle()
    {
        var rng = new Rng(119);
        const double seconds = 1.6, seam = 0.08;
        float[] hiss = Filter(Noise(Rate, seconds + seam, rng), Rate, FilterKind.HighPass, 4200, 4200);
        var t = new Track(Rate, seconds);
        int n = t.Data.Length, f = Synth.Samples(Rate, seam);
        for (int i = 0; i < n; i++)
        {
            float w = i < f ? (float)i / f : 1f;
            t.Data[i] = hiss[i] * w + (i < f ? hiss[n + i] * (1 - w) : 0f);
            // a slow flutter, as a real spark does not burn evenly (two whole turns over the loop)
            t.Data[i] *= (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 * i / n));
        }
        for (int i = 0; i < 60; i++)
        {
            double at = rng.Range(0, seconds);
            float[] crackle = Envelope(Filter(Noise(Rate, 0.01, rng), Rate, FilterKind.BandPass, rng.Range(2500, 7000), 3000, 2), Rate, 0.0003, 0.002);
            t.Mix(crackle, at, rng.Range(0.6, 1.6), wrap: true);
        }
        for (int i = 0; i < 4; i++)
        {
            float[] spit = Envelope(Filter(Noise(Rate, 0.05, rng), Rate, FilterKind.BandPass, 1800, 900, 1.2), Rate, 0.001, 0.02);
            t.Mix(spit, rng.Range(0, seconds), 1.2, wrap: true);
        }
        var l = Loudness.Of(t.Data, t.Rate);
        float gain = (float)Math.Pow(10, (Loud.Loop - l.LoudDb) / 20);
        for (int i = 0; i < n; i++) t.Data[i] = Limit(t.Data[i] * gain); // no edge fades: it is a loop
        return t;
    }

    /// <summary>A crate landing: a dull low thud of a hollow wooden box, with a short knock on top.</summary>
    private static Track CrateImpact()
    {
        var rng = new Rng(120);
        var t = new Track(Rate, 0.3);
        t.Mix(Envelope(Osc(Rate, 0.2, 120, 60, Wave.Sine), Rate, 0.001, 0.06), 0, 1.0);
        t.Mix(Envelope(Filter(Noise(Rate, 0.08, rng), Rate, FilterKind.LowPass, 1400, 500), Rate, 0.0008, 0.025), 0, 0.8);
        t.Mix(Envelope(Osc(Rate, 0.05, 340, 260, Wave.Triangle), Rate, 0.0005, 0.012), 0, 0.35);
        return Finish(t, Loud.Impact);
    }

    /// <summary>A plank hitting something: the brighter, ringing clack of a long board.</summary>
    private static Track PlankImpact()
    {
        var rng = new Rng(121);
        var t = new Track(Rate, 0.35);
        t.Mix(Envelope(Filter(Noise(Rate, 0.03, rng), Rate, FilterKind.BandPass, 2200, 1200, 1.5), Rate, 0.0003, 0.008), 0, 0.9);
        t.Mix(Envelope(Osc(Rate, 0.3, 520, 470, Wave.Triangle), Rate, 0.0008, 0.07), 0, 0.6);
        t.Mix(Envelope(Osc(Rate, 0.3, 1310, 1250, Wave.Sine), Rate, 0.0008, 0.04), 0, 0.25);
        t.Mix(Envelope(Osc(Rate, 0.12, 150, 90, Wave.Sine), Rate, 0.001, 0.03), 0, 0.5);
        return Finish(t, Loud.Impact);
    }
}
