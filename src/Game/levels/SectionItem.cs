/*
 * Fills one tile of the section list from the level and save data, then answers its clicks. The
 * list's creator sets the section index after instantiating the tile, and Start reads it once to
 * fill the labels, picture and badges. The unlocked flag worked out there later decides whether a
 * click opens the level scene or the star tip.
 */
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>One section's tile: picture, title, level range, star progress, and its lock or cleared badge.</summary>
public sealed class SectionItem : Behaviour
{
    public const string SECTION_IMG = "LevelConfig/SectionImg/";
    public const string LEVEL_SCENE = "Level";

    public Text? title;

    /// <summary>The range of global level numbers, "1-12".</summary>
    public Text? levelIndex;

    /// <summary>Section stars: held / offered.</summary>
    public Text? progress;

    public Image? sectionImg;
    public GameObject? cleared;
    public GameObject? lockObj;

    /// <summary>On the lock: the stars the section needs.</summary>
    public Text? needStars;

    [Runtime] public int sectionIndex;
    [Runtime] public bool unlocked;

    public override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(onItemClick);
        var section = LevelManager.getSection(sectionIndex);
        if (title != null) title.text = LocalizationManager.Instance.getLocalizeString(section.name);
        // With neither a section picture nor a sky, the sprite already on the template stays.
        if (sectionImg != null) sectionImg.sprite = SectionArt.Picture(section.name) ?? sectionImg.sprite;
        // Numbering runs on across sections: with 12 levels before this one and 10 in it, the
        // label reads "13-22".
        int before = LevelManager.getLevelCountBeforeSection(sectionIndex);
        if (levelIndex != null)
            levelIndex.text = (before + 1).ToString(CultureInfo.InvariantCulture) + "-"
                + (before + section.levelCount).ToString(CultureInfo.InvariantCulture);
        if (progress != null) progress.text = section.starGeted + "/" + section.totalStars;
        // Reaching the required star count exactly is enough to unlock.
        unlocked = LevelManager.totalStarGeted >= section.unlockStarCount;
        lockObj?.SetActive(!unlocked);
        if (needStars != null) needStars.text = section.unlockStarCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        cleared?.SetActive(unlocked && PrefManager.getUnlockLevel(sectionIndex) >= section.levelCount);
    }

    public void onItemClick()
    {
        AnalyticsManager.instance.OnButtonClick("sectionItem");
        if (HintHelpter.openEdit) unlocked = true;
        if (!unlocked)
        {
            var dialogs = DialogController.instance;
            // The dialog is fetched before it is shown so that it can be given this tile's section
            // first.
            if (dialogs?.GetDialog(DialogType.starUnlockTip) is not { } tip) return;
            if (tip is DialogStarUnlockTip starTip) starTip.sectionIndex = sectionIndex;
            dialogs.ShowDialog(tip, DialogShow.REPLACE_CURRENT);
            return;
        }
        // Every section opens the same scene name, so the chosen index must be stored before the
        // change starts.
        LevelManager.sectionIndex = sectionIndex;
        SceneChange.Load(LEVEL_SCENE);
    }
}
