using FuseOut.Engine.UI;

namespace FuseOut.Game;

/// <summary>A skin granted by a count (levels passed, videos watched): its item shows how far the player is.</summary>
public abstract class CharactorItemProgress : CharactorItemBase
{
    public Text? progressTxt;
    public Image? progressImg;

    /// <summary>The count so far.</summary>
    protected abstract int Count();

    public override void Start()
    {
        base.Start();
        int p = Math.Min(Count(), unlockValue);
        if (progressTxt != null) progressTxt.text = $"{p}/{unlockValue}";
        if (progressImg != null) progressImg.fillAmount = unlockValue > 0 ? (float)p / unlockValue : 1f;
    }

    public override bool canClickUnlock() => false;
}
