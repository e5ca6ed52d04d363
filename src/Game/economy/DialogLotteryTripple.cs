using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Offers an amount of coins for tripling by a video. The caller sets <see cref="coins"/> and listens to
/// <see cref="onResult"/>, which hears the amount granted: three times it after the video, the amount itself after
/// a plain claim or the back key. It reports exactly once.
/// </summary>
public sealed class DialogLotteryTripple : Dialog
{
    public Text? coinTxt;
    public GameObject? ps;
    public ButtonVideo? videoBtn;
    public string videoFrom = "lotteryTripple";

    [Runtime] public int coins;
    [Runtime] bool reported;

    public event Action<int>? onResult;

    public override void Awake()
    {
        base.Awake();
        if (videoBtn != null)
        {
            videoBtn.VideoFrom = videoFrom;
            videoBtn.onRewardVideoComplete += onRewardVideoComplete;
        }
    }

    public override void OnDestroy()
    {
        if (videoBtn != null) videoBtn.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        var renderer = ps?.GetComponent<ParticleSystemRenderer>();
        if (renderer != null) renderer.sortingOrder = (canvas?.sortingOrder ?? 0) + 1;
        SoundManager.Instance.playSound(SoundManager.Sound.rewardx3);
    }

    public override void Show()
    {
        base.Show();
        if (coinTxt != null) coinTxt.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void setVideoType(string from)
    {
        videoFrom = from;
        if (videoBtn != null) videoBtn.VideoFrom = from;
    }

    public void onRewardVideoComplete(string from)
    {
        if (from != videoFrom) return;
        Close();
        Report(coins * 3);
    }

    public void onClaim()
    {
        Close();
        Report(coins);
    }

    public override void OnBackPressed() => onClaim();

    void Report(int amount)
    {
        if (reported) return;
        reported = true;
        onResult?.Invoke(amount);
    }
}
