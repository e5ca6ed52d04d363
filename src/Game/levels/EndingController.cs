using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The moment after the last level of the last section: the man in his worn skin under rays and confetti, the
/// stars and levels of the whole game, and the way home.
/// </summary>
public sealed class EndingController : BaseController
{
    public const string ENDING_SCENE = "Ending";

    public GameObject? man;
    public Text? stars;
    public Text? levels;
    public GameObject? celebration;
    public Transform? celebrationAnchor;

    /// <summary>Seconds between bursts of confetti.</summary>
    public float burstEvery = 2.5f;

    public override void Start()
    {
        if (man != null) DialogManUnlock.redeal(man, 0, ManStyleManager.instance.manID);
        if (stars != null) stars.text = LevelManager.totalStarGeted + "/" + LevelManager.totalStars;
        if (levels != null)
            levels.text = string.Create(CultureInfo.InvariantCulture, $"{LevelManager.passedLevelCount()}/{LevelManager.levelCount()}");
        SoundManager.Instance.playSound(SoundManager.Sound.win);
        Burst();
        Timer.Register(burstEvery, Burst, isLooped: true, autoDestroyOwner: this);
    }

    void Burst()
    {
        if (celebration == null || PrefManager.isReduceMotion()) return;
        var burst = Instantiate(celebration);
        if (celebrationAnchor != null) burst.transform.position = celebrationAnchor.position;
        Destroy(burst, burstEvery * 2);
    }

    public void onHome()
    {
        AnalyticsManager.instance.OnButtonClick("endingHome");
        SceneChange.Load("Home");
    }
}
