namespace FuseOut.Engine;

/// <summary>
/// The desktop stand-in for a phone's ad network. Loads finish after <see cref="loadSeconds"/> of real
/// time (or fail, in <see cref="AdMode.Fail"/>); a shown rewarded video or interstitial is a full-screen
/// overlay of house ads with a countdown (<see cref="AdOverlay"/>), the banner a strip along the bottom,
/// the app-open ad a short splash. While a full-screen ad is up the game is frozen and its music paused,
/// as a phone's ad activity would leave it. Every notification is raised on the main thread.
/// A host may carry several networks, told apart by name.
/// </summary>
public sealed class AdNetwork : IEngineModule
{
    public const string MainName = "house";

    /// <summary>
    /// The mode new networks start in. Off unless set: playing the game sets it from its command line, while
    /// the level checker, the benchmarks and the tests run without ads unless they ask for them.
    /// It is the current host's, given by its options.
    /// </summary>
    public static AdMode DefaultMode
    {
        get => EngineHost.For("AdNetwork.DefaultMode").AdState.mode;
        set => EngineHost.For("AdNetwork.DefaultMode").AdState.mode = value;
    }

    readonly EngineHost host;
    readonly Dictionary<AdKind, double> loading = new();
    readonly HashSet<AdKind> ready = new();
    bool offLogged;
    int nextCreative;
    float savedTimeScale = 1f;
    bool musicWasPlaying;

    public string name { get; }
    public AdMode mode;
    public float loadSeconds = 1.5f;
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 5f;
    public float interstitialSkipAfter = 2f;
    public float appOpenSeconds = 2.5f;

    /// <summary>What the house ads advertise, shown in turn.</summary>
    public List<AdCreative> creatives { get; } = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdOverlay? overlay { get; private set; }

    /// <summary>The banner strip, while it is shown.</summary>
    public AdBanner? banner { get; private set; }

    public event Action<AdKind>? loaded;
    public event Action<AdKind, string>? loadFailed;
    public event Action<AdKind>? displayed;
    public event Action<AdKind, string>? displayFailed;
    public event Action<AdKind>? clicked;
    public event Action<AdKind>? rewardReceived;
    public event Action<AdKind>? hidden;

    /// <summary>Revenue of one impression in US dollars (our house ads earn a token amount).</summary>
    public event Action<AdKind, double>? revenuePaid;

    AdNetwork(EngineHost host, string name)
    {
        this.host = host;
        this.name = name;
        mode = host.AdState.mode;
    }

    /// <summary>The host's network of that name, made on first use in <see cref="DefaultMode"/>.</summary>
    public static AdNetwork For(EngineHost host, string name = MainName)
    {
        foreach (var m in host.Modules)
            if (m is AdNetwork n && n.name == name) return n;
        return host.AddModule(new AdNetwork(host, name));
    }

    public bool IsReady(AdKind kind) => mode == AdMode.House && ready.Contains(kind);

    public bool IsLoading(AdKind kind) => loading.ContainsKey(kind);

    public bool isShowingFullScreen => overlay != null && overlay;

    /// <summary>Starts loading one ad of that kind; a load already running or an ad already loaded is left alone.</summary>
    public void Load(AdKind kind)
    {
        if (mode == AdMode.Off)
        {
            if (!offLogged) Log.Info($"ads ({name}): off, nothing loads");
            offLogged = true;
            return;
        }
        if (loading.ContainsKey(kind) || ready.Contains(kind)) return;
        loading[kind] = host.Time.unscaledTime + loadSeconds;
    }

    public void BeforeUpdate()
    {
        if (loading.Count == 0) return;
        double now = host.Time.unscaledTime;
        foreach (var (kind, at) in loading.ToArray())
        {
            if (now + 1e-6 < at) continue;
            loading.Remove(kind);
            if (mode == AdMode.Fail)
            {
                loadFailed?.Invoke(kind, "no fill (ads set to fail)");
                continue;
            }
            if (mode == AdMode.Off) continue;
            ready.Add(kind);
            loaded?.Invoke(kind);
        }
    }

