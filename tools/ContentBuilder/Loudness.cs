namespace FuseOut.ContentBuilder;

/// <summary>
/// How loud a clip is: its peak, its RMS over the whole clip, and the RMS of its loudest 300 ms. The last is
/// what the ear compares between a short click and a long fanfare (a whole-clip RMS counts a click's silence
/// against it), so the clips are balanced on it. All in dB below full scale.
/// </summary>
internal readonly record struct Loudness(double PeakDb, double RmsDb, double LoudDb)
{
    public const double WindowSeconds = 0.3;

    public static Loudness Of(float[] data, int rate)
    {
        double peak = 0, sum = 0;
        foreach (float v in data)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += (double)v * v;
        }
        int window = Math.Min(data.Length, Math.Max(1, (int)(WindowSeconds * rate)));
        double run = 0, loudest = 0;
        for (int i = 0; i < data.Length; i++)
        {
            run += (double)data[i] * data[i];
            if (i >= window) run -= (double)data[i - window] * data[i - window];
            if (i >= window - 1) loudest = Math.Max(loudest, run);
        }
        return new Loudness(Db(peak), Db(Math.Sqrt(sum / Math.Max(1, data.Length))), Db(Math.Sqrt(loudest / window)));
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    /// <summary>Reads a mono 16-bit WAV as the builder writes it.</summary>
    public static (float[] Data, int Rate) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int rate = BitConverter.ToInt32(bytes, 24);
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "data")
            {
                var data = new float[Math.Min(size, bytes.Length - at - 8) / 2];
                for (int i = 0; i < data.Length; i++) data[i] = BitConverter.ToInt16(bytes, at + 8 + 2 * i) / 32767f;
                return (data, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new ContentException($"{path}: no data chunk");
    }

    /// <summary>One line per clip of the folder, loudest 300 ms first.</summary>
    public static int Report(string audioFolder)
    {
        var rows = Directory.GetFiles(audioFolder, "*.wav")
            .Select(p => (Name: Path.GetFileNameWithoutExtension(p), L: Of(ReadWav(p).Data, ReadWav(p).Rate)))
            .OrderByDescending(r => r.L.LoudDb).ToList();
        Console.WriteLine($"{"clip",-16} {"loud300",8} {"rms",8} {"peak",8}   (dBFS)");
        foreach (var (name, l) in rows)
            Console.WriteLine($"{name,-16} {l.LoudDb,8:F1} {l.RmsDb,8:F1} {l.PeakDb,8:F1}");
        return rows.Count;
    }
}
