using System.Collections;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The section list: one tile per section and a coming-soon tile after the last, scrolled so that the
/// section the player stands in is centred.
/// </summary>
public sealed class SectionController : BaseController
{
    /// <summary>Set by the catalogue when going on ran into a section that still needs stars.</summary>
    public static bool showStarUnlockTip { get => GameState.Current.Levels.sectionStarUnlockTip; set => GameState.Current.Levels.sectionStarUnlockTip = value; }

    /// <summary>Total stars: held / offered.</summary>
    public Text? stars;

    /// <summary>Template of one section tile.</summary>
    public SectionItem? sectionItem;

    public ScrollRect? scrollView;

    public override void Start()
    {
        if (stars != null) stars.text = LevelManager.totalStarGeted + "/" + LevelManager.totalStars;
        var content = scrollView?.content;
        if (content != null)
        {
            for (int i = 0; i < LevelManager.getSectionCount(); i++)
            {
                if (sectionItem == null) break;
                var tile = Instantiate(sectionItem, content);
                tile.sectionIndex = i;
            }
        }
        StartCoroutine(centreAfterLayout());
        if (showStarUnlockTip)
        {
            showStarUnlockTip = false;
            Timer.Register(0.3f, () =>
                DialogController.instance?.ShowDialog(DialogType.starUnlockTip, DialogShow.REPLACE_CURRENT, ""));
        }
    }

    IEnumerator centreAfterLayout()
    {
        yield return null;
        ListCentring.Centre(scrollView, centredIndex());
    }

    /// <summary>The section the player stands in.</summary>
    internal static int centredIndex() => LevelManager.getContinueSectionIndex();
}
