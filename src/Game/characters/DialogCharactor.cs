using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The character dialog: all forty skins in a grid, owned ones first; an owned skin is worn with a tap, a coin skin
/// is bought, the others show how far the player is. While the promotion runs, a panel on top offers the promoted
/// skin for one rewarded video.
/// </summary>
public sealed class DialogCharactor : Dialog
{
    public const string PROMOTE_VIDEO = "Promote_manUI";

    /// <summary>Item templates by unlock kind: coin, daily, lottery, level, video (the promoted skin uses the coin one).</summary>
    public CharactorItemBase?[] itemTemplates = [];
    public Transform? parent;
    public GameObject? promoteObj;
    public GameObject? promoteMan;
    public Canvas? topCanvas;

    /// <summary>The scrolling list; it grows upward by <see cref="listGrowth"/> into the promotion panel's place while no offer runs.</summary>
    public RectTransform? list;
    public float listGrowth;

    [Runtime] List<string> unlockMans = new();

    public override void Awake()
    {
        base.Awake();
        var video = promoteObj?.GetComponentInChildren<ButtonVideo>(true);
        if (video != null) video.onRewardVideoComplete += onRewardVideoComplete;
        MessageManager.instance.Subscribe(MessageManager.Event.MAN_PROMOTE_COIN_UNLOCK, onPromoteManCoinUnlock);
    }

    public override void OnDestroy()
    {
        var video = promoteObj?.GetComponentInChildren<ButtonVideo>(true);
        if (video != null) video.onRewardVideoComplete -= onRewardVideoComplete;
        MessageManager.instance.Unsubscribe(MessageManager.Event.MAN_PROMOTE_COIN_UNLOCK, onPromoteManCoinUnlock);
    }

    public override void Start()
    {
        base.Start();
        int order = canvas?.sortingOrder ?? 0;
        var manager = ManStyleManager.instance;
        var promoted = manager.getPromoteMan();
        if (promoteMan != null && promoted != null) DialogManUnlock.redeal(promoteMan, order, promoted.manID);
        if (topCanvas != null) topCanvas.sortingOrder = order + 9;
        unlockMans = PrefManager.getUnlockedMan();
        bool promoting = ManStyleManager.isHaveManPromote();
        if (promoteObj != null) promoteObj.SetActive(promoting);
        if (!promoting) GrowList();

        var ids = manager.getManOrder();
        reOrderMan(ids);
        var records = manager.getManConfig();
        foreach (string id in ids)
        {
            if (!records.TryGetValue(id, out var record)) continue;
            int kind = record.unlockType == ManConfig.TYPE_PROMOTE ? ManConfig.TYPE_COIN : record.unlockType;
            var template = kind < itemTemplates.Length ? itemTemplates[kind] : null;
            if (template == null || parent == null) continue;
            var item = Instantiate(template, parent);
            item.manID = record.manID;
            item.unlockValue = record.unlockValue;
            item.gameObject.SetActive(true);
            item.transform.localScale = System.Numerics.Vector3.One;
        }
        AnalyticsImp.LogAppEvent("gameplay_character", new Dictionary<string, object> { ["Reason"] = from });
    }

    /// <summary>Owned skins first, each group keeping its display order.</summary>
    public void reOrderMan(List<string> manOrder)
    {
        var owned = new List<string>();
        for (int i = manOrder.Count - 1; i >= 0; i--)
        {
            if (!unlockMans.Contains(manOrder[i])) continue;
            owned.Add(manOrder[i]);
            manOrder.RemoveAt(i);
        }
        foreach (string id in owned) manOrder.Insert(0, id);
    }

    /// <summary>The coin counter was tapped: the shop opens over the dialog.</summary>
    public void onCoinClick()
    {
        AnalyticsManager.instance.OnButtonClick("characterCoin");
        OpenShop("click");
    }

    public void onRewardVideoComplete(string from)
    {
        if (from != PROMOTE_VIDEO || GrantPromotedSkin(PROMOTE_VIDEO) == null) return;
        onPromoteManCoinUnlock();
        MessageManager.instance.Publish(MessageManager.Event.MAN_CHANGE);
    }

    /// <summary>The promoted skin won by a video: owned and the offer ended in one commit, then announced.</summary>
    internal static string? GrantPromotedSkin(string reason)
    {
        var promoted = ManStyleManager.instance.getPromoteMan();
        if (promoted == null) return null;
        using (var reward = PlayerPrefs.BeginTransaction())
        {
            PrefManager.unlockMan(promoted.manID);
            PrefManager.setPromoteManUnlocked();
            reward.Commit();
        }
        AnnounceUnlock(promoted.manID);
        AnalyticsImp.LogAppEvent("gameplay_characterunlock", new Dictionary<string, object> { ["Reason"] = reason, ["ID"] = promoted.manID });
        return promoted.manID;
    }

    public void onPromoteManCoinUnlock()
    {
        if (promoteObj != null && promoteObj.activeSelf) GrowList();
        if (promoteObj != null) promoteObj.SetActive(false);
    }

    void GrowList()
    {
        if (list == null || listGrowth <= 0) return;
        list.sizeDelta += new System.Numerics.Vector2(0, listGrowth);
        list.anchoredPosition += new System.Numerics.Vector2(0, listGrowth / 2);
        listGrowth = 0;
    }

    /// <summary>Opens the unlock dialog for a skin just taken, over whatever is showing.</summary>
    internal static void AnnounceUnlock(string manID, string from = "")
    {
        DialogManUnlock.unlockManID = manID;
        var controller = DialogController.instance;
        controller?.ShowDialog(controller.GetDialog(DialogType.manUnlock, from), DialogShow.OVER_CURRENT);
    }

    internal static void OpenShop(string from)
    {
        var controller = DialogController.instance;
        controller?.ShowDialog(controller.GetDialog(DialogType.shop, from), DialogShow.OVER_CURRENT);
    }
}
