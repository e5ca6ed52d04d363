namespace FuseOut.Game;

/// <summary>Why the older ad front end was asked for an interstitial.</summary>
public enum InterstitialFrom
{
    levelFinish = 0,
    wakeup = 1,
    reset = 2,
    levelFail = 3,
}
