using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The lucky spin: a wheel of eight prizes. The first spin ever is free (and always 700 coins), the second always
/// 1000 coins offered for tripling; later spins cost a video unless the daily reward sent the player here.
/// </summary>
public sealed class DialogLottery : Dialog
{
    public const int COIN_ADD = 0;
    public const int HINT_ADD = 1;
    public const int MAN = 2;
    public const int SEGMENTS = 8;
    public const float SPIN_SECONDS = 5f;
    public const string SPIN = "Spin";
    public const string SPIN_AGAIN = "SpinAgain";

    public GameObject? btnLater;
    public GameObject? btnSpin;
    public GameObject? btnSpin1;
    public Transform? lottery;
    public Image? skin;
    public GameObject? skinObj;
    public GameObject? replaceObj;

    [Runtime] public int[] types = [];
    [Runtime] public int[] values = [];
    [Runtime] public string manValue = "0";
    [Runtime] public int[] chance = [];
    [Runtime] bool laterRegistered;
    [Runtime] bool spinRegistered;
    [Runtime] bool spinning;

    /// <summary>The spin count this spin makes; stored with its prize when the spin starts.</summary>
    [Runtime] int spinCount;

    /// <summary>The counters to tell of the prize already paid, when the wheel stops (or the dialog closes first).</summary>
    [Runtime] Action? announce;

    [Runtime] Timer? turning;

    public static bool isShowing { get => GameState.Current.Economy.lotteryShowing; set => GameState.Current.Economy.lotteryShowing = value; }

    /// <summary>Raised when a spin's prize is decided, with the segment (tests and the spin's sound follow it).</summary>
    public event Action<int>? onSpinStarted;

    public override void Awake()
    {
        base.Awake();
        types = [COIN_ADD, COIN_ADD, HINT_ADD, COIN_ADD, COIN_ADD, HINT_ADD, COIN_ADD, MAN];
        values = [200, 300, 1, 500, 700, 3, 1000, 0];
        chance = [10, 25, 35, 50, 65, 73, 88, 100];
    }

    public override void OnDestroy()
    {
        if (spinRegistered && VideoOf(btnSpin1) is { } spin) spin.onRewardVideoComplete -= onRewardVideoComplete;
        if (laterRegistered && VideoOf(btnLater) is { } later) later.onRewardVideoComplete -= onRewardVideoComplete;
    }

    public override void Start()
    {
        base.Start();
        bool paid = RemoteConfig.Instance.freePrize_status == 1 && PrefManager.isLotteryUsed() && from != "dialyReward";
        if (btnSpin != null) btnSpin.SetActive(!paid);
        if (btnSpin1 != null) btnSpin1.SetActive(paid);
        if (paid && VideoOf(btnSpin1) is { } spin && !spinRegistered)
        {
            spin.onRewardVideoComplete += onRewardVideoComplete;
            spinRegistered = true;
        }
        if (btnLater != null) btnLater.SetActive(false);
        refreshManItem();
        isShowing = true;
    }

    static ButtonVideo? VideoOf(GameObject? group) => group?.GetComponentInChildren<ButtonVideo>(true);

    /// <summary>The last segment offers the next lottery skin not yet owned, or 1200 coins once all are.</summary>
    public void refreshManItem()
    {
        var owned = PrefManager.getUnlockedMan();
        var next = ManStyleManager.instance.getMansByType(ManConfig.TYPE_LOTTERY).FirstOrDefault(m => !owned.Contains(m.manID));
        if (next != null)
        {
            types[7] = MAN;
            manValue = next.manID;
            if (skin != null) skin.sprite = ManStyleManager.instance.getSkinSprite(ManStyleManager.MAN_SHORTCUT, next.manID);
            return;
        }
        types[7] = COIN_ADD;
        values[7] = 1200;
        if (skinObj != null) skinObj.SetActive(false);
        if (replaceObj != null) replaceObj.SetActive(true);
    }

    /// <summary>The segment a draw of 0..99 lands on.</summary>
    public int SegmentFor(int draw)
    {
        for (int i = 0; i < SEGMENTS; i++)
            if (chance[i] > draw) return i;
        return SEGMENTS - 1;
    }

    /// <summary>The wheel's resting angle for a segment: several turns back, the segment centred under the pointer.</summary>
    public static float StopAngle(int segment) => -1800f - (360f / SEGMENTS * segment + 360f / SEGMENTS / 2f);

