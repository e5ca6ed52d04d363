using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// One skin in the character dialog's grid: its icon and one of three overlays (locked, owned, worn), redrawn
/// whenever the worn skin changes. A tap wears an owned skin; a locked one asks its kind whether it can be had.
/// </summary>
public abstract class CharactorItemBase : Behaviour
{
    public Image? manImg;
    public GameObject? lockedObj;
    public GameObject? unlockedObj;
    public GameObject? inUseObj;
    public Sprite? normal;
    public Sprite? unlocked;
    public Sprite? inUse;

    /// <summary>Set by the dialog right after the item is made.</summary>
    [Runtime] public string manID = "0";
    [Runtime] public int unlockValue;

    [Runtime] Image? bg;

    public override void Awake()
    {
        bg = GetComponent<Image>();
        MessageManager.instance.Subscribe(MessageManager.Event.MAN_CHANGE, onManSelected);
    }

    public override void OnDestroy() => MessageManager.instance.Unsubscribe(MessageManager.Event.MAN_CHANGE, onManSelected);

    public override void Start()
    {
        if (manImg != null) manImg.sprite = ManStyleManager.instance.getSkinSprite(ManStyleManager.MAN_SHORTCUT, manID);
        onManSelected();
        GetComponent<Button>()?.onClick.AddListener(onClick);
    }

    /// <summary>Buys or otherwise takes the locked skin; true when it is now owned.</summary>
    public virtual bool unlock() => false;

    /// <summary>Whether a tap on the locked item may try <see cref="unlock"/>.</summary>
    public abstract bool canClickUnlock();

    /// <summary>How this locked skin is had, in the player's language, for a tap that cannot take it; null says nothing.</summary>
    public virtual string? howToGet() => null;

    public bool isLocked => lockedObj != null ? lockedObj.activeSelf : !PrefManager.getUnlockedMan().Contains(manID);

    /// <summary>Shows locked, owned or worn, from the store.</summary>
    public void onManSelected()
    {
        if (!PrefManager.getUnlockedMan().Contains(manID))
        {
            Show(locked: true, owned: false, worn: false, normal);
            return;
        }
        bool worn = manID == PrefManager.getManStyle();
        Show(locked: false, owned: !worn, worn: worn, worn ? inUse : unlocked);
    }

    public void onClick()
    {
        AnalyticsManager.instance.OnButtonClick("characterItem");
        if (!isLocked)
        {
            SoundManager.Instance.playSound(SoundManager.Sound.button);
            ManStyleManager.instance.changeManStyle(manID);
            return;
        }
        if (!HintHelpter.openEdit)
        {
            if (!canClickUnlock())
            {
                if (howToGet() is { Length: > 0 } how) TrelvoUtils.showToastOnUiThread(how);
                return;
            }
            SoundManager.Instance.playSound(SoundManager.Sound.button);
            if (!unlock()) return;
        }
        else
        {
            // The test mode hands out any skin, whatever its kind.
            SoundManager.Instance.playSound(SoundManager.Sound.button);
            PrefManager.unlockMan(manID);
            DialogCharactor.AnnounceUnlock(manID);
        }
        Show(locked: false, owned: true, worn: false, unlocked);
    }

    void Show(bool locked, bool owned, bool worn, Sprite? background)
    {
        if (lockedObj != null) lockedObj.SetActive(locked);
        if (unlockedObj != null) unlockedObj.SetActive(owned);
        if (inUseObj != null) inUseObj.SetActive(worn);
        if (bg != null && background != null) bg.sprite = background;
    }
}
