using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Engine;

/// <summary>The stand-in network's banner: a strip along the bottom of the screen advertising one house ad.</summary>
public sealed class AdBanner : Behaviour
{
    /// <summary>Above the game's screens and dialogs, below full-screen ads.</summary>
    public const int Order = 28000;

    /// <summary>The strip's height in reference pixels, kept free below the picture while the banner shows.</summary>
    public const float Height = 100f;

    public AdCreative creative { get; private set; } = new("", "", "");

    internal static AdBanner Create(AdNetwork network, AdCreative creative)
    {
        var canvas = AdLayout.Canvas("[Ad Banner]", Order);
        var banner = canvas.gameObject.AddComponent<AdBanner>();
        banner.creative = creative;
        // Under the picture, in the strip the window keeps free for it (see Screen.reservedBelow).
        const float top = Camera.ReferenceHeight;
        var strip = AdLayout.Box(canvas.transform, "Strip", new Vector2(540, top + Height / 2), new Vector2(1080, Height),
            new Color(0.07f, 0.09f, 0.16f, 1f));
        var button = strip.gameObject.AddComponent<Button>();
        button.transition = ButtonTransition.None;
        button.onClick.AddListener(() => network.OnClicked(AdKind.Banner));
        AdLayout.Box(canvas.transform, "Edge", new Vector2(540, top + 2), new Vector2(1080, 4), new Color(1f, 0.78f, 0.2f, 1f));
        AdLayout.Picture(canvas.transform, creative, new Vector2(70, top + Height / 2), new Vector2(84, 84));
        AdLayout.Label(canvas.transform, "Headline", creative.headline, new Vector2(530, top + 32), new Vector2(780, 44), 34,
            Color.white, bold: true, align: TextAnchor.MiddleLeft);
        AdLayout.Label(canvas.transform, "Copy", creative.copy, new Vector2(530, top + 72), new Vector2(780, 36), 26,
            new Color(0.85f, 0.88f, 0.95f, 1f), align: TextAnchor.MiddleLeft);
        AdLayout.Label(canvas.transform, "Badge", "AD", new Vector2(1020, top + 30), new Vector2(80, 40), 28,
            new Color(1f, 0.78f, 0.2f, 1f), bold: true);
        return banner;
    }
}
