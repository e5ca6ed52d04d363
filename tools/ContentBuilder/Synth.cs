namespace FuseOut.ContentBuilder;

/// <summary>
/// The building blocks of every sound: a voice is rendered as its own segment (oscillator or noise),
/// shaped by filters and an envelope, then mixed into a <see cref="Track"/> at its start time.
/// </summary>
internal static class Synth
{
    public static int Samples(int rate, double seconds) => Math.Max(1, (int)Math.Round(seconds * rate));

    /// <summary>
    /// An oscillator gliding exponentially from f0 to f1 Hz over the segment, with optional vibrato.
    /// The phase is accumulated so glides and vibrato stay smooth.
    /// </summary>
    public static float[] Osc(int rate, double seconds, double f0, double f1, Wave wave, double vibratoHz = 0, double vibratoCents = 0)
    {
        int n = Samples(rate, seconds);
        var data = new float[n];
        double phase = 0;
        double ratio = f1 / f0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double f = f0 * Math.Pow(ratio, (double)i / n);
            if (vibratoHz > 0)
                f *= Math.Pow(2, vibratoCents / 1200.0 * Math.Sin(2 * Math.PI * vibratoHz * t));
            data[i] = (float)Shape(wave, phase, f, rate);
            phase += f / rate;
            if (phase >= 1)
                phase -= Math.Floor(phase);
        }
        return data;
    }

    private static double Shape(Wave wave, double phase, double freq, int rate)
    {
        double x = 2 * Math.PI * phase;
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(x);
            case Wave.Triangle:
                return phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
            case Wave.Square:
                {
                    int limit = Harmonics(freq, rate);
                    double sum = 0;
                    for (int h = 1; h <= limit; h += 2)
                        sum += Math.Sin(h * x) / h;
                    return sum * 4 / Math.PI * 0.8;
                }
            default:
                {
                    int limit = Harmonics(freq, rate);
                    double sum = 0;
                    for (int h = 1; h <= limit; h++)
                        sum += Math.Sin(h * x) / h;
                    return sum * 2 / Math.PI * 0.8;
                }
        }
    }

    private static int Harmonics(double freq, int rate) => Math.Clamp((int)(rate * 0.45 / Math.Max(freq, 1)), 1, 24);

    public static float[] Noise(int rate, double seconds, Rng rng)
    {
        var data = new float[Samples(rate, seconds)];
        for (int i = 0; i < data.Length; i++)
            data[i] = (float)rng.Signed();
        return data;
    }

    /// <summary>
    /// A state-variable filter (topology-preserving form, stable while its cutoff moves) whose cutoff glides
    /// exponentially from c0 to c1 Hz across the segment.
    /// </summary>
    public static float[] Filter(float[] data, int rate, FilterKind kind, double c0, double c1, double q = 0.707)
    {
        double k = 1 / q;
        double ic1 = 0, ic2 = 0;
        double ratio = c1 / c0;
        for (int i = 0; i < data.Length; i++)
        {
            double fc = Math.Min(c0 * Math.Pow(ratio, (double)i / data.Length), rate * 0.45);
            double g = Math.Tan(Math.PI * fc / rate);
            double a1 = 1 / (1 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v0 = data[i];
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            data[i] = (float)(kind switch
            {
                FilterKind.LowPass => v2,
                FilterKind.BandPass => v1 * k, // unity gain at the centre
                _ => v0 - k * v1 - v2,
            });
        }
        return data;
    }

    /// <summary>
    /// Linear attack, then an exponential decay with the given time constant (0 = hold at full), then a linear
    /// release over the segment's last <paramref name="release"/> seconds so it never ends in a click.
    /// </summary>
    public static float[] Envelope(float[] data, int rate, double attack, double decay, double release = 0.01)
    {
        int n = data.Length;
        int releaseStart = n - Samples(rate, release);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double e = attack > 0 && t < attack ? t / attack : 1;
            double sinceAttack = Math.Max(0, t - attack);
            if (decay > 0)
                e *= Math.Exp(-sinceAttack / decay);
            if (i > releaseStart)
                e *= (double)(n - i) / (n - releaseStart);
            data[i] = (float)(data[i] * e);
        }
        return data;
    }

    /// <summary>A struck bell or glockenspiel note: a few sine partials, the higher ones dying sooner.</summary>
    public static float[] Bell(int rate, double seconds, double freq, double decay)
    {
        double[] ratios = [1.0, 2.0, 2.76, 4.07];
        double[] levels = [1.0, 0.45, 0.3, 0.12];
        int n = Samples(rate, seconds);
        var data = new float[n];
        for (int p = 0; p < ratios.Length; p++)
        {
            if (freq * ratios[p] > rate * 0.45)
                continue;
            float[] partial = Envelope(Osc(rate, seconds, freq * ratios[p], freq * ratios[p], Wave.Sine), rate, 0.002, decay / (1 + p), 0.02);
            for (int i = 0; i < n; i++)
                data[i] += (float)(partial[i] * levels[p]);
        }
        return data;
    }

    /// <summary>Gentle saturation, for thumps and booms that should feel loud without clipping.</summary>
    public static float[] Drive(float[] data, double amount)
    {
        double norm = Math.Tanh(amount);
        for (int i = 0; i < data.Length; i++)
            data[i] = (float)(Math.Tanh(data[i] * amount) / norm);
        return data;
    }

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
