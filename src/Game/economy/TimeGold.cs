using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The home screen's gold jar: it fills with coins over a period of real time (two hours by default), also while
/// the game is closed, and pays out when tapped. Half a jar or more is offered for tripling by a video.
/// </summary>
public sealed class TimeGold : Behaviour
{
    public const int oneCircleTime = 10;

    public Text? time;
    public Text? value;
    public Text? claim;
    public Image? progress;
    public GameObject? shine;
    public GameObject? particalOne;
    public GameObject? particalFull;
    public Transform? particalAnchor;

    [Runtime] int maxTime;
    [Runtime] float oneCircleAddCoin;
    [Runtime] double timeUsed;
    [Runtime] double timeStart;
    [Runtime] int coinAdd;
    [Runtime] GameObject? fullParitcal;
    [Runtime] int canvasLayer;
    [Runtime] int shownLeft = -1;
    [Runtime] int shownAmount = -1;

    /// <summary>The coins accrued so far (the amount a tap would pay).</summary>
    public int accrued => coinAdd;

    public override void Start()
    {
        var config = RemoteConfig.Instance;
        maxTime = config.timeGold_count > 0 ? 86400 / config.timeGold_count : 0;
        int steps = maxTime / oneCircleTime;
        oneCircleAddCoin = steps > 0 && config.timeGold_count > 0 ? (float)(config.timeGold_total / config.timeGold_count) / steps : 0f;
        timeStart = PrefManager.getTimeGoldBeginTime();
        canvasLayer = CounterEffects.CanvasLayerAbove(transform);
        Refresh();
    }

    public override void Update() => Refresh();

    bool IsFull => timeUsed >= maxTime;

    int ClaimThreshold => (int)oneCircleAddCoin;

    void Refresh()
    {
        // The clock set back below the begin time while the jar is showing: it begins again from now.
        if (Util.GetCurrentTimeInDouble() < timeStart) timeStart = PrefManager.getTimeGoldBeginTime();
        timeUsed = Math.Clamp(Util.GetCurrentTimeInDouble() - timeStart, 0.0, maxTime);
        int left = IsFull ? 0 : maxTime - (int)timeUsed;
        if (left != shownLeft && time != null)
        {
            shownLeft = left;
            time.text = IsFull ? LocalizationManager.Instance.getLocalizeString("full") : Util.FormatClock(left);
        }

        int steps = (int)timeUsed / oneCircleTime;
        int now = (int)MathF.Ceiling(oneCircleAddCoin * steps);
        if (coinAdd != 0 && coinAdd != now && !IsFull) Spawn(particalOne);
        else if (IsFull && fullParitcal == null) fullParitcal = Spawn(particalFull);
        coinAdd = now;
        // The label follows the amount, also when a payout empties the jar between two refreshes.
        if (coinAdd != shownAmount && value != null)
        {
            shownAmount = coinAdd;
            value.text = Amount(coinAdd);
        }
        if (claim != null) claim.gameObject.SetActive(coinAdd >= ClaimThreshold && coinAdd > 0);
        if (shine != null) shine.SetActive(IsFull);
        if (progress != null) progress.fillAmount = (float)(timeUsed % oneCircleTime) / oneCircleTime;
    }

    GameObject? Spawn(GameObject? template)
    {
        if (template == null || particalAnchor == null) return null;
        var effect = Instantiate(template);
        effect.transform.position = particalAnchor.position;
        foreach (var r in effect.GetComponentsInChildren<ParticleSystemRenderer>(true)) r.sortingOrder += canvasLayer;
        return effect;
    }

    /// <summary>The jar was tapped: pays what it holds, or offers it for tripling from half a jar up.</summary>
    public void onClaim()
    {
        AnalyticsManager.instance.OnButtonClick("timeGold");
        if (coinAdd < ClaimThreshold || coinAdd <= 0) return;
        int amount = coinAdd;
        var config = RemoteConfig.Instance;
        int half = config.timeGold_count > 0 ? config.timeGold_total / config.timeGold_count / 2 : 0;
        var controller = DialogController.instance;
        if (amount >= half && controller?.GetDialog(DialogType.lotteryTripple) is DialogLotteryTripple offer)
        {
            offer.coins = amount;
            offer.setVideoType("timeGoldTripple");
            offer.onResult += granted => Pay(granted, "timeGoldTripple");
            controller.ShowDialog(offer, DialogShow.OVER_CURRENT);
            return;
        }
        Pay(amount, amount >= half ? "timeGoldTripple" : "timeGold");
    }

    // The jar empties in the same commit that pays it, so a game closed with the tripling offer open still
    // finds its full jar on the next start instead of losing it.
    void Pay(int amount, string from)
    {
        if (fullParitcal != null) Destroy(fullParitcal);
        fullParitcal = null;
        using (var payment = PlayerPrefs.BeginTransaction())
        {
            PrefManager.setTimeGoldBeginTime();
            Coins.updateCoin(amount, from);
            payment.Commit();
        }
        timeStart = PrefManager.getTimeGoldBeginTime();
        coinAdd = 0;
        Refresh();
    }


    /// <summary>The amount as shown: plain below 1000, then thousands with one decimal (1.5k).</summary>
    public static string Amount(int coins)
        => coins < 1000 ? coins.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{coins / 1000}.{coins % 1000 / 100}k");
}
