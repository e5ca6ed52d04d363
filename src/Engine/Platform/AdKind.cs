namespace FuseOut.Engine;

/// <summary>The ad formats the stand-in network serves.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
    AppOpen,
}
