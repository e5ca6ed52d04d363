/*
 * Turns the attributes on an SVG's root element into checked import settings, and those settings
 * into sidecar JSON. Read is the way in: it parses the text, gathers size, pivot and border
 * through the two private readers, then checks the values against each other before handing back
 * the object. Bad input surfaces as a ContentException that starts with the caller's sourceName,
 * which serves only for messages. NeedsSidecar tells a caller whether ToJson has anything beyond
 * defaults to record.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace FuseOut.ContentBuilder;

/// <summary>
/// The import settings an SVG carries on its root element: data-pivot="x y" (0..1, origin bottom-left, like the
/// engine's Sprite.pivot) and data-border="left bottom right top" (nine-slice borders in output pixels).
/// Only sprites that set one of them get a sidecar; everything else loads with the defaults.
/// </summary>
internal sealed class SpriteMeta
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// Null means the attribute was absent, which NeedsSidecar relies on; an explicit "0.5 0.5"
    /// still counts as set.
    /// </summary>
    public float[]? Pivot { get; private init; }
    public float[]? Border { get; private init; }
    public int Width { get; private init; }
    public int Height { get; private init; }

    public bool NeedsSidecar => Pivot != null || Border != null;

    public static SpriteMeta Read(string svgText, string sourceName)
    {
        XElement root;
        try
        {
            root = XDocument.Parse(svgText).Root ?? throw new ContentException($"{sourceName}: empty document");
        }
        catch (System.Xml.XmlException e)
        {
            throw new ContentException($"{sourceName}: not well-formed XML: {e.Message}");
        }

        var meta = new SpriteMeta
        {
            Width = ReadPixels(root, "width", sourceName),
            Height = ReadPixels(root, "height", sourceName),
            Pivot = ReadNumbers(root, "data-pivot", 2, sourceName),
            Border = ReadNumbers(root, "data-border", 4, sourceName),
        };
        if (meta.Pivot != null && meta.Pivot.Any(v => v < 0f || v > 1f))
            throw new ContentException($"{sourceName}: data-pivot must lie within 0..1");
        if (meta.Border != null)
        {
            float[] b = meta.Border;
            // Order is left, bottom, right, top, so 0 and 2 share the width and 1 and 3 the
            // height. On an 80 px wide image, left 50 plus right 40 makes 90 and is refused; a sum
            // of exactly 80 passes.
            if (b.Any(v => v < 0f) || b[0] + b[2] > meta.Width || b[1] + b[3] > meta.Height)
                throw new ContentException($"{sourceName}: data-border does not fit the {meta.Width}x{meta.Height} image");
        }
        return meta;
    }

    /// <summary>The sidecar text; fixed formatting so a rebuild gives identical bytes.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{");
        // A sprite with only a border still gets a pivot entry, filled in here with the centre.
        float[] pivot = Pivot ?? [0.5f, 0.5f];
        sb.Append("\"pivot\":[").Append(Num(pivot[0])).Append(',').Append(Num(pivot[1])).Append(']');
        sb.Append(",\"pixelsPerUnit\":").Append(Num(PixelsPerUnit));
        if (Border != null)
            sb.Append(",\"border\":[").Append(string.Join(",", Border.Select(Num))).Append(']');
        return sb.Append("}\n").ToString();
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a dot on any machine, as JSON requires; at most
    /// four decimals survive, so 0.33333 becomes 0.3333 and 100 stays 100.
    /// </summary>
    private static string Num(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    private static int ReadPixels(XElement root, string name, string sourceName)
    {
        string? text = root.Attribute(name)?.Value.Trim();
        if (text != null && text.EndsWith("px", StringComparison.Ordinal))
            text = text[..^2];
        // Only a "px" suffix is stripped, so "80px" gives 80 while "100%" fails to parse. The
        // minimum applies before rounding: 0.6 is refused, not rounded up to 1.
        if (text == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v < 1f)
            throw new ContentException($"{sourceName}: the root <svg> needs a {name} in pixels (the size of the PNG)");
        return (int)MathF.Round(v);
    }

    private static float[]? ReadNumbers(XElement root, string name, int count, string sourceName)
    {
        string? text = root.Attribute(name)?.Value;
        if (text == null)
            return null;
        string[] parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new ContentException($"{sourceName}: {name} holds a non-number \"{parts[i]}\"");
        }
        // An attribute that is present but blank splits into zero parts and fails here, unlike a
        // missing one, which returned null above.
        if (values.Length != count)
            throw new ContentException($"{sourceName}: {name} needs {count} numbers, has {values.Length}");
        return values;
    }
}
