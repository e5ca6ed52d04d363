/*
 * Keeps one message per host, with its start time and duration, and turns them into a fading pill
 * of wrapped text. Show stores the three together and then makes sure a layer object exists; that
 * layer calls Draw, which works from a copy of the state. BeforeUpdate clears the message once its
 * time is up, while Draw only reads it. The gate guards the message, start time and duration, but
 * not the layer reference. Times come from the host's unscaled clock.
 */
using System.Numerics;
using System.Text;

namespace FuseOut.Engine;

/// <summary>
/// Holds and draws the <see cref="Toast"/> message. Installed on a host by the first <see cref="Toast.Show"/>;
/// as a frame-loop module it expires the message, and a <see cref="ToastLayer"/> on an object kept across
/// scene loads puts it on screen above every canvas.
/// </summary>
public sealed class ToastModule : IEngineModule
{
    public const float FontSize = 44f;
    const float MaxTextWidth = 880f;
    const float PadX = 40f;
    const float PadY = 22f;
    const float LineGap = 8f;
    const float BottomMargin = 300f;
    const float FadeIn = 0.15f;
    const float FadeOut = 0.3f;
    static readonly Color Back = new(0.08f, 0.08f, 0.08f, 0.86f);

    readonly EngineHost host;
    readonly object gate = new();
    ToastLayer? layer;
    string? text;
    double shownAt;
    float duration;

    public ToastModule(EngineHost host) => this.host = host;

    /// <summary>The host's toast module, added on first use.</summary>
    public static ToastModule For(EngineHost host) => host.GetModule<ToastModule>() ?? host.AddModule(new ToastModule(host));

    public string? Text
    {
        get { lock (gate) return text; }
    }

    public void Show(string message, float seconds)
    {
        lock (gate)
        {
            text = message;
            // Zero, negative or NaN seconds become 0.01, so the duration stays above zero.
            duration = seconds > 0 ? seconds : 0.01f;
            shownAt = host.Time.unscaledTime;
        }
        // Called after the gate is released, so the layer object is created without holding it.
        EnsureLayer();
    }

    /// <summary>The layer object is made again if something destroyed it (a test clearing every object).</summary>
    void EnsureLayer()
    {
        if (layer) return;
        // The GameObject constructor is given no host, so this module's host is made current
        // first.
        host.MakeCurrent();
        var go = new GameObject("[Toast]");
        layer = go.AddComponent<ToastLayer>();
        layer.module = this;
        EngineObject.DontDestroyOnLoad(go);
    }

    public void Hide()
    {
        lock (gate) text = null;
    }

    public void BeforeUpdate()
    {
        // The small tolerance lets a frame that lands just short of the end through rounding still
        // expire the message.
        lock (gate)
            if (text != null && host.Time.unscaledTime - shownAt >= duration - 1e-6) text = null;
    }

    public void Draw(IDrawContext ctx)
    {
        string? message;
        float elapsed, total;
        // Copied together so that text and timing belong to the same message, and measuring and
        // drawing run outside the gate.
        lock (gate)
        {
            message = text;
            elapsed = (float)(host.Time.unscaledTime - shownAt);
            total = duration;
        }
        if (string.IsNullOrEmpty(message)) return;

        // The smaller ramp wins: a 2 s toast is opaque from 0.15 s to 1.7 s, while one under 0.45
        // s never gets there.
        float alpha = Mathf.Clamp01(Math.Min(elapsed / FadeIn, (total - elapsed) / FadeOut));
        if (alpha <= 0) return;

        var lines = Wrap(ctx, message);
        float textWidth = 0;
        foreach (string line in lines) textWidth = Math.Max(textWidth, ctx.MeasureText(line, FontSize).X);
        float textHeight = lines.Count * FontSize + (lines.Count - 1) * LineGap;

        var size = new Vector2(textWidth + 2 * PadX, textHeight + 2 * PadY);
        // Centred across the reference width with the bottom edge fixed, so extra lines grow the
        // pill upwards. One line is 88 high and starts at y 1532.
        var topLeft = new Vector2((Screen.DefaultWidth - size.X) / 2, Screen.DefaultHeight - BottomMargin - size.Y);
        DrawRoundedRect(ctx, topLeft, size, Math.Min(size.Y / 2, FontSize / 2 + PadY), Back.WithAlpha(Back.a * alpha));

        float y = topLeft.Y + PadY;
        foreach (string line in lines)
        {
            float w = ctx.MeasureText(line, FontSize).X;
            ctx.DrawText(line, new Vector2((Screen.DefaultWidth - w) / 2, y), FontSize, Color.white.WithAlpha(alpha));
            y += FontSize + LineGap;
        }
    }

    static void DrawRoundedRect(IDrawContext ctx, Vector2 topLeft, Vector2 size, float r, Color color)
    {
        // With one line, height 88 and radius 44 leave the side strips no height, so the ends are
        // round.
        var m = Matrix3x2.Identity;
        ctx.DrawQuad(m, topLeft + new Vector2(r, 0), new Vector2(size.X - 2 * r, size.Y), color);
        ctx.DrawQuad(m, topLeft + new Vector2(0, r), new Vector2(r, size.Y - 2 * r), color);
        ctx.DrawQuad(m, topLeft + new Vector2(size.X - r, r), new Vector2(r, size.Y - 2 * r), color);
        ctx.DrawCircle(topLeft + new Vector2(r, r), r, color);
        ctx.DrawCircle(topLeft + new Vector2(size.X - r, r), r, color);
        ctx.DrawCircle(topLeft + new Vector2(r, size.Y - r), r, color);
        ctx.DrawCircle(topLeft + new Vector2(size.X - r, size.Y - r), r, color);
    }

    /// <summary>Breaks at spaces where possible, else between characters (CJK text has no spaces).</summary>
    internal static List<string> Wrap(IDrawContext ctx, string message)
    {
        var lines = new List<string>();
        foreach (string paragraph in message.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (ctx.MeasureText(candidate, FontSize).X <= MaxTextWidth)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                // The word does not fit: the line so far is finished, and the word starts on a
                // fresh one, split only if it is too wide alone.
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                foreach (char c in word)
                {
                    // The length check puts at least one character on each line, even one wider
                    // than the limit.
                    if (line.Length > 0 && ctx.MeasureText(line.ToString() + c, FontSize).X > MaxTextWidth)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }
                    line.Append(c);
                }
            }
            // Also runs for an empty paragraph, so blank lines in the message are kept and the
            // result has at least one line.
            lines.Add(line.ToString());
        }
        return lines;
    }
}
