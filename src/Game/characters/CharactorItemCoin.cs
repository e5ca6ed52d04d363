using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>A skin bought with coins; short of coins, the shop opens instead and nothing is spent.</summary>
public sealed class CharactorItemCoin : CharactorItemBase
{
    public Text? priceTxt;

    public override void Start()
    {
        base.Start();
        if (priceTxt != null) priceTxt.text = unlockValue.ToString(CultureInfo.InvariantCulture);
    }

    public override bool canClickUnlock() => true;

    public override bool unlock()
    {
        if (PrefManager.getCoin() < unlockValue)
        {
            DialogCharactor.OpenShop("NoCoins");
            return false;
        }
        var promoted = ManStyleManager.instance.getPromoteMan();
        bool isPromoted = promoted != null && promoted.manID == manID;
        // The price, the skin and the end of its offer are one purchase: all of it is kept or none.
        using (var purchase = PlayerPrefs.BeginTransaction())
        {
            Coins.updateCoin(-unlockValue, "unlockMan");
            PrefManager.unlockMan(manID);
            if (isPromoted) PrefManager.setPromoteManUnlocked();
            purchase.Commit();
        }
        DialogCharactor.AnnounceUnlock(manID);
        if (isPromoted) MessageManager.instance.Publish(MessageManager.Event.MAN_PROMOTE_COIN_UNLOCK);
        AnalyticsImp.LogAppEvent("gameplay_characterunlock", new Dictionary<string, object> { ["Reason"] = "buy", ["ID"] = manID });
        return true;
    }
}
