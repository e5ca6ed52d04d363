/*
 * Plays effects and streams along two separate paths. A one-shot looks up the voices stored on its
 * clip, loading the file on first use, and picks one to play; music and loops share StartStream,
 * which takes a stream from a cache keyed by file path. Streams sound on only while Update is
 * called regularly, because it refills their buffers. Whatever loads stays in memory until
 * Dispose, which releases it before closing the device.
 */
using Raylib_cs;

namespace FuseOut.Engine.Raylib;

/// <summary>
/// Sound through raylib: one-shot effects that overlap (each sound keeps a small pool of aliases) and one
/// looping music stream. <see cref="Create"/> falls back to <see cref="NullAudio"/> when no device opens.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many copies of one effect may sound at once; the oldest is cut beyond that.</summary>
    public const int VoicesPerSound = 16;

    /// <summary>
    /// Kept in the clip's BackendHandle, so a repeated effect finds its sound without a lookup by
    /// path.
    /// </summary>
    sealed class Voices
    {
        public Sound sound;
        /// <summary>
        /// False also records a failed load, so later plays of the clip return at once without
        /// touching the disk.
        /// </summary>
        public bool valid;
        public readonly List<Sound> aliases = new();
        public int next;
        /// <summary>
        /// Lets a handle left on a clip by another backend instance be recognised and replaced
        /// rather than played.
        /// </summary>
        public RaylibAudio? owner;
    }

    readonly List<Voices> loaded = new();
    readonly Dictionary<string, Music> music = new();
    // Looping effects are streams of their own: a stream loops without the gap a restarted sound leaves.
    readonly Dictionary<string, Music> loops = new();
    /// <summary>
    /// Paths of the loops now running. Each must also be a key of loops, since Update indexes that
    /// dictionary without checking.
    /// </summary>
    readonly HashSet<string> looping = new();
    readonly HashSet<string> warned = new();
    Music? current;
    bool paused;
    bool disposed;

    RaylibAudio() { }

    /// <summary>The real backend, or silence with one warning line when there is no sound device.</summary>
    public static IAudioBackend Create()
    {
        RaylibLog.Configure();
        AlsaQuiet.Apply();
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("audio: no device, running silent");
            return new NullAudio();
        }
        return new RaylibAudio();
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        var v = VoicesOf(clip);
        if (v == null) return;
        Sound voice = PickVoice(v);
        // Set on every play because a reused voice keeps the volume of its previous one.
        Raylib_cs.Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlaySound(voice);
    }

    /// <summary>
    /// Prefers the base sound, then an idle alias, then a new alias, and cuts a playing one last.
    /// With 16 voices that is the base plus 15 aliases: a 17th overlapping play stops alias 0, the
    /// next one alias 1, in rotation rather than by start time.
    /// </summary>
    Sound PickVoice(Voices v)
    {
        if (!Raylib_cs.Raylib.IsSoundPlaying(v.sound)) return v.sound;
        foreach (var a in v.aliases)
            if (!Raylib_cs.Raylib.IsSoundPlaying(a)) return a;
        // Aliases share the sound's samples; only ever make them from a sound that loaded.
        if (v.aliases.Count < VoicesPerSound - 1 && Raylib_cs.Raylib.IsSoundValid(v.sound))
        {
            var alias = Raylib_cs.Raylib.LoadSoundAlias(v.sound);
            v.aliases.Add(alias);
            return alias;
        }
        // Without aliases the modulo below would divide by zero.
        if (v.aliases.Count == 0) return v.sound;
        var oldest = v.aliases[v.next % v.aliases.Count];
        v.next++;
        Raylib_cs.Raylib.StopSound(oldest);
        return oldest;
    }

    Voices? VoicesOf(AudioClip clip)
    {
        if (clip.BackendHandle is Voices v && v.owner == this) return v.valid ? v : null;
        v = new Voices { owner = this };
        // Stored before the file is checked, so a failure is remembered on the clip too.
        clip.BackendHandle = v;
        string path = SpriteTextures.Resolve(clip.filePath);
        if (!File.Exists(path))
        {
            Warn(clip.filePath, $"audio: '{clip.filePath}' not found; '{clip.name}' stays silent");
            return null;
        }
        v.sound = Raylib_cs.Raylib.LoadSound(path);
        v.valid = Raylib_cs.Raylib.IsSoundValid(v.sound);
        if (!v.valid)
        {
            Warn(clip.filePath, $"audio: '{clip.filePath}' could not be read; '{clip.name}' stays silent");
            return null;
        }
        loaded.Add(v);
        return v;
    }

    public void SetMusicVolume(float volume)
    {
        if (current is { } m) Raylib_cs.Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
    }

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        // Comes first, so a clip that cannot be read leaves silence, not the previous track.
        StopMusic();
        if (!StartStream(clip, music, "music", loop, volume, out var m)) return;
        current = m;
        paused = false;
    }

    /// <summary>Plays the clip's stream from its start; false when it cannot be read.</summary>
    bool StartStream(AudioClip clip, Dictionary<string, Music> cache, string what, bool loop, float volume, out Music m)
    {
        if (!StreamOf(clip, cache, what, out m)) return false;
        m.Looping = loop;
        // Music is a struct, so Looping was set on a copy; Update reads loops from the cache and
        // needs the changed copy there.
        cache[clip.filePath] = m;
        Raylib_cs.Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SeekMusicStream(m, 0f);
        Raylib_cs.Raylib.PlayMusicStream(m);
        return true;
    }

    /// <summary>The clip's stream from <paramref name="cache"/>, loaded on first use; false (warned once) when it cannot be read.</summary>
    bool StreamOf(AudioClip clip, Dictionary<string, Music> cache, string what, out Music m)
    {
        // Failures are not cached: the file is tried again on the next call, though the warning is
        // not repeated.
        if (cache.TryGetValue(clip.filePath, out m)) return true;
        string path = SpriteTextures.Resolve(clip.filePath);
        if (!File.Exists(path))
        {
            Warn(clip.filePath, $"audio: '{clip.filePath}' not found; {what} '{clip.name}' stays silent");
            return false;
        }
        m = Raylib_cs.Raylib.LoadMusicStream(path);
        if (!Raylib_cs.Raylib.IsMusicValid(m))
        {
            Warn(clip.filePath, $"audio: '{clip.filePath}' could not be read; {what} '{clip.name}' stays silent");
            return false;
        }
        cache[clip.filePath] = m;
        return true;
    }

    public void PlayLoop(AudioClip clip, float volume = 1f)
    {
        // A loop already running is left alone, and the new volume is ignored.
        if (looping.Contains(clip.filePath)) return;
        if (StartStream(clip, loops, "loop", loop: true, volume, out _)) looping.Add(clip.filePath);
    }

    public void StopLoop(AudioClip clip)
    {
        // The stopped stream stays cached in loops for the next PlayLoop.
        if (!looping.Remove(clip.filePath)) return;
        if (loops.TryGetValue(clip.filePath, out var m)) Raylib_cs.Raylib.StopMusicStream(m);
    }

    public void PauseMusic()
    {
        if (current is not { } m || paused) return;
        Raylib_cs.Raylib.PauseMusicStream(m);
        paused = true;
    }

    public void ResumeMusic()
    {
        if (current is not { } m || !paused) return;
        Raylib_cs.Raylib.ResumeMusicStream(m);
        paused = false;
    }

    public void StopMusic()
    {
        if (current is { } m) Raylib_cs.Raylib.StopMusicStream(m);
        current = null;
        paused = false;
    }

    /// <summary>
    /// Turns false when a non-looping track ends, even though current is still set.
    /// </summary>
    public bool IsMusicPlaying => current is { } m && !paused && Raylib_cs.Raylib.IsMusicStreamPlaying(m);

    public void Update()
    {
        // Pausing music does not hold back the loops below.
        if (current is { } m && !paused) Raylib_cs.Raylib.UpdateMusicStream(m);
        foreach (var path in looping) Raylib_cs.Raylib.UpdateMusicStream(loops[path]);
    }

    void Warn(string key, string message)
    {
        // Effects, music and loops share these keys, so one bad path is logged once whichever asks
        // first.
        if (warned.Add(key)) Log.Warning(message);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopMusic();
        foreach (var v in loaded)
        {
            // Aliases go before their sound because they use its samples.
            foreach (var a in v.aliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
            Raylib_cs.Raylib.UnloadSound(v.sound);
        }
        loaded.Clear();
        foreach (var m in music.Values) Raylib_cs.Raylib.UnloadMusicStream(m);
        music.Clear();
        foreach (var m in loops.Values) Raylib_cs.Raylib.UnloadMusicStream(m);
        loops.Clear();
        looping.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
