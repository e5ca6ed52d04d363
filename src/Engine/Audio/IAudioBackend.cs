namespace FuseOut.Engine;

/// <summary>
/// Two channels: overlapping one-shot effects, and one looping music stream with pause and resume.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume = 1f);

    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);

    void PauseMusic();

    void ResumeMusic();

    void StopMusic();

    bool IsMusicPlaying { get; }

    /// <summary>Keeps streams fed; called once per frame.</summary>
    void Update();
}
