/*
 * Fills in one tile of the current section's level list and starts that level on a click.
 * LevelController sets levelIndex right after instantiating the tile; Start then derives the
 * number, lock, stars and thumbnail from it. Clicking an open tile hands the index to
 * LevelManager, which loads the scene.
 */
using System.Globalization;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>One level's tile: "Level" and its global number, thumbnail, stars earned and lock.</summary>
public sealed class LevelItem : Behaviour
{
    public const string LEVEL_IMG = "LevelConfig/LevelImg/";
    public const string LEVEL_KEY = "Level";

    /// <summary>The localized "Level" and the global level number.</summary>
    public Text? txt;

    public GameObject? lockObj;
    public Sprite? starOff;
    public Sprite? starOn;

    /// <summary>The level's thumbnail; hidden while the level has none.</summary>
    public Image? shortCut;

    /// <summary>The three star slots.</summary>
    public Image?[] starItems = [];

    [Runtime] public int levelIndex;
    [Runtime] public bool unlocked;

    public override void Start()
    {
        int sectionIndex = LevelManager.sectionIndex;
        var section = LevelManager.getSection(sectionIndex);
        // With 10 levels in earlier sections, levelIndex 2 shows as 13.
        int number = LevelManager.getLevelCountBeforeSection(sectionIndex) + levelIndex + 1;
        if (txt != null)
            txt.text = LocalizationManager.Instance.getLocalizeString(LEVEL_KEY) + " " + number.ToString(CultureInfo.InvariantCulture);
        // The stored value is itself an open index: at 3, tiles 0 to 3 are open and 4 is locked.
        unlocked = PrefManager.getUnlockLevel(sectionIndex) >= levelIndex;
        lockObj?.SetActive(!unlocked);
        GetComponent<Button>()?.onClick.AddListener(onClick);
        int s = PrefManager.getStar(sectionIndex, levelIndex);
        // With 2 stars, slots 0 and 1 get starOn and slot 2 starOff.
        for (int k = 0; k < starItems.Length; k++)
            if (starItems[k] is { } slot) slot.sprite = k < s ? starOn : starOff;
        if (shortCut != null)
        {
            var thumb = levelIndex < section.levelCount ? SectionArt.Thumbnail(section.name, section.sceneName[levelIndex]) : null;
            shortCut.sprite = thumb;
            shortCut.gameObject.SetActive(thumb != null);
        }
    }

    public void onClick()
    {
        AnalyticsManager.instance.OnButtonClick("levelItem");
        if (HintHelpter.openEdit) unlocked = true;
        if (!unlocked)
        {
            DialogController.instance?.ShowDialog(DialogType.levelUnlockTip, DialogShow.REPLACE_CURRENT, "");
            return;
        }
        // Must precede playGame, which builds the scene name from LevelManager's section and level
        // position.
        LevelManager.levelIndex = levelIndex;
        LevelManager.playGame();
    }
}
