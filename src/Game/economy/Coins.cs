using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The coin counter widget, and <see cref="updateCoin"/>, the one way the balance changes. The counter
/// follows <see cref="MessageManager.Event.COIN_UPDATE"/>: arriving coins chime, sparkle and pulse the icon,
/// and the number counts toward the new balance either way.
/// </summary>
public sealed class Coins : Behaviour
{
    const float CountSeconds = 0.3f;

    public Text? coinTxt;
    public Transform? icon;
    public Transform? anchor;
    public GameObject? effect;

    [Runtime] int coinCount;
    [Runtime] int layer;
    [Runtime] Tween? counting;
    [Runtime] Vector3? iconRest;

    /// <summary>Adds <paramref name="updatedCoin"/> (negative to spend; callers check the balance first) and announces it.</summary>
    public static void updateCoin(int updatedCoin, string from)
    {
        PrefManager.setCoin(PrefManager.getCoin() + updatedCoin);
        announceCoin(updatedCoin, from);
    }

    /// <summary>Tells the counters and analytics of coins already stored (a prize paid before it is shown).</summary>
    public static void announceCoin(int updatedCoin, string from)
    {
        AnalyticsImp.LogAppEvent(updatedCoin >= 0 ? "gamevalue_coinadd" : "gamevalue_coincost", Math.Abs((float)updatedCoin),
            new Dictionary<string, object> { ["From"] = from });
        MessageManager.instance.Publish(MessageManager.Event.COIN_UPDATE);
    }

    public override void Awake() => MessageManager.instance.Subscribe(MessageManager.Event.COIN_UPDATE, onCoinUpdate);

    public override void OnDestroy() => MessageManager.instance.Unsubscribe(MessageManager.Event.COIN_UPDATE, onCoinUpdate);

    public override void Start()
    {
        coinCount = PrefManager.getCoin();
        Show(coinCount);
        layer = CounterEffects.CanvasLayerAbove(transform);
    }

    public void onCoinUpdate()
    {
        int coins = PrefManager.getCoin();
        if (coins > coinCount)
        {
            SoundManager.Instance.playSound(SoundManager.Sound.coins);
            CounterEffects.Sparkle(effect, anchor, layer);
            CounterEffects.Pulse(icon, ref iconRest, 1.8f, 0.1f, 0.05f);
        }
        showTextEffect(coins);
    }

    /// <summary>Counts the shown number from the current one to <paramref name="end"/>.</summary>
    public void showTextEffect(int end)
    {
        counting?.Kill();
        // Counted on real time: coins often arrive under a dialog, with the game frozen.
        counting = Tween.To(() => coinCount, v => { coinCount = v; Show(v); }, end, CountSeconds).SetUpdate(true).SetTarget(this);
    }

    void Show(int value)
    {
        if (coinTxt != null) coinTxt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
