using System.Text;

namespace FuseOut.ContentBuilder;

/// <summary>Writes a mono 16-bit PCM WAV file: the plain RIFF layout every audio library opens.</summary>
internal static class WavWriter
{
    public static void Write(string path, Track track)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = track.Data.Length * 2;
            w.Write(Encoding.ASCII.GetBytes("RIFF"));
            w.Write(36 + dataBytes);
            w.Write(Encoding.ASCII.GetBytes("WAVE"));
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);                 // fmt chunk size
            w.Write((short)1);           // PCM
            w.Write((short)1);           // mono
            w.Write(track.Rate);
            w.Write(track.Rate * 2);     // bytes per second
            w.Write((short)2);           // block align
            w.Write((short)16);          // bits per sample
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(dataBytes);
            foreach (float v in track.Data)
                w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, stream.ToArray());
    }
}
