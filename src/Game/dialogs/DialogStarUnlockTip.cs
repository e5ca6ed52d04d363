using System.Globalization;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>Tells how many stars a locked section needs; without a section given, the one after the continue section.</summary>
public sealed class DialogStarUnlockTip : Dialog
{
    public Text? unlockStar;
    public int sectionIndex = -1;

    public override void Start()
    {
        base.Start();
        if (sectionIndex == -1) sectionIndex = LevelManager.getContinueSectionIndex() + 1;
        if (unlockStar != null)
            unlockStar.text = LevelManager.getSection(sectionIndex).unlockStarCount.ToString(CultureInfo.InvariantCulture);
    }
}
