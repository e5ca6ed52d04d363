using System.Numerics;

namespace FuseOut.Engine.UI;

/// <summary>
/// A label. Lines wrap to the rect's width (or overflow), sit in the rect by <see cref="alignment"/>, and
/// follow the scale of the rects above. An outline is drawn as copies of the text offset all around it.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    /// <summary>
    /// Language whose font draws this text ("Korean", "Japanese", ...); empty follows the game's current language.
    /// A language picker shows each name in its own script this way.
    /// </summary>
    public string font = "";

    public int fontSize = 40;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Line height as a multiple of the font's.</summary>
    public float lineSpacing = 1f;

    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits the rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 80;

    public Color outlineColor = Color.black;

    /// <summary>Outline thickness in pixels; 0 draws none.</summary>
    public float outlineWidth;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            var ctx = Measurer;
            float w = 0;
            foreach (var line in TextLayout.Wrap(text, float.PositiveInfinity, s => ctx.Measure(s, fontSize, bold).X))
                w = MathF.Max(w, ctx.Measure(line, fontSize, bold).X);
            return w;
        }
    }

    /// <summary>Height of the text wrapped to the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var ctx = Measurer;
            var lines = Lines(ctx, fontSize, rectTransform.Size.X);
            return lines.Count * LineHeight(ctx, fontSize);
        }
    }

    /// <summary>The font size drawn: <see cref="fontSize"/>, or the best fit.</summary>
    public int FittedSize(Vector2 box)
    {
        if (!resizeTextForBestFit) return fontSize;
        var ctx = Measurer;
        int max = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        for (int size = max; size > resizeTextMinSize; size--)
            if (Fits(ctx, size, box)) return size;
        return resizeTextMinSize;
    }

    bool Fits(TextMeasurer ctx, int size, Vector2 box)
    {
        var lines = Lines(ctx, size, box.X);
        if (lines.Count * LineHeight(ctx, size) > box.Y + 0.01f) return false;
        foreach (var l in lines)
            if (ctx.Measure(l, size, bold).X > box.X + 0.01f) return false;
        return true;
    }

    // The last layout, reused while nothing it depends on changes (labels rarely do, and measuring is not free).
    [Runtime] (string text, int size, float width, bool bold, string font, IDrawContext? ctx, List<string> lines)? lastLines;

    List<string> Lines(TextMeasurer ctx, int size, float width)
    {
        float max = horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        var key = (text ?? "", size, max, bold, font, ctx.Context);
        if (lastLines is { } c && (c.text, c.size, c.width, c.bold, c.font, c.ctx) == key) return c.lines;
        var lines = Wrap(ctx, key.Item1, size, max);
        lastLines = (key.Item1, size, max, bold, font, ctx.Context, lines);
        return lines;
    }

    // Apart from Lines, so a layout reused from the last call makes no closure.
    List<string> Wrap(TextMeasurer ctx, string s, int size, float max) => TextLayout.Wrap(s, max, t => ctx.Measure(t, size, bold).X);

    float LineHeight(TextMeasurer ctx, int size) => ctx.Measure("Ag", size, bold).Y * lineSpacing;

    string? Language => string.IsNullOrEmpty(font) ? null : font;

    TextMeasurer Measurer => new(UIModule.MeasuringContext, Language);

    public override void Draw(IDrawContext ctx, in UIDrawArgs args)
    {
        if (string.IsNullOrEmpty(text)) return;
        var m = new TextMeasurer(ctx, Language);
        int size = FittedSize(args.size);
        var lines = Lines(m, size, args.size.X);
        float lineHeight = LineHeight(m, size);
        float y = (args.size.Y - lines.Count * lineHeight) * UIAlign.Vertical(alignment);
        float scale = args.scale;
        var fill = Faded(color, args.alpha);
        var edge = Faded(outlineColor, args.alpha);
        float drawnSize = size * scale;
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float x = (args.size.X - m.Measure(line, size, bold).X) * UIAlign.Horizontal(alignment);
                var at = Vector2.Transform(new Vector2(x, y), args.quadToScreen);
                if (outlineWidth > 0 && edge.a > 0)
                {
                    float w = outlineWidth * scale;
                    foreach (var d in OutlineOffsets)
                        ctx.DrawText(line, at + d * w, drawnSize, edge, bold, Language);
                }
                ctx.DrawText(line, at, drawnSize, fill, bold, Language);
            }
            y += lineHeight;
        }
    }

    static readonly Vector2[] OutlineOffsets =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    /// <summary>Measures with the drawing context when there is one, else by the headless rule of thumb.</summary>
    readonly struct TextMeasurer(IDrawContext? ctx, string? language)
    {
        public IDrawContext? Context => ctx;

        public Vector2 Measure(string s, float size, bool bold)
            => ctx?.MeasureText(s, size, bold, language) ?? NullDrawContext.Measure(s, size);
    }
}
