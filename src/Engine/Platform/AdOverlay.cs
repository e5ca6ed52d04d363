using System.Globalization;
using System.Numerics;
using FuseOut.Engine.UI;

namespace FuseOut.Engine;

/// <summary>
/// A full-screen house ad of the stand-in network: the advertised picture, a headline, a countdown and a
/// progress bar, counted in real time (the game is frozen meanwhile). A rewarded video can be closed at any
/// moment and pays only when its countdown ends; an interstitial offers "Skip" after a moment; the app-open
/// splash goes at a tap or by itself.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Above dialogs, the toast and the scene cover: a "next" pressed with an ad loads the level underneath.</summary>
    public const int Order = 31000;

    static readonly Color Back = new(0.07f, 0.09f, 0.16f, 1f);
    static readonly Color Accent = new(1f, 0.78f, 0.2f, 1f);
    static readonly Color Pale = new(0.85f, 0.88f, 0.95f, 1f);

    [Runtime] AdNetwork? network;
    [Runtime] Text? countdown;
    [Runtime] RectTransform? bar;
    [Runtime] Button? closeButton;
    double startedAt;
    bool ended;

    public AdKind kind { get; private set; }
    public AdCreative creative { get; private set; } = new("", "", "");
    public float duration { get; private set; }
    public float skipAfter { get; private set; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float remaining => Math.Max(0f, duration - (float)(Time.unscaledTime - startedAt));

    /// <summary>Whether the player may close it now (a rewarded video always, an interstitial after a moment).</summary>
    public bool canClose => closeButton != null && closeButton.gameObject.activeSelf;

    /// <summary>The countdown text as the player reads it.</summary>
    public string countdownText => countdown?.text ?? "";

    internal static AdOverlay Create(AdNetwork network, AdKind kind, AdCreative creative, float seconds, float skipAfter)
    {
        var canvas = AdLayout.Canvas("[Ad " + kind + "]", Order);
        var root = canvas.transform;
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay.network = network;
        overlay.kind = kind;
        overlay.creative = creative;
        overlay.duration = seconds;
        overlay.skipAfter = skipAfter;
        overlay.startedAt = Time.unscaledTime;

        // The backdrop takes every press, so nothing of the game underneath reacts while the ad is up.
        AdLayout.Fill(root, "Backdrop", Back);
        AdLayout.Label(root, "Badge", "AD", new Vector2(90, 90), new Vector2(120, 70), 40, Accent, bold: true);
        overlay.countdown = AdLayout.Label(root, "Countdown", "", new Vector2(790, 90), new Vector2(520, 90), 48, Color.white,
            bold: true, align: TextAnchor.MiddleRight);

        AdLayout.Picture(root, creative, new Vector2(540, 800), new Vector2(820, 820));
        AdLayout.Label(root, "Headline", creative.headline, new Vector2(540, 1320), new Vector2(1000, 110), 72, Color.white, bold: true);
        AdLayout.Label(root, "Copy", creative.copy, new Vector2(540, 1440), new Vector2(960, 130), 46, Pale);

        if (kind == AdKind.AppOpen)
        {
            // A tap anywhere goes on to the game.
            var tap = AdLayout.Box(root, "TapToContinue", new Vector2(540, 960), new Vector2(1080, 1920), new Color(0, 0, 0, 0))
                .gameObject.AddComponent<Button>();
            tap.transition = ButtonTransition.None;
            tap.onClick.AddListener(overlay.Close);
            AdLayout.Label(root, "Hint", "Tap to continue", new Vector2(540, 1660), new Vector2(900, 80), 44, Pale);
        }
        else
        {
            AdLayout.Button(root, "Install", "Play now", new Vector2(540, 1640), new Vector2(520, 140), Accent, Back, 56,
                () => network.OnClicked(kind));
            string close = kind == AdKind.Rewarded ? "Close" : "Skip";
            overlay.closeButton = AdLayout.Button(root, "Close", close, new Vector2(190, 200), new Vector2(260, 96),
                new Color(1, 1, 1, 0.16f), Color.white, 44, overlay.Close);
            overlay.closeButton.gameObject.SetActive(skipAfter <= 0f);
            AdLayout.Box(root, "Track", new Vector2(540, 1860), new Vector2(1080, 16), new Color(1, 1, 1, 0.15f));
            overlay.bar = AdLayout.Rect(root, "Progress", new Vector2(0, 1860), new Vector2(0, 16));
            overlay.bar.pivot = new Vector2(0, 0.5f);
            overlay.bar.gameObject.AddComponent<Image>().color = Accent;
        }
        overlay.Refresh();
        return overlay;
    }

    public override void Update()
    {
        if (ended) return;
        Refresh();
        if (remaining <= 1e-4f) End(completed: true);
    }

    /// <summary>The close (or skip) button: ends the ad now, without a reward.</summary>
    public void Close()
    {
        if (kind != AdKind.AppOpen && !canClose) return;
        End(completed: false);
    }

    void Refresh()
    {
        float left = remaining;
        int seconds = (int)MathF.Ceiling(left - 1e-4f);
        string n = seconds.ToString(CultureInfo.InvariantCulture);
        if (countdown != null)
            countdown.text = kind switch
            {
                AdKind.Rewarded => seconds > 0 ? "Reward in " + n + " s" : "Reward earned",
                AdKind.Interstitial => n,
                _ => "",
            };
        if (bar != null) bar.sizeDelta = new Vector2(1080f * (1f - left / Math.Max(duration, 1e-3f)), 16);
        if (closeButton != null && !closeButton.gameObject.activeSelf && duration - left >= skipAfter)
            closeButton.gameObject.SetActive(true);
    }

    void End(bool completed)
    {
        if (ended) return;
        ended = true;
        gameObject.SetActive(false);
        network?.OnOverlayEnded(kind, completed);
    }
}
