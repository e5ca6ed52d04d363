using System.Runtime.CompilerServices;
using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Everything the game remembers while it runs and forgets when it quits: where the player is in the catalogue,
/// the hint and dialog flags that cross a scene change, the stars of the level just played, and the single
/// services. There is one per engine host, made on first use, so a new host starts a new game: a test's own host,
/// a checker's run and the window's game never see each other's state. Game code reaches it through the static
/// names it always used (<see cref="LevelManager.sectionIndex"/>, <see cref="HintHelpter.openEdit"/>,
/// <see cref="MessageManager.instance"/>...), which forward here.
/// </summary>
public sealed class GameState
{
    static readonly ConditionalWeakTable<EngineHost, GameState> byHost = new();

    // Code that runs with no host current (a tool reading the catalogue, a test's case list) shares this one.
    static readonly GameState hostless = new();

    /// <summary>The current host's game, made on first use.</summary>
    public static GameState Current => EngineHost.HasCurrent ? Of(EngineHost.Current) : hostless;

    /// <summary>The game of <paramref name="host"/>, made on first use.</summary>
    public static GameState Of(EngineHost host) => byHost.GetValue(host, _ => new GameState());

    // The catalogue and the position in it.
    internal List<LevelManager.Section>? sections;
    internal int allStars;
    internal int allStarsGeted;
    internal int sectionIndex;
    internal int levelIndex;
    internal string? lastSceneName;
    internal int sameLevelCount;

    // How the catalogue opens a level and the section list's star tip (see LevelManager.sceneLoader).
    internal Action<string> sceneLoader = SceneManager.LoadScene;
    internal Action showStarUnlockTip = () => { };

    // Flags that carry a decision from one screen to the next.
    internal bool openEdit;
    internal bool reloadFromHintClick;
    internal bool hintUsed;
    internal int starCount = 3;
    internal bool sectionStarUnlockTip;
    internal string unlockManID = "0";
    internal bool lotteryShowing;
    internal bool dailyRewardShowing;
    internal string toastContent = "";
    internal Action<string>? videoRewarded;
    internal string? damagedFile;

    // One press of the back key (or of Enter) acts once, however many dialogs and scene buttons see it in its frame.
    internal int backUsedFrame = -1;
    internal int confirmUsedFrame = -1;

    // What a level and the home screen ask of features that tests replace.
    internal Func<bool> showManUnlockTip = StartDialogs.ShowQueuedSkinUnlock;
    internal Func<bool> isDailyRewardDue = DialogDailyReward.isShouldShow;
    internal Action showRatePrompt = () => RatingPrompt.Show();

    // The single services.
    internal MessageManager? messages;
    internal LocalizationManager? localization;
    internal RemoteConfig? remoteConfig;
    internal ManStyleManager? manStyles;
    internal GameObject? dontDestroyInstance;

    // The analytics files: when one is rotated, and whether a failed write was already reported.
    internal long analyticsMaxBytes = 1024 * 1024;
    internal bool analyticsWriteFailed;
}
