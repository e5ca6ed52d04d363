using FuseOut.Engine;
using FuseOut.Engine.Particles;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// Announces a newly granted skin on a preview figure and offers to wear it at once. Every path that grants a skin
/// sets <see cref="unlockManID"/> before opening it. After a level or video unlock it first shows how far the player
/// is toward the next skin of that kind, and only then its buttons.
/// </summary>
public class DialogManUnlock : Dialog
{
    public const int FROM_OTHER = 0;
    public const int FROM_LEVEL = 1;
    public const int FROM_VIDEO = 2;

    /// <summary>The skin the next unlock dialog announces.</summary>
    public static string unlockManID { get => GameState.Current.Characters.unlockManID; set => GameState.Current.Characters.unlockManID = value; }

    public GameObject? man;
    public GameObject? useNowBtn;
    public GameObject? latterBtn;
    public GameObject? levelDesc;
    public GameObject? videoDesc;
    public Text? levelDescTxt;
    public Text? videoDescTxt;
    public Image? levelProgressImg;
    public Image? videoProgressImg;
    public Text? levelProgressTxt;
    public Text? videoProgressTxt;
    public Image? levelManShortCut;
    public Image? videoManShortCut;

    [Runtime] public int unlockFrom = FROM_OTHER;
    [Runtime] public ManConfig? nextMan;
    [Runtime] int baseOrder;

    public override void Start()
    {
        base.Start();
        baseOrder = canvas?.sortingOrder ?? 0;
        if (man != null) redeal(man, baseOrder, unlockManID);
        if (levelDesc != null) levelDesc.SetActive(false);
        if (videoDesc != null) videoDesc.SetActive(false);
        if (unlockFrom != FROM_OTHER) setNextManValue();
        SoundManager.Instance.playSound(SoundManager.Sound.characterunlock);
    }

    /// <summary>Holds the buttons back and, after a moment, shows the progress toward the next skin of the kind.</summary>
    public void setNextManValue()
    {
        if (nextMan == null) return;
        SetButtons(false);
        Timer.Register(1.5f, unlockFrom == FROM_LEVEL ? ShowLevelProgress : ShowVideoProgress, useRealTime: true, autoDestroyOwner: this);
    }

    void ShowLevelProgress() => ShowProgress(levelDesc, levelDescTxt, levelProgressImg, levelProgressTxt, levelManShortCut,
        "level_unlock_man_des", PrefManager.getLevelPassed());

    void ShowVideoProgress() => ShowProgress(videoDesc, videoDescTxt, videoProgressImg, videoProgressTxt, videoManShortCut,
        "video_unlock_man_des", PrefManager.getVideoWatchedCount());

    void ShowProgress(GameObject? panel, Text? desc, Image? bar, Text? progress, Image? icon, string key, int count)
    {
        var next = nextMan!;
        if (icon != null) icon.sprite = ManStyleManager.instance.getSkinSprite(ManStyleManager.MAN_SHORTCUT, next.manID);
        if (desc != null) desc.text = LocalizationManager.Instance.getLocalizeStringFormat(key, next.unlockValue);
        if (progress != null) progress.text = $"{count}/{next.unlockValue}";
        if (bar != null) bar.fillAmount = 0f;

        float fill = next.unlockValue > 0 ? (float)count / next.unlockValue : 1f;
        var sequence = Tween.Sequence();
        if (panel != null)
        {
            panel.SetActive(true);
            sequence.Append(panel.transform.DOScale(1.2f, 0.12f)).Append(panel.transform.DOScale(1f, 0.083f));
        }
        sequence.AppendInterval(0.3f);
        if (bar != null)
            sequence.Append(Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, fill, fill).SetEase(Ease.Linear).SetTarget(bar));
        else
            sequence.AppendInterval(fill);
        sequence.AppendInterval(0.5f).AppendCallback(PopButtons).SetUpdate(true).SetTarget(this);
    }

    void PopButtons()
    {
        SetButtons(true);
        foreach (var button in new[] { useNowBtn, latterBtn })
            if (button != null)
                Tween.Sequence().Append(button.transform.DOScale(1.2f, 0.12f)).Append(button.transform.DOScale(1f, 0.083f))
                    .SetUpdate(true);
    }

    void SetButtons(bool shown)
    {
        if (useNowBtn != null) useNowBtn.SetActive(shown);
        if (latterBtn != null) latterBtn.SetActive(shown);
    }

    /// <summary>Wears the announced skin and closes.</summary>
    public void onUseNow()
    {
        AnalyticsManager.instance.OnButtonClick("manUnlockUseNow");
        ManStyleManager.instance.changeManStyle(unlockManID);
        Close();
    }

    public override void DoClose()
    {
        base.DoClose();
        if (from == "dialyReward") DialogWin.showRatePrompt();
    }

    /// <summary>
    /// Dresses every descendant of <paramref name="obj"/> (not <paramref name="obj"/> itself), depth first,
    /// in skin <paramref name="manID"/>: a sprite named after a part key becomes that part of the skin, and
    /// every sprite and particle renderer is lifted above the dialog by <paramref name="baseOrder"/> + 1.
    /// Particles switch to real time so they run while the dialog freezes the game. Calling it twice
    /// lifts twice. Interface images named after a part key are dressed the same way.
    /// </summary>
    public static void redeal(GameObject obj, int baseOrder, string manID)
    {
        var manager = ManStyleManager.instance;
        foreach (var child in obj.transform.Children.ToArray())
        {
            var go = child.gameObject;
            var sprite = go.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.sortingOrder += baseOrder + 1;
                if (IsSkinPart(sprite.sprite)) sprite.sprite = manager.getSkinSprite(PartKey(sprite.sprite!), manID);
            }
            // Dialogs draw their preview figure as interface images; each keeps its part's native size, so a
            // skin with a hat or a cape (a larger picture around the same centre) fits the same pose.
            var image = go.GetComponent<Image>();
            if (image != null && IsSkinPart(image.sprite))
            {
                image.sprite = manager.getSkinSprite(PartKey(image.sprite!), manID);
                image.SetNativeSize();
            }
            var particles = go.GetComponent<ParticleSystem>();
            if (particles != null)
            {
                var particleRenderer = go.GetComponent<ParticleSystemRenderer>();
                if (particleRenderer != null) particleRenderer.sortingOrder += baseOrder + 1;
                particles.useRealTime = true;
            }
            redeal(go, baseOrder, manID);
        }
    }

    // Only pictures from a skin folder are parts; the bomb and other props keep theirs.
    static bool IsSkinPart(Sprite? sprite) => sprite != null && sprite.resourcePath.StartsWith(ManStyleManager.manPrefix, StringComparison.Ordinal);

    // A loaded sprite may be named by its whole resource path; the part key is its last piece.
    static string PartKey(Sprite sprite)
    {
        string name = sprite.name;
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }
}
