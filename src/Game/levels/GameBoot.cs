using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>Plugs the game into a host: scenes from the resource folder, and scene changes through the cover.</summary>
public static class GameBoot
{
    /// <summary>The scene the game opens first.</summary>
    public const string FirstScene = "Logo";

    /// <summary>
    /// Forgets every game service and run state, as a new process starts (tests, and the fuzzer running many
    /// short games in one process).
    /// </summary>
    internal static void ResetProcessState()
    {
        MessageManager.ResetForTests();
        LevelManager.ResetForTests();
        LocalizationManager.ResetForTests();
        RemoteConfig.ResetForTests();
        ManStyleManager.ResetForTests();
        AnalyticsLog.ResetForTests();
        RepairScreen.ResetForTests();
        // No ads unless asked for (AdNetwork.DefaultMode = AdMode.House): no video is ever ready.
        AdNetwork.ResetForTests();
        // Process-wide run state that a new process starts without; one test leaving it set (test mode on,
        // a star count, a pending tip) would otherwise change what the next test's screens do.
        GameController.starCount = 3;
        SectionController.showStarUnlockTip = false;
        HintHelpter.openEdit = false;
        HintHelpter.reloadFromHintClick = false;
        HintUI.hintUsed = false;
        DialogManUnlock.unlockManID = "0";
        StartDialogs.Reset();
        DialogLottery.isShowing = false;
        DialogDailyReward.isShowing = false;
    }

    public static void Install(EngineHost host)
    {
        host.Scenes.Source = new FileSceneSource();
        LevelManager.sceneLoader = SceneChange.Load;
        LevelManager.showStarUnlockTip = () => SectionController.showStarUnlockTip = true;
        RatingPrompt.starSprite = "UI/icon_star";
        RatingPrompt.emptyStarSprite = "UI/icon_star_empty";
    }
}
