namespace FuseOut.ContentBuilder;

/// <summary>A mono mix bus of a fixed length; voices are added into it at their start times.</summary>
internal sealed class Track(int rate, double seconds)
{
    public int Rate { get; } = rate;
    public float[] Data { get; } = new float[Synth.Samples(rate, seconds)];

    /// <summary>
    /// Adds a voice starting at <paramref name="start"/> seconds. With <paramref name="wrap"/> the part that runs
    /// past the end continues at the beginning, which is what makes a loop seamless.
    /// </summary>
    public void Mix(float[] voice, double start, double gain, bool wrap = false)
    {
        int offset = (int)Math.Round(start * Rate);
        for (int i = 0; i < voice.Length; i++)
        {
            int at = offset + i;
            if (at >= Data.Length)
            {
                if (!wrap)
                    break;
                at %= Data.Length;
            }
            Data[at] += (float)(voice[i] * gain);
        }
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(double peak)
    {
        float max = 0;
        foreach (float v in Data)
            max = Math.Max(max, Math.Abs(v));
        if (max <= 0)
            return;
        float scale = (float)(peak / max);
        for (int i = 0; i < Data.Length; i++)
            Data[i] *= scale;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public void FadeEdges(double seconds)
    {
        int n = Math.Min(Synth.Samples(Rate, seconds), Data.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            Data[i] *= g;
            Data[Data.Length - 1 - i] *= g;
        }
    }
}
