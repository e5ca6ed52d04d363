namespace FuseOut.Engine;

/// <summary>Silence, for headless runs and machines without a sound device. Remembers what it was told.</summary>
public sealed class NullAudio : IAudioBackend
{
    public AudioClip? Music { get; private set; }
    public bool MusicPaused { get; private set; }
    public List<string> Played { get; } = new();

    /// <summary>The clips looping now, by name.</summary>
    public HashSet<string> Looping { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        Played.Add(clip.name);
        PlayedVolumes.Add(volume);
    }

    /// <summary>The music's loudness as last set (0..1).</summary>
    public float MusicVolume { get; private set; } = 1f;

    /// <summary>The loudness of each effect played, in order.</summary>
    public List<float> PlayedVolumes { get; } = new();

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        Music = clip;
        MusicPaused = false;
        MusicVolume = volume;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void PlayLoop(AudioClip clip, float volume = 1f) => Looping.Add(clip.name);

    public void StopLoop(AudioClip clip) => Looping.Remove(clip.name);

    public void PauseMusic() => MusicPaused = true;

    public void ResumeMusic() => MusicPaused = false;

    public void StopMusic() => Music = null;

    public bool IsMusicPlaying => Music != null && !MusicPaused;

    public void Update() { }
}
