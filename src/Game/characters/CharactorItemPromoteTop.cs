using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>The promoted skin's banner: its icon, its price and the time left in the offer, counting down each second.</summary>
public sealed class CharactorItemPromoteTop : Behaviour
{
    public Image? shortCut;
    public Text? price;
    public Text? timeLeft;

    [Runtime] ManConfig? man;
    [Runtime] int timeLeftValue;

    public override void Start()
    {
        man = ManStyleManager.instance.getPromoteMan();
        if (man == null) return;
        if (shortCut != null) shortCut.sprite = ManStyleManager.instance.getSkinSprite(ManStyleManager.MAN_SHORTCUT, man.manID);
        if (price != null) price.text = man.unlockValue.ToString(CultureInfo.InvariantCulture);
        // A begin time in the future (a clock set back) must not stretch the offer beyond its length.
        long elapsed = Math.Max(0L, Util.GetCurrentTime() - PrefManager.getManPromoteBeginTime());
        timeLeftValue = (int)Math.Clamp(ManStyleManager.timePromote - elapsed, 0L, ManStyleManager.timePromote);
        Show();
        if (timeLeftValue > 0) Timer.Register(1f, Tick, isLooped: true, useRealTime: true, autoDestroyOwner: this);
    }

    void Tick()
    {
        if (timeLeftValue <= 0) return;
        timeLeftValue--;
        Show();
    }

    void Show()
    {
        if (timeLeft != null) timeLeft.text = Util.FormatClock(timeLeftValue);
    }


    internal int TimeLeftForTests => timeLeftValue;
}
