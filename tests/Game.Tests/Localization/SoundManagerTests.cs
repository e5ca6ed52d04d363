/*
 * Checks SoundManager against a null audio backend that notes what it was asked to play. Each test
 * gets a fresh host whose audio resources are just the clips it names, so a missing clip is made
 * by leaving its name out. Effects are judged by the length of the Played list, music by the clip,
 * playing and paused state of the backend. The tune tests rely on Resources.Load returning the
 * same object for the same path, since they compare clips by reference.
 */
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Localization;

public class SoundManagerTests
{
    static GameTestHost WithClips(params string[] names)
    {
        var t = GameTestHost.WithResources();
        foreach (var name in names) t.WriteResource("Audio/" + name + ".wav", TestSounds.Wav(0.05f));
        return t;
    }

    [Fact]
    public void The_nineteen_effects_keep_their_ids_and_the_later_ones_follow()
    {
        var names = Enum.GetNames<SoundManager.Sound>();
        // GetValues returns the values in ascending order, so equality with 0, 1, 2 and so on
        // rules out gaps and shared ids, and lets the names below be indexed by id.
        Assert.Equal(Enumerable.Range(0, names.Length), Enum.GetValues<SoundManager.Sound>().Select(s => (int)s));
        Assert.Equal("Catapult", names[18]);
        Assert.Equal(17, (int)SoundManager.Sound.Switch);
        // The slice must match to its end: ids 19, 20 and 21 and nothing after them, so a newly
        // added effect has to be listed here too.
        Assert.Equal(["fuseSizzle", "crateImpact", "plankImpact"], names[19..]);
    }

    [Fact]
    public void Effects_overlap_and_the_sound_switch_silences_later_ones()
    {
        using var t = WithClips("boom", "star");
        var s = SoundManager.Instance;
        s.playSound(SoundManager.Sound.boom);
        s.playSound(SoundManager.Sound.star);
        Assert.Equal(2, t.Audio.Played.Count);

        PrefManager.setSoundEnable(false);
        s.playSound(SoundManager.Sound.boom);
        // The count stays at 2 while the switch is off, and the muted call is not made up for
        // later: switching on and playing once gives 3, not 4.
        Assert.Equal(2, t.Audio.Played.Count);

        PrefManager.setSoundEnable(true);
        s.playSound(SoundManager.Sound.boom);
        Assert.Equal(3, t.Audio.Played.Count);
    }

    [Fact]
    public void A_missing_clip_is_looked_up_once_and_plays_nothing()
    {
        using var t = WithClips();
        SoundManager.Instance.playSound(SoundManager.Sound.Switch);
        t.WriteResource("Audio/Switch.wav", TestSounds.Wav(0.05f));
        // The file now exists and the resource cache is empty, so a second lookup would find the
        // clip. Silence shows that the manager itself remembers the miss.
        Resources.ClearCache();
        SoundManager.Instance.playSound(SoundManager.Sound.Switch);
        Assert.Empty(t.Audio.Played);
    }

    [Fact]
    public void The_tune_is_not_restarted_by_a_second_start_but_is_after_a_stop()
    {
        using var t = WithClips("bg_gameplay");
        var s = SoundManager.Instance;
        s.playBg();
        var first = t.Audio.Music;
        Assert.NotNull(first);
        Assert.Same(first, s.getBgClip());

        int starts = 0;
        // Wrapped only after the first start, so the counter sees later starts alone. Calls still
        // reach the same null backend, which is why t.Audio can be read below.
        var counting = new CountingAudio(t.Audio, () => starts++);
        t.Host.Audio = counting;
        s.playBg();
        // The tune is already playing, so this second playBg must not reach PlayMusic.
        Assert.Equal(0, starts);

        s.stopBg();
        Assert.False(counting.IsMusicPlaying);
        s.playBg();
        Assert.Equal(1, starts);

        s.bgPause();
        Assert.True(t.Audio.MusicPaused);
        s.bgResume();
        Assert.True(counting.IsMusicPlaying);
        // Pause and resume keep the tune's place: resuming must not go through PlayMusic, so the
        // count stays at 1.
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Each screen names its tune: the menus theirs, a level its section's. A new screen with the same tune
    /// leaves it running; another tune takes over; with the music switch off no tune plays.
    /// </summary>
    [Fact]
    public void Screens_play_their_own_tune_under_the_one_music_switch()
    {
        using var t = WithClips("bg_gameplay", "bg_home", "bg_calm");
        var s = SoundManager.Instance;
        // Adding the controller is enough to start the home tune; the test never calls playBg for
        // it.
        new GameObject("home").AddComponent<BaseController>();
        var home = t.Audio.Music;
        Assert.Same(Resources.Load<AudioClip>(SoundManager.BG_HOME), home);

        s.selectBg(SoundManager.BG_CALM);
        s.playBg();
        Assert.Same(Resources.Load<AudioClip>(SoundManager.BG_CALM), t.Audio.Music);
        new GameObject("menu").AddComponent<BaseController>();
        // The calm tune was playing, so the new menu screen has to select its own tune again and
        // not just leave the current one running.
        Assert.Same(home, t.Audio.Music);

        PrefManager.setBgMusiceEnable(false);
        new GameObject("another").AddComponent<BaseController>();
        // The home tune was playing until the switch went off, so this shows that it was silenced,
        // not merely that no new tune began.
        Assert.False(t.Audio.IsMusicPlaying);
    }

    [Fact]
    public void A_missing_tune_falls_back_to_the_gameplay_tune()
    {
        using var t = WithClips("bg_gameplay");
        // No clip was written for BG_CALM; the choice is accepted here and the fallback shows once
        // playBg has run.
        SoundManager.Instance.selectBg(SoundManager.BG_CALM);
        SoundManager.Instance.playBg();
        Assert.Same(Resources.Load<AudioClip>(SoundManager.BG_CLIP), t.Audio.Music);
    }

    [Fact]
    public void The_manager_lives_on_its_own_object_that_survives_scene_changes()
    {
        using var t = WithClips();
        var s = SoundManager.Instance;
        Assert.Equal("SoundManager", s.gameObject.name);
        // No scene is changed here: survival is judged by the object belonging to the scene that
        // is kept across loads.
        Assert.Same(t.Host.Scenes.KeptAcrossLoads, s.gameObject.scene);
        Assert.Same(s, SoundManager.Instance);
    }

    /// <summary>Forwards to the null backend and counts how often music is started.</summary>
    sealed class CountingAudio(NullAudio inner, Action onStart) : IAudioBackend
    {
        public void PlayOneShot(AudioClip clip, float volume = 1f) => inner.PlayOneShot(clip, volume);
        public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
        {
            // Counted before forwarding, once per PlayMusic call; one-shots and loops are not
            // counted.
            onStart();
            inner.PlayMusic(clip, loop, volume);
        }
        public void PlayLoop(AudioClip clip, float volume = 1f) => inner.PlayLoop(clip, volume);
        public void StopLoop(AudioClip clip) => inner.StopLoop(clip);
        public void PauseMusic() => inner.PauseMusic();
        public void ResumeMusic() => inner.ResumeMusic();
        public void StopMusic() => inner.StopMusic();
        public void SetMusicVolume(float volume) => inner.SetMusicVolume(volume);
        public bool IsMusicPlaying => inner.IsMusicPlaying;
        /// <summary>
        /// The test that uses this wrapper runs no frames, so there is no per-frame work to pass
        /// on.
        /// </summary>
        public void Update() { }
    }
}