    /// <summary>Shows a loaded rewarded video or interstitial; anything else is reported as a display failure.</summary>
    public void Show(AdKind kind)
    {
        if (kind is not (AdKind.Rewarded or AdKind.Interstitial)) throw new ArgumentException("only full-screen ads are shown with Show", nameof(kind));
        if (!IsReady(kind)) { displayFailed?.Invoke(kind, "no ad loaded"); return; }
        if (isShowingFullScreen) { displayFailed?.Invoke(kind, "another ad is on screen"); return; }
        ready.Remove(kind);
        float seconds = kind == AdKind.Rewarded ? rewardedSeconds : interstitialSeconds;
        float skipAfter = kind == AdKind.Rewarded ? 0f : interstitialSkipAfter;
        OpenOverlay(kind, seconds, skipAfter);
        displayed?.Invoke(kind);
        revenuePaid?.Invoke(kind, kind == AdKind.Rewarded ? 0.004 : 0.002);
    }

    /// <summary>The short splash shown when the player comes back; false when this network shows none.</summary>
    public bool ShowAppOpen()
    {
        if (mode != AdMode.House || isShowingFullScreen) return false;
        OpenOverlay(AdKind.AppOpen, appOpenSeconds, 0f);
        displayed?.Invoke(AdKind.AppOpen);
        return true;
    }

    /// <summary>Puts the loaded banner on screen; false when none is loaded.</summary>
    public bool ShowBanner()
    {
        if (!IsReady(AdKind.Banner)) return false;
        host.MakeCurrent();
        host.ScreenState.reservedBelow = AdBanner.Height;
        if (banner != null && banner) { banner.gameObject.SetActive(true); return true; }
        banner = AdBanner.Create(this, NextCreative());
        return true;
    }

    public void HideBanner()
    {
        if (banner != null && banner) banner.gameObject.SetActive(false);
        host.ScreenState.reservedBelow = 0f;
    }

    /// <summary>Takes the banner down for good: the next one has to be loaded again.</summary>
    public void RemoveBanner()
    {
        if (banner != null && banner) EngineObject.Destroy(banner.gameObject);
        banner = null;
        ready.Remove(AdKind.Banner);
        host.ScreenState.reservedBelow = 0f;
    }

    public bool isBannerVisible => banner != null && banner && banner.gameObject.activeSelf;

    /// <summary>Forgets every loaded ad and takes every ad off the screen (a mode change, a test).</summary>
    public void Reset()
    {
        loading.Clear();
        ready.Clear();
        if (overlay != null && overlay) CloseOverlay();
        if (banner != null && banner) EngineObject.Destroy(banner.gameObject);
        banner = null;
        host.ScreenState.reservedBelow = 0f;
    }

    internal void OnClicked(AdKind kind) => clicked?.Invoke(kind);

    /// <summary>
    /// Whoever changes the time scale while a full-screen ad is up (a scene loaded under it, a notice closing)
    /// sets the value to come back to; the game itself stays frozen until the ad goes.
    /// </summary>
    public void AfterLateUpdate() => HoldFrozen();

    public void OnSceneLoaded(Scene scene) => HoldFrozen();

    void HoldFrozen()
    {
        if (!isShowingFullScreen || host.Time.timeScale == 0f) return;
        savedTimeScale = host.Time.timeScale;
        host.Time.timeScale = 0f;
    }

    void OpenOverlay(AdKind kind, float seconds, float skipAfter)
    {
        host.MakeCurrent();
        savedTimeScale = host.Time.timeScale;
        host.Time.timeScale = 0f;
        musicWasPlaying = host.Audio.IsMusicPlaying;
        if (musicWasPlaying) host.Audio.PauseMusic();
        overlay = AdOverlay.Create(this, kind, NextCreative(), seconds, skipAfter);
    }

    /// <summary>The overlay ended: by its countdown (<paramref name="completed"/>) or closed early.</summary>
    internal void OnOverlayEnded(AdKind kind, bool completed)
    {
        CloseOverlay();
        // The world runs again before anyone hears of the end, so a reward that opens a dialog freezes it anew.
        if (completed && kind == AdKind.Rewarded) rewardReceived?.Invoke(kind);
        hidden?.Invoke(kind);
    }

    void CloseOverlay()
    {
        if (overlay != null && overlay) EngineObject.Destroy(overlay.gameObject);
        overlay = null;
        host.Time.timeScale = savedTimeScale;
        if (musicWasPlaying) host.Audio.ResumeMusic();
        musicWasPlaying = false;
    }

    AdCreative NextCreative()
    {
        if (creatives.Count == 0) return new AdCreative("", "Fuse Out", "Save the man before the fuse burns down!");
        var c = creatives[nextCreative % creatives.Count];
        nextCreative++;
        return c;
    }
}
