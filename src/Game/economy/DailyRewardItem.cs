/*
 * Draws one calendar cell from index, value and claimCount, which DialogDailyReward assigns right
 * after instantiating it. Start reads them once, so later changes to them do not redraw the cell.
 */
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>One day of the daily-reward calendar: its number, its prize, and whether it is claimed, today's or to come.</summary>
public sealed class DailyRewardItem : Behaviour
{
    public Image?[] imgs = [];
    public Text?[] txts = [];
    public Image? bg;
    public Sprite? hasClaimed;
    public Sprite? canClaim;
    public Sprite? futureClaim;
    public Text? day;
    public GameObject? valueObj;

    [Runtime] public int index;
    [Runtime] public string value = "";
    [Runtime] public int claimCount;

    public override void Start()
    {
        if (day != null) day.text = LocalizationManager.Instance.getLocalizeStringFormat("Day", index + 1);
        // With claimCount 3, indexes 0 to 2 are claimed, 3 is claimable and 4 onward are still to
        // come; index 3 is labelled day 4.
        if (bg != null)
            bg.sprite = index == claimCount ? canClaim : index < claimCount ? hasClaimed : futureClaim;
        if (index < claimCount)
        {
            foreach (var image in imgs) if (image != null) image.color = image.color with { a = 0.3f };
            foreach (var text in txts) if (text != null) text.color = text.color with { a = 0.3f };
        }
        if (valueObj == null) return;
        var icon = valueObj.GetComponent<Image>();
        var label = valueObj.GetComponent<Text>();
        // An Image on valueObj makes value a skin id to look up; without one, a Text shows value
        // as written.
        if (icon != null) icon.sprite = ManStyleManager.instance.getSkinSprite(ManStyleManager.MAN_SHORTCUT, value);
        else if (label != null) label.text = value;
    }
}
