namespace FuseOut.Engine;

/// <summary>How the stand-in ad network behaves: house ads, no ads at all, or every load failing.</summary>
public enum AdMode
{
    /// <summary>Ads load after a short delay and show our own house ads.</summary>
    House,

    /// <summary>Nothing ever loads and nothing fails: every "is ready" stays false.</summary>
    Off,

    /// <summary>Every load fails after the delay, so the callers' retries run.</summary>
    Fail,
}
