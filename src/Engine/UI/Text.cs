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

    // A label usually appears with its screen, and that screen's first frame would wait for its font.
    public override void OnEnable()
    {
        base.OnEnable();
        if (!string.IsNullOrEmpty(text)) UIModule.MeasuringContext?.PrepareText(text, fontSize, bold, Language);
    }

    /// <summary>
    /// The largest size best fit may use; a <see cref="ShareFittedSize"/> group lowers it so its labels match.
    /// </summary>
    [Runtime] public int sizeLimit = int.MaxValue;

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float preferredWidth => Layout(new TextMeasurer(UIModule.MeasuringContext, Language), new Vector2(float.PositiveInfinity, float.PositiveInfinity), fit: false).widest;

    /// <summary>Height of the text wrapped to the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var layout = Layout(new TextMeasurer(UIModule.MeasuringContext, Language), new Vector2(rectTransform.Size.X, float.PositiveInfinity), fit: false);
            return layout.lines.Count * layout.lineHeight;
        }
    }

    /// <summary>The font size drawn in <paramref name="box"/>: <see cref="fontSize"/>, or the best fit.</summary>
    public int FittedSize(Vector2 box)
    {
        if (!resizeTextForBestFit) return fontSize;
        return Math.Max(resizeTextMinSize, Math.Min(OwnFittedSize(box), sizeLimit));
    }

    /// <summary>The best fit for this label alone, before any group's limit.</summary>
    int OwnFittedSize(Vector2 box) => Layout(new TextMeasurer(UIModule.MeasuringContext, Language), box, fit: true, limit: int.MaxValue).size;

    /// <summary>
    /// Makes best-fit labels that belong together (the buttons of one dialog) draw at one size: the largest
    /// that every one of them fits at. Cheap to call every frame: each label's fit is kept until its text or
    /// box changes.
    /// </summary>
    public static void ShareFittedSize(IReadOnlyList<Text> texts)
    {
        int shared = int.MaxValue;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t == null || !t.resizeTextForBestFit || string.IsNullOrEmpty(t.text) || !t.isActiveAndEnabled) continue;
            shared = Math.Min(shared, t.OwnFittedSize(t.rectTransform.Size));
        }
        for (int i = 0; i < texts.Count; i++)
            if (texts[i] != null) texts[i].sizeLimit = shared;
    }

    /// <summary>The lines at one size, as measured, with what they were measured for.</summary>
    sealed class TextFit
    {
        public string text = "";
        public int fontSize, minSize, maxSize, limit;
        public bool bestFit, bold, fit;
        public string font = "", language = "";
        public float lineSpacing;
        public HorizontalWrapMode overflow;
        public Vector2 box;
        public IDrawContext? ctx;

        public int size;
        public float lineHeight, widest;
        public readonly List<string> lines = new();
        public readonly List<float> widths = new();

        // What wrapping measures with, kept with the layout so a new layout makes no new delegate.
        public TextMeasurer measurer;
        public int measuredSize;
        public bool measuredBold;
        Func<string, float>? width;
        public Func<string, float> Width => width ??= s => measurer.Measure(s, measuredSize, measuredBold).X;
    }

    // Three layouts kept, each asked for every frame by someone: what is drawn, this label's fit alone (for
    // its size group) and what layout groups last asked for (their box differs).
    [Runtime] TextFit? drawn;
    [Runtime] TextFit? alone;
    [Runtime] TextFit? asked;
    [Runtime] TextFit? trial;

    /// <summary>
    /// The layout for a box: measured once per change of text, size, box, font, language or context, and
    /// otherwise returned as kept, so a steady frame measures nothing and allocates nothing.
    /// </summary>
    TextFit Layout(TextMeasurer m, Vector2 box, bool fit, int? limit = null)
    {
        int cap = limit ?? sizeLimit;
        string s = text ?? "";
        string language = Language ?? FontGroups.language ?? "";
        var c = !fit ? asked : limit == null ? drawn : alone;
        if (c != null && string.Equals(c.text, s, StringComparison.Ordinal) && c.fontSize == fontSize && c.bestFit == resizeTextForBestFit
            && c.minSize == resizeTextMinSize && c.maxSize == resizeTextMaxSize && c.limit == cap && c.bold == bold
            && c.fit == fit && c.font == font && c.language == language && c.lineSpacing == lineSpacing
            && c.overflow == horizontalOverflow && c.box == box && ReferenceEquals(c.ctx, m.Context))
            return c;
        c ??= new TextFit();
        (c.text, c.fontSize, c.bestFit, c.minSize, c.maxSize, c.limit, c.bold, c.fit) =
            (s, fontSize, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, cap, bold, fit);
        (c.font, c.language, c.lineSpacing, c.overflow, c.box, c.ctx) = (font, language, lineSpacing, horizontalOverflow, box, m.Context);
        c.size = fit && resizeTextForBestFit ? BestFit(m, s, box, cap) : fontSize;
        Measure(m, s, c.size, box.X, c);
        if (!fit) asked = c;
        else if (limit == null) drawn = c;
        else alone = c;
        return c;
    }

    int BestFit(TextMeasurer m, string s, Vector2 box, int cap)
    {
        int max = Math.Min(Math.Max(resizeTextMinSize, resizeTextMaxSize), cap);
        var scratch = trial ??= new TextFit();
        for (int size = max; size > resizeTextMinSize; size--)
        {
            Measure(m, s, size, box.X, scratch);
            if (scratch.lines.Count * scratch.lineHeight <= box.Y + 0.01f && scratch.widest <= box.X + 0.01f) return size;
        }
        return resizeTextMinSize;
    }

    void Measure(TextMeasurer m, string s, int size, float width, TextFit into)
    {
        float max = horizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        into.lines.Clear();
        into.widths.Clear();
        (into.measurer, into.measuredSize, into.measuredBold) = (m, size, bold);
        TextLayout.Wrap(s, max, into.Width, into.lines);
        into.widest = 0f;
        foreach (var line in into.lines)
        {
            float w = line.Length > 0 ? m.Measure(line, size, bold).X : 0f;
            into.widths.Add(w);
            into.widest = MathF.Max(into.widest, w);
        }
        into.lineHeight = m.Measure("Ag", size, bold).Y * lineSpacing;
    }

    string? Language => string.IsNullOrEmpty(font) ? null : font;

    public override void Draw(IDrawContext ctx, in UIDrawArgs args)
    {
        if (string.IsNullOrEmpty(text)) return;
        var layout = Layout(new TextMeasurer(ctx, Language), args.size, fit: true);
        var lines = layout.lines;
        float lineHeight = layout.lineHeight;
        float y = (args.size.Y - lines.Count * lineHeight) * UIAlign.Vertical(alignment);
        float scale = args.scale;
        var fill = Faded(color, args.alpha);
        var edge = Faded(outlineColor, args.alpha);
        float drawnSize = layout.size * scale;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
            {
                float x = (args.size.X - layout.widths[i]) * UIAlign.Horizontal(alignment);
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

    /// <summary>The lines drawn last, their widths and the size they were drawn at (for layout checks).</summary>
    public (IReadOnlyList<string> lines, IReadOnlyList<float> widths, int size, float lineHeight)? DrawnLayout
        => drawn is { } d ? (d.lines, d.widths, d.size, d.lineHeight) : null;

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
