using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// The "What went wrong?" button of the lose dialog and of the retry countdown: opens the card that explains the
/// lost attempt. Shown only when there is an attempt to explain and something to explain it with.
/// </summary>
public sealed class WhyLostButton : Behaviour
{
    /// <summary>Where the button sits, for analytics: "lose" (the dialog) or "countdown".</summary>
    public string from = "lose";

    public override void OnEnable()
    {
        // The countdown's panel comes up in the frame the loss is found: the attempt is marked lost at that frame's end.
        if (AttemptReview.Reviewer == null || AttemptRecorder.Last is not { won: false }) gameObject.SetActive(false);
    }

    public void onPress()
    {
        AnalyticsManager.instance.OnButtonClick(from == "countdown" ? "gameWhy" : "failWhy");
        WhyLostCard.Open();
    }
}
