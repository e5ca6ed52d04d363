namespace FuseOut.ContentBuilder;

/// <summary>Writes the effects (44.1 kHz) and the three background tunes (22.05 kHz, they are long) as mono 16-bit WAV.</summary>
internal static class SoundBuilder
{
    public static int BuildAll(string audioFolder)
    {
        foreach (var (name, make) in SoundEffects.All)
            WavWriter.Write(Path.Combine(audioFolder, name + ".wav"), make());
        foreach (var (name, make) in ObjectSounds.All)
            WavWriter.Write(Path.Combine(audioFolder, name + ".wav"), make());
        WavWriter.Write(Path.Combine(audioFolder, "bg_gameplay.wav"), BackgroundTune.Make());
        WavWriter.Write(Path.Combine(audioFolder, "bg_home.wav"), BackgroundTune.MakeHome());
        WavWriter.Write(Path.Combine(audioFolder, "bg_calm.wav"), BackgroundTune.MakeCalm());
        return SoundEffects.All.Count + ObjectSounds.All.Count + 3;
    }
}