    public void onSpin()
    {
        if (spinning) return;
        spinning = true;
        refreshManItem();
        foreach (var group in new[] { btnSpin, btnSpin1, btnLater })
            if (group != null) group.SetActive(false);

        int target = SegmentFor(GameRandom.Range(0, 100));
        // The first two spins land on fixed segments.
        spinCount = PrefManager.getLotteryCount();
        if (spinCount == 0) { target = 4; spinCount = 1; }
        else if (spinCount == 1) { target = 6; spinCount = 2; }

        // Drawn, paid and spent in one commit before the wheel turns: closing the game or the dialog meanwhile
        // changes nothing, and there is no spinning again until a prize suits.
        Pay(target);
        Time.timeScale = 1f;
        onSpinStarted?.Invoke(target);
        if (lottery != null)
        {
            // Each spin starts from the rest angle of the last one folded into one turn, so it always turns the same way.
            float start = lottery.localEulerAngles.Z % 360f;
            lottery.localEulerAngles = new Vector3(0, 0, start);
            lottery.DOLocalRotate(StopAngle(target), SPIN_SECONDS).SetEase(Ease.InOutCubic).SetUpdate(true)
                .OnComplete(() => onSpinComplete(target));
        }
        else
        {
            turning = Timer.Register(SPIN_SECONDS, () => onSpinComplete(target), useRealTime: true, autoDestroyOwner: this);
        }
        SoundManager.Instance.playSound(SoundManager.Sound.freeprize);
    }

    /// <summary>Stores the prize of <paramref name="index"/> with the spent spin; its counters are told later, by <see cref="Announce"/>.</summary>
    void Pay(int index)
    {
        using var spin = PlayerPrefs.BeginTransaction();
        PrefManager.setLotteryUsed();
        PrefManager.setLotteryCount(spinCount);
        int amount = values[index];
        switch (types[index])
        {
            case MAN:
                PrefManager.unlockMan(manValue);
                announce = null;
                break;
            case HINT_ADD:
                PrefManager.setHintCount(PrefManager.getHintCount() + amount);
                announce = () => MessageManager.instance.Publish(MessageManager.Event.HINT_UPDATE);
                break;
            default:
                PrefManager.setCoin(PrefManager.getCoin() + amount);
                announce = () => Coins.announceCoin(amount, "Lottery");
                break;
        }
        spin.Commit();
    }

    void Announce()
    {
        var told = announce;
        announce = null;
        told?.Invoke();
    }

    /// <summary>The wheel stopped on the prize paid at the start: the counters count it, and its dialog follows.</summary>
    public void onSpinComplete(int index)
    {
        if (!spinning) return; // closed during the spin: the prize was paid, its showing skipped
        spinning = false;
        turning = null;
        Announce();
        var controller = DialogController.instance;
        switch (types[index])
        {
            case MAN:
                DialogManUnlock.unlockManID = manValue;
                controller?.ShowDialog(controller.GetDialog(DialogType.manUnlock), DialogShow.OVER_CURRENT);
                break;
            case HINT_ADD:
                break;
            default:
                int coins = values[index];
                if (coins >= 500 && spinCount != 1
                    && controller?.GetDialog(DialogType.lotteryTripple) is DialogLotteryTripple offer)
                {
                    // The prize is already paid: the offer adds what tripling brings on top of it.
                    offer.coins = coins;
                    offer.onResult += granted =>
                    {
                        if (granted > coins) Coins.updateCoin(granted - coins, "LotteryTripple");
                        ShowLater();
                    };
                    controller.ShowDialog(offer, DialogShow.OVER_CURRENT);
                    return;
                }
                break;
        }
        ShowLater();
    }

    void ShowLater()
    {
        if (btnLater != null) btnLater.SetActive(true);
        if (!laterRegistered && VideoOf(btnLater) is { } again)
        {
            again.onRewardVideoComplete += onRewardVideoComplete;
            laterRegistered = true;
        }
    }

    public void onRewardVideoComplete(string from)
    {
        if (from is SPIN_AGAIN or SPIN) onSpin();
    }

    public override void Close()
    {
        if (spinning)
        {
            // Closed while the wheel turns: only its turning is skipped (and the prize's dialog after it).
            spinning = false;
            turning?.Cancel();
            turning = null;
            lottery?.DOKill();
            Announce();
        }
        base.Close();
    }

    public override void DoClose()
    {
        base.DoClose();
        if (from == "dialyReward") DialogWin.showRatePrompt();
        isShowing = false;
    }
}
