/*
 * Builds a mono 16-bit PCM WAV in memory: a 44-byte header followed by a quiet sine wave.
 */
namespace FuseOut.Tests;

/// <summary>Tiny valid WAV files for resource fixtures.</summary>
public static class TestSounds
{
    public static byte[] Wav(float seconds, int rate = 22050)
    {
        int samples = (int)(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // 36 is the header after this field, and each sample adds two bytes: 0.5 s at 22050 Hz is
        // 11025 samples, giving 22086.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
        w.Flush();
        return ms.ToArray();
    }
}
