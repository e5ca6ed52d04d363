using System.Collections;
using System.Numerics;
using FuseOut.Engine;
using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>
/// The level list of the current section: one tile per level, the section's progress, scrolled so that
/// the first level still to pass (or the last, in a cleared section) is centred.
/// </summary>
public sealed class LevelController : BaseController
{
    /// <summary>Template of one level tile.</summary>
    public LevelItem? levelItem;

    public ScrollRect? scrollView;

    /// <summary>Total stars: held / offered.</summary>
    public Text? stars;

    /// <summary>Section stars: held / offered.</summary>
    public Text? progressTxt;

    /// <summary>Share of the section's levels unlocked (a filled image).</summary>
    public Image? progressImg;

    /// <summary>The section's title.</summary>
    public Text? title;

    /// <summary>Unlocked levels / level count.</summary>
    public Text? levelProgressTxt;

    public override void Start()
    {
        var section = LevelManager.getCurrentSection();
        if (title != null) title.text = LocalizationManager.Instance.getLocalizeString(section.name);
        if (stars != null) stars.text = LevelManager.totalStarGeted + "/" + LevelManager.totalStars;
        if (progressTxt != null) progressTxt.text = section.starGeted + "/" + section.totalStars;
        int u = PrefManager.getUnlockLevel(LevelManager.sectionIndex);
        int n = section.levelCount;
        if (progressImg != null) progressImg.fillAmount = n > 0 ? Math.Clamp((float)u / n, 0f, 1f) : 0f;
        if (levelProgressTxt != null) levelProgressTxt.text = u + "/" + n;
        var content = scrollView?.content;
        if (content != null && levelItem != null)
        {
            for (int i = 0; i < n; i++)
            {
                var tile = Instantiate(levelItem, content);
                tile.levelIndex = i;
                tile.transform.localScale = Vector3.One;
            }
        }
        StartCoroutine(centreAfterLayout(Math.Min(u, n - 1)));
    }

    IEnumerator centreAfterLayout(int index)
    {
        yield return null;
        ListCentring.Centre(scrollView, index);
    }
}
