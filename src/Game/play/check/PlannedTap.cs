namespace FuseOut.Game;

/// <summary>
/// One tap of a checker's play at a game time since the load: on the clickable <paramref name="index"/> (the hint
/// numbering) or, when <paramref name="index"/> is -1, on the balloon made by pick-up <paramref name="balloonGen"/>.
/// </summary>
public readonly record struct PlannedTap(float time, int index, int balloonGen = -1)
{
    public bool IsBalloon => index == HintBean.UNDEFINEOBJ;

    /// <summary>"2@1.25", or "b0@1.25" for pick-up 0's balloon.</summary>
    public override string ToString()
        => (IsBalloon ? "b" + balloonGen : index.ToString(System.Globalization.CultureInfo.InvariantCulture))
           + "@" + time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
