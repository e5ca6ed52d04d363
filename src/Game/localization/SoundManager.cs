using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The game's effects and its one background tune, on an object of its own kept across scene
/// changes. Effects overlap and are silent while the sound switch is off; the screens decide about
/// the music (checking the music switch themselves) and starting it twice does not restart it.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Effect ids; the clip of each is "Audio/" + the id's name, case included.</summary>
    public enum Sound
    {
        boom = 0,
        button = 1,
        jumpinwater = 2,
        star = 3,
        ballon = 4,
        popup = 5,
        characterunlock = 6,
        freeprize = 7,
        coins = 8,
        hints = 9,
        rewardx3 = 10,
        rain = 11,
        redClick = 12,
        win = 13,
        fail = 14,
        bubble = 15,
        spring = 16,
        Switch = 17,
        Catapult = 18,
        // Beyond the original list: the burning fuse (a loop) and the knocks of things that fall.
        fuseSizzle = 19,
        crateImpact = 20,
        plankImpact = 21,
    }

    public const string AUDIO_FOLDER = "Audio/";
    public const string BG_CLIP = "Audio/bg_gameplay";

    /// <summary>The home screen's and the menus' tune.</summary>
    public const string BG_HOME = "Audio/bg_home";

    /// <summary>The calmer tune of the later sections.</summary>
    public const string BG_CALM = "Audio/bg_calm";

    static readonly PerHost<SoundManager> current = new();

    readonly Dictionary<Sound, AudioClip?> clips = new();
    readonly Dictionary<string, AudioClip?> bgClips = new();
    AudioClip? musicClip;

    /// <summary>The tune <see cref="playBg"/> plays: the current screen's (see <see cref="selectBg"/>).</summary>
    public string bgTrack { get; private set; } = BG_CLIP;

    /// <summary>The object "SoundManager", made on first use and kept across scene changes.</summary>
    public static SoundManager Instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("SoundManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<SoundManager>();
            current.Value = made;
            return made;
        }
    }

    static IAudioBackend Audio => EngineHost.Current.Audio;

    public void playSound(Sound sound) => playSound(sound, 1f);

    /// <summary>Plays the effect at a share of its full loudness (a light knock is quieter than a heavy one).</summary>
    public void playSound(Sound sound, float volume)
    {
        if (!PrefManager.isSoundEnable()) return;
        var clip = ClipOf(sound);
        if (clip != null) Audio.PlayOneShot(clip, volume * PrefManager.getSoundVolume());
    }

    /// <summary>Starts the effect looping (while the sound switch is on) until <see cref="stopLoop"/>.</summary>
    public void playLoop(Sound sound)
    {
        if (!PrefManager.isSoundEnable()) return;
        var clip = ClipOf(sound);
        if (clip != null) Audio.PlayLoop(clip, PrefManager.getSoundVolume());
    }

    public void stopLoop(Sound sound)
    {
        var clip = ClipOf(sound);
        if (clip != null) Audio.StopLoop(clip);
    }

    AudioClip? ClipOf(Sound sound)
    {
        if (!clips.TryGetValue(sound, out var clip))
        {
            // A missing clip is remembered as missing, so it is looked up (and warned about) once.
            clip = Resources.Load<AudioClip>(AUDIO_FOLDER + sound);
            clips[sound] = clip;
        }
        return clip;
    }

    /// <summary>A clip of a level object's own (not one of the numbered effects), under the same sound switch.</summary>
    public void playClip(AudioClip clip)
    {
        if (PrefManager.isSoundEnable()) Audio.PlayOneShot(clip, PrefManager.getSoundVolume());
    }

    public void playBg()
    {
        var clip = getBgClip();
        if (clip == null) return;
        if (Audio.IsMusicPlaying && musicClip == clip) return;
        Audio.StopMusic();
        musicClip = clip;
        Audio.PlayMusic(clip, loop: true, PrefManager.getMusicVolume());
    }

    /// <summary>The music's loudness changed in the settings: the tune playing follows at once.</summary>
    public void applyMusicVolume() => Audio.SetMusicVolume(PrefManager.getMusicVolume());

    public void stopBg()
    {
        Audio.StopMusic();
        musicClip = null;
    }

    public void bgPause() => Audio.PauseMusic();

    public void bgResume() => Audio.ResumeMusic();

    /// <summary>
    /// Chooses the tune for the screen now starting; it plays at the next <see cref="playBg"/>, which leaves it
    /// running when it is already the one playing. A missing tune falls back to the gameplay tune.
    /// </summary>
    public void selectBg(string clipPath) => bgTrack = clipPath;

    /// <summary>The chosen tune's clip, loaded once and cached (a missing one is cached as missing).</summary>
    public AudioClip? getBgClip()
    {
        var clip = Load(bgTrack);
        return clip ?? (bgTrack == BG_CLIP ? null : Load(BG_CLIP));
    }

    AudioClip? Load(string path)
    {
        if (!bgClips.TryGetValue(path, out var clip)) bgClips[path] = clip = Resources.Load<AudioClip>(path);
        return clip;
    }
}
