using System.Globalization;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The hint counter widget, and <see cref="updateHint"/>, the one way the stock of hints changes. The counter
/// follows <see cref="MessageManager.Event.HINT_UPDATE"/>: arriving hints chime, sparkle and pulse the icon,
/// and the number counts toward the new stock either way (a spend counts down quietly).
/// </summary>
public sealed class Hint : Behaviour
{
    public const float COUNT_TIME = 0.3f;

    public Text? hintTxt;

    /// <summary>Pulsed when the stock grows; may be empty.</summary>
    public Transform? icon;

    /// <summary>Where the gain effect appears.</summary>
    public Transform? anchor;

    /// <summary>Particle effect template spawned on a gain.</summary>
    public GameObject? effect;

    [Runtime] public int hintCount;
    [Runtime] public int layer;
    [Runtime] Tween? counting;
    [Runtime] Vector3? iconRest;

    /// <summary>Adds <paramref name="updatedHint"/> (negative to spend) to the stock and announces it.</summary>
    public static void updateHint(int updatedHint, string from)
    {
        PrefManager.setHintCount(PrefManager.getHintCount() + updatedHint);
        MessageManager.instance.Publish(MessageManager.Event.HINT_UPDATE);
    }

    public override void Awake() => MessageManager.instance.Subscribe(MessageManager.Event.HINT_UPDATE, onHintUpdate);

    public override void OnDestroy()
    {
        MessageManager.instance.Unsubscribe(MessageManager.Event.HINT_UPDATE, onHintUpdate);
        counting?.Kill();
    }

    public override void Start()
    {
        hintCount = PrefManager.getHintCount();
        Show(hintCount);
        layer = CounterEffects.CanvasLayerAbove(transform);
    }

    public void onHintUpdate()
    {
        int stock = PrefManager.getHintCount();
        if (stock > hintCount)
        {
            SoundManager.Instance.playSound(SoundManager.Sound.hints);
            CounterEffects.Sparkle(effect, anchor, layer);
            CounterEffects.Pulse(icon, ref iconRest, 1.2f, 0.2f, 0.1f);
        }
        showTextEffect(stock);
    }

    /// <summary>Counts the shown number from the current one to <paramref name="end"/>.</summary>
    public void showTextEffect(int end)
    {
        counting?.Kill();
        // Real time: hints mostly arrive under a reward dialog, with the game frozen.
        counting = Tween.To(() => hintCount, v => { hintCount = v; Show(v); }, end, COUNT_TIME).SetUpdate(true).SetTarget(this);
    }

    void Show(int value)
    {
        if (hintTxt != null) hintTxt.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
