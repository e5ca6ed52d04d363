/*
 * Decides when the daily reward is due, builds its calendar of prizes and pays one. The stored
 * claim count drives it all: it is the index of the next prize, read afresh by the offer check, by
 * Start and by the claim. Awake must copy the calendar before Start fills in skin ids and creates
 * the items. A tap or a finished video both end in onClaim, which stores the prize first and only
 * then opens the follow-up dialog or closes this one.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The daily reward: a calendar of sixteen prizes, one claim per calendar day. Each claim takes the next prize,
/// whatever days were skipped; after the sixteenth the dialog is never offered again. Coins and hints can be
/// tripled by a video; skin days announce the skin; lottery days open the lucky spin for free.
/// </summary>
public sealed class DialogDailyReward : Dialog
{
    /// <summary>
    /// The four kinds double as indexes into templates, so that array must keep this order.
    /// </summary>
    public const int COIN_ADD = 0;
    public const int HINT_ADD = 1;
    public const int MAN = 2;
    public const int LOTTERY = 3;
    public const int DAYS = 16;
    public const string VIDEO_SOURCE = "DailyReward";

    public GameObject? btn1;
    public GameObject? btn2;
    public Button? claim1;
    public Button? claim2;
    public Button? video;
    public Transform? group;
    public DailyRewardItem?[] templates = [];

    [Runtime] public int[] types = [];
    [Runtime] public string[] values = [];
    /// <summary>
    /// Multiplies a coin or hint prize by three, not two; see Amount.
    /// </summary>
    [Runtime] public bool doubled;
    [Runtime] bool claimed;

    public static bool isShowing { get => GameState.Current.Economy.dailyRewardShowing; set => GameState.Current.Economy.dailyRewardShowing = value; }

    /// <summary>
    /// Position is the number of claims made before, so the first claim pays entry 0. Each "man"
    /// holds a place until Start puts a skin id there.
    /// </summary>
    static readonly (int kind, string value)[] calendar =
    [
        (COIN_ADD, "200"), (COIN_ADD, "800"), (HINT_ADD, "2"), (LOTTERY, ""), (MAN, "man"), (HINT_ADD, "3"),
        (COIN_ADD, "2000"), (COIN_ADD, "3000"), (MAN, "man"), (LOTTERY, ""), (MAN, "man"), (COIN_ADD, "5000"),
        (LOTTERY, ""), (COIN_ADD, "8000"), (COIN_ADD, "12000"), (COIN_ADD, "20000"),
    ];

    /// <summary>Whether the dialog should be offered now.</summary>
    public static bool isShouldShow()
    {
        if (ClaimCount() > DAYS - 1) return false;
        int last = LastClaimDay();
        // Never claimed is claimable whatever the date (day 0 is 1970: a clock before it is below it).
        bool claimed = PlayerPrefs.HasKey(PrefManager.KEY_LAST_DAILY_REWARD_CLAIM);
        // The difference is also below 1 when the clock has gone back, so a last claim dated ahead
        // blocks the offer until the day after it.
        if (claimed && Util.GetCurrentTimeInDays() - last < 1) return false;
        // A last day of 0 skips the video check, so the offer then does not depend on an ad being
        // ready.
        if (last != 0 && !AdsManager.instance.isRewardVideoAvaiable()) return false;
        return AnalyticsManager.instance.firstOpen == 1;
    }

    public override void Awake()
    {
        base.Awake();
        types = calendar.Select(d => d.kind).ToArray();
        // Fresh arrays for this dialog: Start overwrites entries of values, and the shared
        // calendar must stay as it is.
        values = calendar.Select(d => d.value).ToArray();
        var button = video?.GetComponent<ButtonVideo>();
        if (button != null) button.onRewardVideoComplete += onRewardVideoComplete;
    }

    public override void OnDestroy()
    {
        var button = video?.GetComponent<ButtonVideo>();
        if (button != null) button.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        var skins = ManStyleManager.instance.getMansByType(ManConfig.TYPE_DAILY);
        // Skins go in list order to the skin days, indexes 4, 8 and 10.
        for (int i = 0, next = 0; i < DAYS; i++)
            if (types[i] == MAN && next < skins.Count) values[i] = skins[next++].manID;

        int c = ClaimCount();
        // With 3 claims made, types[3] is LOTTERY and btn2 shows; with 16 the bounds test stops
        // the read past the end.
        bool prizeDay = c < DAYS && types[c] is MAN or LOTTERY;
        if (btn1 != null) btn1.SetActive(!prizeDay);
        if (btn2 != null) btn2.SetActive(prizeDay);
        for (int i = 0; i < DAYS; i++)
        {
            var template = types[i] < templates.Length ? templates[types[i]] : null;
            if (template == null || group == null) continue;
            var item = Instantiate(template, group);
            item.index = i;
            item.value = values[i];
            item.claimCount = c;
            item.gameObject.SetActive(true);
        }
        isShowing = true;
    }

    public void onClaim()
    {
        // The claim buttons and the video both lead here; the first to arrive pays and later ones
        // do nothing.
        if (claimed) return;
        claimed = true;
        AnalyticsManager.instance.OnButtonClick("dailyClaim");
        foreach (var b in new[] { claim1, claim2, video })
            if (b != null) b.interactable = false;

        int c = ClaimCount();
        if (c >= DAYS) return;
        int today = Util.GetCurrentTimeInDays();
        string value = values[c];
        // The day's prize and the calendar's step are one claim: both are kept or neither.
        using (var claim = PlayerPrefs.BeginTransaction())
        {
            // A lottery day has no case: it only advances the calendar, and its prize comes from
            // the spin opened below.
            switch (types[c])
            {
                case MAN:
                    PrefManager.unlockMan(value);
                    break;
                case COIN_ADD:
                    Coins.updateCoin(Amount(value), "dailyReward");
                    break;
                case HINT_ADD:
                    Hint.updateHint(Amount(value), "dailyReward");
                    break;
            }
            PrefManager.setDailyRewardClaimCount(c + 1);
            PrefManager.setLastDailyRewardClaim(today);
            claim.Commit();
        }

        var controller = DialogController.instance;
        // Uses the c read before the commit, since the stored count already points at the next
        // day.
        switch (types[c])
        {
            case MAN:
                DialogManUnlock.unlockManID = value;
                controller?.ShowDialog(controller.GetDialog(DialogType.manUnlock, "s"), DialogShow.REPLACE_CURRENT);
                AnalyticsImp.LogAppEvent("gameplay_characterunlock", new Dictionary<string, object> { ["Reason"] = "dailyGift", ["ID"] = value });
                break;
            case LOTTERY:
                // DialogLottery compares its from with this exact spelling to make the spin free.
                controller?.ShowDialog(controller.GetDialog(DialogType.lottery, "dialyReward"), DialogShow.REPLACE_CURRENT);
                break;
            default:
                Timer.Register(0.8f, () =>
                {
                    Close();
                    // The count is already advanced, so 1 means the very first claim, which brings
                    // no rate prompt.
                    if (PrefManager.getDailyRewardClaimCount() != 1) DialogWin.showRatePrompt();
                }, useRealTime: true, autoDestroyOwner: this);
                break;
        }
    }

    /// <summary>
    /// "800" gives 800, or 2400 after the video; text that is not a number gives 0.
    /// </summary>
    int Amount(string value) => (int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0) * (doubled ? 3 : 1);

    public void onRewardVideoComplete(string from)
    {
        if (from != VIDEO_SOURCE) return;
        // Must be set before onClaim, which reads it through Amount.
        doubled = true;
        onClaim();
    }

    public override void DoClose()
    {
        base.DoClose();
        isShowing = false;
    }

    /// <summary>
    /// Clamped so that a negative stored count cannot index the arrays, and a large one reads as a
    /// finished calendar.
    /// </summary>
    static int ClaimCount() => Math.Clamp(PrefManager.getDailyRewardClaimCount(), 0, DAYS);

    static int LastClaimDay() => PrefManager.getLastDailyRewardClaim();
}
