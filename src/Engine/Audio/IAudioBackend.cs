namespace FuseOut.Engine;

/// <summary>
/// Two channels: overlapping one-shot effects, and one looping music stream with pause and resume; besides
/// them, effects that loop until stopped (a burning fuse), each on a voice of its own.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioClip clip, float volume = 1f);

    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);

    /// <summary>Starts the clip looping until <see cref="StopLoop"/>; a clip that loops already goes on as it is.</summary>
    void PlayLoop(AudioClip clip, float volume = 1f);

    /// <summary>Stops the clip's loop; nothing happens if it does not loop.</summary>
    void StopLoop(AudioClip clip);

    void PauseMusic();

    void ResumeMusic();

    void StopMusic();

    /// <summary>Sets the loudness of the music playing now (0..1); the next <see cref="PlayMusic"/> brings its own.</summary>
    void SetMusicVolume(float volume);

    bool IsMusicPlaying { get; }

    /// <summary>Keeps streams fed; called once per frame.</summary>
    void Update();
}
